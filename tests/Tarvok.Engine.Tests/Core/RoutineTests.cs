/*
 * Checks when routines and delayed calls run, counted in frames. Waiter's routines and named
 * methods log a word with the current frame number, and the tests step a known number of frames
 * and compare the log. The expected numbers rest on a fixed step of 60 frames a second and on
 * frames counted from 0. The tests also show how the two differ: deactivating the object ends its
 * routines but leaves its delayed calls running, while destroying it ends both.
 */
using System.Collections;

namespace Tarvok.Engine.Tests.Core;

public sealed class Waiter : Behaviour
{
    public readonly List<string> Log = [];

    public IEnumerator WaitGame(float s)
    {
        // Logged before the first yield, so it appears during StartRoutine and not in a later
        // Step.
        Log.Add($"begin@{Time.FrameCount}");
        yield return new WaitForSeconds(s);
        Log.Add($"game@{Time.FrameCount}");
    }

    public IEnumerator WaitReal(float s)
    {
        yield return new WaitForRealSeconds(s);
        Log.Add($"real@{Time.FrameCount}");
    }

    public IEnumerator Frames()
    {
        yield return null;
        Log.Add($"f1@{Time.FrameCount}");
        yield return null;
        Log.Add($"f2@{Time.FrameCount}");
    }

    public IEnumerator Until(Func<bool> c)
    {
        yield return new WaitUntil(c);
        Log.Add($"until@{Time.FrameCount}");
    }

    public IEnumerator Outer()
    {
        // Yielding another routine makes this one wait until that one has ended.
        yield return Frames();
        Log.Add($"outer@{Time.FrameCount}");
    }

    public void Ping() => Log.Add($"ping@{Time.FrameCount}");

    public void Pong() => Log.Add($"pong@{Time.FrameCount}");
}

public class RoutineTests
{
    private static (EngineRuntime, Waiter) NewRun()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("s", _ => { });
        rt.Start();
        Waiter w = new SceneObject("w").AddComponent<Waiter>();
        return (rt, w);
    }

    private static void Run(EngineRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
        }
    }

    [Fact]
    public void Game_seconds_resume_on_the_frame_the_time_is_reached()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        w.StartRoutine(w.WaitGame(1f));
        Run(rt, 70);
        // One second is 60 frames. The ten extra frames would reveal a second or late resume.
        Assert.Equal(["begin@0", "game@60"], w.Log);
    }

    [Fact]
    public void Real_seconds_follow_the_frame_clock_headless()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        w.StartRoutine(w.WaitReal(0.5f));
        Run(rt, 40);
        // With no wall clock given, real seconds advance with the frames: 0.5 * 60 = 30.
        Assert.Equal(["real@30"], w.Log);
    }

    [Fact]
    public void Real_seconds_use_the_wall_clock_when_given()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        double wall = 100;
        // The clock reads the captured variable, so time stands still until the test changes it.
        rt.Time.UseRealClock(() => wall);
        w.StartRoutine(w.WaitReal(0.5f));
        Run(rt, 10);
        Assert.Empty(w.Log);
        wall += 0.6;
        rt.Step();
        // The wait of 0.5 s is over once the clock has moved by 0.6. Ten frames, 0 to 9, have gone
        // by, so this Step is frame 10.
        Assert.Equal(["real@10"], w.Log);
    }

    [Fact]
    public void Frames_nesting_and_conditions()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        bool go = false;
        w.StartRoutine(w.Outer());
        w.StartRoutine(w.Until(() => go));
        Run(rt, 3);
        go = true;
        Run(rt, 2);
        // A null yield resumes in the next Step, which is frame 0 for the first one. The outer
        // routine goes on in the same frame its inner one ends. The condition turns true after
        // frames 0 to 2, so it is noticed in frame 3.
        Assert.Equal(["f1@0", "f2@1", "outer@1", "until@3"], w.Log);
    }

    [Fact]
    public void Stopping_one_or_all_and_ending_with_the_object()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        Routine a = w.StartRoutine(w.WaitGame(0.1f));
        w.StopRoutine(a);
        w.StartRoutine(w.Frames());
        w.StopAllRoutines();
        Run(rt, 20);
        // The first routine ran up to its yield before it was stopped, hence the one line. Frames
        // logs nothing before its own first yield.
        Assert.Equal(["begin@0"], w.Log);
        Routine b = w.StartRoutine(w.WaitGame(0.1f));
        w.GameObject.SetActive(false);
        // Deactivation ends the routine at once, without a Step, and the reactivation below does
        // not bring it back.
        Assert.True(b.IsFinished);
        w.GameObject.SetActive(true);
        Routine c = w.StartRoutine(w.WaitGame(0.1f));
        EngineObject.Destroy(w.GameObject);
        rt.Step();
        Assert.True(c.IsFinished);
    }

    [Fact]
    public void Delayed_calls_by_name_run_cancel_and_report_pending()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        w.Invoke(nameof(Waiter.Ping), 0.5f);
        w.Invoke(nameof(Waiter.Pong), 0.25f);
        // A second call of the same name queues beside the first. It would be due at frame 120.
        w.Invoke(nameof(Waiter.Ping), 2f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        Run(rt, 40);
        // Calls run by due time, not in the order they were made: 0.25 * 60 = 15 and 0.5 * 60 =
        // 30.
        Assert.Equal(["pong@15", "ping@30"], w.Log);
        w.CancelInvoke(nameof(Waiter.Ping));
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));
        // This carries the run to 160 frames, past the 120 at which the cancelled call was due.
        Run(rt, 120);
        Assert.Equal(["pong@15", "ping@30"], w.Log);
    }

    [Fact]
    public void Delayed_calls_keep_running_while_inactive_and_end_with_destruction()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        w.GameObject.SetActive(false);
        Run(rt, 10);
        Assert.Equal(["ping@6"], w.Log);
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        EngineObject.Destroy(w.GameObject);
        Run(rt, 10);
        // The count stays at one because the object was destroyed before the second call came due.
        Assert.Single(w.Log);
    }

    [Fact]
    public void Unknown_operation_name_is_reported_and_ignored()
    {
        (EngineRuntime rt, Waiter w) = NewRun();
        w.Invoke("NoSuchThing", 0f);
        // A name that matches no method is not queued, and the Step below still completes.
        Assert.False(w.IsInvoking("NoSuchThing"));
        rt.Step();
    }
}
