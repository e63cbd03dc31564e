/*
 * Boots levels in a headless engine and checks what the running scene really holds: its objects,
 * collision layers, pause and restart flow, score texts, touch controls and the handling of a bad
 * map. Start boots a scene for a number of frames and keeps the run in a list, which Dispose
 * empties of live runs after the test. The lookups on EngineObject and SceneObject are static, so
 * a run has to be started before a test asks for an object. Input is queued first and takes effect
 * in a later Step. The two layer tests share LayersOfTheLevel, which turns part names into layer
 * numbers.
 */
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Physics;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>A level scene built from its map, as the game starts it from the command line.</summary>
public sealed class LevelSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list holds the runs of
    /// one case alone.
    /// </summary>
    private readonly List<HeadlessRun> runs = [];
    private readonly TempFolder maps = new();

    /// <summary>
    /// The runs go before the folder, because the test of the failing map boots a run whose level
    /// folder is this temporary one.
    /// </summary>
    public void Dispose()
    {
        runs.ForEach(r => r.Dispose());
        maps.Dispose();
    }

    /// <summary>
    /// The run is put in the list before it is handed out, so an assertion that fails later in the
    /// test still leads to its disposal. The tests that need a level in play pass 200 frames, which
    /// has to outlast the ready banner.
    /// </summary>
    private EngineRuntime Start(string scene, int frames)
    {
        HeadlessRun run = HeadlessRun.BootedAt(scene, frames);
        runs.Add(run);
        return run.Runtime;
    }

    [Theory]
    [MemberData(nameof(BuiltLevels.All), MemberType = typeof(BuiltLevels))]
    public void A_level_started_on_its_own_carries_the_run_wide_objects_and_reaches_play(int level)
    {
        // The map is read apart from the running scene and supplies the expected counts, so the
        // checks follow an edited map without new numbers here. The scene's name is the level's
        // number in plain digits, hence the invariant culture.
        LevelMap map = WorldOneLevelTests.Map(level);
        EngineRuntime rt = Start(level.ToString(System.Globalization.CultureInfo.InvariantCulture), frames: 200);

        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
        Assert.Equal(WorldOneLevelTests.Coins(map), lm.coinsThisLevel);
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(EngineObject.FindObjectOfType<InitGame>());
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would still fail the check.
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>(includeInactive: true));

        // Every reference of the controller's table is a real object of the scene.
        Assert.All(
            new object?[]
            {
                lm.gameUICanvas, lm.GameSecLeftText, lm.scoreText, lm.coinsAvailableText, lm.coinsObtainedText, lm.iconTimeLeft,
                lm.iconCoin, lm.HurryUpObject, lm.HurryUpAnimator, lm.currentGem, lm.readyCanvas, lm.levelNoText, lm.pausedPanel,
                lm.soundButton, lm.unMutedSprite, lm.mutedSprite, lm.gameOverPanel, lm.gameWonPanel, lm.otherDialogManagerObject,
                lm.otherDialogsManager, lm.fadePanel, lm.gemInShootObject, lm.bossHPPanel, lm.activator, lm.leftShredder,
                lm.sweepingShredder, lm.activatorBoxCol, lm.player,
            },
            Assert.NotNull);

        // A castle level ends in its boss arena, the others at the flag.
        bool castle = level % 10 == 0;
        // The two checks mirror each other: level 10 (10 % 10 = 0) must have a boss activator and
        // no winning flag, while level 3 must have a flag and no activator.
        Assert.Equal(castle, EngineObject.FindObjectOfType<Tarvok.Game.Enemies.BossActivator>() != null);
        Assert.Equal(!castle, lm.winningFlag != null);
        Assert.Equal("Level " + level, lm.levelNoText!.Value);
        Assert.Equal(8, lm.scoreEarnedCanvases.Count);
        Assert.Equal(lm.mainCam, Camera.Main);
        // Counting inactive objects as well keeps coins, bricks and boxes that are switched off at
        // this moment in the comparison with the map.
        Assert.Equal(map.ObjectsOf(LevelObjectClasses.Coin).Count(), EngineObject.FindObjectsOfType<CollectableCoin>(includeInactive: true).Length);
        Assert.Equal(map.ObjectsOf(LevelObjectClasses.Brick).Count(), EngineObject.FindObjectsOfType<BreakableBlock>(includeInactive: true).Length);
        Assert.Equal(map.ObjectsOf(LevelObjectClasses.RewardBox).Count(), EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true).Length);
        // A boss activator in the map stands for one more monster in the scene: a map with 12
        // enemies and one boss activator must give 13 monsters.
        Assert.Equal(
            map.ObjectsOf(LevelObjectClasses.Enemy).Count() + map.ObjectsOf(LevelObjectClasses.BossActivator).Count(),
            EngineObject.FindObjectsOfType<Tarvok.Game.Enemies.Monster>(includeInactive: true).Length);

        // The layers of the level meet as the rules say.
        CollisionMatrix m = PhysicsWorld.Of(rt).Matrix;
        // The matrix comes from the physics world of this run, so these checks cover the rules in
        // force after the level was loaded, not a table of defaults.
        Assert.False(m.Interacts(GameLayers.Inert, GameLayers.Terrain));
        Assert.False(m.Interacts(GameLayers.Inert, GameLayers.Enemy));
        Assert.False(m.Interacts(GameLayers.Inert, GameLayers.Default));
        Assert.True(m.Interacts(GameLayers.Inert, GameLayers.Areas));
        Assert.True(m.Interacts(GameLayers.Enemy, GameLayers.Terrain));
        Assert.True(m.Interacts(GameLayers.StompBox, GameLayers.Enemy));
        Assert.True(m.Interacts(GameLayers.Player, GameLayers.Enemy));
        Assert.False(m.Interacts(GameLayers.FlyingEnemy, GameLayers.Terrain));
    }

    /// <summary>
    /// Which parts of a real level meet which, by the layers the level's objects really carry and the matrix the
    /// level really applies: what the hero knocks, stomps and picks up, what a fireball bursts on, what falls through.
    /// </summary>
    private static readonly (string A, string B, bool Meet)[] Meetings =
    [
        ("hero", "terrain", false),
        ("hero", "box knock strip", true),
        ("hero", "brick knock strip", true),
        ("blinking hero", "box knock strip", true),
        ("blinking hero", "brick knock strip", true),
        ("hero", "coin", true),
        ("hero", "killing zone", true),
        ("hero", "walker", true),
        ("hero", "stomp box", false),
        ("hero", "feet", false),
        ("stomp box", "walker", true),
        ("stomp box", "terrain", false),
        ("fireball", "hero", false),
        ("fireball", "blinking hero", false),
        ("fireball", "stomp box", false),
        ("fireball", "terrain", true),
        ("fireball", "box body", true),
        ("fireball", "walker", true),
        ("fireball", "activator", true),
        ("walker", "terrain", true),
        ("walker", "box body", true),
        ("walker", "walker", true),
        ("flyer", "terrain", false),
        ("flyer", "walker", false),
        ("flyer", "hero", true),
        ("inert", "walker", false),
        ("inert", "flyer", false),
        ("inert", "terrain", false),
        ("inert", "box knock strip", false),
        ("inert", "hero", false),
        ("inert", "activator", true),
        ("inert", "bottom shredder", true),
    ];

    /// <summary>
    /// Looks up both names of each pair in Meetings, asks the matrix about their layers and
    /// compares the answer with the expected one. A name in Meetings that LayersOfTheLevel does not
    /// have as a key ends the test with a KeyNotFoundException.
    /// </summary>
    [Fact]
    public void The_parts_of_a_real_level_meet_as_the_game_needs()
    {
        EngineRuntime rt = Start("1", frames: 200);
        CollisionMatrix matrix = PhysicsWorld.Of(rt).Matrix;
        Dictionary<string, int> layers = LayersOfTheLevel();

        // Mismatches are collected instead of asserted one by one, so a single run of the test
        // reports all the wrong pairs with their layer numbers.
        var wrong = new List<string>();
        foreach ((string a, string b, bool meets) in Meetings)
        {
            if (matrix.Interacts(layers[a], layers[b]) != meets)
            {
                wrong.Add($"{a} (layer {layers[a]}) and {b} (layer {layers[b]}) should {(meets ? "meet" : "not meet")}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>
    /// Checks five masks against three kinds of ground, fifteen combinations in all. A mask that
    /// lacks a layer makes its ray or probe pass over that ground, even where the collision matrix
    /// lets the two meet.
    /// </summary>
    [Fact]
    public void The_rays_and_probes_of_a_real_level_see_its_ground_bricks_and_boxes()
    {
        // The returned runtime is not needed here, but the call must come first: it creates the
        // scene that the lookups below search.
        Start("1", frames: 200);
        PlayerController hero = EngineObject.FindObjectOfType<PlayerController>()!;
        Dictionary<string, int> layers = LayersOfTheLevel();
        (string Name, int Mask)[] probes =
        [
            ("the hero's side rays", hero.collisionMask),
            ("the hero's vertical rays", hero.bottomCollisionMask),
            ("the hero's ground probe", hero.WhatIsGround),
            ("the fireball's bounce test", hero.projectile!.GetComponent<Player_Projectile>()!.layerplatform),
            ("a walker's side test", EngineObject.FindObjectsOfType<Tarvok.Game.Enemies.Monster>(includeInactive: true)[0].layermask),
        ];

        var blind = new List<string>();
        foreach ((string probe, int mask) in probes)
        {
            foreach (string ground in (string[])["terrain", "box body", "brick body"])
            {
                // Bit n of a mask stands for layer n. With ground on layer 8 the bit is 1 << 8 =
                // 256: a mask of 768 gives 256 and sees it, a mask of 512 gives 0 and is listed as
                // blind.
                if ((mask & (1 << layers[ground])) == 0)
                {
                    blind.Add($"{probe} misses the {ground} (layer {layers[ground]})");
                }
            }
        }

        Assert.True(blind.Count == 0, string.Join(Environment.NewLine, blind));
    }

    /// <summary>
    /// The layer of each part, read from the objects the level built; the blinking hero, awake enemies (the level's
    /// enemies sleep on the inert layer until the camera reaches them) and dead ones take the layers the game gives them.
    /// </summary>
    private static Dictionary<string, int> LayersOfTheLevel()
    {
        // Needs a level in play that has a hero, a controller and at least one reward box, brick
        // and coin; the [0] lookups throw on a level without them. Both callers use level 1.
        PlayerController hero = EngineObject.FindObjectOfType<PlayerController>()!;
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;
        RewardBox box = EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true)[0];
        BreakableBlock brick = EngineObject.FindObjectsOfType<BreakableBlock>(includeInactive: true)[0];
        // The RewardBox component sits two levels below the block's root, and the colliders are
        // searched from that root. The bricks are built the same way, so a change in the depth of
        // either prefab must be followed here.
        SceneObject boxRoot = box.Transform.Parent!.Parent!.GameObject;
        // The keys must match the names in Meetings and in the ground list of the ray test letter
        // for letter. The fireball's layer is read from the hero's projectile reference, so no
        // shot has to be fired.
        return new Dictionary<string, int>
        {
            ["hero"] = hero.GameObject.Layer,
            ["blinking hero"] = GameLayers.PlayerBlink,
            ["stomp box"] = hero.Transform.Find("StompBox")!.GameObject.Layer,
            ["feet"] = hero.Transform.Find("FootTrigger")!.GameObject.Layer,
            ["fireball"] = hero.projectile!.Layer,
            ["terrain"] = SceneObject.Find("TerrainColliders")!.Layer,
            ["box body"] = SolidOf(boxRoot).GameObject.Layer,
            ["brick body"] = SolidOf(brick.Transform.Parent!.Parent!.GameObject).GameObject.Layer,
            ["box knock strip"] = KnockStripOf(boxRoot).GameObject.Layer,
            ["brick knock strip"] = KnockStripOf(brick.Transform.Parent!.Parent!.GameObject).GameObject.Layer,
            ["coin"] = EngineObject.FindObjectsOfType<CollectableCoin>(includeInactive: true)[0].GameObject.Layer,
            ["killing zone"] = SceneObject.Find("KillingZone")!.Layer,
            ["walker"] = GameLayers.Enemy,
            ["flyer"] = GameLayers.FlyingEnemy,
            ["inert"] = GameLayers.Inert,
            ["activator"] = lm.activator!.Layer,
            ["bottom shredder"] = SceneObject.FindWithTag("Bottom_Shredder")!.Layer,
        };
    }

    /// <summary>The knock strip of a box or brick: the thin trigger along its bottom.</summary>
    private static BoxCollider KnockStripOf(SceneObject root) =>
        Assert.Single(root.GetComponentsInChildren<BoxCollider>(includeInactive: true), c => c.IsTrigger && c.Size == Content.Prefabs.BlockPrefabs.KnockAreaSize);

    /// <summary>
    /// The body of a box or brick, found as the one box collider under the root that is not a
    /// trigger. Assert.Single returns the match and fails on none or several, so a second solid
    /// collider in the prefab breaks both layer tests.
    /// </summary>
    private static BoxCollider SolidOf(SceneObject root) =>
        Assert.Single(root.GetComponentsInChildren<BoxCollider>(includeInactive: true), c => !c.IsTrigger);

    [Fact]
    public void A_restart_rebuilds_the_level_and_the_run_wide_copies_remove_themselves()
    {
        EngineRuntime rt = Start("2", frames: 200);
        LevelManager first = EngineObject.FindObjectOfType<LevelManager>()!;
        // The restart is made from the pause panel, so the level is paused first and given 30
        // frames for the pause to finish.
        first.PauseGame();
        for (int i = 0; i < 30; i++)
        {
            rt.Step();
        }

        first.pausedPanel!.GetComponent<Tarvok.Game.UI.PausedPanel>()!.OnClickRestartButton();
        // The count matters at both ends: 60 frames must be enough for the new scene to load, yet
        // too few for its ready banner to end, since GettingReady is expected below.
        for (int i = 0; i < 60; i++)
        {
            rt.Step();
        }

        LevelManager again = EngineObject.FindObjectOfType<LevelManager>()!;
        // A different controller object under the same scene name shows that the level was built
        // anew and not just reset.
        Assert.NotSame(first, again);
        Assert.Equal("2", rt.Scenes.ActiveSceneName);
        Assert.Equal(LevelManager.GameStates.GettingReady, again.gameState);
        // The rebuilt scene brings its own manager and start object, so finding one of each,
        // inactive ones included, shows that the extra copies are gone and not only disabled.
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<InitGame>(includeInactive: true));
    }

    [Fact]
    public void The_pause_panel_reports_when_it_is_up_and_resume_brings_the_level_back()
    {
        EngineRuntime rt = Start("1", frames: 200);
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;
        // The press is handled in the next Step; the release queued after it waits for the first
        // Step of the loop below. One frame is enough to change the state, but pauseCompleted must
        // stay false until the panel has come up.
        rt.Input.QueueKey(Engine.Input.Key.Escape, true);
        rt.Step();
        rt.Input.QueueKey(Engine.Input.Key.Escape, false);
        Assert.Equal(LevelManager.GameStates.PausedScreen, lm.gameState);
        Assert.False(lm.pauseCompleted);
        for (int i = 0; i < 30; i++)
        {
            rt.Step();
        }

        Assert.True(lm.pauseCompleted);
        Assert.True(lm.pausedPanel!.ActiveSelf);
        // The click goes through the button component itself, so the test also covers the button's
        // wiring to the resume action. The 40 frames that follow leave the panel time to close.
        lm.pausedPanel.Transform.Find("ResumeButton")!.GetComponent<Engine.UI.Button>()!.SimulateClick();
        for (int i = 0; i < 40; i++)
        {
            rt.Step();
        }

        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
        Assert.False(lm.pausedPanel.ActiveSelf);
    }

    [Fact]
    public void Points_earned_at_a_place_float_up_there_and_free_their_text_again()
    {
        EngineRuntime rt = Start("1", frames: 200);
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;
        lm.IncreaseScore(200, new System.Numerics.Vector3(12f, 3f, 0f));
        rt.Step();
        // Single throws unless exactly one canvas is active, so this also proves that one award
        // takes one text from the set and that no other points are showing.
        SceneObject shown = lm.scoreEarnedCanvases.Single(c => c.ActiveSelf);
        Assert.Equal("200", shown.GetComponentInChildren<Engine.UI.Text>()!.Value);
        for (int i = 0; i < 60; i++)
        {
            rt.Step();
        }

        // After 60 more frames no canvas may be active. One that stayed on would be missing for
        // later awards, as the set has a fixed size of eight.
        Assert.DoesNotContain(lm.scoreEarnedCanvases, c => c.ActiveSelf);
    }

    [Fact]
    public void The_on_screen_buttons_show_after_a_touch_and_hide_after_a_key()
    {
        EngineRuntime rt = Start("1", frames: 200);
        SceneObject controls = EngineObject.FindObjectOfType<LevelManager>()!.gameUICanvas!.Transform.Find("OnScreenControls")!.GameObject;
        Assert.False(controls.ActiveSelf);

        // This touch only has to count as a touch; the controls start hidden, so it cannot be
        // aimed at one of their buttons.
        rt.Input.QueuePointerDown(0, new System.Numerics.Vector2(200, 120));
        rt.Step();
        rt.Step();
        Assert.True(controls.ActiveSelf);

        // Pointer 0 is let go before it is used again for the right button, so the second press is
        // a new touch.
        rt.Input.QueuePointerUp(0, new System.Numerics.Vector2(200, 120));
        rt.Step();

        // Holding the on-screen right button runs the hero right.
        var hero = EngineObject.FindObjectOfType<LevelManager>()!.player!;
        float x = hero.Transform.Position.X;
        // The point must lie on the right button: if the layout of the controls moves, this
        // position has to move with it, or the hero stays where he is.
        var right = new System.Numerics.Vector2(62, 216);
        rt.Input.QueuePointerDown(0, right);
        for (int i = 0; i < 30; i++)
        {
            rt.Step();
        }

        // The touch ends before the key is pressed, so that only the keyboard is in use when the
        // controls are expected to hide.
        rt.Input.QueuePointerUp(0, right);
        rt.Step();
        Assert.True(hero.Transform.Position.X > x + 2f, $"the hero moved from {x} to {hero.Transform.Position.X}");

        rt.Input.QueueKey(Engine.Input.Key.Right, true);
        rt.Step();
        rt.Step();
        Assert.False(controls.ActiveSelf);
    }

    [Fact]
    public void A_level_whose_map_fails_does_not_load_and_the_run_names_every_problem()
    {
        var map = LevelMapFormatTests.SmallMap();
        // The object at index 2 must be the map's flag, as the expected message below says that
        // neither a flag nor a boss activator is left. Reordering the objects of SmallMap would
        // break this.
        map.Objects.RemoveAt(2);
        TiledMapWriter.WriteFile(map, maps.File("3.tmj"));

        // Start boots at a scene with the usual levels, so this test boots its own run on the
        // temporary folder and must add it to the list itself to have it disposed.
        var run = HeadlessRun.Booted(levelFolder: maps.Path);
        runs.Add(run);
        EngineRuntime rt = run.Runtime;
        var session = new RunSession(rt, Engine.Automation.InputScript.Empty);
        RunOutcome outcome;
        // The bad map may surface as an exception from starting or stepping, or as a failed
        // outcome from the session. The catch turns the exception into the same result, so the
        // checks below hold for both ways.
        try
        {
            rt.Start("3");
            outcome = session.RunHeadless(5);
        }
        catch (LevelMapException e)
        {
            session.Fail($"unhandled error while starting: {e.Message}", e);
            outcome = RunOutcome.Failed;
        }

        Assert.Equal(RunOutcome.Failed, outcome);
        Assert.Contains("3.tmj: has no Flag and no BossActivator", session.Error, StringComparison.Ordinal);
        Assert.Contains(Log.RecentLines, l => l.Level == LogLevel.Error && l.Message.Contains("3.tmj: has no Flag", StringComparison.Ordinal));
    }
}
