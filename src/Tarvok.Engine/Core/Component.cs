namespace Tarvok.Engine;

/// <summary>A part of a scene object. Components find one another through their object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? gameObject;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? string.Empty;
        set
        {
            if (gameObject is not null)
            {
                gameObject.Name = value;
            }
        }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal bool IsAwake { get; set; }

    /// <summary>When the component was listed in its run's registry: components made later have larger numbers.</summary>
    [NonSerialized]
    internal long RegistryOrder;

    internal void Attach(SceneObject owner) => gameObject = owner;

    internal SceneObject? OwnerOrNull => gameObject;

    /// <summary>Engine hook: the component's object became active in the hierarchy for the first time.</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Engine hook: the component is now effectively active (its object active and, for behaviours, enabled).</summary>
    internal virtual void EngineEnable()
    {
    }

    internal virtual void EngineDisable()
    {
    }

    /// <summary>Engine hook: the component is a copy whose fields were just copied from a template or a live object.</summary>
    internal virtual void EngineCopied()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Whether the component takes part in the frame: object active in the hierarchy and, for behaviours, enabled.</summary>
    public virtual bool IsActiveAndEnabled => gameObject is not null && gameObject.ActiveInHierarchy && !IsDestroyed;
}
