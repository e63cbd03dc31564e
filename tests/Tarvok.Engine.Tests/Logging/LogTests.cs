/*
 * Checks the log from the call that writes a line to its subscribers, recent lines, file and
 * standard error. Most tests go through the static Log with a LogCapture, which resets the log,
 * sets its outputs and records what subscribers receive; some drive a LogStream directly. Once
 * SetMainThread has been called, lines from other threads wait for DeliverPending, while without
 * it they are delivered on the thread that wrote them. File contents are read after a Flush or
 * after the file has been configured away, except for exceptions.
 */
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    // Every test writes to a run's log of its own, from its start state (no main thread yet).
    public LogTests() => new EngineRuntime().Log.Reset();

    public void Dispose()
    {
        // The log is reset before the folder that held its file is disposed, so no later line is
        // aimed at a file in it.
        Log.Reset();
        folder.Dispose();
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    [InlineData(LogLevel.Assert)]
    public void Each_level_reaches_subscribers_file_and_recent_lines(LogLevel level)
    {
        string file = folder.File(Log.DefaultFileName);
        using var capture = new LogCapture(file);
        Action<string, object?> write = level switch
        {
            LogLevel.Info => Log.Info,
            LogLevel.Warning => Log.Warning,
            LogLevel.Error => Log.Error,
            _ => Log.Assert,
        };
        // The second argument is context: it shows up in parentheses at the end of the file's line
        // but is not part of the message that subscribers and recent lines get.
        write("Download done: 42", "Coin (3)");

        Assert.Equal([new LogLine(level, "Download done: 42", "")], capture.Lines);
        Assert.Equal(new LogLine(level, "Download done: 42", ""), Log.RecentLines[^1]);
        // Plain lines reach the file through a writer that works in the background, so they must
        // be flushed before the file is read.
        Assert.True(Log.Current.Flush());
        string text = File.ReadAllText(file);
        Assert.EndsWith(" [" + level.ToString().ToLowerInvariant() + "] Download done: 42 (Coin (3))\n", text);
    }

    [Fact]
    public void An_exception_carries_its_type_message_and_stack_trace()
    {
        using var capture = new LogCapture(folder.File(Log.DefaultFileName));
        try
        {
            // The exception is really thrown because .NET fills in the stack trace only then; one
            // merely constructed has none, and the checks below look for this method's name.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex);
        }
        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Exception, line.Level);
        Assert.Equal("InvalidOperationException: boom", line.Message);
        Assert.Contains(nameof(An_exception_carries_its_type_message_and_stack_trace), line.StackTrace);
        // The file is read without a Flush, so an exception's line has to be written out by the
        // time Log.Exception returns.
        Assert.Contains(nameof(An_exception_carries_its_type_message_and_stack_trace),
            File.ReadAllText(folder.File(Log.DefaultFileName)));
    }

    [Fact]
    public void Lines_from_other_threads_wait_for_the_main_loop()
    {
        using var capture = new LogCapture();
        var heardOn = new List<int>();
        Log.Subscribe((_, _, _) => heardOn.Add(Environment.CurrentManagedThreadId));
        // This has to follow the LogCapture, whose constructor resets the log and with it the
        // choice of main thread.
        Log.SetMainThread();
        int main = Environment.CurrentManagedThreadId;

        Log.Info("main first");
        var worker = new Thread(() =>
        {
            Log.Info("worker 1");
            Log.Warning("worker 2");
        });
        worker.Start();
        worker.Join();
        Assert.Equal(["main first"], capture.Lines.Select(l => l.Message));
        // Recent lines take in a line as it is written, so all three are there while two still
        // wait for delivery.
        Assert.Equal(3, Log.RecentLines.Length);

        Assert.Equal(2, Log.DeliverPending());
        Assert.Equal(["main first", "worker 1", "worker 2"], capture.Lines.Select(l => l.Message));
        // The handler runs on the thread that calls DeliverPending, not on the one that wrote the
        // line.
        Assert.All(heardOn, id => Assert.Equal(main, id));
        Assert.Equal(0, Log.DeliverPending());
    }

    [Fact]
    public void Without_a_main_thread_every_line_is_delivered_at_once()
    {
        using var capture = new LogCapture();
        var worker = new Thread(() => Log.Info("worker"));
        worker.Start();
        worker.Join();
        // The handler ran on the worker inside Log.Info, so its line is there once Join returns.
        Assert.Equal("worker", Assert.Single(capture.Lines).Message);
    }

    [Fact]
    public void Many_threads_lose_no_line()
    {
        string file = folder.File(Log.DefaultFileName);
        using var capture = new LogCapture(file);
        Log.SetMainThread();
        const int threads = 4;
        const int perThread = 500;
        var workers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                Log.Info("t" + t + " " + i);
            }
        })).ToArray();
        // Delivering while the workers write makes the two overlap, which is where a line could
        // get lost. The capture's plain List needs no lock, because with a main thread set its
        // handler runs only here.
        while (!Task.WhenAll(workers).IsCompleted)
        {
            Log.DeliverPending();
        }
        // Picks up what was queued between the last delivery in the loop and the end of the
        // workers.
        Log.DeliverPending();

        // Thread number and index make each of the 2000 messages unique, so a line lost or
        // replaced by a repeat lowers the distinct count.
        Assert.Equal(threads * perThread, capture.Lines.Select(l => l.Message).Distinct().Count());
        Assert.True(Log.Current.Flush());
        Assert.Equal(threads * perThread, File.ReadAllLines(file).Length);
        // Each thread's lines arrive in the order it wrote them.
        for (int t = 0; t < threads; t++)
        {
            string prefix = "t" + t + " ";
            var mine = capture.Lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal))
                .Select(l => int.Parse(l.Message[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    [Fact]
    public void Recent_lines_keep_the_last_fifty_in_order()
    {
        using var capture = new LogCapture();
        for (int i = 0; i < 120; i++)
        {
            Log.Info("line " + i);
        }
        var recent = Log.RecentLines;
        Assert.Equal(Log.RecentCapacity, recent.Length);
        Assert.Equal("line 70", recent[0].Message);
        Assert.Equal("line 119", recent[^1].Message);
    }

    [Fact]
    public void The_log_file_rolls_over_and_keeps_two_old_files()
    {
        string file = folder.File(Log.DefaultFileName);
        // The log of a run of this test's own: the shared one outside any run may be closed by a test beside it.
        LogStream log = new EngineRuntime().Log;
        log.Reset();
        log.Configure(stderr: false, file, rollAtBytes: 1024, keepRolledFiles: 2);
        for (int i = 0; i < 200; i++)
        {
            // Three fixed digits let the check below read the number from the end of the line.
            // Each line takes at least 17 bytes, so 200 of them come to over 3400 and cannot fit
            // in three files of 1024: the oldest must be dropped.
            log.Write(LogLevel.Info, "line " + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
        }
        // Taking the file away from the log finishes the writing, so the files can be read.
        log.Configure(stderr: false, logFilePath: null);

        string[] kept = [file, Log.RolledPath(file, 1), Log.RolledPath(file, 2)];
        Assert.Equal(folder.File("tarvok.1.log"), kept[1]);
        Assert.False(File.Exists(Log.RolledPath(file, 3)));
        // A file rolls over before a line would push it past the limit, and none is left empty.
        Assert.All(kept, f => Assert.InRange(new FileInfo(f).Length, 1, 1024));
        // Newest lines in the current file, the files before it hold the lines just before, without gaps.
        var lines = kept.Reverse().SelectMany(File.ReadAllLines).Select(l => int.Parse(l[^3..],
            System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(199, lines[^1]);
        Assert.Equal(Enumerable.Range(lines[0], lines.Length), lines);
    }

    [Fact]
    public void An_existing_log_file_is_appended_to()
    {
        string file = folder.File(Log.DefaultFileName);
        File.WriteAllText(file, "earlier run\n");
        Log.Reset();
        Log.Configure(stderr: false, file);
        Log.Info("this run");
        Log.Configure(stderr: false, logFilePath: null);
        var lines = File.ReadAllLines(file);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith("[info] this run", lines[1]);
    }

    [Fact]
    public void Standard_error_gets_the_same_line()
    {
        var original = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // No Configure call follows, so this also shows that a reset log writes to standard
            // error.
            Log.Reset();
            Log.Warning("Settings restored");
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is put back even when the test
            // fails.
            Console.SetError(original);
        }
        Assert.EndsWith(" [warning] Settings restored\n", captured.ToString());
    }

    [Fact]
    public void Standard_error_gets_only_problems_and_tags_are_stripped_there_and_in_the_file_but_not_for_subscribers()
    {
        string file = folder.File("tags.log");
        var log = new LogStream();
        var heard = new List<string>();
        // The handler keeps the message as it was written, so heard still has the tags that the
        // other two outputs drop.
        log.Subscribe((message, _, _) => heard.Add(message));
        var original = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            log.Configure(stderr: true, file);
            log.Write(LogLevel.Info, "<color=green>Fetch Completed</color>");
            log.Write(LogLevel.Warning, "<color=yellow>low</color> " + new string('x', 3000)); // longer than the line buffer
            // Ends the writing to the file, which is read below, while the captured writer is
            // still in place.
            log.Configure(stderr: false, logFilePath: null);
        }
        finally
        {
            Console.SetError(original);
        }

        string err = captured.ToString();
        Assert.DoesNotContain("Fetch Completed", err, StringComparison.Ordinal);
        Assert.Contains("[warning] low xxx", err, StringComparison.Ordinal);
        string written = File.ReadAllText(file);
        Assert.Contains("[info] Fetch Completed\n", written, StringComparison.Ordinal);
        Assert.Contains("[warning] low xxx", written, StringComparison.Ordinal);
        Assert.DoesNotContain("<color", err + written, StringComparison.Ordinal);
        Assert.Equal("<color=green>Fetch Completed</color>", heard[0]);
    }

    [Fact]
    public void Unsubscribed_handlers_hear_nothing_more()
    {
        using var capture = new LogCapture();
        int heard = 0;
        // Set to null first so that the lambda can refer to the variable it is being assigned to.
        LogHandler handler = null!;
        handler = (_, _, _) =>
        {
            heard++;
            // Unsubscribing from inside a delivery must neither upset that delivery nor keep the
            // line from the capture.
            Log.Unsubscribe(handler);
        };
        Log.Subscribe(handler);
        Log.Info("one");
        Log.Info("two");
        Assert.Equal(1, heard);
        Assert.Equal(2, capture.Lines.Count);
    }

    [Fact]
    public void A_handler_that_logs_or_throws_does_not_stop_the_others()
    {
        using var capture = new LogCapture();
        Log.SetMainThread();
        Log.Subscribe((message, _, _) =>
        {
            if (message == "trigger")
            {
                Log.Info("from handler");
                throw new InvalidOperationException("handler broke");
            }
        });
        var after = new List<string>();
        Log.Subscribe((message, _, _) => after.Add(message));

        Log.Info("trigger");
        Assert.Equal(["trigger"], after);
        // The failure is reported in the recent lines only: neither after nor the count of pending
        // lines below includes it.
        Assert.Contains(Log.RecentLines, l => l.Message.Contains("handler broke"));

        // The handler's own line comes with the next delivery instead of recursing.
        Assert.Equal(1, Log.DeliverPending());
        Assert.Equal(["trigger", "from handler"], after);
    }

    [Fact]
    public void Writing_a_line_allocates_nothing()
    {
        using var capture = new LogCapture(folder.File(Log.DefaultFileName));
        int heard = 0;
        Log.Subscribe((_, _, _) => heard++);
        const string message = "Object 'Coin (1)' wasn't spawned from a pool. Destroying it instead.";
        // Warms up buffers and compiled code, so that costs of first use fall outside the measured
        // rounds.
        for (int i = 0; i < 100; i++)
        {
            Log.Warning(message);
        }
        // A line that allocates shows in every round. Handing the file writer its work can grow the thread pool's
        // shared queue now and then when the machine is busy (the runtime's storage, not the line's), so one round
        // of the three has to come out clean.
        var rounds = new List<long>();
        // Stops at the first round that allocates nothing, so the last entry is 0 if any round was
        // clean.
        for (int round = 0; round < 3 && (rounds.Count == 0 || rounds[^1] != 0); round++)
        {
            capture.Lines.Clear();
            // The capture's list grows on this thread, and its growth would be counted; with room
            // for 1000 it can take the 500 lines of a round as they are.
            capture.Lines.Capacity = 1000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++)
            {
                Log.Warning(message);
            }

            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(rounds[^1] == 0, "bytes allocated by 500 lines, round by round: " + string.Join(", ", rounds));
        // Shows that the lines were really delivered: 600 after one round, 1600 after three.
        Assert.Equal(100 + (500 * rounds.Count), heard);
    }
}
