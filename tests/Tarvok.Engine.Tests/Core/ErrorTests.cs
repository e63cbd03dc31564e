/*
 * Checks what a run does when user code throws in Start, in OnDestroy, in a routine or in a
 * delayed call. Faulty throws on request, and NewRun picks the rule: with StopOnError off, Step
 * returns normally and ComponentErrorCount grows by one per failure; with it on, the exception
 * leaves Step.
 */
using System.Collections;

namespace Tarvok.Engine.Tests.Core;

public sealed class Faulty : Behaviour
{
    public bool throwOnDestroy;
    public bool throwOnStart;
    public bool started;

    /// <summary>
    /// The flag is set before the throw, so it tells that Start was reached, whether or not it
    /// failed.
    /// </summary>
    public override void Start()
    {
        started = true;
        if (throwOnStart)
        {
            throw new InvalidOperationException("start failed");
        }
    }

    public override void OnDestroy()
    {
        if (throwOnDestroy)
        {
            throw new InvalidOperationException("destroy failed");
        }
    }

    /// <summary>
    /// The yield puts the failure off until the routine is resumed by a Step, so StartRoutine
    /// itself returns normally.
    /// </summary>
    public IEnumerator FailLater()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    public void FailNow() => throw new InvalidOperationException("delayed call failed");
}

public class ErrorTests
{
    private static EngineRuntime NewRun(bool stopOnError)
    {
        var rt = new EngineRuntime(new EngineOptions { StopOnError = stopOnError });
        rt.Scenes.Add("s", _ => { });
        rt.Start();
        return rt;
    }

    [Fact]
    public void A_failing_destroyed_step_is_logged_and_the_rest_still_go_when_the_game_goes_on()
    {
        EngineRuntime rt = NewRun(stopOnError: false);
        Faulty a = new SceneObject("a").AddComponent<Faulty>();
        a.throwOnDestroy = true;
        var b = new SceneObject("b");
        EngineObject.Destroy(a.GameObject);
        EngineObject.Destroy(b);
        rt.Step();
        rt.Step();
        Assert.True(a == null);
        Assert.True(b == null);
        // Only a was told to throw, so one error is counted, and b was still destroyed after it.
        Assert.Equal(1, rt.ComponentErrorCount);
    }

    [Fact]
    public void Failing_routines_and_delayed_calls_follow_the_run_s_error_rule()
    {
        EngineRuntime going = NewRun(stopOnError: false);
        Faulty f = new SceneObject("f").AddComponent<Faulty>();
        f.StartRoutine(f.FailLater());
        f.Invoke(nameof(Faulty.FailNow), 0f);
        going.Step();
        going.Step();
        // One error comes from the routine and one from the delayed call.
        Assert.Equal(2, going.ComponentErrorCount);

        EngineRuntime stopping = NewRun(stopOnError: true);
        Faulty g = new SceneObject("g").AddComponent<Faulty>();
        g.StartRoutine(g.FailLater());
        Assert.Throws<InvalidOperationException>(stopping.Step);
        Faulty h = new SceneObject("h").AddComponent<Faulty>();
        h.Invoke(nameof(Faulty.FailNow), 0f);
        // The routine of g ended when it threw, so this second exception can only come from the
        // delayed call of h.
        Assert.Throws<InvalidOperationException>(stopping.Step);
    }

    [Fact]
    public void A_failing_first_frame_step_leaves_the_others_their_own_and_is_not_run_again()
    {
        EngineRuntime rt = NewRun(stopOnError: false);
        Faulty first = new SceneObject("first").AddComponent<Faulty>();
        first.throwOnStart = true;
        Faulty second = new SceneObject("second").AddComponent<Faulty>();
        rt.Step();
        Assert.True(second.started);
        Assert.Equal(1, rt.ComponentErrorCount);
        rt.Step();
        // A count still at 1 after another frame shows that the failed Start was not tried again.
        Assert.Equal(1, rt.ComponentErrorCount);
    }
}
