/*
 * Checks the boss enemy: the values each kind gets, damage by stomp and fireball, jumping, the
 * health bar, the start of the fight and the win. Most tests get a woken boss from BossInPlay,
 * then either call its trigger and hit methods directly or step the simulation and read the state
 * left behind. The activator test builds its boss by hand instead, because there the BossActivator
 * has to do the waking. Each test makes its own LevelFixture, so no level state passes between
 * them.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Tests.World;

namespace Tarvok.Game.Tests.Enemies;

public class BossTests
{
    /// <summary>A boss of a kind brought into play: its parent switched on and the activator area reaching it.</summary>
    private static (LevelFixture F, Boss B) BossInPlay(int number, Action<Boss>? configure = null)
    {
        LevelFixture f = LevelFixture.Create();
        Boss b = ShelledAndBossFactory.Boss(f, new Vector3(6f, 0f, 0f), number, configure);
        // A new boss waits with its parent switched off and itself frozen. The parent is switched
        // on first, then the activator's contact unfreezes the boss and starts its walk.
        b.Transform.Parent!.GameObject.SetActive(true);
        b.OnTriggerEnter(f.ActivatorArea);
        return (f, b);
    }

    /// <summary>
    /// A full bar is 100 wide, so the width reads as a percentage: 13 health of 15 gives about
    /// 86.67.
    /// </summary>
    private static float BarWidth(Boss b) => b.rt!.SizeDelta.X;

    /// <summary>
    /// Each row is the full set of values a kind must end up with. The checks before the wake-up
    /// cover the waiting state: parent and health panel off, boss frozen, bar full.
    /// </summary>
    [Theory]
    [InlineData(1, -3f, 15, 1f, false, "BugStompLevel", "boss_bug_walking")]
    [InlineData(2, -2f, 25, 1.5f, true, "BearStompLevel", "boss_bear_walking")]
    [InlineData(3, -2.5f, 30, 1.5f, true, "BearStompLevel", "boss_stone_walking")]
    [InlineData(4, -2.5f, 30, 1.5f, true, "BearStompLevel", "boss_kong_walking")]
    [InlineData(5, -3f, 35, 1.5f, true, "BearStompLevel", "boss_stone_walking")]
    public void Each_kind_takes_its_row_of_the_table_and_waits_hidden(int number, float speed, int health, float halfSize, bool jumper, string stompPoint, string walking)
    {
        LevelFixture f = LevelFixture.Create();
        Boss b = ShelledAndBossFactory.Boss(f, new Vector3(6f, 0f, 0f), number);

        Assert.Equal(speed, b.MoveSpeed, 4);
        Assert.Equal(health, b.maxHP);
        Assert.Equal(health, b.currentHP);
        Assert.Equal(halfSize, b.bossHalfSize);
        Assert.Equal(jumper, b.isJumper);
        Assert.Equal(stompPoint, b.stompLevel!.GameObject.Name);
        Assert.False(b.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(b.HPPanel!.ActiveSelf);
        Assert.True(b.frozen);
        Assert.Equal(100f, BarWidth(b));
        // Kinds 1 and 2 have collider sizes of their own, while 3, 4 and 5 share the stone size.
        // The boss's collider and its parent's must both get it.
        Vector2 size = number == 1 ? new Vector2(b.bugColSizeX, b.bugColSizeY) : number == 2 ? new Vector2(b.bearColSizeX, b.bearColSizeY) : new Vector2(b.stoneColSizeX, b.stoneColSizeY);
        Assert.Equal(size, b.boxCol!.Size);
        Assert.Equal(size, b.parentBoxCol!.Size);

        // The same two steps as in BossInPlay, taken here only after the waiting state has been
        // checked.
        b.Transform.Parent!.GameObject.SetActive(true);
        b.OnTriggerEnter(f.ActivatorArea);
        Assert.True(LevelFixture.Shows(b.anim, walking));
        Assert.False(b.frozen);
    }

    [Fact]
    public void A_kind_outside_the_table_keeps_the_scene_values_and_plays_no_walk()
    {
        (LevelFixture f, Boss b) = BossInPlay(9, p =>
        {
            // No table row exists for kind 9, so the speed and health set here must survive, and
            // the animation stays at idle after the wake-up.
            p.MoveSpeed = -1f;
            p.maxHP = 4f;
        });
        Assert.Equal(-1f, b.MoveSpeed);
        Assert.Equal(4f, b.maxHP);
        Assert.True(LevelFixture.Shows(b.anim, "idle"));
        _ = f;
    }

    [Fact]
    public void The_fifth_kind_needs_thirty_five_hits_and_the_last_one_wins_once()
    {
        (LevelFixture f, Boss b) = BossInPlay(5);
        // Runs 34 hits, one short of the win: after hit 34 the health is 35 - 34 = 1 and the boss
        // is still alive.
        for (int hit = 1; hit < 35; hit++)
        {
            b.GotHit();
            Assert.Equal(35 - hit, b.currentHP);
            Assert.False(b.isDying);
        }

        Assert.Equal(LevelManager.GameStates.InGame, f.Level.gameState);
        // One health of 35 leaves a bar about 2.857 wide.
        Assert.Equal(100f / 35f, BarWidth(b), 3);
        // Read just before the last hit, so the checks below can show that the win adds exactly
        // one game and that a further hit adds none.
        int games = f.Progress.gamesPlayedSession;
        b.GotHit();
        Assert.True(b.isDying);
        Assert.False(b.canHarmPlayer);
        Assert.Equal(0f, BarWidth(b));
        Assert.False(b.parentBoxCol!.Enabled);
        Assert.True(b.rb2D!.IsKinematic);
        Assert.False(b.HPPanelAnim!.GetBool(Boss.IsFadeInParameter));
        Assert.Equal(LevelManager.GameStates.WonScreen, f.Level.gameState);
        Assert.Equal(games + 1, f.Progress.gamesPlayedSession);

        // A fireball still in flight meets the dead boss: the level is not won a second time.
        b.GotHit();
        Assert.Equal(games + 1, f.Progress.gamesPlayedSession);
        Assert.Equal(0f, b.currentHP);
    }

    [Fact]
    public void A_fireball_hits_a_harmless_boss_but_a_stomp_does_not()
    {
        (LevelFixture f, Boss b) = BossInPlay(1);
        // The hero is 1.2 above the boss and falling at 3, which makes the contact a stomp: health
        // goes from 15 to 14 and the hero bounces up at 9.
        f.PlaceHero(6f, 1.2f, -3f);
        b.OnTriggerEnter(f.PlayerCollider);
        Assert.Equal(14f, b.currentHP);
        Assert.Equal(9f, f.Player.playerVelocity.Y);
        Assert.True(b.anim!.GetBool(Boss.IsHurtParameter));
        Assert.Equal(1f, b.HarmlessTimeLeft);

        // A second landing while harmless does nothing; a fireball hits and starts the harmless time again.
        f.Steps(10);
        f.PlaceHero(6f, 1.2f, -3f);
        b.OnTriggerEnter(f.PlayerCollider);
        Assert.Equal(14f, b.currentHP);
        Assert.Equal(-3f, f.Player.playerVelocity.Y);

        var fireball = new SceneObject("Fireball") { Layer = GameLayers.Fireball };
        fireball.AddComponent<Rigidbody>().IsKinematic = true;
        fireball.AddComponent<CircleCollider>().IsTrigger = true;
        Tarvok.Game.Player.Player_Projectile shot = fireball.AddComponent<Tarvok.Game.Player.Player_Projectile>();
        shot.canCollide = true;
        // The projectile is handed the boss's collider directly, so no flight has to be simulated.
        // Health drops from 14 to 13 although the boss is still harmless, and the harmless time is
        // back at a full second.
        shot.OnTriggerEnter(b.boxCol!);
        Assert.Equal(13f, b.currentHP);
        Assert.Equal(1f, b.HarmlessTimeLeft);
        Assert.Equal(100f * 13f / 15f, BarWidth(b), 3);
    }

    /// <summary>
    /// What one contact leads to: the boss loses one health, the hero starts dying, or neither.
    /// </summary>
    public enum Touch
    {
        Stomp,
        HeroHurt,
        Nothing,
    }

    /// <summary>
    /// Height and fall decide first: a hero 1.2 above and falling stomps even while blinking, but a
    /// blinking one who is rising does nothing. At the boss's own height the hero is hurt unless he
    /// is blinking or invincible.
    /// </summary>
    [Theory]
    [InlineData(1.2f, -3f, 0f, false, Touch.Stomp)]
    [InlineData(1.2f, 2f, 1f, false, Touch.Nothing)]
    [InlineData(1.2f, -2f, 1f, false, Touch.Stomp)]
    [InlineData(0f, 0f, 0f, false, Touch.HeroHurt)]
    [InlineData(0f, 0f, 0f, true, Touch.Nothing)]
    [InlineData(0f, 0f, 1f, false, Touch.Nothing)]
    public void The_hero_stomps_from_above_and_is_hurt_from_the_side(float heroAbove, float heroVy, float blinking, bool invincible, Touch expected)
    {
        (LevelFixture f, Boss b) = BossInPlay(1);
        f.PlaceHero(6.5f, heroAbove, heroVy);
        f.Player.HurtInvincibleTimeLeft = blinking;
        f.Player.isInvincible = invincible;
        b.OnTriggerEnter(f.PlayerCollider);

        // Both values are checked in every row, so a stomp must not hurt the hero as well, and a
        // hurt hero must not cost the boss health.
        Assert.Equal(expected == Touch.Stomp ? 14f : 15f, b.currentHP);
        Assert.Equal(expected == Touch.HeroHurt, f.Player.isDying);
    }

    /// <summary>
    /// A jump force of 10 is cut to 6, 6 passes unchanged, and 4 stays 4, so the limit only lowers.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f)]
    [InlineData(6f, 6f)]
    [InlineData(4f, 4f)]
    public void A_jump_never_starts_faster_than_six(float jumpForce, float expected)
    {
        (LevelFixture f, Boss b) = BossInPlay(2, p => p.jumpForce = jumpForce);
        // Kind 2 is a jumper and leaves the ground in its first step, keeping its walking speed of
        // -2 sideways.
        f.Steps(1);
        Assert.True(b.isJump);
        Assert.True(b.anim!.GetBool(Boss.IsJumpingParameter));
        Assert.Equal(expected, b.rb2D!.Velocity.Y, 3);
        Assert.Equal(-2f, b.rb2D.Velocity.X);
    }

    [Fact]
    public void A_jumper_lands_on_the_ground_and_hops_again()
    {
        (LevelFixture f, Boss b) = BossInPlay(3, p => p.Transform.Parent!.GetComponent<Rigidbody>()!.GravityScale = 2f);
        var floor = new SceneObject("Floor") { Layer = GameLayers.Terrain };
        // The floor's top lies at -2 + 0.5 = -1.5, and it spans x from -14 to 26. In the 240
        // steps, four seconds, a boss walking at -2.5 covers about 10 units from x 6, so it stays
        // over the floor.
        floor.Transform.Position = new Vector3(6f, -2f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
        int jumps = 0;
        bool wasJumping = false;
        for (int i = 0; i < 240; i++)
        {
            f.Steps(1);
            // Counts only the change from not jumping to jumping, so a jump that lasts many steps
            // counts once.
            if (b.isJump && !wasJumping)
            {
                jumps++;
            }

            wasJumping = b.isJump;
        }

        // Three counted jumps need at least two landings between them, since isJump has to turn
        // false before it can be counted again. The upper bound catches a boss that restarts its
        // jump almost every step.
        Assert.InRange(jumps, 3, 8);
    }

    [Fact]
    public void A_jumper_without_a_ground_check_makes_one_jump_and_then_walks()
    {
        (LevelFixture f, Boss b) = BossInPlay(2, p => p.groundCheck = null);
        // With no ground check the landing is not noticed, so isJump stays set after two seconds
        // and no second jump begins, while the sideways speed goes on.
        f.Seconds(2f);
        Assert.True(b.isJump);
        Assert.False(b.isGrounded);
        Assert.Equal(-2f, b.rb2D!.Velocity.X);
    }

    /// <summary>
    /// The width is 100 * health / maximum, held between 0 and 100, so 30 of 15 still gives 100. A
    /// maximum of zero or less must give an empty bar: dividing -6 by -5 would give 1.2 and show a
    /// full one.
    /// </summary>
    [Theory]
    [InlineData(15f, 15f, 100f)]
    [InlineData(15f, 0f, 0f)]
    [InlineData(15f, -1f, 0f)]
    [InlineData(15f, 30f, 100f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-5f, -6f, 0f)]
    public void The_health_bar_follows_the_health_and_stays_between_empty_and_full(float maxHP, float currentHP, float width)
    {
        (LevelFixture f, Boss b) = BossInPlay(9);
        // The fields are set directly, and DisplayHealth is called by hand to redraw the bar from
        // them. Only the width may change; the height stays 6.
        b.maxHP = maxHP;
        b.currentHP = currentHP;
        b.DisplayHealth();
        Assert.Equal(width, BarWidth(b));
        Assert.Equal(6f, b.rt!.SizeDelta.Y);
        _ = f;
    }

    [Fact]
    public void The_activator_starts_the_fight_and_stops_the_camera_the_timer_and_the_hurry_up()
    {
        LevelFixture f = LevelFixture.Create();
        Boss b = ShelledAndBossFactory.Boss(f, new Vector3(40f, 3f, 0f), 1);
        var arena = new SceneObject("Arena");
        SceneObject activatorObj = new("BossActivator");
        // The activator switches itself off when it fires. The boss's body must therefore end up
        // under the activator's parent, as checked below, because a child of the activator would
        // go inactive with it.
        activatorObj.Transform.SetParent(arena.Transform, false);
        activatorObj.Transform.Position = new Vector3(5f, 0f, 0f);
        BossActivator activator = activatorObj.AddComponent<BossActivator>();
        activator.boss = b;
        activator.bossGameObject = b.Transform.Parent!.GameObject;
        f.Level.HurryUpObject = new SceneObject("HurryUp");
        // Puts the level in the middle of a flashing hurry-up, so that the start of the fight has
        // something to stop.
        f.Level.GameSecLeft = 45f;
        f.Level.HurryUpAlready = true;
        f.Level.HurryUpFlashing = true;

        // At 4.9 the hero is just short of the activator at x 5. Half a second there must leave
        // the camera free and the clock running.
        f.PlaceHero(4.9f, 0f);
        f.Steps(30);
        Assert.True(f.Level.cameraMovable);
        Assert.False(f.Level.bossAppeared);
        Assert.True(f.Level.GameSecLeft < 45f);

        f.PlaceHero(5.1f, 0f);
        f.Steps(1);
        Camera cam = f.Camera.GetComponent<Camera>()!;
        // The view's edges are read once the camera has stopped, so they are the edges the fight
        // keeps.
        float right = cam.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
        float left = cam.ViewportToWorldPoint(Vector3.Zero).X;
        Assert.False(f.Level.cameraMovable);
        Assert.True(f.Level.isTimeFrozen);
        Assert.True(f.Level.bossAppeared);
        Assert.False(f.Level.HurryUpFlashing);
        Assert.False(f.Level.HurryUpObject.ActiveSelf);
        Assert.False(activatorObj.ActiveSelf);
        Transform bossBody = b.Transform.Parent!;
        Assert.True(bossBody.GameObject.ActiveSelf);
        Assert.Same(arena.Transform, bossBody.Parent);
        // The boss enters one unit beyond the right edge at its own height of 3, and its turning
        // points lie one unit inside each edge. With edges at -8 and 8 it would start at 9 and
        // turn at -7 and 7.
        Assert.Equal(new Vector3(right + 1f, 3f, 0f), bossBody.Position);
        Assert.Equal(left + 1f, b.leftmost!.Position.X, 4);
        Assert.Equal(right - 1f, b.rightmost!.Position.X, 4);
        Assert.True(b.HPPanel!.ActiveSelf);
        Assert.True(b.HPPanelAnim!.GetBool(Boss.IsFadeInParameter));

        float timeLeft = f.Level.GameSecLeft;
        f.Seconds(2f);
        Assert.Equal(timeLeft, f.Level.GameSecLeft);
        Assert.Equal(LevelManager.GameStates.InGame, f.Level.gameState);
    }

    [Fact]
    public void Beating_the_boss_freezes_the_world_objects_but_leaves_the_enemies_going()
    {
        (LevelFixture f, Boss b) = BossInPlay(1);
        Monster walker = EnemyFactory.Walker<Penguin>(f, new Vector3(2f, 0f, 0f));
        // The walker has to be awake before the win, or the later check that it is not frozen
        // would say nothing about the win.
        walker.OnTriggerEnter(f.ActivatorArea);
        Tarvok.Game.World.Bubble bubble = new SceneObject("Bubble").AddComponent<Tarvok.Game.World.Bubble>();
        Assert.True(bubble.isMoving);
        // BossInPlay wakes the boss without a BossActivator, so the flag the win has to clear is
        // set by hand. One health left makes the next hit the winning one.
        f.Level.bossAppeared = true;
        b.currentHP = 1f;

        b.GotHit();

        Assert.Equal(LevelManager.GameStates.WonScreen, f.Level.gameState);
        Assert.False(f.Level.bossAppeared);
        Assert.False(walker.frozen);
        Assert.False(b.frozen);
        Assert.False(bubble.isMoving);
        // One more step makes sure that the enemies are not frozen a frame late either.
        f.Steps(1);
        Assert.False(walker.frozen);
    }

    [Fact]
    public void A_hero_still_inside_the_boss_when_its_hurt_flash_ends_is_met_again()
    {
        (LevelFixture f, Boss b) = BossInPlay(1, p => p.bugMoveSpeed = 0f);
        // Contacts come from the physics world in this test instead of direct OnTriggerEnter
        // calls, so the layer rules are applied to its matrix first.
        GameLayers.ApplyRules(PhysicsWorld.Of(f.Rt).Matrix);
        // The hero is kept far away while the hit starts the harmless time, so that he enters the
        // boss only afterwards.
        f.PlaceHero(30f, 0f);
        b.GotHit();

        // The hero walks into the harmless boss from the side: nothing happens while it flashes.
        f.PlaceHero(b.Transform.Position.X + 0.5f, b.Transform.Position.Y - 0.3f);
        f.Steps(2);
        Assert.False(f.Player.isDying);
        f.Seconds(1f);
        // The harmless time has run out and the hero is still inside, yet nothing happens: the
        // contact was used up while the boss was harmless. Only NotRed, called next, makes the
        // following step report it again.
        Assert.True(b.HarmlessTimeLeft <= 0f);
        Assert.False(f.Player.isDying);

        b.NotRed();
        Assert.False(b.anim!.GetBool(Boss.IsHurtParameter));
        f.Steps(1);
        Assert.True(f.Player.isDying);
    }
}
