using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// A circle: <see cref="Collider.Offset"/> and <see cref="Radius"/> in the object's local units; the radius grows
/// with the larger of the object's two world scales. Dynamic bodies resolve a solid circle by its bounding square.
/// </summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override void ComputeWorldBox(out Aabb box)
    {
        Vector3 c = WorldCentre(out Vector3 scale);
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        box = new Aabb(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    internal override bool OverlapsCircleAt(in Aabb box, Vector2 centre, float radius, float margin = 0f)
    {
        float own = (box.MaxX - box.MinX) * 0.5f;
        return Shapes.CircleOverlapsCircle(new Vector2(box.CenterX, box.CenterY), own, centre, radius, margin);
    }

    internal override bool RaycastAt(in Aabb box, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal) =>
        Shapes.RaycastCircle(origin, dir, maxDistance, new Vector2(box.CenterX, box.CenterY), (box.MaxX - box.MinX) * 0.5f, out distance, out normal);
}
