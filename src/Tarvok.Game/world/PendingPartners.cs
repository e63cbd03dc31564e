// Temporary: the smallest forms of the engine's physics and sprite renderer that the world objects talk to,
// until the engine's own are in. Removed as each arrives.
#pragma warning disable CA1716

using System.Numerics;
using Tarvok.Engine;

namespace Tarvok.Engine.Physics
{
    public sealed class Rigidbody : Component
    {
        public Vector2 Velocity { get; set; }

        public bool IsKinematic { get; set; }

        public float GravityScale { get; set; } = 1f;

        public float Mass { get; set; } = 1f;
    }

    public sealed class BoxCollider : Collider
    {
        public Vector2 Size { get; set; } = Vector2.One;

        public Vector2 Offset { get; set; }
    }

    public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
    {
        public bool Hit => Collider is not null;

        public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;
    }

    public static class Physics2D
    {
        public static RaycastHit Linecast(Vector2 from, Vector2 to, int layerMask = -1)
        {
            _ = from;
            _ = to;
            _ = layerMask;
            return default;
        }
    }
}
