using System.Buffers;
using System.Text.Json;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Platform;

/// <summary>
/// The desktop's analytics: every event and user property is appended as one JSON line to a file in the data
/// folder (or only kept in memory when there is no file), and the most recent lines are kept for inspection.
/// Serves both the analytics service and the engine's analytics service. Each line carries the game clock
/// ("time", seconds) and its source ("analytics" or "engine"). A file past <see cref="MaxFileBytes"/> is moved
/// aside to <see cref="RotatedFileName"/> (replacing the older one), so the log never grows without bound. The file
/// is written off the main loop by a <see cref="BackgroundWriter"/> (see there for a full queue); <see cref="Flush"/>
/// waits for it.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IEngineAnalytics
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Where the full file is moved when it grows past <see cref="MaxFileBytes"/>.</summary>
    public const string RotatedFileName = "analytics.1.jsonl";

    /// <summary>Lines kept in memory.</summary>
    public const int RecentCapacity = 200;

    /// <summary>The size past which the file is moved aside and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The "source" of the analytics service's lines and of the engine's analytics service's.</summary>
    public const string AnalyticsSource = "analytics";
    public const string EngineSource = "engine";
    public const string SocialSource = "social";

    private readonly string? path;
    private readonly Queue<string> recent = new();
    private BackgroundWriter? writer;

    /// <param name="path">The file to append to; null keeps the lines in memory only.</param>
    /// <param name="clock">The game clock in seconds; by default the current run's.</param>
    public DesktopAnalytics(string? path, Func<double>? clock = null)
    {
        this.path = path;
        Clock = clock ?? CurrentGameTime;
    }

    /// <summary>The size past which the file is moved aside.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    private Func<double> Clock { get; }

    private static double CurrentGameTime() => Engine.EngineRuntime.HasCurrent ? Engine.EngineRuntime.Current.Time.GameTimeExact : 0d;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        Write(AnalyticsSource, w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (KeyValuePair<string, string> p in parameters)
            {
                w.WriteString(p.Key, p.Value);
            }

            w.WriteEndObject();
        });
    }

    public void LogEvent(string name) => LogEvent(name, []);

    /// <summary>An event reported by another outside SDK (the social SDK's activation), under its own source.</summary>
    public void LogFrom(string source, string name) => Write(source, w => w.WriteString("event", name));

    public void SetUserProperty(string name, string value)
    {
        Write(AnalyticsSource, w =>
        {
            w.WriteString("userProperty", name);
            w.WriteString("value", value);
        });
    }

    public void CustomEvent(string name, IDictionary<string, object> values)
    {
        Write(EngineSource, w =>
        {
            w.WriteString("customEvent", name);
            w.WriteStartObject("values");
            foreach (KeyValuePair<string, object> p in values)
            {
                w.WritePropertyName(p.Key);
                Engine.Automation.RunReportWriter.WriteValue(w, p.Value);
            }

            w.WriteEndObject();
        });
    }

    private void Write(string source, Action<Utf8JsonWriter> body)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(Clock(), 4));
            w.WriteString("source", source);
            body(w);
            w.WriteEndObject();
        }

        string line = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        recent.Enqueue(line);
        while (recent.Count > RecentCapacity)
        {
            recent.Dequeue();
        }

        if (path is null)
        {
            return;
        }

        buffer.Write("\n"u8);
        (writer ??= OpenWriter(path)).Enqueue(buffer.WrittenSpan);
    }

    /// <summary>Waits until every line so far is in the file (at most <paramref name="timeout"/>, default 5 s).</summary>
    public bool Flush(TimeSpan? timeout = null) => writer is null || writer.Flush(timeout);

    private BackgroundWriter OpenWriter(string file)
    {
        // The writer's thread belongs to no run: its warnings go to the log of the run that made the sink.
        LogStream log = Log.Current;
        string? lastTrouble = null;
        var rolling = new RollingFile(file, MaxFileBytes, keptFiles: 1, e =>
        {
            // Every line tries the file again: a full disk is said once, not once a line.
            if (e.Message != lastTrouble)
            {
                lastTrouble = e.Message;
                log.Write(LogLevel.Warning, "Analytics cannot be written to " + file + ": " + e.Message);
            }
        }, reopenAfterTrouble: true);
        return new BackgroundWriter(rolling, static n => "{\"source\":\"writer\",\"linesDropped\":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}\n");
    }
}
