/*
 * Compares two animators with equal controllers, one in view and one far away, to show that
 * resting saves work without changing what can be observed. Each test builds a Stage, steps the
 * engine a fixed number of frames, checks whether the far animator rests, and then holds its state
 * against the near one, which serves as the reference. Steps are 1/60 s, so the frame counts
 * translate directly into passes of the 0.4 s clip.
 */
using System.Numerics;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Animation;

/// <summary>
/// Animators far outside the view that only play looks rest, and show on their return what they would have shown
/// had they played every frame; whatever the rules can see (events, timed transitions, places) keeps ticking.
/// </summary>
public class AnimatorRestTests
{
    /// <summary>
    /// Far enough along x to lie outside the camera's view, while the near animator stands at the
    /// origin.
    /// </summary>
    private const float Far = 500f;

    /// <summary>
    /// Built once and shared, so both animators show the very same Sprite objects and can be
    /// compared by reference.
    /// </summary>
    private static readonly Atlas Frames = BuildFrames();

    private static Atlas BuildFrames()
    {
        var builder = new AtlasBuilder(64);
        for (int i = 0; i < 4; i++)
        {
            builder.Add("f" + i, new PixelImage(2, 2));
        }

        return builder.Build();
    }

    /// <summary>A coin's kind of clip: four sprite frames at 10 a second, looping (0.4 s).</summary>
    private static AnimationClip Spin() =>
        new AnimationClip("spin", 0.4f, loop: true).SetSprites("", 10f, Frames["f0"], Frames["f1"], Frames["f2"], Frames["f3"]);

    /// <summary>
    /// A running scene with a camera and the two animators. The fields are filled by the scene's
    /// build function, which runs within Start, so they are ready when the constructor returns.
    /// </summary>
    private sealed class Stage
    {
        public readonly EngineRuntime Rt = new();
        public Camera Camera = null!;
        public Animator Near = null!;
        public Animator Away = null!;
        public EventJournal AwayJournal = null!;

        /// <summary>
        /// Takes a function, not a controller, because it is called once per animator: the two must
        /// not share one.
        /// </summary>
        public Stage(Func<AnimatorController> controller)
        {
            AnimationSystem.AddTo(Rt);
            Rt.Scenes.Add("s", _ =>
            {
                Camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                Near = Thing("Near", Vector3.Zero, controller());
                Away = Thing("Away", new Vector3(Far, 0f, 0f), controller());
                AwayJournal = Away.GameObject.GetComponent<EventJournal>()!;
            });
            Rt.Start();
        }

        /// <summary>
        /// Both animators are put together here, so they differ in nothing but name, place and the
        /// controller instance.
        /// </summary>
        private static Animator Thing(string name, Vector3 at, AnimatorController controller)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<EventJournal>();
            Animator a = o.AddComponent<Animator>();
            a.Controller = controller;
            return a;
        }

        public void Steps(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Rt.Step();
            }
        }

        public Sprite? Shown(Animator a) => a.GameObject.GetComponent<SpriteRenderer>()!.Sprite;
    }

    /// <summary>
    /// No transitions, events or parameters: the simplest thing an animator can play, and so one
    /// that may rest.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip)
    {
        var c = new AnimatorController("one");
        c.BaseLayer.AddState("Only", clip);
        return c;
    }

    [Fact]
    public void A_far_looping_look_rests_and_comes_back_in_step_with_one_that_played_every_frame()
    {
        var stage = new Stage(() => OneState(Spin()));
        // 41 frames are 0.68 s, about 1.7 passes, so the comparison falls in the middle of a loop
        // and not at its start.
        stage.Steps(41);
        Assert.True(stage.Away.IsResting);
        Assert.False(stage.Near.IsResting);

        // It comes to the view: within the frames a resting animator takes to look, it is where the one in view
        // is, showing the same picture.
        stage.Away.Transform.Position = new Vector3(1f, 0f, 0f);
        // A resting animator checks the view only every so many frames, so its return may go
        // unnoticed for up to this long.
        stage.Steps(AnimationSystem.RestLookEvery);
        Assert.False(stage.Away.IsResting);
        // Compared to three decimals, since time added in one piece and time added frame by frame
        // differ by rounding.
        Assert.Equal(stage.Near.GetCurrentStateInfo(0).NormalizedTime, stage.Away.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Same(stage.Shown(stage.Near), stage.Shown(stage.Away));
    }

    [Fact]
    public void Reading_a_resting_animators_state_or_changing_its_speed_catches_it_up_first()
    {
        var stage = new Stage(() => OneState(Spin()));
        stage.Steps(30);
        Assert.True(stage.Away.IsResting);
        // Asking for the state is itself what brings the far animator up to date; it does not have
        // to come into view.
        Assert.Equal(stage.Near.GetCurrentStateInfo(0).NormalizedTime, stage.Away.GetCurrentStateInfo(0).NormalizedTime, 3);

        // Half speed from here on for both: the far one owes its earlier time at the earlier speed.
        stage.Near.Speed = 0.5f;
        stage.Away.Speed = 0.5f;
        stage.Steps(25);
        // 30 frames at full speed and 25 at half come to 0.5 + 0.21 = 0.71 s, about 1.77 passes.
        // Half speed applied to the whole time would give about 1.15.
        Assert.Equal(stage.Near.GetCurrentStateInfo(0).NormalizedTime, stage.Away.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_parameter_set_while_resting_takes_its_transition_on_the_next_frame_as_in_view()
    {
        static AnimatorController TwoStates()
        {
            var c = new AnimatorController("two");
            c.AddParameter("taken", AnimatorParameterType.Bool);
            AnimatorState spin = c.BaseLayer.AddState("Spin", Spin());
            AnimatorState gone = c.BaseLayer.AddState("Gone", new AnimationClip("gone", 0.2f, loop: true).SetSprites("", 5f, Frames["f3"]));
            // Depends on the parameter alone, not on time, so the far animator can rest in Spin
            // until someone sets it.
            spin.AddTransition(gone).When("taken");
            return c;
        }

        var stage = new Stage(TwoStates);
        stage.Steps(40);
        Assert.True(stage.Away.IsResting);
        stage.Near.SetBool("taken", true);
        stage.Away.SetBool("taken", true);
        // Just one step: setting the parameter has to take effect without waiting for the next
        // look at the view.
        stage.Steps(1);
        Assert.Equal("Gone", stage.Near.GetCurrentStateInfo(0).Name);
        Assert.Equal("Gone", stage.Away.GetCurrentStateInfo(0).Name);
    }

    public static TheoryData<string> WhatTheRulesSee => ["an event", "a timed transition", "a place", "a clip that ends"];

    [Theory]
    [MemberData(nameof(WhatTheRulesSee))]
    public void Far_animators_keep_ticking_when_what_they_play_can_matter_to_the_rules(string kind)
    {
        // Called once for each animator, with clip and transitions chosen by the kind under test.
        AnimatorController Controller()
        {
            // The timed transition uses the default, a plain Spin that could rest by itself, so
            // only the transition keeps it ticking.
            AnimationClip clip = kind switch
            {
                "an event" => Spin().AddEvent(0.1f, "Mark"),
                "a place" => new AnimationClip("bob", 0.4f, loop: true).SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Line(0.4f, 0f, 1f)),
                "a clip that ends" => new AnimationClip("once", 0.4f, loop: false).SetSprites("", 10f, Frames["f0"], Frames["f1"]),
                _ => Spin(),
            };
            var c = new AnimatorController("c");
            AnimatorState first = c.BaseLayer.AddState("First", clip);
            if (kind == "a timed transition")
            {
                // Exit time counts passes of the clip: 3 * 0.4 s = 1.2 s, or 72 frames. That falls
                // between the 60 frames of the first check and the 80 of the second.
                first.AddTransition(c.BaseLayer.AddState("Second", Spin())).AfterExitTime(3f);
            }

            return c;
        }

        // The timed transition is due after 1.2 s (three passes): until then the far one ticks, and takes it on time.
        var stage = new Stage(Controller);
        stage.Steps(60);
        // At 1 s the clip that ends has been over for 0.6 s, and its animator still must not rest.
        Assert.False(stage.Away.IsResting);
        stage.Steps(20);
        Assert.Equal(stage.Near.GetCurrentStateInfo(0).Name, stage.Away.GetCurrentStateInfo(0).Name);
        Assert.Equal(kind == "a timed transition" ? "Second" : "First", stage.Away.GetCurrentStateInfo(0).Name);
        if (kind == "an event")
        {
            Assert.Equal(stage.Near.GameObject.GetComponent<EventJournal>()!.Lines.Count, stage.AwayJournal.Lines.Count);
            // Without this, two journals that had both stayed empty would pass as equal.
            Assert.NotEmpty(stage.AwayJournal.Lines);
        }
    }

    [Fact]
    public void Without_a_camera_every_animator_ticks()
    {
        var stage = new Stage(() => OneState(Spin()));
        // With the camera off there is no view to be outside of, so distance alone must not put an
        // animator to rest.
        stage.Camera.Enabled = false;
        stage.Steps(30);
        Assert.False(stage.Away.IsResting);
    }
}
