/*
 * Checks what ordinary enemies share: sleeping until the activator arrives, contact with the hero,
 * freezing, fading away, patrolling and removal by shredders. Tests that need a walking enemy take
 * it from AwakeWalker; those about waking up build their own and raise the trigger themselves.
 * Contacts are raised by calling OnTriggerEnter with the fixture's colliders, and time passes only
 * when a test steps the fixture, so countdowns can be checked to the frame.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Tests.World;
using Tarvok.Game.World;

namespace Tarvok.Game.Tests.Enemies;

public class MonsterTests
{
    /// <summary>
    /// The activator contact comes last, once configure has been handed to the factory, because the
    /// walker would otherwise stay frozen. A null configure leaves the enemy as the factory makes
    /// it.
    /// </summary>
    private static (LevelFixture F, Monster M) AwakeWalker(Action<Monster>? configure = null)
    {
        LevelFixture f = LevelFixture.Create();
        Monster m = EnemyFactory.Walker<Penguin>(f, new Vector3(3f, 0f, 0f), p => configure?.Invoke(p));
        m.OnTriggerEnter(f.ActivatorArea);
        return (f, m);
    }

    [Fact]
    public void An_enemy_sleeps_frozen_until_the_activator_reaches_it()
    {
        LevelFixture f = LevelFixture.Create();
        Monster m = EnemyFactory.Walker<Rabbit>(f, new Vector3(3f, 0f, 0f));
        Assert.True(m.frozen);
        Assert.Equal(GameLayers.Inert, m.GameObject.Layer);
        Assert.True(m.rb2D!.IsKinematic);
        // The walking speed is held here while the body is kinematic, and waking the enemy gives
        // it back to the body.
        Assert.Equal(new Vector2(-1.5f, 0f), m.velocityBeforeFreeze);

        // An enemy the activator has not reached must ignore Unfreeze, or a general resume would
        // set distant enemies walking.
        m.Unfreeze();
        Assert.True(m.frozen);

        m.OnTriggerEnter(f.ActivatorArea);
        Assert.True(m.appeared);
        Assert.False(m.frozen);
        Assert.Equal(GameLayers.Enemy, m.GameObject.Layer);
        Assert.False(m.rb2D.IsKinematic);
        Assert.Equal(new Vector2(-1.5f, 0f), m.rb2D.Velocity);
    }

    [Fact]
    public void An_activator_outside_play_marks_the_enemy_appeared_but_leaves_it_frozen()
    {
        LevelFixture f = LevelFixture.Create();
        // Outside play the contact is only remembered in appeared. That is enough for a later
        // Unfreeze to work without a second contact.
        f.Level.gameState = LevelManager.GameStates.GettingReady;
        Monster m = EnemyFactory.Walker<Shroom>(f, Vector3.Zero);
        m.OnTriggerEnter(f.ActivatorArea);
        Assert.True(m.appeared);
        Assert.True(m.frozen);
        f.Level.gameState = LevelManager.GameStates.InGame;
        m.Unfreeze();
        Assert.False(m.frozen);
    }

    /// <summary>
    /// Stomp leaves the enemy lying in place, while Killed throws it into the air. Hurt starts the
    /// hero's death, and Nothing leaves both alive.
    /// </summary>
    public enum Contact
    {
        Stomp,
        Hurt,
        Killed,
        Nothing,
    }

    /// <summary>
    /// A hero high enough stomps even while rising, unless he is also blinking. When stompable is
    /// false, the same landing hurts him, or kills the enemy if he is invincible. Blinking protects
    /// the hero from side contact but does not save the enemy from an invincible one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f, 0f, false, true, Contact.Stomp)]
    [InlineData(0.5f, 2f, 0f, false, true, Contact.Stomp)]
    [InlineData(0.5f, -1f, 0f, true, true, Contact.Stomp)]
    [InlineData(0.5f, -1f, 1f, false, true, Contact.Stomp)]
    [InlineData(0.5f, 2f, 1f, false, true, Contact.Nothing)]
    [InlineData(0f, -1f, 0f, false, true, Contact.Hurt)]
    [InlineData(0f, 0f, 1f, false, true, Contact.Nothing)]
    [InlineData(0f, 0f, 0f, true, true, Contact.Killed)]
    [InlineData(0f, 0f, 1f, true, true, Contact.Killed)]
    [InlineData(0.5f, -1f, 0f, false, false, Contact.Hurt)]
    [InlineData(0.5f, -1f, 0f, true, false, Contact.Killed)]
    public void The_hero_stomps_from_above_and_meets_the_enemy_otherwise(
        float heroAbove, float heroVy, float blinking, bool invincible, bool stompable, Contact expected)
    {
        (LevelFixture f, Monster m) = AwakeWalker(p => p.stompable = stompable);
        // The hero's height is 0.2 plus the row's value: 0.7 counts as above the enemy, 0.2 as
        // meeting it.
        f.PlaceHero(3f, 0.2f + heroAbove, heroVy);
        f.Player.HurtInvincibleTimeLeft = blinking;
        f.Player.isInvincible = invincible;

        m.OnTriggerEnter(f.PlayerCollider);

        switch (expected)
        {
            case Contact.Stomp:
                Assert.True(m.isStomped);
                Assert.Equal(7f, f.Player.playerVelocity.Y);
                Assert.True(m.rb2D!.IsKinematic);
                Assert.Equal(100, f.Level.scoreObtainedInLevel);
                break;
            case Contact.Killed:
                Assert.True(m.isDying);
                Assert.False(m.isStomped);
                // A killed enemy flies up at 9.5 and falls under stronger gravity, so its body
                // must be movable. The stomped one is kinematic and stays where it lies.
                Assert.Equal(new Vector2(0f, 9.5f), m.rb2D!.Velocity);
                Assert.Equal(2.5f, m.rb2D.GravityScale);
                Assert.False(m.rb2D.IsKinematic);
                Assert.Equal(100, f.Level.scoreObtainedInLevel);
                break;
            case Contact.Hurt:
                Assert.True(f.Player.isDying);
                Assert.False(m.isDying);
                break;
            default:
                Assert.False(m.isDying);
                Assert.False(f.Player.isDying);
                break;
        }

        // Either death must make the enemy harmless and move both its own object and its parent to
        // the inert layer.
        if (expected is Contact.Stomp or Contact.Killed)
        {
            Assert.False(m.canHarmPlayer);
            Assert.False(f.Player.isDying);
            Assert.Equal(GameLayers.Inert, m.GameObject.Layer);
            Assert.Equal(GameLayers.Inert, m.Transform.Parent!.GameObject.Layer);
        }
    }

    [Fact]
    public void A_dead_enemy_cannot_hurt_the_hero()
    {
        (LevelFixture f, Monster m) = AwakeWalker();
        // Killed without the hero's help, the enemy then meets him at its own height, a contact
        // that would hurt him if it were alive.
        m.GotHit();
        f.PlaceHero(3f, 0f);
        m.OnTriggerEnter(f.PlayerCollider);
        Assert.False(f.Player.isDying);
    }

    [Fact]
    public void A_stomped_enemy_lies_then_fades_and_a_freeze_holds_the_countdown()
    {
        (LevelFixture f, Monster m) = AwakeWalker();
        f.PlaceHero(3f, 1f, -1f);
        m.OnTriggerEnter(f.PlayerCollider);
        f.Steps(10);
        m.Freeze();
        // Ten steps of the countdown have passed. The 60 frozen steps that follow would outlast
        // the rest of it if the freeze did not hold it.
        float left = m.WaitSecBeforeFadeLeft;
        f.Steps(60);
        Assert.Equal(left, m.WaitSecBeforeFadeLeft);
        Assert.True(m.isStomped);

        // Unfreezing resumes the countdown but must not revive the enemy: it stays kinematic and
        // inert.
        m.Unfreeze();
        Assert.True(m.rb2D!.IsKinematic);
        Assert.Equal(GameLayers.Inert, m.GameObject.Layer);
        // Starts at 10 for the steps taken before the freeze; the frozen ones do not count. The
        // limit of 60 ends the loop if the fade never begins, and the expected total is half a
        // second, 30 steps, give or take one.
        int frames = 10;
        while (!m.isFading && frames < 60)
        {
            f.Steps(1);
            frames++;
        }

        Assert.InRange(frames, 29, 31);
        Assert.True(m.isFading);
        Assert.False(m.isStomped);

        // Alpha falls by 0.25 a frame: 0.75, 0.5, 0.25, then below the rate and removed.
        f.Steps(2);
        Assert.Equal(0.5f, m.spriteRend!.Color.A, 3);
        // The freeze must hold the fade as well. After it, two steps finish the job: alpha 0.25,
        // then removal together with the parent.
        m.Freeze();
        f.Steps(5);
        Assert.Equal(0.5f, m.spriteRend.Color.A, 3);
        m.Unfreeze();
        f.Steps(2);
        Assert.False(m.GameObject.ActiveSelf);
        Assert.False(m.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(m.isFading);
    }

    [Fact]
    public void Freezing_twice_keeps_the_first_velocity()
    {
        (LevelFixture f, Monster m) = AwakeWalker();
        m.rb2D!.Velocity = new Vector2(-1.5f, -3f);
        m.Freeze();
        // The body already stands still at the second call. Storing that speed would lose the
        // first one, and the enemy would stay at rest after Unfreeze.
        m.Freeze();
        Assert.Equal(Vector2.Zero, m.rb2D.Velocity);
        m.Unfreeze();
        Assert.Equal(new Vector2(-1.5f, -3f), m.rb2D.Velocity);
        _ = f;
    }

    [Fact]
    public void A_walker_keeps_its_speed_and_a_patrol_turns_at_its_limits()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject left = new("Left");
        left.Transform.Position = new Vector3(2f, 0f, 0f);
        SceneObject right = new("Right");
        right.Transform.Position = new Vector3(6f, 0f, 0f);
        Monster m = EnemyFactory.Walker<Spiky>(f, new Vector3(3f, 0f, 0f), p =>
        {
            p.isSmart = true;
            p.leftmost = left.Transform;
            p.rightmost = right.Transform;
        });
        m.OnTriggerEnter(f.ActivatorArea);
        Transform body = m.Transform.Parent!;

        // The sideways speed is wiped to show that the walker sets it again each step, while the
        // fall of -2 only gains one step of gravity.
        m.rb2D!.Velocity = new Vector2(0f, -2f);
        f.Steps(1);
        Assert.Equal(-1.5f, m.rb2D.Velocity.X);
        Assert.Equal(-2f + Tarvok.Engine.Physics.PhysicsSettings.DefaultGravity.Y / 60f, m.rb2D.Velocity.Y, 4); // the fall goes on

        // Just past the left limit of 2, the walker must turn and mirror its body.
        body.Position = new Vector3(1.9f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(1.5f, m.MoveSpeed);
        Assert.Equal(-1f, body.LocalScale.X);
        // After a step at 1.5 the body is near 1.925, still outside the limit. It must keep its
        // new direction here instead of turning back and jittering at the edge.
        f.Steps(1);
        Assert.Equal(1.5f, m.MoveSpeed);

        body.Position = new Vector3(6.1f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(-1.5f, m.MoveSpeed);
        Assert.Equal(1f, body.LocalScale.X);
    }

    [Fact]
    public void Shredders_remove_enemies_with_their_parent()
    {
        (LevelFixture f, Monster m) = AwakeWalker();
        m.OnTriggerEnter(f.LeftShredderArea);
        Assert.False(m.Transform.Parent!.GameObject.ActiveSelf);

        Monster falling = EnemyFactory.Walker<Penguin>(f, new Vector3(5f, 0f, 0f));
        Collider bottom = LevelFixture.Area("BottomShredder", "Untagged", null, new Vector3(0f, -10f, 0f));
        bottomShredder shredder = bottom.GameObject.AddComponent<bottomShredder>();
        // Here the shredder receives the contact and finds the enemy from its collider, whereas
        // above the enemy itself received it. The parent must go inactive both ways.
        shredder.OnTriggerEnter(falling.boxCol!);
        Assert.Same(falling, shredder.monster);
        Assert.False(falling.GameObject.ActiveSelf);
        Assert.False(falling.Transform.Parent!.GameObject.ActiveSelf);
    }
}
