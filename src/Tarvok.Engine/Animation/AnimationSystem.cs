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

    /// <summary>The animators that tick and those that rest.</summary>
    internal AnimatorRoster Roster { get; } = new();

    /// <summary>The game time the animation steps have played so far: what a resting animator owes is what it ran since its rest.</summary>
    internal double RestClock { get; private set; }

    private bool joinedEarlier;

    public override void AnimationStep(float dt)
    {
        JoinThoseMadeEarlier();
        bool band = TickedBand(out Rect near);
        bool jumped = MathF.Abs(near.X - lastBand.X) + MathF.Abs(near.Y - lastBand.Y) > ViewJump;
        lastBand = near;

        // A resting animator looks where it is only every few frames (each on its own frame): at a hero's pace the
        // view comes a tile nearer in that time, well inside the margin. A view that jumps (a revive, a restart)
        // has every one look at once; without a view every one ticks.
        var look = new NearTheView(band, near);
        Roster.LookForTheView(Runtime.Time.FrameCount, everyOne: jumped || !band, ref look);

        var visit = new TickOrRest(this, dt, band, near);
        Roster.Walk(Runtime.Registry.Listed, ref visit);
        RestClock += dt;
    }

    // Animators switched on before the system came are listed once, in the order they were made.
    private void JoinThoseMadeEarlier()
    {
        if (joinedEarlier)
        {
            return;
        }

        joinedEarlier = true;
        IReadOnlyList<Component> animators = Runtime.ComponentsOfType<Animator>();
        for (int i = 0; i < animators.Count; i++)
        {
            if (animators[i] is Animator { IsRunning: true, IsDestroyed: false } a)
            {
                Roster.Join(a);
            }
        }
    }

    private readonly struct NearTheView(bool band, Rect near) : AnimatorRoster.INear
    {
        public bool IsNear(Animator a) => !band || !Outside(near, a.Transform.Position);
    }

    private readonly struct TickOrRest(AnimationSystem system, float dt, bool band, Rect near) : AnimatorRoster.IVisit
    {
        public bool Tick(Animator a)
        {
            if (a.IsDestroyed || !a.IsAwake || !a.IsActiveAndEnabled)
            {
                return false;
            }

            try
            {
                if (band && !a.IsResting && Outside(near, a.Transform.Position) && a.TryRest(system))
                {
                    return true;
                }

                a.Tick(dt, system);
            }
            catch (Exception ex) when (!system.Runtime.Options.StopOnError)
            {
                Log.Exception(ex);
            }

            return false;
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
