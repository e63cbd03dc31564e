/*
 * Runs an engine frame by frame and checks how an Animator moves through states, fires clip events
 * and writes animated values. The usual path is to build a controller, hand it to a helper that
 * starts a scene with a panel, its child, a journal and the animator, then step frames and compare
 * the journal, the current state or the child's transform. The numbers rest on a frame of 1/60
 * second, so a one-second clip takes 60 steps at speed 1. Clip events reach the journal by method
 * name, so the order of its lines is the order of firing. Two tests count bytes allocated on the
 * current thread, and the last two check curves and missing-name reports without an engine.
 */
using System.Numerics;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.Animation;

/// <summary>Answers animation events by writing what it got into a journal.</summary>
public sealed class EventJournal : Behaviour
{
    public List<string> Lines = [];
    /// <summary>
    /// Lets a test act from inside an event, while the animator is still working through the frame
    /// that fired it.
    /// </summary>
    public Action<EventJournal>? OnMark;

    public void Mark() => Lines.Add("Mark");

    public void At(string label)
    {
        // The label is written before the callback runs, so a callback can read the last line to
        // learn which event it is answering.
        Lines.Add(label);
        OnMark?.Invoke(this);
    }

    public void Count(int n) => Lines.Add("Count " + n);

    /// <summary>
    /// The invariant culture keeps the text at "1.5" on machines whose locale writes a decimal
    /// comma.
    /// </summary>
    public void Scale(float f) => Lines.Add("Scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

public class AnimatorTests
{
    /// <summary>
    /// Builds the shared scene and starts it. The scene callback fills the captured locals during
    /// Start, which is why they are null before it and can be returned as non-null after it. No
    /// frame has been stepped yet on return, so a test can still change speed or parameters before
    /// the first one.
    /// </summary>
    private static (EngineRuntime Rt, Animator Anim, EventJournal Journal) Run(AnimatorController controller)
    {
        var rt = new EngineRuntime();
        AnimationSystem.AddTo(rt);
        Animator? anim = null;
        EventJournal? journal = null;
        rt.Scenes.Add("s", _ =>
        {
            var o = new SceneObject("Panel");
            // Clips that animate the path "Child" need this object; it is in place before the
            // animator receives its controller.
            new SceneObject("Child").Transform.SetParent(o.Transform);
            journal = o.AddComponent<EventJournal>();
            anim = o.AddComponent<Animator>();
            anim.Controller = controller;
        });
        rt.Start();
        return (rt, anim!, journal!);
    }

    /// <summary>
    /// Each step advances the animation by 1/60 second times the speeds in force: ten steps at
    /// speed 1 move a one-second clip to 10/60 of its length.
    /// </summary>
    private static void Steps(EngineRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
        }
    }

    /// <summary>A one-second clip with events at 0, 1/4, 1/2 and its end.</summary>
    private static AnimationClip MarkedClip(bool loop) =>
        new AnimationClip("marked", 1f, loop)
            .AddEvent(0f, "At", "a0")
            .AddEvent(0.25f, "At", "a25")
            .AddEvent(0.5f, "At", "a50")
            .AddEvent(1f, "At", "a100");

    /// <summary>
    /// With a single state and no transitions, that state is the one playing from the start, so
    /// whatever the journal or the child shows comes from this clip alone.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip)
    {
        var c = new AnimatorController("one");
        c.BaseLayer.AddState("Only", clip);
        return c;
    }

    /// <summary>
    /// The expected list is the same however the clip is cut into frames. At speed 60 a frame
    /// covers 60/60 = 1 second, so the first frame crosses all four events. At speed 20 it covers a
    /// third of a second: the first frame fires a0 and a25, the second a50, and a100 follows at the
    /// end. The extra frames past the end must add nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 90)] // frame by frame, well past the end
    [InlineData(60f, 3)] // one frame covers the whole clip and runs past its end
    [InlineData(20f, 5)] // each frame steps over several events
    public void Events_of_a_once_clip_fire_once_each_in_order(float speed, int frames)
    {
        (EngineRuntime rt, Animator anim, EventJournal j) = Run(OneState(MarkedClip(loop: false)));
        anim.Speed = speed;
        Steps(rt, frames);
        Assert.Equal(["a0", "a25", "a50", "a100"], j.Lines);
    }

    /// <summary>
    /// An event at the clip's end and one at its start are separate even though a loop makes them
    /// meet: a100 of one pass comes first, then a0 of the next.
    /// </summary>
    [Fact]
    public void Events_of_a_looping_clip_fire_once_per_pass_even_when_one_frame_spans_passes()
    {
        (EngineRuntime rt, Animator anim, EventJournal j) = Run(OneState(MarkedClip(loop: true)));
        anim.Speed = 150f; // 2.5 passes in one frame
        Steps(rt, 1);
        // Two whole passes give four events each, and the half pass gives a0, a25 and a50, eleven
        // in all. The event lying exactly at the stopping point, 2.5 passes, is included.
        Assert.Equal(["a0", "a25", "a50", "a100", "a0", "a25", "a50", "a100", "a0", "a25", "a50"], j.Lines);
        Assert.Equal(2.5f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);

        anim.Speed = 1f;
        j.Lines.Clear();
        Steps(rt, 60); // to 3.5 passes
        // The a50 fired on arrival at 2.5 must not fire again when play goes on from there, so the
        // list opens with the a100 that ends the third pass.
        Assert.Equal(["a100", "a0", "a25"], j.Lines);
    }

    /// <summary>
    /// Two events share time 0 and must fire in the order they were added. The clip lasts 0.1
    /// second, or 6 frames, so 10 steps run it to its end.
    /// </summary>
    [Fact]
    public void Event_arguments_reach_the_operation_and_argumentless_operations_still_answer()
    {
        var clip = new AnimationClip("args", 0.1f)
            .AddEvent(0f, "Count", 7)
            .AddEvent(0f, "Scale", 1.5f)
            .AddEvent(0.05f, "Mark", 3); // Mark takes nothing: called without the argument
        (EngineRuntime rt, _, EventJournal j) = Run(OneState(clip));
        Steps(rt, 10);
        Assert.Equal(["Count 7", "Scale 1.5", "Mark"], j.Lines);
    }

    /// <summary>
    /// The clip loops, so the unanswered event comes round at 0.1 second in each of the four passes
    /// (120 frames are 2 seconds, each pass lasts 0.5). One warning in total shows that the report
    /// is remembered between passes.
    /// </summary>
    [Fact]
    public void An_event_nobody_answers_is_warned_about_once()
    {
        var clip = new AnimationClip("lonely", 0.5f, loop: true).AddEvent(0.1f, "NobodyHasThis");
        var err = new StringWriter();
        TextWriter old = Console.Error;
        // Console.Error belongs to the whole process. The swap relies on the assembly turning test
        // parallelization off, and the finally block puts the old writer back even when the run
        // throws.
        Console.SetError(err);
        try
        {
            (EngineRuntime rt, _, _) = Run(OneState(clip));
            Steps(rt, 120); // four passes
        }
        finally
        {
            Console.SetError(old);
        }

        string log = err.ToString();
        int first = log.IndexOf("NobodyHasThis", StringComparison.Ordinal);
        Assert.True(first >= 0, log);
        // Searching again from one character past the first hit finds a second mention if there is
        // one; -1 means the name was written once.
        Assert.Equal(-1, log.IndexOf("NobodyHasThis", first + 1, StringComparison.Ordinal));
        Assert.Contains("lonely", log);
    }

    /// <summary>
    /// Twenty frames reach 0.33 second, past a25 but short of a50. After Play the next frame starts
    /// from 0, so a0 fires a second time and the normalized time is 1/60, about 0.017, which is
    /// under the 0.05 limit.
    /// </summary>
    [Fact]
    public void Play_restarts_a_state_from_its_start_and_fires_its_first_events_again()
    {
        (EngineRuntime rt, Animator anim, EventJournal j) = Run(OneState(MarkedClip(loop: false)));
        Steps(rt, 20);
        Assert.Equal(["a0", "a25"], j.Lines);
        anim.Play("Only", 0);
        Steps(rt, 1);
        Assert.Equal(["a0", "a25", "a0"], j.Lines);
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime < 0.05f);
    }

    /// <summary>
    /// A small panel machine covering the transition kinds tested here. Hidden goes to FadeIn while
    /// isFadeIn is true, FadeIn goes to Shown once its clip has played out, and Shown goes back
    /// when isFadeIn is false. Flash can be entered from any state by its trigger and leaves for
    /// Shown after 0.1 second, or 6 frames.
    /// </summary>
    private static AnimatorController PanelController()
    {
        var c = new AnimatorController("panel");
        c.AddBool("isFadeIn");
        c.AddTrigger("flash");
        AnimatorControllerLayer l = c.BaseLayer;
        AnimatorState hidden = l.AddState("Hidden", new AnimationClip("hidden", 1f, loop: true));
        // The event sits at the very end of the clip, the same moment the exit-time transition
        // leaves the state, so it shows whether leaving loses the last event.
        AnimatorState fadeIn = l.AddState("FadeIn", new AnimationClip("fadeIn", 0.5f).AddEvent(0.5f, "At", "in"));
        AnimatorState shown = l.AddState("Shown", new AnimationClip("shown", 1f, loop: true));
        AnimatorState flash = l.AddState("Flash", new AnimationClip("flash", 0.1f));
        hidden.AddTransition(fadeIn).When("isFadeIn");
        fadeIn.AddTransition(shown).AfterExitTime();
        shown.AddTransition(hidden).When("isFadeIn", false);
        flash.AddTransition(shown).AfterExitTime();
        l.AddAnyStateTransition(flash).When("flash");
        return c;
    }

    [Fact]
    public void Transitions_follow_parameters_with_and_without_exit_time()
    {
        (EngineRuntime rt, Animator anim, EventJournal j) = Run(PanelController());
        Steps(rt, 5);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));

        anim.SetBool("isFadeIn", true);
        Steps(rt, 1); // no exit time: taken in the same frame
        Assert.True(anim.GetCurrentStateInfo(0).IsName("FadeIn"));

        Steps(rt, 20); // 21 frames of a 30-frame clip: the exit time is not reached
        Assert.True(anim.GetCurrentStateInfo(0).IsName("FadeIn"));
        Assert.Empty(j.Lines);

        // This makes 31 frames in FadeIn's 30-frame clip, enough to reach the exit time. The end
        // event must have fired once although the state was left.
        Steps(rt, 10);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Shown"));
        Assert.Equal(["in"], j.Lines);

        // A parameter can be addressed by the hash of its name as well as by the name; both must
        // reach the same value.
        anim.SetBool(Animator.StringToHash("isFadeIn"), false);
        Steps(rt, 1);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
    }

    /// <summary>
    /// A trigger still set after the jump would keep the any-state transition open. Reading it back
    /// as false shows it was used up, and ten frames later the 6-frame flash has handed over to
    /// Shown.
    /// </summary>
    [Fact]
    public void An_any_state_transition_on_a_trigger_is_taken_once_and_consumes_the_trigger()
    {
        (EngineRuntime rt, Animator anim, _) = Run(PanelController());
        anim.SetBool("isFadeIn", true);
        // One frame enters FadeIn and 30 play it, so 40 leave the machine in Shown. isFadeIn stays
        // true, which keeps Shown from falling back to Hidden after the flash.
        Steps(rt, 40);
        anim.SetTrigger("flash");
        Steps(rt, 1);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Flash"));
        Assert.False(anim.GetBool("flash"));
        Steps(rt, 10);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Shown"));
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_one_resumes_from_there()
    {
        // The line climbs from 0 to 60 in one second, so at speed 1 the child's X equals the
        // number of frames played.
        var clip = new AnimationClip("slide", 1f).SetCurve("Child", AnimatedProperty.PositionX, AnimationCurve.Line(1f, 0f, 60f));
        (EngineRuntime rt, Animator anim, _) = Run(OneState(clip));
        Transform child = anim.Transform.Find("Child")!;
        Steps(rt, 10);
        float x = child.LocalPosition.X;
        Assert.Equal(10f, x, 3);

        anim.Speed = 0f;
        Steps(rt, 15);
        // Compared without a tolerance: at speed 0 the value must not drift at all. The single
        // frame after resuming then gives 11, not 26, so held frames are not caught up.
        Assert.Equal(x, child.LocalPosition.X);

        anim.Speed = 1f;
        Steps(rt, 1);
        Assert.Equal(11f, child.LocalPosition.X, 3);
    }


    /// <summary>
    /// The pace is the state's own speed times the parameter. At 2 x 1 the child moves 2 units a
    /// frame and stands at 20 after ten frames; at 2 x 0.25 it moves 0.5 a frame and gains 5 more.
    /// </summary>
    [Fact]
    public void A_state_whose_speed_follows_a_parameter_plays_at_that_pace_and_holds_at_zero()
    {
        var c = new AnimatorController("pace");
        c.AddFloat("pace", 1f);
        var clip = new AnimationClip("slide", 1f).SetCurve("Child", AnimatedProperty.PositionX, AnimationCurve.Line(1f, 0f, 60f));
        c.BaseLayer.AddState("Run", clip, speed: 2f).SpeedFrom("pace");
        (EngineRuntime rt, Animator anim, _) = Run(c);
        Transform child = anim.Transform.Find("Child")!;

        Steps(rt, 10); // the state's own speed times the parameter's 1
        Assert.Equal(20f, child.LocalPosition.X, 3);

        anim.SetFloat("pace", 0.25f);
        Steps(rt, 10);
        Assert.Equal(25f, child.LocalPosition.X, 3);

        // Zero and below hold the pose; the clip never runs backwards.
        foreach (float held in new[] { 0f, -3f })
        {
            anim.SetFloat("pace", held);
            Steps(rt, 10);
            Assert.Equal(25f, child.LocalPosition.X, 3);
        }

        // Binding a speed checks the parameter at once: an unknown name and a parameter of the
        // wrong type are refused with different exceptions while the controller is being built.
        Assert.Throws<KeyNotFoundException>(() => new AnimatorController("b").BaseLayer.AddState("S", clip).SpeedFrom("missing"));
        var flags = new AnimatorController("flags");
        flags.AddBool("on");
        Assert.Throws<ArgumentException>(() => flags.BaseLayer.AddState("S", clip).SpeedFrom("on"));
    }
    /// <summary>
    /// Layers keep their own current state and time, so starting a state on one does not disturb
    /// the other. The two clips animate different properties of the same child, and both results
    /// must be there together.
    /// </summary>
    [Fact]
    public void Two_layers_played_in_the_same_frame_both_run()
    {
        var c = new AnimatorController("dialogs");
        // A state may have no clip; it only gives the layer somewhere to rest until something is
        // played.
        c.BaseLayer.AddState("Idle", null);
        c.BaseLayer.AddState("GemsPanelFadeIn", new AnimationClip("panel", 0.5f)
            .SetCurve("Child", AnimatedProperty.PositionY, AnimationCurve.Line(0.5f, 0f, 30f))
            .AddEvent(0.5f, "At", "panel done"));
        AnimatorControllerLayer counter = c.AddLayer("Counter");
        counter.AddState("Idle", null);
        counter.AddState("GemsIndicatorFadeIn", new AnimationClip("counter", 0.25f)
            .SetCurve("Child", AnimatedProperty.ScaleX, AnimationCurve.Line(0.25f, 0f, 1f))
            .AddEvent(0.25f, "At", "counter done"));

        (EngineRuntime rt, Animator anim, EventJournal j) = Run(c);
        Steps(rt, 2);
        anim.Play("GemsPanelFadeIn");
        // No layer is given, so the state is found by its name, which here exists only on the
        // second layer. The check at layer index 1 confirms where it ran.
        anim.Play("GemsIndicatorFadeIn");
        Steps(rt, 15);
        Transform child = anim.Transform.Find("Child")!;
        // After 15 frames, or 0.25 second, the panel is halfway up its 30-unit line while the
        // shorter counter clip has just ended, which is why only the counter's event has fired.
        Assert.Equal(15f, child.LocalPosition.Y, 3);
        Assert.Equal(1f, child.LocalScale.X, 3);
        Assert.True(anim.GetCurrentStateInfo(1).IsName("GemsIndicatorFadeIn"));
        Assert.Equal(["counter done"], j.Lines);
        Steps(rt, 15);
        Assert.Equal(["counter done", "panel done"], j.Lines);
    }

    /// <summary>
    /// At speed 30 a frame covers half a second, so the first one crosses a1 at 0.1 and a2 at 0.2.
    /// The callback plays B while a1 is being delivered, and the remaining events of A must then be
    /// dropped, even though they fall within the same frame.
    /// </summary>
    [Fact]
    public void An_event_that_plays_another_state_stops_the_old_state_s_later_events()
    {
        var c = new AnimatorController("jump");
        c.BaseLayer.AddState("A", new AnimationClip("a", 1f).AddEvent(0.1f, "At", "a1").AddEvent(0.2f, "At", "a2"));
        c.BaseLayer.AddState("B", new AnimationClip("b", 1f).AddEvent(0f, "At", "b0"));
        (EngineRuntime rt, Animator anim, EventJournal j) = Run(c);
        j.OnMark = jj =>
        {
            if (jj.Lines[^1] == "a1")
            {
                anim.Play("B");
            }
        };
        anim.Speed = 30f; // the first frame would cross both events of A
        Steps(rt, 2);
        Assert.Equal(["a1", "b0"], j.Lines);
    }

    /// <summary>
    /// Covers the kinds of track that are not plain transform curves: sprites at a frame rate,
    /// colours, a group's alpha and activity. Two sprites at 2 per second change over at 0.5, so t
    /// = 0.25 shows f0 and t = 0.75 shows f1.
    /// </summary>
    [Fact]
    public void Clips_key_sprites_colours_group_alpha_and_child_activity()
    {
        var builder = new AtlasBuilder(64);
        builder.Add("f0", new PixelImage(2, 2));
        builder.Add("f1", new PixelImage(2, 2));
        Atlas atlas = builder.Build();
        var clip = new AnimationClip("show", 1f)
            .SetSprites("Child", 2f, atlas["f0"], atlas["f1"])
            .SetColor("Child", Interpolation.Linear, (0f, Color.Black), (1f, Color.White))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Line(1f, 0f, 1f))
            .SetActive("Child/Star", (0f, false), (0.5f, true));

        var rt = new EngineRuntime();
        AnimationSystem.AddTo(rt);
        Image? image = null;
        CanvasGroup? group = null;
        SceneObject? star = null;
        Animator? anim = null;
        rt.Scenes.Add("s", _ =>
        {
            var o = new SceneObject("Panel");
            group = o.AddComponent<CanvasGroup>();
            var child = new SceneObject("Child");
            child.Transform.SetParent(o.Transform);
            image = child.AddComponent<Image>();
            star = new SceneObject("Star");
            star.Transform.SetParent(child.Transform);
            anim = o.AddComponent<Animator>();
            anim.Controller = OneState(clip);
        });
        rt.Start();

        Steps(rt, 15); // t = 0.25
        Assert.Same(atlas["f0"], image!.Sprite);
        Assert.Equal(0.25f, image.Color.R, 3);
        Assert.Equal(0.25f, group!.Alpha, 3);
        Assert.False(star!.ActiveSelf);

        Steps(rt, 30); // t = 0.75
        Assert.Same(atlas["f1"], image.Sprite);
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.True(star.ActiveSelf);
    }

    /// <summary>
    /// Switching the object off and on resets both the parameters and the current state. No frame
    /// is stepped in between, so the defaults must be readable immediately after re-enabling.
    /// </summary>
    [Fact]
    public void Re_enabling_an_animator_starts_it_over_from_defaults()
    {
        (EngineRuntime rt, Animator anim, _) = Run(PanelController());
        anim.SetBool("isFadeIn", true);
        Steps(rt, 40);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Shown"));
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Assert.False(anim.GetBool("isFadeIn"));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Hidden"));
    }

    [Fact]
    public void An_effect_shown_in_play_and_shown_again_allocates_nothing_and_plays_from_its_start()
    {
        // As a coin's glitter: made with the level and switched off at once, shown when the coin is taken (its clip
        // plays for the first time then), switched off at the clip's end and shown again by the next coin.
        var clip = new AnimationClip("rise", 0.5f)
            .SetCurve("Child", AnimatedProperty.PositionY, new AnimationCurve(Interpolation.Linear).Add(0f, 0f).Add(0.5f, 1f));
        var controller = new AnimatorController("effect");
        controller.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        controller.BaseLayer.AddState("Rise", clip);
        // An exit time of 0 lets Idle be left without waiting for its clip, so showing the object
        // leads straight on to Rise.
        controller.BaseLayer.States[0].AddTransition(controller.BaseLayer.States[1]).AfterExitTime(0f);
        (EngineRuntime rt, Animator anim, _) = Run(controller);
        anim.GameObject.SetActive(false);
        Steps(rt, 5);
        Transform child = anim.Transform.Find("Child")!;

        // The first round covers the first showing of all and the second a repeat; neither gets a
        // warm-up round outside the measurement.
        for (int shown = 0; shown < 2; shown++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            anim.GameObject.SetActive(true);
            Steps(rt, 16);
            // The height is read before the object is switched off and checked only after the byte
            // count, so that the assertion's own allocations stay out of the measured span.
            float height = child.LocalPosition.Y;
            anim.GameObject.SetActive(false);
            Steps(rt, 2);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.InRange(height, 0.45f, 0.55f); // a quarter of a second into the rise each time
        }
    }

    [Fact]
    public void A_copy_made_with_the_level_and_first_shown_in_play_allocates_nothing()
    {
        // As a coin box's flying coins: copies of a template made with the level and switched off at once, each
        // shown for the first time when the box is knocked (the copy's controller came with its fields).
        var controller = new AnimatorController("coin");
        controller.AddParameter("spin", AnimatorParameterType.Float);
        controller.BaseLayer.AddState("Jump", new AnimationClip("jump", 0.5f)
            .SetCurve("Child", AnimatedProperty.PositionY, new AnimationCurve(Interpolation.Linear).Add(0f, 0f).Add(0.5f, 1f)));
        SceneObject template = SceneObject.CreateTemplate("FlyingCoin");
        SceneObject.CreateTemplate("Child").Transform.SetParent(template.Transform);
        template.AddComponent<Animator>().Controller = controller;

        var rt = new EngineRuntime();
        AnimationSystem.AddTo(rt);
        var copies = new List<SceneObject>();
        rt.Scenes.Add("s", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject copy = EngineObject.Instantiate(template);
                copy.SetActive(false);
                copies.Add(copy);
            }
        });
        rt.Start();
        Steps(rt, 5);
        // Copies share one controller. This one absorbs the one-time cost, and the measurement
        // below uses a different copy that has not been shown yet, so per-copy allocations would
        // still be caught.
        copies[0].SetActive(true); // the first knock of the process warms what every run shares
        Steps(rt, 3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        copies[1].SetActive(true);
        Steps(rt, 16);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The curve rises 2 units a second, so 15 or 16 frames of play give 0.5 or 0.53, both
        // within the range.
        Assert.InRange(copies[1].Transform.Find("Child")!.LocalPosition.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Curves_hold_or_interpolate_between_keys()
    {
        var step = new AnimationCurve(Interpolation.Step).Add(0f, 1f).Add(1f, 3f).Add(0.5f, 2f);
        var line = new AnimationCurve(Interpolation.Linear).Add(0f, 0f).Add(2f, 10f);
        Assert.Equal([1f, 1f, 2f, 3f, 3f], new[] { -1f, 0.49f, 0.5f, 1f, 5f }.Select(step.Evaluate));
        Assert.Equal([0f, 2.5f, 10f], new[] { 0f, 0.5f, 3f }.Select(line.Evaluate));
    }

    /// <summary>
    /// For each id exactly one of the eight threads may be told that it is first, however the calls
    /// interleave.
    /// </summary>
    [Fact]
    public void A_missing_name_is_reported_once_even_when_animators_on_many_threads_meet_it()
    {
        const int threads = 8;
        const int names = 20_000;
        var controller = new AnimatorController("Shared");
        var reports = new int[names];
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        Exception? failure = null;
        for (int t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                try
                {
                    // The barrier holds the threads until all have arrived, so they walk the same
                    // ids at nearly the same time and collide as often as possible.
                    start.SignalAndWait();
                    for (int id = 0; id < names; id++)
                    {
                        if (Animator.FirstReport(controller, id))
                        {
                            // A plain increment could lose a count when two threads are both told
                            // they are first, hiding the very error looked for.
                            Interlocked.Increment(ref reports[id]);
                        }
                    }
                }
                catch (Exception ex)
                {
                    // An exception escaping a thread would end the test process, so it is kept and
                    // asserted on after the joins.
                    failure = ex;
                }
            });
            workers[t].Start();
        }

        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        Assert.Null(failure);
        Assert.All(reports, n => Assert.Equal(1, n));
    }
}
