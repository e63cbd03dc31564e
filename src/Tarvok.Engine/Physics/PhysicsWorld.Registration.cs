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
        for (int i = 0; i < colliders.Count && !dirty; i++)
        {
            Collider? c = colliders[i];
            dirty = c is not null && !ReferenceEquals(c.Transform.Parent, c.BodyResolvedUnder);
        }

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

            c.Body = FindBody(c);
            c.BodyResolvedUnder = c.Transform.Parent;
            c.Body?.Colliders!.Add(c);
        }

        resolvedBodyVersion = bodyVersion;
    }

    internal void ColliderMoved(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }

        c.ComputeWorldBox(out c.WorldBox);
        c.BoxStamp = Transform.PlacementClock;
        grid.Update(c);
    }

    /// <summary>
    /// Brings every collider's world box up to where its object stands: only the colliders whose object or a
    /// parent moved since their box was taken are computed and re-filed; the boxes of the others are what a
    /// computation would give again.
    /// </summary>
    private void SyncAll()
    {
        long now = Transform.PlacementClock;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider? c = colliders[i];
            if (c is null)
            {
                continue;
            }

            c.LayerCache = c.GameObject.Layer;
            if (c.Transform.LatestPlacementUp() > c.BoxStamp)
            {
                c.ComputeWorldBox(out c.WorldBox);
                c.BoxStamp = now;
                grid.Update(c);
            }
        }

        syncedPlacement = Runtime.PlacementChanges;
    }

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
