using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// The solver: bodies moved by their velocity, dynamic bodies pushed out of solids, stopped at the first solid in
/// the way and sharing pushes with the dynamic bodies they meet by mass.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> pushCandidates = new(64);

    private void MoveBody(Rigidbody b, float dx, float dy)
    {
        Transform t = b.Transform;
        Vector3 p = t.Position;
        t.Position = new Vector3(p.X + dx, p.Y + dy, p.Z);
        b.StepMove += new Vector2(dx, dy);
        b.ChangedPass = contactsPass;
        List<Collider> own = b.Colliders!;
        for (int i = 0; i < own.Count; i++)
        {
            Collider c = own[i];
            c.WorldBox = c.WorldBox.Shifted(dx, dy);
            grid.Update(c);
        }
    }

    private void MoveBodyAlong(Rigidbody b, int axis, float delta)
    {
        if (axis == 0)
        {
            MoveBody(b, delta, 0f);
        }
        else
        {
            MoveBody(b, 0f, delta);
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

    /// <summary>The pairs of <paramref name="b"/>'s solid colliders and the colliders of <paramref name="others"/> that stop them.</summary>
    private SolidPairs SolidPairsOf(Rigidbody b, List<Collider> others) => new(b, others, Settings.Matrix);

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
        foreach ((Collider a, Collider o) in SolidPairsOf(b, candidates))
        {
            if (!a.WorldBox.Overlaps(o.WorldBox, ContactOffset))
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
                PushAside(b, axis, push); // as far as the solids behind it let it go
                continue;
            }

            if (Along(v, axis) * push < 0f)
            {
                v = With(v, axis, 0f);
            }

            MoveBodyAlong(b, axis, push);
        }
    }

    /// <summary>Moves body <paramref name="b"/> along one axis by up to <paramref name="delta"/>; gives back how far it could go.</summary>
    private float Sweep(Rigidbody b, int axis, float delta, ref Vector2 v)
    {
        // Static and kinematic solids in the way stop the move.
        float allowed = delta;
        foreach ((Collider a, Collider o) in SolidPairsOf(b, candidates))
        {
            if (!Movable(o) && OverlapAcross(a.WorldBox, o.WorldBox, axis)
                && GapAhead(a.WorldBox, o.WorldBox, axis, delta, out float gap) && (delta > 0f ? gap < allowed : gap > allowed))
            {
                allowed = gap;
            }
        }

        if (allowed != delta)
        {
            v = With(v, axis, 0f);
        }

        // Dynamic bodies in the way share the push by mass.
        foreach ((Collider a, Collider o) in SolidPairsOf(b, candidates))
        {
            if (!Movable(o) || !OverlapAcross(a.WorldBox, o.WorldBox, axis)
                || !GapAhead(a.WorldBox, o.WorldBox, axis, delta, out float gap) || (delta > 0f ? gap >= allowed : gap <= allowed))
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
        foreach ((Collider a, Collider o) in SolidPairsOf(b, pushCandidates))
        {
            if (OverlapAcross(a.WorldBox, o.WorldBox, axis)
                && GapAhead(a.WorldBox, o.WorldBox, axis, delta, out float gap) && (delta > 0f ? gap < allowed : gap > allowed))
            {
                allowed = delta > 0f ? MathF.Max(gap, 0f) : MathF.Min(gap, 0f);
            }
        }

        if (allowed != 0f)
        {
            MoveBodyAlong(b, axis, allowed);
        }

        return allowed;
    }

    /// <summary>
    /// Walks every pair of a body's solid collider and a collider of a list that stops it (solid, enabled, of
    /// another body or static, on a layer that interacts): the body's colliders one after another, for each the
    /// list in its order, the order the solver always used. Allocates nothing.
    /// </summary>
    private struct SolidPairs
    {
        private readonly Rigidbody body;
        private readonly List<Collider> own;
        private readonly List<Collider> others;
        private readonly CollisionMatrix matrix;
        private int k;
        private int i;
        private Collider a;
        private Collider o;

        public SolidPairs(Rigidbody body, List<Collider> others, CollisionMatrix matrix)
        {
            this.body = body;
            own = body.Colliders!;
            this.others = others;
            this.matrix = matrix;
            k = 0;
            i = -1;
            a = null!;
            o = null!;
        }

        public readonly (Collider Own, Collider Other) Current => (a, o);

        public readonly SolidPairs GetEnumerator() => this;

        public bool MoveNext()
        {
            for (; k < own.Count; k++, i = -1)
            {
                Collider mine = own[k];
                if (mine.IsTrigger)
                {
                    continue;
                }

                while (++i < others.Count)
                {
                    Collider other = others[i];
                    if (!other.IsTrigger && other.Slot >= 0 && !ReferenceEquals(other.Body, body)
                        && matrix.InteractsUnchecked(mine.LayerCache, other.LayerCache))
                    {
                        a = mine;
                        o = other;
                        return true;
                    }
                }
            }

            return false;
        }
    }
}
