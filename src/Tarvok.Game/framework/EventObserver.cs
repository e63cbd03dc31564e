using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Game.Framework;

/// <summary>
/// A keyed table of listeners: under each key, callbacks by listener id in the order they were first
/// registered. A dispatch calls every callback of its key with the dispatched value.
/// </summary>
/// <typeparam name="T">The table's own class (one table per class).</typeparam>
/// <typeparam name="K">The key type.</typeparam>
/// <typeparam name="V">The value handed to the callbacks.</typeparam>
public abstract class EventObserver<T, K, V> where T : EventObserver<T, K, V>, new() where K : notnull
{
    private static readonly RunLocal<T> RunInstance = new(static () => new T());

    /// <summary>Key to its listeners.</summary>
    protected readonly Dictionary<K, ListenerMap> observerDictionary = [];

    /// <summary>The run's table, made on first use.</summary>
    public static T Instance => RunInstance.Value;

    public void AddListener(K key, Action<V> eventCallback, bool showDebugLog = false)
    {
        ArgumentNullException.ThrowIfNull(eventCallback);
        AddListener(key, ListenerId.Of(eventCallback), eventCallback, showDebugLog);
    }

    public void AddListener(K key, Action eventCallback, bool showDebugLog = false)
    {
        ArgumentNullException.ThrowIfNull(eventCallback);
        AddListener(key, ListenerId.Of(eventCallback), _ => eventCallback(), showDebugLog);
    }

    public void RemoveListener(K key, Action<V> eventCallback, bool showDebugLog = false) =>
        RemoveByHashCode(key, ListenerId.Of(eventCallback), showDebugLog);

    public void RemoveListener(K key, Action eventCallback, bool showDebugLog = false) =>
        RemoveByHashCode(key, ListenerId.Of(eventCallback), showDebugLog);

    public void RemoveListener(K key) => RemoveByKey(key, false);

    /// <summary>Stores <paramref name="action"/> under <paramref name="hashCode"/> for <paramref name="key"/>, replacing an earlier one with that id.</summary>
    public void AddListener(K key, int hashCode, Action<V> action, bool showDebugLog = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!observerDictionary.TryGetValue(key, out ListenerMap? listeners))
        {
            listeners = new ListenerMap();
            observerDictionary[key] = listeners;
        }

        listeners.Set(hashCode, action);
    }

    public void RemoveByHashCode(K key, int hashCode, bool showDebugLog = false)
    {
        if (observerDictionary.TryGetValue(key, out ListenerMap? listeners))
        {
            listeners.Remove(hashCode);
        }
    }

    /// <summary>Removes the key with all its listeners.</summary>
    public void RemoveByKey(K key, bool showDebugLog = false) => observerDictionary.Remove(key);

    /// <summary>The number of listeners under <paramref name="key"/> (0 when the key has none or is unknown).</summary>
    public int ListenerCount(K key) => observerDictionary.TryGetValue(key, out ListenerMap? listeners) ? listeners.Count : 0;

    /// <summary>Whether <paramref name="key"/> has a listener table (possibly empty).</summary>
    public bool HasKey(K key) => observerDictionary.ContainsKey(key);

    /// <summary>
    /// Calls every listener of <paramref name="key"/> with <paramref name="obj"/>, in registration order. The
    /// listeners registered when the dispatch begins are the ones called, even if a callback changes the table.
    /// A failing callback stops the dispatch and the failure reaches the caller.
    /// </summary>
    public void Dispatch(K key, V obj, bool showDebugLog = false)
    {
        if (observerDictionary.TryGetValue(key, out ListenerMap? listeners))
        {
            listeners.Invoke(obj);
            return;
        }

        if (showDebugLog)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "[EventDispatcher{2}] No dispatch to send: (key:{0}, action:{1})",
                key,
                obj,
                typeof(K).FullName));
        }
    }

    /// <summary>The callbacks of one key by listener id, in the order the ids were first stored.</summary>
    protected sealed class ListenerMap
    {
        private readonly List<int> ids = [];
        private readonly List<Action<V>> actions = [];

        public int Count => ids.Count;

        public void Set(int id, Action<V> action)
        {
            int at = ids.IndexOf(id);
            if (at >= 0)
            {
                actions[at] = action;
                return;
            }

            ids.Add(id);
            actions.Add(action);
        }

        public void Remove(int id)
        {
            int at = ids.IndexOf(id);
            if (at >= 0)
            {
                ids.RemoveAt(at);
                actions.RemoveAt(at);
            }
        }

        public void Invoke(V value)
        {
            int n = actions.Count;
            if (n == 0)
            {
                return;
            }

            // A pooled snapshot: callbacks may change the table (or dispatch again) without upsetting this loop.
            Action<V>[] snapshot = ArrayPool<Action<V>>.Shared.Rent(n);
            try
            {
                actions.CopyTo(snapshot);
                for (int i = 0; i < n; i++)
                {
                    snapshot[i](value);
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, n);
                ArrayPool<Action<V>>.Shared.Return(snapshot);
            }
        }
    }
}

/// <summary>
/// Listener ids: a callback's id depends only on its operation and the object it is bound to, so two
/// callbacks made separately for the same operation of the same object share an id (and a callback for a
/// different operation or object almost surely does not).
/// </summary>
public static class ListenerId
{
    public static int Of(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (callback.HasSingleTarget)
        {
            return Single(callback);
        }

        int hash = 17;
        foreach (Delegate part in callback.GetInvocationList())
        {
            hash = HashCode.Combine(hash, Single(part));
        }

        return hash;
    }

    private static int Single(Delegate callback)
    {
        object? target = callback.Target;
        int targetHash = target is null ? 0 : RuntimeHelpers.GetHashCode(target);
        return HashCode.Combine(callback.Method.MethodHandle.Value, targetHash);
    }
}

/// <summary>Listeners under integer keys, with any object as the value.</summary>
public sealed class IntEventObserver : EventObserver<IntEventObserver, int, object?>
{
}

/// <summary>Listeners under text keys, with any object as the value.</summary>
public sealed class StringEventObserver : EventObserver<StringEventObserver, string, object?>
{
}

/// <summary>Listeners under a parameter class, with an instance of that class as the value.</summary>
public sealed class ParamsEventObserver : EventObserver<ParamsEventObserver, Type, EventParams?>
{
}

/// <summary>Implemented by the parameter classes of typed events.</summary>
public interface EventParams
{
}

/// <summary>The event keys the game uses.</summary>
public static class EventKey
{
    /// <summary>Hidden reward boxes of the fake kind show themselves.</summary>
    public const int OnRewardboxFakeHiddenShow = 100;
}
