/*
 * Most tests build the sample map into a fresh LevelStage, find its platforms by type, put the
 * hero on one and step the level frame by frame, comparing heights and state with what the speeds
 * predict. Sixty frames make one second, so a speed of 2 gives 1 unit in 30 frames. ByX sorts by
 * position and the tests pick by index: among the moving platforms 0 is the ferry and 1 the lift,
 * so rearranging the map can change which one a test drives. Feet and TopOf give heights on the
 * same scale, and their being equal means the hero stands on the platform. The validator test
 * needs no running level, and the route tests play a whole LevelRun.
 */
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Game.Level;
using Tarvok.Game.World;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Platforms and springs in a real level: the sample map <c>content/levels/platforms.tmj</c> built as the game builds
/// a level (its layer rules, its prefabs), the hero put on a platform or over a spring and driven by input scripts.
/// </summary>
public sealed class PlatformsLevelTests
{
    private static LevelMap Map() => LevelLoader.LoadFile(PlatformsScene.MapPath);

    private static LevelStage Start() => LevelStage.StartScene(PlatformsScene.Name, Map());

    private static float Feet(LevelStage stage) => stage.Run.Hero.Transform.Position.Y - LevelStage.FeetBelowPosition;

    /// <summary>
    /// Takes any component, so it also gives the top a platform would have at one of its end
    /// points.
    /// </summary>
    private static float TopOf(Component platform) => platform.Transform.Position.Y + PlatformPrefabs.PlatformTopAbovePivot;

    /// <summary>
    /// The order comes from the positions at the moment of the call, so the tests fetch their
    /// arrays before the platforms have travelled far.
    /// </summary>
    private static T[] ByX<T>()
        where T : Component =>
        [.. EngineObject.FindObjectsOfType<T>().OrderBy(p => p.Transform.Position.X)];

    /// <summary>From a moving platform's first end to its second.</summary>
    private static System.Numerics.Vector3 Way(MovingPlatform p) => p.Position2!.Position - p.Position1!.Position;

    /// <summary>Puts the hero standing on the middle of a platform and lets the level notice his foot.</summary>
    private static void StandOn(LevelStage stage, Component platform)
    {
        stage.Place(platform.Transform.Position.X, TopOf(platform));
        // Landing is noticed while the level steps, so attachment and falling can be checked only
        // after these frames.
        stage.Steps(2);
    }

    [Fact]
    public void The_map_places_every_platform_and_spring_with_its_values_and_leaves_out_values_to_the_defaults()
    {
        using LevelStage stage = Start();
        MovingPlatform[] moving = ByX<MovingPlatform>();
        Assert.Equal(2, moving.Length);
        // The ferry's way is 8 units sideways at speed 2, four seconds from one end to the other.
        Assert.Equal((8f, 0f, 2f), (Way(moving[0]).X, Way(moving[0]).Y, moving[0].moveSpeed));
        Assert.Equal((0f, 8.25f), (Way(moving[1]).X, Way(moving[1]).Y));
        Assert.All(ByX<CyclicPlatform>(), c => Assert.Equal((-1.5f, 10f, 1.5f), (c.moveSpeed, c.topPos, c.bottomPos)));
        // Assert.All passes on an empty list, so the count proves that the cyclic platforms were
        // placed at all.
        Assert.Equal(3, ByX<CyclicPlatform>().Length);
        Assert.All(ByX<Falling_Platform>(), f => Assert.Equal(-4f, f.YVelocity));
        SpringJumper spring = Assert.Single(ByX<SpringJumper>());
        Assert.Equal(25f, spring.jumpForce);

        // A platform's top lies along the top of its map tile; a spring stands on the bottom of its tile.
        MapObject ferry = stage.Map.Objects.First(o => o.Class == LevelObjectClasses.Platform && o.Properties.GetString("kind") == "moving");
        // Rounding the tile's centre down and adding 1 gives its upper edge: a centre at 5.5 gives
        // 6. The first end point is measured, not the platform itself, because the ferry may
        // already have moved.
        Assert.Equal(MathF.Floor(stage.Map.CenterOf(ferry).Y) + 1f, TopOf(moving[0].Position1!), 3);

        // With only its kind set, every other value of this object must come from the defaults.
        // They differ from the map's own values (speed -2 against -1.5, top 16 against 10), so the
        // checks above cannot pass on defaults by accident.
        var bare = new MapObject(1, LevelObjectClasses.Platform, 0, 0, 48, 16);
        bare.Properties.Set(MapProperty.Of("kind", "cyclic"));
        PlatformSettings defaults = PlatformPlacement.SettingsOf(bare);
        Assert.Equal((-2f, 16f, -4f), (defaults.MoveSpeed, defaults.TopPos, defaults.BottomPos));
        var bareSpring = new MapObject(2, LevelObjectClasses.Spring, 0, 0, 16, 16);
        SpringSettings springDefaults = PlatformPlacement.SpringSettingsOf(bareSpring);
        // The three drops add up to the full depth of the press, the same 0.25 that the spring
        // test measures at the hero's feet.
        Assert.Equal(0.25f, springDefaults.DropDistance1 + springDefaults.DropDistance2 + springDefaults.DropDistance3, 4);
    }

    /// <summary>
    /// A null problem means the values must pass; otherwise the text must occur in a reported
    /// problem. A cyclic platform may leave out everything, while a moving one must give its speed
    /// and an end that differs from its start. A falling one is refused an upward velocity of 3.
    /// </summary>
    public static TheoryData<string, MapProperty[], string?> PlatformValues => new()
    {
        { "moving", [MapProperty.Of("moveSpeed", 2.0), MapProperty.Of("toY", 3.0)], null },
        { "moving", [MapProperty.Of("moveSpeed", 2.0)], "its two ends are one place" },
        { "moving", [MapProperty.Of("toX", 4.0)], "misses the property 'moveSpeed'" },
        { "cyclic", [], null },
        { "cyclic", [MapProperty.Of("topPos", 2.0), MapProperty.Of("bottomPos", 3.0)], "topPos 2 is not above its bottomPos 3" },
        { "falling", [MapProperty.Of("YVelocity", 3.0)], "YVelocity" },
        { "falling", [MapProperty.Of("speed", -3.0)], "unknown property 'speed'" },
    };

    [Theory]
    [MemberData(nameof(PlatformValues))]
    public void The_map_checks_a_platforms_values(string kind, MapProperty[] values, string? problem)
    {
        // The base map has to be free of problems itself, because the valid cases expect an empty
        // list.
        LevelMap map = BossArenaScene.Map(1);
        // Position and size are in pixels at 16 to a tile, so the platform starts at column 6 and
        // is three tiles wide and one high.
        MapObject o = map.AddObject(LevelObjectClasses.Platform, 6 * 16, map.MapRow(4) * 16, 48, 16);
        o.Properties.Set(MapProperty.Of("kind", kind));
        foreach (MapProperty p in values)
        {
            o.Properties.Set(p);
        }

        List<LevelProblem> problems = LevelValidator.Validate(map, "platforms.tmj", null);
        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // One matching problem is enough; others may be reported beside it.
            Assert.Contains(problems, p => p.ToString().Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_hero_on_a_cyclic_platform_sinks_with_it_and_is_left_behind_when_it_wraps_to_the_top()
    {
        using LevelStage stage = Start();
        // The highest platform has the longest way down, which leaves room to measure its sinking
        // before it wraps.
        CyclicPlatform platform = ByX<CyclicPlatform>().MaxBy(c => c.Transform.Position.Y)!;
        StandOn(stage, platform);
        Assert.True(platform.isPlayerAttached);

        // It sinks at its speed with the hero on it, down to its bottom height.
        float before = platform.Transform.Position.Y;
        stage.Steps(30);
        // The speed is negative, so half a second adds -1.5 / 2 = -0.75 to the height.
        Assert.Equal(before + (platform.moveSpeed / 2f), platform.Transform.Position.Y, 3);
        Assert.Equal(TopOf(platform), Feet(stage), 2);

        // NaN stands for "not wrapped yet" and ends the loop as soon as a real height replaces it.
        float feetAtWrap = float.NaN;
        for (int i = 0; i < 300 && float.IsNaN(feetAtWrap); i++)
        {
            float feet = Feet(stage);
            stage.Steps(1);
            // The exact comparison works because a wrap puts the platform precisely at topPos, and
            // by the next frame it has sunk below it again.
            if (platform.Transform.Position.Y == platform.topPos)
            {
                feetAtWrap = Feet(stage);
                // In the frame of the wrap the hero drops between 0.03 and 0.06, slightly more
                // than the 0.025 the platform sinks in a frame. He is therefore neither lifted to
                // the top nor dropped by a large step.
                Assert.InRange(feetAtWrap, feet - 0.06f, feet - 0.03f);
            }
        }

        Assert.False(float.IsNaN(feetAtWrap), "the platform never wrapped");
        // Confirms that he was left at the bottom height, which rules out a wrap that carried him
        // along.
        Assert.True(feetAtWrap < platform.bottomPos + PlatformPrefabs.PlatformTopAbovePivot + 0.01f);

        // The hero is not taken to the top: he falls from where the platform left him.
        stage.Steps(10);
        Assert.False(platform.isPlayerAttached);
        Assert.True(Feet(stage) < feetAtWrap - 0.2f);
        Assert.True(platform.Transform.Position.Y < platform.topPos);
    }

    [Fact]
    public void A_ferry_moving_sideways_slides_away_under_the_hero_and_a_lift_takes_him_up()
    {
        using LevelStage stage = Start();
        MovingPlatform[] moving = ByX<MovingPlatform>();
        MovingPlatform ferry = moving[0], lift = moving[1];

        StandOn(stage, ferry);
        float x = stage.Run.Hero.Transform.Position.X, ferryX = ferry.Transform.Position.X;
        for (int i = 0; i < 30; i++)
        {
            stage.Steps(1);
            // Compared exactly and in every frame: none of the ferry's sideways motion may reach
            // the hero, not even a rounding error.
            Assert.Equal(x, stage.Run.Hero.Transform.Position.X);
        }

        Assert.Equal(ferryX + 1f, ferry.Transform.Position.X, 3);
        Assert.Equal(TopOf(ferry), Feet(stage), 2);

        // Once it has gone from under him he falls.
        stage.Steps(50);
        // After 80 frames in all, the ferry at speed 2 has moved about 2.7 units from under the
        // spot where he still is.
        Assert.Equal(x, stage.Run.Hero.Transform.Position.X);
        Assert.True(Feet(stage) < TopOf(ferry) - 1f);

        StandOn(stage, lift);
        float liftY = lift.Transform.Position.Y;
        stage.Steps(30);
        // The size of the change is compared, since the lift may be on its way up or down at this
        // point.
        Assert.True(MathF.Abs(lift.Transform.Position.Y - liftY) > 0.9f, "the lift goes up and down");
        Assert.Equal(TopOf(lift), Feet(stage), 2);
    }

    [Fact]
    public void A_falling_platform_falls_with_the_hero_stops_with_the_pause_goes_on_after_it_and_is_removed_below_the_level()
    {
        using LevelStage stage = Start();
        Falling_Platform platform = ByX<Falling_Platform>()[0];
        float start = platform.Transform.Position.Y;
        stage.Steps(30);
        // Nobody has stood on it yet, so half a second must leave its height exactly unchanged.
        Assert.Equal(start, platform.Transform.Position.Y);

        StandOn(stage, platform);
        Assert.True(platform.isFalling);
        stage.Steps(15);
        // At -4 units a second, 15 frames make a fall of 1 unit; the bound of 0.9 leaves a little
        // slack.
        Assert.True(platform.Transform.Position.Y < start - 0.9f);
        Assert.Equal(TopOf(platform), Feet(stage), 2);

        // The pause key stops the platform and the hero on it until play goes on.
        Assert.True(stage.Play("0 down Escape\n1 up Escape", () => stage.Controller.gameState == LevelManager.GameStates.PausedScreen, frames: 5));
        float pausedAt = platform.Transform.Position.Y, pausedFeet = Feet(stage);
        stage.Steps(60);
        Assert.True(platform.isFrozen);
        // Both heights must be exactly the same after a second of pause, so even a slow drift
        // fails.
        Assert.Equal((pausedAt, pausedFeet), (platform.Transform.Position.Y, Feet(stage)));

        // Play does not count as resumed until the state is InGame again, so the test waits for
        // that before it measures the fall.
        stage.Controller.UnPauseGame();
        Assert.True(stage.Play(string.Empty, () => stage.Controller.gameState == LevelManager.GameStates.InGame, frames: 120));
        stage.Steps(15);
        Assert.False(platform.isFrozen);
        Assert.True(platform.Transform.Position.Y < pausedAt - 0.9f);
        Assert.Equal(TopOf(platform), Feet(stage), 2);

        // Left alone it falls out of the level and is switched off there, not left falling for ever.
        Falling_Platform next = ByX<Falling_Platform>()[1];
        StandOn(stage, next);
        // The hero is moved elsewhere once he has set the stone off, so that he does not ride it
        // out of the level.
        stage.Place(76f, 9f);
        for (int i = 0; i < 600 && next.GameObject.ActiveSelf; i++)
        {
            stage.Steps(1);
        }

        Assert.False(next.GameObject.ActiveSelf);
        // The stone must be switched off within 8 units below the bottom row, not merely at some
        // time during the 600 frames.
        Assert.True(next.Transform.Position.Y > LevelMap.BottomRow - 8f);
    }

    [Fact]
    public void A_hero_who_stays_on_the_spring_is_pressed_down_with_its_top_and_thrown_onto_the_wall()
    {
        using LevelStage stage = Start();
        SpringJumper spring = Assert.Single(ByX<SpringJumper>());
        // The spring's pivot lies half a unit above the bottom of its tile, and the plate's rest
        // height is counted from that bottom.
        float restTop = spring.Transform.Position.Y - 0.5f + PlatformPrefabs.SpringTopAtRest;
        stage.Place(spring.Transform.Position.X, restTop + 0.5f);

        float lowest = float.MaxValue, fastest = 0f;
        // The condition runs as the level is stepped and doubles as a probe, keeping the lowest
        // feet and the highest upward speed. Right goes down only at frame 40, so the hero stays
        // on the plate through the press and is then steered to the wall.
        bool onWall = stage.Play("40 down Right", () =>
        {
            lowest = MathF.Min(lowest, Feet(stage));
            fastest = MathF.Max(fastest, stage.Run.Hero.playerVelocity.Y);
            return stage.Run.Hero.Transform.Position.X > 21f && stage.Run.Hero.isGrounded;
        }, frames: 150);

        Assert.True(onWall, "the throw carries the hero onto the wall");
        // His feet go down by exactly the sum of the three drops, which shows that he is carried
        // by the plate and does not sink through it.
        Assert.Equal(restTop - 0.25f, lowest, 2);
        // The top speed equals jumpForce itself, so nothing is added to the throw or taken from
        // it.
        Assert.Equal(spring.jumpForce, fastest);
        Assert.Equal(6f, Feet(stage), 2);

        // The spring is at rest again, its top back in place.
        stage.Steps(20);
        Assert.False(spring.anim!.GetBool(SpringJumper.IsSteppedParameter));
        Assert.False(spring.stillStepped);
        Assert.Equal(0f, spring.plateDepth);
    }

    [Fact]
    public void Jumping_off_during_the_press_cancels_the_throw_and_landing_again_within_half_a_second_does_not_press_it_again()
    {
        using LevelStage stage = Start();
        SpringJumper spring = Assert.Single(ByX<SpringJumper>());
        Spring_Foot_Detector detector = spring.GetComponentInChildren<Spring_Foot_Detector>()!;
        Animator anim = spring.anim!;
        float restTop = spring.Transform.Position.Y - 0.5f + PlatformPrefabs.SpringTopAtRest;
        stage.Place(spring.Transform.Position.X, restTop + 0.2f);
        Assert.True(stage.Play(string.Empty, () => anim.GetBool(SpringJumper.IsSteppedParameter), frames: 20));
        // The moment of the first step, from which the lock-out is measured below.
        float steppedAt = stage.Runtime.Time.GameTime;

        // A short hop at once: off the spring before its throw, back on it before half a second is over.
        float fastest = 0f;
        // Once true, left stays true, and back can become true only after it; otherwise the hero
        // standing on the plate before his hop would count as having landed again.
        bool left = false, back = false;
        stage.Play("0 down Space\n2 up Space", () =>
        {
            fastest = MathF.Max(fastest, stage.Run.Hero.playerVelocity.Y);
            left |= !spring.stillStepped;
            back = left && stage.Run.Hero.isGrounded && stage.Run.Hero.playerVelocity.Y <= 0f && Feet(stage) < restTop + 0.05f;
            return back;
        }, frames: 60);

        Assert.True(left && back, "the hero hops off and lands on the spring again");
        // A check on the test itself: a landing after the lock-out would be allowed to press the
        // spring, and the rest would prove nothing.
        Assert.True(stage.Runtime.Time.GameTime - steppedAt < Spring_Foot_Detector.LockOutSeconds);
        Assert.True(fastest < spring.jumpForce, "no throw");
        Assert.Equal(0f, spring.plateDepth);

        // The press ran to its end and cleared "isStepped"; the second step started nothing.
        stage.Steps(40);
        // Forty frames are longer than the half-second lock-out, so the hero is still on the plate
        // when it ends. Merely staying there must not start a press; he stands at rest height with
        // no upward speed.
        Assert.False(anim.GetBool(SpringJumper.IsSteppedParameter));
        Assert.False(spring.stillStepped);
        Assert.True(detector.inactiveTime <= 0f);
        Assert.True(stage.Run.Hero.playerVelocity.Y <= 0f);
        Assert.Equal(restTop, Feet(stage), 2);
    }

    [Fact]
    public void A_pause_stops_every_platform_and_the_spring_and_the_resume_sets_them_going()
    {
        using LevelStage stage = Start();
        MovingPlatform[] moving = ByX<MovingPlatform>();
        CyclicPlatform[] cyclic = ByX<CyclicPlatform>();
        SpringJumper spring = Assert.Single(ByX<SpringJumper>());
        Assert.True(stage.Play("0 down Escape\n1 up Escape", () => stage.Controller.gameState == LevelManager.GameStates.PausedScreen, frames: 5));
        Assert.All(moving, m => Assert.False(m.isMoving));
        Assert.All(cyclic, c => Assert.False(c.isMoving));
        Assert.Equal(0f, spring.anim!.Speed);
        // The collection is filled here, before the steps, so it holds the paused heights; the
        // query in the comparison below reads the current ones.
        float[] heights = [.. cyclic.Select(c => c.Transform.Position.Y)];
        stage.Steps(30);
        Assert.Equal(heights, cyclic.Select(c => c.Transform.Position.Y));

        stage.Controller.UnPauseGame();
        Assert.True(stage.Play(string.Empty, () => stage.Controller.gameState == LevelManager.GameStates.InGame, frames: 120));
        Assert.All(moving, m => Assert.True(m.isMoving));
        Assert.All(cyclic, c => Assert.True(c.isMoving));
        // The animator is paused by setting its speed to 0, so the resume has to restore 1 or the
        // spring would stay stuck.
        Assert.Equal(1f, spring.anim.Speed);
    }

    [Fact]
    public void The_left_shredder_passing_the_spring_switches_the_whole_spring_off()
    {
        using LevelStage stage = Start();
        SpringJumper spring = Assert.Single(ByX<SpringJumper>());
        Spring_Foot_Detector detector = spring.GetComponentInChildren<Spring_Foot_Detector>()!;

        // The hero walks on along the wall's top, the view with him, until the spring is well behind it.
        for (float x = 21f; x < 45f && spring.GameObject.ActiveSelf; x += 0.25f)
        {
            stage.Place(x, 6f);
            stage.Steps(1);
        }

        Assert.False(spring.GameObject.ActiveSelf);
        // The detector is a child of the spring, so its state in the hierarchy shows that it went
        // off with its parent.
        Assert.False(detector.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_sample_levels_route_rides_every_platform_and_the_spring_to_the_flag()
    {
        using var run = new LevelRun(PlatformsScene.Name);
        run.Replay(InputScript.Load(Path.Combine(LevelLoader.Folder, "routes", PlatformsScene.Name + ".txt")));
        Assert.True(run.Won, $"the route ends {(run.Lost ? "with the hero dying" : "before the flag")} at x {run.Hero.Transform.Position.X:0.0}");
        // Inactive stones are included because those that fell out of the level have been switched
        // off. Their isFalling flag still shows that the hero stood on each one, so a route that
        // skips a stone fails.
        Assert.All(EngineObject.FindObjectsOfType<Falling_Platform>(includeInactive: true), f => Assert.True(f.isFalling));
    }

    /// <summary>
    /// Plays the level live with PlatformsRoute and writes the key changes as the script that the
    /// test above replays. Run it again when the map or the hero's movement changes.
    /// </summary>
    [RecordFact]
    public void Record_the_platforms_route_when_asked()
    {
        (string script, bool won) = PlatformsRoute.Find();
        // Checked before the file is written, so a failed attempt cannot overwrite a working
        // route.
        Assert.True(won, "the route did not reach the flag:\n" + script);
        File.WriteAllText(Path.Combine(SourceTree.Path("content", "levels"), "routes", PlatformsScene.Name + ".txt"), script);
    }

    /// <summary>Bytes allocated over ten seconds of the warm sample level, the hero riding the lift, its platforms moving or switched off.</summary>
    private static long AllocatedOverTenSeconds(bool platforms)
    {
        using LevelStage stage = Start();
        MovingPlatform lift = ByX<MovingPlatform>()[1];
        StandOn(stage, lift);
        if (!platforms)
        {
            // Only platforms and springs are switched off; other movable objects stay in both
            // measurements and cancel out in the difference.
            foreach (MovableWorldObject p in EngineObject.FindObjectsOfType<MovableWorldObject>())
            {
                if (p is CarryingPlatform or SpringJumper)
                {
                    p.GameObject.SetActive(false);
                }
            }
        }

        // The first ten seconds are not measured, so compiling methods and filling caches does not
        // count as a cost per frame.
        stage.Steps(600);
        // Counts this thread only, so allocations by other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Steps(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the measurement: had the hero dropped off or the lift stopped, the test would
        // pass without carrying anyone.
        Assert.True(!platforms || (lift.isPlayerAttached && lift.isMoving), "the hero rides the lift all along");
        return allocated;
    }

    [Fact]
    public void Moving_platforms_and_a_carried_hero_allocate_nothing_a_frame_once_warm()
    {
        // Measured against the same level without them (its display allocates a little of its own); one allocation
        // a frame would be over 14 KB.
        long without = AllocatedOverTenSeconds(platforms: false);
        long with = AllocatedOverTenSeconds(platforms: true);
        // The limit is far below one small object a frame: 24 bytes over 600 frames are already
        // 14,400.
        Assert.True(with - without < 1000, $"{with - without} bytes more over 600 frames");
    }
}
