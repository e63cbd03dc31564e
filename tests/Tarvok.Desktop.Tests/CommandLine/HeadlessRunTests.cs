/*
 * Checks the command line's contract: exit codes, the JSON report, and equal reports for equal
 * runs. Most tests call Program.Main inside the test process, while one starts the built
 * executable to compare separate processes. Reports, scripts and data folders lie in one temporary
 * folder for each test, which Dispose deletes.
 */
using System.Text.Json;

namespace Tarvok.Desktop.Tests.CommandLine;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, so no case starts with progress saved by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    private int Tarvok(params string[] args) => Program.Main(args);

    [Fact]
    public void Headless_run_writes_a_report_with_the_frames_run()
    {
        string report = PathOf("r.json");
        Assert.Equal(0, Tarvok("--headless", "--frames", "600", "--report", report, "--data-dir", PathOf("data")));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        // The report must count exactly the frames asked for, with the menu scene active since
        // nothing was pressed.
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        Assert.Equal("0A", root.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("state").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("settings").ValueKind);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("log").ValueKind);
    }

    [Fact]
    public void Same_seed_and_script_give_identical_reports()
    {
        string script = PathOf("in.txt");
        // Each line gives a frame, an action and a key: Right is held from frame 10 to 90, with
        // Space tapped from 40 to 45 meanwhile.
        File.WriteAllText(script, "10 down Right\n40 down Space\n45 up Space\n90 up Right\n");
        // Each run has its own data folder, because progress saved by the first would change the
        // start of the second. Seed, script and frame count are the same.
        string[] Run(string report, string data) =>
            ["--headless", "--frames", "300", "--seed", "42", "--input", script, "--report", report, "--data-dir", data];
        Assert.Equal(0, Tarvok(Run(PathOf("a.json"), PathOf("da"))));
        Assert.Equal(0, Tarvok(Run(PathOf("b.json"), PathOf("db"))));
        Assert.Equal(File.ReadAllBytes(PathOf("a.json")), File.ReadAllBytes(PathOf("b.json")));
    }

    [Fact]
    public void Reports_of_equal_runs_in_separate_processes_are_identical()
    {
        // The program is expected next to the test assembly, and its file name has an extension
        // only on Windows.
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tarvok.exe" : "tarvok");
        string script = PathOf("in.txt");
        File.WriteAllText(script, "5 down Right\n30 up Right\n");
        // .NET seeds string hash codes anew in each process, so a report whose order rests on them
        // could match within one process and still differ here.
        for (int i = 0; i < 2; i++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(exe)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { "--headless", "--frames", "120", "--seed", "7", "--input", script, "--report", PathOf($"p{i}.json"), "--data-dir", PathOf($"pd{i}") })
            {
                psi.ArgumentList.Add(a);
            }

            using var p = System.Diagnostics.Process.Start(psi)!;
            // Both streams are drained without waiting, since a full pipe would block the child
            // and WaitForExit would run into its limit. The text itself is not used.
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(0, p.ExitCode);
        }

        Assert.Equal(File.ReadAllText(PathOf("p0.json")), File.ReadAllText(PathOf("p1.json")));
    }

    /// <summary>
    /// The first script names an unknown key, the second an unknown action.
    /// </summary>
    [Theory]
    [InlineData("3 down Nope\n")]
    [InlineData("3 hop Left\n")]
    public void Malformed_script_fails_before_the_first_frame_with_exit_2(string text)
    {
        string script = PathOf("bad.txt");
        File.WriteAllText(script, text);
        Assert.Equal(2, Tarvok("--headless", "--frames", "10", "--input", script, "--data-dir", PathOf("data")));
    }

    [Fact]
    public void Clicking_a_missing_button_fails_the_run_and_still_writes_the_report()
    {
        string script = PathOf("click.txt");
        File.WriteAllText(script, "5 click NoSuchButton\n");
        string report = PathOf("r.json");
        Assert.Equal(2, Tarvok("--headless", "--frames", "10", "--input", script, "--report", report, "--data-dir", PathOf("data")));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        // The run ends at frame 5, where the click fails, and not at the 10 frames asked for; the
        // report shows how far it came.
        Assert.Equal(5, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("NoSuchButton", doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_cannot_start_exits_1_and_still_writes_a_report()
    {
        // An ordinary file stands where the data folder's parent should be, so the folder cannot
        // be created on any system.
        string notAFolder = PathOf("file");
        File.WriteAllText(notAFolder, "x");
        string report = PathOf("r.json");
        Assert.Equal(1, Tarvok("--headless", "--frames", "5", "--data-dir", Path.Combine(notAFolder, "data"), "--report", report));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        // Zero frames and exit code 1 set a failed start apart from wrong use and failed scripts,
        // which give 2.
        Assert.Equal(0, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("could not start", doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Among the cases are two options that contradict each other, a screenshot asked of a headless
    /// run, a settings address with an unsupported scheme, and a folder given as the input script.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "nowhere", "--headless")]
    [InlineData("--offline", "--online", "--headless")]
    [InlineData("--no-such-option")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--headless", "--screenshot", "x.png", "--at-frame", "1")]
    [InlineData("--headless", "--remote-config", "ftp://example.invalid/settings.json")]
    [InlineData("--headless", "--frames", "1", "--input", "/")]
    public void Bad_arguments_exit_with_2(params string[] args) => Assert.Equal(2, Tarvok(args));
}
