using System.Text;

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
/// The engine's log. Every line goes to standard error, to a rolling log file in the data folder and to the
/// subscribers. Any thread may log. Subscribers always hear on the main loop: a line logged on the main thread
/// is delivered at once; a line logged on another thread waits until the frame loop calls
/// <see cref="DeliverPending"/>. Until <see cref="SetMainThread"/> has been called there is no main loop yet and
/// every line is delivered at once on the thread that logged it.
/// </summary>
/// <remarks>
/// Writing a line allocates nothing beyond the message itself in steady state (a context object is written
/// through its <see cref="object.ToString"/>, which may allocate).
/// </remarks>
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

    private static readonly Lock Gate = new();
    private static readonly Lock SubscriberGate = new();
    private static readonly LogLine[] Ring = new LogLine[RecentCapacity];
    private static readonly Queue<LogLine> Pending = new();
    private static readonly Queue<LogLine> Delivering = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static LogHandler[] subscribers = [];
    private static int ringStart;
    private static int ringCount;
    private static int mainThreadId;
    [ThreadStatic] private static bool deliveringOnMain;
    private static int droppedPending;

    private static bool toStandardError = true;
    private static string? filePath;
    private static FileStream? file;
    private static long fileBytes;
    private static long rollBytes = DefaultRollBytes;
    private static int keptFiles = DefaultKeptFiles;
    private static char[] lineBuffer = new char[512];
    private static byte[] byteBuffer = new byte[1024];

    /// <summary>
    /// Chooses where lines are written: standard error on or off, and the log file (null for none). An existing
    /// log file is appended to. A file that cannot be opened is reported on standard error and left out.
    /// </summary>
    public static void Configure(bool stderr, string? logFilePath, long rollAtBytes = DefaultRollBytes,
        int keepRolledFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollAtBytes, 1024L);
        ArgumentOutOfRangeException.ThrowIfNegative(keepRolledFiles);
        lock (Gate)
        {
            CloseFile();
            toStandardError = stderr;
            rollBytes = rollAtBytes;
            keptFiles = keepRolledFiles;
            filePath = logFilePath is null ? null : Path.GetFullPath(logFilePath);
            if (filePath is not null)
            {
                OpenFile();
            }
        }
    }

    /// <summary>The log file in use, or null.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return file is null ? null : filePath;
            }
        }
    }

    /// <summary>Marks the calling thread as the main loop's thread.</summary>
    public static void SetMainThread() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>True when called on the main loop's thread, or when no main thread has been set.</summary>
    public static bool IsMainThread
    {
        get
        {
            int main = Volatile.Read(ref mainThreadId);
            return main == 0 || main == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Starts delivering lines to <paramref name="handler"/>.</summary>
    public static void Subscribe(LogHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (SubscriberGate)
        {
            var next = new LogHandler[subscribers.Length + 1];
            subscribers.CopyTo(next, 0);
            next[^1] = handler;
            Volatile.Write(ref subscribers, next);
        }
    }

    /// <summary>Stops delivering lines to <paramref name="handler"/> (its latest subscription).</summary>
    public static void Unsubscribe(LogHandler handler)
    {
        lock (SubscriberGate)
        {
            int index = Array.LastIndexOf(subscribers, handler);
            if (index < 0)
            {
                return;
            }
            var next = new LogHandler[subscribers.Length - 1];
            Array.Copy(subscribers, 0, next, 0, index);
            Array.Copy(subscribers, index + 1, next, index, subscribers.Length - index - 1);
            Volatile.Write(ref subscribers, next);
        }
    }

    /// <summary>An information line.</summary>
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, "", context);

    /// <summary>A warning line.</summary>
    public static void Warning(string message, object? context = null) =>
        Write(LogLevel.Warning, message, "", context);

    /// <summary>An error line.</summary>
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, "", context);

    /// <summary>A failed assertion.</summary>
    public static void Assert(string message, object? context = null) =>
        Write(LogLevel.Assert, message, "", context);

    /// <summary>An exception: the message is "Type: message", the stack trace that of the exception.</summary>
    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "",
            context);
    }

    /// <summary>Writes one line of any kind.</summary>
    public static void Write(LogLevel level, string message, string stackTrace = "", object? context = null)
    {
        message ??= "";
        stackTrace ??= "";
        var line = new LogLine(level, message, stackTrace);
        bool deliverNow;
        lock (Gate)
        {
            Remember(line);
            WriteSinks(line, context);
            deliverNow = IsMainThread && !deliveringOnMain;
            if (!deliverNow && Volatile.Read(ref subscribers).Length > 0)
            {
                if (Pending.Count >= PendingCapacity)
                {
                    Pending.Dequeue();
                    droppedPending++;
                }
                Pending.Enqueue(line);
            }
        }
        if (deliverNow)
        {
            Deliver(line);
        }
    }

    /// <summary>
    /// Delivers to the subscribers the lines logged on other threads since the last call. The frame loop calls
    /// this once per frame on the main thread. Returns how many lines were delivered.
    /// </summary>
    public static int DeliverPending()
    {
        int dropped;
        lock (Gate)
        {
            if (Pending.Count == 0)
            {
                return 0;
            }
            while (Pending.TryDequeue(out var line))
            {
                Delivering.Enqueue(line);
            }
            dropped = droppedPending;
            droppedPending = 0;
        }
        if (dropped > 0)
        {
            Warning("Log: " + dropped + " lines from other threads were dropped before delivery");
        }
        int count = 0;
        while (Delivering.TryDequeue(out var line))
        {
            Deliver(line);
            count++;
        }
        return count;
    }

    /// <summary>The last <see cref="RecentCapacity"/> lines, oldest first (a new array each call).</summary>
    public static LogLine[] RecentLines
    {
        get
        {
            lock (Gate)
            {
                var lines = new LogLine[ringCount];
                for (int i = 0; i < ringCount; i++)
                {
                    lines[i] = Ring[(ringStart + i) % RecentCapacity];
                }
                return lines;
            }
        }
    }

    /// <summary>
    /// Back to the start state: standard error only, no file, no subscribers, no recent or pending lines, no
    /// main thread.
    /// </summary>
    public static void Reset()
    {
        lock (SubscriberGate)
        {
            Volatile.Write(ref subscribers, []);
        }
        lock (Gate)
        {
            CloseFile();
            filePath = null;
            toStandardError = true;
            rollBytes = DefaultRollBytes;
            keptFiles = DefaultKeptFiles;
            Array.Clear(Ring);
            ringStart = 0;
            ringCount = 0;
            Pending.Clear();
            droppedPending = 0;
            Volatile.Write(ref mainThreadId, 0);
        }
    }

    private static void Deliver(in LogLine line)
    {
        var handlers = Volatile.Read(ref subscribers);
        if (handlers.Length == 0)
        {
            return;
        }
        // A handler that logs while it is being called gets its line queued for the next delivery instead of
        // recursing.
        bool outer = !deliveringOnMain;
        deliveringOnMain = true;
        try
        {
            foreach (var handler in handlers)
            {
                try
                {
                    handler(line.Message, line.StackTrace, line.Level);
                }
                catch (Exception ex)
                {
                    WriteSinksLocked(new LogLine(LogLevel.Exception,
                        "Log subscriber failed: " + ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? ""));
                }
            }
        }
        finally
        {
            if (outer)
            {
                deliveringOnMain = false;
            }
        }
    }

    private static void WriteSinksLocked(in LogLine line)
    {
        lock (Gate)
        {
            Remember(line);
            WriteSinks(line, null);
        }
    }

    private static void Remember(in LogLine line)
    {
        if (ringCount < RecentCapacity)
        {
            Ring[(ringStart + ringCount) % RecentCapacity] = line;
            ringCount++;
        }
        else
        {
            Ring[ringStart] = line;
            ringStart = (ringStart + 1) % RecentCapacity;
        }
    }

    private static void WriteSinks(in LogLine line, object? context)
    {
        if (!toStandardError && file is null)
        {
            return;
        }
        int length = FormatLine(line, context);
        var text = new ReadOnlySpan<char>(lineBuffer, 0, length);
        if (toStandardError)
        {
            try
            {
                Console.Error.Write(text);
            }
            catch (IOException)
            {
                // A closed standard error must not stop the game.
            }
        }
        if (file is not null)
        {
            WriteFile(text);
        }
    }

    private static int FormatLine(in LogLine line, object? context)
    {
        string? contextText = context?.ToString();
        string level = LevelName(line.Level);
        int needed = 32 + level.Length + line.Message.Length + (contextText?.Length ?? 0) + line.StackTrace.Length;
        if (needed > lineBuffer.Length)
        {
            lineBuffer = new char[Math.Max(needed, lineBuffer.Length * 2)];
        }
        var span = lineBuffer.AsSpan();
        int n = 0;
        DateTime.UtcNow.TryFormat(span, out int written, "yyyy-MM-ddTHH:mm:ss.fffZ");
        n += written;
        span[n++] = ' ';
        level.CopyTo(span[n..]);
        n += level.Length;
        span[n++] = ' ';
        line.Message.CopyTo(span[n..]);
        n += line.Message.Length;
        if (contextText is not null)
        {
            " (".CopyTo(span[n..]);
            n += 2;
            contextText.CopyTo(span[n..]);
            n += contextText.Length;
            span[n++] = ')';
        }
        span[n++] = '\n';
        if (line.StackTrace.Length > 0)
        {
            line.StackTrace.CopyTo(span[n..]);
            n += line.StackTrace.Length;
            if (line.StackTrace[^1] != '\n')
            {
                span[n++] = '\n';
            }
        }
        return n;
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        LogLevel.Error => "[error]",
        LogLevel.Assert => "[assert]",
        LogLevel.Exception => "[exception]",
        _ => "[?]",
    };

    private static void WriteFile(ReadOnlySpan<char> text)
    {
        int byteCount = Utf8.GetByteCount(text);
        if (byteCount > byteBuffer.Length)
        {
            byteBuffer = new byte[Math.Max(byteCount, byteBuffer.Length * 2)];
        }
        int bytes = Utf8.GetBytes(text, byteBuffer);
        try
        {
            if (fileBytes > 0 && fileBytes + bytes > rollBytes)
            {
                Roll();
                if (file is null)
                {
                    return;
                }
            }
            file!.Write(byteBuffer, 0, bytes);
            file.Flush();
            fileBytes += bytes;
        }
        catch (IOException ex)
        {
            CloseFile();
            ReportFileTrouble(ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            CloseFile();
            ReportFileTrouble(ex);
        }
    }

    private static void Roll()
    {
        CloseFile();
        string path = filePath!;
        if (keptFiles == 0)
        {
            File.Delete(path);
        }
        else
        {
            File.Delete(RolledPath(path, keptFiles));
            for (int i = keptFiles - 1; i >= 1; i--)
            {
                string from = RolledPath(path, i);
                if (File.Exists(from))
                {
                    File.Move(from, RolledPath(path, i + 1), overwrite: true);
                }
            }
            File.Move(path, RolledPath(path, 1), overwrite: true);
        }
        OpenFile();
    }

    /// <summary>The name of the <paramref name="index"/>-th rolled file: tarvok.log -> tarvok.1.log.</summary>
    public static string RolledPath(string path, int index)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "." + index + Path.GetExtension(path));
    }

    private static void OpenFile()
    {
        try
        {
            string? dir = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            file = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fileBytes = file.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file = null;
            ReportFileTrouble(ex);
        }
    }

    private static void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be done about a log file that fails to close.
        }
        file = null;
        fileBytes = 0;
    }

    private static void ReportFileTrouble(Exception ex)
    {
        try
        {
            Console.Error.WriteLine("[warning] Log file " + filePath + " cannot be written: " + ex.Message);
        }
        catch (IOException)
        {
            // Standard error is gone as well.
        }
    }
}
