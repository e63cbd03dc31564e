/*
 * Tests one timing rule across each pairing of a moment in the frame (Site) with a way of bringing
 * a component to life (Way). A Maker sits in the scene unarmed for two frames, is then armed, and
 * runs its Make action when the chosen moment arrives. That action, built by HowToMake, wakes a
 * Newcomer, which writes its callbacks into a FrameJournal stamped with the frame number. The test
 * takes the frame of the first line as the birth frame and compares that frame and the two after
 * it with the expected callbacks.
 */
using System.Collections;
using System.Numerics;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Core;

/// <summary>
/// A component that comes to life in the middle of a frame, wherever that happens, wakes at once and takes its
/// first steps (Start, then every frame step) in the next frame.
/// </summary>
public class FrameRuleTests
{
    /// <summary>Lines stamped with the frame they were written in (a plain class, so template copies share it).</summary>
    public sealed class FrameJournal(EngineRuntime rt)
    {
        public List<(int Frame, string What)> Lines { get; } = [];

        public void Note(string what) => Lines.Add((rt.Time.FrameCount, what));
    }

    /// <summary>The newcomer: notes every moment it sees.</summary>
    public sealed class Newcomer : Behaviour
    {
        /// <summary>
        /// Must be set before the object first becomes active, or Awake and OnEnable would find
        /// null and go unrecorded.
        /// </summary>
        public FrameJournal? Journal;

        public override void Awake() => Journal?.Note("Awake");

        public override void OnEnable() => Journal?.Note("OnEnable");

        public override void Start() => Journal?.Note("Start");

        public override void FixedUpdate() => Journal?.Note("FixedUpdate");

        public override void Update() => Journal?.Note("Update");

        public override void LateUpdate() => Journal?.Note("LateUpdate");
    }

    /// <summary>
    /// Adding a value here adds cases by itself, but Maker needs a matching MakeIf call, and the
    /// switch in the test may need a trigger for it.
    /// </summary>
    public enum Site
    {
        FixedUpdate,
        Start,
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        Update,
        Routine,
        DelayedCall,
        AnimationEvent,
        LateUpdate,
        Destroyed,
    }

    public enum Way
    {
        NewObject,
        TemplateCopy,
        FirstActivation,
    }

    /// <summary>Brings the newcomer to life, once, from the moment of the frame it was told to.</summary>
    public sealed class Maker : Behaviour
    {
        public Site At;
        public bool Armed;
        public Action? Make;

        /// <summary>
        /// Armed is cleared before Make runs, so a moment that recurs each frame still makes only
        /// one newcomer.
        /// </summary>
        private void MakeIf(Site here)
        {
            if (Armed && At == here)
            {
                Armed = false;
                Make!();
            }
        }

        public override void Start()
        {
            MakeIf(Site.Start);
            // The routine's first pass comes while the first Maker is still unarmed, so the
            // Routine site fires on a later resume and not from inside Start.
            StartRoutine(Waiting());
        }

        public override void FixedUpdate() => MakeIf(Site.FixedUpdate);

        public override void Update() => MakeIf(Site.Update);

        public override void LateUpdate() => MakeIf(Site.LateUpdate);

        public override void OnTriggerEnter(Collider other) => MakeIf(Site.TriggerEnter);

        public override void OnTriggerExit(Collider other) => MakeIf(Site.TriggerExit);

        public override void OnCollisionEnter(Collision collision) => MakeIf(Site.CollisionEnter);

        public override void OnDestroy() => MakeIf(Site.Destroyed);

        public void Delayed() => MakeIf(Site.DelayedCall);

        public void Marked() => MakeIf(Site.AnimationEvent);

        private IEnumerator Waiting()
        {
            while (true)
            {
                MakeIf(Site.Routine);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Eleven sites times three ways give 33 cases.
    /// </summary>
    public static TheoryData<Site, Way> Cases()
    {
        var data = new TheoryData<Site, Way>();
        foreach (Site site in Enum.GetValues<Site>())
        {
            foreach (Way way in Enum.GetValues<Way>())
            {
                data.Add(site, way);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_component_made_mid_frame_wakes_at_once_and_first_steps_in_the_next_frame(Site site, Way way)
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("s", _ => { });
        rt.Start();
        PhysicsWorld.Install(rt);
        AnimationSystem.AddTo(rt);
        var journal = new FrameJournal(rt);
        // Called before the first steps, so a template or waiting object already exists during
        // them. The empty journal below then proves that neither wakes by itself.
        Action make = HowToMake(journal, way);

        new SceneObject("Zone").AddComponent<BoxCollider>().IsTrigger = true;
        Tarvok.Engine.Tests.Physics.PhysicsRun.Floor(10, top: -3f, left: -8f);

        // For TriggerExit the maker begins inside the zone at the origin, so that it has something
        // to leave. In the other cases it begins five units to the left, outside it.
        Maker maker = NewMaker(site, make, site is Site.TriggerExit ? Vector2.Zero : new Vector2(-5f, 0f));
        // These frames use up the maker's own Start and let the physics register where it begins.
        rt.Step();
        rt.Step();
        Assert.Empty(journal.Lines);

        // Arm the maker between frames, so that the moment it waits for comes inside the next frames.
        maker.Armed = true;
        switch (site)
        {
            case Site.Start:
                // The first maker has already had its Start and will not get another, so it is
                // disarmed and a second one, armed before its first frame, takes over.
                maker.Armed = false;
                NewMaker(site, make, new Vector2(-5f, 0f)).Armed = true;
                break;
            case Site.TriggerEnter:
                maker.Transform.Position = Vector3.Zero;
                break;
            case Site.TriggerExit:
                maker.Transform.Position = new Vector3(-5f, 0f, 0f);
                break;
            case Site.CollisionEnter:
                // The maker becomes a solid, moving body and is sent down. At 10 units a second
                // the 3 units from its centre to the floor's top take about 18 frames, well inside
                // the 60 allowed below.
                maker.GetComponent<BoxCollider>()!.IsTrigger = false;
                maker.GetComponent<Rigidbody>()!.IsKinematic = false;
                maker.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, -10f);
                break;
            case Site.DelayedCall:
                // At 60 frames a second, 0.05 s is three frames, so the call falls inside a later
                // Step and not here.
                maker.Invoke(nameof(Maker.Delayed), 0.05f);
                break;
            case Site.Destroyed:
                // Only the component is destroyed, and its OnDestroy, which makes the newcomer,
                // runs at the end of the next frame.
                EngineObject.Destroy(maker);
                break;
        }

        // The wait ends at the first journal line. The limit of 60 frames turns a moment that
        // never comes into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 && journal.Lines.Count == 0; i++)
        {
            rt.Step();
        }

        Assert.NotEmpty(journal.Lines);
        int made = journal.Lines[0].Frame;
        // Two more frames are needed: one for the first steps and one to show that Start does not
        // come again.
        rt.Step();
        rt.Step();

        string[] Of(int frame) => [.. journal.Lines.Where(l => l.Frame == frame).Select(l => l.What)];
        // No frame step may appear here, even when the birth came before that frame's Update or
        // LateUpdate.
        Assert.Equal(["Awake", "OnEnable"], Of(made));
        Assert.Equal(["Start", "FixedUpdate", "Update", "LateUpdate"], Of(made + 1));
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate"], Of(made + 2));
    }

    private static Maker NewMaker(Site site, Action make, Vector2 at)
    {
        var o = new SceneObject("Maker");
        o.Transform.Position = new Vector3(at, 0f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        // As a kinematic trigger the maker neither falls nor collides, so it stays where it was
        // put until the test moves or releases it.
        box.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        if (site is Site.AnimationEvent)
        {
            var controller = new AnimatorController("marks");
            // The clip loops every 0.1 s, about six frames, so the mark keeps coming round and is
            // met soon after arming. The event finds its method by name.
            controller.BaseLayer.AddState("Loop", new AnimationClip("loop", 0.1f, loop: true).AddEvent(0.05f, nameof(Maker.Marked)));
            o.AddComponent<Animator>().Controller = controller;
        }

        Maker maker = o.AddComponent<Maker>();
        maker.At = site;
        maker.Make = make;
        return maker;
    }

    /// <summary>What bringing the newcomer to life means: a new object, a copy of a template, or the first activation of a waiting object.</summary>
    private static Action HowToMake(FrameJournal journal, Way way)
    {
        switch (way)
        {
            case Way.NewObject:
                return () =>
                {
                    var o = new SceneObject("Newcomer");
                    // Built inactive so that the journal is in place before Awake. Activating the
                    // object then wakes the component within the same call.
                    o.SetActive(false);
                    o.AddComponent<Newcomer>().Journal = journal;
                    o.SetActive(true);
                };
            case Way.TemplateCopy:
                {
                    SceneObject template = SceneObject.CreateTemplate("Newcomer");
                    template.AddComponent<Newcomer>().Journal = journal;
                    return () => EngineObject.Instantiate(template);
                }

            // Handles FirstActivation: the object is built ahead and has never been active, so the
            // returned action only has to switch it on.
            default:
                {
                    var waiting = new SceneObject("Newcomer");
                    waiting.SetActive(false);
                    waiting.AddComponent<Newcomer>().Journal = journal;
                    return () => waiting.SetActive(true);
                }
        }
    }
}
