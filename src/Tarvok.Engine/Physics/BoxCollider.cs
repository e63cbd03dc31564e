using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// An axis-aligned box: <see cref="Collider.Offset"/> and <see cref="Size"/> in the object's local units, scaled by
/// the object's world scale. The object's rotation turns the offset but not the box.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void ComputeWorldBox(out Aabb box)
    {
        Vector3 c = WorldCentre(out Vector3 scale);
        float hx = MathF.Abs(size.X * scale.X) * 0.5f;
        float hy = MathF.Abs(size.Y * scale.Y) * 0.5f;
        box = new Aabb(c.X - hx, c.Y - hy, c.X + hx, c.Y + hy);
    }

    internal override bool OverlapsCircleAt(in Aabb box, Vector2 centre, float radius, float margin = 0f)
    {
        if (radius <= 0f)
        {
            return centre.X >= box.MinX && centre.X <= box.MaxX && centre.Y >= box.MinY && centre.Y <= box.MaxY;
        }

        return Shapes.CircleOverlapsBox(centre, radius, box, margin);
    }

    internal override bool RaycastAt(in Aabb box, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal) =>
        box.Raycast(origin, dir, maxDistance, out distance, out normal);
}
