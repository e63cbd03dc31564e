namespace Tarvok.Desktop.Running;

/// <summary>The command-line options of a run.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Scene { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Whether --seed was given (a recorded level's own seed is used otherwise).</summary>
    public bool SeedGiven { get; init; }

    public string? DataDirectory { get; init; }

    public string? InputFile { get; init; }

    public string? ReportFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public int? ScreenshotFrame { get; init; }

    public bool? NetworkReachable { get; init; }

    public string? RemoteConfigAddress { get; init; }

    public string? RecordAudioFile { get; init; }

    /// <summary>Print the process's memory on standard output after each scene's first frame and at the end (--memory-report).</summary>
    public bool MemoryReport { get; init; }

    /// <summary>The level whose map is watched and reloaded when saved (--watch); null: none.</summary>
    public int? WatchLevel { get; init; }

    /// <summary>Which house ad networks fill (--ads); null keeps the advert settings file's.</summary>
    public Game.Platform.HouseAds.AdFillMode? Ads { get; init; }
}
