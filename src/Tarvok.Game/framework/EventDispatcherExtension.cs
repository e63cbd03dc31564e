using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>
/// Registers hub listeners through a listener component on the owner's scene object, so that the registration
/// ends with the object (<see cref="EventDestroyListener"/>) or lasts while it is enabled
/// (<see cref="EvenDisableListener"/>, when <c>untilDisable</c>). Each registration gets a listener
/// component of its own.
/// </summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component owner, string key, Action<object?> action, bool untilDisable) =>
        ListenerFor(owner, untilDisable).SetListener(key, action);

    public static void RegisterListener(this Component owner, string key, Action action, bool untilDisable) =>
        ListenerFor(owner, untilDisable).SetListener(key, action);

    public static void RegisterListener(this Component owner, int key, Action<object?> action, bool untilDisable) =>
        ListenerFor(owner, untilDisable).SetListener(key, action);

    public static void RegisterListener(this Component owner, int key, Action action, bool untilDisable) =>
        ListenerFor(owner, untilDisable).SetListener(key, action);

    public static void RegisterListener<T>(this Component owner, Action<T> action, bool untilDisable) where T : class, EventParams =>
        ListenerFor(owner, untilDisable).SetListener(action);

    public static void RegisterListener<T>(this Component owner, Action action, bool untilDisable) where T : class, EventParams =>
        ListenerFor(owner, untilDisable).SetListener<T>(action);

    private static EventListenerBase ListenerFor(Component owner, bool untilDisable) =>
        untilDisable ? GetComponent<EvenDisableListener>(owner) : GetComponent<EventDestroyListener>(owner);

    public static TS GetComponent<TS>(this Component owner, string key, Action<object?> action) where TS : EventListenerBase, new() =>
        Set<TS>(owner, listener => listener.SetListener(key, action));

    public static TS GetComponent<TS>(this Component owner, string key, Action action) where TS : EventListenerBase, new() =>
        Set<TS>(owner, listener => listener.SetListener(key, action));

    public static TS GetComponent<TS>(this Component owner, int key, Action<object?> action) where TS : EventListenerBase, new() =>
        Set<TS>(owner, listener => listener.SetListener(key, action));

    public static TS GetComponent<TS>(this Component owner, int key, Action action) where TS : EventListenerBase, new() =>
        Set<TS>(owner, listener => listener.SetListener(key, action));

    public static TS GetComponent<T, TS>(this Component owner, Action<T> action) where T : class, EventParams where TS : EventListenerBase, new() =>
        Set<TS>(owner, listener => listener.SetListener(action));

    public static TS GetComponent<T, TS>(this Component owner, Action action) where T : class, EventParams where TS : EventListenerBase, new() =>
        Set<TS>(owner, listener => listener.SetListener<T>(action));

    /// <summary>
    /// A listener component of class T on <paramref name="owner"/>'s scene object that holds no registration
    /// yet; one is added when every T there is already in use.
    /// </summary>
    public static T GetComponent<T>(Component owner) where T : EventListenerBase, new()
    {
        ArgumentNullException.ThrowIfNull(owner);
        SceneObject obj = owner.GameObject;
        foreach (T candidate in obj.GetComponents<T>())
        {
            if (candidate.listener is null && candidate.GetType() == typeof(T))
            {
                return candidate;
            }
        }

        return obj.AddComponent<T>();
    }

    private static TS Set<TS>(Component owner, Action<TS> setListener) where TS : EventListenerBase, new()
    {
        TS listener = GetComponent<TS>(owner);
        setListener(listener);
        return listener;
    }
}
