using System.Diagnostics;
using System.Globalization;
using Tarvok.Engine.Storage;
using Xunit.Abstractions;
using Helper = Tarvok.StoreCrashHelper.Program;

namespace Tarvok.Engine.Tests.Storage;

/// <summary>
/// Kills a process that flushes the store in a tight loop at random moments, and checks after every kill that
/// the file on disk holds one whole completed flush, never older than one the process had confirmed. It starts
/// three hundred processes, so it carries the "Long" category (<c>--filter Category!=Long</c> leaves it out of a
/// quick loop; the full test command runs it).
/// </summary>
[Trait("Category", "Long")]
public sealed class SettingsStoreCrashTests : IDisposable
{
    private const int Kills = 300;
    private const int Lanes = 6;
    private const int Seed = 20_240_611;

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ITestOutputHelper output;

    public SettingsStoreCrashTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_store_killed_mid_flush_always_opens_with_a_completed_flush()
    {
        // Independent lanes, each with its own folder and seeded delays, keep the test short.
        var lanes = new Task<LaneResult>[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            string laneFolder = Directory.CreateDirectory(folder.File("lane" + lane)).FullName;
            int laneSeed = Seed + lane;
            lanes[lane] = Task.Factory.StartNew(() => RunLane(laneFolder, laneSeed, Kills / Lanes),
                TaskCreationOptions.LongRunning);
        }
        int killsDuringFlushes = 0;
        int flushes = 0;
        foreach (var lane in lanes)
        {
            killsDuringFlushes += lane.Result.KillsDuringFlushes;
            flushes += lane.Result.LastCounter;
        }
        output.WriteLine($"{Kills} kills, {flushes} completed flushes, {killsDuringFlushes} kills after new flushes");
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*", SearchOption.AllDirectories));
        // Most kills must land while flushes are going on, or the test proves little.
        Assert.True(killsDuringFlushes > Kills * 3 / 4, $"only {killsDuringFlushes} runs flushed before the kill");
    }

    private static LaneResult RunLane(string laneFolder, int seed, int kills)
    {
        string storePath = Path.Combine(laneFolder, SettingsStore.DefaultFileName);
        var random = new Random(seed);
        int confirmed = 0;
        int killsDuringFlushes = 0;
        for (int run = 0; run < kills; run++)
        {
            int lastPrinted = RunAndKill(storePath, random.Next(0, 31), out int startedAt);
            Assert.True(startedAt >= confirmed, $"run {run} started from {startedAt}, below confirmed {confirmed}");

            var store = new SettingsStore(storePath);
            int counter = store.GetInt("counter");
            Assert.True(counter >= confirmed && counter >= lastPrinted,
                $"run {run}: store holds {counter}, confirmed {Math.Max(confirmed, lastPrinted)}");
            if (counter > 0)
            {
                Assert.Equal(SettingsSource.MainFile, store.LoadedFrom);
                AssertOneFlush(store, counter, run);
            }
            if (lastPrinted > confirmed)
            {
                killsDuringFlushes++;
            }
            confirmed = Math.Max(confirmed, counter);
        }
        return new LaneResult(killsDuringFlushes, confirmed);
    }

    private readonly record struct LaneResult(int KillsDuringFlushes, int LastCounter);

    private static void AssertOneFlush(SettingsStore store, int counter, int run)
    {
        var expected = new SettingsStore();
        Helper.Write(expected, counter);
        Assert.True(expected.Entries.AsSpan().SequenceEqual(store.Entries),
            $"run {run}: the store mixes values of different flushes (counter {counter})");
    }

    /// <summary>
    /// Starts the helper, waits until it is ready and has completed its first flush (so that a loaded machine cannot
    /// make the kill land before the flushing starts), lets it flush for some milliseconds more and kills it.
    /// </summary>
    private static int RunAndKill(string storePath, int delayMs, out int startedAt)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarvok.StoreCrashHelper.dll"));
        start.ArgumentList.Add(storePath);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            string? ready = process.StandardOutput.ReadLine();
            Assert.True(ready is not null && ready.StartsWith("ready ", StringComparison.Ordinal),
                "helper did not start: " + ready + " " + (process.HasExited ? stderr.Result : ""));
            startedAt = int.Parse(ready.AsSpan(6), CultureInfo.InvariantCulture);
            string? first = process.StandardOutput.ReadLine();
            Assert.True(first is not null, "helper ended before its first flush: " + (process.HasExited ? stderr.Result : ""));
            int last = Math.Max(startedAt, int.Parse(first, CultureInfo.InvariantCulture));
            var lines = process.StandardOutput.ReadToEndAsync();
            Thread.Sleep(delayMs);
            process.Kill();
            process.WaitForExit();
            string printed = lines.Result;
            // A line cut by the kill has no newline after it and proves nothing.
            printed = printed[..(printed.LastIndexOf('\n') + 1)];
            foreach (string line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                last = Math.Max(last, int.Parse(line, CultureInfo.InvariantCulture));
            }
            Assert.True(stderr.Result.Length == 0, "helper wrote to standard error: " + stderr.Result);
            return last;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }
}
