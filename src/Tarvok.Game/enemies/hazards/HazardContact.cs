using Tarvok.Engine.Physics;
using Tarvok.Game.Player;

namespace Tarvok.Game.Enemies;

/// <summary>What the hazards ask of the hero that touched them: is it there, invincible, blinking.</summary>
internal static class HazardContact
{
    /// <summary>The hero whose body is <paramref name="other"/>, or null when the collider is not the hero's body.</summary>
    public static PlayerController? HeroOf(Collider other) =>
        other.GameObject.CompareTag("Player") ? other.GameObject.GetComponent<PlayerController>() : null;

    /// <summary>Blinking after a hit or a respawn.</summary>
    public static bool IsBlinking(PlayerController hero) => hero.HurtInvincibleTimeLeft > 0f;

    /// <summary>
    /// Hits the hero unless it is already dying: two parts of one hazard touching it in the same step must not start
    /// its death twice.
    /// </summary>
    public static void Hit(PlayerController hero)
    {
        if (!hero.isDying)
        {
            hero.GotHit();
        }
    }
}
