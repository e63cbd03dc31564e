/*
 * Turns the time each layer has reached into visible state by evaluating every track of the
 * playing clip and writing the result into a transform, component or object. Sample drives it once
 * a layer's time has moved on: BindingsFor supplies the targets, the track's curve gives a value
 * and Apply writes it. Resolve picks the kind of target for a property and Apply casts to that
 * same kind, so the two switches must change together. Tick samples layers in index order, so
 * where two layers key the same property, the later layer's value stands.
 */
namespace Tarvok.Engine.Animation;

/// <summary>The pose: the clips' curves written into the object, its children and their components.</summary>
public sealed partial class Animator
{
    // Each clip's tracks bound to the objects they move: room for every clip of the controller is made when the
    // animator is built (at load), the targets are found when the clip is first sampled, and found again when one of
    // them was destroyed, so that playing a clip for the first time in play allocates nothing.
    [NonSerialized]
    private Dictionary<AnimationClip, ClipBinding>? bindings;

    /// <summary>
    /// Targets runs parallel to the clip's tracks, one entry per index, with null where the lookup
    /// found nothing. Resolved tells such a null apart from an entry not looked up yet.
    /// </summary>
    private sealed class ClipBinding(int tracks)
    {
        public object?[] Targets = new object?[tracks];
        public bool Resolved;
    }

    /// <summary>
    /// Makes only the empty arrays; Resolved stays false, so the lookup waits for the first sample.
    /// States that share a clip share one binding, and a binding that already exists is kept with
    /// its targets.
    /// </summary>
    private void ReserveBindings(AnimatorController c)
    {
        bindings ??= [];
        IReadOnlyList<AnimatorControllerLayer> ls = c.Layers;
        for (int li = 0; li < ls.Count; li++)
        {
            IReadOnlyList<AnimatorState> states = ls[li].States;
            for (int si = 0; si < states.Count; si++)
            {
                if (states[si].Clip is { } clip && !bindings.ContainsKey(clip))
                {
                    bindings.Add(clip, new ClipBinding(clip.Tracks.Count));
                }
            }
        }
    }

    private void Sample(ref LayerPlayback lp)
    {
        AnimationClip? clip = lp.State?.Clip;
        if (clip is null || clip.Tracks.Count == 0)
        {
            return;
        }

        // Advance wraps the time of a looping clip but lets that of a one-shot clip run on, so the
        // latter is held at its end: at 0.8 s into a 0.5 s clip, the pose is the one at 0.5 s.
        float time = clip.Loop ? lp.PassTime : Math.Min(lp.PassTime, clip.Length);
        object?[] targets = BindingsFor(clip);
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            object? target = targets[i];
            // A track without a target is skipped silently. The destroyed test also covers a
            // target that is lost after BindingsFor made its check.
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
                    // Only one axis is replaced, so separate X and Y tracks combine and an axis
                    // without a track keeps its value.
                    if (!Same(tx.LocalPosition.X, v))
                    {
                        tx.LocalPosition = tx.LocalPosition with { X = v };
                    }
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
                    if (!Same(ty.LocalPosition.Y, v))
                    {
                        ty.LocalPosition = ty.LocalPosition with { Y = v };
                    }
                }

                break;
            case AnimatedProperty.ScaleX:
                {
                    Transform t = (Transform)target;
                    if (!Same(t.LocalScale.X, v))
                    {
                        t.LocalScale = t.LocalScale with { X = v };
                    }

                    break;
                }

            case AnimatedProperty.ScaleY:
                {
                    Transform t = (Transform)target;
                    if (!Same(t.LocalScale.Y, v))
                    {
                        t.LocalScale = t.LocalScale with { Y = v };
                    }

                    break;
                }

            case AnimatedProperty.Rotation:
                {
                    var t = (Transform)target;
                    if (!Same(t.LocalRotation, v))
                    {
                        t.LocalRotation = v;
                    }

                    break;
                }

            case AnimatedProperty.ColorR:
                {
                    var c = (IColorTarget)target;
                    // The colour is read back before each write, so channels keyed by other
                    // tracks, or by none, survive.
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
                // Tested in the same order as in Resolve. Without a group the value goes to the
                // colour's A, the same place a ColorA track writes, so the later of two such
                // tracks wins.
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
            // The curve's value acts as a switch: above 0.5 is active, exactly 0.5 is not.
            case AnimatedProperty.Active:
                ((SceneObject)target).SetActive(v > 0.5f);
                break;
            case AnimatedProperty.SpriteFrame:
                {
                    // The value is cut to a whole index and clamped: with 4 frames, 2.9 shows
                    // frame 2, 4.0 shows frame 3 and -1 shows frame 0. An empty array leaves the
                    // sprite as it is.
                    Graphics.Sprite[] frames = track.Sprites!;
                    if (frames.Length > 0)
                    {
                        ((ISpriteTarget)target).Sprite = frames[Math.Clamp((int)v, 0, frames.Length - 1)];
                    }

                    break;
                }
        }
    }

    /// <summary>
    /// Whether a transform already holds the value, to the bit: a pose that holds still (a frozen or finished clip)
    /// then leaves its objects unmoved, and the physics world does not re-file their colliders every frame.
    /// </summary>
    private static bool Same(float held, float value) => BitConverter.SingleToInt32Bits(held) == BitConverter.SingleToInt32Bits(value);

    /// <summary>
    /// Returns the stored targets while none is destroyed; otherwise it looks up every track again.
    /// A target that cannot be found again becomes null, which does not count as destroyed, so the
    /// search is not repeated each frame. For the same reason, a child added later is not picked up
    /// by itself.
    /// </summary>
    private object?[] BindingsFor(AnimationClip clip)
    {
        bindings ??= [];
        if (!bindings.TryGetValue(clip, out ClipBinding? binding))
        {
            binding = new ClipBinding(clip.Tracks.Count);
            bindings.Add(clip, binding);
        }
        else if (binding.Resolved && !AnyDestroyed(binding.Targets))
        {
            return binding.Targets;
        }

        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        // Sample indexes this array by track, so its length must match the clip's current track
        // count; an array that fits is reused.
        if (binding.Targets.Length != tracks.Count)
        {
            binding.Targets = new object?[tracks.Count];
        }

        for (int i = 0; i < tracks.Count; i++)
        {
            binding.Targets[i] = Resolve(tracks[i]);
        }

        // Set only after every lookup has finished, so an exception on the way leaves the clip to
        // be looked up again.
        binding.Resolved = true;
        return binding.Targets;
    }

    private static bool AnyDestroyed(object?[] targets)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            // Null entries, and targets that are not engine objects, fail the pattern and never
            // force a new lookup.
            if (targets[i] is EngineObject eo && eo.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private object? Resolve(AnimationTrack track)
    {
        // An empty path means the animator's own transform; any other is searched for starting
        // from it.
        Transform? t = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (t is null)
        {
            return null;
        }

        SceneObject o = t.GameObject;
        // The target is chosen by property, with fallbacks: a position prefers the RectTransform
        // over the plain transform, and Alpha prefers a group over a colour. A missing component
        // gives null, which turns the track off.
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
}
