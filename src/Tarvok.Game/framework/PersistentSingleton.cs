using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>
/// A scene component with one instance that survives scene loads. Asking for it when there is none makes an
/// empty scene object carrying a new one; a second one that a later scene brings removes itself (the
/// component only, not its object).
/// </summary>
/// <typeparam name="T">The component class that derives from this one.</typeparam>
public class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    private static readonly RunLocal<T?> RunInstance = new();

    private static T? _instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    /// <summary>The live instance: the first T in the loaded scenes, or a new one on a new empty object.</summary>
    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<T>();
                if (_instance == null)
                {
                    _instance = new SceneObject().AddComponent<T>();
                }
            }

            return _instance;
        }
    }

    public override void Awake()
    {
        if (_instance == null || ReferenceEquals(_instance, this))
        {
            _instance = (T)this;
            DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(this);
        }
    }
}
