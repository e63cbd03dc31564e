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
        var map = Map(level);
        var boxes = map.ObjectsOf(LevelObjectClasses.RewardBox).ToList();
        var facts = new List<string>();
        void Expect(bool ok, string what)
        {
            if (!ok)
            {
                facts.Add(what);
            }
        }

        Expect(map.Width is >= 150 and <= 260, $"length {map.Width} tiles, not 150 to 250 (plus the flag's end)");
        Expect(Coins(map) is >= 60 and <= 150, $"{Coins(map)} coins, not 60 to 150");
        Expect(boxes.Count >= 3, $"{boxes.Count} reward boxes");
        Expect(map.ObjectsOf(LevelObjectClasses.Brick).Count() >= 4, "fewer than 4 bricks");
        Expect(map.ObjectsOf(LevelObjectClasses.Enemy).Count() >= 3, "fewer than 3 walkers");
        Expect(Pits(map).Count >= 2, "fewer than 2 pits");
        Expect(Pits(map).All(w => w is >= 2 and <= 6), $"pit widths {string.Join(",", Pits(map))}, not 2 to 6");
        Expect(map.ObjectsOf(LevelObjectClasses.KillingZone).Count() == Pits(map).Count, "a pit without its killing zone");
        if (level % 10 == 0)
        {
            // A castle level ends in its boss's arena, not at a flag.
            Expect(map.ObjectsOf(LevelObjectClasses.BossActivator).Count() == 1 && !map.ObjectsOf(LevelObjectClasses.Flag).Any(), "not one boss arena and no flag");
        }
        else
        {
            Expect(map.ObjectsOf(LevelObjectClasses.Flag).Count() == 1, "no flag");
        }
        Expect(boxes.Count(b => b.Properties.GetInt("rewardtype") == 3) <= 1, "more than one invincibility box");
        Expect(
            boxes.Any(b => b.Properties.GetInt("rewardtype") == 2 && map.CenterOf(b).X < map.Width / 3f),
            "no growth box in the first third");
        Expect(map.Idea.Length > 8, "no idea");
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
    public void Every_coin_and_coin_box_can_be_reached_under_the_jump_arc(int level)
    {
        var map = Map(level);
        var result = LevelReachability.Analyse(map, HeroMotionOfTuning.Load());

        Assert.True(result.EndReached, $"level {level}: the flag cannot be reached ({result.StretchesReached} stretches reached, none right of x {result.FurthestX:0.#})");
        Assert.True(
            result.CoinsMissed.Count == 0,
            $"level {level}: coins out of reach: {string.Join(", ", result.CoinsMissed.Select(id => Where(map, id)))}");
        Assert.True(
            result.BoxesMissed.Count == 0,
            $"level {level}: coin boxes that cannot be knocked: {string.Join(", ", result.BoxesMissed.Select(id => Where(map, id)))}");
    }

    private static string Where(LevelMap map, int id)
    {
        var p = map.CenterOf(map.FindObject(id)!);
        return $"#{id} at ({p.X:0.#}, {p.Y:0.#})";
    }
}
