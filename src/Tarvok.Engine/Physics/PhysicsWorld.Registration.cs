namespace Tarvok.Engine.Physics;

/// <summary>Registration: colliders and bodies joining and leaving the world, and their world boxes kept up to date.</summary>
public sealed partial class PhysicsWorld
{
    private int colliderHoles;
    private int bodyHoles;
    private int nextId = 1;
    private int bodyVersion;
    private int resolvedBodyVersion = -1;
    private int syncedPlacement = -1;
    private int syncCount;
    private bool reparentSeen;

    // The colliders under the transforms that moved since the last sync.
    private readonly List<Collider> movedColliders = new(256);

    internal void AddCollider(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = nextId++;
        }

        c.World = this;
        c.Slot = colliders.Count;
        colliders.Add(c);
        c.LayerCache = c.GameObject.Layer;
        c.Body = FindBody(c);
        c.BodyResolvedUnder = c.Transform.Parent;
        c.Body?.Colliders!.Add(c);
        c.ComputeWorldBox(out c.WorldBox);
        c.BoxStamp = Transform.PlacementClock;
        grid.Insert(c);
        MarkChanged(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }

        grid.Remove(c);
        colliders[c.Slot] = null;
        colliderHoles++;
        c.Slot = -1;
        c.Body?.Colliders?.Remove(c);
        EndContactsOf(c);
        c.World = null;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Slot >= 0)
        {
            return;
        }

        b.World = this;
        b.Slot = bodies.Count;
        b.Colliders ??= [];
        bodies.Add(b);
        bodyVersion++;
        b.ChangedPass = contactsPass;
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.Slot < 0)
        {
            return;
        }

        bodies[b.Slot] = null;
        bodyHoles++;
        b.Slot = -1;
        b.Colliders?.Clear();
        b.World = null;
        bodyVersion++;
    }

    private Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Slot >= 0 && ReferenceEquals(rb.World, this))
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Which body each collider belongs to, found again when bodies came or went or a collider changed parent.</summary>
    private void ResolveBodies()
    {
        bool dirty = resolvedBodyVersion != bodyVersion;
        if (!dirty && reparentSeen)
        {
            // Something was moved to another parent since: look at every collider, as it may have been moved back.
            for (int i = 0; i < colliders.Count && !dirty; i++)
            {
                dirty = colliders[i] is { } c && Reparented(c);
            }
        }

        reparentSeen = false;
        if (!dirty)
        {
            return;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i]?.Colliders!.Clear();
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider? c = colliders[i];
            if (c is null)
            {
                continue;
            }

            Rigidbody? before = c.Body;
            c.Body = FindBody(c);
            c.BodyResolvedUnder = c.Transform.Parent;
            c.Body?.Colliders!.Add(c);
            if (!ReferenceEquals(before, c.Body))
            {
                if (before is not null)
                {
                    before.ChangedPass = contactsPass;
                }

                MarkChanged(c);
            }
        }

        resolvedBodyVersion = bodyVersion;
    }

    private static bool Reparented(Collider c) => !ReferenceEquals(c.Transform.Parent, c.BodyResolvedUnder);

    internal void ColliderMoved(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }

        c.ComputeWorldBox(out c.WorldBox);
        c.BoxStamp = Transform.PlacementClock;
        grid.Update(c);
        MarkChanged(c);
    }

    /// <summary>
    /// Brings every collider's world box up to where its object stands: only the colliders under a transform that
    /// moved since the last sync are looked at, and of those only the ones whose object or a parent moved since
    /// their box was taken are computed and re-filed, in the order they joined the world (the order a cell keeps
    /// them in). The boxes of the others are what a computation would give again.
    /// </summary>
    private void SyncAll()
    {
        CollectMoved();
        RefileMoved();
    }

    /// <summary>Lists the colliders under the transforms that moved since the last sync (noting any under a new parent).</summary>
    private void CollectMoved()
    {
        List<Transform> moved = Runtime.MovedTransforms!;
        int sync = ++syncCount;
        for (int i = 0; i < moved.Count; i++)
        {
            Transform t = moved[i];
            t.ListedAsMoved = false;
            CollectColliders(t, sync);
        }

        moved.Clear();
    }

    /// <summary>Computes and re-files the listed colliders that moved since their box was taken, in the order they joined.</summary>
    private void RefileMoved()
    {
        long now = Transform.PlacementClock;
        if (movedColliders.Count * 8 > colliders.Count)
        {
            // Much of the world moved (a crowd of bodies, a level's load): one walk in order costs less than a sort.
            int sync = syncCount;
            movedColliders.Clear();
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i] is { } c && c.SyncListed == sync)
                {
                    movedColliders.Add(c);
                }
            }
        }
        else if (movedColliders.Count > 1)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(movedColliders).Sort(BySlot);
        }

        for (int i = 0; i < movedColliders.Count; i++)
        {
            Collider c = movedColliders[i];
            if (c.Slot >= 0 && c.Transform.LatestPlacementUp() > c.BoxStamp)
            {
                c.ComputeWorldBox(out c.WorldBox);
                c.BoxStamp = now;
                grid.Update(c);
                MarkChanged(c);
            }
        }

        movedColliders.Clear();
        syncedPlacement = Runtime.PlacementChanges;
    }

    /// <summary>Lists the colliders of this world on a moved transform's object and under it.</summary>
    private void CollectColliders(Transform t, int sync)
    {
        List<Component> comps = t.GameObject.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Collider c && c.Slot >= 0 && ReferenceEquals(c.World, this) && c.SyncListed != sync)
            {
                c.SyncListed = sync;
                movedColliders.Add(c);
                reparentSeen |= Reparented(c);
            }
        }

        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectColliders(children[i], sync);
        }
    }

    /// <summary>
    /// Notes a change of a collider that may start or end contacts: its body (or, for a static collider, the
    /// collider itself) is looked at by the next contacts pass.
    /// </summary>
    internal void MarkChanged(Collider c)
    {
        if (c.Body is { } b)
        {
            b.ChangedPass = contactsPass;
        }
        else if (c.ChangedPass != contactsPass)
        {
            c.ChangedPass = contactsPass;
            changedStatics.Add(c);
        }
    }

    internal void MarkChanged(Rigidbody b) => b.ChangedPass = contactsPass;

    private void SyncIfMoved()
    {
        if (syncedPlacement != Runtime.PlacementChanges)
        {
            SyncAll();
        }
    }

    public override void LayerChanged(SceneObject obj)
    {
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.Slot >= 0 && ReferenceEquals(c.World, this))
            {
                c.LayerCache = obj.Layer;
                EndContactsOf(c, onlyIfNoLongerInteracting: true);
                MarkChanged(c);
            }
        }
    }


    /// <summary>Closes the places of colliders and bodies that left during the step; the rest keep their order.</summary>
    private void CompactLists()
    {
        if (colliderHoles > 0)
        {
            Holes.Close(colliders, default(ColliderSlotRule));
            colliderHoles = 0;
        }

        if (bodyHoles > 0)
        {
            Holes.Close(bodies, default(BodySlotRule));
            bodyHoles = 0;
        }
    }

    // One delegate made once: a sort given a comparer object would wrap it in a new delegate each time.
    private static readonly Comparison<Collider> BySlot = (x, y) => x.Slot.CompareTo(y.Slot);

    private readonly struct ColliderSlotRule : IHoleRule<Collider?>
    {
        public bool IsHole(in Collider? item) => item is null;

        public void Moved(in Collider? item, int index) => item!.Slot = index;
    }

    private readonly struct BodySlotRule : IHoleRule<Rigidbody?>
    {
        public bool IsHole(in Rigidbody? item) => item is null;

        public void Moved(in Rigidbody? item, int index) => item!.Slot = index;
    }
}
