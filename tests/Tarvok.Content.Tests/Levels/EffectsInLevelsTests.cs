/*
 * Plays short input scripts on a LevelStage and counts the active EffectParticle copies to tell
 * when dust or sparkles appear. The tests wait for earlier particles to vanish before provoking
 * the next effect, so a count belongs to one cause. SmashABrick and AllocatedWhileFiring each play
 * the same scene twice, with one switch changed, so that the difference between the two runs shows
 * what the effect alone does. Nothing is carried over in fields; each stage is disposed at the end
 * of its method.
 */
using System.Numerics;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Effects;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The small effects in built levels (the real map, layer rules and prefabs), the hero driven by input scripts:
/// dust, sparkles, tumbling brick pieces and the screen shake, which only ever move what is drawn.
/// </summary>
public sealed class EffectsInLevelsTests
{
    /// <summary>
    /// Matches names such as "Dust (3)"; an object named plainly "Dust" is not counted.
    /// Switched-off particles are left out, so the count falls as effects end.
    /// </summary>
    private static int Active(string template) =>
        EngineObject.FindObjectsOfType<EffectParticle>().Count(p => p.GameObject.Name.StartsWith(template + " (", StringComparison.Ordinal));

    private static int Dust() => Active("Dust");

    private static int Sparkles() => Active("Sparkle");

    private static void WaitForQuiet(LevelStage stage) => stage.Play(string.Empty, () => Dust() == 0 && Sparkles() == 0, frames: 60);

    [Fact]
    public void Dust_rises_on_the_jump_on_landing_and_on_turning_at_speed_but_not_on_a_plain_run()
    {
        using LevelStage stage = LevelStage.Start(1, withoutCoins: true);
        PlayerController hero = stage.Run.Hero;
        stage.Steps(30);
        WaitForQuiet(stage);
        Assert.True(hero.isGrounded);

        // Both parts must hold on the same frame: the hero off the ground and exactly one puff
        // out.
        Assert.True(stage.Play(LevelStage.Jump(12), () => !hero.isGrounded && Dust() == 1, frames: 20), "no puff as the hero took off");
        WaitForQuiet(stage);
        Assert.True(stage.Play(string.Empty, () => hero.isGrounded, frames: 120), "the hero never came down");
        // The take-off puff was waited out in the air, so both of these belong to the landing; a
        // leftover one would make three.
        Assert.Equal(2, Dust());

        WaitForQuiet(stage);
        // Here the wait is meant to run out: false means that no dust was seen in 45 frames of
        // running.
        Assert.False(stage.Play("0 down Right", () => Dust() > 0, frames: 45), "a straight run raised dust");
        // The turn below raises dust only at speed, so this rules out a hero who was simply too
        // slow.
        Assert.True(hero.playerVelocity.X >= HeroDust.TurnSpeed, "the hero ran fast enough to skid");
        // Right is held for one more frame and then swapped for Left, so the hero is still moving
        // right when he turns.
        Assert.True(stage.Play("0 down Right\n1 up Right\n1 down Left", () => Dust() > 0, frames: 10), "no puff on the turn");
        Assert.True(hero.playerVelocity.X < 0f);
    }

    [Fact]
    public void A_taken_coin_sparkles_where_it_was_and_so_does_a_box_coin_as_it_vanishes()
    {
        using LevelStage stage = LevelStage.Start(1);
        CollectableCoin coin = EngineObject.FindObjectsOfType<CollectableCoin>().OrderBy(c => c.Transform.Position.X).First();
        Vector3 at = coin.Transform.Position;
        int coins = stage.Controller.coinsObtainedThisLevel;
        stage.Place(at.X, at.Y - LevelStage.FeetBelowPosition);
        Assert.True(stage.Play(string.Empty, () => Sparkles() > 0, frames: 5), "no sparkle for the coin");
        Assert.Equal(coins + 1, stage.Controller.coinsObtainedThisLevel);
        Assert.All(EngineObject.FindObjectsOfType<EffectParticle>(), p => Assert.True(Vector3.Distance(p.Transform.Position, at) < 0.5f));

        WaitForQuiet(stage);
        Vector2 box = BlocksInLevelsTests.CenterOf(stage.Map, o => BlocksInLevelsTests.IsBox(o, 1), "coin box");
        RewardBox reward = LevelStage.BlockAt(box).GetComponent<RewardBox>()!;
        int before = stage.Controller.coinsObtainedThisLevel;
        Assert.True(BlocksInLevelsTests.KnockFromBelow(stage, box, () => stage.Controller.coinsObtainedThisLevel > before));
        // The box's coin is counted at the knock but sparkles only when it vanishes, hence this
        // second, longer wait.
        Assert.True(stage.Play(string.Empty, () => Sparkles() > 0, frames: 60), "the box's coin vanished without a sparkle");
        Assert.DoesNotContain(reward.flyingCoins, c => c.ActiveSelf);
    }

    /// <summary>Smashes the level-4 brick the super hero can reach; each frame's logic (hero, camera, score) and draw offset.</summary>
    private static (List<string> Logic, List<Vector2> Offsets, float[] Turns) SmashABrick(bool shake)
    {
        using LevelStage stage = LevelStage.Start(4, withoutCoins: true);
        ScreenShake.IsEnabled = shake;
        // Of the bricks the hero can stand under on solid ground, the rightmost is taken, so both
        // runs smash the same one.
        Vector2 at = stage.Map.ObjectsOf(LevelObjectClasses.Brick).Select(stage.Map.CenterOf).Where(c => stage.StandUnder(c).OnGround).MaxBy(c => c.X);
        PlayerController hero = stage.Run.Hero;
        hero.UpgradeToSuper();
        stage.Steps(120);
        BreakableBlock brick = LevelStage.BlockAt(at).GetComponent<BreakableBlock>()!;
        Camera camera = Camera.Main!;
        var logic = new List<string>();
        var offsets = new List<Vector2>();
        var turns = new List<float>();
        // The pieces hang under the brick's parent, not the brick, which is inactive by the time
        // they are looked up.
        Transform pieces = brick.Transform.Parent!;
        Assert.True(BlocksInLevelsTests.KnockFromBelow(stage, at, () => !brick.GameObject.ActiveInHierarchy), "the brick did not break");
        // Values are recorded before each step, so the first entry is the frame on which the brick
        // was found broken.
        for (int i = 0; i < 40; i++)
        {
            logic.Add(FormattableString.Invariant($"{hero.Transform.Position} {camera.Transform.Position} {camera.ViewRect} {stage.Controller.scoreObtainedInLevel}"));
            offsets.Add(camera.DrawOffset);
            turns.Add(pieces.Find("Piece0")!.Rotation);
            stage.Steps(1);
        }

        return (logic, offsets, [.. turns]);
    }

    [Fact]
    public void A_broken_brick_shakes_only_the_drawn_view_tumbles_its_pieces_and_the_setting_turns_the_shake_off()
    {
        var on = SmashABrick(shake: true);
        var off = SmashABrick(shake: false);

        Assert.Contains(on.Offsets, o => o != Vector2.Zero);
        // The last of the 40 entries must be zero: the shake has to end within that time and leave
        // the view where it was.
        Assert.Equal(Vector2.Zero, on.Offsets[^1]);
        Assert.All(on.Offsets, o => Assert.True(MathF.Abs(o.X) <= ScreenShake.BrickPixels && MathF.Abs(o.Y) <= ScreenShake.BrickPixels));
        Assert.All(off.Offsets, o => Assert.Equal(Vector2.Zero, o));
        // Hero, camera and score must match as text on every frame; the draw offset is kept out of
        // these lines because it is meant to differ.
        Assert.Equal(on.Logic, off.Logic);

        // The pieces turn a quarter at a time as they fly.
        Assert.True(on.Turns.Distinct().Count() > 2, "the pieces never tumbled");
        // Quarter turns such as 90 or 270 leave no remainder, while 45 would fail.
        Assert.All(on.Turns, t => Assert.Equal(0f, t % 90f));
    }

    [Fact]
    public void Effects_come_from_their_pools_and_allocate_nothing_however_many_there_are()
    {
        long without = AllocatedWhileFiring(fire: false, out _);
        long with = AllocatedWhileFiring(fire: true, out (int Warm, int After) copies);
        // The run without effects is subtracted because stepping the level may allocate by itself.
        // The margin comes to less than two bytes a frame.
        Assert.True(with - without < 1000, $"{with - without} bytes more over 600 frames of effects");
        Assert.True(copies.Warm >= GameEffects.PoolSize * 2, "the pools are filled at the start");
        // An equal count means that firing reused existing particles; a pool that grew would show
        // more copies.
        Assert.Equal(copies.Warm, copies.After);
    }

    /// <summary>Bytes allocated over 600 frames of the warm level 1, a dust puff and a sparkle fired every frame or none.</summary>
    private static long AllocatedWhileFiring(bool fire, out (int Warm, int After) copies)
    {
        using LevelStage stage = LevelStage.Start(1, withoutCoins: true);
        GameEffects effects = GameEffects.Find()!;
        Vector3 at = stage.Run.Hero.Transform.Position;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Fires on frames 0, 3, 6 and so on: 200 puffs and 200 sparkles in the 600
                // measured frames.
                if (fire && i % 3 == 0)
                {
                    effects.Dust(at, 1f);
                    effects.Sparkle(at);
                }

                stage.Steps(1);
            }
        }

        // Inactive copies count too, so this gives the size of the pools and not the number of
        // effects on show.
        static int Copies() => EngineObject.FindObjectsOfType<EffectParticle>(includeInactive: true).Length;
        // These frames fire effects as well, so that one-time allocations on first use fall before
        // the measurement.
        Frames(300);
        int warm = Copies();
        // Read after Copies(), whose search returns a new array; the second reading is likewise
        // taken before the copies are counted again. The counter covers this thread only, so tests
        // running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        copies = (warm, Copies());
        return allocated;
    }
}
