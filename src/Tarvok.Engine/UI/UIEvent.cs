namespace Tarvok.Engine.UI;

/// <summary>
/// The listeners of a UI event (a click, a press, a value change). Template copies get their own list, with
/// listeners on components inside the copied tree pointed at the copy's components.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners in the order they were added (a listener added meanwhile waits for the next time).</summary>
    public void Invoke()
    {
        List<Action> current = listeners;
        int n = current.Count;
        for (int i = 0; i < n && i < current.Count; i++)
        {
            current[i]();
        }
    }
}

/// <summary>The listeners of a UI event that passes a value (a slider's new value).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        List<Action<T>> current = listeners;
        int n = current.Count;
        for (int i = 0; i < n && i < current.Count; i++)
        {
            current[i](value);
        }
    }
}
