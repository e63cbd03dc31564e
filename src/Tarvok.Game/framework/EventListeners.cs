using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>
/// A component that ties one hub registration to the life of its scene object. <see cref="listener"/>
/// registers the callback when given true and removes it when given false; the subclasses call it at
/// fixed moments of their lives.
/// </summary>
public abstract class EventListenerBase : Behaviour
{
    /// <summary>Registers (true) or removes (false) this component's callback; empty until set.</summary>
    public Action<bool>? listener;

    public void SetListener(string key, Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Set(() => EventDispatcher.Instance.AddListener(key, action, false),
            () => EventDispatcher.Instance.RemoveListener(key, action, false));
    }

    public void SetListener(string key, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Set(() => EventDispatcher.Instance.AddListener(key, action, false),
            () => EventDispatcher.Instance.RemoveListener(key, action, false));
    }

    public void SetListener(int key, Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Set(() => EventDispatcher.Instance.AddListener(key, action, false),
            () => EventDispatcher.Instance.RemoveListener(key, action, false));
    }

    public void SetListener(int key, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Set(() => EventDispatcher.Instance.AddListener(key, action, false),
            () => EventDispatcher.Instance.RemoveListener(key, action, false));
    }

    public void SetListener<T>(Action<T> action) where T : class, EventParams
    {
        ArgumentNullException.ThrowIfNull(action);
        Set(() => EventDispatcher.Instance.AddListener(action, false),
            () => EventDispatcher.Instance.RemoveListener(action, false));
    }

    public void SetListener<T>(Action action) where T : class, EventParams
    {
        ArgumentNullException.ThrowIfNull(action);
        Set(() => EventDispatcher.Instance.AddListener<T>(action, false),
            () => EventDispatcher.Instance.RemoveListener<T>(action, false));
    }

    /// <summary>Sets <see cref="listener"/> to run <paramref name="register"/> or <paramref name="unregister"/>, and registers at once.</summary>
    private void Set(Action register, Action unregister)
    {
        listener = on =>
        {
            if (on)
            {
                register();
            }
            else
            {
                unregister();
            }
        };
        listener(true);
    }
}

/// <summary>Keeps its registration from creation until its scene object is destroyed.</summary>
public class EventDestroyListener : EventListenerBase
{
    public override void Awake() => listener?.Invoke(true);

    public override void OnDestroy() => listener?.Invoke(false);
}

/// <summary>Keeps its registration while enabled, and registers again each time it is enabled.</summary>
public class EvenDisableListener : EventListenerBase
{
    public override void OnEnable() => listener?.Invoke(true);

    public override void OnDisable() => listener?.Invoke(false);
}
