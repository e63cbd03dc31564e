namespace Tarvok.Game.Framework;

/// <summary>
/// One shared instance of a plain class, made on first use. Any thread may ask for it: the instance is made
/// under a lock, so exactly one is ever created and <see cref="OnCreated"/> runs once.
/// </summary>
/// <typeparam name="T">The class that derives from this one.</typeparam>
public class SingletonObject<T> where T : SingletonObject<T>, new()
{
    private static readonly Lock _lock = new();
    private static T? _instance;

    /// <summary>The shared instance, made (and told <see cref="OnCreated"/>) on first use.</summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is null)
                {
                    T created = Creation.New<T>();
                    _instance = created;
                    created.OnCreated();
                }

                return _instance;
            }
        }
    }

    /// <summary>Called once, under the lock, right after the instance is made.</summary>
    protected virtual void OnCreated()
    {
    }
}
