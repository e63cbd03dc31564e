using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>
/// One instance of a plain class per run, made on first use on the main loop (no lock).
/// </summary>
/// <typeparam name="T">The class that derives from this one.</typeparam>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly RunLocal<T?> RunInstance = new();
    private static readonly RunLocal<bool> RunInitialized = new();

    /// <summary>Set once the instance has been made and initialised.</summary>
    public static bool Initialized
    {
        get => RunInitialized.Value;
        set => RunInitialized.Value = value;
    }

    /// <summary>The shared instance, made and initialised on first use.</summary>
    public static T Instance
    {
        get
        {
            RunLocal<T?>.Box slot = RunInstance.In(EngineRuntime.Current);
            if (slot.Value is null)
            {
                T made = Creation.New<T>();
                slot.Value = made;
                made.Initialize();
                Initialized = true;
            }

            return slot.Value;
        }
    }

    /// <summary>Called once right after the instance is made.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Lets a caller make the instance early (<c>X.Instance.Preload()</c>).</summary>
    public virtual void Preload()
    {
    }
}
