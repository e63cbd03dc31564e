using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The counted rules of level design that every built level keeps, whatever its world.</summary>
internal static class LevelRules
{
    /// <summary>What the map of <paramref name="level"/> breaks of the rules, in words; empty when it keeps them all.</summary>
    public static List<string> Broken(int level, LevelMap map, int minWidth, int maxWidth)
    {
        var boxes = map.ObjectsOf(LevelObjectClasses.RewardBox).ToList();
        var pits = WorldOneLevelTests.Pits(map);
        int coins = WorldOneLevelTests.Coins(map);
        var facts = new List<string>();
        void Expect(bool ok, string what)
        {
            if (!ok)
            {
                facts.Add(what);
            }
        }

        Expect(map.Width >= minWidth && map.Width <= maxWidth, $"length {map.Width} tiles, not {minWidth} to {maxWidth} (the flag's end included)");
        Expect(coins is >= 60 and <= 150, $"{coins} coins, not 60 to 150");
        Expect(boxes.Count >= 3, $"{boxes.Count} reward boxes");
        Expect(map.ObjectsOf(LevelObjectClasses.Brick).Count() >= 4, "fewer than 4 bricks");
        Expect(map.ObjectsOf(LevelObjectClasses.Enemy).Count() >= 3, "fewer than 3 walkers");
        Expect(pits.Count >= 2, "fewer than 2 pits");
        var outOfRule = WorldOneLevelTests.PitsOutOfRule(map);
        Expect(outOfRule.Count == 0, $"pit widths {string.Join(",", outOfRule)}, not 2 to 6 (wider only with a ferry over it)");
        Expect(map.ObjectsOf(LevelObjectClasses.KillingZone).Count() == pits.Count, "a pit without its killing zone");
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
        return facts;
    }

    /// <summary>
    /// What breaks the rule that bricks are of world <paramref name="brick"/> and that the map has hidden boxes, all of
    /// appearance <paramref name="hidden"/> (the blocks of the level's look), in words.
    /// </summary>
    public static IEnumerable<string> BlocksOutOfLook(LevelMap map, int brick, int hidden)
    {
        if (map.ObjectsOf(LevelObjectClasses.Brick).Any(b => b.Properties.GetInt("world") != brick))
        {
            yield return $"a brick not of world {brick}";
        }

        var hiddenBoxes = map.ObjectsOf(LevelObjectClasses.RewardBox).Where(b => b.Properties.GetInt("appearance") >= 10).ToList();
        if (hiddenBoxes.Count == 0 || hiddenBoxes.Any(b => b.Properties.GetInt("appearance") != hidden))
        {
            yield return $"no hidden box, or one not of appearance {hidden}";
        }
    }

    /// <summary>The flag and every coin and coin box of the map can be reached with the moves a player makes.</summary>
    public static void AssertReachable(int level, LevelMap map)
    {
        var result = LevelReachability.Analyse(map, HeroMotionOfTuning.Load());

        Assert.True(result.EndReached, $"level {level}: the flag cannot be reached ({result.StretchesReached} stretches reached, none right of x {result.FurthestX:0.#})");
        Assert.True(
            result.CoinsMissed.Count == 0,
            $"level {level}: coins out of reach: {string.Join(", ", result.CoinsMissed.Select(id => Where(map, id)))}");
        Assert.True(
            result.BoxesMissed.Count == 0,
            $"level {level}: coin boxes that cannot be knocked: {string.Join(", ", result.BoxesMissed.Select(id => Where(map, id)))}");
    }

    /// <summary>
    /// In a water level the hero swims where he likes: the flag, every coin and the underside of every coin box
    /// (where a stroke knocks it) must be joined to his start by open water, a tile at a time, between the bottom
    /// row and the surface. Boxes and bricks block the way as the ground does.
    /// </summary>
    public static void AssertSwimmable(int level, LevelMap map)
    {
        int surfaceRow = (int)Tarvok.Content.Scenes.LevelScene.WaterSurfaceY - 1;
        var blocks = map.ObjectsOf(LevelObjectClasses.RewardBox).Concat(map.ObjectsOf(LevelObjectClasses.Brick))
            .Select(o => Cell(map.CenterOf(o))).ToHashSet();
        bool Open((int C, int R) p) =>
            p.C >= 0 && p.C < map.Width && p.R >= 0 && p.R <= surfaceRow && !map.IsSolid(p.C, p.R) && !blocks.Contains(p);

        var start = Cell(map.CenterOf(map.ObjectsOf(LevelObjectClasses.PlayerStart).Single()));
        var reached = new HashSet<(int, int)> { start };
        var next = new Queue<(int C, int R)>([start]);
        while (next.TryDequeue(out var p))
        {
            foreach (var q in new[] { (p.C + 1, p.R), (p.C - 1, p.R), (p.C, p.R + 1), (p.C, p.R - 1) })
            {
                if (Open(q) && reached.Add(q))
                {
                    next.Enqueue(q);
                }
            }
        }

        var missed = map.ObjectsOf(LevelObjectClasses.Coin).Concat(map.ObjectsOf(LevelObjectClasses.Flag))
            .Where(o => !reached.Contains(Cell(map.CenterOf(o))))
            .Concat(map.ObjectsOf(LevelObjectClasses.RewardBox).Where(b => b.Properties.GetInt("rewardtype") == 1)
                .Where(b => !reached.Contains((Cell(map.CenterOf(b)).C, Cell(map.CenterOf(b)).R - 1))))
            .Select(o => Where(map, o.Id)).ToList();
        Assert.True(missed.Count == 0, $"level {level}: out of a swimmer's reach: {string.Join(", ", missed)}");
    }

    private static (int C, int R) Cell(System.Numerics.Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>Widest pit of the map the hero has to jump, ferried pits left out (0 when it has none).</summary>
    public static int WidestPit(LevelMap map) => WorldOneLevelTests.JumpedPits(map).DefaultIfEmpty(0).Max();

    /// <summary>Enemies of every kind.</summary>
    public static int Enemies(LevelMap map) => map.ObjectsOf(LevelObjectClasses.Enemy).Count();

    /// <summary>What can hurt the hero: enemies, cannons and tube plants.</summary>
    public static int Threats(LevelMap map) =>
        Enemies(map) + map.ObjectsOf(LevelObjectClasses.Hazard).Count(h => h.Properties.GetString("kind") switch
        {
            "cannon" => true,
            "tubetrap" => h.Properties.GetBool("hasPlant", true),
            _ => false,
        });

    private static string Where(LevelMap map, int id)
    {
        var p = map.CenterOf(map.FindObject(id)!);
        return $"#{id} at ({p.X:0.#}, {p.Y:0.#})";
    }
}
