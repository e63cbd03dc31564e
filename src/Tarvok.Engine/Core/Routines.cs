/*
 * Runs iterator methods in slices, each going up to the next yield that has to wait.
 * RoutineScheduler.Start runs the first slice at once; each Tick then asks IsReady whether a
 * routine's wait is over and hands it to Advance, which moves the iterator on and turns the
 * yielded object into wait state on the Routine. The wait classes only carry data. Ending a
 * routine merely marks it finished, and the sweep that closes Tick takes it out of the list, so a
 * routine can be stopped while the list is being walked.
 */
using System.Collections;

namespace Tarvok.Engine;

/// <summary>Wait inside a routine for a number of game seconds (the game clock, which stops with nothing but the run).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait inside a routine for a number of real seconds.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait inside a routine until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait inside a routine while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running waiting routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>
    /// Set when the body ends, is stopped, throws or was refused at the start, so a routine waiting
    /// for this one is released in each case.
    /// </summary>
    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Enumerators from outermost to innermost: only the top one is advanced, and when it ends the
    /// one below goes on.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();

    internal int WaitKind { get; set; }

    /// <summary>
    /// A moment on the game or real clock, as WaitKind tells, not a duration.
    /// </summary>
    internal double WaitUntilTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? WaitFor { get; set; }
}

/// <summary>Runs waiting routines once per frame, after the every-frame steps.</summary>
internal sealed class RoutineScheduler(EngineRuntime runtime)
{
    private const int None = 0;
    private const int GameTime = 1;
    private const int RealTime = 2;
    private const int Until = 3;
    private const int While = 4;
    private const int Other = 5;
    /// <summary>
    /// Tolerance in seconds for rounding in the clock values: a wait due at 1.5 is already over at
    /// 1.4999995, since adding 0.000001 passes 1.5, instead of one frame later.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly List<Routine> routines = [];
    /// <summary>
    /// Unfinished routines per owner, with no entry at zero, so StopAll can return without a scan
    /// for an owner that has none.
    /// </summary>
    private readonly Dictionary<Behaviour, int> countByOwner = [];

    /// <summary>
    /// Includes routines that have finished since the last sweep.
    /// </summary>
    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The caller still gets a Routine, already finished, so yielding it does not block.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Logging.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            r.IsFinished = true;
            return r;
        }

        // Listed and counted before the first step, because the body may end inside Advance and
        // Finish then takes the count down again.
        routines.Add(r);
        countByOwner[owner] = countByOwner.GetValueOrDefault(owner) + 1;
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is not null && !r.IsFinished)
        {
            Finish(r);
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (!countByOwner.ContainsKey(owner))
        {
            return;
        }

        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (!r.IsFinished && ReferenceEquals(r.Owner, owner))
            {
                Finish(r);
            }
        }
    }

    private void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Stack.Clear();
        r.Condition = null;
        int n = countByOwner.GetValueOrDefault(r.Owner) - 1;
        if (n <= 0)
        {
            countByOwner.Remove(r.Owner);
        }
        else
        {
            countByOwner[r.Owner] = n;
        }
    }

    public void Tick()
    {
        // The count is fixed before the loop: a routine started by a running one is appended, has
        // made its first step in Start, and is first checked in the next Tick.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (r.IsFinished)
            {
                continue;
            }

            if (IsReady(r))
            {
                Advance(r);
            }
        }

        routines.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>
    /// A routine waiting for another sees its end in the same Tick if the other stands earlier in
    /// the list, otherwise in the next one.
    /// </summary>
    private bool IsReady(Routine r) => r.WaitKind switch
    {
        None => true,
        GameTime => runtime.Time.GameTimeExact + Epsilon >= r.WaitUntilTime,
        RealTime => runtime.Time.RealTimeExact + Epsilon >= r.WaitUntilTime,
        Until => r.Condition!(),
        While => !r.Condition!(),
        Other => r.WaitFor!.IsFinished,
        _ => true,
    };

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsFinished)
            {
                return;
            }

            if (r.Stack.Count == 0)
            {
                Finish(r);
                return;
            }

            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failing routine ends; the error stops the run or is logged, as for every other step.
                Finish(r);
                if (!runtime.Caught(ex))
                {
                    throw;
                }

                return;
            }

            // The body may have stopped itself during MoveNext; its stack is then empty and the
            // Pop below would throw.
            if (r.IsFinished)
            {
                return;
            }

            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                continue; // resume the outer routine in the same frame
            }

            object? y = top.Current;
            r.Condition = null;
            r.WaitFor = null;
            switch (y)
            {
                case null:
                    r.WaitKind = None;
                    return;
                case WaitForSeconds w:
                    r.WaitKind = GameTime;
                    // Counted from the moment of the yield: at game time 2.0 a wait of 0.5 is due
                    // at 2.5. Zero seconds still waits for a later Tick.
                    r.WaitUntilTime = runtime.Time.GameTimeExact + w.Seconds;
                    return;
                case WaitForRealSeconds w:
                    r.WaitKind = RealTime;
                    r.WaitUntilTime = runtime.Time.RealTimeExact + w.Seconds;
                    return;
                case WaitUntil w:
                    r.WaitKind = Until;
                    r.Condition = w.Condition;
                    // A condition that already holds costs no frame: the loop resumes the body at
                    // once.
                    if (w.Condition())
                    {
                        continue;
                    }

                    return;
                case WaitWhile w:
                    r.WaitKind = While;
                    r.Condition = w.Condition;
                    if (!w.Condition())
                    {
                        continue;
                    }

                    return;
                case Routine other:
                    r.WaitKind = Other;
                    r.WaitFor = other;
                    if (other.IsFinished)
                    {
                        continue;
                    }

                    return;
                case IEnumerator nested:
                    // The nested body takes its first step in this same pass, with the outer one
                    // kept beneath it.
                    r.Stack.Push(nested);
                    continue;
                // An object of another type waits until the next Tick, as null does.
                default:
                    r.WaitKind = None;
                    return;
            }
        }
    }
}
