namespace Tarvok.Engine.Animation;

/// <summary>
/// The animators an animation system ticks, in the order they were made (the order a walk over every animator
/// would take), apart from those resting out of the view, which are filed by the frame on which they look for the
/// view again. A frame therefore costs what ticks, not what the level holds.
/// </summary>
/// <remarks>
/// The ticking list may change while it is walked (an event switches an animator on or off, a touch wakes one):
/// an animator joining ahead of the walk is ticked in this frame, as it would be in a walk over all of them; one
/// joining behind it waits for the next frame.
/// </remarks>
internal sealed class AnimatorRoster
{
    private readonly List<Animator> ticking = new(256);
    private readonly List<RestingEntry>[] resting = new List<RestingEntry>[AnimationSystem.RestLookEvery];
    private int cursor = -1;

    public AnimatorRoster()
    {
        for (int i = 0; i < resting.Length; i++)
        {
            resting[i] = new List<RestingEntry>(64);
        }
    }

    /// <summary>Where an animator stands in the roster.</summary>
    internal enum Place
    {
        None,
        Ticking,

        // Switched off while in the ticking list: taken out when the walk next reaches it.
        Leaving,
        Resting,
    }

    /// <summary>An animator that runs: it ticks from the next walk that reaches its place.</summary>
    public void Join(Animator a)
    {
        switch (a.RosterPlace)
        {
            case Place.Leaving:
                a.RosterPlace = Place.Ticking; // still at its place in the list
                break;
            case Place.None:
            case Place.Resting:
                Insert(a);
                break;
        }
    }

    /// <summary>An animator that no longer runs.</summary>
    public void Leave(Animator a)
    {
        if (a.RosterPlace == Place.Ticking)
        {
            a.RosterPlace = Place.Leaving;
        }
        else if (a.RosterPlace == Place.Resting)
        {
            a.RosterPlace = Place.None; // its entry among the resting is dropped when next looked at
        }
    }

    /// <summary>
    /// Walks the ticking animators in order: <paramref name="visit"/> is told each one that made it before
    /// <paramref name="madeBefore"/> (what is made during the walk waits for the next frame) and answers whether it
    /// now rests.
    /// </summary>
    public void Walk<TVisit>(long madeBefore, ref TVisit visit) where TVisit : struct, IVisit
    {
        for (cursor = 0; cursor < ticking.Count; cursor++)
        {
            Animator a = ticking[cursor];
            if (a.RosterPlace == Place.Leaving)
            {
                a.RosterPlace = Place.None;
                ticking.RemoveAt(cursor--);
                continue;
            }

            if (a.RegistryOrder >= madeBefore || !visit.Tick(a))
            {
                continue;
            }

            // It rests: out of the list until it comes near the view or is touched.
            ticking.RemoveAt(cursor--);
            a.RosterPlace = Place.Resting;
            a.RestEpoch++;
            resting[(int)(a.RegistryOrder & (resting.Length - 1))].Add(new RestingEntry(a, a.RestEpoch));
        }

        cursor = -1;
    }

    /// <summary>
    /// Brings back to the ticking list the resting animators of this frame's look (all of them when
    /// <paramref name="everyOne"/>) that <paramref name="near"/> says are near the view.
    /// </summary>
    public void LookForTheView<TNear>(int frame, bool everyOne, ref TNear near) where TNear : struct, INear
    {
        for (int b = 0; b < resting.Length; b++)
        {
            // List b looks on the frames where frame + b is a multiple of the look's period.
            if (everyOne || ((frame + b) & (resting.Length - 1)) == 0)
            {
                Look(resting[b], ref near);
            }
        }
    }

    private void Look<TNear>(List<RestingEntry> list, ref TNear near) where TNear : struct, INear
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            RestingEntry e = list[i];
            Animator a = e.Animator;
            if (a.RosterPlace != Place.Resting || a.RestEpoch != e.Epoch || a.IsDestroyed)
            {
                continue; // woken, switched off or resting again under a later entry
            }

            if (near.IsNear(a))
            {
                Insert(a);
                continue;
            }

            list[kept++] = e;
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Puts an animator at its place in the ticking list, by the order animators were made.</summary>
    private void Insert(Animator a)
    {
        a.RosterPlace = Place.Ticking;
        int lo = 0, hi = ticking.Count;
        if (hi > 0 && ticking[hi - 1].RegistryOrder < a.RegistryOrder)
        {
            lo = hi; // the common case: the newest animator goes last
        }

        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ticking[mid].RegistryOrder < a.RegistryOrder)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        ticking.Insert(lo, a);
        if (cursor >= 0 && lo <= cursor)
        {
            cursor++; // behind the walk: the one being visited moved up by one
        }
    }

    /// <summary>What the walk does with each ticking animator.</summary>
    internal interface IVisit
    {
        /// <summary>Ticks the animator or lets it rest; true when it now rests.</summary>
        bool Tick(Animator a);
    }

    /// <summary>Whether a resting animator has come near the view.</summary>
    internal interface INear
    {
        bool IsNear(Animator a);
    }

    private readonly record struct RestingEntry(Animator Animator, int Epoch);
}
