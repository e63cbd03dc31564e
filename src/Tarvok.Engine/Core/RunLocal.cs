namespace Tarvok.Engine;

/// <summary>
/// A value that each run keeps for itself, declared once as a static field: code reads and writes it as if it were
/// process-wide, but every run sees its own copy, which starts at the initial value when the run is made. Run-wide
/// instances and settings live here, so two runs in one process never see each other's and a new run has nothing
/// to forget. Reading needs a current run (<see cref="EngineRuntime.Current"/>); reading allocates nothing once the
/// run has the value.
/// </summary>
/// <typeparam name="T">The kind of value.</typeparam>
public sealed class RunLocal<T>
{
    private readonly int slot = RunLocalSlots.Next();
    private readonly Func<T>? initial;

    /// <summary>A value that starts at <c>default</c> in every run.</summary>
    public RunLocal()
    {
    }

    /// <summary>A value that starts at what <paramref name="initial"/> makes, called once per run on first use.</summary>
    public RunLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        this.initial = initial;
    }

    /// <summary>The current run's value.</summary>
    public T Value
    {
        get => In(EngineRuntime.Current).Value;
        set => In(EngineRuntime.Current).Value = value;
    }

    /// <summary>The value of a given run.</summary>
    public Box In(EngineRuntime run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return run.Locals.Get(slot, this);
    }

    internal Box Make() => new(initial is null ? default! : initial());

    /// <summary>Where one run keeps its value.</summary>
    public sealed class Box
    {
        internal Box(T value) => Value = value;

        public T Value { get; set; }
    }
}

/// <summary>Hands out the slot numbers of the run-local values.</summary>
internal static class RunLocalSlots
{
    private static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;

    public static int Count => Volatile.Read(ref count);
}

/// <summary>The run-local values of one run, by slot. Reads take no lock; a value is made once, under the lock.</summary>
internal sealed class RunLocalTable
{
    private readonly Lock gate = new();
    private object?[] boxes = new object?[Math.Max(16, RunLocalSlots.Count)];

    public RunLocal<T>.Box Get<T>(int slot, RunLocal<T> local)
    {
        object?[] current = Volatile.Read(ref boxes);
        if (slot < current.Length && current[slot] is RunLocal<T>.Box box)
        {
            return box;
        }

        return Make(slot, local);
    }

    private RunLocal<T>.Box Make<T>(int slot, RunLocal<T> local)
    {
        lock (gate)
        {
            if (Find<T>(slot) is { } made)
            {
                return made;
            }

            // The initial value may itself read other run-local values, so the table is read again after it.
            RunLocal<T>.Box box = local.Make();
            if (Find<T>(slot) is { } madeMeanwhile)
            {
                return madeMeanwhile;
            }

            object?[] current = boxes;
            if (slot >= current.Length)
            {
                var grown = new object?[Math.Max(slot + 1, current.Length * 2)];
                current.CopyTo(grown, 0);
                current = grown;
            }

            current[slot] = box;
            Volatile.Write(ref boxes, current);
            return box;
        }
    }

    private RunLocal<T>.Box? Find<T>(int slot)
    {
        object?[] current = boxes;
        return slot < current.Length ? current[slot] as RunLocal<T>.Box : null;
    }
}
