/*
 * Forwards each call to one of three observer tables and stores no listener itself; the type of
 * the key picks the table, so integer 100 and text "100" never meet. A listener is identified by
 * the id that ListenerId computes from its method and target object, which is how removal finds
 * what was added. Dispatch runs the callbacks before it returns, and a callback that throws ends
 * it and the exception reaches the caller.
 */
namespace Tarvok.Game.Framework;

/// <summary>
/// The game's event hub: listeners under integer keys, text keys or a parameter class, each kind kept in its
/// own table. It lives from first use to the end of the run; the tables know nothing of scenes.
/// </summary>
public sealed class EventDispatcher : Singleton<EventDispatcher>
{
    // ---- integer keys ----

    public void Dispatch(int key, object? value = null, bool showDebugLog = false) =>
        IntEventObserver.Instance.Dispatch(key, value, showDebugLog);

    /// <summary>
    /// Adding the same method of the same object again replaces the entry in its old place, so it
    /// still runs once per dispatch.
    /// </summary>
    public void AddListener(int key, Action<object?> eventCallback, bool showDebugLog = false) =>
        IntEventObserver.Instance.AddListener(key, eventCallback, showDebugLog);

    public void AddListener(int key, Action eventCallback, bool showDebugLog = false) =>
        IntEventObserver.Instance.AddListener(key, eventCallback, showDebugLog);

    /// <summary>
    /// Pass the same method and object as when adding: a lambda written out again is another
    /// method, and an unknown id or key is ignored without error.
    /// </summary>
    public void RemoveListener(int key, Action<object?> eventCallback, bool showDebugLog = false) =>
        IntEventObserver.Instance.RemoveListener(key, eventCallback, showDebugLog);

    public void RemoveListener(int key, Action eventCallback, bool showDebugLog = false) =>
        IntEventObserver.Instance.RemoveListener(key, eventCallback, showDebugLog);

    /// <summary>
    /// Drops every listener of the key, whoever added it, with or without a parameter.
    /// </summary>
    public void RemoveListener(int key) => IntEventObserver.Instance.RemoveListener(key);

    // ---- text keys ----

    public void Dispatch(string key, object? value = null, bool showDebugLog = false) =>
        StringEventObserver.Instance.Dispatch(key, value, showDebugLog);

    public void AddListener(string key, Action<object?> eventCallback, bool showDebugLog = false) =>
        StringEventObserver.Instance.AddListener(key, eventCallback, showDebugLog);

    public void AddListener(string key, Action eventCallback, bool showDebugLog = false) =>
        StringEventObserver.Instance.AddListener(key, eventCallback, showDebugLog);

    public void RemoveListener(string key, Action<object?> eventCallback, bool showDebugLog = false) =>
        StringEventObserver.Instance.RemoveListener(key, eventCallback, showDebugLog);

    public void RemoveListener(string key, Action eventCallback, bool showDebugLog = false) =>
        StringEventObserver.Instance.RemoveListener(key, eventCallback, showDebugLog);

    public void RemoveListener(string key) => StringEventObserver.Instance.RemoveListener(key);

    // ---- typed events, keyed by the parameter class ----

    /// <summary>Dispatches a T event without a parameter of its own: the callbacks receive a fresh default T.</summary>
    public void Dispatch<T>() where T : class, EventParams, new() =>
        ParamsEventObserver.Instance.Dispatch(typeof(T), new T(), false);

    /// <summary>
    /// The key is the compile-time T, not the object's own class: a derived event passed through a
    /// base-typed variable reaches the listeners of the base class only.
    /// </summary>
    public void Dispatch<T>(T eventParams) where T : class, EventParams =>
        ParamsEventObserver.Instance.Dispatch(typeof(T), eventParams, false);

    public void AddListener<T>(Action<T> eventCallback, bool showDebugLog = false) where T : class, EventParams
    {
        ArgumentNullException.ThrowIfNull(eventCallback);
        // The id comes from eventCallback, not from the wrapping lambda, which is a new object on
        // each call; the typed RemoveListener computes the same id from the caller's delegate.
        ParamsEventObserver.Instance.AddListener(
            typeof(T), ListenerId.Of(eventCallback), p => eventCallback((T)p!), showDebugLog);
    }

    public void AddListener<T>(Action eventCallback, bool showDebugLog = false) where T : class, EventParams =>
        ParamsEventObserver.Instance.AddListener(typeof(T), eventCallback, showDebugLog);

    public void RemoveListener<T>(Action<T> eventCallback, bool showDebugLog = false) where T : class, EventParams =>
        ParamsEventObserver.Instance.RemoveByHashCode(typeof(T), ListenerId.Of(eventCallback), showDebugLog);

    public void RemoveListener<T>(Action eventCallback, bool showDebugLog = false) where T : class, EventParams =>
        ParamsEventObserver.Instance.RemoveListener(typeof(T), eventCallback, showDebugLog);

    public void RemoveListener<T>() where T : class, EventParams =>
        ParamsEventObserver.Instance.RemoveListener(typeof(T));
}
