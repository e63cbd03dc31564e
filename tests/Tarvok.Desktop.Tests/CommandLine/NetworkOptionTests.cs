/*
 * Runs the program headless against a settings server inside the test process, once online and
 * once with --offline added. The effect is read from three places: the server's request count, the
 * settings in the run's report, and the activated file in the data folder.
 */
using System.Text;
using System.Text.Json;
using Tarvok.Desktop.Tests.Support;
using Tarvok.TestSupport;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>--remote-config and --offline seen from a local settings server.</summary>
public sealed class NetworkOptionTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LocalHttpServer server = new();

    public NetworkOptionTests()
    {
        // Registered before any run starts, so the child's request finds an answer. Its 4 differs
        // from the 1 expected offline, which tells the two cases apart.
        server.Answer("/settings.json", 200, Encoding.UTF8.GetBytes("{\"ShowStartMax\": 4}"));
    }

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void A_short_headless_run_applies_the_remote_settings_unless_it_is_offline(bool offline, int showStartMax)
    {
        string report = folder.File("r.json");
        string[] args = ["--headless", "--frames", "60", "--remote-config", server.Url("/settings.json"), "--report", report, "--data-dir", folder.File("data")];
        TarvokProcess.Result run = TarvokProcess.Run(offline ? [.. args, "--offline"] : args);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(string.Empty, run.Stderr);
        // Offline must mean no request at all, not a fetched answer that is then ignored.
        Assert.Equal(offline, server.RequestCount == 0);
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        Assert.Equal(showStartMax, doc.RootElement.GetProperty("settings").GetProperty("SHOW_START_MAX").GetInt32());
        Assert.Equal(!offline, File.Exists(Path.Combine(folder.File("data"), "remote-config", "activated.json")));
    }
}
