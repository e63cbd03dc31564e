/*
 * Checks the hero's motion in small levels: running, turning, stopping, jumping, swimming,
 * falling, collisions and the save point. A test builds a HeroLevel, with options for water,
 * blocks or the start position, sets input or velocity on h.Player, and advances with Step, Steps
 * or StepUntil before it reads velocity and box bounds. Expected values are mostly computed from
 * the hero's own tuning fields, so they follow a change of tuning. The tests named Tuning instead
 * fix ranges in tiles and seconds, and these fail when new values change how the hero handles.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Player;

namespace Tarvok.Game.Tests.Player;

public class HeroMotionTests
{
    [Fact]
    public void Standing_hero_rests_on_the_floor_grounded_and_not_jumping()
    {
        HeroLevel h = HeroLevel.Start();
        h.Steps(30);
        Assert.True(h.Player.isGrounded);
        Assert.Equal(0f, h.Player.playerVelocity.Y);
        Assert.Equal(0f, h.Box.Bounds.YMin, 3);
        Assert.False(h.AnimBool("isJumping"));
    }

    [Fact]
    public void Turning_from_a_full_left_run_takes_the_initial_speed_at_once_without_skid()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { HeroStart = new Vector3(20f, 0.5f, 0f) });
        h.Player.SetIsMoveLeft();
        // The exact comparison works because the speed ends on the cap itself and not just near
        // it. The start at x = 20 leaves room to run left before the view edge stops the hero.
        h.StepUntil(() => h.Player.playerVelocity.X == -h.Player.maxMoveSpeed);
        h.Player.SetIsMoveRight();
        h.Step();
        // The old leftward speed is dropped in the first frame: the new speed is the initial one
        // plus one step of acceleration, with nothing left of the full left run to brake off.
        Assert.Equal(h.Player.initialMoveSpeed + h.Player.accRate * HeroLevel.Dt, h.Player.playerVelocity.X, 5);
        Assert.Equal(1f, h.Player.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(false, 2.75f)]
    [InlineData(true, 2.6f)]
    public void Releasing_a_full_run_decays_at_its_own_rate_and_ends_at_exactly_zero(bool left, float factor)
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { HeroStart = new Vector3(20f, 0.5f, 0f) });
        if (left)
        {
            h.Player.SetIsMoveLeft();
        }
        else
        {
            h.Player.SetIsMoveRight();
        }

        float full = left ? -h.Player.maxMoveSpeed : h.Player.maxMoveSpeed;
        h.StepUntil(() => h.Player.playerVelocity.X == full);
        // Both releases are called whichever way the hero ran, so no direction is left held.
        h.Player.SetNotMoveLeft();
        h.Player.SetNotMoveRight();
        // Braking is a multiple of the normal acceleration, and the multiple depends on the side:
        // 2.75 after a run to the right, 2.6 after a run to the left.
        float step = h.Player.accRate * factor * HeroLevel.Dt;
        float before = h.Player.playerVelocity.X;
        h.Step();
        Assert.Equal(MathF.Abs(before) - step, MathF.Abs(h.Player.playerVelocity.X), 4);
        // The speed must reach zero without passing it. If the last braking step overshot, the
        // sign would flip and the check inside the loop would fail.
        while (h.Player.playerVelocity.X != 0f)
        {
            Assert.True(h.AnimBool("isWalking"));
            Assert.True(MathF.Sign(h.Player.playerVelocity.X) == MathF.Sign(full));
            h.Step();
        }

        Assert.False(h.AnimBool("isWalking"));
    }

    [Fact]
    public void Both_directions_held_move_right()
    {
        HeroLevel h = HeroLevel.Start();
        // The flags are set directly because the press methods don't lead here: pressing left
        // clears right. This pins which side wins when both are set anyway.
        h.Player.isMoveLeft = true;
        h.Player.isMoveRight = true;
        float x = h.Position.X;
        h.Steps(10);
        Assert.True(h.Player.playerVelocity.X > 0f);
        Assert.True(h.Position.X > x);
        Assert.False(h.Player.lastMoveLeft);
    }

    [Fact]
    public void At_the_left_view_edge_the_hero_is_held_without_speeding_up()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { HeroStart = new Vector3(1f, 0.5f, 0f) });
        h.Player.SetIsMoveLeft();
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            // Checked after each step, not just at the end, so a frame in which the hero slips
            // past the edge and is pushed back later also fails.
            Assert.True(h.Position.X >= 0.52f - 1e-4f);
        }

        Assert.Equal(0.52f, h.Position.X, 4);
        Assert.Equal(0f, h.Player.playerVelocity.X);

        // Within the frame the speed is the initial one only; the clamp then stops it.
        h.Player.SetVerticalVelocity();
        // These two calls run part of a frame by hand, without the clamp, to make the speed
        // visible before it is zeroed. Had it built up over the 40 steps at the edge, it would be
        // above the initial speed here.
        h.Player.SetPlayerMovement();
        Assert.Equal(-h.Player.initialMoveSpeed, h.Player.playerVelocity.X);
    }

    [Fact]
    public void A_jump_press_in_the_air_changes_no_velocity_but_moves_the_save_point()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { HeroStart = new Vector3(6f, 6f, 0f) });
        // The wait makes sure that the hero is really falling, with a speed that a wrongly
        // accepted jump would change.
        h.StepUntil(() => h.Position.Y < 4f);
        Assert.False(h.Player.isGrounded);
        Vector2 v = h.Player.playerVelocity;
        h.Player.JumpButtonDown();
        Assert.Equal(v, h.Player.playerVelocity);
        Assert.False(h.Player.JumpButtonPressed);
        // The refused press still has an effect: the save point moves to the place in the air, and
        // its timer starts again at half a second.
        Assert.Equal(h.Position, h.Player.savePoinPlayer);
        Assert.Equal(0.5f, h.Player.timeLeftSavePoin);
    }

    [Theory]
    [InlineData(false, true, true)] // rising on land: cut once
    [InlineData(false, false, false)] // falling on land: unchanged
    [InlineData(true, true, false)] // rising in water: unchanged
    public void Releasing_the_jump_cuts_only_a_rising_land_jump(bool water, bool rising, bool cut)
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { IsWater = water, HeroStart = new Vector3(6f, 6f, 0f) });
        h.Player.playerVelocity = new Vector2(0f, rising ? 8f : -3f);
        float vy = h.Player.playerVelocity.Y;
        // No jump was pressed in this test, so the flag is set by hand to give the release
        // something to clear. It must be cleared in all three cases, including those that leave
        // the speed alone.
        h.Player.JumpButtonPressed = true;
        h.Player.JumpButtonUp();
        // A cut multiplies the rising speed once: with a modifier of 0.45, for example, 8 would
        // become 3.6.
        Assert.Equal(cut ? vy * h.Player.earlyJumpEndModifier : vy, h.Player.playerVelocity.Y);
        Assert.False(h.Player.JumpButtonPressed);
    }

    [Fact]
    public void A_jump_from_the_ground_rises_and_plays_from_the_floor_only_once_per_press()
    {
        HeroLevel h = HeroLevel.Start();
        h.Steps(5);
        h.Player.JumpButtonDown();
        Assert.Equal(h.Player.jumpSpeed, h.Player.playerVelocity.Y);
        // The fall is awaited first, so that the next wait can be met only by the landing and not
        // by the moment of take-off.
        h.StepUntil(() => h.Player.playerVelocity.Y < 0f);
        h.StepUntil(() => h.Player.isGrounded && h.Player.playerVelocity.Y == 0f);
        h.Player.JumpButtonDown(); // still held from the first press
        Assert.Equal(0f, h.Player.playerVelocity.Y);
    }

    [Fact]
    public void In_water_each_stroke_needs_a_release_and_no_ground()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { IsWater = true, HeroStart = new Vector3(6f, 8f, 0f) });
        Assert.True(h.Player.isInWater);
        h.Steps(20);
        Assert.False(h.Player.isGrounded);
        // A stroke sets the upward speed to this value and doesn't add to the present speed, which
        // is why the checks below can compare exactly.
        float stroke = h.Player.jumpSpeed * h.Player.SwimJumpModifier;
        h.Player.JumpButtonDown();
        Assert.Equal(stroke, h.Player.playerVelocity.Y);
        h.Steps(20);
        h.Player.JumpButtonDown();
        // The button is still held, so this press does nothing and the speed is whatever twenty
        // steps of water gravity have left of the first stroke. Only after JumpButtonUp does a
        // press count again.
        Assert.NotEqual(stroke, h.Player.playerVelocity.Y);
        h.Player.JumpButtonUp();
        h.Player.JumpButtonDown();
        Assert.Equal(stroke, h.Player.playerVelocity.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Falling_speed_never_passes_its_cap(bool water)
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { IsWater = water, HeroStart = new Vector3(6f, 0.5f, 0f) });

        // Over a deep pit: take the floor away by starting high above a hole.
        float cap = water ? h.Player.maxFallSpeedWater : h.Player.maxFallSpeed;
        h.Player.Transform.Position = new Vector3(6f, 400f, 0f);
        float lowest = 0f;
        for (int i = 0; i < 200; i++)
        {
            h.Step();
            // Falling speeds are negative, so the minimum is the fastest fall. The equality below
            // demands both that the cap is reached and that it is never passed.
            lowest = MathF.Min(lowest, h.Player.playerVelocity.Y);
        }

        Assert.Equal(cap, lowest);
    }

    [Fact]
    public void Under_a_low_ceiling_a_rising_hero_stops_against_it()
    {
        // A ceiling 1.5 tiles above the floor.
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { Blocks = [(4f, 1.5f, 4f, 1f)] });
        h.Steps(5);
        h.Player.JumpButtonDown();
        // The wait for speed 0 ends at the impact. The limit of 60 keeps it from waiting much
        // longer if the ceiling doesn't stop the hero.
        h.StepUntil(() => h.Player.playerVelocity.Y == 0f, 60);
        Assert.Equal(1.5f, h.Box.Bounds.YMax, 3);
        // Comparing to three decimals would let the box enter the ceiling by almost 0.0005; this
        // check narrows that to 0.0001 on the side that matters.
        Assert.True(h.Box.Bounds.YMax <= 1.5f + 1e-4f);
    }

    [Fact]
    public void A_wall_stops_the_run_with_the_box_touching_it()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { Blocks = [(10f, 0f, 1f, 3f)] });
        h.Player.SetIsMoveRight();
        // Long enough to reach the wall and keep pushing, so the box must stay at its face at x =
        // 10, with no speed built up while right is held.
        h.Steps(90);
        Assert.Equal(10f, h.Box.Bounds.XMax, 3);
        Assert.Equal(0f, h.Player.playerVelocity.X);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Ray_counts_below_two_behave_as_two(int count)
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions
        {
            HeroStart = new Vector3(6f, 3f, 0f),
            EditHero = t =>
            {
                // The counts are changed on the template before the level starts, so the hero
                // corrects them at its own start; the checks after Start already see 2.
                PlayerController p = t.GetComponent<PlayerController>()!;
                p.horizontalRayCount = count;
                p.verticalRayCount = count;
            },
        });
        Assert.Equal(2, h.Player.horizontalRayCount);
        Assert.Equal(2, h.Player.verticalRayCount);
        // Dropped from height 3, the hero must still find the floor with the corrected counts.
        h.Steps(60);
        Assert.True(h.Player.isGrounded);
        Assert.Equal(0f, h.Box.Bounds.YMin, 3);
    }

    [Fact]
    public void The_save_point_follows_the_grounded_hero_every_half_second()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.SetIsMoveRight();
        // Thirty-one steps just pass the half-second interval, so one save has happened on the
        // way. The ten steps after it end before the next is due, and the saved place must not
        // move although the hero runs on.
        h.Steps(31);
        Vector3 saved = h.Player.savePoinPlayer;
        Assert.True(saved.X > 6f);
        h.Steps(10);
        Assert.Equal(saved, h.Player.savePoinPlayer);
    }

    [Fact]
    public void Motion_stops_outside_play_and_keeps_the_velocity()
    {
        HeroLevel h = HeroLevel.Start();
        h.RunRightAtFullSpeed();
        h.Level.PauseGame();
        Vector3 at = h.Position;
        h.Steps(20);
        Assert.Equal(at, h.Position);
        // The pause must not clear the speed, so that the run can go on at full speed afterwards.
        Assert.Equal(h.Player.maxMoveSpeed, h.Player.playerVelocity.X);
    }

    [Fact]
    public void Tuning_gives_a_four_tile_jump_six_tiles_far_at_full_run()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { HeroStart = new Vector3(6f, 0.5f, 0f) });
        h.RunRightAtFullSpeed();
        float startX = h.Position.X;
        float feet = h.Box.Bounds.YMin;
        h.Player.JumpButtonDown();
        float top = feet;
        // One step is taken before the loop because the feet are still at floor height right after
        // the press, and the loop would end before the jump began.
        h.Step();
        while (h.Box.Bounds.YMin > feet + 1e-4f)
        {
            top = MathF.Max(top, h.Box.Bounds.YMin);
            h.Step();
        }

        float height = top - feet;
        float distance = h.Position.X - startX;
        // Height is measured at the feet, from the floor to the highest frame. The distance runs
        // to the frame in which the feet are back at floor level.
        Assert.InRange(height, 3.8f, 4.2f);
        Assert.InRange(distance, 5.6f, 6.6f);
    }

    [Fact]
    public void Tuning_reaches_full_speed_in_a_third_of_a_second_and_stops_within_a_tile()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.SetIsMoveRight();
        // StepUntil returns the number of steps it took, which times Dt gives the seconds.
        int frames = h.StepUntil(() => h.Player.playerVelocity.X == h.Player.maxMoveSpeed);
        Assert.InRange(frames * HeroLevel.Dt, 0.28f, 0.4f);
        h.Player.SetNotMoveRight();
        float x = h.Position.X;
        h.StepUntil(() => h.Player.playerVelocity.X == 0f);
        Assert.InRange(h.Position.X - x, 0.3f, 1f);
    }

    [Fact]
    public void Tuning_gives_a_two_tile_swim_stroke()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { IsWater = true, HeroStart = new Vector3(6f, 5f, 0f) });
        // Any sinking speed is removed, so the stroke is measured from rest.
        h.Player.playerVelocity = Vector2.Zero;
        float y = h.Position.Y;
        h.Player.JumpButtonDown();
        float top = y;
        h.Step();
        // The rise ends when the speed is no longer positive, so the height is that of a single
        // stroke.
        while (h.Player.playerVelocity.Y > 0f)
        {
            top = MathF.Max(top, h.Position.Y);
            h.Step();
        }

        Assert.InRange(top - y, 1.8f, 2.2f);
    }

    /// <summary>
    /// In water the rightward rule cuts a speed above its cap at once, while the leftward rule only accelerates
    /// toward its cap: a fast leftward swim carried onto the bottom keeps its speed while left is held.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 4f, 2f)] // right on the bottom: cut to the walking cap (4 x 0.5)
    [InlineData(true, 6f, 5f, 4f)] // right while swimming: cut to the swimming cap
    [InlineData(false, 0.5f, -4f, -4f)] // left on the bottom after a fast swim: kept
    [InlineData(false, 0.5f, 0f, -2.5f)] // left on the bottom from a standstill: the initial speed, already past the cap
    [InlineData(false, 6f, -3f, -3.25f)] // left while swimming: accelerates toward the swimming cap
    public void In_water_only_the_rightward_rule_cuts_a_speed_above_the_cap(bool right, float y, float vx, float expected)
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { IsWater = true, HeroStart = new Vector3(8f, y, 0f) });
        // Guards the setup: a start at 0.5 has to stand on the bottom and a start at 6 has to
        // swim, since the two use different caps.
        Assert.Equal(y < 1f, h.Player.isGrounded);
        h.Player.playerVelocity = new Vector2(vx, 0f);
        if (right)
        {
            h.Player.SetIsMoveRight();
        }
        else
        {
            h.Player.SetIsMoveLeft();
        }

        h.Step();
        // The values are those after a single step. In the last row -3 gains one step of
        // acceleration, 0.25, and stays within the swimming cap of 4. In the row from a standstill
        // the initial 2.5 is already past the walking cap of 2 and is not cut.
        Assert.Equal(expected, h.Player.playerVelocity.X, 3);
    }
}
