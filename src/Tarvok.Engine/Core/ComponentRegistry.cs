namespace Tarvok.Engine;

/// <summary>
/// Per-class lists of live components (each component is listed under its class, every base class and every
/// interface), so that finding objects by class never walks the scene.
/// </summary>
internal sealed class ComponentRegistry
{
    private static readonly Dictionary<Type, Type[]> KeysByType = [];
    private static readonly Lock KeysLock = new();
    private readonly Dictionary<Type, List<Component>> byType = [];
    private int dead;

    /// <summary>How many components were ever listed: the next one listed gets this number as its order.</summary>
    public long Listed { get; private set; }

    public void Add(Component c)
    {
        c.RegistryOrder = Listed++;
        foreach (Type key in KeysOf(c.GetType()))
        {
            if (!byType.TryGetValue(key, out List<Component>? list))
            {
                list = [];
                byType[key] = list;
            }

            list.Add(c);
        }
    }

    public void MarkDead() => dead++;

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        if (byType.TryGetValue(typeof(T), out List<Component>? list))
        {
            foreach (Component c in list)
            {
                if (Matches(c, includeInactive))
                {
                    return c as T;
                }
            }
        }

        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        FindAll(result, includeInactive);
        return [.. result];
    }

    public void FindAll<T>(List<T> result, bool includeInactive) where T : class
    {
        result.Clear();
        if (byType.TryGetValue(typeof(T), out List<Component>? list))
        {
            foreach (Component c in list)
            {
                if (Matches(c, includeInactive) && c is T t)
                {
                    result.Add(t);
                }
            }
        }
    }

    /// <summary>Every live component listed under T, active or not, without copying (for engine systems).</summary>
    public IReadOnlyList<Component> Raw<T>() =>
        byType.TryGetValue(typeof(T), out List<Component>? list) ? list : Array.Empty<Component>();

    private static bool Matches(Component c, bool includeInactive) =>
        !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy);

    public void CompactIfNeeded()
    {
        if (dead == 0)
        {
            return;
        }

        foreach (List<Component> list in byType.Values)
        {
            list.RemoveAll(static c => c.IsDestroyed);
        }

        dead = 0;
    }

    private static Type[] KeysOf(Type type)
    {
        lock (KeysLock)
        {
            if (!KeysByType.TryGetValue(type, out Type[]? keys))
            {
                var list = new List<Type>();
                for (Type? t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
                {
                    list.Add(t);
                }

                list.AddRange(type.GetInterfaces());
                keys = [.. list];
                KeysByType[type] = keys;
            }

            return keys;
        }
    }
}
