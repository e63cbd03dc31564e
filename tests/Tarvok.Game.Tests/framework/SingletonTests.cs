/*
 * Covers the singleton base classes, from plain objects made under a lock to components that are
 * found, created or copied from a packaged template. Each small class below fits one base and
 * carries counters or values that show what happened to it. The instances are static per class:
 * plain services live on for the whole test process, so each of them serves a single test, while
 * scene singletons go away with their objects. Dispose therefore destroys the root objects and
 * clears the registered resources.
 */
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Tests.Framework;

public sealed class RacedService : SingletonObject<RacedService>
{
    public static int Constructed;
    public static int Created;

    public RacedService()
    {
        // Interlocked, because a broken lock would let two threads count at the same moment and a
        // plain increment could lose one.
        Interlocked.Increment(ref Constructed);
        Thread.Sleep(50); // widen the window in which a second thread could slip in
    }

    protected override void OnCreated() => Interlocked.Increment(ref Created);
}

public sealed class FailingService : SingletonObject<FailingService>
{
    public static bool FailNext = true;

    public FailingService()
    {
        if (FailNext)
        {
            // Cleared before the throw, so only the first construction fails and the second
            // attempt can succeed.
            FailNext = false;
            throw new InvalidOperationException("first creation fails");
        }
    }
}

public sealed class PlainService : Singleton<PlainService>
{
    public int Initializations;

    public override void Initialize() => Initializations++;
}

public sealed class FreeThing : SingletonFree<FreeThing>
{
    /// <summary>
    /// Shared by every test that makes a FreeThing, so a test that checks it must set it to 0
    /// first.
    /// </summary>
    public static int Awakened;

    protected override void OnAwake() => Awakened++;
}

public sealed class BoundThing : SingletonBind<BoundThing>
{
}

public sealed class KeptThing : PersistentSingleton<KeptThing>
{
}

public sealed class PackedThing : SingletonResourceAlive<PackedThing>
{
    /// <summary>
    /// Set on the template only; finding it on the instance proves that the instance was copied and
    /// not made empty.
    /// </summary>
    public int Value;
}

/// <summary>
/// No template is registered under its path, so the lookup itself fails.
/// </summary>
public sealed class UnpackedThing : SingletonResource<UnpackedThing>
{
}

/// <summary>
/// Its template is registered but lacks the component, so the lookup succeeds and the next step
/// fails.
/// </summary>
public sealed class HollowThing : SingletonResource<HollowThing>
{
}

public sealed class SingletonTests : IDisposable
{
    private readonly EngineRuntime rt = TestRun.New();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        // Walks a copy, because destroying a root may change the collection being read.
        foreach (SceneObject root in rt.RootObjects.ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        Resources.Clear();
    }

    [Fact]
    public void Two_threads_asking_at_once_share_one_instance_created_once()
    {
        // Holds both threads until each is ready, so they ask for the instance at nearly the same
        // time.
        using var start = new Barrier(2);
        RacedService? a = null, b = null;
        var t1 = new Thread(() => { start.SignalAndWait(); a = RacedService.Instance; });
        var t2 = new Thread(() => { start.SignalAndWait(); b = RacedService.Instance; });
        t1.Start();
        t2.Start();
        t1.Join();
        t2.Join();

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, RacedService.Constructed);
        Assert.Equal(1, RacedService.Created);
    }

    [Fact]
    public void A_failed_creation_reaches_the_caller_and_releases_the_lock()
    {
        // Throws accepts this exact type only, so an exception wrapped on its way out of the
        // creation would fail the test.
        Assert.Throws<InvalidOperationException>(() => FailingService.Instance);

        // Another thread would hang here if the lock were still held.
        Task<FailingService> other = Task.Run(() => FailingService.Instance);
        // The time limit turns a lock that was never released into a failed test and not an
        // endless wait.
        Assert.True(other.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotNull(other.Result);
    }

    [Fact]
    public void Plain_singleton_is_initialised_on_first_use_only()
    {
        // Asking Initialized must not create the instance; only the read of Instance below does.
        Assert.False(PlainService.Initialized);
        PlainService first = PlainService.Instance;
        Assert.True(PlainService.Initialized);
        Assert.Same(first, PlainService.Instance);
        Assert.Equal(1, first.Initializations);
    }

    [Fact]
    public void A_second_scene_singleton_warns_and_removes_its_object_at_once()
    {
        FreeThing.Awakened = 0;
        var keeper = new SceneObject("keeper");
        FreeThing first = keeper.AddComponent<FreeThing>();
        var intruder = new SceneObject("intruder");
        intruder.AddComponent<FreeThing>();

        // Checked without a step, so the intruder's whole object must go during AddComponent and
        // not at the end of the frame.
        Assert.False(intruder.IsAlive);
        Assert.True(log.Has(LogLevel.Warning, $"[MonoSingleton] Class {typeof(FreeThing).FullName} is initialized multiple times"));
        Assert.Same(first, FreeThing.Instance);
        Assert.True(FreeThing.Initialized);
        // The count stays at 1: the rejected component never reached OnAwake.
        Assert.Equal(1, FreeThing.Awakened);

        EngineObject.DestroyImmediate(keeper);
        Assert.False(FreeThing.Initialized);
    }

    [Fact]
    public void Free_singleton_without_one_in_the_scene_makes_an_object_named_like_its_class()
    {
        FreeThing made = FreeThing.Instance;

        Assert.Equal(nameof(FreeThing), made.GameObject.Name);
        Assert.True(log.Has(LogLevel.Info, $"[Singleton] Class {typeof(FreeThing)} not found! Create empty instance"));
        Assert.Same(made, FreeThing.Instance);
    }

    [Fact]
    public void Bound_singleton_is_found_in_the_scene_or_reported_missing()
    {
        Assert.Null(BoundThing.Instance);
        Assert.True(log.Has(LogLevel.Error, $"[Singleton] Class {typeof(BoundThing)} must be added to scene before run!"));

        // The earlier null must not be remembered; once a component is placed, the same property
        // finds it.
        BoundThing placed = new SceneObject("placed").AddComponent<BoundThing>();
        Assert.Same(placed, BoundThing.Instance);
    }

    [Fact]
    public void Persistent_singleton_makes_its_object_survives_loads_and_a_later_one_removes_only_itself()
    {
        SceneObject? later = null;
        // This scene brings its own KeptThing, which meets the one kept from before the load.
        rt.Scenes.Add("c", _ => later = new SceneObject("later", typeof(KeptThing)));
        KeptThing kept = KeptThing.Instance;

        Assert.Equal("New Object", kept.GameObject.Name); // the engine's name for an unnamed object

        rt.Scenes.LoadScene("c");
        rt.Steps(2);

        Assert.True(kept.IsAlive);
        Assert.Same(kept, KeptThing.Instance);
        Assert.NotNull(later);
        // Unlike the free singleton, the late one gives up only its component, so the object and
        // whatever else it carries stay.
        Assert.True(later!.IsAlive);
        Assert.Null(later.GetComponent<KeptThing>());
    }

    [Fact]
    public void Resource_singleton_is_copied_from_its_packaged_template_and_survives_loads()
    {
        // The class name is used twice in the path, once as folder and once as file.
        Assert.Equal("Prefabs/PackedThing/PackedThing", PackedThing.ResourcePath);
        SceneObject template = SceneObject.CreateTemplate("Packed");
        template.AddComponent<PackedThing>().Value = 7;
        Resources.Register(PackedThing.ResourcePath, template);

        PackedThing? made = PackedThing.Instance;
        rt.Scenes.LoadScene("b");
        rt.Step();

        Assert.NotNull(made);
        Assert.True(made!.IsAlive);
        Assert.False(made.GameObject.IsTemplate);
        Assert.Equal(7, made.Value);
        Assert.Same(made, PackedThing.Instance);
    }

    [Fact]
    public void Resource_singleton_reports_a_missing_template_or_a_template_without_it()
    {
        // Only HollowThing gets a template, so the two reads below fail at different steps and log
        // different errors.
        Resources.Register(HollowThing.ResourcePath, SceneObject.CreateTemplate("Hollow"));

        Assert.Null(UnpackedThing.Instance);
        Assert.Null(HollowThing.Instance);
        Assert.True(log.Has(LogLevel.Error, "[UnpackedThing] Wrong resources path: Prefabs/UnpackedThing/UnpackedThing!"));
        Assert.True(log.Has(LogLevel.Error, "[HollowThing] Component not found in object: Prefabs/HollowThing/HollowThing!"));
    }
}
