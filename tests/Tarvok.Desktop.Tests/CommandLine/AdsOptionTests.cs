/*
 * Starts the real program headless with an advert option, a settings file, both or neither, and
 * looks for failed loads of the primary network in the analytics file it leaves. Each case has its
 * own temporary data folder, so no line from another case can be counted.
 */
using Tarvok.Desktop.Tests.Support;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>--ads and the advert settings file, seen in the analytics a headless run writes.</summary>
public sealed class AdsOptionTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-ads-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The fourth case has the two disagree: the file says fill 0, yet the option "always" wins and
    /// no load fails.
    /// </summary>
    [Theory]
    [InlineData("never", null, true)]
    [InlineData("primary-only", null, false)]
    [InlineData(null, """{"primary": {"fill": 0}}""", true)]
    [InlineData("always", """{"primary": {"fill": 0}}""", false)]
    [InlineData(null, null, false)]
    public void The_primary_network_fails_its_loads_only_where_the_option_or_the_file_say(string? mode, string? file, bool fails)
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(data, "ads.json"), file);
        }

        // A null mode leaves the option out altogether. At 60 frames to the second, 180 frames
        // last three seconds, long enough for the activation line.
        string[] args = ["--headless", "--online", "--frames", "180", "--data-dir", data, .. mode is null ? [] : new[] { "--ads", mode }];
        TarvokProcess.Result run = TarvokProcess.Run(args);
        Assert.True(run.ExitCode == 0, run.Output);
        // The social SDK's activation (after 2 s) is always written, so the file is there.
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("\"activate_app\"", analytics, StringComparison.Ordinal);
        Assert.Equal(fails, analytics.Contains("\"load_fail_admob\"", StringComparison.Ordinal));
    }
}
