using System.Numerics;

namespace Tarvok.Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components. A destroyed object compares
/// equal to null (the game's "missing partner" tests rely on it); <c>is null</c> bypasses that overload, so use
/// <see cref="IsAlive"/> or the <c>==</c> operator.
/// </summary>
public abstract class EngineObject
{
    // Ids of objects made outside any run count down from -1, apart from every run's own.
    private static int lastOutsideId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = EngineRuntime.CurrentOrNull?.NextInstanceId() ?? Interlocked.Decrement(ref lastOutsideId);
    }

    /// <summary>A 32-bit id unique within the run (counted from 1 by each run, so equal runs give equal ids).</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; }

    /// <summary>True until the object is destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool DestroyPending { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.IsDestroyed;
        bool bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing)
        {
            return aMissing && bMissing;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) =>
        obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a scene object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current.Destroy(obj, 0f);

    /// <summary>Destroys after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => EngineRuntime.Current.Destroy(obj, delaySeconds);

    /// <summary>Destroys at once: disable and destroy notices run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current.DestroyImmediate(obj);

    /// <summary>Marks a root scene object (or a component's object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => EngineRuntime.Current.DontDestroyOnLoad(obj);

    /// <summary>Copies a template (a prefab recipe or a live object) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => TemplateCopier.Copy(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        TemplateCopier.Copy(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, float rotation) where T : EngineObject =>
        TemplateCopier.Copy(original, position, rotation, null);

    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform? parent) where T : EngineObject =>
        TemplateCopier.Copy(original, position, rotation, parent);

    /// <summary>The first live, active component of class T (or subclass) in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Registry.FindFirst<T>(includeInactive);

    /// <summary>Every live component of class T (active ones only unless asked), in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Registry.FindAll<T>(includeInactive);

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with every live component of class T, as
    /// <see cref="FindObjectsOfType{T}(bool)"/> finds them: a list kept by the caller makes a frequent search allocate
    /// nothing once it has grown to the count.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> result, bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Registry.FindAll(result, includeInactive);
}
