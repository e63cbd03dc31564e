using System.Diagnostics;
using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Content.Levels;

/// <summary>
/// <c>--watch</c>: keeps an eye on one level's map file and, a moment after it has changed on disk (saved from
/// Tiled, which writes a new file and renames it over the old), starts the level again from its start. While the
/// level is watched, a map with problems builds a notice that lists them instead of failing the run, and the next
/// save tries again. The file's changes arrive on another thread and only raise a flag; a frame reads the flag and
/// the clock, and allocates nothing.
/// </summary>
public sealed class LevelWatch : EngineSystem, IDisposable
{
    /// <summary>Quiet time after the last change before the level is built again: a save is whole by then.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(250);

    /// <summary>How often the file is looked at when the system cannot tell of changes (no file watches left).</summary>
    private static readonly TimeSpan PollTime = TimeSpan.FromMilliseconds(500);

    private static readonly RunLocal<LevelWatch?> Installed = new();

    private readonly string path;
    private readonly string sceneName;
    private readonly FileSystemWatcher? watcher;
    private long changedAt;
    private long lastPoll;
    private DateTime lastWrite;
    private long lastLength;

    private LevelWatch(EngineRuntime runtime, int level, string path)
        : base(runtime)
    {
        Level = level;
        this.path = Path.GetFullPath(path);
        sceneName = level.ToString(CultureInfo.InvariantCulture);
        (lastWrite, lastLength) = Stamp();
        try
        {
            watcher = new FileSystemWatcher(Path.GetDirectoryName(this.path)!, Path.GetFileName(this.path))
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            watcher.Changed += OnChanged;
            watcher.Created += OnChanged;
            watcher.Renamed += OnChanged;
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // Out of file watches (a busy machine) or a folder that cannot be watched: look at the file twice a second.
            Log.Info($"The map {this.path} is looked at twice a second: the system does not tell of its changes ({e.Message}).");
            watcher?.Dispose();
            watcher = null;
        }
    }

    /// <summary>The level watched.</summary>
    public int Level { get; }

    /// <summary>How many times the level was started again after its map changed.</summary>
    public int Reloads { get; private set; }

    /// <summary>Whether <paramref name="level"/> is watched in the current run (its map's problems are then shown, not thrown).</summary>
    public static bool IsWatched(int level) => EngineRuntime.CurrentOrNull is { } run && Installed.In(run).Value is { } w && w.Level == level;

    /// <summary>Watches the map of <paramref name="level"/> (in the run's folder of maps) for the rest of <paramref name="runtime"/>.</summary>
    public static LevelWatch Install(EngineRuntime runtime, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        var watch = new LevelWatch(runtime, level, LevelLoader.PathOf(level));
        Installed.In(runtime).Value = watch;
        runtime.AddSystem(watch);
        Log.Info($"Watching {watch.path}: level {level} starts again each time it is saved.");
        return watch;
    }

    public override void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (watcher is null && Stopwatch.GetElapsedTime(lastPoll, now) >= PollTime)
        {
            lastPoll = now;
            Poll(now);
        }

        long changed = Interlocked.Read(ref changedAt);
        if (changed != 0 && Stopwatch.GetElapsedTime(changed, now) >= SettleTime
            && Interlocked.CompareExchange(ref changedAt, 0, changed) == changed)
        {
            Reloads++;
            Log.Info($"The map of level {Level} changed: the level starts again.");
            Runtime.Scenes.LoadScene(sceneName);
        }
    }

    public void Dispose() => watcher?.Dispose();

    private void OnChanged(object sender, FileSystemEventArgs e) => Interlocked.Exchange(ref changedAt, Stopwatch.GetTimestamp());

    private void Poll(long now)
    {
        (DateTime write, long length) = Stamp();
        if (write != lastWrite || length != lastLength)
        {
            (lastWrite, lastLength) = (write, length);
            Interlocked.Exchange(ref changedAt, now);
        }
    }

    private (DateTime Write, long Length) Stamp()
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
