/*
 * Checks the hero's fireballs from the pool to the explosion, and the zone that kills the hero on
 * touch. A test starts a HeroLevel, usually shoots through Fire, and then steps frames until the
 * ball bounces, stops or goes inactive. Balls are pooled objects owned by the player, so a spent
 * ball is recognised by its inactive scene object and not by its removal. Obstacle counts the hits
 * that a ball delivers.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Tests.Player;

/// <summary>An obstacle a fireball destroys, counting its hits.</summary>
public sealed class Obstacle : MovableWorldObject
{
    /// <summary>
    /// A count, not a flag, lets a test tell a single hit from repeated ones.
    /// </summary>
    public int hits;

    public override void GotHit() => hits++;
}

public class FireballTests
{
    private static Obstacle AddObstacle(Vector3 at)
    {
        var o = new SceneObject("Obstacle") { Tag = "MovingObstacle_Killed_By_Ball_Swipe", Layer = GameLayers.Enemy };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<Obstacle>();
    }

    /// <summary>
    /// Clears the shooting gap so the shot is accepted, then returns the last active ball in pool
    /// order. That is the newest one as long as no earlier slot has been freed and reused, so call
    /// it before older balls expire.
    /// </summary>
    private static Player_Projectile Fire(HeroLevel h)
    {
        h.Player.ShootGapTimeLeft = 0f;
        Assert.True(h.Player.ShootButtonDown());
        Player_Projectile? last = null;
        foreach (SceneObject ball in h.Player.projectiles)
        {
            if (ball.ActiveSelf)
            {
                last = ball.GetComponent<Player_Projectile>();
            }
        }

        return last!;
    }

    [Fact]
    public void The_pool_holds_ten_inactive_fireballs_and_a_full_pool_still_costs_the_shot()
    {
        HeroLevel h = HeroLevel.Start();
        Assert.Equal(10, h.Player.projectiles.Count);
        Assert.Equal(0, HeroInputTests.ActiveFireballs(h));
        GameManager gm = h.Player.gameManager!;
        // Tops the gems up or down to exactly 20, whatever the store held. Eleven shots at one gem
        // each then leave 9.
        gm.AddGem(20 - gm.gemsOwned);
        for (int i = 0; i < 10; i++)
        {
            // No frames run between the shots, so the gap must be cleared by hand or the next
            // press would come too early.
            h.Player.ShootGapTimeLeft = 0f;
            h.Level.SetPlayerShootButtonDown();
        }

        Assert.Equal(10, HeroInputTests.ActiveFireballs(h));
        h.Player.ShootGapTimeLeft = 0f;
        // The eleventh press finds no free ball, yet it restarts the gap and takes a gem like the
        // others.
        h.Level.SetPlayerShootButtonDown();
        Assert.Equal(10, HeroInputTests.ActiveFireballs(h));
        Assert.Equal(h.Player.ShootGapDuration, h.Player.ShootGapTimeLeft);
        Assert.Equal(9, gm.gemsOwned);
    }

    [Fact]
    public void A_fireball_flies_the_way_the_hero_faces_from_the_spawn_point()
    {
        HeroLevel h = HeroLevel.Start();
        Player_Projectile right = Fire(h);
        Assert.Equal(10f, right.vx);
        Assert.Equal(h.Player.projectileSpawnPos!.Position, right.Transform.Position);
        // Facing changes while a frame runs with left held, so one step is needed between pressing
        // and releasing.
        h.Player.SetIsMoveLeft();
        h.Step();
        h.Player.SetNotMoveLeft();
        Player_Projectile left = Fire(h);
        Assert.Equal(-10f, left.vx);
        Assert.True(left.Transform.Position.X < h.Position.X);
    }

    [Fact]
    public void On_terrain_a_fireball_bounces_and_against_a_wall_it_explodes()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { Blocks = [(12f, 0f, 1f, 4f)] });
        Player_Projectile ball = Fire(h);
        // IsFirstFall turns false at the first bounce, which must not stop the ball.
        h.StepUntil(() => !ball.IsFirstFall, 120);
        Assert.False(ball.IsStopped);
        Assert.InRange(ball.Transform.Position.Y, 0f, 0.5f);

        // It arcs up again after the bounce, then meets the wall and bursts there.
        float y = ball.Transform.Position.Y;
        h.Steps(5);
        Assert.True(ball.Transform.Position.Y > y);
        h.StepUntil(() => ball.IsStopped, 120);
        Assert.True(ball.exploding);
        Assert.False(ball.circleCol!.Enabled);
        // The wall's left face is at x = 12, so the ball has to burst at or just before it. The
        // extra 0.01 allows for contact tolerance.
        Assert.InRange(ball.Transform.Position.X, 11f, 12.01f);
    }

    [Fact]
    public void An_exploded_fireball_returns_to_the_pool_when_its_explosion_ends()
    {
        // The wall stands close to the hero at x = 7.5, so the burst comes early and the test can
        // follow the ball through its whole explosion without it moving.
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { Blocks = [(7.5f, 0f, 1f, 4f)] });
        Player_Projectile ball = Fire(h);
        h.StepUntil(() => ball.IsStopped, 60);
        Vector3 at = ball.Transform.Position;
        h.StepUntil(() => !ball.GameObject.ActiveSelf, 60);
        Assert.False(ball.canCollide);
        Assert.Equal(at, ball.Transform.Position);
    }

    [Fact]
    public void A_frozen_fireball_stops_touches_nothing_and_resumes_its_arc()
    {
        Obstacle? obstacle = null;
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions
        {
            HeroStart = new Vector3(6f, 9f, 0f),
            Extra = () => obstacle = AddObstacle(new Vector3(9f, 3f, 0f)),
        });
        Player_Projectile ball = Fire(h);
        // Starting at height 9 leaves the ball in mid-air after three frames, with no bounce to
        // disturb the arc being compared.
        h.Steps(3);
        h.Level.PauseGame();
        Vector3 at = ball.Transform.Position;

        // While frozen the fireball is carried into the obstacle: nothing happens.
        ball.Transform.Position = obstacle!.Transform.Position;
        h.Steps(10);
        Assert.Equal(0, obstacle.hits);
        Assert.True(ball.Frozen);
        Assert.Equal(obstacle.Transform.Position, ball.Transform.Position);

        // Put back, it goes on from where it stopped with the same arc.
        ball.Transform.Position = at;
        // The ball must be back in place before the game resumes, because it would hit the
        // obstacle on the first live frame.
        h.Level.GameResumes();
        h.Step();
        Vector3 resumed = ball.Transform.Position;
        // One frame at 10 units per second moves it 10 / 60, about 0.167 units. A lower Y shows
        // that the fall continues too.
        Assert.Equal(at.X + 10f * HeroLevel.Dt, resumed.X, 4);
        Assert.True(resumed.Y < at.Y);
        Assert.False(ball.Frozen);
        Assert.True(ball.canCollide);
    }

    [Fact]
    public void A_fireball_kills_an_obstacle_it_touches_and_explodes_there()
    {
        Obstacle? obstacle = null;
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { Extra = () => obstacle = AddObstacle(new Vector3(8f, 0.5f, 0f)) });
        Player_Projectile ball = Fire(h);
        h.StepUntil(() => obstacle!.hits > 0, 60);
        // The loop stops at the first hit, and the count of 1 shows that the contact was not
        // reported twice in that frame.
        Assert.Equal(1, obstacle!.hits);
        Assert.True(ball.IsStopped);
    }

    [Fact]
    public void The_killing_zone_kills_through_invincibility_and_never_twice()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions
        {
            Extra = () =>
            {
                var zone = new SceneObject("Pit");
                zone.Transform.Position = new Vector3(10f, 0.5f, 0f);
                zone.AddComponent<BoxCollider>().IsTrigger = true;
                zone.AddComponent<Player_Killer>();
            },
        });
        // Both protections are active, the power-up and the blink after a hurt, and the zone has
        // to override the two together.
        h.Player.SetInvincible();
        h.Player.HurtInvincibleTimeLeft = 1f;
        h.Player.SetIsMoveRight();
        h.StepUntil(() => h.Player.isDying, 120);
        Assert.Equal(LevelManager.GameStates.Dying, h.Level.gameState);
        Assert.False(h.Player.isInvincible);

        float freeze = h.Player.DieFreezeTimeLeft;
        // Switching the collider off and on gives the zone a chance to report the contact again
        // while the hero is already dying.
        h.Player.GetComponent<BoxCollider>()!.Enabled = false;
        h.Player.GetComponent<BoxCollider>()!.Enabled = true;
        h.Steps(2);
        Assert.True(h.Player.DieFreezeTimeLeft < freeze); // no second death restarted the hang
    }
}
