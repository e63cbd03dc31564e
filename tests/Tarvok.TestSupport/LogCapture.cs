using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.TestSupport;

/// <summary>
/// Records every line a log delivers while alive, with standard error silenced and the log file chosen (none by
/// default): by default the current run's log; with no run, a bare run is made current first, so that the test hears
/// only its own lines even while other tests log beside it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogStream log;
    private readonly LogHandler handler;

    public LogCapture(string? logFilePath = null)
        : this((EngineRuntime.CurrentOrNull ?? new EngineRuntime()).Log, logFilePath)
    {
    }

    public LogCapture(LogStream log, string? logFilePath = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        log.Configure(stderr: false, logFilePath);
        handler = (message, stackTrace, level) =>
        {
            lock (Lines)
            {
                Lines.Add(new LogLine(level, message, stackTrace));
            }
        };
        log.Subscribe(handler);
    }

    /// <summary>The lines heard so far, oldest first.</summary>
    public List<LogLine> Lines { get; } = [];

    /// <summary>The messages heard so far, after delivering what other threads logged.</summary>
    public IReadOnlyList<string> Messages
    {
        get
        {
            log.DeliverPending();
            lock (Lines)
            {
                return Lines.ConvertAll(l => l.Message);
            }
        }
    }

    public bool Has(LogLevel level, string message)
    {
        lock (Lines)
        {
            return Lines.Contains(new LogLine(level, message, ""));
        }
    }

    public int Count(LogLevel level)
    {
        lock (Lines)
        {
            return Lines.Count(l => l.Level == level);
        }
    }

    public void Dispose()
    {
        log.Unsubscribe(handler);
        log.Configure(stderr: false, logFilePath: null);
    }
}
