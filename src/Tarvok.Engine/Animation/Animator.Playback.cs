namespace Tarvok.Engine.Animation;

/// <summary>Playback: each frame's time, the events it crosses and the transitions it takes.</summary>
public sealed partial class Animator
{
    /// <summary>Runs one frame of every layer: time, events, transitions, then the pose.</summary>
    internal void Tick(float dt, AnimationSystem system)
    {
        Wake();
        EnsureBuilt();
        AnimatorController? c = controller;
        if (c is null)
        {
            return;
        }

        // Quiet: no event crossed, no transition taken (what a rest needs of its last tick).
        bool quiet = true;
        float step = dt * speed;
        for (int li = 0; li < layers.Length; li++)
        {
            if (!Advance(li, step, system))
            {
                quietTick = false;
                if (!IsActiveAndEnabled || !ReferenceEquals(controller, c))
                {
                    return;
                }

                // An event moved this layer elsewhere; the new state plays from its start next frame.
                Sample(ref layers[li]);
                quiet = false;
                continue;
            }

            for (int n = 0; n < MaxTransitionsPerFrame; n++)
            {
                AnimatorStateTransition? t = FindTransition(c.Layers[li], in layers[li]);
                if (t is null)
                {
                    break;
                }

                quiet = false;
                ConsumeTriggers(t);
                Enter(ref layers[li], t.Destination, 0f);
                if (!Advance(li, 0f, system) && (!IsActiveAndEnabled || !ReferenceEquals(controller, c)))
                {
                    quietTick = false;
                    return;
                }
            }

            Sample(ref layers[li]);
        }

        quietTick = quiet;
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
        float stateSpeed = state.SpeedParameter is { } pace ? state.Speed * Math.Max(0f, values[pace.Index]) : state.Speed;
        lp.PassTime += dt * stateSpeed;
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
}
