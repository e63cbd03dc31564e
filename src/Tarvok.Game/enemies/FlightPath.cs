using System.Numerics;
using Tarvok.Engine;

namespace Tarvok.Game.Enemies;

/// <summary>The steps of flight between two points that the looping flyers and the spider share.</summary>
public static class FlightPath
{
    /// <summary>Two points closer than this are one: positions read back through a parent carry rounding.</summary>
    public const float ArrivalTolerance = 0.0001f;

    /// <summary>Moves <paramref name="t"/> straight toward <paramref name="target"/> by at most <paramref name="step"/>, landing on it exactly.</summary>
    public static void MoveToward(Transform t, Vector2 target, float step)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.Position;
        var here = new Vector2(p.X, p.Y);
        Vector2 to = target - here;
        float distance = to.Length();
        Vector2 next = distance <= step || distance == 0f ? target : here + (to * (step / distance));
        t.Position = new Vector3(next.X, next.Y, p.Z);
    }

    /// <summary>Whether <paramref name="t"/> stands on <paramref name="point"/>.</summary>
    public static bool IsAt(Transform t, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.Position;
        return Vector2.DistanceSquared(new Vector2(p.X, p.Y), point) < ArrivalTolerance * ArrivalTolerance;
    }
}
