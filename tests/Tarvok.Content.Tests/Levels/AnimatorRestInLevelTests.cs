using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// In level 1 as the game builds it, the coins far ahead of the view rest rather than spin frame by frame, the ones
/// near it spin, and a coin the hero runs up to is spinning again when he reaches it.
/// </summary>
public class AnimatorRestInLevelTests
{
    private static List<(Animator Animator, float X)> CoinAnimators() =>
        [.. EngineObject.FindObjectsOfType<CollectableCoin>()
            .Select(c => c.GameObject.GetComponentInChildren<Animator>() ?? c.GameObject.GetComponent<Animator>())
            .Where(a => a != null)
            .Select(a => (a!, a!.Transform.Position.X))];

    [Fact]
    public void Coins_far_from_the_view_rest_and_those_near_it_spin()
    {
        using LevelStage stage = LevelStage.Start(1);
        stage.Steps(30);
        Rect view = Camera.Main!.ViewRect;
        var coins = CoinAnimators();
        Assert.NotEmpty(coins);
        var far = coins.Where(c => c.X > view.XMax + view.Width * (AnimationSystem.RestMargin + 0.5f)).ToList();
        var near = coins.Where(c => c.X < view.XMax).ToList();
        Assert.NotEmpty(far);
        Assert.All(far, c => Assert.True(c.Animator.IsResting, $"the coin at x {c.X} spins far from the view"));
        Assert.All(near, c => Assert.False(c.Animator.IsResting, $"the coin at x {c.X} rests in the view"));

        // The hero (and the camera) moves on to the farthest of them: it spins once it is near.
        var last = far.MaxBy(c => c.X);
        stage.Place(last.X - 3f, 2f);
        stage.Steps(2);
        Assert.False(last.Animator.IsResting);
    }
}
