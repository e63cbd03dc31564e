/*
 * Keeps a queue in one array, where the entries from noticeHead up to noticeTail wait for
 * delivery. The contact code adds to it through Queue and QueueCollision while it is still walking
 * bodies and contacts, and no handler runs until DeliverNotices drains it. Deliver then tells side
 * A before side B, and on each side the collider's object before its body's object. A handler may
 * cause new notices, which join the tail and go out in the same drain.
 */
using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// Notices: the trigger and collision notices queued during a step and delivered in order to the behaviours of
/// both sides, including those that the handlers' own changes add.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Collision toA = new();
    private readonly Collision toB = new();
    private Notice[] notices = new Notice[64];
    private int noticeHead;
    private int noticeTail;
    private bool delivering;

    private void Queue(NoticeKind kind, Collider a, Collider b)
    {
        // Fill this reference before asking for another notice: NextNotice may shift or replace
        // the array.
        ref Notice n = ref NextNotice();
        n.Kind = kind;
        Fill(ref n, a, b);
    }

    private void QueueCollision(Collider a, Collider b)
    {
        ref Notice n = ref NextNotice();
        n.Kind = NoticeKind.Collision;
        Fill(ref n, a, b);
        // Widened so that boxes with a slight gap between them still share a region to take the
        // point from.
        Aabb ab = a.WorldBox.Expanded(ContactOffset);
        Aabb bb = b.WorldBox.Expanded(ContactOffset);
        float x0 = MathF.Max(ab.MinX, bb.MinX);
        float x1 = MathF.Min(ab.MaxX, bb.MaxX);
        float y0 = MathF.Max(ab.MinY, bb.MinY);
        float y1 = MathF.Min(ab.MaxY, bb.MaxY);
        n.Point = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The normal lies on the axis of the smaller overlap and points from B towards A. A shared
        // region 0.1 wide and 1 high with A on the left gives (-1, 0); equal extents choose the
        // vertical axis.
        n.NormalA = x1 - x0 < y1 - y0
            ? new Vector2(ab.CenterX < bb.CenterX ? -1f : 1f, 0f)
            : new Vector2(0f, ab.CenterY < bb.CenterY ? -1f : 1f);
        // A side without a body counts as standing still.
        n.RelativeVelocityA = (a.Body?.StartVelocity ?? Vector2.Zero) - (b.Body?.StartVelocity ?? Vector2.Zero);
    }

    private static void Fill(ref Notice n, Collider a, Collider b)
    {
        n.A = a;
        n.B = b;
        // The objects are noted now, so a handler that changes a collider's body before delivery
        // does not change who is told.
        n.AObject = a.GameObject;
        n.BObject = b.GameObject;
        // Left null when the body sits on the collider's own object, which would otherwise be told
        // twice.
        n.ABodyObject = a.Body is { } ab && !ReferenceEquals(ab.GameObject, n.AObject) ? ab.GameObject : null;
        n.BBodyObject = b.Body is { } bb && !ReferenceEquals(bb.GameObject, n.BObject) ? bb.GameObject : null;
    }

    private ref Notice NextNotice()
    {
        // When full, places already delivered are reused before the array grows. With length 64
        // and head 10, the 54 waiting notices move to the front, the last 10 places are cleared
        // and the tail becomes 54.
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
        // A call from inside a handler returns at once; the outer loop reaches whatever was
        // queued, which keeps the order.
        if (delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            while (noticeHead < noticeTail)
            {
                // Copied out and cleared before delivery, because a handler that queues more may
                // move the array's contents.
                Notice n = notices[noticeHead];
                notices[noticeHead++] = default;
                Deliver(n);
            }
        }
        finally
        {
            // Also runs when an exception escapes: the notices still waiting are then dropped, and
            // later calls can deliver again.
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
            // B sees the same contact mirrored, so normal and velocity change sign.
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
        // Checked at sending, since an earlier handler may have destroyed or deactivated the
        // target.
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // Walked by index because a handler may add or remove components, on which a foreach over
        // the list would throw.
        List<Component> comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.IsAwake)
            {
                continue;
            }

            // Caught per behaviour, so when Runtime.Caught accepts the exception the remaining
            // behaviours are still told.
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


    private enum NoticeKind : byte
    {
        TriggerEnter,
        TriggerExit,
        Collision,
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
        /// <summary>
        /// Only QueueCollision fills the point, normal and velocity; they stay zero for triggers.
        /// </summary>
        public Vector2 Point;
        public Vector2 NormalA;
        public Vector2 RelativeVelocityA;
    }
}
