using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Game.Framework;

/// <summary>
/// Base of the scene-component singletons: the first T to be created becomes the class-wide instance; a
/// second one warns and removes its whole scene object at once.
/// </summary>
/// <typeparam name="T">The component class that derives from this one.</typeparam>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private static readonly RunLocal<T?> RunInstance = new();

    /// <summary>The run's instance (a destroyed one reads as null).</summary>
    protected static T? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    /// <summary>True while there is a live instance.</summary>
    public static bool Initialized => instance != null;

    /// <summary>The step run when the component is created.</summary>
    public override void Awake()
    {
        if (instance == null)
        {
            instance = (T)this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Log.Warning("[MonoSingleton] Class " + typeof(T).FullName + " is initialized multiple times");
            DestroyImmediate(GameObject);
            return;
        }

        OnAwake();
    }

    /// <summary>What the class does once it is the instance.</summary>
    protected abstract void OnAwake();

    /// <summary>Lets a caller make the instance early (<c>X.Instance.Preload()</c>).</summary>
    public virtual void Preload()
    {
    }

    /// <summary>The step run when the component is destroyed: the instance is gone.</summary>
    public override void OnDestroy()
    {
        // A removed duplicate leaves the real instance in place.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The first live, active T in the loaded scenes, kept as the instance.</summary>
    private protected static T? FindInScene()
    {
        if (instance == null)
        {
            instance = FindObjectOfType<T>();
        }

        return instance;
    }
}

/// <summary>A scene singleton that must be placed in the scene: asking for it when there is none is an error.</summary>
public class SingletonBind<T> : SingletonMono<T> where T : SingletonBind<T>
{
    /// <summary>The T of the loaded scenes, or null (with an error line) when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            if (FindInScene() == null)
            {
                Log.Error("[Singleton] Class " + typeof(T) + " must be added to scene before run!");
                return null;
            }

            return instance;
        }
    }

    protected override void OnAwake()
    {
    }
}

/// <summary>A <see cref="SingletonBind{T}"/> that survives scene loads.</summary>
public class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    public override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        base.Awake();
    }
}

/// <summary>A scene singleton that makes itself on an object named after its class when the scene has none.</summary>
public class SingletonFree<T> : SingletonMono<T> where T : SingletonFree<T>, new()
{
    /// <summary>The T of the loaded scenes, or a new one on a new object named like the class.</summary>
    public static T Instance
    {
        get
        {
            if (FindInScene() == null)
            {
                Log.Info("[Singleton] Class " + typeof(T) + " not found! Create empty instance");
                instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            }

            return instance!;
        }
    }

    protected override void OnAwake()
    {
    }
}

/// <summary>A <see cref="SingletonFree{T}"/> that survives scene loads.</summary>
public class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    /// <summary>True while there is a live instance (asking does not make one).</summary>
    public static bool HasInstance => instance != null;

    public override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        base.Awake();
    }
}

/// <summary>
/// A scene singleton made from the packaged template at "Prefabs/{class}/{class}" (see
/// <see cref="Resources"/>) when there is none yet.
/// </summary>
public class SingletonResource<T> : SingletonMono<T> where T : SingletonResource<T>
{
    private static readonly string resourcePath = string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "Prefabs/{0}/{1}", typeof(T).Name, typeof(T).Name);

    /// <summary>Where the template is packaged.</summary>
    public static string ResourcePath => resourcePath;

    /// <summary>The instance, copied from the packaged template on first use; null (with an error line) when that fails.</summary>
    public static T? Instance
    {
        get
        {
            if (instance == null)
            {
                SceneObject? template = Resources.Load(ResourcePath);
                if (template == null)
                {
                    Logs.LogErrorFormat("[{0}] Wrong resources path: {1}!", typeof(T).Name, ResourcePath);
                    return null;
                }

                SceneObject copy = Instantiate(template);
                instance = copy.GetComponent<T>();
                if (instance == null)
                {
                    Logs.LogErrorFormat("[{0}] Component not found in object: {1}!", typeof(T).Name, ResourcePath);
                    return null;
                }
            }

            return instance;
        }
    }

    protected override void OnAwake()
    {
    }
}

/// <summary>A <see cref="SingletonResource{T}"/> that survives scene loads.</summary>
public class SingletonResourceAlive<T> : SingletonResource<T> where T : SingletonResourceAlive<T>
{
    public override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        base.Awake();
    }
}
