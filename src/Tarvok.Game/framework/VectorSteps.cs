using System.Numerics;

namespace Tarvok.Game.Framework;

/// <summary>Moving a point toward another a bounded step at a time.</summary>
internal static class VectorSteps
{
    /// <summary>A point moved toward <paramref name="target"/> by at most <paramref name="maxStep"/>, landing on it exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        if (dist <= maxStep || dist == 0f)
        {
            return target;
        }

        return current + d / dist * maxStep;
    }
}
