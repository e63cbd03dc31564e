/*
 * Fireballs are copied from one template ahead of time and reused: a throw switches on an inactive
 * copy and creates nothing, so projectileCount caps how many are out at once.
 */
using Tarvok.Engine;

namespace Tarvok.Game.Player;

/// <summary>Fireballs: the fixed pool made at creation and the throw.</summary>
public partial class PlayerController
{
    private void CreateProjectilePool()
    {
        projectiles.Clear();
        // With no template the pool stays empty, and a throw then only plays its sound.
        if (projectile == null)
        {
            return;
        }

        for (int i = 0; i < projectileCount; i++)
        {
            SceneObject copy = Instantiate(projectile);
            copy.SetActive(false);
            projectiles.Add(copy);
        }
    }

    /// <summary>Throws the first free fireball of the pool from the spawn point, in the direction the hero faces.</summary>
    public void FireProjectile()
    {
        // Played before the search, so a shot that finds no free ball is still heard.
        gameSoundManager?.Play("playerShoots");
        SceneObject? ball = null;
        for (int i = 0; i < projectiles.Count; i++)
        {
            if (projectiles[i] is { } p && p.IsAlive && !p.ActiveSelf)
            {
                ball = p;
                break;
            }
        }

        if (ball == null)
        {
            return;
        }

        // Placed while still inactive, so the ball never becomes active at its previous position.
        ball.Transform.Position = projectileSpawnPos != null ? projectileSpawnPos.Position : myTransform.Position;
        ball.SetActive(true);
        Player_Projectile? shot = ball.GetComponent<Player_Projectile>();
        if (shot == null)
        {
            return;
        }

        shot.exploding = false;
        shot.Initialize();
        // Only an X scale of exactly 1 throws right; any other value throws left.
        shot.vx = myTransform.LocalScale.X == 1f ? Player_Projectile.LaunchSpeed : -Player_Projectile.LaunchSpeed;
        shot.canCollide = true;
    }
}
