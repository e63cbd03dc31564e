namespace Tarvok.Engine;

/// <summary>
/// An ordered list of the behaviours that take part in one frame phase. Removal leaves a hole so that a pass in
/// progress is not disturbed; holes are squeezed out at the end of the frame.
/// </summary>
internal sealed class BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private readonly List<Behaviour?> items = [];
    private int holes;

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0)
        {
            return;
        }

        setSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(b, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Behaviour? b = items[r];
            if (b is null)
            {
                continue;
            }

            setSlot(b, w);
            items[w++] = b;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}

/// <summary>Which frame steps a behaviour class actually overrides, found once per class.</summary>
internal readonly record struct HookFlags(bool HasUpdate, bool HasLateUpdate, bool HasFixedUpdate)
{
    private static readonly Dictionary<Type, HookFlags> Cache = [];
    private static readonly Lock CacheLock = new();

    public static HookFlags For(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out HookFlags flags))
            {
                flags = new HookFlags(Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)), Overrides(type, nameof(Behaviour.FixedUpdate)));
                Cache[type] = flags;
            }

            return flags;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        System.Reflection.MethodInfo? m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, Type.EmptyTypes, null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
