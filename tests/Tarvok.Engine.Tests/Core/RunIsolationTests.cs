/*
 * Checks that engine runs sharing one process keep their state apart, although tests reach them
 * through static members such as Log, Time, Resources and EngineObject, which answer for the run
 * current in the calling flow. RunSideBySide builds and steps a whole run on its own thread and
 * hands back a RunView, so the test thread compares finished results only. The other tests hold
 * runtimes in a single flow and watch which one is current, or which one a value belongs to.
 * ExecutionContextFree supplies the opposite case: code on a thread that carries no run.
 */
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Tests.Core;

/// <summary>Counts its every-frame steps and logs each one under its run's name.</summary>
public sealed class FrameCounter : Behaviour
{
    public string RunName = "";
    public int Frames;

    /// <summary>
    /// Counts before logging, so the first step of run "a" writes "a 1".
    /// </summary>
    public override void Update()
    {
        Frames++;
        Log.Info(RunName + " " + Frames);
    }
}

/// <summary>Two runs in one process: each sees only its own objects, clocks, log, templates and run-local values.</summary>
public sealed class RunIsolationTests
{
    /// <summary>
    /// The field is shared by both threads, but the factory makes a separate list for each run, so
    /// they can add to it without a lock.
    /// </summary>
    private static readonly RunLocal<List<string>> Visited = new(static () => []);
    /// <summary>
    /// Starts at 7, not at int's default 0, so reading 7 shows that the factory supplied the value.
    /// </summary>
    private static readonly RunLocal<int> Starts = new(static () => 7);

    private sealed record RunView(int Objects, int FrameCount, string[] Lines, string? Template, int FirstId, string[] Visits);

    /// <summary>Builds a run named <paramref name="name"/> and steps it <paramref name="frames"/> times, meeting the other run at every frame.</summary>
    private static RunView RunSideBySide(string name, int frames, int objects, Barrier meet)
    {
        // Creating the runtime makes it current in this thread's flow; the static calls below
        // depend on that.
        var rt = new EngineRuntime();
        var lines = new List<string>();
        rt.Log.Configure(stderr: false, logFilePath: null);
        // Subscribed before Start so that no line of the run is missed.
        rt.Log.Subscribe((message, _, _) => lines.Add(message));
        int firstId = 0;
        rt.Scenes.Add("s", _ =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = new SceneObject(name + i);
                // Zero means "none yet", so only the first object's id is kept.
                firstId = firstId == 0 ? o.InstanceId : firstId;
                o.AddComponent<FrameCounter>().RunName = name;
            }

            Resources.Register("Prefabs/Mine", SceneObject.CreateTemplate(name + "-template"));
        });
        rt.Start();
        for (int i = 0; i < frames; i++)
        {
            // Neither thread passes until both have arrived, which makes the two runs' steps
            // overlap frame by frame.
            meet.SignalAndWait();
            rt.Step();
            Visited.Value.Add(name);
        }

        // Run "b" ends after 20 frames and "a" after 30. Leaving the barrier lets "a" do its last
        // ten alone; otherwise it would wait for a partner that never comes.
        meet.RemoveParticipant();
        // Read on this thread while its run is still current; the test thread would ask a
        // different run.
        return new RunView(EngineObject.FindObjectsOfType<FrameCounter>().Length, Time.FrameCount,
            [.. lines], Resources.Load("Prefabs/Mine")?.Name, firstId, [.. Visited.Value]);
    }

    [Fact]
    public void Runs_stepped_at_once_on_two_threads_never_see_each_other()
    {
        using var meet = new Barrier(2);
        // LongRunning asks for a thread outside the pool, since both bodies block at the barrier
        // and need each other to go on.
        Task<RunView> a = Task.Factory.StartNew(() => RunSideBySide("a", 30, 2, meet), TaskCreationOptions.LongRunning);
        Task<RunView> b = Task.Factory.StartNew(() => RunSideBySide("b", 20, 3, meet), TaskCreationOptions.LongRunning);
        Assert.True(Task.WaitAll([a, b], TimeSpan.FromSeconds(60)));

        Assert.Equal((2, 30, "a-template"), (a.Result.Objects, a.Result.FrameCount, a.Result.Template));
        Assert.Equal((3, 20, "b-template"), (b.Result.Objects, b.Result.FrameCount, b.Result.Template));
        // Two counters over 30 frames give exactly 60 lines, so a missing line fails as surely as
        // a foreign one.
        Assert.Equal(2 * 30, a.Result.Lines.Length);
        Assert.All(a.Result.Lines, l => Assert.StartsWith("a ", l, StringComparison.Ordinal));
        Assert.Equal(3 * 20, b.Result.Lines.Length);
        Assert.All(b.Result.Lines, l => Assert.StartsWith("b ", l, StringComparison.Ordinal));
        Assert.Equal(a.Result.FirstId, b.Result.FirstId); // each run counts its ids from its own start
        Assert.Equal(Enumerable.Repeat("a", 30), a.Result.Visits);
        Assert.Equal(Enumerable.Repeat("b", 20), b.Result.Visits);
    }

    [Fact]
    public void The_current_run_follows_the_tasks_and_threads_it_starts_and_is_set_by_stepping()
    {
        var first = new EngineRuntime();
        // Task.Run and Thread.Start both carry the caller's execution context along, and the
        // current run travels with it.
        Assert.Same(first, Task.Run(() => EngineRuntime.Current).Result);
        EngineRuntime? onThread = null;
        var thread = new Thread(() => onThread = EngineRuntime.CurrentOrNull);
        thread.Start();
        thread.Join();
        Assert.Same(first, onThread);

        var second = new EngineRuntime();
        // Creating a runtime is enough to take over as the current one.
        Assert.Same(second, EngineRuntime.Current);
        first.Scenes.Add("s", _ => { });
        first.Start();
        // Start, MakeCurrent and Step are each tried while the other run is current, so each
        // assertion proves a switch.
        Assert.Same(first, EngineRuntime.Current);
        second.MakeCurrent();
        Assert.Same(second, EngineRuntime.Current);
        first.Step();
        Assert.Same(first, EngineRuntime.Current);

        // A pool thread that no run's code started has no current run.
        Assert.Null(ExecutionContextFree(() => EngineRuntime.CurrentOrNull));
    }

    [Fact]
    public void A_run_local_value_starts_afresh_in_every_run_and_keeps_per_run_changes()
    {
        var one = new EngineRuntime();
        Assert.Equal(7, Starts.Value);
        Starts.Value = 8;
        var two = new EngineRuntime();
        Assert.Equal(7, Starts.Value);
        Starts.Value = 9;
        // In reads a named run's value without making that run current; the 8 has survived both
        // the second run's creation and its own change to 9.
        Assert.Equal((8, 9), (Starts.In(one).Value, Starts.In(two).Value));
        Assert.Same(Visited.In(two), Visited.In(two));
        Assert.NotSame(Visited.In(one).Value, Visited.In(two).Value);
    }

    [Fact]
    public void Lines_logged_outside_every_run_stay_out_of_the_runs()
    {
        var rt = new EngineRuntime();
        rt.Log.Configure(stderr: false, logFilePath: null);
        // A unique mark keeps lines logged outside the runs by other tests from matching.
        string mark = "outside " + Guid.NewGuid().ToString("N");
        ExecutionContextFree(() =>
        {
            Log.Info(mark);
            return 0;
        });
        Log.Info("inside");
        Assert.DoesNotContain(rt.Log.RecentLines, l => l.Message == mark);
        Assert.Contains(rt.Log.RecentLines, l => l.Message == "inside");
        Assert.Contains(Log.Outside.RecentLines, l => l.Message == mark);
    }

    /// <summary>Runs <paramref name="read"/> on a pool thread without this flow's context (as code no run started).</summary>
    private static T ExecutionContextFree<T>(Func<T> read)
    {
        T result = default!;
        using var done = new ManualResetEventSlim();
        // UnsafeQueueUserWorkItem, unlike Task.Run, does not pass on the execution context, so the
        // work starts with no current run.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            result = read();
            // Set only after the result is stored, so the waiting thread reads the finished value.
            done.Set();
        }, null);
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        return result;
    }
}
