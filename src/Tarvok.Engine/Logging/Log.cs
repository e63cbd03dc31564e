namespace Tarvok.Engine.Logging;

/// <summary>The kind of a log line, as the in-game console colours them.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>Receives one log line on the main loop.</summary>
/// <param name="message">The line's text.</param>
/// <param name="stackTrace">The stack trace text of an exception; empty for other lines.</param>
/// <param name="level">The kind of line.</param>
public delegate void LogHandler(string message, string stackTrace, LogLevel level);

/// <summary>One remembered log line (see <see cref="Log.RecentLines"/>).</summary>
public readonly record struct LogLine(LogLevel Level, string Message, string StackTrace)
{
    /// <summary>"[level] message", as the run report lists recent lines.</summary>
    public override string ToString() => Log.LevelName(Level) + " " + Message;
}

/// <summary>
/// The engine's log as game code calls it: every call goes to the current run's <see cref="LogStream"/>
/// (<see cref="EngineRuntime.Log"/>), or to the process's own stream when no run is current (tools, and code that
/// runs before a run is made). See <see cref="LogStream"/> for where lines go and when subscribers hear them.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file the runtime keeps in the data folder.</summary>
    public const string DefaultFileName = "tarvok.log";

    /// <summary>Size at which the log file rolls over (2 MB).</summary>
    public const long DefaultRollBytes = 2L * 1024 * 1024;

    /// <summary>How many rolled files are kept beside the current one (tarvok.1.log, tarvok.2.log).</summary>
    public const int DefaultKeptFiles = 2;

    /// <summary>How many recent lines are kept for the run report.</summary>
    public const int RecentCapacity = 50;

    /// <summary>Most lines from other threads that wait for delivery; past it the oldest are dropped.</summary>
    public const int PendingCapacity = 4096;

    /// <summary>The log of code that runs outside every run.</summary>
    public static LogStream Outside { get; } = new();

    /// <summary>The log calls go to: the current run's, or <see cref="Outside"/>.</summary>
    public static LogStream Current => EngineRuntime.CurrentOrNull?.Log ?? Outside;

    /// <inheritdoc cref="LogStream.Configure"/>
    public static void Configure(bool stderr, string? logFilePath, long rollAtBytes = DefaultRollBytes,
        int keepRolledFiles = DefaultKeptFiles) => Current.Configure(stderr, logFilePath, rollAtBytes, keepRolledFiles);

    /// <inheritdoc cref="LogStream.FilePath"/>
    public static string? FilePath => Current.FilePath;

    /// <inheritdoc cref="LogStream.SetMainThread"/>
    public static void SetMainThread() => Current.SetMainThread();

    /// <inheritdoc cref="LogStream.IsMainThread"/>
    public static bool IsMainThread => Current.IsMainThread;

    /// <inheritdoc cref="LogStream.Subscribe"/>
    public static void Subscribe(LogHandler handler) => Current.Subscribe(handler);

    /// <inheritdoc cref="LogStream.Unsubscribe"/>
    public static void Unsubscribe(LogHandler handler) => Current.Unsubscribe(handler);

    /// <summary>An information line.</summary>
    public static void Info(string message, object? context = null) => Current.Write(LogLevel.Info, message, "", context);

    /// <summary>A warning line.</summary>
    public static void Warning(string message, object? context = null) =>
        Current.Write(LogLevel.Warning, message, "", context);

    /// <summary>An error line.</summary>
    public static void Error(string message, object? context = null) => Current.Write(LogLevel.Error, message, "", context);

    /// <summary>A failed assertion.</summary>
    public static void Assert(string message, object? context = null) =>
        Current.Write(LogLevel.Assert, message, "", context);

    /// <summary>An exception: the message is "Type: message", the stack trace that of the exception.</summary>
    public static void Exception(Exception exception, object? context = null) => Current.Exception(exception, context);

    /// <inheritdoc cref="LogStream.Write"/>
    public static void Write(LogLevel level, string message, string stackTrace = "", object? context = null) =>
        Current.Write(level, message, stackTrace, context);

    /// <inheritdoc cref="LogStream.DeliverPending"/>
    public static int DeliverPending() => Current.DeliverPending();

    /// <inheritdoc cref="LogStream.RecentLines"/>
    public static LogLine[] RecentLines => Current.RecentLines;

    /// <inheritdoc cref="LogStream.Reset"/>
    public static void Reset() => Current.Reset();

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        LogLevel.Error => "[error]",
        LogLevel.Assert => "[assert]",
        LogLevel.Exception => "[exception]",
        _ => "[?]",
    };

    /// <summary>The name of the <paramref name="index"/>-th rolled file: tarvok.log -> tarvok.1.log.</summary>
    public static string RolledPath(string path, int index) => Storage.RollingFile.RolledPath(path, index);
}
