using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Tests.Logging;

/// <summary>Silences standard error and records every delivered line while alive; resets the log after.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogHandler handler;

    public LogCapture(string? logFilePath = null)
    {
        Log.Reset();
        Log.Configure(stderr: false, logFilePath);
        handler = (message, stackTrace, level) => Lines.Add(new LogLine(level, message, stackTrace));
        Log.Subscribe(handler);
    }

    public List<LogLine> Lines { get; } = [];

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public void Dispose() => Log.Reset();
}
