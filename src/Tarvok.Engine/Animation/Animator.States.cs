/*
 * Switches a layer to a requested state and reports what a layer is playing. The public Play
 * overloads funnel into the private one, which resolves layer and state and passes the layer's
 * slot to Enter; EnsureBuilt also uses Enter, for default states. Playback position lives in the
 * shared layers array, which must be built for the current controller before it is indexed.
 */
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Animation;

/// <summary>States: playing a state by name or id, and what each layer is playing.</summary>
public sealed partial class Animator
{
    /// <summary>Plays a state from its start (or from <paramref name="normalizedTime"/>), on the given layer or, with -1, on the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateId, int layer = -1, float normalizedTime = 0f) => Play(stateId, layer, normalizedTime, null);

    private void Play(int stateId, int layer, float normalizedTime, string? name)
    {
        Wake();
        // Must come before Enter: a pending rebuild resets every layer to its default state and
        // would overwrite the requested one.
        EnsureBuilt();
        AnimatorController? c = controller;
        int li = c is null ? -1 : layer >= 0 ? layer : c.FindLayerOfState(stateId);
        AnimatorState? state = c is not null && li >= 0 && li < c.Layers.Count ? c.Layers[li].FindState(stateId) : null;
        if (state is null)
        {
            // The key leaves out the layer, so a state missing on several layers of one controller
            // is logged once.
            if (FirstReport(controller, stateId ^ 0x5bd1e995))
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
        Wake();
        EnsureBuilt();
        if (layer < 0 || layer >= layers.Length)
        {
            return default;
        }

        ref LayerPlayback lp = ref layers[layer];
        return new AnimatorStateInfo(lp.State, NormalizedTime(in lp));
    }

    /// <summary>
    /// Reads only the controller's definition, so it neither wakes nor builds the animator.
    /// </summary>
    public bool HasState(int layer, int stateId) =>
        controller is not null && layer >= 0 && layer < controller.Layers.Count && controller.Layers[layer].FindState(stateId) is not null;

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
                // With a 0.5 s clip and normalizedTime 2.5, t is 1.25, giving Pass 2 and PassTime
                // 0.25.
                lp.Pass = (int)(t / len);
                lp.PassTime = t - lp.Pass * len;
            }

            // Events before a later starting point belong to the part that was skipped.
            IReadOnlyList<AnimationEvent> events = clip.Events;
            // Relies on events sorted by time; one exactly at the starting point stays pending.
            while (lp.EventCursor < events.Count && events[lp.EventCursor].Time < lp.PassTime)
            {
                lp.EventCursor++;
            }
        }

        // Changes even when the same state is entered again, which State alone would not show.
        lp.Version++;
    }


    private static float NormalizedTime(in LayerPlayback lp)
    {
        if (lp.State is null)
        {
            return 0f;
        }

        float len = lp.State.Clip?.Length ?? 1f;
        // A zero-length clip counts as one finished pass, avoiding a division by zero.
        return len <= 0f ? lp.Pass + 1f : lp.Pass + lp.PassTime / len;
    }
}
