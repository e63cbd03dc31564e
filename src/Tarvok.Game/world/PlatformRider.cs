using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Player;

namespace Tarvok.Game.World;

/// <summary>
/// What the platforms and the spring share: they know the hero by his foot trigger, and they move him up or down
/// by writing his position, never his x.
/// </summary>
internal static class PlatformRider
{
    /// <summary>The tag of the hero's foot trigger, which platforms and springs listen for.</summary>
    public const string FootTag = "Player_Foot";

    public static bool IsFoot(Collider other) => other.GameObject.CompareTag(FootTag);

    /// <summary>Moves the hero by <paramref name="dy"/> vertically; his x stays, the depth becomes 0.</summary>
    public static void Carry(PlayerController? player, float dy)
    {
        if (player == null)
        {
            return;
        }

        Vector3 p = player!.Transform.Position;
        player.Transform.Position = new Vector3(p.X, p.Y + dy, 0f);
    }

    /// <summary>The position as a point of the plane (depth 0).</summary>
    public static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0f);
}
