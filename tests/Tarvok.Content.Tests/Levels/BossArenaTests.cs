using Tarvok.Content.Boot;
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The five sample arenas ("boss-1" to "boss-5"), headless from an empty data folder: each is a valid map whose fight
/// starts when the hero passes the activator, and each boss is beaten by its fight script
/// (content/levels/routes/boss-N.txt), replayed as <c>tarvok --headless --scene boss-N --input FILE</c> would.
/// </summary>
public sealed class BossArenaTests
{
    public static TheoryData<int> Kinds => [1, 2, 3, 4, 5];

    private static string FightPath(int kind) => Path.Combine(LevelLoader.Folder, "routes", BossArenaScene.SceneName(kind) + ".txt");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_arena_is_a_valid_map_listed_among_the_sample_scenes(int kind)
    {
        LevelMap map = BossArenaScene.Map(kind);
        Assert.Empty(LevelValidator.Validate(map, BossArenaScene.SceneName(kind), ContentLibrary.Art.Catalog.Tiles.Count));
        Assert.Contains(BossArenaScene.SceneName(kind), SceneCatalog.SampleScenes);
        Assert.DoesNotContain(BossArenaScene.SceneName(kind), SceneCatalog.GameScenes);
        Assert.Equal(BossArenaScene.SceneName(kind), SceneCatalog.Find("BOSS-" + kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Passing_the_activator_starts_the_fight_with_the_view_and_the_timer_stopped(int kind)
    {
        using var run = new FightRun(BossArenaScene.SceneName(kind));
        run.Replay(InputScript.Parse("171 down Right\n"));
        Assert.False(run.Won);
        Assert.True(run.Lost, "the boss never reached the hero, who kept running into it");

        Boss boss = run.Boss!;
        Assert.NotNull(boss);
        Assert.Equal(kind, boss.BossNumber);
        Assert.True(boss.appeared);
        Assert.True(run.Controller.isTimeFrozen);
        Assert.False(run.Controller.cameraMovable);
        Assert.Equal(kind switch { 1 => 15f, 2 => 25f, 5 => 35f, _ => 30f }, boss.currentHP);
        Assert.Equal(kind != 1, boss.isJumper);
        Camera cam = Camera.Main!;
        float left = cam.ViewportToWorldPoint(System.Numerics.Vector3.Zero).X;
        float right = cam.ViewportToWorldPoint(System.Numerics.Vector3.UnitX).X;
        Assert.Equal(left + boss.bossHalfSize, boss.leftmost!.Position.X, 3);
        Assert.Equal(right - boss.bossHalfSize, boss.rightmost!.Position.X, 3);
        Assert.InRange(boss.Transform.Position.X, left, right + boss.bossHalfSize);
        Assert.True(boss.HPPanel!.ActiveSelf);
        Assert.Equal(BossPrefabsWidth, boss.rt!.SizeDelta.X);
    }

    private const float BossPrefabsWidth = Tarvok.Content.Prefabs.BossPrefabs.HealthBarWidth;

    [Fact]
    public void A_pause_in_the_fight_stops_the_boss_and_hides_its_panel_and_the_timer_stays_stopped_after_it()
    {
        using var run = new FightRun(BossArenaScene.SceneName(3));
        EngineRuntime rt = run.Runtime;
        var session = new RunSession(rt, InputScript.Parse("171 down Right\n300 up Right\n"));
        while ((run.Boss == null || rt.Time.FrameCount < 320) && rt.Time.FrameCount < 600)
        {
            session.BeforeFrame();
            run.Step();
        }

        Boss boss = run.Boss!;
        Assert.NotNull(boss);
        Assert.False(run.Lost);
        float time = run.Controller.GameSecLeft;
        run.Controller.PauseGame();
        run.Step();
        Assert.True(boss.frozen);
        Assert.True(boss.HPPanelAnim!.GetBool("isHidden"));
        System.Numerics.Vector3 at = boss.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            run.Step();
        }

        Assert.Equal(at, boss.Transform.Position);
        run.Controller.UnPauseGame();
        for (int i = 0; i < 60 && run.Controller.gameState != LevelManager.GameStates.InGame; i++)
        {
            run.Step();
        }

        Assert.Equal(LevelManager.GameStates.InGame, run.Controller.gameState);
        Assert.False(boss.frozen);
        Assert.False(boss.HPPanelAnim.GetBool("isHidden"));
        for (int i = 0; i < 30; i++)
        {
            run.Step();
        }

        Assert.NotEqual(at.X, boss.Transform.Position.X);
        Assert.Equal(time, run.Controller.GameSecLeft);
        Assert.Equal(0f, run.Controller.iconTimeLeft!.GetComponent<Tarvok.Engine.Animation.Animator>()!.Speed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_boss_is_beaten_by_its_fight_script_and_the_level_is_won(int kind)
    {
        string path = FightPath(kind);
        Assert.True(File.Exists(path), $"arena {kind} has no fight script ({path})");
        using var run = new FightRun(BossArenaScene.SceneName(kind));
        run.Replay(InputScript.Load(path));

        Assert.True(run.Won, $"arena {kind}: the fight ends {(run.Lost ? "with the hero dying" : "unfinished")} at frame {run.Runtime.Time.FrameCount}, boss health {run.Boss?.currentHP}");
        Boss boss = run.Boss!;
        Assert.True(boss.isDying);
        Assert.Equal(0f, boss.currentHP);
        Assert.Equal(0f, boss.rt!.SizeDelta.X);
        Assert.False(run.Controller.bossAppeared);
        Assert.False(boss.frozen);
        Assert.False(boss.parentBoxCol!.Enabled);

        // The won panel comes in; the boss's panel goes.
        for (int i = 0; i < 40; i++)
        {
            run.Step();
        }

        Assert.True(run.Controller.gameWonPanel!.ActiveSelf);
        Assert.Equal(0f, boss.HPPanel!.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    /// <summary>
    /// The second arena of a kind is the harder: level 20's and level 40's activators ask for more health and a faster
    /// walk than their kind's own, which the first castle of the kind (10, 30) keeps. Each level's route is played until
    /// its boss comes out.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 15f, -BossPrefabs.BugMoveSpeed)]
    [InlineData(30, 40, 25f, -BossPrefabs.BearMoveSpeed)]
    public void The_second_castle_of_a_kind_brings_its_boss_with_the_health_and_speed_its_map_asks_for_and_the_first_keeps_the_kind_s(
        int firstLevel, int secondLevel, float kindHealth, float kindSpeed)
    {
        Boss first = BossOfRoute(firstLevel, out float firstBar);
        Assert.Equal(kindHealth, first.maxHP);
        Assert.Equal(kindSpeed, MathF.Abs(first.MoveSpeed), 3);

        MapObject activator = WorldOneLevelTests.Map(secondLevel).ObjectsOf(LevelObjectClasses.BossActivator).Single();
        Boss second = BossOfRoute(secondLevel, out float secondBar);
        Assert.Equal(first.BossNumber, second.BossNumber);
        Assert.Equal(activator.Properties.GetInt("bossHealth"), second.maxHP);
        Assert.Equal(second.maxHP, second.currentHP);
        Assert.Equal(activator.Properties.GetFloat("bossSpeed"), MathF.Abs(second.MoveSpeed), 3);
        Assert.True(second.maxHP > first.maxHP && MathF.Abs(second.MoveSpeed) > MathF.Abs(first.MoveSpeed), $"level {secondLevel}'s boss is not tougher than level {firstLevel}'s");

        // Either bar starts full: the health shown is the level's own.
        Assert.Equal(BossPrefabsWidth, firstBar);
        Assert.Equal(BossPrefabsWidth, secondBar);
    }

    /// <summary>
    /// World two's first castle ends in the bear's arena with the kind's own health and speed (level 40's bear is the
    /// tougher one), its bar full when it comes out along the level's route.
    /// </summary>
    [Fact]
    public void Level_30_s_fight_is_the_bear_with_the_kind_s_health_and_speed()
    {
        Assert.Equal("bear", WorldOneLevelTests.Map(30).ObjectsOf(LevelObjectClasses.BossActivator).Single().Properties.GetString("bossKind"));
        Boss bear = BossOfRoute(30, out float bar);
        Assert.Equal(2, bear.BossNumber);
        Assert.Equal(25f, bear.maxHP);
        Assert.Equal(bear.maxHP, bear.currentHP);
        Assert.Equal(-Tarvok.Content.Prefabs.BossPrefabs.BearMoveSpeed, MathF.Abs(bear.MoveSpeed), 3);
        Assert.Equal(BossPrefabsWidth, bar);
    }

    /// <summary>Plays a level's route until its boss has come out; the boss and its health bar's width then.</summary>
    private static Boss BossOfRoute(int level, out float bar)
    {
        using var run = new FightRun(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var session = new RunSession(run.Runtime, InputScript.Load(Path.Combine(LevelLoader.Folder, "routes", level + ".txt")));
        while (run.Boss == null && !run.Lost && run.Runtime.Time.FrameCount < FightRun.FrameLimit)
        {
            session.BeforeFrame();
            run.Step();
        }

        Boss boss = run.Boss ?? throw new InvalidOperationException($"level {level}: the route never brought the boss out");
        bar = boss.rt!.SizeDelta.X;
        return boss;
    }

    /// <summary>
    /// Records the castle levels' routes again (those of TARVOK_ROUTE_LEVELS, or all): each existing route
    /// (content/levels/routes/&lt;n&gt;.txt, and &lt;n&gt;-all.txt when there is one) up to where the fight starts, then
    /// the fight found by playing it.
    /// </summary>
    [RecordFact]
    public void Record_the_castle_levels_routes_through_their_boss_fights_when_asked()
    {
        var tries = new List<string>();
        var titles = new Dictionary<string, string>
        {
            ["10"] = "# Level 10: the castle road and the bug beaten by stomps,",
            ["10-all"] = "# Level 10: every coin, the coin boxes' too, then the bug beaten by stomps;",
            ["20"] = "# Level 20: the second castle road and the bug beaten by stomps,",
            ["20-all"] = "# Level 20: every coin, the coin boxes' too, then the bug beaten by stomps;",
            ["30"] = "# Level 30: the frozen keep and the bear beaten by stomps,",
            ["30-all"] = "# Level 30: every coin, the coin boxes' too, then the bear beaten by stomps;",
            ["40"] = "# Level 40: the bear's hall and the harder bear beaten by stomps,",
            ["40-all"] = "# Level 40: every coin, the coin boxes' too, then the harder bear beaten by stomps;",
        };
        string[] only = (Environment.GetEnvironmentVariable("TARVOK_ROUTE_LEVELS") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach ((string name, string title) in titles)
        {
            // TARVOK_ROUTE_LEVELS ("30") records only those levels: a fight takes minutes to find.
            if (only.Length > 0 && !only.Contains(name.Split('-')[0]))
            {
                continue;
            }

            string path = Path.Combine(SourceTree.Path("content", "levels"), "routes", name + ".txt");
            if (!File.Exists(path))
            {
                continue;
            }

            string level = name.Split('-')[0];
            string? script = FightFinder.Find(level, File.ReadAllText(path), tries);
            Assert.True(script is not null, "no fight found after route " + name + "\n" + string.Join("\n", tries));
            File.WriteAllText(path, script!.Replace($"# {level}: the boss beaten by stomps,", title, StringComparison.Ordinal));
        }
    }

    /// <summary>Plays every arena to find its fight script again (after a change to the bosses, the hero or the physics).</summary>
    [RecordFact]
    public void Record_the_fight_scripts_when_asked()
    {
        var missing = new List<int>();
        var tries = new List<string>();
        foreach (int kind in new[] { 1, 2, 3, 4, 5 })
        {
            string? script = FightFinder.Find(BossArenaScene.SceneName(kind), tries: tries);
            if (script is null)
            {
                missing.Add(kind);
                continue;
            }

            File.WriteAllText(Path.Combine(SourceTree.Path("content", "levels"), "routes", BossArenaScene.SceneName(kind) + ".txt"), script);
        }

        Assert.True(missing.Count == 0, "no fight found for arenas " + string.Join(", ", missing) + "\n" + string.Join("\n", tries));
    }
}
