using Tarvok.Engine.Storage;

namespace Tarvok.Engine.Logging;

/// <summary>
/// One log: every line goes to a rolling log file and to the subscribers, warnings and worse also to standard error
/// (information lines would only clutter a terminal), and the latest lines are remembered for the run report.
/// Colour tags (<c>&lt;color=green&gt;</c>) reach the subscribers, which may draw them, and are stripped on
/// standard error and in the file. Each run has its own (<see cref="EngineRuntime.Log"/>); <see cref="Log"/>
/// writes to the current run's. Any thread may log. Subscribers always hear on the main loop: a line logged on the
/// main thread is delivered at once; a line logged on another thread waits until the frame loop calls
/// <see cref="DeliverPending"/>. Until <see cref="SetMainThread"/> has been called there is no main loop yet and
/// every line is delivered at once on the thread that logged it.
/// </summary>
/// <remarks>
/// Writing a line allocates nothing beyond the message itself in steady state (a context object is written
/// through its <see cref="object.ToString"/>, which may allocate).
/// </remarks>
public sealed class LogStream
{
    /// <summary>The least kind of line written to standard error.</summary>
    public const LogLevel StandardErrorLevel = LogLevel.Warning;

    private readonly Lock gate = new();
    private readonly Lock subscriberGate = new();
    private readonly LogLine[] ring = new LogLine[Log.RecentCapacity];
    private readonly Queue<LogLine> pending = new();
    private readonly Queue<LogLine> delivering = new();

    private LogHandler[] subscribers = [];
    private int ringStart;
    private int ringCount;
    private int mainThreadId;
    private bool deliveringOnMain;
    private int droppedPending;

    private bool toStandardError = true;
    private BackgroundWriter? file;
    private char[] lineBuffer = new char[512];
    private byte[] byteBuffer = new byte[1024];

    /// <summary>
    /// Chooses where lines are written: standard error on or off, and the log file (null for none). An existing
    /// log file is appended to. A file that cannot be opened is reported on standard error and left out.
    /// </summary>
    public void Configure(bool stderr, string? logFilePath, long rollAtBytes = Log.DefaultRollBytes,
        int keepRolledFiles = Log.DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollAtBytes, 1024L);
        ArgumentOutOfRangeException.ThrowIfNegative(keepRolledFiles);
        lock (gate)
        {
            file?.Dispose();
            toStandardError = stderr;
            file = logFilePath is null ? null : OpenFile(logFilePath, rollAtBytes, keepRolledFiles);
        }
    }

    /// <summary>
    /// Waits until every line logged so far is in the log file (at most <paramref name="timeout"/>, default 5 s).
    /// Lines reach the file off the logging thread; this runs when a run stops and after every error line.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        BackgroundWriter? writer;
        lock (gate)
        {
            writer = file;
        }

        return writer is null || writer.Flush(timeout);
    }

    private static BackgroundWriter OpenFile(string path, long rollAtBytes, int keepRolledFiles)
    {
        var rolling = new RollingFile(path, rollAtBytes, keepRolledFiles, ex => ReportTrouble(path, ex));
        return new BackgroundWriter(rolling, static n => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture)
            + " " + Log.LevelName(LogLevel.Warning) + " Log: " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " lines were dropped here: the disk did not keep up\n");
    }

    private static void ReportTrouble(string path, Exception ex)
    {
        try
        {
            Console.Error.WriteLine("[warning] Log file " + System.IO.Path.GetFullPath(path) + " cannot be written: " + ex.Message);
        }
        catch (IOException)
        {
            // Standard error is gone as well.
        }
    }

    /// <summary>The log file in use, or null.</summary>
    public string? FilePath
    {
        get
        {
            lock (gate)
            {
                return file is { File.IsOpen: true } ? file.File.Path : null;
            }
        }
    }

    /// <summary>Marks the calling thread as the main loop's thread.</summary>
    public void SetMainThread() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>True when called on the main loop's thread, or when no main thread has been set.</summary>
    public bool IsMainThread
    {
        get
        {
            int main = Volatile.Read(ref mainThreadId);
            return main == 0 || main == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Starts delivering lines to <paramref name="handler"/>.</summary>
    public void Subscribe(LogHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (subscriberGate)
        {
            var next = new LogHandler[subscribers.Length + 1];
            subscribers.CopyTo(next, 0);
            next[^1] = handler;
            Volatile.Write(ref subscribers, next);
        }
    }

    /// <summary>Stops delivering lines to <paramref name="handler"/> (its latest subscription).</summary>
    public void Unsubscribe(LogHandler handler)
    {
        lock (subscriberGate)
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

    /// <summary>Writes one line of any kind.</summary>
    public void Write(LogLevel level, string message, string stackTrace = "", object? context = null)
    {
        message ??= "";
        stackTrace ??= "";
        var line = new LogLine(level, message, stackTrace);
        bool deliverNow;
        lock (gate)
        {
            Remember(line);
            WriteSinks(line, context);
            deliverNow = IsMainThread && !deliveringOnMain;
            if (!deliverNow && Volatile.Read(ref subscribers).Length > 0)
            {
                if (pending.Count >= Log.PendingCapacity)
                {
                    pending.Dequeue();
                    droppedPending++;
                }

                pending.Enqueue(line);
            }
        }

        if (level >= LogLevel.Error)
        {
            // An error may be the last thing the process does: it is in the file before the caller goes on.
            Flush(TimeSpan.FromSeconds(1));
        }

        if (deliverNow)
        {
            Deliver(line);
        }
    }

    /// <summary>An exception: the message is "Type: message", the stack trace that of the exception.</summary>
    public void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "", context);
    }

    /// <summary>
    /// Delivers to the subscribers the lines logged on other threads since the last call. The frame loop calls
    /// this once per frame on the main thread. Returns how many lines were delivered.
    /// </summary>
    public int DeliverPending()
    {
        int dropped;
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return 0;
            }

            while (pending.TryDequeue(out var line))
            {
                delivering.Enqueue(line);
            }

            dropped = droppedPending;
            droppedPending = 0;
        }

        if (dropped > 0)
        {
            Write(LogLevel.Warning, "Log: " + dropped + " lines from other threads were dropped before delivery");
        }

        int count = 0;
        while (delivering.TryDequeue(out var line))
        {
            Deliver(line);
            count++;
        }

        return count;
    }

    /// <summary>The last <see cref="Log.RecentCapacity"/> lines, oldest first (a new array each call).</summary>
    public LogLine[] RecentLines
    {
        get
        {
            lock (gate)
            {
                var lines = new LogLine[ringCount];
                for (int i = 0; i < ringCount; i++)
                {
                    lines[i] = ring[(ringStart + i) % Log.RecentCapacity];
                }

                return lines;
            }
        }
    }

    /// <summary>
    /// Back to the start state: standard error only, no file, no subscribers, no recent or pending lines, no
    /// main thread.
    /// </summary>
    public void Reset()
    {
        lock (subscriberGate)
        {
            Volatile.Write(ref subscribers, []);
        }

        lock (gate)
        {
            file?.Dispose();
            file = null;
            toStandardError = true;
            Array.Clear(ring);
            ringStart = 0;
            ringCount = 0;
            pending.Clear();
            droppedPending = 0;
            Volatile.Write(ref mainThreadId, 0);
        }
    }

    private void Deliver(in LogLine line)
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

    private void WriteSinksLocked(in LogLine line)
    {
        lock (gate)
        {
            Remember(line);
            WriteSinks(line, null);
        }
    }

    private void Remember(in LogLine line)
    {
        if (ringCount < Log.RecentCapacity)
        {
            ring[(ringStart + ringCount) % Log.RecentCapacity] = line;
            ringCount++;
        }
        else
        {
            ring[ringStart] = line;
            ringStart = (ringStart + 1) % Log.RecentCapacity;
        }
    }

    private void WriteSinks(in LogLine line, object? context)
    {
        if (!toStandardError && file is not { File.IsOpen: true })
        {
            return;
        }

        int formatted = FormatLine(line, context); // may grow the buffer
        int length = Graphics.RichText.StripInPlace(lineBuffer.AsSpan(0, formatted));
        var text = new ReadOnlySpan<char>(lineBuffer, 0, length);
        if (toStandardError && line.Level >= StandardErrorLevel)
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
            int bytes = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
            if (bytes > byteBuffer.Length)
            {
                byteBuffer = new byte[Math.Max(bytes, byteBuffer.Length * 2)];
            }

            file.Enqueue(byteBuffer.AsSpan(0, System.Text.Encoding.UTF8.GetBytes(text, byteBuffer)));
        }
    }

    private int FormatLine(in LogLine line, object? context)
    {
        string? contextText = context?.ToString();
        string level = Log.LevelName(line.Level);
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
}
