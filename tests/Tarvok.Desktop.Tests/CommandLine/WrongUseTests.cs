/*
 * Starts the program with arguments or surroundings it cannot work with and checks the exit code,
 * the message on standard error and, in many cases, the report. Wrong arguments must exit with 2;
 * a folder that cannot be used or a missing display must exit with 1. The wrong arguments come
 * from one table, whose placeholder words the test swaps for real paths in its temporary folder
 * before the run. The help text and the list of scenes are checked here too.
 */
using System.Text.Json;
using Tarvok.Desktop.Tests.Support;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>Each wrong use of the program is explained in a player's words, exits 2 and still leaves its report.</summary>
public sealed class WrongUseTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-wrong-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each row gives the arguments and a piece of the message they must produce. Words in capitals
    /// such as FOLDER or FIFO stand for paths that exist only once the test has its folder; a new
    /// one also needs an entry in the test's switch, or it is passed on literally.
    /// </summary>
    public static TheoryData<string[], string> WrongUses => new()
    {
        { ["--headless", "--frames", "abc"], "--frames needs a whole number of frames" },
        { ["--headless", "--frames", "-5"], "--frames needs a whole number of frames" },
        { ["--headless", "--seed", "-3"], "--seed needs a whole number" },
        { ["--headless", "--seed", "1.5"], "--seed needs a whole number" },
        { ["--headless", "--at-frame", "5"], "--at-frame is the frame of --screenshot" },
        { ["--screenshot", "x.png"], "--screenshot needs --at-frame" },
        { ["--headless", "--screenshot", "x.png", "--at-frame", "1"], "--screenshot needs a window" },
        { ["--frames", "10", "--screenshot", "x.png", "--at-frame", "20"], "would never be taken" },
        { ["--headless", "--offline", "--online"], "cannot be used together" },
        { ["--headless", "--watch"], "--watch needs --scene N" },
        { ["--headless", "--watch", "--scene", "0A"], "--watch needs --scene N" },
        { ["--headless", "--watch", "--scene", "101"], "--watch needs --scene N" },
        { ["--headless", "--remote-config", "ftp://example.invalid/settings.json"], "http or https address" },
        { ["--headless", "--scene", "nowhere"], "look-green" },
        { ["--headless", "--input", "FOLDER"], "is a folder" },
        { ["--headless", "--input", "MISSING"], "no such file" },
        { ["--headless", "--input", "BAD_SCRIPT"], "line 2" },
        { ["--headless", "--input", "HUGE_SCRIPT"], "is larger than 16777216 bytes" },
        { ["--headless", "--input", "FIFO"], "is not a regular file" },
        { ["--headless", "--input", "REPORT", "--report", "REPORT"], "name the same file" },
        { ["--headless", "--ads", "sometimes"], "--ads takes always, never, primary-only, secondary-only or flaky" },
        { ["--no-such-option"], "--no-such-option" },
    };

    [Theory]
    [MemberData(nameof(WrongUses))]
    public void A_wrong_use_is_explained_and_exits_2_with_a_report(string[] args, string explanation)
    {
        string report = Path.Combine(dir, "report.json");
        File.WriteAllText(Path.Combine(dir, "bad.txt"), "5 down Right\n6 jump Space\n");
        // One byte over the limit is enough to be refused. The block closes the file before the
        // program is started.
        using (FileStream huge = File.Create(Path.Combine(dir, "huge.txt")))
        {
            huge.SetLength(Tarvok.Engine.Automation.InputScript.MaxFileBytes + 1); // sparse: no disk used
        }

        // Opening a named pipe for reading normally blocks until something writes to it, so a
        // program that simply opened this one would hang. Windows has no mkfifo, so that case ends
        // without a check there.
        if (!OperatingSystem.IsWindows())
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "fifo"));
            mkfifo.WaitForExit();
        }
        else if (args.Contains("FIFO"))
        {
            return;
        }

        // Only whole arguments are replaced. A report path is added unless the case brings its
        // own, as the one with REPORT twice does: both words become the same path, which is the
        // clash it needs.
        string[] full = [.. args.Select(a => a switch
        {
            "FOLDER" => dir,
            "MISSING" => Path.Combine(dir, "missing.txt"),
            "BAD_SCRIPT" => Path.Combine(dir, "bad.txt"),
            "HUGE_SCRIPT" => Path.Combine(dir, "huge.txt"),
            "FIFO" => Path.Combine(dir, "fifo"),
            "REPORT" => report,
            _ => a,
        }), .. args.Contains("--report") ? [] : new[] { "--report", report }, "--data-dir", Path.Combine(dir, "data")];

        TarvokProcess.Result run = TarvokProcess.Run(full);

        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains(explanation, run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal); // no stack trace
        Assert.DoesNotContain("System.", run.Stderr, StringComparison.Ordinal); // no .NET type names
        // The case where input and report are the same file is left out, since its report path is
        // the very thing being refused.
        if (!args.Contains("--report"))
        {
            using JsonDocument doc = TarvokProcess.ReadReport(report);
            // No frame may have run: the wrong use has to be found before the game starts.
            Assert.Equal(0, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Contains(explanation, doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_unknown_scene_lists_the_game_scenes_apart_from_the_samples()
    {
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--scene", "level-one", "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(2, run.ExitCode);
        string line = run.Stderr.Trim();
        int game = line.IndexOf("The game's scenes: 0A", StringComparison.Ordinal);
        int samples = line.IndexOf("Sample scenes: demo", StringComparison.Ordinal);
        // A missing heading gives -1 and fails here, before the positions are used to cut the
        // line. The order matters too, since the text between the two headings is taken as the
        // list of game scenes.
        Assert.True(game > 0 && samples > game, line);
        Assert.Contains("1 to 100", line[game..samples], StringComparison.Ordinal);
        Assert.DoesNotContain("look-", line[game..samples], StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_scene_and_subcommand()
    {
        TarvokProcess.Result run = TarvokProcess.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        // Line breaks and runs of spaces become single spaces, so a name of several words such as
        // 1 to 100 is found even where the help wraps it.
        string help = string.Join(" ", run.Stdout.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
        foreach (string name in (string[])["0A", "0B", "1 to 100", "demo", "look-green", "look-desert", "look-castle", "look-ice", "look-underground", "look-sea", "look-dusk", "export-art", "export-audio", "export-map", "notifications"])
        {
            Assert.Contains(name, help, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("export-art")]
    [InlineData("export-audio")]
    public void An_export_into_an_unusable_folder_is_one_line(string command)
    {
        // An ordinary file stands where a parent folder would be needed, so the output folder
        // below it cannot be created, whatever rights the user has.
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        TarvokProcess.Result run = TarvokProcess.Run([command, Path.Combine(file, "out")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.Contains(Path.Combine(file, "out"), run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unusable_data_folder_is_one_line_and_exit_1()
    {
        // The same obstacle for the data folder: its parent is a file.
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(file, "data")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.Contains(Path.Combine(file, "data"), run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_run_without_a_display_exits_1_with_one_line_and_a_report()
    {
        string report = Path.Combine(dir, "report.json");
        // The run is started on every system but judged only on Linux. The frame limit ends it
        // where a window does open.
        TarvokProcess.Result run = TarvokProcess.Run(
            ["--frames", "5", "--report", report, "--data-dir", Path.Combine(dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal(1, run.ExitCode);
        // Compares the whole of standard error, so a second line or a library's own message would
        // fail the test.
        Assert.Equal("tarvok: no display was found; --headless runs without one.", run.Stderr.Trim());
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        Assert.Contains("no display", doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }
}
