using System.Numerics;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Platform;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>Small steps the world objects share.</summary>
internal static class WorldObjectParts
{
    public static void SetSpeed(Animator? anim, float speed)
    {
        if (anim != null)
        {
            anim.Speed = speed;
        }
    }

    public static void SetEnabled(Collider? collider, bool enabled)
    {
        if (collider != null)
        {
            collider!.Enabled = enabled;
        }
    }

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
