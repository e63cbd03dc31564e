namespace Tarvok.Engine.Storage;

/// <summary>
/// Writes lines to a <see cref="RollingFile"/> off the caller's thread, so that a frame never waits on the disk.
/// <see cref="Enqueue"/> copies the line into a bounded queue (its bytes and its count are both capped) and
/// returns; a worker of the thread pool writes what is queued, in order, and hands it to the system.
/// </summary>
/// <remarks>
/// <para>A full queue drops its oldest lines, never blocks: the disk is already behind, and the latest lines
/// say most about what is happening now. The count of dropped lines is written in their place, as the line
/// <c>droppedNotice</c> makes, before the lines that follow them.</para>
/// <para><see cref="Flush"/> waits until every line queued before it is written (writing them itself when no
/// worker is at it). Every writer is flushed when the process exits or dies of an unhandled error, and
/// <see cref="FlushAll"/> flushes them when a run stops. <see cref="Dispose"/> flushes and closes the file.</para>
/// <para>Queuing a line allocates nothing.</para>
/// </remarks>
public sealed class BackgroundWriter : IThreadPoolWorkItem, IDisposable
{
    /// <summary>Default bytes the queue holds (256 KB).</summary>
    public const int DefaultCapacityBytes = 256 * 1024;

    /// <summary>Default lines the queue holds.</summary>
    public const int DefaultCapacityLines = 4096;

    private static readonly Lock LiveGate = new();
    private static readonly List<WeakReference<BackgroundWriter>> Live = [];

    // Monitor-style, for the waits of Flush and Dispose.
    private readonly object gate = new();
    private readonly RollingFile file;
    private readonly Func<long, string> droppedNotice;
    private readonly byte[] ring;
    private readonly int[] lengths;
    private readonly byte[] batch;
    private readonly int[] batchLengths;
    private int head;
    private int used;
    private int lineHead;
    private int lineCount;
    private long droppedPending;
    private long dropped;
    private long enqueued;
    private long completed;
    private bool queued;
    private bool draining;
    private bool disposed;

    static BackgroundWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => FlushAll();
    }

    /// <param name="file">Where the lines go; the writer owns it from now on.</param>
    /// <param name="droppedNotice">The line (end of line included) written in place of that many dropped lines.</param>
    public BackgroundWriter(RollingFile file, Func<long, string> droppedNotice, int capacityBytes = DefaultCapacityBytes, int capacityLines = DefaultCapacityLines)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(droppedNotice);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityLines, 1);
        this.file = file;
        this.droppedNotice = droppedNotice;
        ring = new byte[capacityBytes];
        batch = new byte[capacityBytes];
        lengths = new int[capacityLines];
        batchLengths = new int[capacityLines];
        lock (LiveGate)
        {
            Live.RemoveAll(static w => !w.TryGetTarget(out _));
            Live.Add(new WeakReference<BackgroundWriter>(this));
        }
    }

    /// <summary>Called on the writing thread before each batch is written (tests hold the writer there).</summary>
    internal Action? BeforeBatch { get; set; }

    /// <summary>The file the lines go to.</summary>
    public RollingFile File => file;

    /// <summary>Lines dropped because the queue was full, since the writer was made.</summary>
    public long DroppedLines
    {
        get
        {
            lock (gate)
            {
                return dropped;
            }
        }
    }

    /// <summary>
    /// Queues one line (its bytes, end of line included; a line longer than the queue keeps its start). Never
    /// waits for the disk. Lines queued after <see cref="Dispose"/> are dropped.
    /// </summary>
    public void Enqueue(ReadOnlySpan<byte> line)
    {
        bool schedule = false;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            if (line.Length > ring.Length)
            {
                line = line[..ring.Length];
            }

            while (lineCount == lengths.Length || used + line.Length > ring.Length)
            {
                DropOldest();
            }

            int tail = (head + used) % ring.Length;
            int first = Math.Min(line.Length, ring.Length - tail);
            line[..first].CopyTo(ring.AsSpan(tail));
            line[first..].CopyTo(ring);
            used += line.Length;
            lengths[(lineHead + lineCount) % lengths.Length] = line.Length;
            lineCount++;
            enqueued++;
            if (!queued && !draining)
            {
                queued = true;
                schedule = true;
            }
        }

        if (schedule)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>
    /// Waits until every line queued before the call is written and handed to the system, at most
    /// <paramref name="timeout"/> (default 5 s). Returns false when the time ran out.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        long target;
        lock (gate)
        {
            target = enqueued;
            if (completed >= target)
            {
                return true;
            }

            if (draining)
            {
                long deadline = Environment.TickCount64 + (long)(timeout ?? TimeSpan.FromSeconds(5)).TotalMilliseconds;
                while (completed < target)
                {
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left)))
                    {
                        return completed >= target;
                    }
                }

                return true;
            }

            draining = true;
        }

        // No worker is writing: write here rather than wait for one.
        Drain();
        return true;
    }

    /// <summary>Flushes every live writer (the process exits, dies, or a run stops).</summary>
    public static void FlushAll()
    {
        BackgroundWriter?[] writers;
        lock (LiveGate)
        {
            writers = [.. Live.Select(static w => w.TryGetTarget(out BackgroundWriter? t) ? t : null)];
        }

        foreach (BackgroundWriter? w in writers)
        {
            w?.Flush(TimeSpan.FromSeconds(2));
        }
    }

    /// <summary>Flushes, then closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            while (draining)
            {
                Monitor.Wait(gate, TimeSpan.FromSeconds(1));
            }
        }

        file.Dispose();
        lock (LiveGate)
        {
            Live.RemoveAll(w => !w.TryGetTarget(out BackgroundWriter? t) || ReferenceEquals(t, this));
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        lock (gate)
        {
            queued = false;
            if (draining)
            {
                return; // a flush is writing, and writes what this worker was queued for
            }

            draining = true;
        }

        Drain();
    }

    /// <summary>Writes batches until the queue is empty; the caller has taken the writing role.</summary>
    private void Drain()
    {
        while (true)
        {
            int lines;
            long droppedBefore;
            long upTo;
            lock (gate)
            {
                if (lineCount == 0 && droppedPending == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                int first = Math.Min(used, ring.Length - head);
                ring.AsSpan(head, first).CopyTo(batch);
                ring.AsSpan(0, used - first).CopyTo(batch.AsSpan(first));
                for (int i = 0; i < lineCount; i++)
                {
                    batchLengths[i] = lengths[(lineHead + i) % lengths.Length];
                }

                lines = lineCount;
                droppedBefore = droppedPending;
                upTo = enqueued;
                head = used = lineHead = lineCount = 0;
                droppedPending = 0;
            }

            try
            {
                BeforeBatch?.Invoke();
                if (droppedBefore > 0)
                {
                    file.Write(System.Text.Encoding.UTF8.GetBytes(droppedNotice(droppedBefore)));
                }

                int at = 0;
                for (int i = 0; i < lines; i++)
                {
                    file.Write(batch.AsSpan(at, batchLengths[i]));
                    at += batchLengths[i];
                }

                file.Flush();
            }
            catch (Exception ex)
            {
                // Off the main loop nobody would hear it: say so where a person looks, and go on.
                try
                {
                    Console.Error.WriteLine("[warning] " + file.Path + " could not be written: " + ex.Message);
                }
                catch (IOException)
                {
                }
            }

            lock (gate)
            {
                completed = upTo;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void DropOldest()
    {
        int length = lengths[lineHead];
        head = (head + length) % ring.Length;
        used -= length;
        lineHead = (lineHead + 1) % lengths.Length;
        lineCount--;
        droppedPending++;
        dropped++;
    }
}
