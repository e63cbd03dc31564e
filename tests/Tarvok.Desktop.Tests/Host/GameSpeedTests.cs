using System.Text.Json;
using System.Text.RegularExpressions;
using Tarvok.Desktop.Host;
using Tarvok.Desktop.Tests.Support;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;

namespace Tarvok.Desktop.Tests.Host;

/// <summary>The game speed assist: the window spaces its frames further apart, and nothing else changes.</summary>
[Collection(OneDisplay.Name)]
public sealed class GameSpeedTests : IDisposable
{
    private const int Frames = 300;

    /// <summary>The most real time the window's fixed step makes up for by running frames back to back.</summary>
    private const double CatchUpSeconds = 0.55;

    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-speed-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(100, 166_666)]
    [InlineData(90, 185_185)]
    [InlineData(80, 208_333)]
    [InlineData(70, 238_095)]
    [InlineData(0, 166_666)]
    [InlineData(150, 166_666)]
    public void A_frame_lasts_longer_in_real_time_at_a_lower_speed(int percent, long ticks) =>
        Assert.Equal(ticks, GamePace.FrameTime(percent).Ticks);

    [WindowFact]
    public void Level_ones_route_replayed_in_the_window_at_70_percent_gives_the_report_it_gives_at_100()
    {
        (JsonElement full, double fullTook) = WindowRunAt(100);
        (JsonElement slow, double slowTook) = WindowRunAt(70);

        Assert.Equal(full.GetProperty("frames").GetInt32(), slow.GetProperty("frames").GetInt32());
        foreach (JsonProperty part in full.GetProperty("state").EnumerateObject())
        {
            string slowPart = slow.GetProperty("state").GetProperty(part.Name).GetRawText();
            Assert.True(part.Value.GetRawText() == slowPart, $"{part.Name} at 100 %: {part.Value.GetRawText()}\nat 70 %: {slowPart}");
        }

        Assert.Equal(70, slow.GetProperty("settings").GetProperty(AssistSettings.GameSpeedKey).GetInt32());

        // The frames were really spaced out: from the first frame to the last, 300 frames at 70 % take 299 / 42 s.
        // A stall (the start-up's) is caught up by frames run back to back, half a second of them at most (and the first frame's own); a busy
        // machine only makes the frames later. Unpaced, the slow run would take 5 s.
        Assert.True(slowTook >= (299 / 42.0) - CatchUpSeconds, $"300 frames at 70 % took {slowTook} s");
        Assert.True(fullTook >= (299 / 60.0) - CatchUpSeconds, $"300 frames at 100 % took {fullTook} s");
    }

    /// <summary>The report of a window run at <paramref name="percent"/> and the real seconds its frames took, as its log file says.</summary>
    private (JsonElement Report, double Seconds) WindowRunAt(int percent)
    {
        string data = Path.Combine(dir, $"data{percent}");
        Directory.CreateDirectory(data);
        var store = new SettingsStore(Path.Combine(data, SettingsStore.DefaultFileName));
        AssistSettings.SetGameSpeedIn(store, percent);
        Assert.True(store.Flush());

        string report = Path.Combine(dir, $"report{percent}.json");
        string route = Path.Combine(AppContext.BaseDirectory, "content", "levels", "routes", "1.txt");
        TarvokProcess.Result run = TarvokProcess.Run(["--scene", "1", "--input", route, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Output);
        string log = File.ReadAllText(Path.Combine(data, "tarvok.log"));
        Match pace = Regex.Match(log, $@"ran {Frames} frames in ([0-9.]+) s of real time at {percent} % game speed");
        Assert.True(pace.Success, log);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        return (doc.RootElement.Clone(), double.Parse(pace.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
