namespace Tarvok.Engine.Animation;

/// <summary>
/// Rest: an animator far outside the view that plays only looks (sprite frames, colours) in looping states that
/// fire no events and can leave only when a parameter changes is not ticked; it keeps count of the time it owes and
/// catches up in one step when it comes near the view again or is touched (a parameter, a play, its speed, its
/// state read). Such states do the same in one step as frame by frame, so the rules see no difference.
/// </summary>
public sealed partial class Animator
{
    [NonSerialized]
    private bool resting;

    // The animation system's clock when the rest began: the time owed is what it has run since.
    [NonSerialized]
    private double restSince;

    [NonSerialized]
    internal AnimatorRoster.Place RosterPlace;

    // Counts rests, so that the roster knows an old entry among the resting from the current one.
    [NonSerialized]
    internal int RestEpoch;

    [NonSerialized]
    private bool quietTick;

    [NonSerialized]
    private AnimationSystem? restSystem;

    /// <summary>True while the animator rests out of the view (for the tests of the animation system).</summary>
    public bool IsResting => resting;

    /// <summary>
    /// Called instead of <see cref="Tick"/> for an animator far outside the view: true when it rests from this
    /// frame on (the frame's time owed), false when it must tick.
    /// </summary>
    internal bool TryRest(AnimationSystem system)
    {
        if (!quietTick || !CanRest())
        {
            return false;
        }

        resting = true;
        restSystem = system;
        restSince = system.RestClock;
        return true;
    }

    /// <summary>
    /// Ends a rest: the owed time is played in one step (no pose: the next tick samples it), and the animator ticks
    /// again from the next walk that reaches its place.
    /// </summary>
    private void Wake()
    {
        quietTick = false;
        if (!resting)
        {
            return;
        }

        resting = false;
        AnimationSystem? system = restSystem;
        if (system is null)
        {
            return;
        }

        float step = (float)((system.RestClock - restSince) * speed);
        if (step > 0f && controller is not null)
        {
            for (int li = 0; li < layers.Length; li++)
            {
                Advance(li, step, system);
            }
        }

        system.Roster.Join(this);
    }

    /// <summary>Whether every layer plays a state that one long step plays as many short ones would.</summary>
    private bool CanRest()
    {
        if (controller is null || IsInterface())
        {
            return false;
        }

        IReadOnlyList<AnimatorControllerLayer> ls = controller.Layers;
        for (int li = 0; li < layers.Length; li++)
        {
            AnimatorState? state = layers[li].State;
            if (state is null || !TimeFree(ls[li].AnyStateTransitions) || !TimeFree(state.Transitions))
            {
                return false;
            }

            if (state.Clip is { } clip && (!clip.Loop || clip.Events.Count > 0 || !LooksOnly(clip)))
            {
                return false;
            }
        }

        return true;
    }

    // A user interface element's place says nothing of where it is seen.
    private bool IsInterface() => GameObject.GetComponent<UI.RectTransform>() is not null;

    // Transitions that wait for a time would be taken at another moment in one long step.
    private static bool TimeFree(IReadOnlyList<AnimatorStateTransition> transitions)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            if (transitions[i].HasExitTime)
            {
                return false;
            }
        }

        return true;
    }

    // Places, sizes, turns and the active flag can matter to the rules (bodies, triggers); looks cannot.
    private static bool LooksOnly(AnimationClip clip)
    {
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Property is not (AnimatedProperty.SpriteFrame or AnimatedProperty.ColorR or AnimatedProperty.ColorG
                or AnimatedProperty.ColorB or AnimatedProperty.ColorA or AnimatedProperty.Alpha))
            {
                return false;
            }
        }

        return true;
    }
}
