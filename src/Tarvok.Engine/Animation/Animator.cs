using System.Numerics;
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Animation;

/// <summary>What a layer of an animator is playing: its state and how far into it.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    public AnimatorState? State { get; }

    public string Name => State?.Name ?? string.Empty;

    public int ShortNameHash => State?.NameHash ?? 0;

    /// <summary>Time in the state in units of its clip's length: 0 at its start, 1 at the end of the first pass, 2.5 halfway through the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length in seconds of one pass of the state's clip.</summary>
    public float Length => State?.Clip?.Length ?? 0f;

    public bool Loop => State?.Clip?.Loop ?? false;

    public bool IsName(string name) => State is not null && State.NameHash == Animator.StringToHash(name);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current state of each
/// layer and the time in it, takes transitions, writes the clips' keys into the object and its children and fires
/// the clips' events. Driven by the <see cref="AnimationSystem"/> once per frame, after the waiting routines.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxTransitionsPerFrame = 8;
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
    private Dictionary<AnimationClip, object?[]>? bindings;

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
            controller = value;
            builtFor = null;
        }
    }

    /// <summary>Playback speed of every layer: 0 holds the pose, 1 plays normally.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value < 0f ? 0f : value;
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

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetValue(StringToHash(name), name) > 0.5f;

    public bool GetBool(int id) => GetValue(id, null) > 0.5f;

    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetValue(id, value, null);

    public float GetFloat(string name) => GetValue(StringToHash(name), name);

    public float GetFloat(int id) => GetValue(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name);

    public void SetTrigger(int id) => SetValue(id, 1f, null);

    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name);

    public void ResetTrigger(int id) => SetValue(id, 0f, null);

    private void SetBool(int id, bool value, string? name) => SetValue(id, value ? 1f : 0f, name);

    private void SetValue(int id, float value, string? name)
    {
        EnsureBuilt();
        if (controller is null)
        {
            // No controller yet: the parameters are kept as they are set, so logic that reads them back still works.
            (looseValues ??= [])[id] = value;
            return;
        }

        AnimatorParameter? p = controller.FindParameter(id);
        if (p is null)
        {
            ReportMissingParameter(id, name);
            return;
        }

        values[p.Index] = value;
    }

    private float GetValue(int id, string? name)
    {
        EnsureBuilt();
        if (controller is null)
        {
            return looseValues is not null && looseValues.TryGetValue(id, out float v) ? v : 0f;
        }

        AnimatorParameter? p = controller.FindParameter(id);
        if (p is null)
        {
            ReportMissingParameter(id, name);
            return 0f;
        }

        return values[p.Index];
    }

    private Dictionary<int, float>? looseValues;

    private void ReportMissingParameter(int id, string? name)
    {
        if (ReportedMissing.Add((controller, id)))
        {
            Log.Warning($"Animator on '{Name}' ({controller?.Name ?? "no controller"}) has no parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
        }
    }

    // ---- states ----

    /// <summary>Plays a state from its start (or from <paramref name="normalizedTime"/>), on the given layer or, with -1, on the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateId, int layer = -1, float normalizedTime = 0f) => Play(stateId, layer, normalizedTime, null);

    private void Play(int stateId, int layer, float normalizedTime, string? name)
    {
        EnsureBuilt();
        AnimatorController? c = controller;
        int li = c is null ? -1 : layer >= 0 ? layer : c.FindLayerOfState(stateId);
        AnimatorState? state = c is not null && li >= 0 && li < c.Layers.Count ? c.Layers[li].FindState(stateId) : null;
        if (state is null)
        {
            if (ReportedMissing.Add((controller, stateId ^ 0x5bd1e995)))
            {
                Log.Warning($"Animator on '{Name}' ({c?.Name ?? "no controller"}) has no state '{name ?? stateId.ToString(System.Globalization.CultureInfo.InvariantCulture)}'" +
                    (layer >= 0 ? $" on layer {layer}." : "."));
            }

            return;
        }

        Enter(ref layers[li], state, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBuilt();
        if (layer < 0 || layer >= layers.Length)
        {
            return default;
        }

        ref LayerPlayback lp = ref layers[layer];
        return new AnimatorStateInfo(lp.State, NormalizedTime(in lp));
    }

    public bool HasState(int layer, int stateId) =>
        controller is not null && layer >= 0 && layer < controller.Layers.Count && controller.Layers[layer].FindState(stateId) is not null;

    /// <summary>Puts every layer back in its default state and every parameter at its default value.</summary>
    public void Rebind()
    {
        builtFor = null;
        EnsureBuilt();
    }

    internal override void EngineEnable()
    {
        if (resetOnEnable && !KeepStateOnDisable)
        {
            Rebind();
        }

        resetOnEnable = false;
    }

    internal override void EngineDisable() => resetOnEnable = true;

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

        IReadOnlyList<AnimatorParameter> ps = controller.Parameters;
        values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            values[i] = ps[i].DefaultValue;
        }

        layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            AnimatorState? s = controller.Layers[i].DefaultState;
            if (s is not null)
            {
                Enter(ref layers[i], s, 0f);
            }
        }
    }

    // ---- playback ----

    /// <summary>Runs one frame of every layer: time, events, transitions, then the pose.</summary>
    internal void Tick(float dt, AnimationSystem system)
    {
        EnsureBuilt();
        AnimatorController? c = controller;
        if (c is null)
        {
            return;
        }

        float step = dt * speed;
        for (int li = 0; li < layers.Length; li++)
        {
            if (!Advance(li, step, system))
            {
                if (!IsActiveAndEnabled || !ReferenceEquals(controller, c))
                {
                    return;
                }

                // An event moved this layer elsewhere; the new state plays from its start next frame.
                Sample(ref layers[li]);
                continue;
            }

            for (int n = 0; n < MaxTransitionsPerFrame; n++)
            {
                AnimatorStateTransition? t = FindTransition(c.Layers[li], in layers[li]);
                if (t is null)
                {
                    break;
                }

                ConsumeTriggers(t);
                Enter(ref layers[li], t.Destination, 0f);
                if (!Advance(li, 0f, system) && (!IsActiveAndEnabled || !ReferenceEquals(controller, c)))
                {
                    return;
                }
            }

            Sample(ref layers[li]);
        }
    }

    private static void Enter(ref LayerPlayback lp, AnimatorState state, float normalizedTime)
    {
        float len = state.Clip?.Length ?? 1f;
        float t = Math.Max(0f, normalizedTime) * len;
        lp.State = state;
        lp.Pass = 0;
        lp.PassTime = t;
        lp.EventCursor = 0;
        if (state.Clip is { } clip && t > 0f)
        {
            if (clip.Loop && len > 0f)
            {
                lp.Pass = (int)(t / len);
                lp.PassTime = t - lp.Pass * len;
            }

            // Events before a later starting point belong to the part that was skipped.
            IReadOnlyList<AnimationEvent> events = clip.Events;
            while (lp.EventCursor < events.Count && events[lp.EventCursor].Time < lp.PassTime)
            {
                lp.EventCursor++;
            }
        }

        lp.Version++;
    }

    /// <summary>Moves a layer's time on and fires the events it crosses; false when an event changed what the layer plays.</summary>
    private bool Advance(int li, float dt, AnimationSystem system)
    {
        ref LayerPlayback lp = ref layers[li];
        AnimatorState? state = lp.State;
        if (state is null)
        {
            return true;
        }

        AnimationClip? clip = state.Clip;
        lp.PassTime += dt * state.Speed;
        if (clip is null)
        {
            return true;
        }

        IReadOnlyList<AnimationEvent> events = clip.Events;
        float len = clip.Length;
        int version = lp.Version;
        int epoch = buildEpoch;
        AnimatorController? c = controller;
        while (true)
        {
            float reached = Math.Min(lp.PassTime, len);
            while (lp.EventCursor < events.Count && events[lp.EventCursor].Time <= reached)
            {
                AnimationEvent e = events[lp.EventCursor++];
                system.Fire(this, clip, e);

                // The event's receiver may have played another state, changed the controller or switched us off.
                if (!ReferenceEquals(controller, c) || !IsActiveAndEnabled || epoch != buildEpoch || layers[li].Version != version)
                {
                    return false;
                }

                lp = ref layers[li];
            }

            if (clip.Loop && len > 0f && lp.PassTime >= len)
            {
                lp.PassTime -= len;
                lp.Pass++;
                lp.EventCursor = 0;
                continue;
            }

            return true;
        }
    }

    private static float NormalizedTime(in LayerPlayback lp)
    {
        if (lp.State is null)
        {
            return 0f;
        }

        float len = lp.State.Clip?.Length ?? 1f;
        return len <= 0f ? lp.Pass + 1f : lp.Pass + lp.PassTime / len;
    }

    private AnimatorStateTransition? FindTransition(AnimatorControllerLayer layer, in LayerPlayback lp)
    {
        IReadOnlyList<AnimatorStateTransition> any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, lp.State)) && Holds(t, in lp))
            {
                return t;
            }
        }

        if (lp.State is null)
        {
            return null;
        }

        IReadOnlyList<AnimatorStateTransition> own = lp.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], in lp))
            {
                return own[i];
            }
        }

        return null;
    }

    private bool Holds(AnimatorStateTransition t, in LayerPlayback lp)
    {
        if (t.HasExitTime && NormalizedTime(in lp) < t.ExitTime)
        {
            return false;
        }

        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition cond = conditions[i];
            float v = values[cond.Parameter.Index];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v > 0.5f,
                AnimatorConditionMode.IfNot => v <= 0.5f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        // A transition with neither conditions nor an exit time would be taken at once, every frame.
        return conditions.Count > 0 || t.HasExitTime;
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger)
            {
                values[conditions[i].Parameter.Index] = 0f;
            }
        }
    }

    // ---- pose ----

    private void Sample(ref LayerPlayback lp)
    {
        AnimationClip? clip = lp.State?.Clip;
        if (clip is null || clip.Tracks.Count == 0)
        {
            return;
        }

        float time = clip.Loop ? lp.PassTime : Math.Min(lp.PassTime, clip.Length);
        object?[] targets = BindingsFor(clip);
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            object? target = targets[i];
            if (target is null || (target is EngineObject eo && eo.IsDestroyed))
            {
                continue;
            }

            AnimationTrack track = tracks[i];
            Apply(track, target, track.Curve.Evaluate(time));
        }
    }

    private static void Apply(AnimationTrack track, object target, float v)
    {
        switch (track.Property)
        {
            case AnimatedProperty.PositionX:
                if (target is UI.RectTransform rx)
                {
                    rx.AnchoredPosition = rx.AnchoredPosition with { X = v };
                }
                else
                {
                    Transform tx = (Transform)target;
                    tx.LocalPosition = tx.LocalPosition with { X = v };
                }

                break;
            case AnimatedProperty.PositionY:
                if (target is UI.RectTransform ry)
                {
                    ry.AnchoredPosition = ry.AnchoredPosition with { Y = v };
                }
                else
                {
                    Transform ty = (Transform)target;
                    ty.LocalPosition = ty.LocalPosition with { Y = v };
                }

                break;
            case AnimatedProperty.ScaleX:
                {
                    Transform t = (Transform)target;
                    t.LocalScale = t.LocalScale with { X = v };
                    break;
                }

            case AnimatedProperty.ScaleY:
                {
                    Transform t = (Transform)target;
                    t.LocalScale = t.LocalScale with { Y = v };
                    break;
                }

            case AnimatedProperty.Rotation:
                ((Transform)target).LocalRotation = v;
                break;
            case AnimatedProperty.ColorR:
                {
                    var c = (IColorTarget)target;
                    c.Color = c.Color with { R = v };
                    break;
                }

            case AnimatedProperty.ColorG:
                {
                    var c = (IColorTarget)target;
                    c.Color = c.Color with { G = v };
                    break;
                }

            case AnimatedProperty.ColorB:
                {
                    var c = (IColorTarget)target;
                    c.Color = c.Color with { B = v };
                    break;
                }

            case AnimatedProperty.ColorA:
                {
                    var c = (IColorTarget)target;
                    c.Color = c.Color with { A = v };
                    break;
                }

            case AnimatedProperty.Alpha:
                if (target is IAlphaTarget group)
                {
                    group.Alpha = v;
                }
                else
                {
                    var c = (IColorTarget)target;
                    c.Color = c.Color with { A = v };
                }

                break;
            case AnimatedProperty.Active:
                ((SceneObject)target).SetActive(v > 0.5f);
                break;
            case AnimatedProperty.SpriteFrame:
                {
                    Graphics.Sprite[] frames = track.Sprites!;
                    if (frames.Length > 0)
                    {
                        ((ISpriteTarget)target).Sprite = frames[Math.Clamp((int)v, 0, frames.Length - 1)];
                    }

                    break;
                }
        }
    }

    private object?[] BindingsFor(AnimationClip clip)
    {
        bindings ??= [];
        if (bindings.TryGetValue(clip, out object?[]? targets))
        {
            bool stale = false;
            for (int i = 0; i < targets.Length; i++)
            {
                if (targets[i] is EngineObject eo && eo.IsDestroyed)
                {
                    stale = true;
                    break;
                }
            }

            if (!stale)
            {
                return targets;
            }
        }

        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        targets = new object?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            targets[i] = Resolve(tracks[i]);
        }

        bindings[clip] = targets;
        return targets;
    }

    private object? Resolve(AnimationTrack track)
    {
        Transform? t = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (t is null)
        {
            return null;
        }

        SceneObject o = t.GameObject;
        return track.Property switch
        {
            AnimatedProperty.PositionX or AnimatedProperty.PositionY => (object?)o.GetComponent<UI.RectTransform>() ?? t,
            AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.Rotation => t,
            AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA => o.GetComponent<IColorTarget>(),
            AnimatedProperty.Alpha => (object?)o.GetComponent<IAlphaTarget>() ?? o.GetComponent<IColorTarget>(),
            AnimatedProperty.Active => o,
            AnimatedProperty.SpriteFrame => o.GetComponent<ISpriteTarget>(),
            _ => null,
        };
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
