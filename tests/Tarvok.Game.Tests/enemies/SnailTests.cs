/*
 * Checks the snail's cycle of walking, shelled, backing out and walking again, and the ways it can
 * die, turn or be frozen on the way. WalkingSnail gives a woken snail and Land makes the hero
 * stomp it; tests then let time pass and read the state, score and speeds. The first stomp is
 * worth 100 and a kill 200, so the score shows which of them happened.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Tests.World;

namespace Tarvok.Game.Tests.Enemies;

public class SnailTests
{
    /// <summary>
    /// The activator contact is what sets the snail walking; until then it is frozen and cannot be
    /// hit.
    /// </summary>
    private static (LevelFixture F, Snail S) WalkingSnail(Action<Snail>? configure = null)
    {
        LevelFixture f = LevelFixture.Create();
        Snail s = ShelledAndBossFactory.Snail(f, new Vector3(3f, 0f, 0f), configure);
        s.OnTriggerEnter(f.ActivatorArea);
        return (f, s);
    }

    /// <summary>The hero lands on the snail from above, falling.</summary>
    private static void Land(LevelFixture f, Snail s)
    {
        // Being 0.6 above and falling at 2 makes the contact a landing. The position is taken from
        // the snail, which may have walked since it was made.
        f.PlaceHero(s.Transform.Position.X, s.Transform.Position.Y + 0.6f, -2f);
        s.OnTriggerEnter(f.PlayerCollider);
    }

    [Fact]
    public void A_stomp_shells_the_snail_which_backs_out_and_walks_on_and_the_second_stomp_scores_nothing()
    {
        (LevelFixture f, Snail s) = WalkingSnail();
        Assert.Equal(SnailStates.walking, s.snailState);
        f.Steps(1);
        Assert.Equal(-1.5f, s.rb2D!.Velocity.X);

        Land(f, s);
        Assert.Equal(SnailStates.shelled, s.snailState);
        Assert.Equal(100, f.Level.scoreObtainedInLevel);
        Assert.Equal(7f, f.Player.playerVelocity.Y);
        Assert.Equal(Snail.ShellMass, s.rb2D.Mass);
        Assert.True(s.anim!.GetBool(Snail.IsShelledParameter));
        Assert.False(s.isDying);

        // The shell lies still for its time, then the snail backs out, then it walks in the direction it had.
        f.Steps(1);
        Assert.Equal(0f, s.rb2D.Velocity.X);
        // The shell lasts two seconds and backing out about one, so each wait ends just after a
        // change of state.
        f.Seconds(2f);
        Assert.Equal(SnailStates.backing, s.snailState);
        Assert.True(s.anim.GetBool(Snail.IsBackingParameter));
        f.Seconds(1.05f);
        Assert.Equal(SnailStates.walking, s.snailState);
        Assert.False(s.anim.GetBool(Snail.IsShelledParameter));
        Assert.Equal(-1.5f, s.rb2D.Velocity.X);

        // This stomp shells the snail again, but the score stays at the 100 from the first.
        Land(f, s);
        Assert.Equal(SnailStates.shelled, s.snailState);
        Assert.Equal(100, f.Level.scoreObtainedInLevel);
    }

    /// <summary>
    /// The two kills differ in the hero's speed afterwards: a bounce sends him up at 7, and without
    /// one he keeps his fall of -1.
    /// </summary>
    public enum Touch
    {
        Ignored,
        KilledWithBounce,
        KilledWithoutBounce,
    }

    /// <summary>
    /// At 0.1 s the shell cannot be touched yet, and at 0.3 s it can. At 2.5 s the snail is already
    /// backing out, and must die from a touch just as a shelled one does.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, Touch.Ignored)]
    [InlineData(0.3f, true, Touch.KilledWithBounce)]
    [InlineData(0.3f, false, Touch.KilledWithoutBounce)]
    [InlineData(2.5f, true, Touch.KilledWithBounce)]
    [InlineData(2.5f, false, Touch.KilledWithoutBounce)]
    public void A_shelled_snail_is_safe_for_its_invincible_time_then_any_touch_kills_it(float afterStomp, bool fromAbove, Touch expected)
    {
        (LevelFixture f, Snail s) = WalkingSnail();
        Land(f, s);
        f.Seconds(afterStomp);
        // An ignored touch must leave the state as it was, so it is noted before the contact.
        SnailStates before = s.snailState;
        // The hero is placed either 0.6 straight above the snail or 0.6 beside it at the same
        // height.
        f.PlaceHero(s.Transform.Position.X + (fromAbove ? 0f : 0.6f), s.Transform.Position.Y + (fromAbove ? 0.6f : 0f), -1f);

        s.OnTriggerEnter(f.PlayerCollider);

        Assert.False(f.Player.isDying);
        if (expected == Touch.Ignored)
        {
            Assert.Equal(before, s.snailState);
            Assert.Equal(100, f.Level.scoreObtainedInLevel);
            return;
        }

        Assert.Equal(SnailStates.dying, s.snailState);
        Assert.True(s.isDying);
        // 100 for the stomp and 200 for the kill.
        Assert.Equal(300, f.Level.scoreObtainedInLevel);
        Assert.Equal(expected == Touch.KilledWithBounce ? 7f : -1f, f.Player.playerVelocity.Y);
        Assert.Equal(new Vector2(0f, 9.5f), s.rb2D!.Velocity);
        Assert.Equal(GameLayers.Inert, s.GameObject.Layer);
        Assert.Equal(GameLayers.Inert, s.Transform.Parent!.GameObject.Layer);
        Assert.False(s.anim!.GetBool(Snail.IsBackingParameter));
        Assert.True(s.anim.GetBool(Snail.IsDyingParameter));
        Assert.Equal(2.5f, s.rb2D.GravityScale);
    }

    /// <summary>
    /// The same landing has three results: an ordinary hero is hurt, a blinking one passes without
    /// effect, and an invincible one kills the snail for 200 without a stomp before it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, true)]
    public void A_killPlayer_snail_hurts_a_hero_landing_on_it(bool invincible, bool blinking, bool heroHurt, bool snailKilled)
    {
        (LevelFixture f, Snail s) = WalkingSnail(p => p.killPlayer = true);
        f.Player.isInvincible = invincible;
        f.Player.HurtInvincibleTimeLeft = blinking ? 1f : 0f;
        Land(f, s);

        Assert.NotEqual(SnailStates.shelled, s.snailState);
        Assert.Equal(heroHurt, f.Player.isDying);
        Assert.Equal(snailKilled, s.isDying);
        Assert.Equal(snailKilled ? 200 : 0, f.Level.scoreObtainedInLevel);
    }

    [Fact]
    public void A_walking_snail_blocked_by_a_wall_turns_and_faces_the_other_way_at_once()
    {
        (LevelFixture f, Snail s) = WalkingSnail();
        Transform body = s.Transform.Parent!;
        f.Steps(1);
        Assert.True(s.Leftward);
        Assert.Equal(1f, body.LocalScale.X);

        var wall = new SceneObject("Wall") { Layer = GameLayers.Terrain };
        // The wall is 0.5 wide and centred 0.6 to the left, so its near face is only 0.35 from the
        // snail's centre and the next step runs into it.
        wall.Transform.Position = new Vector3(body.Position.X - 0.6f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 2f);
        f.Steps(1);

        Assert.False(s.Leftward);
        Assert.True(s.isColliding);
        Assert.Equal(-1f, body.LocalScale.X);
        Assert.True(s.boxCol!.Enabled);
        // Direction and mirrored body change in the step that meets the wall; the speed of 1.5 is
        // checked one step later.
        f.Steps(1);
        Assert.Equal(1.5f, s.rb2D!.Velocity.X);
    }

    [Fact]
    public void A_snail_in_view_at_the_first_resume_walks_and_can_be_stomped_and_shot()
    {
        LevelFixture f = LevelFixture.Create();
        // The level is put before its first start ahead of building the snail, which therefore
        // begins frozen. No activator contact is raised: GameResumes alone has to mark it as
        // appeared and set it walking.
        f.Level.firstStart = true;
        f.Level.gameState = LevelManager.GameStates.GettingReady;
        Snail s = ShelledAndBossFactory.Snail(f, new Vector3(3f, 0f, 0f));
        Assert.True(s.frozen);

        f.Level.GameResumes();

        Assert.True(s.appeared);
        Assert.False(s.frozen);
        Assert.Equal(SnailStates.walking, s.snailState);
        f.Steps(1);
        Assert.Equal(-1.5f, s.rb2D!.Velocity.X);
        Land(f, s);
        Assert.Equal(SnailStates.shelled, s.snailState);
        // Half a second is past the shell's untouchable time, so the hit kills and the score
        // becomes 100 + 200.
        f.Seconds(0.5f);
        s.GotHit();
        Assert.Equal(SnailStates.dying, s.snailState);
        Assert.Equal(300, f.Level.scoreObtainedInLevel);
    }

    [Fact]
    public void A_snail_not_yet_in_play_ignores_a_fireball_and_a_frozen_one_keeps_its_shell_time()
    {
        LevelFixture f = LevelFixture.Create();
        Snail asleep = ShelledAndBossFactory.Snail(f, new Vector3(40f, 0f, 0f));
        // The activator never reached this snail, so the hit must neither kill it nor score.
        asleep.GotHit();
        Assert.False(asleep.isDying);
        Assert.Equal(0, f.Level.scoreObtainedInLevel);

        Snail s = ShelledAndBossFactory.Snail(f, new Vector3(3f, 0f, 0f));
        s.OnTriggerEnter(f.ActivatorArea);
        Land(f, s);
        // One of the two shell seconds is used before the freeze. The three frozen seconds must
        // not count, so the snail is still shelled afterwards and backs out 1.1 s after Unfreeze.
        f.Seconds(1f);
        s.Freeze();
        float left = s.ShellTimeLeft;
        f.Seconds(3f);
        Assert.Equal(left, s.ShellTimeLeft);
        Assert.Equal(SnailStates.shelled, s.snailState);
        s.Unfreeze();
        f.Seconds(1.1f);
        Assert.Equal(SnailStates.backing, s.snailState);
    }
}
