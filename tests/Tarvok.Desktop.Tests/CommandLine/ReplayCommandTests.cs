using System.Text.Json;
using Tarvok.Desktop.Tests.Support;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>The best run a level keeps in the data folder, replayed by <c>tarvok --scene N --input FILE</c>.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    private static JsonElement LevelOf(string report)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("state").Clone();
    }

    [Fact]
    public void A_won_level_keeps_its_run_and_the_kept_run_replays_to_the_same_result()
    {
        string route = Path.Combine(AppContext.BaseDirectory, "content", "levels", "routes", "1.txt");
        TarvokProcess.Result played = TarvokProcess.Run(["--headless", "--scene", "1", "--input", route, "--report", PathOf("played.json"), "--data-dir", PathOf("player")]);
        Assert.True(played.ExitCode == 0, played.Output);
        string kept = Path.Combine(PathOf("player"), "replays", "level-1.txt");
        Assert.True(File.Exists(kept), "the won run was not kept");
        Assert.InRange(new FileInfo(kept).Length, 100, 8 * 1024);

        // Named with its level, and alone (the file names its level and seed): both replay what was played.
        foreach (string[] how in (string[][])[["--scene", "1"], []])
        {
            string report = PathOf($"replayed{how.Length}.json");
            TarvokProcess.Result replayed = TarvokProcess.Run([.. how, "--headless", "--input", kept, "--report", report, "--data-dir", PathOf($"fresh{how.Length}")]);
            Assert.True(replayed.ExitCode == 0, replayed.Output);
            Assert.Equal(LevelOf(PathOf("played.json")).GetRawText(), LevelOf(report).GetRawText());
        }
    }

    [Fact]
    public void A_level_route_plays_without_the_free_offer_and_leaves_the_players_choice_and_best_runs_alone()
    {
        // Level 4 is the first that opens behind the offer; its route was written from the level's first frame.
        string route = Path.Combine(AppContext.BaseDirectory, "content", "levels", "routes", "4.txt");
        TarvokProcess.Result played = TarvokProcess.Run(["--headless", "--scene", "4", "--input", route, "--report", PathOf("route.json"), "--data-dir", PathOf("player")]);
        Assert.True(played.ExitCode == 0, played.Output);
        JsonElement level = LevelOf(PathOf("route.json")).GetProperty("level");
        Assert.Equal("Winning", level.GetProperty("gameState").GetString());

        // The offer still greets the player's own start of the level, and the won run is not kept as a replay
        // that would meet it.
        Assert.DoesNotContain("dont_show_power_free", File.ReadAllText(Path.Combine(PathOf("player"), "settings.json")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(PathOf("player"), "replays", "level-4.txt")), "a run that skipped the offer was kept");
    }
}
