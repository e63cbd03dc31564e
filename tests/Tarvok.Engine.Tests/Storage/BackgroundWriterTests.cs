/*
 * Tests BackgroundWriter, which takes lines from callers and writes them to a RollingFile on its
 * own thread. The tests build a writer through NewWriter, queue text with Line, and call Flush or
 * Dispose before reading the file, because until then lines may still be waiting in memory. They
 * cover order across threads, draining on dispose, and what is dropped when the queue is full.
 */
using System.Text;
using Tarvok.Engine.Storage;

namespace Tarvok.Engine.Tests.Storage;

public sealed class BackgroundWriterTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Receives the exceptions that the rolling file reports through its callback.
    /// </summary>
    private readonly List<Exception> troubles = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The second argument of the writer makes the text that stands in the file where lines were
    /// dropped; it must end in a newline, as the queued lines do.
    /// </summary>
    private BackgroundWriter NewWriter(string name, int capacityBytes = BackgroundWriter.DefaultCapacityBytes, int capacityLines = BackgroundWriter.DefaultCapacityLines) =>
        new(new RollingFile(folder.File(name), 1 << 30, 0, troubles.Add), n => "dropped " + n + "\n", capacityBytes, capacityLines);

    /// <summary>
    /// The writer takes raw bytes, so the newline is added here and counts towards the byte limit.
    /// </summary>
    private static void Line(BackgroundWriter w, string text) => w.Enqueue(Encoding.UTF8.GetBytes(text + "\n"));

    [Fact]
    public void Lines_from_several_threads_arrive_whole_and_each_thread_s_in_order()
    {
        // Room for the whole burst, so that nothing is dropped however far the writer falls behind.
        using BackgroundWriter w = NewWriter("order.log", 1 << 20, 10_000);
        const int threads = 4;
        const int perThread = 2000;
        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                Line(w, "t" + t + " " + i);
            }
        });
        Assert.True(w.Flush());

        string[] lines = File.ReadAllLines(folder.File("order.log"));
        Assert.Equal(threads * perThread, lines.Length);
        for (int t = 0; t < threads; t++)
        {
            string prefix = "t" + t + " ";
            // Lines of different threads may interleave freely, so only the order within one
            // thread is compared. A torn or mixed line would fail to parse or break the sequence.
            int[] mine = [.. lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => int.Parse(l[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture))];
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }

        Assert.Equal(0, w.DroppedLines);
        Assert.Empty(troubles);
    }

    [Fact]
    public void Disposing_writes_everything_queued_and_later_lines_are_dropped()
    {
        BackgroundWriter w = NewWriter("dispose.log");
        for (int i = 0; i < 500; i++)
        {
            Line(w, "line " + i);
        }

        w.Dispose();
        // Queuing after Dispose must not throw; the line is simply missing from the file.
        Line(w, "too late");
        Assert.Equal([.. Enumerable.Range(0, 500).Select(i => "line " + i)], File.ReadAllLines(folder.File("dispose.log")));
    }

    public static TheoryData<string, int, int> Limits() => new()
    {
        // which limit fills, bytes, lines: each line below is 8 bytes
        { "lines", 1024, 5 },
        { "bytes", 40, 100 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_full_queue_drops_its_oldest_lines_and_says_how_many_in_their_place(string limit, int bytes, int lines)
    {
        using BackgroundWriter w = NewWriter(limit + ".log", bytes, lines);
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the writer at the start of a batch. The event stays set once released, so later
        // batches pass straight through, and the timeout keeps a failed test from hanging the
        // writer.
        w.BeforeBatch = () =>
        {
            entered.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };

        // The first line is taken by the writer, which is then held while twenty more come.
        Line(w, "line 00");
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        for (int i = 1; i <= 20; i++)
        {
            Line(w, "line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        release.Set();
        Assert.True(w.Flush());

        Assert.Equal(["line 00", "dropped 15", "line 16", "line 17", "line 18", "line 19", "line 20"], File.ReadAllLines(folder.File(limit + ".log")));
        Assert.Equal(15, w.DroppedLines);
    }
}
