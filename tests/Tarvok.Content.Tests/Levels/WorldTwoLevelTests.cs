using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Game.Enemies;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The maps of world two (ice and underground) follow the level design rules.</summary>
public sealed class WorldTwoLevelTests
{
    /// <summary>The levels of world two that have a map.</summary>
    internal static readonly int[] LevelNumbers = [21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40];

    public static TheoryData<int> Levels => new(LevelNumbers);

    private static LevelMap Map(int level) => WorldOneLevelTests.Map(level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_a_real_platforming_level_of_the_ice_and_the_caves(int level)
    {
        var map = Map(level);
        var facts = LevelRules.Broken(level, map, minWidth: 180, maxWidth: 330);
        // The world's castle (level 30) wears the castle look; the others are ice or underground.
        bool castle = level % 10 == 0;
        if (castle ? map.Look != "castle" : map.Look is not ("ice" or "underground"))
        {
            facts.Add($"look {map.Look}, not {(castle ? "castle" : "ice or underground")}");
        }

        // Bricks and hidden boxes wear the level's look: ice 3 / 14, underground 4 / 13, castle 2 / 12.
        (int brick, int hidden) = map.Look switch { "castle" => (2, 12), "ice" => (3, 14), _ => (4, 13) };
        facts.AddRange(LevelRules.BlocksOutOfLook(map, brick, hidden));

        // The whole height is played: something to take or stand on from row 8 up.
        if (!map.Objects.Any(o => o.Class is LevelObjectClasses.Coin or LevelObjectClasses.RewardBox && map.CenterOf(o).Y >= 8f))
        {
            facts.Add("nothing above row 8");
        }

        Assert.True(facts.Count == 0, $"level {level}: " + string.Join("; ", facts));
    }

    [Fact]
    public void The_world_begins_easier_than_world_one_ends_and_grows_harder()
    {
        int first = LevelNumbers[0];
        int lastOfWorldOne = WorldOneLevelTests.LevelNumbers.Max();
        Assert.Equal(21, first);
        Assert.True(
            LevelRules.WidestPit(Map(first)) < LevelRules.WidestPit(Map(lastOfWorldOne)),
            $"level {first}'s widest pit ({LevelRules.WidestPit(Map(first))}) is not narrower than level {lastOfWorldOne}'s ({LevelRules.WidestPit(Map(lastOfWorldOne))})");
        Assert.True(
            LevelRules.Enemies(Map(first)) < LevelRules.Enemies(Map(lastOfWorldOne)),
            $"level {first} has {LevelRules.Enemies(Map(first))} enemies, level {lastOfWorldOne} {LevelRules.Enemies(Map(lastOfWorldOne))}");

        // Inside the world the widest pit never narrows by more than one, and the last level asks more than the first.
        for (int i = 1; i < LevelNumbers.Length; i++)
        {
            int before = LevelRules.WidestPit(Map(LevelNumbers[i - 1])), now = LevelRules.WidestPit(Map(LevelNumbers[i]));
            Assert.True(now >= before - 1, $"level {LevelNumbers[i]}: widest pit {now} after {before}");
        }

        int last = LevelNumbers[^1];
        Assert.True(
            last == first || LevelRules.Threats(Map(last)) > LevelRules.Threats(Map(first)),
            $"level {last} has {LevelRules.Threats(Map(last))} enemies, cannons and plants, level {first} {LevelRules.Threats(Map(first))}");

        // No level of either world shares its idea with another.
        var ideas = WorldOneLevelTests.LevelNumbers.Concat(LevelNumbers).Select(l => Map(l).Idea).ToList();
        Assert.Equal(ideas.Count, ideas.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_coin_and_coin_box_can_be_reached_under_the_jump_arc(int level) => LevelRules.AssertReachable(level, Map(level));

    /// <summary>
    /// Level 31's hoppers hop in place on their ledges or pace between the lips of their halls: played along its route,
    /// every one wakes, none drops below the floor (into a pit), and the route stomps each one rather than leaving it behind.
    /// </summary>
    [Fact]
    public void Level_31s_hoppers_keep_to_their_ledges_and_halls_and_are_met_on_the_route()
    {
        using var run = new LevelRun(31);
        var woken = new HashSet<Jumpy>();
        float lowest = float.MaxValue;
        run.Replay(InputScript.Load(Path.Combine(LevelLoader.Folder, "routes", "31.txt")), () =>
        {
            foreach (Jumpy hopper in EngineObject.FindObjectsOfType<Jumpy>())
            {
                if (hopper.appeared && !hopper.isDying)
                {
                    woken.Add(hopper);
                    lowest = MathF.Min(lowest, hopper.Transform.Position.Y);
                }
            }
        });

        Assert.True(run.Won);
        int hoppers = Map(31).ObjectsOf(LevelObjectClasses.Enemy).Count(e => e.Properties.GetString("kind") == "jumpy");
        Assert.Equal(hoppers, woken.Count);
        Assert.True(lowest >= 1.4f, $"a hopper fell to y {lowest:0.00}");
        Assert.All(woken, h => Assert.True(h.isDying, $"a hopper at x {h.Transform.Position.X:0.0} was left behind"));
    }
}
