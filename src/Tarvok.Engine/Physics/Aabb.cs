/*
 * Gives the colliders their geometry: a box held as two corners, and tests that pit circles
 * against boxes, circles and rays. A box collider answers rays through Aabb.Raycast and circles of
 * positive radius through Shapes, while a circle collider first recovers its centre and radius
 * from its square world box. The tests keep no state and work only on their arguments. Overlap
 * tests are strict, so at margin 0 shapes that merely touch do not overlap.
 */
using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>An axis-aligned box by its corners, the working shape of the physics world.</summary>
internal struct Aabb
{
    /// <summary>
    /// Min must not exceed Max on either axis: the constructor stores corners as given, and the
    /// tests rely on that order.
    /// </summary>
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;

    public Aabb(float minX, float minY, float maxX, float maxY)
    {
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    public readonly float CenterX => (MinX + MaxX) * 0.5f;

    public readonly float CenterY => (MinY + MaxY) * 0.5f;

    public readonly Rect ToRect() => new(MinX, MinY, MaxX - MinX, MaxY - MinY);

    /// <summary>Whether the boxes share more than <paramref name="margin"/> on both axes (a negative margin lets touching count).</summary>
    public readonly bool Overlaps(in Aabb o, float margin) =>
        MinX < o.MaxX - margin && o.MinX < MaxX - margin && MinY < o.MaxY - margin && o.MinY < MaxY - margin;

    /// <summary>
    /// A negative amount shrinks the box; beyond half its width or height the corners would swap.
    /// </summary>
    public readonly Aabb Expanded(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public readonly Aabb Shifted(float dx, float dy) => new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);

    public static Aabb Union(in Aabb a, in Aabb b) =>
        new(MathF.Min(a.MinX, b.MinX), MathF.Min(a.MinY, b.MinY), MathF.Max(a.MaxX, b.MaxX), MathF.Max(a.MaxY, b.MaxY));

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along <paramref name="dir"/> enters the box, within
    /// <paramref name="maxDistance"/>. A ray that starts inside hits at distance 0 with the normal against its direction.
    /// </summary>
    public readonly bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        // A miss leaves these values, and a start inside also gives distance 0, so only the return
        // value tells the two apart.
        distance = 0f;
        normal = default;
        if (origin.X >= MinX && origin.X <= MaxX && origin.Y >= MinY && origin.Y <= MaxY)
        {
            normal = -dir;
            return true;
        }

        // Each axis narrows the stretch of the ray lying between its two sides. For a box 2..4 by
        // 0..2, origin (0, 1) and direction (1, 0), X gives 2..4 and Y only checks the origin: a
        // hit at 2, normal (-1, 0).
        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        Vector2 n = default;
        if (dir.X != 0f)
        {
            float inv = 1f / dir.X;
            float t1 = (MinX - origin.X) * inv;
            float t2 = (MaxX - origin.X) * inv;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            if (near > tEnter)
            {
                tEnter = near;
                n = new Vector2(dir.X > 0f ? -1f : 1f, 0f);
            }

            tExit = MathF.Min(tExit, far);
        }
        else if (origin.X < MinX || origin.X > MaxX)
        {
            return false;
        }

        if (dir.Y != 0f)
        {
            float inv = 1f / dir.Y;
            float t1 = (MinY - origin.Y) * inv;
            float t2 = (MaxY - origin.Y) * inv;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            // The side entered last gives the normal; on an exact corner tie X keeps it.
            if (near > tEnter)
            {
                tEnter = near;
                n = new Vector2(0f, dir.Y > 0f ? -1f : 1f);
            }

            tExit = MathF.Min(tExit, far);
        }
        else if (origin.Y < MinY || origin.Y > MaxY)
        {
            return false;
        }

        // Entering one axis after leaving another is a miss. A negative entry means the box lies
        // behind, since starts inside have already returned.
        if (tEnter > tExit || tEnter < 0f || tEnter > maxDistance)
        {
            return false;
        }

        distance = tEnter;
        normal = n;
        return true;
    }
}

/// <summary>Exact tests between the two shapes the world knows.</summary>
internal static class Shapes
{
    public static bool CircleOverlapsBox(Vector2 c, float r, in Aabb b, float margin)
    {
        float px = Math.Clamp(c.X, b.MinX, b.MaxX);
        float py = Math.Clamp(c.Y, b.MinY, b.MaxY);
        float dx = c.X - px;
        float dy = c.Y - py;
        // A reach of zero or less must return before squaring, which would make -0.1 pass as 0.1.
        float reach = r - margin;
        if (reach <= 0f)
        {
            return false;
        }

        return dx * dx + dy * dy < reach * reach;
    }

    public static bool CircleOverlapsCircle(Vector2 a, float ra, Vector2 b, float rb, float margin)
    {
        // A query radius of 0 leaves the other circle's radius as reach, so a point exactly on the
        // rim is outside.
        float reach = ra + rb - margin;
        if (reach <= 0f)
        {
            return false;
        }

        return Vector2.DistanceSquared(a, b) < reach * reach;
    }

    /// <summary>
    /// The direction must have unit length, because the quadratic below takes its leading factor as
    /// 1.
    /// </summary>
    public static bool RaycastCircle(Vector2 origin, Vector2 dir, float maxDistance, Vector2 centre, float radius, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        Vector2 m = origin - centre;
        float c = Vector2.Dot(m, m) - radius * radius;
        if (c <= 0f)
        {
            normal = -dir;
            return true;
        }

        float b = Vector2.Dot(m, dir);
        if (b > 0f)
        {
            return false;
        }

        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        // The smaller root is the near side. Origin (0, 0), direction (1, 0), centre (5, 0) and
        // radius 1 give c = 24, b = -5, disc = 1 and t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        Vector2 p = origin + dir * t;
        normal = Vector2.Normalize(p - centre);
        return true;
    }
}
