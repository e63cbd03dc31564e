using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The maps of world three (under the sea) follow the level design rules.</summary>
public sealed class WorldThreeLevelTests
{
    /// <summary>The levels of world three that have a map.</summary>
    internal static readonly int[] LevelNumbers = [41, 42, 43, 44, 45, 46, 47, 48, 49];

    public static TheoryData<int> Levels => new(LevelNumbers);

    private static LevelMap Map(int level) => WorldOneLevelTests.Map(level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_a_real_level_of_the_sea(int level)
    {
        var map = Map(level);
        var facts = LevelRules.Broken(level, map, minWidth: 180, maxWidth: 330);

        // The castles (50 and 60) stand on land in the castle look; every other level is under water.
        bool castle = level % 10 == 0;
        if (castle ? map.Look != "castle" || map.IsWater : map.Look != "sea" || !map.IsWater)
        {
            facts.Add($"look {map.Look}{(map.IsWater ? " under water" : string.Empty)}, not {(castle ? "castle on land" : "sea under water")}");
        }

        // The sea has no bricks or hidden boxes of its own: it borrows the green ones (castle: the castle's).
        (int brick, int hidden) = castle ? (2, 12) : (0, 10);
        facts.AddRange(LevelRules.BlocksOutOfLook(map, brick, hidden));

        // The whole height is swum: something to take near the surface.
        if (!map.Objects.Any(o => o.Class is LevelObjectClasses.Coin or LevelObjectClasses.RewardBox && map.CenterOf(o).Y >= 10f))
        {
            facts.Add("nothing above row 10");
        }

        Assert.True(facts.Count == 0, $"level {level}: " + string.Join("; ", facts));
    }

    [Fact]
    public void The_world_begins_easier_than_world_two_ends_and_its_ideas_are_its_own()
    {
        int first = LevelNumbers[0];
        int lastOfWorldTwo = WorldTwoLevelTests.LevelNumbers.Max();
        Assert.Equal(41, first);
        Assert.True(
            LevelRules.Threats(Map(first)) < LevelRules.Threats(Map(lastOfWorldTwo)),
            $"level {first} has {LevelRules.Threats(Map(first))} threats, level {lastOfWorldTwo} {LevelRules.Threats(Map(lastOfWorldTwo))}");

        var ideas = BuiltLevels.Numbers.Select(l => Map(l).Idea).ToList();
        Assert.Equal(ideas.Count, ideas.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_coin_coin_box_and_the_flag_can_be_reached_by_swimming(int level)
    {
        var map = Map(level);
        if (map.IsWater)
        {
            LevelRules.AssertSwimmable(level, map);
        }
        else
        {
            LevelRules.AssertReachable(level, map);
        }
    }
}
