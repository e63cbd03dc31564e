/*
 * Checks the hero's forms and conditions: growing, shrinking, invincibility, dying, respawning,
 * winning and the choice of skin, along with the camera that follows him. Tests call
 * PlayerController directly and then step a HeroLevel frame by frame, since timers and form
 * changes advance only as frames run. Durations are measured by multiplying the frames taken by
 * Dt. Layers and animator flags are asserted beside the state itself, because they must change
 * together with it. ContactCounter records what an enemy would notice of the hero.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Tests.Player;

/// <summary>Counts the hero's body entering its trigger, as an enemy's contact test would.</summary>
public sealed class ContactCounter : Behaviour
{
    public int playerContacts;

    /// <summary>
    /// Colliders with another tag are left out, so the count rises only when the hero's tagged body
    /// enters.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            playerContacts++;
        }
    }
}

public class HeroFormTests
{
    [Fact]
    public void Growing_freezes_the_hero_and_the_timer_until_the_change_ends()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.SetIsMoveRight();
        // The hero is already running when the change begins, so the unchanged position below
        // shows a real freeze and not a hero at rest.
        h.Steps(5);
        h.Player.UpgradeToSuper();
        Assert.True(h.Player.isTransitionFrozen);
        Assert.False(h.Level.GameSecLeftRunning);
        Vector3 at = h.Position;
        int frames = h.StepUntil(() => h.Player.playerState == PlayerStates.Super);
        Assert.Equal(at, h.Position);
        // The margin of 0.05 seconds is three frames at 60 per second, enough for rounding to
        // whole frames.
        Assert.InRange(frames * HeroLevel.Dt, h.Player.TransitDuration - 0.05f, h.Player.TransitDuration + 0.05f);
        Assert.False(h.Player.isTransitionFrozen);
        Assert.True(h.Level.GameSecLeftRunning);
        Assert.False(h.AnimBool("isTransitingSuper"));

        // The super form stands two tiles tall on the same feet.
        h.Step();
        Assert.Equal(0f, h.Box.Bounds.YMin, 3);
        Assert.True(h.Box.Bounds.Height > 1.5f);
    }

    [Fact]
    public void A_hit_during_a_form_change_is_ignored()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.UpgradeToSuper();
        h.Step();
        h.Player.GotHit();
        // The hero has not reached the super form yet, so a hit that counted here would either
        // kill him or start a shrink.
        Assert.Equal(PlayerStates.Normal2Super, h.Player.playerState);
        Assert.False(h.Player.isDying);
    }

    [Fact]
    public void A_hit_in_the_super_form_shrinks_and_the_blink_ends_on_the_player_layer()
    {
        HeroLevel h = HeroLevel.Start();
        h.GrowToSuper();
        h.Player.GotHit();
        Assert.Equal(PlayerStates.Super2Normal, h.Player.playerState);
        Assert.Equal(GameLayers.PlayerBlink, h.Player.GameObject.Layer);
        Assert.True(h.AnimBool("isBlinking"));
        Assert.Equal(h.Player.HurtInvincibleDuration, h.Player.HurtInvincibleTimeLeft);

        // Two timers run at once. The shrink ends first and must leave the blink layer alone; the
        // end of the blink is what restores the Player layer.
        h.StepUntil(() => h.Player.playerState == PlayerStates.Normal);
        Assert.Equal(GameLayers.PlayerBlink, h.Player.GameObject.Layer); // the blink outlasts the shrink
        h.StepUntil(() => h.Player.HurtInvincibleTimeLeft <= 0f);
        Assert.Equal(GameLayers.Player, h.Player.GameObject.Layer);
        Assert.False(h.AnimBool("isBlinking"));
        Assert.False(h.Player.isDying);
    }

    [Fact]
    public void A_hit_in_the_normal_form_kills()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.GotHit();
        Assert.True(h.Player.isDying);
        Assert.Equal(LevelManager.GameStates.Dying, h.Level.gameState);
        Assert.Equal(GameLayers.Inert, h.Player.GameObject.Layer);
        // The child colliders have layers of their own, so each must be made inert as well or a
        // dying hero could still stomp or land.
        Assert.Equal(GameLayers.Inert, h.Player.Transform.Find("StompBox")!.GameObject.Layer);
        Assert.Equal(GameLayers.Inert, h.Player.Transform.Find("FootTrigger")!.GameObject.Layer);
    }

    [Fact]
    public void A_second_invincibility_restarts_the_ten_seconds_and_keeps_the_warning()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.SetInvincible();
        // Ten seconds are 600 frames, so a limit of 700 leaves room. Waiting until under 1.5
        // seconds remain brings the hero into the warning stage.
        h.StepUntil(() => h.Player.InvincibleTimeLeft < 1.5f, 700);
        Assert.True(h.Player.isInvincibleEnding);
        Assert.True(h.AnimBool("isInvincibleEnding"));
        h.Player.SetInvincible();
        Assert.Equal(10f, h.Player.InvincibleTimeLeft);
        // The restart resets the time but not the warning flag, which clears only when the
        // invincibility runs out.
        Assert.True(h.Player.isInvincibleEnding);
        h.StepUntil(() => !h.Player.isInvincible, 700);
        Assert.False(h.Player.isInvincibleEnding);
        Assert.False(h.AnimBool("isInvincible"));
    }

    [Fact]
    public void When_invincibility_ends_over_an_enemy_the_enemy_hears_a_fresh_contact()
    {
        ContactCounter? enemy = null;
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions
        {
            Extra = () =>
            {
                var e = new SceneObject("Enemy") { Layer = GameLayers.Enemy };
                // The enemy shares the hero's start position, so the first contact happens while
                // the level starts and the count is already 1.
                e.Transform.Position = new Vector3(6f, 0.5f, 0f);
                e.AddComponent<BoxCollider>().IsTrigger = true;
                enemy = e.AddComponent<ContactCounter>();
            },
        });
        Assert.Equal(1, enemy!.playerContacts);
        h.Player.SetInvincible();
        h.StepUntil(() => h.Player.InvincibleTimeLeft < 0.1f, 700);
        // Staying in overlap adds no contacts, so the second one can come only from the end of
        // invincibility.
        Assert.Equal(1, enemy.playerContacts);
        h.StepUntil(() => !h.Player.isInvincible);
        // The new contact is reported by a later physics step, not at the moment the flag clears.
        h.Steps(2);
        Assert.Equal(2, enemy.playerContacts);
    }

    [Fact]
    public void Dying_hangs_still_then_hops_and_falls_through_the_floor()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.Starts_Dying();
        Vector3 at = h.Position;
        int still = h.StepUntil(() => h.Player.isDieFalling);
        Assert.InRange(still * HeroLevel.Dt, h.Player.DieFreezeDuration - 0.05f, h.Player.DieFreezeDuration + 0.05f);
        Assert.Equal(at, h.Position);
        h.Steps(10);
        // The hop lifts him first. The floor spans y = -1 to 0, so reaching -2 is possible only if
        // it no longer holds him.
        Assert.True(h.Position.Y > at.Y);
        h.StepUntil(() => h.Position.Y < -2f, 300);
    }

    [Fact]
    public void A_respawn_comes_back_above_the_save_point_blinking_with_no_direction_held()
    {
        HeroLevel h = HeroLevel.Start();
        h.Steps(40);
        // The save point is read while he still stands at the start, before the run and the death
        // that the respawn must undo.
        Vector3 saved = h.Player.savePoinPlayer;
        h.Player.SetIsMoveRight();
        h.Player.Starts_Dying();
        h.Steps(60);
        h.Player.RespawnPlayer();
        Assert.Equal(LevelManager.GameStates.InGame, h.Level.gameState);
        Assert.Equal(saved + new Vector3(0f, 0.5f, 0f), h.Position);
        // Right was held when he died. The flag must be cleared, or he would run off on his own
        // after coming back.
        Assert.False(h.Player.isMoveRight);
        Assert.Equal(GameLayers.PlayerBlink, h.Player.GameObject.Layer);
        Assert.Equal(GameLayers.StompBox, h.Player.Transform.Find("StompBox")!.GameObject.Layer);
        Assert.Equal(GameLayers.Player, h.Player.Transform.Find("FootTrigger")!.GameObject.Layer);
        Assert.Equal(h.Player.HurtInvincibleDuration, h.Player.HurtInvincibleTimeLeft);

        // A later death hangs still again before the hop.
        h.Steps(30);
        h.Player.Starts_Dying();
        h.Step();
        // One frame into the second death he must still hang, which shows that the respawn reset
        // both the falling flag and the freeze time.
        Assert.False(h.Player.isDieFalling);
    }

    [Fact]
    public void The_camera_follows_only_to_the_right_and_not_once_it_is_stopped()
    {
        HeroLevel h = HeroLevel.Start();
        Transform cam = h.Camera.Transform;
        float start = cam.Position.X;
        h.Player.SetIsMoveRight();
        h.Steps(180);
        float pushed = cam.Position.X;
        Assert.True(pushed > start);
        // The camera keeps the hero at 42 percent of the view's width while it is being pushed
        // right.
        float mid = h.Camera.ViewportToWorldPoint(new Vector3(0.42f, 0f, 0f)).X;
        Assert.Equal(mid, h.Position.X, 3);

        h.Player.SetIsMoveLeft();
        h.Steps(60);
        Assert.Equal(pushed, cam.Position.X);

        h.Level.cameraMovable = false;
        h.Player.SetIsMoveRight();
        h.Steps(120);
        Assert.Equal(pushed, cam.Position.X);
        // With the camera stopped, the hero is held 0.52 units inside the right edge of the view.
        // The 1e-4 absorbs float rounding.
        Assert.True(h.Position.X <= h.Camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X - 0.52f + 1e-4f);
    }

    [Fact]
    public void Winning_quiets_the_colliders_and_ends_invincibility()
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.SetInvincible();
        // Won is called directly here, without the level's own winning path, so the test sets the
        // state that goes with it.
        h.Level.gameState = LevelManager.GameStates.Winning;
        h.Player.Won();
        Assert.True(h.Player.isWonFrozen);
        Assert.False(h.Box.Enabled);
        Assert.False(h.Player.isInvincible);
        Assert.True(h.AnimBool("isFading"));
    }

    /// <summary>
    /// The skin number picks the character and the form picks the size. A hero in Super2Normal
    /// already counts as normal, so he gets the normal resting state.
    /// </summary>
    [Theory]
    [InlineData(3, PlayerStates.Normal, "player_bear_normal_resting")]
    [InlineData(5, PlayerStates.Super, "player_ninja_super_resting")]
    [InlineData(0, PlayerStates.Super2Normal, "player_defaultskin_normal_resting")]
    public void The_skin_shows_its_resting_state_of_the_form(int skin, PlayerStates form, string state)
    {
        HeroLevel h = HeroLevel.Start();
        h.Player.gameManager!.skinSelected = skin;
        h.Player.playerState = form;
        h.Player.SetPlayerSkin();
        Assert.True(h.Player.anim!.GetCurrentStateInfo(0).IsName(state));
    }

    [Fact]
    public void An_unknown_skin_leaves_the_animation_as_it_was()
    {
        HeroLevel h = HeroLevel.Start();
        // Skin 2 is applied first to give a known animation. Skin 9 matches nothing, so the pirate
        // state must remain and no default skin may replace it.
        h.Player.gameManager!.skinSelected = 2;
        h.Player.SetPlayerSkin();
        h.Player.gameManager.skinSelected = 9;
        h.Player.SetPlayerSkin();
        Assert.True(h.Player.anim!.GetCurrentStateInfo(0).IsName("player_pirate_normal_resting"));
    }
}
