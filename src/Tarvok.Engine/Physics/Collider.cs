using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// A collision area of a scene object: a box or a circle placed by its object's transform (position and scale; a
/// negative x scale mirrors the offset), solid or a trigger. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or a parent, or is static when there is none. Only enabled colliders of active objects take part in
/// contacts and queries; changes of the offset, the size or the enabled switch count at once.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector2 offset;

    // Run-time state of the physics world (never copied with a template).
    [NonSerialized]
    internal PhysicsWorld? World;
    [NonSerialized]
    internal int Id;
    [NonSerialized]
    internal int Slot = -1;
    [NonSerialized]
    internal Aabb WorldBox;
    [NonSerialized]
    internal Rigidbody? Body;
    [NonSerialized]
    internal Transform? BodyResolvedUnder;
    [NonSerialized]
    internal int CellMinX;
    [NonSerialized]
    internal int CellMinY;
    [NonSerialized]
    internal int CellMaxX;
    [NonSerialized]
    internal int CellMaxY;
    [NonSerialized]
    internal bool InOversized;
    [NonSerialized]
    internal int QueryStamp;
    [NonSerialized]
    internal int LayerCache;

    // The placement clock when the world box was last taken from the transforms.
    [NonSerialized]
    internal long BoxStamp;

    // The contacts pass before which this static collider last changed (see PhysicsWorld.MarkChanged).
    [NonSerialized]
    internal int ChangedPass;

    // The last sync that listed this collider as moved, so that a sync looks at it once.
    [NonSerialized]
    internal int SyncListed;

    /// <summary>A trigger reports what enters and leaves it and stops nothing; a solid collider blocks dynamic bodies.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                World?.MarkChanged(this);
            }
        }
    }

    /// <summary>The centre of the shape relative to its object, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The world bounds of the shape as its object stands now.</summary>
    public Rect Bounds
    {
        get
        {
            ComputeWorldBox(out Aabb box);
            return box.ToRect();
        }
    }

    /// <summary>The body that moves this collider: the nearest rigid body on its object or a parent; null for a static collider.</summary>
    public Rigidbody? AttachedBody => World is not null ? Body : GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        ComputeWorldBox(out Aabb box);
        return OverlapsCircleAt(box, point, 0f);
    }

    internal bool IsCircle => this is CircleCollider;

    /// <summary>Computes the world box of the shape from the current transforms.</summary>
    /// <summary>The shape's centre in the world (the offset placed through the object) and the object's world scale.</summary>
    private protected Vector3 WorldCentre(out Vector3 scale)
    {
        Transform t = Transform;
        scale = t.LossyScale;
        return t.TransformPoint(new Vector3(Offset.X, Offset.Y, 0f));
    }

    internal abstract void ComputeWorldBox(out Aabb box);

    /// <summary>Whether the shape (standing in <paramref name="box"/>) and the circle overlap by more than <paramref name="margin"/>.</summary>
    internal abstract bool OverlapsCircleAt(in Aabb box, Vector2 centre, float radius, float margin = 0f);

    internal abstract bool RaycastAt(in Aabb box, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal);

    /// <summary>Whether two shapes standing in their world boxes overlap by more than <paramref name="margin"/>.</summary>
    internal static bool ShapesOverlap(Collider a, in Aabb ab, Collider b, in Aabb bb, float margin)
    {
        if (!ab.Overlaps(bb, margin))
        {
            return false;
        }

        if (a.IsCircle)
        {
            return b.OverlapsCircleAt(bb, new Vector2(ab.CenterX, ab.CenterY), (ab.MaxX - ab.MinX) * 0.5f, margin);
        }

        if (b.IsCircle)
        {
            return a.OverlapsCircleAt(ab, new Vector2(bb.CenterX, bb.CenterY), (bb.MaxX - bb.MinX) * 0.5f, margin);
        }

        return true;
    }

    internal void ShapeChanged() => World?.ColliderMoved(this);

    internal override void EngineEnable() => PhysicsWorld.Of(EngineRuntime.Current).AddCollider(this);

    internal override void EngineDisable() => World?.RemoveCollider(this);
}

/// <summary>
/// What a solid contact reports to one side: the other collider, where they met and how fast they met. The engine
/// reuses the notice from one contact to the next: read it in the handler, do not keep it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    public Collision(Collider collider, Collider otherCollider, Vector2 contactPoint, Vector2 normal, Vector2 relativeVelocity)
        : this(collider, otherCollider)
    {
        ContactPoint = contactPoint;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    internal Collision()
    {
        Collider = null!;
        OtherCollider = null!;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; private set; }

    /// <summary>This object's own collider.</summary>
    public Collider OtherCollider { get; private set; }

    public SceneObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedBody;

    /// <summary>The middle of the touching area.</summary>
    public Vector2 ContactPoint { get; private set; }

    /// <summary>The axis direction pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>This side's velocity minus the other side's, as they were at the start of the step.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    internal void Set(Collider collider, Collider otherCollider, Vector2 contactPoint, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        ContactPoint = contactPoint;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
