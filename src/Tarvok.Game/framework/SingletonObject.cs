using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>
/// One instance of a plain class per run, made on first use. Any thread of the run may ask for it: the instance is
/// made under a lock, so exactly one is ever created in a run and <see cref="OnCreated"/> runs once.
/// </summary>
/// <typeparam name="T">The class that derives from this one.</typeparam>
public class SingletonObject<T> where T : SingletonObject<T>, new()
{
    private static readonly Lock _lock = new();
    private static readonly RunLocal<T?> RunInstance = new();

    /// <summary>The shared instance, made (and told <see cref="OnCreated"/>) on first use.</summary>
    public static T Instance
    {
        get
        {
            RunLocal<T?>.Box slot = RunInstance.In(EngineRuntime.Current);
            lock (_lock)
            {
                if (slot.Value is null)
                {
                    T created = Creation.New<T>();
                    slot.Value = created;
                    created.OnCreated();
                }

                return slot.Value;
            }
        }
    }

    /// <summary>Called once, under the lock, right after the instance is made.</summary>
    protected virtual void OnCreated()
    {
    }
}
