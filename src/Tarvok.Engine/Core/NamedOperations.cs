using System.Reflection;

namespace Tarvok.Engine;

/// <summary>
/// Operations called by name (animation events, delayed calls): resolved once per class and name into a cached
/// delegate; a missing name is reported once.
/// </summary>
public static class NamedOperations
{
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> Cache = [];
    private static readonly Dictionary<(Type, string, Type), Delegate?> CacheWithArg = [];
    private static readonly Lock CacheLock = new();

    // A missing name is told once to each run's log (the operations themselves are shared by every run).
    private static readonly RunLocal<HashSet<(Type, string)>> ReportedInRun = new(static () => []);
    private static readonly HashSet<(Type, string)> ReportedOutsideRuns = [];

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/>, or null (reported once).</summary>
    public static Action<Behaviour>? Resolve(Type type, string name, bool reportMissing = true)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue((type, name), out Action<Behaviour>? op))
            {
                MethodInfo? m = Find(type, name, Type.EmptyTypes);
                op = m is null ? null : (Action<Behaviour>)typeof(NamedOperations)
                    .GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(m.DeclaringType!)
                    .Invoke(null, [m])!;
                Cache[(type, name)] = op;
            }

            if (op is null && reportMissing && Reported().Add((type, name)))
            {
                Logging.Log.Warning($"{type.Name} has no operation '{name}' to call.");
            }

            return op;
        }
    }

    private static HashSet<(Type, string)> Reported() =>
        EngineRuntime.CurrentOrNull is { } run ? ReportedInRun.In(run).Value : ReportedOutsideRuns;

    /// <summary>The one-argument operation <paramref name="name"/> of <paramref name="type"/> taking a TArg, or null.</summary>
    public static Action<Behaviour, TArg>? Resolve<TArg>(Type type, string name)
    {
        lock (CacheLock)
        {
            if (!CacheWithArg.TryGetValue((type, name, typeof(TArg)), out Delegate? op))
            {
                MethodInfo? m = Find(type, name, [typeof(TArg)]);
                op = m is null ? null : (Delegate)typeof(NamedOperations)
                    .GetMethod(nameof(MakeCallerWithArg), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(m.DeclaringType!, typeof(TArg))
                    .Invoke(null, [m])!;
                CacheWithArg[(type, name, typeof(TArg))] = op;
            }

            return (Action<Behaviour, TArg>?)op;
        }
    }

    /// <summary>Whether the class has a parameterless or one-argument operation of that name.</summary>
    public static bool HasAny(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        // Only the behaviour's own classes: the engine's object bases have nothing to call by name.
        for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null && !m.IsGenericMethodDefinition)
            {
                return m;
            }
        }

        return null;
    }

    private static Action<Behaviour> MakeCaller<T>(MethodInfo m) where T : Behaviour
    {
        Type returnType = m.ReturnType;
        if (returnType == typeof(void))
        {
            var d = (Action<T>)m.CreateDelegate(typeof(Action<T>));
            return b => d((T)b);
        }

        // An operation that returns something (a routine, a value): call it and let the result go,
        // except routines, which are started as they would be when called by name.
        return b =>
        {
            object? result = m.Invoke(b, null);
            if (result is System.Collections.IEnumerator routine)
            {
                b.StartRoutine(routine);
            }
        };
    }

    private static Action<Behaviour, TArg> MakeCallerWithArg<T, TArg>(MethodInfo m) where T : Behaviour
    {
        if (m.ReturnType == typeof(void))
        {
            var d = (Action<T, TArg>)m.CreateDelegate(typeof(Action<T, TArg>));
            return (b, a) => d((T)b, a);
        }

        return (b, a) => m.Invoke(b, [a]);
    }
}
