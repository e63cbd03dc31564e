using Tarvok.Engine.Graphics;
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Animation;

/// <summary>
/// Runs every active animator once per frame, after the waiting routines and before the after-update steps, and
/// delivers the animation events they cross.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly HashSet<(AnimationClip, string)> reportedMissing = [];

    public AnimationSystem(EngineRuntime runtime)
        : base(runtime)
    {
    }

    /// <summary>Adds an animation system to the run (once) and returns it.</summary>
    public static AnimationSystem AddTo(EngineRuntime runtime)
    {
        AnimationSystem? existing = runtime.GetSystem<AnimationSystem>();
        if (existing is not null)
        {
            return existing;
        }

        var system = new AnimationSystem(runtime);
        runtime.AddSystem(system);
        return system;
    }

    /// <summary>
    /// How far beyond the view, in view widths (and heights), an animator still ticks every frame: what plays
    /// there is about to be seen. Beyond it, animators that only play looks rest (see <see cref="Animator.IsResting"/>).
    /// </summary>
    public const float RestMargin = 1f;

    /// <summary>How often, in frames, a resting animator checks whether the view has come near (a power of two).</summary>
    public const int RestLookEvery = 8;

    // A view moving more than this in a frame has jumped rather than followed the hero.
    private const float ViewJump = 1f;

    private Rect lastBand;

    public override void AnimationStep(float dt)
    {
        IReadOnlyList<Component> animators = Runtime.ComponentsOfType<Animator>();
        bool band = TickedBand(out Rect near);
        bool jumped = MathF.Abs(near.X - lastBand.X) + MathF.Abs(near.Y - lastBand.Y) > ViewJump;
        lastBand = near;
        int frame = Runtime.Time.FrameCount;
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = (Animator)animators[i];
            if (a.IsDestroyed || !a.IsAwake || !a.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                // A resting animator looks where it is only every few frames (each on its own frame): at a hero's
                // pace the view comes a tile nearer in that time, well inside the margin. A view that jumps (a
                // revive, a restart) has every one look at once.
                if (band && !jumped && a.IsResting && ((frame + i) & (RestLookEvery - 1)) != 0)
                {
                    a.TryRest(dt, this);
                    continue;
                }

                if (band && Outside(near, a.Transform.Position) && a.TryRest(dt, this))
                {
                    continue;
                }

                a.Tick(dt, this);
            }
            catch (Exception ex) when (!Runtime.Options.StopOnError)
            {
                Log.Exception(ex);
            }
        }
    }

    private static bool Outside(in Rect near, System.Numerics.Vector3 p) => !near.Contains(new System.Numerics.Vector2(p.X, p.Y));

    // The view of the main camera widened by the margin on every side; none without a camera.
    private static bool TickedBand(out Rect near)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            near = default;
            return false;
        }

        Rect view = camera.ViewRect;
        float dx = view.Width * RestMargin, dy = view.Height * RestMargin;
        near = new Rect(view.X - dx, view.Y - dy, view.Width + (2f * dx), view.Height + (2f * dy));
        return true;
    }

    /// <summary>Calls the event's operation on every component of the animator's object that has it.</summary>
    internal void Fire(Animator animator, AnimationClip clip, AnimationEvent e)
    {
        List<Component> comps = animator.GameObject.ComponentList;
        bool answered = false;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.IsAwake)
            {
                continue;
            }

            answered |= Call(b, e);
        }

        if (!answered && reportedMissing.Add((clip, e.FunctionName)))
        {
            Log.Warning($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{animator.Name}' has no receiver.");
        }
    }

    private static bool Call(Behaviour b, AnimationEvent e)
    {
        Type type = b.GetType();
        switch (e.Argument)
        {
            case AnimationEventArgument.Int:
                if (NamedOperations.Resolve<int>(type, e.FunctionName) is { } withInt)
                {
                    withInt(b, e.IntParameter);
                    return true;
                }

                break;
            case AnimationEventArgument.Float:
                if (NamedOperations.Resolve<float>(type, e.FunctionName) is { } withFloat)
                {
                    withFloat(b, e.FloatParameter);
                    return true;
                }

                break;
            case AnimationEventArgument.String:
                if (NamedOperations.Resolve<string>(type, e.FunctionName) is { } withString)
                {
                    withString(b, e.StringParameter);
                    return true;
                }

                break;
        }

        // An event with an argument may also call an operation that takes none.
        if (NamedOperations.Resolve(type, e.FunctionName, reportMissing: false) is { } plain)
        {
            plain(b);
            return true;
        }

        return false;
    }
}
