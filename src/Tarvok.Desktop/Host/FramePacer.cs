using System.Diagnostics;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Sleeps out most of what is left of a frame once it is drawn. MonoGame's fixed step waits for the next frame on
/// the desktop by sleeping a millisecond at a time while two or more are left (a wake-up each millisecond) and
/// spinning on the clock for the rest; one sleep up to a millisecond before the frame is due leaves it only that
/// last millisecond. The pacer keeps its own schedule, one frame time after the last frame's, so late wake-ups never
/// add up; MonoGame still decides when each frame runs, as it does with a display that paces the frames itself.
/// </summary>
internal sealed class FramePacer
{
    // What MonoGame is left to wait for itself: a sleep may wake a little late, and the frame must not.
    private static readonly long Margin = Stopwatch.Frequency / 1000;

    private long due;

    /// <summary>A frame starts (its update runs) at <paramref name="now"/>; the next is due a frame time later.</summary>
    public void FrameStarted(TimeSpan frameTime, long now)
    {
        long step = (long)(frameTime.TotalSeconds * Stopwatch.Frequency);

        // On time, the schedule moves on by a frame; more than a frame behind (a stall, a drag of the window), it
        // starts again from now.
        due = due != 0 && now - due <= step ? due + step : now + step;
    }

    /// <summary>How long to sleep at <paramref name="now"/>, after the frame was drawn: zero when less than the margin is left.</summary>
    public TimeSpan SleepBefore(long now)
    {
        long left = due - Margin - now;
        return left <= 0 ? TimeSpan.Zero : TimeSpan.FromMilliseconds(Math.Floor(left * 1000.0 / Stopwatch.Frequency));
    }
}
