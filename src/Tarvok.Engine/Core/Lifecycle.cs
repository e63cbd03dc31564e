/*
 * Drives a component from creation to its first frame: EngineAwake and Awake once, then
 * EngineEnable and OnEnable on each activation, then Start once at a later FlushStarts. Activation
 * changes enter through RefreshActivation, and Propagate carries them down the tree. Between
 * BeginBatch and EndBatch, which must be paired, newly active components wait in pendingAwake so
 * that objects built together wake together. Hooks can call back into this class at any step, so
 * flags are set before hooks run and loops go by index.
 */
namespace Tarvok.Engine;

/// <summary>
/// Runs the life-cycle moments of components as objects are created, activated, enabled, re-parented and
/// destroyed, and keeps the ordered lists of components that take part in each frame phase.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly EngineRuntime runtime;
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<EngineObject> pendingDestroy = [];
    /// <summary>
    /// For each open batch, the index in pendingAwake where its own components begin; the innermost
    /// batch is on top.
    /// </summary>
    private readonly Stack<int> batchStarts = new();
    private int batchDepth;
    /// <summary>
    /// True while an EndBatch is waking components, which makes batches closed by those components
    /// wake at once.
    /// </summary>
    private bool waking;

    public Lifecycle(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>
    /// Each phase list keeps its position in a slot property of its own, so one behaviour can be in
    /// all three lists.
    /// </summary>
    public BehaviourList Updates { get; } = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);

    public BehaviourList LateUpdates { get; } = new(b => b.LateUpdateSlot, (b, s) => b.LateUpdateSlot = s);

    public BehaviourList FixedUpdates { get; } = new(b => b.FixedUpdateSlot, (b, s) => b.FixedUpdateSlot = s);

    /// <summary>
    /// A live view, not a copy: it changes as hooks create, re-parent or destroy objects.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    // ---- batches: objects built together (a scene recipe, a template copy) wake together ----

    public void BeginBatch()
    {
        batchStarts.Push(pendingAwake.Count);
        batchDepth++;
    }

    /// <summary>
    /// Wakes what this batch built, in creation order. A batch opened inside a waking component (a copy made in
    /// <c>Awake</c>) wakes only its own objects, so that no component is enabled before its own created step ends.
    /// </summary>
    public void EndBatch()
    {
        int start = batchStarts.Pop();
        // Example: the outer batch starts at 0 and queues two components, an inner one starts at 2
        // and queues one. The inner end returns here, and the outer end wakes indexes 0 to 2.
        if (--batchDepth > 0 && !waking)
        {
            return; // the outer batch wakes everything together
        }

        bool outerWaking = waking;
        waking = true;
        try
        {
            for (int i = start; i < pendingAwake.Count; i++)
            {
                Component c = pendingAwake[i];
                SceneObject? owner = c.OwnerOrNull;
                // An object deactivated meanwhile is skipped and wakes when next activated. One
                // switched on, off and on within the batch is queued twice; IsAwake stops the
                // second entry.
                if (c.IsDestroyed || owner is null || !owner.ActiveInHierarchy || c.IsAwake)
                {
                    continue;
                }

                WakeAndEnable(c);
            }
        }
        finally
        {
            waking = outerWaking;
            // Only this batch's tail is cut off, so an outer EndBatch still looping over the
            // earlier entries keeps its indexes.
            pendingAwake.RemoveRange(start, pendingAwake.Count - start);
        }
    }

    // ---- roots and hierarchy ----

    public void RegisterRoot(SceneObject obj) => roots.Add(obj);

    public void ParentChanged(SceneObject obj)
    {
        Transform? parent = obj.Transform.Parent;
        if (parent is null)
        {
            if (!roots.Contains(obj))
            {
                roots.Add(obj);
            }
        }
        else
        {
            roots.Remove(obj);
            // The subtree takes over its new parent's scene and survival flag; an object that
            // becomes a root keeps those it had.
            SetSceneRecursive(obj, parent.GameObject.Scene, parent.GameObject.SurvivesSceneLoads);
        }

        RefreshActivation(obj);
    }

    private static void SetSceneRecursive(SceneObject obj, int scene, bool survives)
    {
        obj.Scene = scene;
        obj.SurvivesSceneLoads = survives;
        foreach (Transform c in obj.Transform.Children)
        {
            SetSceneRecursive(c.GameObject, scene, survives);
        }
    }

    public void MarkSurvivor(SceneObject obj)
    {
        // Survival is kept per tree, so marking a child marks its root and everything below it.
        SceneObject root = obj.Transform.Root.GameObject;
        SetSceneRecursive(root, 0, true);
    }

    // ---- activation ----

    public void RefreshActivation(SceneObject obj)
    {
        Transform? parent = obj.Transform.Parent;
        bool parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        bool now = parentActive && obj.ActiveSelf;
        bool was = obj.ActiveInHierarchy;
        // An unchanged object ends the walk, because its descendants depend on it and are
        // unchanged too. A child with ActiveSelf false stays inactive when its parent is
        // activated, and its subtree is not visited.
        if (now == was)
        {
            return;
        }

        // Set before the hooks run, so a hook that changes activation again is compared with the
        // new state.
        obj.ActiveInHierarchy = now;
        List<Component> comps = obj.ComponentList;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (!c.IsDestroyed)
                {
                    ComponentBecameActive(c);
                }

                if (!obj.ActiveInHierarchy)
                {
                    return; // a component deactivated its own object while waking
                }
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.IsAwake && !c.IsDestroyed)
                {
                    if (c is Behaviour b)
                    {
                        // Routines stop even for a behaviour that is not running. Delayed calls
                        // are left alone here; DestroyComponent cancels them.
                        runtime.Routines.StopAll(b);
                        if (b.IsRunning)
                        {
                            DisableBehaviour(b);
                        }
                    }
                    else
                    {
                        c.EngineDisable();
                    }
                }
            }
        }

        List<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Propagate(children[i].GameObject, now);
        }
    }

    public void ComponentAddedToActiveObject(Component c) => ComponentBecameActive(c);

    private void ComponentBecameActive(Component c)
    {
        // Components already awake skip the queue, since only the created step has to wait for the
        // batch.
        if (batchDepth > 0 && !c.IsAwake)
        {
            pendingAwake.Add(c);
            return;
        }

        WakeAndEnable(c);
    }

    private void WakeAndEnable(Component c)
    {
        SceneObject owner = c.GameObject;
        if (!c.IsAwake)
        {
            // Set before Awake, so that a reactivation from inside it cannot run Awake a second
            // time.
            c.IsAwake = true;
            c.EngineAwake();
            if (c is Behaviour awakeBehaviour)
            {
                awakeBehaviour.Awake();
            }

            // Awake may have destroyed the component or deactivated its object; enabling it then
            // would put it in the frame lists wrongly.
            if (c.IsDestroyed || !owner.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c is Behaviour b)
        {
            if (b.Enabled && !b.IsRunning)
            {
                EnableBehaviour(b);
            }
        }
        else
        {
            c.EngineEnable();
        }
    }

    public void EnableBehaviour(Behaviour b)
    {
        // The flag, lists and start queue are all set before OnEnable, so an OnEnable that
        // disables its own behaviour finds the entries to remove.
        b.IsRunning = true;
        HookFlags hooks = HookFlags.For(b.GetType());
        if (hooks.HasUpdate)
        {
            Updates.Add(b);
        }

        if (hooks.HasLateUpdate)
        {
            LateUpdates.Add(b);
        }

        if (hooks.HasFixedUpdate)
        {
            FixedUpdates.Add(b);
        }

        if (!b.IsStarted)
        {
            pendingStart.Add(b);
        }

        b.EngineEnable();
        b.OnEnable();
    }

    public void DisableBehaviour(Behaviour b)
    {
        // A pending start entry is left in the queue: FlushStarts drops it if the behaviour is
        // still off, and enabling it again queues another.
        b.IsRunning = false;
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        b.EngineDisable();
        b.OnDisable();
    }

    /// <summary>
    /// Runs, at the beginning of a frame, the first-frame step of every component that became active before it.
    /// A component made by one of these steps waits for the next frame, as one made anywhere else in a frame does.
    /// </summary>
    public void FlushStarts()
    {
        // With 3 due, if the first Start enables a new behaviour, the list grows to 4; three are
        // handled and removed, and the fourth waits.
        int due = pendingStart.Count;
        int done = 0;
        try
        {
            while (done < due)
            {
                // Counted before Start runs, so a behaviour whose Start throws is also removed,
                // while those not yet reached stay queued.
                Behaviour b = pendingStart[done++];
                if (b.IsRunning && !b.IsStarted && !b.IsDestroyed)
                {
                    b.IsStarted = true;
                    try
                    {
                        b.Start();
                    }
                    catch (Exception ex) when (runtime.Caught(ex))
                    {
                    }
                }
            }
        }
        finally
        {
            pendingStart.RemoveRange(0, done);
        }
    }
}
