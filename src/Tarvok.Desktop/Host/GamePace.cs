namespace Tarvok.Desktop.Host;

/// <summary>
/// How long a frame lasts in real time at a game speed. The simulation always steps 1/60 s of game time per
/// frame; a slower game speed only spaces the frames further apart, so every rule and every replay stays the same.
/// </summary>
internal static class GamePace
{
    public const int FullSpeed = 100;

    /// <summary>The real time between frames at <paramref name="percent"/> of full speed (1/60 s at 100).</summary>
    public static TimeSpan FrameTime(int percent)
    {
        int speed = percent is > 0 and <= FullSpeed ? percent : FullSpeed;
        return TimeSpan.FromTicks(TimeSpan.TicksPerSecond * FullSpeed / (60L * speed));
    }
}
