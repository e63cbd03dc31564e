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
