using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.Enemies;

/// <summary>The steps of flight between two points that the looping flyers and the spider share.</summary>
public static class FlightPath
{
    /// <summary>Two points closer than this are one: positions read back through a parent carry rounding.</summary>
    public const float ArrivalTolerance = 0.0001f;

    /// <summary>Moves <paramref name="t"/> straight toward <paramref name="target"/> by at most <paramref name="step"/>, landing on it exactly.</summary>
    private static void MoveToward(Transform t, Vector2 target, float step)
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
    private static bool IsAt(Transform t, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(t);
        Vector3 p = t.Position;
        return Vector2.DistanceSquared(new Vector2(p.X, p.Y), point) < ArrivalTolerance * ArrivalTolerance;
    }

    /// <summary>
    /// One frame of flight between <paramref name="one"/> and <paramref name="two"/>: while <paramref name="flying"/>,
    /// the enemy moves toward <paramref name="target"/> by at most <paramref name="step"/> with its body held kinematic;
    /// then, whatever its state, standing on an end makes the other end the target. Returns the end it stands on (1 or
    /// 2), or 0.
    /// </summary>
    public static int Fly(Transform t, Rigidbody? body, bool flying, float step, Vector2 one, Vector2 two, ref Vector2 target)
    {
        if (flying)
        {
            MoveToward(t, target, step);
            if (body != null)
            {
                body!.IsKinematic = true;
            }
        }

        if (IsAt(t, one))
        {
            target = two;
            return 1;
        }

        if (IsAt(t, two))
        {
            target = one;
            return 2;
        }

        return 0;
    }
}
