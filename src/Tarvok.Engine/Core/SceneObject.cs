namespace Tarvok.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer (0 to 31), an active flag, a transform with parent and children,
/// and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, isTemplate: false)
    {
    }

    private SceneObject(string name, bool isTemplate)
        : base(name)
    {
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (!isTemplate)
        {
            EngineRuntime rt = EngineRuntime.Current;
            Scene = rt.Scenes.ActiveSceneHandle;
            rt.Lifecycle.RegisterRoot(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>
    /// Creates a template (a prefab recipe): it stays outside every scene, its components never run, and copies
    /// of it are made with <see cref="EngineObject.Instantiate{T}(T)"/>.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, isTemplate: true) { ActiveInHierarchy = false };

    /// <summary>Creates an object with the given components already added.</summary>
    public SceneObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (Type t in componentTypes)
        {
            AddComponent(t);
        }
    }

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                if (!IsTemplate)
                {
                    EngineRuntime.Current.NotifyLayerChanged(this);
                }
            }
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene the object belongs to; 0 for objects that survive scene loads.</summary>
    internal int Scene { get; set; }

    internal bool SurvivesSceneLoads { get; set; }

    internal List<Component> ComponentList => components;

    public int ComponentCount => components.Count;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        if (!IsTemplate && !IsDestroyed)
        {
            EngineRuntime.Current.Lifecycle.RefreshActivation(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        c.Attach(this);
        components.Add(c);
        if (!IsTemplate)
        {
            EngineRuntime rt = EngineRuntime.Current;
            rt.Registry.Add(c);
            if (ActiveInHierarchy)
            {
                rt.Lifecycle.ComponentAddedToActiveObject(c);
            }
        }
    }

    internal void RemoveComponentFromList(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first T on this object or a descendant (depth first); inactive descendants only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (Transform child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An active object by name, or by a path from a root such as "Canvas/Panel".</summary>
    public static SceneObject? Find(string nameOrPath) => EngineRuntime.Current.Lifecycle.FindByName(nameOrPath);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.Lifecycle.FindByTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag) => EngineRuntime.Current.Lifecycle.FindAllByTag(tag);

    internal void OnParentChanged()
    {
        if (IsTemplate)
        {
            return;
        }

        EngineRuntime rt = EngineRuntime.Current;
        rt.Lifecycle.ParentChanged(this);
    }
}
