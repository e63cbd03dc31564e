/*
 * Holds named calls in one list and runs them from the frame loop once game time reaches their due
 * time. Scheduling resolves the name to a delegate up front, so a tick only compares times and
 * invokes. Cancelling just flags an entry, and flagged entries leave the list at the end of a
 * tick, so a running operation may schedule or cancel calls.
 */
namespace Tarvok.Engine;

/// <summary>Operations scheduled by name on a component after a delay in game seconds.</summary>
internal sealed class DelayedCallScheduler(EngineRuntime runtime)
{
    private const double Epsilon = 1e-6;
    private readonly List<Call> calls = [];
    private long sequence;

    public void Schedule(Behaviour owner, string name, float delay, float repeat)
    {
        Action<Behaviour>? op = NamedOperations.Resolve(owner.GetType(), name);
        // A name that resolves to no operation is ignored without an error.
        if (op is null)
        {
            return;
        }

        calls.Add(new Call(owner, name, op, runtime.Time.GameTimeExact + Math.Max(0f, delay), repeat, sequence++));
    }

    /// <summary>
    /// A null name cancels all of the owner's calls.
    /// </summary>
    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            Call c = calls[i];
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name))
            {
                c.Cancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (Call c in calls)
        {
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due, earliest first (ties in the order they were scheduled).</summary>
    public void Tick()
    {
        // The margin absorbs rounding: a call due at 2.0 runs when the clock reads 1.9999995.
        double now = runtime.Time.GameTimeExact + Epsilon;
        while (true)
        {
            // Searched afresh each round, because the last operation may have added or cancelled
            // calls.
            Call? next = null;
            foreach (Call c in calls)
            {
                if (!c.Cancelled && c.Due <= now && (next is null || c.Due < next.Due || (c.Due == next.Due && c.Sequence < next.Sequence)))
                {
                    next = c;
                }
            }

            if (next is null)
            {
                break;
            }

            // Updated before the operation runs, so it can cancel its own repeat. Due at 1.0 with
            // repeat 0.25, a tick at 1.6 runs it three times.
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
                next.Sequence = sequence++;
            }
            else
            {
                next.Cancelled = true;
            }

            if (next.Owner.IsDestroyed)
            {
                next.Cancelled = true;
                continue;
            }

            try
            {
                next.Operation(next.Owner);
            }
            catch (Exception ex) when (runtime.Caught(ex))
            {
            }
        }

        calls.RemoveAll(static c => c.Cancelled);
    }

    private sealed class Call(Behaviour owner, string name, Action<Behaviour> op, double due, float repeat, long seq)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action<Behaviour> Operation { get; } = op;

        public double Due { get; set; } = due;

        public float Repeat { get; } = repeat;

        public long Sequence { get; set; } = seq;

        public bool Cancelled { get; set; }
    }
}
