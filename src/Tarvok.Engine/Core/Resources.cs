namespace Tarvok.Engine;

/// <summary>
/// The packaged resources of the game: templates (prefab recipes) registered under a path such as
/// "Prefabs/Popup/Popup" by the content at start-up, and loaded by that path. Paths compare exactly.
/// The registry lives for the whole run, across scene loads.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Registers <paramref name="template"/> under <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(template);
        lock (Gate)
        {
            Templates[path] = template;
        }
    }

    /// <summary>The template registered under <paramref name="path"/>, or null when there is none (or it was destroyed).</summary>
    public static SceneObject? Load(string path)
    {
        lock (Gate)
        {
            return Templates.TryGetValue(path, out SceneObject? template) && template.IsAlive ? template : null;
        }
    }

    /// <summary>Removes the template under <paramref name="path"/>; false when there was none.</summary>
    public static bool Unregister(string path)
    {
        lock (Gate)
        {
            return Templates.Remove(path);
        }
    }

    /// <summary>Forgets every template (a new run starts from an empty registry).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Templates.Clear();
        }
    }
}
