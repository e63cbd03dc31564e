namespace Tarvok.Engine;

/// <summary>
/// The packaged resources of the game: templates (prefab recipes) registered under a path such as
/// "Prefabs/Popup/Popup" by the content at start-up, and loaded by that path. Paths compare exactly.
/// Each run has its own registry, which lives for the whole run, across scene loads.
/// </summary>
public static class Resources
{
    private static ResourceTable Table => EngineRuntime.Current.Resources;

    /// <summary>Registers <paramref name="template"/> under <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, SceneObject template) => Table.Register(path, template);

    /// <summary>The template registered under <paramref name="path"/>, or null when there is none (or it was destroyed).</summary>
    public static SceneObject? Load(string path) => Table.Load(path);

    /// <summary>Removes the template under <paramref name="path"/>; false when there was none.</summary>
    public static bool Unregister(string path) => Table.Unregister(path);

    /// <summary>Forgets every template of the current run.</summary>
    public static void Clear() => Table.Clear();
}

/// <summary>One run's templates by path.</summary>
internal sealed class ResourceTable
{
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public void Register(string path, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(template);
        lock (gate)
        {
            templates[path] = template;
        }
    }

    public SceneObject? Load(string path)
    {
        lock (gate)
        {
            return templates.TryGetValue(path, out SceneObject? template) && template.IsAlive ? template : null;
        }
    }

    public bool Unregister(string path)
    {
        lock (gate)
        {
            return templates.Remove(path);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            templates.Clear();
        }
    }
}
