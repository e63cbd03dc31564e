using System.Diagnostics;
using Tarvok.Desktop.Host;

namespace Tarvok.Desktop.Tests.Host;

public class FramePacerTests
{
    private static readonly TimeSpan Frame = GamePace.FrameTime(GamePace.FullSpeed);

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Theory]
    [InlineData(2.0, 13)] // drawn in 2 ms: sleep to a millisecond before the next frame (16.67 - 1 - 2, whole ms)
    [InlineData(15.0, 0)] // less than the margin is left: MonoGame waits the rest itself
    [InlineData(20.0, 0)] // late: no sleep at all
    public void After_a_frame_is_drawn_the_rest_of_its_time_but_a_millisecond_is_slept(double drawnAfterMs, int sleepMs)
    {
        var pacer = new FramePacer();
        long start = Ms(1000);
        pacer.FrameStarted(Frame, start);

        Assert.Equal(TimeSpan.FromMilliseconds(sleepMs), pacer.SleepBefore(start + Ms(drawnAfterMs)));
    }

    [Fact]
    public void Late_wake_ups_do_not_add_up_and_a_stall_starts_the_schedule_again()
    {
        var pacer = new FramePacer();
        long now = Ms(1000);
        pacer.FrameStarted(Frame, now);

        // Each frame starts 0.9 ms after it was due (a sleep that woke late): the schedule keeps to whole frames, so
        // a minute later the sleep still ends a millisecond before the next is due.
        long due = now + Ms(1000.0 / 60);
        for (int frame = 1; frame < 3600; frame++)
        {
            now = due + Ms(0.9);
            pacer.FrameStarted(Frame, now);
            due += Ms(1000.0 / 60);
        }

        Assert.InRange(pacer.SleepBefore(now).TotalMilliseconds, 14, 15);

        // A stall of a second: the next frame is due a frame time after the one that ends it, not at once.
        now += Ms(1000);
        pacer.FrameStarted(Frame, now);
        Assert.InRange(pacer.SleepBefore(now + Ms(1)).TotalMilliseconds, 14, 15);
    }
}
