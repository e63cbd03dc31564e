using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// Contacts: the pairs that touch or overlap after the moves, compared with the last step's, so that entering,
/// meeting and leaving are each reported once.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Both made for as many contacts at once as a level holds, so that a crowded moment does not grow them.
    private const int InitialContacts = 256;
    private readonly Dictionary<long, int> contactIndex = new(InitialContacts, PairKeyComparer.Instance);
    private Contact[] contacts = new Contact[InitialContacts];
    private int contactCount;
    private int deadContacts;
    private int stepStamp;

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

        contactCount = Holes.Close(contacts.AsSpan(0, contactCount), new ContactSlotRule(contactIndex));
        deadContacts = 0;
    }

    private readonly struct ContactSlotRule(Dictionary<long, int> index) : IHoleRule<Contact>
    {
        public bool IsHole(in Contact item) => item.A is null;

        public void Moved(in Contact item, int at) => index[item.Key] = at;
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

    private struct Contact
    {
        public long Key;
        public Collider? A;
        public Collider? B;
        public bool Trigger;
        public int Stamp;
    }
}
