/*
 * Searches the object trees from the roots, in root order and depth first, each parent before its
 * children. Inactive objects are passed over together with everything below them. The searches run
 * no hooks and keep no index, so each call walks the trees again and its cost grows with the
 * number of active objects.
 */
namespace Tarvok.Engine;

/// <summary>Finding live objects by name, path or tag.</summary>
internal sealed partial class Lifecycle
{
    public SceneObject? FindByName(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        // "Hud/Bar/Fill" looks for a root named "Hud" and hands "Bar/Fill" to its transform. A
        // slash at index 0 does not count as a path: the whole text is then compared with object
        // names.
        if (slash > 0)
        {
            string rootName = nameOrPath[..slash];
            foreach (SceneObject r in roots)
            {
                if (r.ActiveInHierarchy && r.Name == rootName)
                {
                    Transform? t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    // A miss or an inactive result does not end the search, since another root may
                    // have the same name.
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (SceneObject r in roots)
        {
            SceneObject? found = FindActive(r, nameOrPath, byTag: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object (depth first) whose name, or tag, is <paramref name="value"/>.</summary>
    private static SceneObject? FindActive(SceneObject obj, string value, bool byTag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if ((byTag ? obj.Tag : obj.Name) == value)
        {
            return obj;
        }

        foreach (Transform c in obj.Transform.Children)
        {
            SceneObject? found = FindActive(c.GameObject, value, byTag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (SceneObject r in roots)
        {
            SceneObject? found = FindActive(r, tag, byTag: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject[] FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject r in roots)
        {
            CollectByTag(r, tag, list);
        }

        // Empty, not null, when nothing matches; otherwise the first element is what FindByTag
        // returns.
        return [.. list];
    }

    private static void CollectByTag(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            list.Add(obj);
        }

        foreach (Transform c in obj.Transform.Children)
        {
            CollectByTag(c.GameObject, tag, list);
        }
    }
}
