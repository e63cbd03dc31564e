using System.Text.Json;

namespace Tarvok.Game.Platform;

/// <summary>
/// The desktop's analytics: every event and user property is appended as one JSON line to a file in the data
/// folder (or only kept in memory when there is no file), and the most recent lines are kept for inspection.
/// Serves both the analytics service and the engine's analytics service.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IEngineAnalytics
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Lines kept in memory.</summary>
    public const int RecentCapacity = 200;

    private readonly string? path;
    private readonly Queue<string> recent = new();

    /// <param name="path">The file to append to; null keeps the lines in memory only.</param>
    public DesktopAnalytics(string? path)
    {
        this.path = path;
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        Write(w =>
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

    public void SetUserProperty(string name, string value)
    {
        Write(w =>
        {
            w.WriteString("userProperty", name);
            w.WriteString("value", value);
        });
    }

    public void CustomEvent(string name, IDictionary<string, object> values)
    {
        Write(w =>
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

    private void Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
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

        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning("Analytics cannot be written to " + path + ": " + e.Message);
        }
    }
}
