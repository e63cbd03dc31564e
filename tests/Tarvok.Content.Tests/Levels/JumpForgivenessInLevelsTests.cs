using Tarvok.Content.Levels;
using Tarvok.Game.Data;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The jump buffer and the ledge grace on level 1's real ground, driven by input scripts, on and off.</summary>
public sealed class JumpForgivenessInLevelsTests
{
    /// <summary>The assist on or off, the frames early or late, whether the jump is taken: up to six frames, only when on.</summary>
    public static TheoryData<bool, int, bool> Windows => new()
    {
        { true, 1, true }, { true, 5, true }, { true, 6, true }, { true, 7, false }, { true, 8, false },
        { false, 1, false }, { false, 5, false },
    };

    /// <summary>
    /// The first ledge of level 1: flat ground for a run-up of three tiles, then a drop of three or more (a pit or a
    /// step down), with open air above; its column and the height of its top.
    /// </summary>
    private static (int Column, int Top) FirstLedge(LevelMap map)
    {
        for (int c = 4; c < map.Width - 4; c++)
        {
            int top = TopOf(map, c);
            bool flat = Enumerable.Range(c - 3, 3).All(x => TopOf(map, x) == top);
            bool open = Enumerable.Range(c - 3, 6).All(x => Enumerable.Range(top + 1, 6).All(y => !map.IsSolid(x, y) || TopOf(map, x) < y));
            if (flat && open && TopOf(map, c + 1) < top - 3 && TopOf(map, c + 2) < top - 3)
            {
                return (c, top);
            }
        }

        throw new InvalidOperationException("level 1 has no open ledge");
    }

    /// <summary>The highest solid row of a column under the open sky (BottomRow - 1 over a pit).</summary>
    private static int TopOf(LevelMap map, int column)
    {
        int row = LevelMap.BottomRow;
        while (map.IsSolid(column, row + 1))
        {
            row++;
        }

        return map.IsSolid(column, row) ? row : LevelMap.BottomRow - 1;
    }

    private static LevelStage Stage(bool buffer, bool grace)
    {
        LevelStage stage = LevelStage.Start(1, withoutCoins: true);
        AssistSettings.JumpBuffer = buffer;
        AssistSettings.LedgeGrace = grace;
        return stage;
    }

    /// <summary>Runs right off the ledge, pressing the jump in frame <paramref name="pressAt"/> (none: never); the first frame in the air and the feet's highest point above the ledge after it.</summary>
    private static (int FirstInAir, float Peak) RunOffTheLedge(bool grace, int? pressAt, bool buffer = false)
    {
        using LevelStage stage = Stage(buffer, grace);
        (int ledge, int top) = FirstLedge(stage.Map);
        float ground = top + 1;
        stage.Place(ledge - 2f, ground);
        PlayerController hero = stage.Run.Hero;
        hero.isGrounded = true;
        stage.Runtime.Input.QueueKey(Engine.Input.Key.Right, true);
        int firstInAir = -1;
        float peak = float.MinValue;
        for (int i = 0; i < 70; i++)
        {
            if (i == pressAt)
            {
                stage.Runtime.Input.QueueKey(Engine.Input.Key.Space, true);
            }

            stage.Runtime.Step();
            if (firstInAir < 0 && !hero.isGrounded)
            {
                firstInAir = i;
            }

            if (firstInAir >= 0)
            {
                peak = MathF.Max(peak, hero.Transform.Position.Y - LevelStage.FeetBelowPosition - ground);
            }
        }

        Assert.True(firstInAir > 0, "the hero never left the ground");
        return (firstInAir, peak);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_jump_pressed_after_running_off_a_ledge_is_taken_only_with_the_grace_on_and_within_six_frames(bool grace, int late, bool jumps)
    {
        // The frame in which the hero first finds no ground is the first frame late.
        (int firstInAir, float fallingPeak) = RunOffTheLedge(grace, pressAt: null);
        (_, float peak) = RunOffTheLedge(grace, pressAt: firstInAir + late - 1);

        // Running off, the feet never rise above the ground; a jump lifts them tiles above it.
        Assert.True(fallingPeak <= 0.01f, $"running off the ledge rose to {fallingPeak}");
        Assert.Equal(jumps, peak > 2f);
    }

    [Fact]
    public void A_jump_after_a_jump_is_no_grace_the_hero_cannot_jump_twice_in_the_air()
    {
        using LevelStage stage = Stage(buffer: false, grace: true);
        (int ledge, int top) = FirstLedge(stage.Map);
        float ground = top + 1;
        PlayerController hero = stage.Run.Hero;

        // A hop (pressed one frame), then a second press five frames into the air: a hop of about one tile, where a
        // second jump would have lifted the hero four.
        float peak = 0f;
        stage.Place(ledge - 2f, ground);
        stage.Runtime.Input.QueueKey(Engine.Input.Key.Space, true);
        stage.Runtime.Step();
        stage.Runtime.Input.QueueKey(Engine.Input.Key.Space, false);
        for (int i = 0; i < 5; i++)
        {
            stage.Runtime.Step();
        }

        stage.Runtime.Input.QueueKey(Engine.Input.Key.Space, true);
        for (int i = 0; i < 60; i++)
        {
            stage.Runtime.Step();
            peak = MathF.Max(peak, hero.Transform.Position.Y - LevelStage.FeetBelowPosition - ground);
        }

        Assert.InRange(peak, 0.3f, 2f);
    }

    /// <summary>Drops the hero from 3 tiles above the ground, pressing the jump <paramref name="early"/> frames before landing (none: never); his highest point after landing.</summary>
    private static (int Landing, float PeakAfter) DropOntoTheGround(bool buffer, int? early, int hold = 40, bool grace = false)
    {
        using LevelStage stage = Stage(buffer, grace);
        (int ledge, int top) = FirstLedge(stage.Map);
        int x = ledge - 2;
        float ground = top + 1;
        PlayerController hero = stage.Run.Hero;

        // Where he lands without a press, then the same drop with the press.
        int landing = -1;
        stage.Place(x, ground + 3f);
        for (int i = 0; i < 60 && landing < 0; i++)
        {
            stage.Runtime.Step();
            if (hero.isGrounded)
            {
                landing = i;
            }
        }

        Assert.True(landing > 8, $"the drop landed at frame {landing}");
        stage.Steps(30);
        stage.Place(x, ground + 3f);
        float peak = float.MinValue;
        for (int i = 0; i < landing + 60; i++)
        {
            if (early is { } e && i == landing - e)
            {
                stage.Runtime.Input.QueueKey(Engine.Input.Key.Space, true);
            }

            if (early is { } e2 && i == landing - e2 + hold)
            {
                stage.Runtime.Input.QueueKey(Engine.Input.Key.Space, false);
            }

            stage.Runtime.Step();
            if (i >= landing)
            {
                peak = MathF.Max(peak, hero.Transform.Position.Y - LevelStage.FeetBelowPosition - ground);
            }
        }

        return (landing, peak);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_jump_pressed_before_landing_is_taken_on_landing_only_with_the_buffer_on_and_within_six_frames(bool buffer, int early, bool jumps)
    {
        (_, float still) = DropOntoTheGround(buffer, early: null);
        (_, float peak) = DropOntoTheGround(buffer, early);

        Assert.True(still <= 0.01f, $"a drop without a press rose to {still}");
        Assert.Equal(jumps, peak > 3.5f);
    }

    [Fact]
    public void A_buffered_press_let_go_before_landing_makes_the_short_hop_a_release_makes()
    {
        (_, float hop) = DropOntoTheGround(buffer: true, early: 5, hold: 2);
        Assert.InRange(hop, 0.5f, 2f);
    }
}
