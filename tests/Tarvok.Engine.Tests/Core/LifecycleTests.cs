/*
 * Pins down the order of life-cycle callbacks and the rules for activation, destruction, scene
 * loading, lookup and parenting. Recorder components write labelled lines into one shared list,
 * which the tests compare with the exact expected sequence, often clearing it between frames to
 * look at one at a time. NewRun gives a started runtime with two empty scenes, and Add attaches a
 * Recorder so that even its Awake is recorded. The later tests on lookup, parenting and layers
 * read object state directly.
 */
using System.Collections;

namespace Tarvok.Engine.Tests.Core;

/// <summary>A behaviour that writes every life-cycle moment it sees into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, Note does nothing and does not even build its string, because the null
    /// check comes before the argument is evaluated.
    /// </summary>
    public List<string>? Journal;
    public string Label = "?";
    public Action<Recorder>? OnUpdateDo;
    public Action<Recorder>? OnStartDo;

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    public override void Awake() => Note("Awake");

    public override void OnEnable() => Note("OnEnable");

    public override void OnDisable() => Note("OnDisable");

    /// <summary>
    /// The line is written before the hook runs, so whatever the hook causes appears after it in
    /// the journal.
    /// </summary>
    public override void Start()
    {
        Note("Start");
        OnStartDo?.Invoke(this);
    }

    public override void Update()
    {
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }

    public override void LateUpdate() => Note("LateUpdate");

    public override void FixedUpdate() => Note("FixedUpdate");

    public override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    private static (EngineRuntime Rt, List<string> Journal) NewRun()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("a", _ => { });
        rt.Scenes.Add("b", _ => { });
        rt.Start();
        return (rt, []);
    }

    /// <summary>
    /// The object gets back the active state it had. Awake and OnEnable therefore run inside this
    /// call if the object and its parents are active, and otherwise wait for activation.
    /// </summary>
    private static Recorder Add(SceneObject o, List<string> j, string label)
    {
        // Journal must be known before Awake runs, so build inactive first.
        bool wasActive = o.ActiveSelf;
        o.SetActive(false);
        Recorder r = o.AddComponent<Recorder>();
        r.Journal = j;
        r.Label = label;
        o.SetActive(wasActive);
        return r;
    }

    [Fact]
    public void Frame_runs_moments_in_documented_order()
    {
        (EngineRuntime rt, List<string> j) = NewRun();
        var o = new SceneObject("o");
        Add(o, j, "r");
        Assert.Equal(["r.Awake", "r.OnEnable"], j);
        j.Clear();
        rt.Step();
        // Start comes ahead of FixedUpdate in the first frame, and the next frame shows it does
        // not return.
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], j);
        j.Clear();
        rt.Step();
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate"], j);
    }

    [Fact]
    public void Component_created_mid_frame_gets_start_before_its_first_update()
    {
        (EngineRuntime rt, List<string> j) = NewRun();
        var host = new SceneObject("host");
        Recorder a = Add(host, j, "a");
        rt.Step();
        j.Clear();
        a.OnUpdateDo = self =>
        {
            // The hook removes itself first, or each later Update would add another component.
            self.OnUpdateDo = null;
            Add(new SceneObject("late"), j, "b");
        };
        rt.Step();
        // b wakes inside a's Update but gets no LateUpdate in this frame, although that phase is
        // still to come.
        Assert.Equal(["a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], j);
        j.Clear();
        rt.Step();
        // Each phase runs through all components before the next begins, a before b. The only
        // Start is b's, ahead of all the FixedUpdates.
        Assert.Equal(["b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], j);
    }

    [Fact]
    public void Activation_wakes_once_and_toggles_enable()
    {
        (EngineRuntime rt, List<string> j) = NewRun();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // Switched off before the recorder is added, so Add's reactivation of the child wakes
        // nothing: the child is active itself but its parent is not.
        parent.SetActive(false);
        Recorder r = Add(child, j, "c");
        Assert.Empty(j);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], j);
        parent.SetActive(false);
        parent.SetActive(true);
        r.Enabled = false;
        r.Enabled = true;
        // Awake comes once. Each of the two rounds of switching, first by the parent and then by
        // Enabled, adds one OnDisable and one OnEnable.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable"], j);
        rt.Step();
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_destroyed_equals_null()
    {
        (EngineRuntime rt, List<string> j) = NewRun();
        var o = new SceneObject("o");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        Recorder r = Add(o, j, "r");
        Recorder rc = Add(child, j, "k");
        rt.Step();
        j.Clear();
        r.OnUpdateDo = self => EngineObject.Destroy(self.GameObject);
        rt.Step();
        // Destroy was called in r's Update, yet both objects finish the frame. OnDisable then goes
        // from parent to child, and OnDestroy from child to parent.
        Assert.Equal(["r.FixedUpdate", "k.FixedUpdate", "r.Update", "k.Update", "r.LateUpdate", "k.LateUpdate", "r.OnDisable", "k.OnDisable", "k.OnDestroy", "r.OnDestroy"], j);
        // The engine's own == reports a destroyed object as null. ReferenceEquals, used below,
        // bypasses that operator and still sees the instance.
        Assert.True(o == null);
        Assert.True(r == null);
        Assert.True(rc == null);
        Assert.False(o!.IsAlive);
        Assert.False(ReferenceEquals(o, null)); // the plain reference is still there
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        j.Clear();
        rt.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        (EngineRuntime rt, List<string> j) = NewRun();
        var o = new SceneObject("o");
        Recorder r = Add(o, j, "r");
        // Unlike Destroy, this acts within the call: the component is gone before any Step.
        EngineObject.DestroyImmediate(r);
        Assert.True(r == null);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Recorder>());
        rt.Step();
    }

    [Fact]
    public void Scene_load_replaces_objects_except_survivors()
    {
        var rt = new EngineRuntime();
        // Counts how often the builder of b runs: once for its single load, and not again when
        // scene a is loaded.
        int builtB = 0;
        rt.Scenes.Add("a", _ => new SceneObject("inA"));
        rt.Scenes.Add("b", _ =>
        {
            builtB++;
            new SceneObject("inB");
        });
        rt.Start();
        Assert.Equal("a", rt.Scenes.ActiveSceneName);
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        rt.Scenes.LoadScene("b");
        Assert.NotNull(SceneObject.Find("inA")); // only at the end of the frame
        rt.Step();
        Assert.Equal("b", rt.Scenes.ActiveSceneName);
        // Indexes follow the order of the Add calls, so b is 1 and LoadScene(0) below means a.
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        Assert.Null(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.True(keeper.IsAlive);
        rt.Scenes.LoadScene(0);
        rt.Step();
        Assert.Equal("a", rt.Scenes.ActiveSceneName);
        Assert.True(keeper.IsAlive);
        Assert.Equal(1, builtB);
        // An unknown name is refused by the call itself, not at the end of the frame when loads
        // take effect.
        ArgumentException e = Assert.Throws<ArgumentException>(() => rt.Scenes.LoadScene("zz"));
        Assert.Contains("'zz'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Find_by_class_name_tag_and_path()
    {
        (EngineRuntime rt, List<string> j) = NewRun();
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel") { Tag = "Menu" };
        panel.Transform.SetParent(root.Transform);
        var button = new SceneObject("Button");
        button.Transform.SetParent(panel.Transform);
        Add(button, j, "b");
        // A bare name finds an object at any depth, while a path with slashes is followed from the
        // root. Transform.Find takes its path relative to itself, so it leaves out "Canvas".
        Assert.Same(button, SceneObject.Find("Button"));
        Assert.Same(button, SceneObject.Find("Canvas/Panel/Button"));
        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
        Assert.Same(panel, SceneObject.FindWithTag("Menu"));
        Assert.NotNull(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(button.GetComponentInParent<Transform>());
        panel.SetActive(false);
        // The button's own flag is untouched. Its inactive parent is enough to hide it from the
        // searches by name and by type.
        Assert.Null(SceneObject.Find("Button"));
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
        // A search by base class also matches derived components, here the one Recorder.
        Assert.Single(EngineObject.FindObjectsOfType<Behaviour>(includeInactive: true));
        rt.Step();
    }

    [Fact]
    public void Reparenting_keeps_world_position_or_local_values()
    {
        // Objects are built without naming a runtime, so one is started first even though its
        // result is not needed.
        NewRun();
        var a = new SceneObject("a");
        a.Transform.Position = new(10, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new(3, 4, 0);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), b.Transform.Position);
        // The world position is kept, so the local one becomes the difference: 3 - 10 = -7.
        Assert.Equal(new System.Numerics.Vector3(-7, 4, 0), b.Transform.LocalPosition);
        var c = new SceneObject("c");
        c.Transform.Position = new(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local values are kept and the world position moves: 10 + 1 = 11.
        Assert.Equal(new System.Numerics.Vector3(11, 1, 0), c.Transform.Position);
        a.Transform.LocalScale = new(-1, 1, 1);
        // The parent's negative scale mirrors the child's local x: 10 + (-1 * 1) = 9.
        Assert.Equal(new System.Numerics.Vector3(9, 1, 0), c.Transform.Position);
    }

    [Fact]
    public void Layer_outside_range_is_refused()
    {
        NewRun();
        var o = new SceneObject("o");
        // The highest layer allowed. One more throws.
        o.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}
