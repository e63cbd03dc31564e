using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>Queries: rays, segments and circle overlaps against the colliders as they stand at the moment of asking.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> queryResults = new(64);

    private bool Sees(Collider c, int layerMask) =>
        c.Slot >= 0 && ((1 << c.LayerCache) & layerMask) != 0 && (Settings.QueriesHitTriggers || !c.IsTrigger);

    /// <summary>The nearest enabled collider of the masked layers on the ray, within <paramref name="distance"/>.</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        if (len <= 0f || !(distance >= 0f))
        {
            return default;
        }

        SyncIfMoved();
        Vector2 dir = direction / len;
        float reach = MathF.Min(distance, 1e6f);
        Vector2 end = origin + dir * reach;
        var region = new Aabb(MathF.Min(origin.X, end.X), MathF.Min(origin.Y, end.Y), MathF.Max(origin.X, end.X), MathF.Max(origin.Y, end.Y));
        grid.Query(region, queryResults);
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector2 bestNormal = default;
        for (int i = 0; i < queryResults.Count; i++)
        {
            Collider c = queryResults[i];
            if (!Sees(c, layerMask) || !c.RaycastAt(c.WorldBox, origin, dir, reach, out float d, out Vector2 n))
            {
                continue;
            }

            if (d < bestDistance || (d == bestDistance && c.Id < best!.Id))
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }

        return best is null ? default : new RaycastHit(best, origin + dir * bestDistance, bestNormal, bestDistance, reach > 0f ? bestDistance / reach : 0f);
    }

    /// <summary>The nearest enabled collider of the masked layers on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public RaycastHit Linecast(Vector2 from, Vector2 to, int layerMask)
    {
        Vector2 d = to - from;
        float length = d.Length();
        if (length <= 0f)
        {
            Collider? at = OverlapCircle(from, 0f, layerMask);
            return at is null ? default : new RaycastHit(at, from, Vector2.Zero, 0f, 0f);
        }

        return Raycast(from, d, length, layerMask);
    }

    /// <summary>An enabled collider of the masked layers that overlaps the circle (the earliest enabled one), or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        SyncIfMoved();
        grid.Query(new Aabb(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), queryResults);
        Collider? best = null;
        for (int i = 0; i < queryResults.Count; i++)
        {
            Collider c = queryResults[i];
            if (Sees(c, layerMask) && (best is null || c.Id < best.Id) && c.OverlapsCircleAt(c.WorldBox, centre, radius))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>Fills <paramref name="results"/> with every enabled collider of the masked layers that overlaps the circle, earliest enabled first.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncIfMoved();
        grid.Query(new Aabb(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), queryResults);
        for (int i = 0; i < queryResults.Count; i++)
        {
            Collider c = queryResults[i];
            if (Sees(c, layerMask) && c.OverlapsCircleAt(c.WorldBox, centre, radius))
            {
                int at = results.Count;
                while (at > 0 && results[at - 1].Id > c.Id)
                {
                    at--;
                }

                results.Insert(at, c);
            }
        }

        return results.Count;
    }
}
