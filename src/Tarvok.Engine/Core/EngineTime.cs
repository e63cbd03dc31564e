namespace Tarvok.Engine;

/// <summary>
/// The clocks of a run. Every frame lasts exactly 1/60 s of game time with one physics step. Real time follows
/// the frame clock unless the host gives a wall-clock source (the window does; headless runs stay reproducible).
/// </summary>
public sealed class EngineTime
{
    public const float FrameSeconds = 1f / 60f;

    private Func<double>? realClock;
    private double realClockStart;

    public float DeltaTime => FrameSeconds;

    public float FixedDeltaTime => FrameSeconds;

    /// <summary>Frames completed so far; during frame k it reads k (the first frame is 0).</summary>
    public int FrameCount { get; private set; }

    public double GameTimeExact { get; private set; }

    public double RealTimeExact => realClock is null ? GameTimeExact : realClock() - realClockStart;

    public float GameTime => (float)GameTimeExact;

    public float RealTime => (float)RealTimeExact;

    /// <summary>The frame rate the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Use a wall clock (seconds) for real time from now on.</summary>
    public void UseRealClock(Func<double> secondsClock)
    {
        realClock = secondsClock;
        realClockStart = secondsClock() - GameTimeExact;
    }

    internal void Advance()
    {
        FrameCount++;
        GameTimeExact = FrameCount * (double)FrameSeconds;
    }
}

/// <summary>The current run's clocks, for game code.</summary>
public static class Time
{
    public static float DeltaTime => EngineTime.FrameSeconds;

    public static float FixedDeltaTime => EngineTime.FrameSeconds;

    public static int FrameCount => EngineRuntime.Current.Time.FrameCount;

    /// <summary>Game seconds since the run started.</summary>
    public static float GameTime => EngineRuntime.Current.Time.GameTime;

    /// <summary>Real seconds since the run started.</summary>
    public static float RealTimeSinceStartup => EngineRuntime.Current.Time.RealTime;

    public static int TargetFrameRate
    {
        get => EngineRuntime.Current.Time.TargetFrameRate;
        set => EngineRuntime.Current.Time.TargetFrameRate = value;
    }
}
