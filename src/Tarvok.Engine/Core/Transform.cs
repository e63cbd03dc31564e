using System.Numerics;

namespace Tarvok.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object relative to its parent, and the hierarchy.
/// A negative x scale mirrors.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    internal Transform()
    {
    }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    // Placement stamps come from one process-wide clock that only goes forward, so that a transform moved while no
    // run was current is stamped too.
    private static long lastPlacementStamp;

    /// <summary>
    /// When this transform last changed (position, rotation, scale, parent), on the clock of
    /// <see cref="PlacementClock"/>: what lies under it moved after a moment when the newest stamp up its parents
    /// is later than that moment. The physics world re-files only those colliders.
    /// </summary>
    internal long PlacementStamp { get; private set; }

    /// <summary>The latest placement stamp given so far.</summary>
    internal static long PlacementClock => Volatile.Read(ref lastPlacementStamp);

    /// <summary>
    /// Stamps the change and counts it in the current run, so that the run's physics world knows that, and which
    /// of, the colliders it keeps must be brought up to date.
    /// </summary>
    private void CountPlacementChange()
    {
        PlacementStamp = Interlocked.Increment(ref lastPlacementStamp);

        // A template moved while no run is current is in no run's physics.
        if (EngineRuntime.CurrentOrNull is { } run)
        {
            run.PlacementChanges++;
            if (!ListedAsMoved && run.MovedTransforms is { } moved)
            {
                ListedAsMoved = true;
                moved.Add(this);
            }
        }
    }

    /// <summary>Whether this transform waits in its run's list of moved transforms (see <see cref="EngineRuntime.MovedTransforms"/>).</summary>
    [NonSerialized]
    internal bool ListedAsMoved;

    /// <summary>The newest placement stamp of this transform and its parents.</summary>
    internal long LatestPlacementUp()
    {
        long latest = PlacementStamp;
        for (Transform? p = Parent; p is not null; p = p.Parent)
        {
            latest = Math.Max(latest, p.PlacementStamp);
        }

        return latest;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            CountPlacementChange();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            CountPlacementChange();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            CountPlacementChange();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set
        {
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            CountPlacementChange();
        }
    }

    /// <summary>Rotation about z in degrees in the world.</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set
        {
            localRotation = Parent is null ? value : value - Parent.Rotation;
            CountPlacementChange();
        }
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = local * LossyScale;
        float r = Rotation;
        if (r != 0f)
        {
            p = Rotate(p, r);
        }

        return Position + p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = world - Position;
        float r = Rotation;
        if (r != 0f)
        {
            p = Rotate(p, -r);
        }

        Vector3 s = LossyScale;
        return new Vector3(SafeDivide(p.X, s.X), SafeDivide(p.Y, s.Y), SafeDivide(p.Z, s.Z));
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this object under a new parent (or to the root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, Parent))
        {
            return;
        }

        for (Transform? p = newParent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant.");
            }
        }

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        CountPlacementChange();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            CountPlacementChange();
        }

        GameObject.OnParentChanged();
    }

    /// <summary>A direct child by name, or a nested path such as "Panel/Button".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            string name = path[part];
            Transform? next = null;
            foreach (Transform c in current!.children)
            {
                if (c.GameObject.IsAlive && c.Name == name)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The first descendant (depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in children)
        {
            if (c.GameObject.IsAlive && c.Name == name)
            {
                return c;
            }

            Transform? found = c.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }

        return false;
    }

    internal List<Transform> Children => children;

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
        CountPlacementChange();
    }

    private static Vector3 Rotate(Vector3 p, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad);
        float s = MathF.Sin(rad);
        return new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
