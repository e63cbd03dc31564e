using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>What a ray or line cast found: nothing (false), or the nearest collider with the point, normal and distance.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;

    public Transform? Transform => Collider?.Transform;

    public Rigidbody? Rigidbody => Collider?.AttachedBody;

    public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;
}
