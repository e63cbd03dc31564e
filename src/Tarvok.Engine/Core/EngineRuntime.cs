using Tarvok.Engine.Input;

namespace Tarvok.Engine;

/// <summary>What a run is started with.</summary>
public sealed record EngineOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Stop the run at the first error a component raises (headless runs and tests); otherwise log it and go on.</summary>
    public bool StopOnError { get; init; } = true;
}

/// <summary>
/// One run of the engine: the scenes, the objects, the clocks, the random source and the subsystems, advanced
/// one frame at a time. The order within a frame is: input, physics steps (with their notices), every-frame
/// steps, waiting routines and delayed calls, animation and its events, after-update steps, end-of-frame
/// destruction and scene change; the host draws after that.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;
    private readonly List<EngineSystem> systems = [];
    private readonly List<(double Due, EngineObject Target)> timedDestroys = [];

    public EngineRuntime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        current = this;
        Random = new RandomSource(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Registry = new ComponentRegistry();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
    }

    /// <summary>The run that game code talks to.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine run has been started.");

    public static bool HasCurrent => current is not null;

    public EngineOptions Options { get; }

    public EngineTime Time { get; } = new();

    public RandomSource Random { get; }

    public SceneManager Scenes { get; } = new();

    public InputState Input { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal ComponentRegistry Registry { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Errors raised by components and caught by the frame loop (when not stopping on error).</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>Set when a quit was asked for; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => Lifecycle.Roots;

    public void AddSystem(EngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    /// <summary>Loads the first scene of the build list (or the named one) at once, before the first frame.</summary>
    public void Start(string? sceneName = null)
    {
        if (Scenes.SceneCount == 0)
        {
            throw new InvalidOperationException("The build list is empty.");
        }

        if (sceneName is null)
        {
            Scenes.LoadScene(0);
        }
        else
        {
            Scenes.LoadScene(sceneName);
        }

        ChangeSceneIfPending();
    }

    /// <summary>Builds objects together: their created and enabled steps run when the outermost batch ends.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        current = this;
        float dt = EngineTime.FrameSeconds;

        // Input, and what other threads left for the main loop.
        Input.BeginFrame();
        Logging.Log.DeliverPending();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        // Physics: the components' physics steps, then the simulation with its notices.
        RunStarts();
        BehaviourList fixedUpdates = Lifecycle.FixedUpdates;
        int n = fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = fixedUpdates[i];
            if (b is not null && b.IsRunning && b.IsStarted)
            {
                try
                {
                    b.FixedUpdate();
                }
                catch (Exception ex) when (Caught(ex))
                {
                }
            }
        }

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].PhysicsStep(dt);
        }

        // Every-frame steps.
        RunStarts();
        BehaviourList updates = Lifecycle.Updates;
        n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = updates[i];
            if (b is not null && b.IsRunning && b.IsStarted)
            {
                try
                {
                    b.Update();
                }
                catch (Exception ex) when (Caught(ex))
                {
                }
            }
        }

        // Waiting routines and delayed calls.
        Routines.Tick();
        DelayedCalls.Tick();
        RunTimedDestroys();

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AnimationStep(dt);
        }

        // After-update steps.
        BehaviourList lateUpdates = Lifecycle.LateUpdates;
        n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = lateUpdates[i];
            if (b is not null && b.IsRunning && b.IsStarted)
            {
                try
                {
                    b.LateUpdate();
                }
                catch (Exception ex) when (Caught(ex))
                {
                }
            }
        }

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }

        // End of frame: destruction, then a scene change.
        Lifecycle.FlushDestroys();
        ChangeSceneIfPending();
        Lifecycle.EndOfFrameCompaction();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }

        Time.Advance();
    }

    private void RunStarts()
    {
        try
        {
            Lifecycle.FlushStarts();
        }
        catch (Exception ex) when (Caught(ex))
        {
        }
    }

    /// <summary>Whether an error raised by a component is logged and passed over (false: let it stop the run).</summary>
    internal bool Caught(Exception ex)
    {
        if (Options.StopOnError)
        {
            return false;
        }

        ComponentErrorCount++;
        Logging.Log.Exception(ex);
        return true;
    }

    private void ChangeSceneIfPending()
    {
        int? place = Scenes.TakePending();
        if (place is null)
        {
            return;
        }

        Lifecycle.UnloadSceneObjects();
        Lifecycle.FlushDestroys();
        timedDestroys.RemoveAll(static d => !d.Target.IsAlive);
        SceneDefinition scene = Scenes.Activate(place.Value);
        Build(() => scene.Recipe(this));
    }

    internal void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            timedDestroys.Add((Time.GameTimeExact + delaySeconds, obj));
            return;
        }

        Lifecycle.Destroy(obj);
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is not null)
        {
            Lifecycle.DestroyImmediate(obj);
        }
    }

    internal void DontDestroyOnLoad(EngineObject obj)
    {
        SceneObject so = obj as SceneObject ?? ((Component)obj).GameObject;
        Lifecycle.MarkSurvivor(so);
    }

    private void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0)
        {
            return;
        }

        double now = Time.GameTimeExact + 1e-6;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].Due <= now)
            {
                Lifecycle.Destroy(timedDestroys[i].Target);
                timedDestroys.RemoveAt(i);
            }
        }
    }

    internal void NotifyLayerChanged(SceneObject obj)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].LayerChanged(obj);
        }
    }

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        foreach (Behaviour b in Registry.FindAll<Behaviour>(includeInactive: false))
        {
            if (b.IsAwake)
            {
                b.OnApplicationPause(paused);
            }
        }
    }

    /// <summary>Every live component of class T, active or not (for engine systems; no copy).</summary>
    public IReadOnlyList<Component> ComponentsOfType<T>() => Registry.Raw<T>();

    /// <summary>Delivers a trigger or collision notice to every behaviour of an object.</summary>
    internal static void SendToBehaviours(SceneObject target, Action<Behaviour> send)
    {
        List<Component> comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed && b.IsAwake)
            {
                send(b);
            }
        }
    }
}
