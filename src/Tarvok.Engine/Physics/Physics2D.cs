using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>The physics of the current run as game code calls it: queries against layer masks and the world's settings.</summary>
public static class Physics2D
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    public static Vector2 Gravity
    {
        get => PhysicsWorld.Current.Settings.Gravity;
        set => PhysicsWorld.Current.Settings.Gravity = value;
    }

    /// <summary>Whether queries see triggers (off by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.Settings.QueriesHitTriggers;
        set => PhysicsWorld.Current.Settings.QueriesHitTriggers = value;
    }

    /// <summary>The mask of the given layers.</summary>
    public static int MaskOf(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            mask |= 1 << layer;
        }

        return mask;
    }

    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Raycast(origin, direction, distance, layerMask);

    public static RaycastHit Linecast(Vector2 from, Vector2 to, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Linecast(from, to, layerMask);

    public static Collider? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers) =>
        PhysicsWorld.Current.OverlapCircle(centre, radius, layerMask);

    /// <summary>Every collider overlapping the circle, earliest enabled first (a new array; use the list form in every-frame code).</summary>
    public static Collider[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        PhysicsWorld.Current.OverlapCircleAll(centre, radius, layerMask, list);
        return [.. list];
    }

    public static int OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider> results) =>
        PhysicsWorld.Current.OverlapCircleAll(centre, radius, layerMask, results);

    /// <summary>Sets whether two layers ignore each other in the current run's collision matrix.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Current.Matrix.SetInteracts(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld.Current.Matrix.Interacts(layerA, layerB);
}
