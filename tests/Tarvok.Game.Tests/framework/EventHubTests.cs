/*
 * Checks the event hub, which passes events to listeners stored under an int key, a string key or
 * a parameter type. Small helper classes record what they hear, and tests add, dispatch and remove
 * through the shared EventDispatcher instance, then look at those records, the observers' listener
 * counts and the captured log. The last two tests go through RegisterListener, which ties a
 * registration to a scene object's active state or lifetime.
 */
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Tests.Framework;

/// <summary>Stands for a reward box: registers and removes with callbacks made afresh each time.</summary>
public sealed class Revealer
{
    /// <summary>
    /// Keeps the calls in order with their argument, so a test sees which callback ran, how often
    /// and with what.
    /// </summary>
    public List<string> Heard { get; } = [];

    public void Reveal(object? value) => Heard.Add("reveal:" + value);

    public void Hide(object? value) => Heard.Add("hide:" + value);

    public void Ping() => Heard.Add("ping");
}

public sealed class ScoreParams : EventParams
{
    /// <summary>
    /// Left at 0 when the hub makes the parameter itself, which the typed test relies on.
    /// </summary>
    public int Points;
}

public sealed class PauseParams : EventParams
{
}

/// <summary>
/// A Behaviour, so it can sit on a SceneObject and its registrations can follow that object.
/// </summary>
public sealed class ListeningBox : Behaviour
{
    public int Heard;

    public void OnShow(object? value) => Heard++;
}

/// <summary>The hub's tables live for the whole run, so every test uses keys of its own.</summary>
public sealed class EventHubTests : IDisposable
{
    /// <summary>
    /// xUnit creates this class anew for each test, so the runtime and log capture are fresh every
    /// time, while the hub is the one shared instance.
    /// </summary>
    private readonly EngineRuntime rt = TestRun.New();
    private readonly LogCapture log = new();
    private readonly EventDispatcher hub = EventDispatcher.Instance;

    public void Dispose() => log.Dispose();

    [Fact]
    public void Listener_ids_depend_on_operation_and_object_only()
    {
        var box = new Revealer();
        var other = new Revealer();

        // Two separate delegates for the same method and object must give equal ids. Replacing and
        // removing listeners with newly made callbacks depends on it.
        Assert.Equal(ListenerId.Of(new Action<object?>(box.Reveal)), ListenerId.Of(new Action<object?>(box.Reveal)));
        Assert.NotEqual(ListenerId.Of(new Action<object?>(box.Reveal)), ListenerId.Of(new Action<object?>(box.Hide)));
        Assert.NotEqual(ListenerId.Of(new Action<object?>(box.Reveal)), ListenerId.Of(new Action<object?>(other.Reveal)));
    }

    [Fact]
    public void A_callback_made_afresh_replaces_the_first_and_another_removes_it()
    {
        const int key = 1001;
        var box = new Revealer();
        hub.AddListener(key, new Action<object?>(box.Reveal));
        hub.AddListener(key, new Action<object?>(box.Reveal)); // the box enabled twice
        Assert.Equal(1, IntEventObserver.Instance.ListenerCount(key));

        hub.Dispatch(key, "x");
        Assert.Equal(["reveal:x"], box.Heard);

        hub.RemoveListener(key, new Action<object?>(box.Reveal));
        Assert.Equal(0, IntEventObserver.Instance.ListenerCount(key));
        // Asks for the debug line on purpose: a key whose last callback was removed still stays
        // silent, unlike a key that was never added or was removed whole.
        hub.Dispatch(key, "y", true);
        Assert.Single(box.Heard);
        Assert.Empty(log.Lines); // an emptied key calls and logs nothing
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dispatch_without_listeners_logs_only_when_asked(bool showDebugLog)
    {
        // Neither key has listeners, so the flag alone decides whether a line is logged. The null
        // argument appears as nothing after "action:".
        hub.Dispatch(showDebugLog ? 1002 : EventKey.OnRewardboxFakeHiddenShow, null, showDebugLog);
        hub.Dispatch("nobody-1002", 5, showDebugLog);

        if (showDebugLog)
        {
            Assert.Equal(
                [
                    ("[EventDispatcherSystem.Int32] No dispatch to send: (key:1002, action:)", LogLevel.Info),
                    ("[EventDispatcherSystem.String] No dispatch to send: (key:nobody-1002, action:5)", LogLevel.Info),
                ],
                log.Lines.Select(l => (l.Message, l.Level)));
        }
        else
        {
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Removing_a_key_then_dispatching_logs_the_no_dispatch_line()
    {
        const string key = "key-1003";
        var box = new Revealer();
        hub.AddListener(key, box.Ping);
        hub.AddListener(key, new Action<object?>(box.Reveal));
        // Removing by key alone drops both callbacks and the key itself, so the next dispatch
        // reports that there is nothing to send to.
        hub.RemoveListener(key);

        hub.Dispatch(key, 3, true);

        Assert.Empty(box.Heard);
        Assert.True(log.Has(LogLevel.Info, "[EventDispatcherSystem.String] No dispatch to send: (key:key-1003, action:3)"));
    }

    [Fact]
    public void Listeners_are_called_in_registration_order_and_a_failure_stops_the_dispatch()
    {
        const int key = 1004;
        var order = new List<string>();
        var a = new Revealer();
        hub.AddListener(key, () => order.Add("first"));
        // Callbacks with and without an argument share one order under the same key.
        hub.AddListener(key, _ => order.Add("second"));
        hub.AddListener(key, a.Ping);
        hub.AddListener(key, a.Ping); // replaced in place, keeps its turn
        hub.AddListener(key, () => throw new InvalidOperationException("broken"));
        hub.AddListener(key, () => order.Add("never"));

        // The exception reaches the caller of Dispatch, and the listener after the failing one is
        // not called. The single ping shows that the repeated registration did not add a second
        // call.
        Assert.Throws<InvalidOperationException>(() => hub.Dispatch(key));

        Assert.Equal(["first", "second"], order);
        Assert.Equal(["ping"], a.Heard);
    }

    [Fact]
    public void Typed_events_hand_their_parameter_to_typed_and_plain_callbacks()
    {
        var points = new List<int>();
        int pings = 0;
        var onScore = new Action<ScoreParams>(p => points.Add(p.Points));
        var onPause = new Action(() => pings++);
        hub.AddListener(onScore);
        // A plain Action does not say which event it belongs to, so the type is given explicitly;
        // for onScore it follows from the delegate.
        hub.AddListener<PauseParams>(onPause);

        hub.Dispatch(new ScoreParams { Points = 50 });
        hub.Dispatch<ScoreParams>(); // a fresh default parameter
        hub.Dispatch<PauseParams>();
        hub.RemoveListener(onScore);
        hub.RemoveListener<PauseParams>(onPause);
        // Sent after both removals: a 9 in the list or a second ping would mean that a listener
        // was left behind.
        hub.Dispatch(new ScoreParams { Points = 9 });
        hub.Dispatch<PauseParams>();

        Assert.Equal([50, 0], points);
        Assert.Equal(1, pings);
    }

    [Fact]
    public void An_until_disable_registration_follows_the_objects_active_state()
    {
        const int key = 1005;
        var obj = new SceneObject("box");
        ListeningBox box = obj.AddComponent<ListeningBox>();
        box.RegisterListener(key, box.OnShow, untilDisable: true);

        // Three dispatches, with the object inactive during the second, so two are heard. The
        // final count of one shows that switching it on again does not leave a duplicate.
        hub.Dispatch(key);
        obj.SetActive(false);
        hub.Dispatch(key);
        obj.SetActive(true);
        hub.Dispatch(key);

        Assert.Equal(2, box.Heard);
        Assert.Equal(1, IntEventObserver.Instance.ListenerCount(key));
    }

    [Fact]
    public void A_until_destroy_registration_lasts_through_deactivation_and_ends_with_the_object()
    {
        const string key = "key-1006";
        var obj = new SceneObject("box");
        ListeningBox box = obj.AddComponent<ListeningBox>();
        box.RegisterListener(key, box.OnShow, untilDisable: false);
        // Adds 10 where the other callback adds 1, so a total of 11 proves that each ran exactly
        // once.
        box.RegisterListener(key, () => box.Heard += 10, untilDisable: false);

        Assert.Equal(2, obj.GetComponents<EventDestroyListener>().Length); // each registration has its own listener
        // Deactivation must not end these registrations: the dispatch that follows is the one that
        // is heard.
        obj.SetActive(false);
        hub.Dispatch(key);
        // Destroys the object at once, so the next dispatch already has to find both listeners
        // gone.
        EngineObject.DestroyImmediate(obj);
        hub.Dispatch(key);

        Assert.Equal(11, box.Heard);
        Assert.Equal(0, StringEventObserver.Instance.ListenerCount(key));
    }
}
