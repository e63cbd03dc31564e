/*
 * Measures the bytes allocated on this thread while a new InputState takes its first events and
 * the frame that reads them begins. The state is built before the baseline, so only queueing and
 * BeginFrame are counted.
 */
using System.Numerics;
using Tarvok.Engine.Input;

namespace Tarvok.Engine.Tests.Input;

/// <summary>The input a run receives between frames is queued without allocating, from its very first press.</summary>
public sealed class InputQueueTests
{
    [Fact]
    public void The_first_presses_of_a_run_and_the_frame_that_takes_them_allocate_nothing()
    {
        var input = new InputState();
        long before = GC.GetAllocatedBytesForCurrentThread();
        input.QueueKey(Key.Right, true);
        input.QueueKey(Key.Space, true);
        input.QueueButton(PadButton.A, true);
        input.QueuePointerDown(0, new Vector2(10f, 20f));
        input.BeginFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Reading the input back shows that the events were taken in; a queue that dropped them
        // would allocate nothing either.
        Assert.True(input.GetKeyDown(Key.Right) && input.GetKey(Key.Space) && input.GetButtonDown(PadButton.A));
    }
}
