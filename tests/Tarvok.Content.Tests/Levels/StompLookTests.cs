/*
 * Lands the hero on the leftmost walker of a kind and records, step by step, which sprite it shows
 * while it stays stomped. Consecutive steps with the same sprite are merged into one entry with a
 * count, so the test can check both the order of the looks and how long each lasts.
 */
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Game.Enemies;

namespace Tarvok.Content.Tests.Levels;

/// <summary>A walker stomped in a real level shows its squash for a moment, then lies flat where it was, and goes.</summary>
public sealed class StompLookTests
{
    [Theory]
    [InlineData(1, "shroom")]
    [InlineData(6, "rabbit")]
    [InlineData(10, "penguin")]
    public void A_stomped_walker_squashes_then_lies_flat_on_the_spot(int level, string kind)
    {
        using LevelStage stage = LevelStage.Start(level, withoutWalkers: false, withoutCoins: true);
        // Inactive walkers are searched too, so the leftmost one is found even before it is
        // active.
        Monster m = EngineObject.FindObjectsOfType<Monster>(includeInactive: true)
            .Where(w => w.spriteRend?.Sprite?.Name.StartsWith(kind + "_", StringComparison.Ordinal) == true)
            .MinBy(w => w.Transform.Position.X)!;
        stage.ComeTo(m);
        int score = stage.Controller.scoreObtainedInLevel;
        var at = m.Transform.Position;
        stage.Place(at.X, at.Y + 0.9f, -6f);
        var looks = new List<(string Sprite, int Frames)>();
        Assert.True(stage.Play(string.Empty, () => m.isStomped, frames: 30), "the hero landed on it");
        // The walker can move while the hero falls, so the resting place is read again at the
        // stomp.
        at = m.Transform.Position;
        for (int i = 0; i < 40 && m.isStomped; i++)
        {
            string now = m.spriteRend!.Sprite!.Name;
            if (looks.Count > 0 && looks[^1].Sprite == now)
            {
                looks[^1] = (now, looks[^1].Frames + 1);
            }
            else
            {
                looks.Add((now, 1));
            }

            Assert.Equal(at, m.Transform.Position);
            stage.Steps(1);
        }

        Assert.Equal([kind + "_squash", kind + "_flat"], looks.Select(l => l.Sprite));
        // At 15 stomp frames a second the squash may last at most 60 / 15 = 4 steps.
        Assert.InRange(looks[0].Frames, 1, (int)(60 / EnemyArt.StompFps)); // a frame of the stomp: a fifteenth of a second
        Assert.True(looks[1].Frames > 20, "the flat look lies there until the fade");
        Assert.True(stage.Controller.scoreObtainedInLevel > score);
    }
}
