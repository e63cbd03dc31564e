using System.Globalization;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Every level can be finished: its route, content/levels/routes/&lt;n&gt;.txt, replayed headless from an empty data
/// folder, reaches the flag (beats the boss in a castle level) and stores the stars (and level 1, the one level open at first, opens level 2).
/// </summary>
public sealed class RouteTests
{
    private static string RoutePath(int level) =>
        Path.Combine(LevelLoader.Folder, "routes", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    [Theory]
    [MemberData(nameof(BuiltLevels.All), MemberType = typeof(BuiltLevels))]
    public void The_route_of_each_level_reaches_the_flag_and_stores_the_stars(int level)
    {
        string path = RoutePath(level);
        Assert.True(File.Exists(path), $"level {level} has no route ({path})");
        using var run = new LevelRun(level);
        var forms = new HashSet<PlayerStates>();
        run.Replay(InputScript.Load(path), () => forms.Add(run.Hero.playerState));

        Assert.True(run.Won, $"level {level}: the route ends {(run.Lost ? "with the hero dying" : "before the flag")} at x {run.Hero.Transform.Position.X:0.0} (frame {run.Runtime.Time.FrameCount})");
        Assert.Equal(run.Controller.starsEarned, run.StoredStars);

        // A careful player finishes in the normal form without being hit: the route never grows nor shrinks.
        Assert.Equal([PlayerStates.Normal], forms);
        Assert.InRange(run.StoredStars, 1, 3);

        // The stars follow the coins taken of all the level's coins, boxes included.
        Assert.Equal(WorldOneLevelTests.Coins(WorldOneLevelTests.Map(level)), run.Controller.coinsThisLevel);
        Assert.Equal(LevelManager.StarsFor(run.Controller.coinsObtainedThisLevel, run.Controller.coinsThisLevel), run.Controller.starsEarned);

        // A castle level is won by beating its boss, the others at the flag.
        Assert.Equal(level % 10 == 0 ? LevelManager.GameStates.WonScreen : LevelManager.GameStates.Winning, run.Controller.gameState);

        // From an empty data folder only level 1 is open, so only its win opens the next level.
        Assert.Equal(level == 1 ? 2 : 1, run.LevelsUnlocked);
    }

    /// <summary>The levels whose all-coins route is recorded: every built level.</summary>
    public static TheoryData<int> AllCoinsLevels => BuiltLevels.All;

    /// <summary>
    /// The all-coins route, content/levels/routes/&lt;n&gt;-all.txt, takes every placed coin and every coin of every coin
    /// box, wins, and stores three stars.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCoinsLevels))]
    public void The_all_coins_route_of_each_level_takes_every_coin_and_wins_three_stars(int level)
    {
        string path = Path.Combine(LevelLoader.Folder, "routes", level.ToString(CultureInfo.InvariantCulture) + "-all.txt");
        Assert.True(File.Exists(path), $"level {level} has no all-coins route ({path})");
        using var run = new LevelRun(level);
        run.Replay(InputScript.Load(path));

        Assert.True(run.Won, $"level {level}: the route ends {(run.Lost ? "with the hero dying" : "before the flag")} at x {run.Hero.Transform.Position.X:0.0} (frame {run.Runtime.Time.FrameCount})");
        int coins = WorldOneLevelTests.Coins(WorldOneLevelTests.Map(level));
        Assert.Equal(coins, run.Controller.coinsThisLevel);
        Assert.Equal(coins, run.Controller.coinsObtainedThisLevel);
        Assert.Equal(3, run.Controller.starsEarned);
        Assert.Equal(3, run.StoredStars);
        Assert.All(EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true).Where(b => b.rewardtype == RewardBox.RewardType.Coin), b => Assert.Equal(0, b.knocksLeft));
    }

    /// <summary>Plays every level (or those of TARVOK_ROUTE_LEVELS) to find its route again (after a change to a map, the hero or the physics).</summary>
    [RecordFact]
    public void Record_the_routes_when_asked() => Record();

    /// <summary>
    /// Searches the all-coins routes again (levels from TARVOK_ROUTE_LEVELS, "1,2", or all; written to the source
    /// tree's routes, or to TARVOK_ROUTE_OUT), trying TARVOK_ROUTE_THREADS moves side by side.
    /// </summary>
    [RecordFact]
    public void Search_the_all_coins_routes_when_asked()
    {
        int[] levels = LevelsAsked();
        string outDir = Environment.GetEnvironmentVariable("TARVOK_ROUTE_OUT") is { Length: > 0 } o ? o : Path.Combine(SourceTree.Path("content", "levels"), "routes");
        var missing = new List<int>();
        foreach (int level in levels)
        {
            using var log = new StreamWriter(Path.Combine(outDir, $"{level}-all.log"), append: false) { AutoFlush = true };
            var search = new AllCoinsRouteSearch(level, log);
            string? script = search.Find(maxTries: 200_000);
            log.WriteLine($"level {level}: {(script is null ? "no route" : "found")} after {search.Tries} tries");
            if (script is null)
            {
                missing.Add(level);
                continue;
            }

            File.WriteAllText(Path.Combine(outDir, $"{level}-all.txt"), script);
        }

        Assert.True(missing.Count == 0, "no all-coins route found for levels " + string.Join(", ", missing));
    }

    /// <summary>
    /// Plays the all-coins plans written by hand, tests/Tarvok.Content.Tests/Levels/RoutePlans/&lt;n&gt;.txt (levels from
    /// TARVOK_ROUTE_LEVELS, "4,5"), and writes each one's script to the routes when it takes every coin and wins; the
    /// orders and where each left the hero go to &lt;n&gt;-all.log in TARVOK_ROUTE_OUT (or the temporary folder).
    /// </summary>
    [RecordFact]
    public void Play_the_all_coins_plans_when_asked()
    {
        string plans = SourceTree.Path("tests", "Tarvok.Content.Tests", "Levels", "RoutePlans");
        string? only = Environment.GetEnvironmentVariable("TARVOK_ROUTE_LEVELS");
        int[] levels = string.IsNullOrEmpty(only)
            ? [.. Directory.GetFiles(plans, "*.txt").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), CultureInfo.InvariantCulture)).Order()]
            : [.. only.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture))];
        string outDir = Environment.GetEnvironmentVariable("TARVOK_ROUTE_OUT") is { Length: > 0 } o ? o : Path.GetTempPath();
        var failed = new List<int>();
        foreach (int level in levels)
        {
            using var log = new StreamWriter(Path.Combine(outDir, $"{level}-all.log"), append: false) { AutoFlush = true };
            string script = new RoutePlan(level, log).Play(File.ReadLines(Path.Combine(plans, $"{level}.txt")), out LevelRun run);
            using (run)
            {
                bool all = run.Won && run.Controller.coinsObtainedThisLevel == run.Controller.coinsThisLevel;
                string target = all ? Path.Combine(SourceTree.Path("content", "levels"), "routes", $"{level}-all.txt") : Path.Combine(outDir, $"{level}-all.partial.txt");
                File.WriteAllText(target, script);
                if (!all)
                {
                    failed.Add(level);
                }
            }
        }

        Assert.True(failed.Count == 0, "the plans of levels " + string.Join(", ", failed) + " do not take every coin and win");
    }

    /// <summary>The levels named in TARVOK_ROUTE_LEVELS ("1,2"), or every level with a map.</summary>
    private static int[] LevelsAsked()
    {
        string? only = Environment.GetEnvironmentVariable("TARVOK_ROUTE_LEVELS");
        return string.IsNullOrEmpty(only)
            ? BuiltLevels.Numbers
            : [.. only.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture))];
    }

    private static void Record()
    {
        var missing = new List<int>();
        var tries = new List<string>();
        foreach (int level in LevelsAsked())
        {
            string? script = RouteFinder.Find(level, WorldOneLevelTests.Map(level), tries);
            if (script is null)
            {
                missing.Add(level);
                continue;
            }

            string source = Path.Combine(SourceTree.Path("content", "levels"), "routes", level.ToString(CultureInfo.InvariantCulture) + ".txt");
            Directory.CreateDirectory(Path.GetDirectoryName(source)!);
            File.WriteAllText(source, script);
        }

        Assert.True(missing.Count == 0, "no route found for levels " + string.Join(", ", missing) + "\n" + string.Join("\n", tries));
    }
}

/// <summary>Runs only when TARVOK_RECORD_ROUTES is 1.</summary>
public sealed class RecordFactAttribute : FactAttribute
{
    public RecordFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("TARVOK_RECORD_ROUTES") != "1")
        {
            Skip = "Records the routes into content/levels/routes only when asked: TARVOK_RECORD_ROUTES=1 dotnet test tests/Tarvok.Content.Tests --filter FullyQualifiedName~Record_the_routes_when_asked";
        }
    }
}
