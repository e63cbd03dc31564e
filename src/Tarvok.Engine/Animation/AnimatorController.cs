namespace Tarvok.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,

    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Trigger,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value (booleans and triggers: 1 for set).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}

public enum AnimatorConditionMode
{
    /// <summary>A boolean or trigger is set.</summary>
    If,

    /// <summary>A boolean is clear.</summary>
    IfNot,

    /// <summary>A float is above the threshold.</summary>
    Greater,

    /// <summary>A float is below the threshold.</summary>
    Less,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, AnimatorParameter Parameter, float Threshold);

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/> when every condition holds and, with an
/// exit time, once the current state's normalised time has reached <see cref="ExitTime"/>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorStateTransition(AnimatorState destination)
    {
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may be taken (1 = end of the first pass).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For "any state" transitions: whether the transition may restart its destination while it plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorController? Owner { get; set; }

    /// <summary>Adds a condition on the named parameter (which must exist in the controller).</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        AnimatorController owner = Owner ?? throw new InvalidOperationException("The transition belongs to no controller.");
        conditions.Add(new AnimatorCondition(mode, owner.GetParameter(parameter), threshold));
        return this;
    }

    /// <summary>Adds "the boolean or trigger <paramref name="parameter"/> is set" (or clear when <paramref name="value"/> is false).</summary>
    public AnimatorStateTransition When(string parameter, bool value = true) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Waits for the source state to reach the normalised time (1 = the end of its clip).</summary>
    public AnimatorStateTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}

/// <summary>A named state of a layer: a clip played at a speed, and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = [];

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip, float speed, int index)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip the state plays; a state without a clip holds still and lasts one second.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; set; }

    /// <summary>A float parameter the state's speed is multiplied by (a run's frames following the running speed), or null.</summary>
    public AnimatorParameter? SpeedParameter { get; private set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>Multiplies the state's speed by the named float parameter (which must exist in the controller) every frame.</summary>
    public AnimatorState SpeedFrom(string parameter)
    {
        AnimatorParameter p = Layer.Controller.GetParameter(parameter);
        if (p.Type != AnimatorParameterType.Float)
        {
            throw new ArgumentException($"The speed of state '{Name}' can follow only a float parameter, not '{parameter}'.", nameof(parameter));
        }

        SpeedParameter = p;
        return this;
    }

    internal int Index { get; }

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination) { Owner = Layer.Controller };
        transitions.Add(t);
        return t;
    }
}

/// <summary>One layer of a controller: its states, the default one, and transitions from any state.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];
    private readonly Dictionary<int, AnimatorState> byHash = [];

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the layer starts in (the first added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        int hash = Animator.StringToHash(name);
        if (byHash.ContainsKey(hash))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var s = new AnimatorState(this, name, clip, speed, states.Count);
        states.Add(s);
        byHash[hash] = s;
        DefaultState ??= s;
        return s;
    }

    /// <summary>A transition taken from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination) { Owner = Controller };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(int nameHash) => byHash.GetValueOrDefault(nameHash);

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}

/// <summary>
/// The shareable definition of an animation controller: parameters and layers of states with their transitions.
/// Every <see cref="Animator"/> that uses it keeps its own parameter values and current states.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<int, AnimatorParameter> parametersByHash = [];
    private readonly List<AnimatorControllerLayer> layers = [];

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    /// <summary>The first layer, made on first use.</summary>
    public AnimatorControllerLayer BaseLayer => layers.Count > 0 ? layers[0] : AddLayer("Base Layer");

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        int hash = Animator.StringToHash(name);
        if (parametersByHash.ContainsKey(hash))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        var p = new AnimatorParameter(name, type, defaultValue, parameters.Count);
        parameters.Add(p);
        parametersByHash[hash] = p;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorParameter GetParameter(string name) =>
        FindParameter(Animator.StringToHash(name)) ?? throw new KeyNotFoundException($"Controller '{Name}' has no parameter '{name}'.");

    public AnimatorParameter? FindParameter(int nameHash) => parametersByHash.GetValueOrDefault(nameHash);

    /// <summary>The layer holding a state of that name (the first such layer), or -1.</summary>
    public int FindLayerOfState(int stateHash)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].FindState(stateHash) is not null)
            {
                return i;
            }
        }

        return -1;
    }
}
