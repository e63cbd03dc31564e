/*
 * Runs a level from a temporary copy of its map while the watch is installed, and changes that
 * copy on disk. The constructor makes the folder, Save replaces the map in it, and StepUntil steps
 * the engine until the scene's handle changes, the sign that the watch has loaded something new. A
 * good map must bring the level back at its start, and a broken one a notice with its problems.
 * The last test checks the notice's text without an engine.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tarvok.Content.Interface;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>A watched level (<c>--watch</c>) picks up its map saved on disk: it starts again, or lists the map's problems.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarvok-watch-").FullName;

    /// <summary>
    /// The map and its tileset are copied, so the tests can overwrite and break the map without
    /// touching the one in the source tree.
    /// </summary>
    public LevelWatchTests()
    {
        string levels = SourceTree.Path("content", "levels");
        File.Copy(Path.Combine(levels, "1.tmj"), MapPath);
        Directory.CreateDirectory(Path.Combine(folder, "tileset"));
        foreach (string file in Directory.GetFiles(Path.Combine(levels, "tileset")))
        {
            File.Copy(file, Path.Combine(folder, "tileset", Path.GetFileName(file)));
        }
    }

    private string MapPath => Path.Combine(folder, "1.tmj");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Steps the run (pausing a little, as frames in a window do) until <paramref name="done"/>, for at most five seconds.</summary>
    private static bool StepUntil(EngineRuntime rt, Func<bool> done)
    {
        // The limit is real time, not frames, since the change comes from the file system. The
        // condition is tested before the first step and once more at the end, so one that comes
        // true in the last step still counts.
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            rt.Step();
            Thread.Sleep(16);
        }

        return done();
    }

    /// <summary>Saves the map as Tiled does: a new file written beside it, then renamed over it.</summary>
    private void Save(string text)
    {
        string temp = MapPath + ".new";
        File.WriteAllText(temp, text);
        // The rename puts the whole text in place at once, so the watch does not meet a
        // half-written map.
        File.Move(temp, MapPath, overwrite: true);
    }

    private static int Coins() => EngineObject.FindObjectsOfType<CollectableCoin>().Count();

    [Fact]
    public void A_map_saved_on_disk_restarts_the_watched_level_and_a_broken_one_shows_its_problems_until_fixed()
    {
        using var run = HeadlessRun.Booted(levelFolder: folder);
        LevelWatch watch = LevelWatch.Install(run.Runtime, 1);
        run.Runtime.Start("1");
        run.Steps(200);
        int coins = Coins();
        // Loading a scene gives it a new handle even under the same name, so the handle, noted
        // before each save, tells a restart from a level that just plays on.
        int handle = run.Runtime.Scenes.ActiveSceneHandle;

        // Two coins fewer: the level starts again from its start, with the map as saved.
        JsonNode map = JsonNode.Parse(File.ReadAllText(MapPath))!;
        JsonArray objects = map["layers"]!.AsArray().First(l => (string?)l!["type"] == "objectgroup")!["objects"]!.AsArray();
        for (int removed = 0; removed < 2;)
        {
            // First throws when no coin is left, so the map needs at least two. The removal
            // changes the parsed map itself, and the later saves of it lack these coins too.
            JsonNode coin = objects.First(o => (string?)o!["type"] == "Coin")!;
            objects.Remove(coin);
            removed++;
        }

        Save(map.ToJsonString());
        Assert.True(StepUntil(run.Runtime, () => run.Runtime.Scenes.ActiveSceneHandle != handle), "the saved map was not picked up");
        run.Steps(2);
        Assert.Equal(coins - 2, Coins());
        Assert.Equal(1, watch.Reloads);
        LevelManager level = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.Equal(LevelManager.GameStates.GettingReady, level.gameState);

        // A map cut short: its problems on the screen, and the run goes on.
        handle = run.Runtime.Scenes.ActiveSceneHandle;
        // The first 500 characters end in the middle of the JSON, so the text cannot be parsed at
        // all.
        Save(map.ToJsonString()[..500]);
        Assert.True(StepUntil(run.Runtime, () => run.Runtime.Scenes.ActiveSceneHandle != handle), "the broken map was not picked up");
        run.Steps(30);
        Text notice = SceneObject.Find(MapProblemsNoticeRecipe.TextName)!.GetComponent<Text>()!;
        Assert.StartsWith("The map of level 1 has", notice.Value, StringComparison.Ordinal);
        Assert.Contains("1.tmj", notice.Value, StringComparison.Ordinal);
        Assert.EndsWith("Save the map to try again.", notice.Value, StringComparison.Ordinal);

        // Mended, it plays again.
        handle = run.Runtime.Scenes.ActiveSceneHandle;
        Save(map.ToJsonString());
        Assert.True(StepUntil(run.Runtime, () => run.Runtime.Scenes.ActiveSceneHandle != handle), "the mended map was not picked up");
        run.Steps(2);
        Assert.Null(SceneObject.Find(MapProblemsNoticeRecipe.TextName));
        // The mended text comes from the map already changed above, so the count is again two
        // below the first one.
        Assert.Equal(coins - 2, Coins());
    }

    [Fact]
    public void A_watched_level_whose_map_has_problems_from_the_start_shows_them_instead_of_failing()
    {
        // This is valid JSON but not a complete level, unlike the cut text in the other test, and
        // it is in place before the first load.
        File.WriteAllText(MapPath, "{ \"width\": 3 }");
        using var run = HeadlessRun.Booted(levelFolder: folder);
        LevelWatch.Install(run.Runtime, 1);
        run.Runtime.Start("1");
        run.Steps(60);
        Assert.NotNull(SceneObject.Find(MapProblemsNoticeRecipe.TextName));
    }

    [Fact]
    public void The_notice_cuts_long_problems_to_the_screen_and_counts_those_it_leaves_out()
    {
        // Each message has 100 characters, longer than the width of 60 passed below, so the lines
        // must be cut to pass the length check.
        var problems = Enumerable.Range(1, 25).Select(i => new LevelProblem("1.tmj", i, new string('x', 100))).ToList();
        string text = MapProblemsNoticeRecipe.Describe(1, problems, 60);
        string[] lines = text.Split('\n');
        Assert.Equal("The map of level 1 has 25 problems:", lines[0]);
        Assert.All(lines, l => Assert.True(l.Length <= 60, l));
        Assert.Equal(MapProblemsNoticeRecipe.MaxLines, lines.Count(l => l.StartsWith("- ", StringComparison.Ordinal)));
        // The 7 is tied to MaxLines: 25 problems less 18 shown leaves 7. Changing that limit means
        // changing this number.
        Assert.Contains("... and 7 more", text, StringComparison.Ordinal);
    }
}
