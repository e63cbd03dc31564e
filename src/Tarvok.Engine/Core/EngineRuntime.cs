using Tarvok.Engine.Input;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Engine;

/// <summary>What a run is started with.</summary>
public sealed record EngineOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Stop the run at the first error a component raises (headless runs and tests); otherwise log it and go on.</summary>
    public bool StopOnError { get; init; } = true;
}

/// <summary>A scene about to be built: its name, the number of its first frame, and whether it is the run's first scene.</summary>
public readonly record struct SceneStart(string Name, int FirstFrame, bool AtStart);

/// <summary>
/// One run of the engine: the scenes, the objects, the clocks, the random source and the subsystems, advanced
/// one frame at a time. The order within a frame is: input, first-frame steps, physics steps (with their notices),
/// every-frame steps, waiting routines and delayed calls, animation and its events, after-update steps,
/// end-of-frame destruction and scene change; the host draws after that. A component that comes to life during a
/// frame takes its first steps in the next one.
/// </summary>
/// <remarks>
/// The current run, which the static facades (<see cref="Time"/>, <see cref="GameRandom"/>,
/// <see cref="EngineObject.FindObjectOfType{T}(bool)"/>, the log) reach, belongs to the flow of code that made or
/// last stepped it: a run is made current when it is created, started or stepped, and stays current for that
/// thread and the tasks it starts. Two runs in one process (tests side by side) never see each other.
/// </remarks>
public sealed class EngineRuntime
{
    // The run stepping on this thread: the quick answer inside a frame.
    [ThreadStatic] private static EngineRuntime? stepping;

    // The run of this flow of code (a thread and the tasks it starts), for code outside a frame.
    private static readonly AsyncLocal<EngineRuntime?> Ambient = new();

    private int nextInstanceId;
    private readonly List<EngineSystem> systems = [];
    private readonly List<(double Due, EngineObject Target)> timedDestroys = [];
    private WebDownloader? web;
    private readonly List<WebDownloader> moreDownloaders = [];
    private bool quitRequested;

    public EngineRuntime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        MakeCurrent();
        Random = new RandomSource(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Registry = new ComponentRegistry();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Log.SetMainThread();
        App = new AppServices();
    }

    /// <summary>The run that game code talks to.</summary>
    public static EngineRuntime Current =>
        stepping ?? Ambient.Value ?? throw new InvalidOperationException("No engine run has been started.");

    public static bool HasCurrent => CurrentOrNull is not null;

    /// <summary>The current run, or null when this flow of code has none.</summary>
    public static EngineRuntime? CurrentOrNull => stepping ?? Ambient.Value;

    /// <summary>Makes this the run that the static facades reach from this thread and the tasks it starts.</summary>
    public void MakeCurrent() => Ambient.Value = this;

    /// <summary>This run's log: its subscribers, its recent lines and where its lines are written.</summary>
    public Logging.LogStream Log { get; } = new();

    /// <summary>The values the run keeps for itself (see <see cref="RunLocal{T}"/>).</summary>
    internal RunLocalTable Locals { get; } = new();

    /// <summary>
    /// Counts every change of any placement (position, rotation, scale, parent) in this run, so that the physics
    /// world knows when the colliders it keeps must be brought up to date before a query.
    /// </summary>
    internal int PlacementChanges { get; set; }

    /// <summary>
    /// The transforms whose placement changed since the physics world last brought its colliders up to date, each
    /// once; kept only once a physics world asks for it (<see cref="TrackMovedTransforms"/>), so that the world looks
    /// at what moved rather than at every collider of the level.
    /// </summary>
    internal List<Transform>? MovedTransforms { get; private set; }

    internal void TrackMovedTransforms() => MovedTransforms ??= new List<Transform>(256);

    /// <summary>The packaged templates of this run, by path (see <see cref="Resources"/>).</summary>
    internal ResourceTable Resources { get; } = new();

    internal int NextInstanceId() => Interlocked.Increment(ref nextInstanceId);

    public EngineOptions Options { get; }

    public EngineTime Time { get; } = new();

    public RandomSource Random { get; }

    /// <summary>The frame number of the active scene's first frame.</summary>
    public int SceneFirstFrame { get; private set; }

    /// <summary>
    /// Told of each scene just before it is built (nothing of it exists yet, nothing of the scene before is left), so
    /// that a game can set up what the scene's frames must start from, such as the random source.
    /// </summary>
    public Action<SceneStart>? SceneBuilding { get; set; }

    public SceneManager Scenes { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>What the game asks of the window and what the host tells of the screen.</summary>
    public Graphics.WindowControl Window { get; } = new();

    /// <summary>The software mixer every audio source plays into; the host pulls its output (or advances it when silent).</summary>
    public Audio.AudioMixer Mixer { get; } = new();

    /// <summary>
    /// True when a host streams the mixer to a sound device (it then pulls the sound itself). Otherwise the frame
    /// loop moves the sound on by one frame's worth (735 sample frames) so that sounds end as they would when heard.
    /// </summary>
    public bool HostPullsAudio { get; set; }

    /// <summary>When set (headless), each frame's sound is mixed into this recording instead of being skipped.</summary>
    public Audio.AudioRecording? AudioRecording { get; set; }

    /// <summary>The state sections components offer to the run report.</summary>
    public Automation.RunStateSections ReportSections { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal ComponentRegistry Registry { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Errors raised by components and caught by the frame loop (when not stopping on error).</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>Set when a quit was asked for (here or through <see cref="AppServices.Quit"/>); the host ends the run after the frame.</summary>
    public bool QuitRequested
    {
        get => quitRequested || App.QuitRequested;
        set => quitRequested = value;
    }

    /// <summary>The saved key-value store (in memory until the boot gives it a file).</summary>
    public SettingsStore Settings { get; set; } = new();

    /// <summary>Quit, addresses, network, data folder, pause notice.</summary>
    public AppServices App
    {
        get;
        set
        {
            field?.ApplicationPaused -= ForwardApplicationPause;
            field = value;
            field.ApplicationPaused += ForwardApplicationPause;
        }
    }

    /// <summary>
    /// Web downloads; their completions are delivered at the start of a frame. A run forced offline
    /// (<see cref="AppServices.NetworkOverride"/> false) fetches nothing: every web address fails as unreachable.
    /// </summary>
    public WebDownloader Web => web ??= new WebDownloader { IsOffline = () => App.NetworkOverride == false };

    /// <summary>
    /// A further downloader with limits of its own (time-out, size), offline when the run is, whose completions are
    /// delivered at the start of a frame, right after those of <see cref="Web"/>.
    /// </summary>
    public WebDownloader AddDownloader(TimeSpan timeout, long maxBytes)
    {
        var downloader = new WebDownloader(timeout, maxBytes) { IsOffline = () => App.NetworkOverride == false };
        moreDownloaders.Add(downloader);
        return downloader;
    }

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

        MakeCurrent();

        if (sceneName is null)
        {
            Scenes.LoadScene(0);
        }
        else
        {
            Scenes.LoadScene(sceneName);
        }

        ChangeSceneIfPending(Time.FrameCount, atStart: true);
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

    /// <summary>Runs one frame (and makes this the current run).</summary>
    public void Step()
    {
        MakeCurrent();
        EngineRuntime? outer = stepping;
        stepping = this;
        try
        {
            StepFrame();
        }
        finally
        {
            stepping = outer;
        }
    }

    private void StepFrame()
    {
        float dt = EngineTime.FrameSeconds;

        // Input, and what other threads left for the main loop.
        Input.BeginFrame();
        Log.SetMainThread();
        Log.DeliverPending();
        web?.DeliverCompleted();
        for (int i = 0; i < moreDownloaders.Count; i++)
        {
            moreDownloaders[i].DeliverCompleted();
        }

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        // First-frame steps of what came to life before this frame; what comes to life from here on waits a frame.
        Lifecycle.FlushStarts();

        // Physics: the components' physics steps, then the simulation with its notices.
        RunSteps(Lifecycle.FixedUpdates, Phase.Fixed);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].PhysicsStep(dt);
        }

        // Every-frame steps.
        RunSteps(Lifecycle.Updates, Phase.Update);

        // Waiting routines and delayed calls.
        Routines.Tick();
        DelayedCalls.Tick();
        RunTimedDestroys();

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AnimationStep(dt);
        }

        // After-update steps.
        RunSteps(Lifecycle.LateUpdates, Phase.Late);

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }

        // End of frame: destruction, then a scene change (whose first frame is the next).
        Lifecycle.FlushDestroys();
        ChangeSceneIfPending(Time.FrameCount + 1, atStart: false);
        Lifecycle.EndOfFrameCompaction();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }

        if (!HostPullsAudio)
        {
            if (AudioRecording is not null)
            {
                AudioRecording.Capture(Mixer, Audio.AudioRecording.FramesPerGameFrame);
            }
            else
            {
                Mixer.Advance(Audio.AudioRecording.FramesPerGameFrame);
            }
        }

        Time.Advance();
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }

    /// <summary>One pass of a frame step over the behaviours that were in the list when the pass began.</summary>
    private void RunSteps(BehaviourList list, Phase phase)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = list[i];
            if (b is null || !b.IsRunning || !b.IsStarted)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Fixed:
                        b.FixedUpdate();
                        break;
                    case Phase.Update:
                        b.Update();
                        break;
                    default:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception ex) when (Caught(ex))
            {
            }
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
        Log.Exception(ex);
        return true;
    }

    private void ChangeSceneIfPending(int firstFrame, bool atStart)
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
        SceneFirstFrame = firstFrame;
        SceneBuilding?.Invoke(new SceneStart(scene.Name, firstFrame, atStart));
        BuildScene(scene);
    }

    // Kept apart so that the per-frame check above makes no closure.
    private void BuildScene(SceneDefinition scene) => Build(() => scene.Recipe(this));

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

    /// <summary>The application was paused (focus lost) or resumed: every active behaviour hears it once per change.</summary>
    public void NotifyApplicationPause(bool paused) => App.RaiseApplicationPaused(paused);

    private void ForwardApplicationPause(bool paused)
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
}
