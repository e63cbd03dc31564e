/*
 * Runs the program headless as a child process and checks its standard output, once with the
 * memory option and once without. The first run must print exactly two lines that match a strict
 * pattern and whose numbers agree with one another; the second must print nothing. Both share one
 * temporary data folder, deleted when the test ends.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tarvok.Desktop.Tests.Support;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>--memory-report: a line after each scene's first frame and one at the end, on standard output.</summary>
public sealed partial class MemoryReportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-memory-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [GeneratedRegex(@"^memory, (?<moment>.+): managed (?<live>[\d.]+) MiB live, (?<held>[\d.]+) MiB held; native and code (?<native>[\d.]+) MiB; total (?<total>[\d.]+) MiB resident, (?<peak>[\d.]+) MiB peak$")]
    private static partial Regex Line();

    [Fact]
    public void A_run_reports_its_memory_when_it_enters_a_scene_and_when_it_ends_and_nothing_without_the_option()
    {
        string data = Path.Combine(dir, "data");
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--offline", "--scene", "1", "--frames", "30", "--memory-report", "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Output);

        // Trimming drops a carriage return, which would otherwise stop the pattern from matching
        // at its end anchor. Any other text on standard output would raise the count above two.
        string[] lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("memory, scene 1 after its first frame (frame 1):", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("memory, end of the run in scene 1 (frame 30):", lines[1], StringComparison.Ordinal);
        foreach (string line in lines)
        {
            Match m = Line().Match(line);
            Assert.True(m.Success, line);
            double Of(string name) => double.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
            // Both ends are inclusive: live memory must be at least 1 MiB and no more than what is
            // held, so swapped columns would show up here.
            Assert.InRange(Of("live"), 1, Of("held"));
            Assert.True(Of("native") > 0, line);
            Assert.InRange(Of("total"), 1, Of("peak"));
        }

        TarvokProcess.Result quiet = TarvokProcess.Run(["--headless", "--offline", "--frames", "5", "--data-dir", data]);
        Assert.Equal(string.Empty, quiet.Stdout);
    }
}
