namespace Tarvok.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current state of each
/// layer and the time in it, takes transitions, writes the clips' keys into the object and its children and fires
/// the clips' events. Driven by the <see cref="AnimationSystem"/> once per frame, after the waiting routines.
/// </summary>
/// <remarks>Its parts live in their own files: parameters, states, playback and the pose.</remarks>
public sealed partial class Animator : Behaviour
{
    private const int MaxTransitionsPerFrame = 8;

    // Shared by every run in the process, so both are locked.
    private static readonly Dictionary<string, int> HashCache = [];
    private static readonly HashSet<(AnimatorController?, int)> ReportedMissing = [];

    private AnimatorController? controller;
    private float speed = 1f;

    [NonSerialized]
    private AnimatorController? builtFor;

    [NonSerialized]
    private float[] values = [];

    [NonSerialized]
    private LayerPlayback[] layers = [];

    [NonSerialized]
    private bool resetOnEnable;

    [NonSerialized]
    private int buildEpoch;

    /// <summary>The controller definition (shareable between animators).</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            Wake();
            controller = value;
            builtFor = null;
            ReserveStorage(value);
        }
    }

    /// <summary>Playback speed of every layer: 0 holds the pose, 1 plays normally.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            Wake();
            speed = value < 0f ? 0f : value;
        }
    }

    /// <summary>When false (the default), re-enabling the animator starts it over: default states, default parameter values.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>The id of a parameter or state name, for the by-id forms of the parameter and play operations.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (HashCache)
        {
            if (!HashCache.TryGetValue(name, out int hash))
            {
                // FNV-1a over the characters: the same id for the same name in every run.
                uint h = 2166136261;
                foreach (char c in name)
                {
                    h = (h ^ c) * 16777619;
                }

                hash = (int)h;
                HashCache[name] = hash;
            }

            return hash;
        }
    }

    /// <summary>Puts every layer back in its default state and every parameter at its default value.</summary>
    public void Rebind()
    {
        builtFor = null;
        EnsureBuilt();
    }

    internal override void EngineEnable()
    {
        Wake();
        if (resetOnEnable && !KeepStateOnDisable)
        {
            builtFor = null;
        }

        // Built when enabled (at load for what a level holds), not at its first frame in play.
        EnsureBuilt();
        resetOnEnable = false;
        EngineRuntime.Current.GetSystem<AnimationSystem>()?.Roster.Join(this);
    }

    internal override void EngineDisable()
    {
        Wake();
        resetOnEnable = true;
        EngineRuntime.Current.GetSystem<AnimationSystem>()?.Roster.Leave(this);
    }

    // A copy's controller comes with its fields, not through the setter: its storage is made now, with the copy
    // (at a level's load for what a level holds), not when it is first shown in play.
    internal override void EngineCopied() => ReserveStorage(controller);

    private void EnsureBuilt()
    {
        if (ReferenceEquals(builtFor, controller) && (controller is null || layers.Length == controller.Layers.Count))
        {
            return;
        }

        builtFor = controller;
        buildEpoch++;
        if (controller is null)
        {
            values = [];
            layers = [];
            return;
        }

        // A re-enabled animator (a coin taken, a pooled effect shown again) starts over in the arrays it has.
        IReadOnlyList<AnimatorParameter> ps = controller.Parameters;
        if (values.Length != ps.Count)
        {
            values = new float[ps.Count];
        }

        for (int i = 0; i < ps.Count; i++)
        {
            values[i] = ps[i].DefaultValue;
        }

        if (layers.Length != controller.Layers.Count)
        {
            layers = new LayerPlayback[controller.Layers.Count];
        }
        else
        {
            Array.Clear(layers);
        }

        ReserveBindings(controller);

        for (int i = 0; i < layers.Length; i++)
        {
            AnimatorState? s = controller.Layers[i].DefaultState;
            if (s is not null)
            {
                Enter(ref layers[i], s, 0f);
            }
        }
    }

    /// <summary>
    /// Makes the arrays and clip bindings the controller needs as soon as it is set, which is while a scene is built:
    /// an object that stays inactive until the middle of play (a boss, a panel) then builds its animator in them
    /// without allocating. The states are entered only when the animator is built.
    /// </summary>
    private void ReserveStorage(AnimatorController? c)
    {
        if (c is null)
        {
            return;
        }

        if (values.Length != c.Parameters.Count)
        {
            values = new float[c.Parameters.Count];
        }

        if (layers.Length != c.Layers.Count)
        {
            layers = new LayerPlayback[c.Layers.Count];
        }

        ReserveBindings(c);
    }

    /// <summary>True the first time a missing name of a controller is reported, so that each is logged once.</summary>
    internal static bool FirstReport(AnimatorController? c, int key)
    {
        lock (ReportedMissing)
        {
            return ReportedMissing.Add((c, key));
        }
    }

    private struct LayerPlayback
    {
        public AnimatorState? State;
        public int Pass;
        public float PassTime;
        public int EventCursor;
        public int Version;
    }
}
