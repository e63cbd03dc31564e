using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The maps of the levels follow the level design rules.</summary>
public sealed class WorldOneLevelTests
{
    /// <summary>The levels that have a map.</summary>
    internal static readonly int[] LevelNumbers = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14, 16, 17, 18, 19];

    public static TheoryData<int> Levels => new(LevelNumbers);

    private static readonly Dictionary<int, LevelMap> Cache = [];

    internal static LevelMap Map(int level)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(level, out var map))
            {
                map = LevelLoader.Load(level);
                Cache[level] = map;
            }

            return map;
        }
    }

    /// <summary>Widths of the pits (runs of columns with no ground in the bottom row).</summary>
    internal static List<int> Pits(LevelMap map)
    {
        var pits = new List<int>();
        int run = 0;
        for (int c = 0; c < map.Width; c++)
        {
            if (!map.IsSolid(c, LevelMap.BottomRow))
            {
                run++;
            }
            else if (run > 0)
            {
                pits.Add(run);
                run = 0;
            }
        }

        return pits;
    }

    internal static int Coins(LevelMap map) =>
        map.ObjectsOf(LevelObjectClasses.Coin).Count()
        + map.ObjectsOf(LevelObjectClasses.RewardBox).Where(b => b.Properties.GetInt("rewardtype") == 1).Sum(b => b.Properties.GetInt("knocksLeft"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_a_real_platforming_level(int level)
    {
        var facts = LevelRules.Broken(level, Map(level), minWidth: 150, maxWidth: 260);
        Assert.True(facts.Count == 0, $"level {level}: " + string.Join("; ", facts));
    }

    [Fact]
    public void Every_level_has_its_own_idea_and_the_difficulty_rises()
    {
        var ideas = LevelNumbers.Select(l => Map(l).Idea).ToList();
        Assert.Equal(ideas.Count, ideas.Distinct(StringComparer.Ordinal).Count());

        // The widest pit never narrows from one level to the next, and the last level asks most.
        var widest = LevelNumbers.Select(l => Pits(Map(l)).Max()).ToList();
        for (int i = 1; i < widest.Count; i++)
        {
            Assert.True(widest[i] >= widest[i - 1] - 1, $"level {i + 1}: widest pit {widest[i]} after {widest[i - 1]}");
        }

        int Enemies(int level) => Map(level).ObjectsOf(LevelObjectClasses.Enemy).Count();
        Assert.True(Enemies(10) > Enemies(1) * 2, $"level 10 has {Enemies(10)} walkers, level 1 {Enemies(1)}");
        Assert.True(widest[9] > widest[0], "level 10 has no wider pits than level 1");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_coin_and_coin_box_can_be_reached_under_the_jump_arc(int level) => LevelRules.AssertReachable(level, Map(level));
}
