using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The maps of the levels follow the level design rules.</summary>
public sealed class WorldOneLevelTests
{
    /// <summary>The levels that have a map.</summary>
    internal static readonly int[] LevelNumbers = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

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

    /// <summary>The pits: runs of columns with no ground in the bottom row, by their first column and width.</summary>
    internal static List<(int Start, int Width)> PitSpans(LevelMap map)
    {
        var pits = new List<(int, int)>();
        int run = 0;
        for (int c = 0; c < map.Width; c++)
        {
            if (!map.IsSolid(c, LevelMap.BottomRow))
            {
                run++;
            }
            else if (run > 0)
            {
                pits.Add((c - run, run));
                run = 0;
            }
        }

        return pits;
    }

    /// <summary>Widths of the pits.</summary>
    internal static List<int> Pits(LevelMap map) => [.. PitSpans(map).Select(p => p.Width)];

    /// <summary>
    /// Whether a moving platform that goes sideways carries the hero over the pit: its way, from the left end of its
    /// leftmost place to the right end of its rightmost, reaches to within a tile of both edges. A lift (no sideways
    /// travel) or a ferry that stops short leaves the pit to be jumped.
    /// </summary>
    internal static bool IsFerried(LevelMap map, (int Start, int Width) pit)
    {
        foreach (var o in map.ObjectsOf(LevelObjectClasses.Platform))
        {
            var settings = PlatformPlacement.SettingsOf(o);
            if (o.Properties.GetString("kind") != PlatformPlacement.Moving || settings.To.X == 0f)
            {
                continue;
            }

            var (left, _, width, _) = map.BoundsOf(o);
            float from = left + MathF.Min(0f, settings.To.X), to = left + width + MathF.Max(0f, settings.To.X);
            if (from <= pit.Start + 1 && to >= pit.Start + pit.Width - 1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Widths of the pits the hero has to jump: those no ferry carries him over.</summary>
    internal static List<int> JumpedPits(LevelMap map) => [.. PitSpans(map).Where(p => !IsFerried(map, p)).Select(p => p.Width)];

    /// <summary>Pits a jump cannot cross: narrower than 2 tiles, or wider than 6 with no ferry over them.</summary>
    internal static List<int> PitsOutOfRule(LevelMap map) =>
        [.. PitSpans(map).Where(p => p.Width < 2 || (p.Width > 6 && !IsFerried(map, p))).Select(p => p.Width)];

    internal static int Coins(LevelMap map) =>
        map.ObjectsOf(LevelObjectClasses.Coin).Count()
        + map.ObjectsOf(LevelObjectClasses.RewardBox).Where(b => b.Properties.GetInt("rewardtype") == 1).Sum(b => b.Properties.GetInt("knocksLeft"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_a_real_platforming_level(int level)
    {
        var facts = LevelRules.Broken(level, Map(level), minWidth: 150, maxWidth: 320);
        Assert.True(facts.Count == 0, $"level {level}: " + string.Join("; ", facts));
    }

    [Fact]
    public void Every_level_has_its_own_idea_and_the_difficulty_rises()
    {
        var ideas = LevelNumbers.Select(l => Map(l).Idea).ToList();
        Assert.Equal(ideas.Count, ideas.Distinct(StringComparer.Ordinal).Count());

        // The widest pit to jump never narrows from one level to the next, and the last level asks most.
        var widest = LevelNumbers.Select(l => LevelRules.WidestPit(Map(l))).ToList();
        for (int i = 1; i < widest.Count; i++)
        {
            Assert.True(widest[i] >= widest[i - 1] - 1, $"level {LevelNumbers[i]}: widest pit to jump {widest[i]} after {widest[i - 1]}");
        }

        int Enemies(int level) => Map(level).ObjectsOf(LevelObjectClasses.Enemy).Count();
        Assert.True(Enemies(10) > Enemies(1) * 2, $"level 10 has {Enemies(10)} walkers, level 1 {Enemies(1)}");
        Assert.True(widest[9] > widest[0], "level 10 has no wider pits than level 1");
    }

    /// <summary>
    /// A pit of nine tiles (columns 6 to 14) in a flat map, with or without a platform over it: a ferry whose way
    /// spans the pit lets it pass; no platform, a lift, a ferry that stops three tiles short or one in another pit
    /// leave it to be jumped, and it is too wide.
    /// </summary>
    [Theory]
    [InlineData("none", 0f, 0f, 9)]
    [InlineData("ferry over the pit", 6f, 0f, 0)]
    [InlineData("ferry going left over the pit", -6f, 0f, 0)]
    [InlineData("climbing ferry over the pit", 6f, 3f, 0)]
    [InlineData("lift in the pit", 0f, 5f, 9)]
    [InlineData("ferry that stops short", 3f, 0f, 9)]
    public void A_pit_wider_than_a_jump_passes_only_with_a_ferry_over_it(string platform, float toX, float toY, int outOfRule)
    {
        var map = new LevelMap(30, 16);
        for (int c = 0; c < 30; c++)
        {
            if (c is < 6 or > 14)
            {
                map.Terrain.Set(c, map.MapRow(0), 2);
                map.Terrain.Set(c, map.MapRow(-1), 5);
            }
        }

        if (platform != "none")
        {
            // A ferry going left is drawn at its right end; the others at the pit's left edge.
            float left = toX < 0f ? 12f : 6f;
            var o = map.AddObject(LevelObjectClasses.Platform, left * 16, map.MapRow(0) * 16, 48, 16);
            o.Properties.Set(MapProperty.Of("kind", PlatformPlacement.Moving)).Set(MapProperty.Of("toX", (double)toX)).Set(MapProperty.Of("toY", (double)toY));
        }

        Assert.Equal([(6, 9)], PitSpans(map));
        Assert.Equal(outOfRule == 0 ? [] : [outOfRule], PitsOutOfRule(map));
        Assert.Equal(outOfRule == 0 ? [] : [9], JumpedPits(map));
    }

    [Fact]
    public void A_ferry_over_one_pit_does_not_carry_the_hero_over_another()
    {
        var map = new LevelMap(40, 16);
        for (int c = 0; c < 40; c++)
        {
            if (c is < 4 or (> 12 and < 20) or > 28)
            {
                map.Terrain.Set(c, map.MapRow(-1), 5);
            }
        }

        // Columns 4 to 12 and 20 to 28: the ferry rides over the first only.
        var o = map.AddObject(LevelObjectClasses.Platform, 4 * 16, map.MapRow(0) * 16, 48, 16);
        o.Properties.Set(MapProperty.Of("kind", PlatformPlacement.Moving)).Set(MapProperty.Of("toX", 6.0));

        Assert.Equal([9], PitsOutOfRule(map));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_coin_and_coin_box_can_be_reached_under_the_jump_arc(int level) => LevelRules.AssertReachable(level, Map(level));
}
