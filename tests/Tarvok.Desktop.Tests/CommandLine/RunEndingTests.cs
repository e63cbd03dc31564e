/*
 * Starts headless runs as child processes and judges them by what they leave behind: exit code,
 * report, log, settings file and sound recording. The runs end in different ways: after a win, at
 * the default limit, at a given frame count or on a termination signal. Tests that need the signal
 * or the memory reading return early on systems other than Linux. Each test has its own temporary
 * folder, with the data folder inside it.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Tarvok.Desktop.Tests.Support;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>Headless runs end by themselves, and however they end they leave their report and recording.</summary>
public sealed class RunEndingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-ending-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    /// <summary>
    /// The recorded input for a level, taken from the content beside the test assembly; playing it
    /// is expected to win the level.
    /// </summary>
    private static string Route(int level) => Path.Combine(AppContext.BaseDirectory, "content", "levels", "routes", $"{level}.txt");

    [Fact]
    public void A_run_without_frames_ends_a_second_after_the_routes_win()
    {
        string report = PathOf("r.json");
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--scene", "1", "--input", Route(1), "--report", report, "--data-dir", PathOf("data")]);
        Assert.True(run.ExitCode == 0, run.Output);
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        JsonElement level = doc.RootElement.GetProperty("state").GetProperty("level");
        Assert.Equal("Winning", level.GetProperty("gameState").GetString());
        int frames = doc.RootElement.GetProperty("frames").GetInt32();
        // A wide range, since the exact length depends on the route; it only rules out a run that
        // stopped at once or went on far past the win.
        Assert.InRange(frames, 1000, 6000);

        // It ended because the won panel had waited for a second: 59 frames earlier the panel was already up.
        string shorter = PathOf("s.json");
        // Leads to a frame inside the settling time. If that time is 60 frames and the run ended
        // at 2000, this asks for 1941, where the win must already be showing.
        string earlier = (frames - Tarvok.Content.Boot.RunSession.SettleFrames + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A second data folder keeps the progress saved by the first run from changing this one.
        Assert.Equal(0, TarvokProcess.Run(["--headless", "--scene", "1", "--input", Route(1), "--frames", earlier, "--report", shorter, "--data-dir", PathOf("data2")]).ExitCode);
        using JsonDocument before = TarvokProcess.ReadReport(shorter);
        Assert.Equal("Winning", before.RootElement.GetProperty("state").GetProperty("level").GetProperty("gameState").GetString());
    }

    [Fact]
    public void A_run_without_frames_where_nothing_waits_ends_at_the_default_limit()
    {
        string report = PathOf("r.json");
        Assert.Equal(0, TarvokProcess.Run(["--headless", "--scene", "demo", "--report", report, "--data-dir", PathOf("data")]).ExitCode);
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        Assert.Equal(Tarvok.Content.Boot.RunSession.DefaultFrameLimit, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_terminated_run_stops_at_a_frame_end_and_leaves_its_report_store_and_a_valid_recording()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string report = PathOf("r.json");
        string wav = PathOf("sound.wav");
        using TarvokProcess p = TarvokProcess.Start(["--headless", "--scene", "1", "--frames", "100000000", "--record-audio", wav, "--report", report, "--data-dir", PathOf("data")]);
        DateTime limit = DateTime.UtcNow.AddSeconds(30);
        // Waits until sound is really being written, so the signal arrives in the middle of a
        // recording. The loop also gives up after 30 seconds or when the program exits early, and
        // the checks below then report the failure.
        while ((!File.Exists(wav) || new FileInfo(wav).Length < 200_000) && DateTime.UtcNow < limit && !p.HasExited)
        {
            Thread.Sleep(20);
        }

        Assert.Equal(0, Kill(p.Id, 15));
        TarvokProcess.Result run = p.WaitForExit(TimeSpan.FromSeconds(30));

        // A run stopped by a signal exits with 128 plus the signal's number, here 143.
        Assert.True(run.ExitCode == 128 + 15, run.Output);
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        int frames = doc.RootElement.GetProperty("frames").GetInt32();
        Assert.True(frames > 0);
        Assert.Contains("SIGTERM", doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(PathOf("data"), "settings.json")), "the store was not flushed");

        // The header's sizes match the file, and the file holds exactly the frames that were run.
        byte[] bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The size field at offset 4 leaves out the first 8 bytes of the file, and the one at
        // offset 40 leaves out the whole 44-byte header. Both are right only if the header was
        // completed when the run stopped.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Each frame adds 735 * 4 = 2940 bytes of sound, so 100 frames give 294,000 bytes after
        // the header. A frame cut off halfway would break the equality.
        Assert.Equal(frames * 735L * 4, bytes.Length - 44);
    }

    [Fact]
    public void A_long_recording_run_streams_its_sound_and_stays_small()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        const int Frames = 100_000;
        string wav = PathOf("sound.wav");

        // A first run renders the music into the data folder's cache; the measured run is then a player's usual one.
        Assert.Equal(0, TarvokProcess.Run(["--headless", "--frames", "1", "--data-dir", PathOf("data")]).ExitCode);
        using TarvokProcess p = TarvokProcess.Start(["--headless", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record-audio", wav, "--data-dir", PathOf("data")]);
        long peak = 0;
        while (!p.HasExited)
        {
            // Sampled while the program runs, keeping the highest value seen, because the figure
            // belongs to a live process.
            peak = Math.Max(peak, p.PeakResidentBytes());
            Thread.Sleep(10);
        }

        TarvokProcess.Result run = p.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output);
        // The finished recording is 294,000,044 bytes, more than this limit of 209,715,200, so a
        // run that held all its sound in memory would fail. The lower bound fails the test if no
        // sample was ever taken.
        Assert.InRange(peak, 1, 200L * 1024 * 1024);
        Assert.Equal(44 + (Frames * 735L * 4), new FileInfo(wav).Length);
    }

    [Fact]
    public void A_plain_start_is_quiet_and_its_log_and_report_carry_no_markup_or_mixed_casing()
    {
        string report = PathOf("r.json");
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--scene", "1", "--input", Route(1), "--frames", "1200", "--report", report, "--data-dir", PathOf("data")]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(string.Empty, run.Stderr);
        string log = File.ReadAllText(Path.Combine(PathOf("data"), "tarvok.log"));
        Assert.Contains("Fetch Completed", log, StringComparison.Ordinal);
        Assert.DoesNotContain("<color", log, StringComparison.Ordinal);

        using JsonDocument doc = TarvokProcess.ReadReport(report);
        Assert.DoesNotContain("<color", doc.RootElement.GetProperty("log").GetRawText(), StringComparison.Ordinal);
        // Only the state is walked: the settings in the same report keep keys such as
        // SHOW_START_MAX, which would not pass.
        AssertCamelCase(doc.RootElement.GetProperty("state"), "state");
        JsonElement music = doc.RootElement.GetProperty("state").GetProperty("music");
        Assert.Equal("LevelTheme", music.GetProperty("state").GetString());
        Assert.Equal("MainTheme", music.GetProperty("track").GetString());
        Assert.Equal(1, music.GetProperty("trackNumber").GetInt32());
    }

    /// <summary>
    /// The first two scenes check a quiet start; the mixed casing of the third checks the name
    /// matching.
    /// </summary>
    [Theory]
    [InlineData("11")]
    [InlineData("100")]
    [InlineData("LOOK-Green")]
    public void Scenes_start_quietly_and_names_are_matched_without_regard_to_case(string scene)
    {
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--scene", scene, "--frames", "600", "--data-dir", PathOf("data")]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(string.Empty, run.Stderr);
    }

    /// <summary>
    /// Walks objects and arrays to any depth and checks property names only, so a value such as
    /// LevelTheme may start with a capital. The path grows on the way down, so a failure names the
    /// exact property.
    /// </summary>
    private static void AssertCamelCase(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                Assert.True(char.IsLower(p.Name[0]) && !p.Name.Contains('_', StringComparison.Ordinal), $"{path}.{p.Name}");
                AssertCamelCase(p.Value, $"{path}.{p.Name}");
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                AssertCamelCase(item, path + "[]");
            }
        }
    }

    /// <summary>
    /// Returns 0 when the signal was sent. It needs the system's C library, so its caller returns
    /// early on systems other than Linux.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
