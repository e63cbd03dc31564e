namespace Tarvok.Game.Framework;

/// <summary>
/// One shared instance of a plain class, made on first use on the main loop (no lock).
/// </summary>
/// <typeparam name="T">The class that derives from this one.</typeparam>
public class Singleton<T> where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>Set once the instance has been made and initialised.</summary>
    public static bool Initialized { get; set; }

    /// <summary>The shared instance, made and initialised on first use.</summary>
    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                instance = Creation.New<T>();
                instance.Initialize();
                Initialized = true;
            }

            return instance;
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
