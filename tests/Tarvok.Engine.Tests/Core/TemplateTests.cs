/*
 * Covers copying objects with Instantiate: what a copy shares with its source, what it gets anew
 * and when its behaviours wake. Box has fields that a copy must treat differently, and its Awake
 * records what was ready by then. Spawner instantiates from inside Awake and writes the order of
 * events to a static journal. TemplateTests starts an empty run first and then makes objects
 * directly, while NestedBatchTests makes them in the scene callback so that they wake together
 * during Start.
 */
using System.Numerics;

namespace Tarvok.Engine.Tests.Core;

public sealed class Box : Behaviour
{
    /// <summary>
    /// Tests set a value other than this 5, so a copy that merely kept the initializer would be
    /// noticed.
    /// </summary>
    public int knocksLeft = 5;
    /// <summary>
    /// Points inside the copied tree, so the copy must refer to its own child.
    /// </summary>
    public Transform? spawnPoint;
    /// <summary>
    /// Points outside the copied tree, so the copy must keep the very same object.
    /// </summary>
    public SceneObject? outside;
    /// <summary>
    /// Copied by content: equal elements in a separate list.
    /// </summary>
    public List<int> values = [];
    public Box? partner;
    /// <summary>
    /// Not carried over: a copy begins with its own empty dictionary.
    /// </summary>
    public Dictionary<string, int> cache = [];
    /// <summary>
    /// Copied like any other value, so a copy of a woken object continues from its source's count.
    /// </summary>
    public int awakeCount;
    public bool sawSpawnPointInAwake;

    public override void Awake()
    {
        awakeCount++;
        sawSpawnPointInAwake = spawnPoint is not null;
    }
}

public class TemplateTests
{
    /// <summary>
    /// The new runtime becomes current, so callers can drop the result and still create objects in
    /// it. The scene is empty, which leaves each test only its own objects.
    /// </summary>
    private static EngineRuntime NewRun()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("s", _ => { });
        rt.Start();
        return rt;
    }

    [Fact]
    public void Copy_keeps_values_and_points_inner_references_into_the_copy()
    {
        NewRun();
        var outside = new SceneObject("Outside");
        SceneObject template = SceneObject.CreateTemplate("RewardBox");
        template.Layer = 14;
        template.Tag = "Box";
        // The child is made as a template too, so that no part of the tree belongs to the running
        // scene.
        var spawn = SceneObject.CreateTemplate("spawnPoint");
        spawn.Transform.SetParent(template.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, 1, 0);
        Box box = template.AddComponent<Box>();
        box.knocksLeft = 3;
        box.spawnPoint = spawn.Transform;
        box.outside = outside;
        box.values.Add(7);
        // A reference to itself must become the copy's reference to itself, not one back to the
        // template.
        box.partner = box;
        box.cache["x"] = 1;

        Assert.Equal(0, box.awakeCount); // templates never run
        // Even a search that includes inactive objects does not find a template.
        Assert.Null(EngineObject.FindObjectOfType<Box>(includeInactive: true));

        SceneObject a = EngineObject.Instantiate(template, new Vector3(5, 2, 0), 0f);
        SceneObject b = EngineObject.Instantiate(template);
        Box ba = a.GetComponent<Box>()!;
        Assert.Equal(3, ba.knocksLeft);
        Assert.Equal(14, a.Layer);
        Assert.Equal("Box", a.Tag);
        Assert.Same(a.Transform.Find("spawnPoint"), ba.spawnPoint);
        // The copy's root at (5, 2, 0) plus the child's local (0, 1, 0) gives (5, 3, 0), so the
        // position reaches the child through its new parent.
        Assert.Equal(new Vector3(5, 3, 0), ba.spawnPoint!.Position);
        Assert.Same(outside, ba.outside);
        Assert.Same(ba, ba.partner);
        Assert.Equal([7], ba.values);
        Assert.NotSame(box.values, ba.values);
        Assert.Empty(ba.cache); // dictionaries are the copy's own
        // The template's count of 0 was copied, then the copy woke once.
        Assert.Equal(1, ba.awakeCount);
        Assert.True(ba.sawSpawnPointInAwake); // created step runs after the whole copy is wired
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.NotEqual(a.InstanceId, template.InstanceId);
        Assert.NotEqual(ba.InstanceId, b.GetComponent<Box>()!.InstanceId);
        // Just the two copies; the template is not counted.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Box>().Length);
    }

    [Fact]
    public void Copy_of_a_live_object_with_inactive_child_and_disabled_behaviour()
    {
        NewRun();
        var live = new SceneObject("Live");
        var child = new SceneObject("Child");
        child.Transform.SetParent(live.Transform);
        Box cb = child.AddComponent<Box>();
        child.SetActive(false);
        Box lb = live.AddComponent<Box>();
        lb.Enabled = false;
        lb.knocksLeft = 9;

        SceneObject copy = EngineObject.Instantiate(live);
        Assert.True(copy.ActiveSelf);
        Box copyBox = copy.GetComponent<Box>()!;
        Assert.False(copyBox.Enabled);
        Assert.Equal(9, copyBox.knocksLeft);
        Transform copyChild = copy.Transform.Find("Child")!;
        Assert.False(copyChild.GameObject.ActiveSelf);
        // The inactive child's copy keeps the copied count and does not wake until it is activated.
        Box childCopy = copyChild.GameObject.GetComponent<Box>()!;
        // Compared with the source's count, not a fixed number, because the copy takes that count
        // over.
        Assert.Equal(cb.awakeCount, childCopy.awakeCount);
        copyChild.GameObject.SetActive(true);
        Assert.Equal(cb.awakeCount + 1, childCopy.awakeCount);
    }

    [Fact]
    public void Instance_ids_are_unique()
    {
        NewRun();
        // One set takes the ids of objects and of their transforms, so the two kinds may not share
        // numbers either: 200 rounds need 400 distinct ids.
        var ids = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("o");
            Assert.True(ids.Add(o.InstanceId));
            Assert.True(ids.Add(o.Transform.InstanceId));
        }
    }
}

/// <summary>Makes a copy of a template while it wakes, as coins and the level controller do.</summary>
public sealed class Spawner : Behaviour
{
    /// <summary>
    /// Static, so the template's copy and the scene's objects write to one sequence; a test must
    /// clear it before use.
    /// </summary>
    public static readonly List<string> Journal = [];
    public SceneObject? template;
    public string label = "?";

    public override void Awake()
    {
        Journal.Add(label + ".Awake.begin");
        if (template is not null)
        {
            // Called between the two journal entries, so whatever the copy does while waking shows
            // up between them.
            Instantiate(template);
        }

        Journal.Add(label + ".Awake.end");
    }

    public override void OnEnable() => Journal.Add(label + ".OnEnable");
}

public class NestedBatchTests
{
    [Fact]
    public void A_copy_made_while_waking_wakes_inside_its_maker_and_the_rest_keep_their_order()
    {
        Spawner.Journal.Clear();
        var rt = new EngineRuntime();
        SceneObject prefab = SceneObject.CreateTemplate("P");
        // The label is set on the template and reaches the copy. Its own template stays null,
        // which ends the nesting after one level.
        prefab.AddComponent<Spawner>().label = "P";
        rt.Scenes.Add("s", _ =>
        {
            Spawner a = new SceneObject("A").AddComponent<Spawner>();
            // Label and template are set after AddComponent, yet Awake sees them, because waking
            // waits until the scene callback has ended.
            a.label = "A";
            a.template = prefab;
            new SceneObject("B").AddComponent<Spawner>().label = "B";
        });
        rt.Start();
        // P wakes completely inside A's Awake, but this does not pull B forward: B still waits
        // until A has been enabled.
        Assert.Equal(["A.Awake.begin", "P.Awake.begin", "P.Awake.end", "P.OnEnable", "A.Awake.end", "A.OnEnable", "B.Awake.begin", "B.Awake.end", "B.OnEnable"], Spawner.Journal);
    }
}
