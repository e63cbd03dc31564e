/*
 * Takes objects and components out of the run, either queued by Destroy until FlushDestroys or at
 * once through DestroyImmediate, where both ways meet. An object is deactivated as a whole tree,
 * cut from its parent and the roots, then torn down children first, with DestroyComponent handling
 * each component. DestroyObject and DestroyComponent return early for what is already destroyed,
 * so a repeated request does nothing. UnloadSceneObjects sends the roots through the same path.
 */
namespace Tarvok.Engine;

/// <summary>Destruction: at the end of the frame or at once, of objects, trees and components, and the scene unload and end-of-frame compaction.</summary>
internal sealed partial class Lifecycle
{
    public void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        // The flag keeps an object from being queued twice; until the flush it stays in place and
        // its hooks go on running.
        obj.DestroyPending = true;
        pendingDestroy.Add(obj);
    }

    public void FlushDestroys()
    {
        try
        {
            // Count is read again on each pass, so what an OnDestroy queues here is destroyed in
            // this same flush.
            for (int i = 0; i < pendingDestroy.Count; i++)
            {
                try
                {
                    DestroyImmediate(pendingDestroy[i]);
                }
                catch (Exception ex) when (runtime.Caught(ex))
                {
                }
            }
        }
        finally
        {
            pendingDestroy.Clear();
        }
    }

    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            // Destroying a transform destroys its whole object. This case must stay above
            // Component, which would also match a transform.
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
        }
    }

    private void DestroyObject(SceneObject so)
    {
        if (so.IsDestroyed)
        {
            return;
        }

        if (so.IsTemplate)
        {
            // Templates only get their flags set: no disabling, no OnDestroy, no removal from the
            // roots.
            MarkTemplateDestroyed(so);
            return;
        }

        // Disable the whole tree first (as if deactivated), then run the destroyed notices.
        if (so.ActiveInHierarchy)
        {
            so.SetActive(false);
        }

        so.Transform.DetachFromParentSilently();
        roots.Remove(so);
        DestroyTree(so);
    }

    private void DestroyTree(SceneObject so)
    {
        List<Transform> children = so.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        children.Clear();
        List<Component> comps = so.ComponentList;
        // Last to first, so components A, B, C go as C, B, A. They are not detached, which leaves
        // the list unchanged under the loop.
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            DestroyComponent(comps[i], detach: false);
        }

        so.IsDestroyed = true;
    }

    private static void MarkTemplateDestroyed(SceneObject so)
    {
        foreach (Transform c in so.Transform.Children)
        {
            MarkTemplateDestroyed(c.GameObject);
        }

        foreach (Component c in so.ComponentList)
        {
            c.IsDestroyed = true;
        }

        so.IsDestroyed = true;
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Transform && detach)
        {
            DestroyObject(c.GameObject);
            return;
        }

        try
        {
            if (c is Behaviour b)
            {
                runtime.Routines.StopAll(b);
                runtime.DelayedCalls.Cancel(b, null);
                if (b.IsRunning)
                {
                    DisableBehaviour(b);
                }

                if (b.IsAwake)
                {
                    b.OnDestroy();
                }
            }
            else if (c.IsAwake && c.GameObject.ActiveInHierarchy)
            {
                // DestroyObject has already deactivated the tree, which disabled this component;
                // only one destroyed alone on an active object still needs it.
                c.EngineDisable();
            }

            if (c.IsAwake)
            {
                c.EngineDestroy();
            }
        }
        finally
        {
            // In the finally block, so a component whose hook throws still ends up destroyed and
            // off its object.
            c.IsDestroyed = true;
            runtime.Registry.MarkDead();
            if (detach)
            {
                c.GameObject.RemoveComponentFromList(c);
            }
        }
    }

    /// <summary>Destroys every root object of the given scene (all but the survivors).</summary>
    public void UnloadSceneObjects()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            // Hooks run by DestroyObject can remove further roots. With 5 roots, if destroying
            // index 4 also removes two others, 2 remain, and indexes 3 and 2 are skipped.
            if (i >= roots.Count)
            {
                continue;
            }

            SceneObject r = roots[i];
            if (!r.SurvivesSceneLoads)
            {
                DestroyObject(r);
            }
        }
    }

    public void EndOfFrameCompaction()
    {
        Updates.Compact();
        LateUpdates.Compact();
        FixedUpdates.Compact();
        runtime.Registry.CompactIfNeeded();
    }
}
