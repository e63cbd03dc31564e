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

    // The contacts pass to come (changes before it are marked with this number), and what the last pass saw of the
    // settings: a changed matrix looks at every body again.
    private int contactsPass = 1;
    private int passMatrixVersion;
    private PhysicsSettings? passSettings;
    private readonly List<Collider> changedStatics = new(256);
    private const float WakeMargin = ContactOffset * 4f;

    /// <summary>
    /// Finds the contacts of this step. Only bodies that moved or changed, and the bodies near them or near a static
    /// collider that changed, are looked at: the contacts of the rest are what the last look found, so a level's
    /// far parts at rest cost nothing. Those looked at are walked in their order, as every step once walked all.
    /// </summary>
    private void FindContacts()
    {
        CollisionMatrix matrix = Settings.Matrix;
        int pass = contactsPass;
        bool all = matrix.Version != passMatrixVersion || !ReferenceEquals(Settings, passSettings);
        if (!all)
        {
            WakeNearChanges(pass);
        }

        for (int bi = 0; bi < bodies.Count; bi++)
        {
            Rigidbody? b = bodies[bi];
            if (b is null || (!all && !Awake(b, pass) && b.WokenPass != pass))
            {
                continue;
            }

            List<Collider> own = b.Colliders!;
            for (int k = 0; k < own.Count; k++)
            {
                Collider a = own[k];
                Aabb ab = a.WorldBox;
                grid.Query(SweptRegion(a, b, ContactOffset * 2f), candidates);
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

        // Contacts not seen again have ended, unless neither side changed (then no one looked, and they hold).
        for (int i = 0; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            if (c.A is not null && c.Stamp != stepStamp && (all || Changed(c.A, pass) || Changed(c.B!, pass)))
            {
                EndContact(ref c);
            }
        }

        changedStatics.Clear();
        contactsPass++;
        passMatrixVersion = matrix.Version;
        passSettings = Settings;
    }

    /// <summary>
    /// Marks the resting bodies whose contacts may have changed: those near a static collider that changed, and those
    /// near a body that moved or changed (where it stands and where it stood) that come before it in the walk, whose
    /// pairs with it are found from their side. The margin is wider than any contact reaches.
    /// </summary>
    private void WakeNearChanges(int pass)
    {
        bool restingBefore = false;
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            Rigidbody? b = bodies[bi];
            if (b is null)
            {
                continue;
            }

            if (!Awake(b, pass))
            {
                restingBefore = true;
                continue;
            }

            if (restingBefore && SweptRegion(b, out Aabb region))
            {
                grid.Query(region, candidates);
                Wake(candidates, pass, b.Slot);
            }
        }

        for (int i = 0; i < changedStatics.Count; i++)
        {
            Collider s = changedStatics[i];
            if (s.Slot >= 0)
            {
                grid.Query(s.WorldBox.Expanded(WakeMargin), candidates);
                Wake(candidates, pass, int.MaxValue);
            }
        }
    }

    /// <summary>Marks the bodies of the colliders found that come before <paramref name="beforeSlot"/> in the walk.</summary>
    private static void Wake(List<Collider> found, int pass, int beforeSlot)
    {
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].Body is { } ob && ob.Slot < beforeSlot)
            {
                ob.WokenPass = pass;
            }
        }
    }

    /// <summary>Where all of a body's colliders stand now and stood before this step's moves, widened by the wake margin.</summary>
    private static bool SweptRegion(Rigidbody b, out Aabb region)
    {
        List<Collider> own = b.Colliders!;
        region = default;
        for (int k = 0; k < own.Count; k++)
        {
            Aabb swept = SweptRegion(own[k], b, WakeMargin);
            region = k == 0 ? swept : Aabb.Union(region, swept);
        }

        return own.Count > 0;
    }

    /// <summary>Where a collider of a body stands now and stood before this step's moves, widened by <paramref name="margin"/>.</summary>
    private static Aabb SweptRegion(Collider a, Rigidbody b, float margin)
    {
        Aabb ab = a.WorldBox;
        return Aabb.Union(ab, ab.Shifted(-b.StepMove.X, -b.StepMove.Y)).Expanded(margin);
    }

    /// <summary>Whether a body's contacts must be looked at in this pass: it moved, it is dynamic, or it or its colliders changed.</summary>
    private static bool Awake(Rigidbody b, int pass) => b.ChangedPass == pass || !b.IsKinematic || b.StepMove != Vector2.Zero;

    private static bool Changed(Collider c, int pass) => c.Body is { } b ? Awake(b, pass) : c.ChangedPass == pass;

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
