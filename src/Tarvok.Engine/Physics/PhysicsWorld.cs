using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// The 2D physics of one run: the enabled colliders and bodies, the broad-phase grid, the step that moves bodies
/// and resolves solid contacts, the trigger and collision notices, and the queries. It is a subsystem of the run,
/// made by <see cref="Install"/> or, with default settings, by the first collider or body that is enabled.
/// </summary>
/// <remarks>
/// A step, once per frame after the components' physics steps: (1) the "left" notices of contacts ended since the
/// last step are delivered; (2) every collider's world box is taken from where its object stands now, however it
/// got there; (3) kinematic bodies move by their velocity; (4) each dynamic body in the order it was enabled gains
/// gravity, is pushed out of solids it overlaps, then moves along x and then along y, each axis stopped at the
/// first solid in the way (the velocity along that axis becomes zero, or is shared by mass with a dynamic body
/// in the way); (5) contacts are found and compared with the last step's, and the notices are delivered.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>The gap within which solids count as touching, and the overlap that solids tolerate without a push.</summary>
    public const float ContactOffset = 0.001f;

    private static EngineRuntime? cachedRuntime;
    private static PhysicsWorld? cachedWorld;

    private readonly List<Collider?> colliders = [];
    private readonly List<Rigidbody?> bodies = [];
    private readonly SpatialGrid grid = new();
    private readonly List<Collider> candidates = [];
    private readonly List<Collider> pushCandidates = [];
    private readonly List<Collider> queryResults = [];
    private readonly Dictionary<long, int> contactIndex = new(PairKeyComparer.Instance);
    private readonly Collision toA = new();
    private readonly Collision toB = new();
    private Contact[] contacts = new Contact[256];
    private Notice[] notices = new Notice[64];
    private int contactCount;
    private int deadContacts;
    private int noticeHead;
    private int noticeTail;
    private int colliderHoles;
    private int bodyHoles;
    private int nextId = 1;
    private int bodyVersion;
    private int resolvedBodyVersion = -1;
    private int syncedPlacement = -1;
    private int stepStamp;
    private bool delivering;

    private PhysicsWorld(EngineRuntime runtime, PhysicsSettings settings)
        : base(runtime)
    {
        Settings = settings;
    }

    public PhysicsSettings Settings { get; private set; }

    public CollisionMatrix Matrix => Settings.Matrix;

    /// <summary>The world of the current run (made with default settings if there is none yet).</summary>
    public static PhysicsWorld Current => Of(EngineRuntime.Current);

    /// <summary>Adds the physics world to a run, or gives it the settings if the run has one already.</summary>
    public static PhysicsWorld Install(EngineRuntime runtime, PhysicsSettings? settings = null)
    {
        PhysicsWorld? world = runtime.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(runtime, settings ?? new PhysicsSettings());
            runtime.AddSystem(world);
        }
        else if (settings is not null)
        {
            world.Settings = settings;
        }

        cachedRuntime = runtime;
        cachedWorld = world;
        return world;
    }

    /// <summary>The run's world, installed with default settings when missing.</summary>
    public static PhysicsWorld Of(EngineRuntime runtime) =>
        ReferenceEquals(cachedRuntime, runtime) && cachedWorld is not null ? cachedWorld : Install(runtime);

    /// <summary>The number of enabled colliders.</summary>
    public int ColliderCount => colliders.Count - colliderHoles;

    /// <summary>The number of enabled bodies.</summary>
    public int BodyCount => bodies.Count - bodyHoles;

    internal List<Collider?> ColliderSlots => colliders;

    // ---- registration ----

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
        grid.Update(c);
    }

    /// <summary>Brings every collider's world box up to where its object stands.</summary>
    private void SyncAll()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider? c = colliders[i];
            if (c is null)
            {
                continue;
            }

            c.ComputeWorldBox(out c.WorldBox);
            c.LayerCache = c.GameObject.Layer;
            grid.Update(c);
        }

        syncedPlacement = Transform.PlacementChanges;
    }

    private void SyncIfMoved()
    {
        if (syncedPlacement != Transform.PlacementChanges)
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

    // ---- the step ----

    public override void PhysicsStep(float dt)
    {
        DeliverNotices();
        stepStamp++;
        ResolveBodies();
        SyncAll();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody? b = bodies[i];
            if (b is not null)
            {
                b.StartVelocity = b.Velocity;
                b.StepMove = Vector2.Zero;
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody? b = bodies[i];
            if (b is not null && b.IsKinematic)
            {
                Vector2 d = b.Velocity * dt;
                if (d != Vector2.Zero)
                {
                    MoveBody(b, d.X, d.Y);
                }
            }
        }

        Vector2 gravity = Settings.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody? b = bodies[i];
            if (b is not null && !b.IsKinematic)
            {
                StepDynamic(b, gravity, dt);
            }
        }

        FindContacts();
        syncedPlacement = Transform.PlacementChanges;
        DeliverNotices();
        CompactContacts();
        CompactLists();
    }

    private void MoveBody(Rigidbody b, float dx, float dy)
    {
        Transform t = b.Transform;
        Vector3 p = t.Position;
        t.Position = new Vector3(p.X + dx, p.Y + dy, p.Z);
        b.StepMove += new Vector2(dx, dy);
        List<Collider> own = b.Colliders!;
        for (int i = 0; i < own.Count; i++)
        {
            Collider c = own[i];
            c.WorldBox = c.WorldBox.Shifted(dx, dy);
            grid.Update(c);
        }
    }

    private static bool SolidBox(Rigidbody b, out Aabb box)
    {
        box = default;
        bool any = false;
        List<Collider> own = b.Colliders!;
        for (int i = 0; i < own.Count; i++)
        {
            Collider c = own[i];
            if (c.IsTrigger)
            {
                continue;
            }

            box = any ? Aabb.Union(box, c.WorldBox) : c.WorldBox;
            any = true;
        }

        return any;
    }

    private void StepDynamic(Rigidbody b, Vector2 gravity, float dt)
    {
        Vector2 v = b.Velocity + gravity * (b.GravityScale * dt);
        if (!SolidBox(b, out Aabb box))
        {
            MoveBody(b, v.X * dt, v.Y * dt);
            b.Velocity = v;
            return;
        }

        float reachX = MathF.Abs(v.X * dt) + ContactOffset * 2f;
        float reachY = MathF.Abs(v.Y * dt) + ContactOffset * 2f;
        grid.Query(new Aabb(box.MinX - reachX, box.MinY - reachY, box.MaxX + reachX, box.MaxY + reachY), candidates);
        Depenetrate(b, ref v);
        float dx = v.X * dt;
        if (dx != 0f)
        {
            dx = Sweep(b, 0, dx, ref v);
            if (dx != 0f)
            {
                MoveBody(b, dx, 0f);
            }
        }

        float dy = v.Y * dt;
        if (dy != 0f)
        {
            dy = Sweep(b, 1, dy, ref v);
            if (dy != 0f)
            {
                MoveBody(b, 0f, dy);
            }
        }

        b.Velocity = v;
    }

    /// <summary>Whether body <paramref name="b"/>'s solid <paramref name="a"/> is stopped by collider <paramref name="o"/>.</summary>
    private bool Blocks(Rigidbody b, Collider a, Collider o) =>
        !o.IsTrigger && o.Slot >= 0 && !ReferenceEquals(o.Body, b) && Settings.Matrix.InteractsUnchecked(a.LayerCache, o.LayerCache);

    private static bool Movable(Collider o) => o.Body is not null && !o.Body.IsKinematic;

    private static float Lo(in Aabb box, int axis) => axis == 0 ? box.MinX : box.MinY;

    private static float Hi(in Aabb box, int axis) => axis == 0 ? box.MaxX : box.MaxY;

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static bool OverlapAcross(in Aabb a, in Aabb o, int axis)
    {
        int other = 1 - axis;
        return Lo(a, other) < Hi(o, other) - ContactOffset && Lo(o, other) < Hi(a, other) - ContactOffset;
    }

    /// <summary>How far a face of <paramref name="a"/> may go along the axis before meeting <paramref name="o"/>; false when o is not ahead.</summary>
    private static bool GapAhead(in Aabb a, in Aabb o, int axis, float delta, out float gap)
    {
        if (delta > 0f)
        {
            gap = Lo(o, axis) - Hi(a, axis);
            return gap >= -ContactOffset;
        }

        gap = Hi(o, axis) - Lo(a, axis);
        return gap <= ContactOffset;
    }

    /// <summary>Pushes a dynamic body out of the solids it overlaps (after something moved into it or it into something).</summary>
    private void Depenetrate(Rigidbody b, ref Vector2 v)
    {
        List<Collider> own = b.Colliders!;
        for (int k = 0; k < own.Count; k++)
        {
            Collider a = own[k];
            if (a.IsTrigger)
            {
                continue;
            }

            for (int i = 0; i < candidates.Count; i++)
            {
                Collider o = candidates[i];
                if (!Blocks(b, a, o) || !a.WorldBox.Overlaps(o.WorldBox, ContactOffset))
                {
                    continue;
                }

                Aabb ab = a.WorldBox;
                Aabb ob = o.WorldBox;
                float px = ab.CenterX < ob.CenterX ? ob.MinX - ab.MaxX : ob.MaxX - ab.MinX;
                float py = ab.CenterY < ob.CenterY ? ob.MinY - ab.MaxY : ob.MaxY - ab.MinY;
                int axis = MathF.Abs(px) <= MathF.Abs(py) ? 0 : 1;
                float push = axis == 0 ? px : py;
                if (Movable(o))
                {
                    Rigidbody other = o.Body!;
                    float share = other.Mass / (b.Mass + other.Mass);
                    float otherMoved = PushAside(other, axis, -push * (1f - share));
                    push += otherMoved; // what the other could not take, this body takes
                }
                else if (Along(v, axis) * push < 0f)
                {
                    v = With(v, axis, 0f);
                }

                if (Movable(o))
                {
                    PushAside(b, axis, push); // as far as the solids behind it let it go
                }
                else if (axis == 0)
                {
                    MoveBody(b, push, 0f);
                }
                else
                {
                    MoveBody(b, 0f, push);
                }
            }
        }
    }

    /// <summary>Moves body <paramref name="b"/> along one axis by up to <paramref name="delta"/>; gives back how far it could go.</summary>
    private float Sweep(Rigidbody b, int axis, float delta, ref Vector2 v)
    {
        float allowed = delta;
        List<Collider> own = b.Colliders!;
        for (int k = 0; k < own.Count; k++)
        {
            Collider a = own[k];
            if (a.IsTrigger)
            {
                continue;
            }

            for (int i = 0; i < candidates.Count; i++)
            {
                Collider o = candidates[i];
                if (Movable(o) || !Blocks(b, a, o) || !OverlapAcross(a.WorldBox, o.WorldBox, axis))
                {
                    continue;
                }

                if (GapAhead(a.WorldBox, o.WorldBox, axis, delta, out float gap) && (delta > 0f ? gap < allowed : gap > allowed))
                {
                    allowed = gap;
                }
            }
        }

        if (allowed != delta)
        {
            v = With(v, axis, 0f);
        }

        // Dynamic bodies in the way share the push by mass.
        for (int k = 0; k < own.Count; k++)
        {
            Collider a = own[k];
            if (a.IsTrigger)
            {
                continue;
            }

            for (int i = 0; i < candidates.Count; i++)
            {
                Collider o = candidates[i];
                if (!Movable(o) || !Blocks(b, a, o) || !OverlapAcross(a.WorldBox, o.WorldBox, axis))
                {
                    continue;
                }

                if (!GapAhead(a.WorldBox, o.WorldBox, axis, delta, out float gap) || (delta > 0f ? gap >= allowed : gap <= allowed))
                {
                    continue;
                }

                Rigidbody other = o.Body!;
                float intrusion = allowed - gap;
                float theirShare = b.Mass / (b.Mass + other.Mass);
                float moved = PushAside(other, axis, intrusion * theirShare);
                allowed = gap + moved;

                // A pushed body is moved, not sped up; a pusher that mostly could not go on stops along this axis.
                if (MathF.Abs(moved) < MathF.Abs(intrusion) * 0.5f)
                {
                    v = With(v, axis, 0f);
                }
            }
        }

        return allowed;
    }

    /// <summary>
    /// Moves a pushed dynamic body along one axis as far as the solids behind it let it (a push is not passed on to
    /// further dynamic bodies); gives back how far it went.
    /// </summary>
    private float PushAside(Rigidbody b, int axis, float delta)
    {
        if (delta == 0f || !SolidBox(b, out Aabb box))
        {
            return 0f;
        }

        float reach = MathF.Abs(delta) + ContactOffset * 2f;
        Aabb region = axis == 0
            ? new Aabb(box.MinX - reach, box.MinY, box.MaxX + reach, box.MaxY)
            : new Aabb(box.MinX, box.MinY - reach, box.MaxX, box.MaxY + reach);
        grid.Query(region, pushCandidates);
        float allowed = delta;
        List<Collider> own = b.Colliders!;
        for (int k = 0; k < own.Count; k++)
        {
            Collider a = own[k];
            if (a.IsTrigger)
            {
                continue;
            }

            for (int i = 0; i < pushCandidates.Count; i++)
            {
                Collider o = pushCandidates[i];
                if (!Blocks(b, a, o) || !OverlapAcross(a.WorldBox, o.WorldBox, axis))
                {
                    continue;
                }

                if (GapAhead(a.WorldBox, o.WorldBox, axis, delta, out float gap) && (delta > 0f ? gap < allowed : gap > allowed))
                {
                    allowed = delta > 0f ? MathF.Max(gap, 0f) : MathF.Min(gap, 0f);
                }
            }
        }

        if (allowed != 0f)
        {
            if (axis == 0)
            {
                MoveBody(b, allowed, 0f);
            }
            else
            {
                MoveBody(b, 0f, allowed);
            }
        }

        return allowed;
    }

    // ---- contacts ----

    private void FindContacts()
    {
        CollisionMatrix matrix = Settings.Matrix;
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            Rigidbody? b = bodies[bi];
            if (b is null)
            {
                continue;
            }

            List<Collider> own = b.Colliders!;
            for (int k = 0; k < own.Count; k++)
            {
                Collider a = own[k];
                Aabb ab = a.WorldBox;
                Aabb region = Aabb.Union(ab, ab.Shifted(-b.StepMove.X, -b.StepMove.Y)).Expanded(ContactOffset * 2f);
                grid.Query(region, candidates);
                for (int i = 0; i < candidates.Count; i++)
                {
                    Collider o = candidates[i];
                    Rigidbody? ob = o.Body;
                    if (ReferenceEquals(o, a) || ReferenceEquals(ob, b) || o.Slot < 0)
                    {
                        continue;
                    }

                    if (ob is not null && ob.Slot < b.Slot)
                    {
                        continue; // found from the other body's side
                    }

                    if (!matrix.InteractsUnchecked(a.LayerCache, o.LayerCache))
                    {
                        continue;
                    }

                    bool trigger = a.IsTrigger || o.IsTrigger;
                    if (trigger)
                    {
                        if (Collider.ShapesOverlap(a, ab, o, o.WorldBox, 0f))
                        {
                            Touch(a, o, true);
                        }
                        else if (PassedThrough(a, b, o, ob))
                        {
                            PassedThroughOnce(a, o);
                        }
                    }
                    else if ((!b.IsKinematic || (ob is not null && !ob.IsKinematic)) && Collider.ShapesOverlap(a, ab, o, o.WorldBox, -ContactOffset))
                    {
                        Touch(a, o, false);
                    }
                }
            }
        }

        // Contacts not seen again have ended.
        for (int i = 0; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            if (c.A is not null && c.Stamp != stepStamp)
            {
                EndContact(ref c);
            }
        }
    }

    /// <summary>Whether a collider that moved this step crossed a trigger pair partner it neither started nor ended in.</summary>
    private static bool PassedThrough(Collider a, Rigidbody b, Collider o, Rigidbody? ob)
    {
        Vector2 d = b.StepMove - (ob?.StepMove ?? Vector2.Zero);
        float length = d.Length();
        if (length <= 0f)
        {
            return false;
        }

        Aabb ab = a.WorldBox;
        float hx = (ab.MaxX - ab.MinX) * 0.5f;
        float hy = (ab.MaxY - ab.MinY) * 0.5f;
        Aabb ob2 = o.WorldBox;
        var expanded = new Aabb(ob2.MinX - hx, ob2.MinY - hy, ob2.MaxX + hx, ob2.MaxY + hy);
        var end = new Vector2(ab.CenterX, ab.CenterY);
        Vector2 start = end - d;
        return expanded.Raycast(start, d / length, length, out _, out _);
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Touch(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b);
        if (contactIndex.TryGetValue(key, out int index))
        {
            ref Contact existing = ref contacts[index];
            if (existing.Trigger == trigger)
            {
                existing.Stamp = stepStamp;
                return;
            }

            EndContact(ref existing); // a trigger became solid or the other way round
        }

        if (contactCount == contacts.Length)
        {
            Array.Resize(ref contacts, contacts.Length * 2);
        }

        contacts[contactCount] = new Contact { Key = key, A = a, B = b, Trigger = trigger, Stamp = stepStamp };
        contactIndex[key] = contactCount;
        contactCount++;
        if (trigger)
        {
            Queue(NoticeKind.TriggerEnter, a, b);
        }
        else
        {
            QueueCollision(a, b);
        }
    }

    private void PassedThroughOnce(Collider a, Collider b)
    {
        if (contactIndex.ContainsKey(PairKey(a, b)))
        {
            return; // an existing contact simply ends
        }

        Queue(NoticeKind.TriggerEnter, a, b);
        Queue(NoticeKind.TriggerExit, a, b);
    }

    private void EndContact(ref Contact c)
    {
        if (c.Trigger)
        {
            Queue(NoticeKind.TriggerExit, c.A!, c.B!);
        }

        contactIndex.Remove(c.Key);
        c.A = null;
        c.B = null;
        deadContacts++;
    }

    /// <summary>Ends the contacts of a collider that was disabled (or, when asked, only those its layer no longer allows).</summary>
    private void EndContactsOf(Collider collider, bool onlyIfNoLongerInteracting = false)
    {
        CollisionMatrix matrix = Settings.Matrix;
        for (int i = 0; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            if (c.A is null || (!ReferenceEquals(c.A, collider) && !ReferenceEquals(c.B, collider)))
            {
                continue;
            }

            if (onlyIfNoLongerInteracting && matrix.InteractsUnchecked(c.A.LayerCache, c.B!.LayerCache))
            {
                continue;
            }

            EndContact(ref c);
        }
    }

    private void CompactContacts()
    {
        if (deadContacts == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < contactCount; r++)
        {
            if (contacts[r].A is null)
            {
                continue;
            }

            if (w != r)
            {
                contacts[w] = contacts[r];
                contactIndex[contacts[w].Key] = w;
            }

            w++;
        }

        Array.Clear(contacts, w, contactCount - w);
        contactCount = w;
        deadContacts = 0;
    }

    private void CompactLists()
    {
        if (colliderHoles > 0)
        {
            int w = 0;
            for (int r = 0; r < colliders.Count; r++)
            {
                Collider? c = colliders[r];
                if (c is null)
                {
                    continue;
                }

                c.Slot = w;
                colliders[w++] = c;
            }

            colliders.RemoveRange(w, colliders.Count - w);
            colliderHoles = 0;
        }

        if (bodyHoles > 0)
        {
            int w = 0;
            for (int r = 0; r < bodies.Count; r++)
            {
                Rigidbody? b = bodies[r];
                if (b is null)
                {
                    continue;
                }

                b.Slot = w;
                bodies[w++] = b;
            }

            bodies.RemoveRange(w, bodies.Count - w);
            bodyHoles = 0;
        }
    }

    // ---- notices ----

    private void Queue(NoticeKind kind, Collider a, Collider b)
    {
        ref Notice n = ref NextNotice();
        n.Kind = kind;
        Fill(ref n, a, b);
    }

    private void QueueCollision(Collider a, Collider b)
    {
        ref Notice n = ref NextNotice();
        n.Kind = NoticeKind.Collision;
        Fill(ref n, a, b);
        Aabb ab = a.WorldBox.Expanded(ContactOffset);
        Aabb bb = b.WorldBox.Expanded(ContactOffset);
        float x0 = MathF.Max(ab.MinX, bb.MinX);
        float x1 = MathF.Min(ab.MaxX, bb.MaxX);
        float y0 = MathF.Max(ab.MinY, bb.MinY);
        float y1 = MathF.Min(ab.MaxY, bb.MaxY);
        n.Point = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        n.NormalA = x1 - x0 < y1 - y0
            ? new Vector2(ab.CenterX < bb.CenterX ? -1f : 1f, 0f)
            : new Vector2(0f, ab.CenterY < bb.CenterY ? -1f : 1f);
        n.RelativeVelocityA = (a.Body?.StartVelocity ?? Vector2.Zero) - (b.Body?.StartVelocity ?? Vector2.Zero);
    }

    private static void Fill(ref Notice n, Collider a, Collider b)
    {
        n.A = a;
        n.B = b;
        n.AObject = a.GameObject;
        n.BObject = b.GameObject;
        n.ABodyObject = a.Body is { } ab && !ReferenceEquals(ab.GameObject, n.AObject) ? ab.GameObject : null;
        n.BBodyObject = b.Body is { } bb && !ReferenceEquals(bb.GameObject, n.BObject) ? bb.GameObject : null;
    }

    private ref Notice NextNotice()
    {
        if (noticeTail == notices.Length)
        {
            if (noticeHead > 0)
            {
                Array.Copy(notices, noticeHead, notices, 0, noticeTail - noticeHead);
                Array.Clear(notices, noticeTail - noticeHead, noticeHead);
                noticeTail -= noticeHead;
                noticeHead = 0;
            }
            else
            {
                Array.Resize(ref notices, notices.Length * 2);
            }
        }

        ref Notice n = ref notices[noticeTail++];
        n = default;
        return ref n;
    }

    /// <summary>Delivers the queued notices in order, including those that the handlers' own changes add.</summary>
    private void DeliverNotices()
    {
        if (delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            while (noticeHead < noticeTail)
            {
                Notice n = notices[noticeHead];
                notices[noticeHead++] = default;
                Deliver(n);
            }
        }
        finally
        {
            noticeHead = 0;
            noticeTail = 0;
            delivering = false;
        }
    }

    private void Deliver(in Notice n)
    {
        if (n.Kind == NoticeKind.Collision)
        {
            // The two notices are reused from contact to contact: a handler reads them, it does not keep them.
            toA.Set(n.B!, n.A!, n.Point, n.NormalA, n.RelativeVelocityA);
            toB.Set(n.A!, n.B!, n.Point, -n.NormalA, -n.RelativeVelocityA);
            SendCollision(n.AObject, toA);
            SendCollision(n.ABodyObject, toA);
            SendCollision(n.BObject, toB);
            SendCollision(n.BBodyObject, toB);
            return;
        }

        bool enter = n.Kind == NoticeKind.TriggerEnter;
        SendTrigger(n.AObject, n.B!, enter);
        SendTrigger(n.ABodyObject, n.B!, enter);
        SendTrigger(n.BObject, n.A!, enter);
        SendTrigger(n.BBodyObject, n.A!, enter);
    }

    private void SendTrigger(SceneObject? target, Collider other, bool enter)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        List<Component> comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.IsAwake)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    b.OnTriggerEnter(other);
                }
                else
                {
                    b.OnTriggerExit(other);
                }
            }
            catch (Exception ex) when (Runtime.Caught(ex))
            {
            }
        }
    }

    private void SendCollision(SceneObject? target, Collision collision)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        List<Component> comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.IsAwake)
            {
                continue;
            }

            try
            {
                b.OnCollisionEnter(collision);
            }
            catch (Exception ex) when (Runtime.Caught(ex))
            {
            }
        }
    }

    // ---- queries ----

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

    /// <summary>Spreads pair keys (two nearby ids side by side) over the whole hash range.</summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32);
        }
    }

    private enum NoticeKind : byte
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    private struct Contact
    {
        public long Key;
        public Collider? A;
        public Collider? B;
        public bool Trigger;
        public int Stamp;
    }

    private struct Notice
    {
        public NoticeKind Kind;
        public Collider? A;
        public Collider? B;
        public SceneObject? AObject;
        public SceneObject? ABodyObject;
        public SceneObject? BObject;
        public SceneObject? BBodyObject;
        public Vector2 Point;
        public Vector2 NormalA;
        public Vector2 RelativeVelocityA;
    }
}
