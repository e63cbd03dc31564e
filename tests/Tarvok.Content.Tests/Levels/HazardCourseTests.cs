using System.Numerics;
using Tarvok.Content.Boot;
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Scenes;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The sample course "hazards": its map file, read by the level loader, and what its hazards do in play.</summary>
public sealed class HazardCourseTests
{
    /// <summary>
    /// The committed map is the course <see cref="HazardsScene.Map"/> draws, and it loads without a problem. After a
    /// change to the course, write the file again with TARVOK_RECORD_MAPS=1.
    /// </summary>
    [Fact]
    public void The_course_map_file_is_the_course_and_loads_cleanly()
    {
        string source = SourceTree.Path("content", "levels", HazardsScene.FileName);
        string expected = TiledMapWriter.Write(HazardsScene.Map());
        if (Environment.GetEnvironmentVariable("TARVOK_RECORD_MAPS") == "1")
        {
            File.WriteAllText(source, expected);
        }

        Assert.Equal(expected, File.ReadAllText(source));
        var problems = new List<LevelProblem>();
        Assert.NotNull(LevelLoader.TryLoadFile(source, problems));
        Assert.Empty(problems);
    }

    /// <summary>
    /// The level places each hazard of the map with its values: the looks chosen by them, the sticks' lengths, the
    /// layers (solid parts on the terrain, the kill area where only enemies meet it), and the cannons and lava
    /// fireball out of the first view asleep until the view comes near.
    /// </summary>
    [Fact]
    public void The_course_places_each_hazard_with_its_map_values()
    {
        using var course = new HazardCourse();
        Cannon ice = HazardCourse.Only<Cannon>(c => c.cannonNo == 2);
        Assert.Equal("cannon_ice", ice.spriteRend!.Sprite!.Name);
        Assert.Equal(3f, ice.ShootGapDuration);
        Assert.Equal(5, ice.shells.Count);
        Assert.Equal(-5f, ice.shell!.GetComponent<Shell>()!.moveSpeed);
        Assert.Equal(GameLayers.Terrain, ice.GameObject.Layer);
        Assert.False(ice.GameObject.ActiveInHierarchy, "asleep while out of view");
        Assert.False(HazardCourse.Only<UpDownFireball>().GameObject.ActiveInHierarchy);

        RotatingFireStick shortStick = HazardCourse.Only<RotatingFireStick>(s => !s.isLong);
        RotatingFireStick sea = HazardCourse.Only<RotatingFireStick>(s => s.isLong);
        Assert.Equal(("firestick_short_ground", 4), (shortStick.spriteRend!.Sprite!.Name, shortStick.ballCols.Count(b => b.Enabled)));
        Assert.Equal(("firestick_long_sea", 6, false), (sea.spriteRend!.Sprite!.Name, sea.ballCols.Count(b => b.Enabled), sea.isClockWise));
        float turn = sea.Transform.Rotation;
        course.Steps(30);
        Assert.Equal(turn + (0.5f * sea.rotateVelocity), sea.Transform.Rotation, 1);

        Assert.Equal(2, EngineObject.FindObjectsOfType<TubeTrap>().Length);
        Assert.Equal(GameLayers.EnemyAreas, HazardCourse.Only<KillMonsterBox>().GameObject.Layer);
        Assert.True(HazardCourse.Only<Radiation>().isRight);
        Obstacle crate = HazardCourse.Only<Obstacle>();
        Assert.Equal((GameLayers.Terrain, 100), (crate.GameObject.Layer, crate.ScoreValue));
    }

    /// <summary>
    /// Cannons in the first view, even at its right edge, are in play from the start (the activator, which moves only
    /// right, would never wake them); the first one past the activator's reach sleeps until the view comes near.
    /// </summary>
    [Fact]
    public void Cannons_in_the_first_view_fire_from_the_start_and_those_beyond_sleep()
    {
        LevelMap map = HazardsScene.Map();
        foreach (int column in (int[])[23, 26])
        {
            MapObject c = map.AddObject(LevelObjectClasses.Hazard, column * LevelMap.TileSize, map.MapRow(1) * LevelMap.TileSize);
            c.Properties.Set(MapProperty.Of("kind", "cannon")).Set(MapProperty.Of("ShootGapDuration", 1.0));
        }

        using HeadlessRun run = HeadlessRun.Booted();
        run.Runtime.Scenes.Add("more-cannons", _ => LevelScene.Build(map, 0));
        run.Runtime.Start("more-cannons");
        run.Steps(400);

        Cannon[] cannons = EngineObject.FindObjectsOfType<Cannon>(includeInactive: true);
        Cannon Near(int column) => Array.Find(cannons, c => (int)c.Transform.Position.X == column)!;
        Assert.All((int[])[23, 26], column => Assert.Contains(Near(column).shells, s => s.ActiveSelf));
        Assert.False(Near(HazardsScene.CannonColumn).GameObject.ActiveInHierarchy);
    }

    public static TheoryData<string, MapProperty, string?> HazardValues => new()
    {
        { "cannon", MapProperty.Of("cannonNo", 2), null },
        { "cannon", MapProperty.Of("cannonNo", 3), "cannonNo" },
        { "cannon", MapProperty.Of("shellSpeed", 50.0), "shellSpeed" },
        { "firestick", MapProperty.Of("isSea", "yes"), "isSea" },
        { "tubetrap", MapProperty.Of("ScoreValue", 400), null },
        { "tubetrap", MapProperty.Of("FadeRate", 0.0), "FadeRate" },
        { "radiation", MapProperty.Of("isRight", false), null },
        { "spike", MapProperty.Of("ScoreValue", 10), "ScoreValue" },
    };

    /// <summary>A hazard's values are checked as the level loader checks every object's.</summary>
    [Theory]
    [MemberData(nameof(HazardValues))]
    public void The_map_checks_each_hazard_kind_s_values(string kind, MapProperty value, string? problem)
    {
        LevelMap map = HazardsScene.Map();
        MapObject o = map.Objects.First(h => h.Class == LevelObjectClasses.Hazard && h.Properties.GetString("kind") == kind);
        o.Properties.Set(value);
        var problems = LevelValidator.Validate(map, "hazards.tmj", null);
        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.ToString().Contains(problem, StringComparison.Ordinal));
        }
    }

    public static TheoryData<string, HeroCondition, bool> Contacts => new()
    {
        { "spike", HeroCondition.Plain, true },
        { "spike", HeroCondition.Blinking, false },
        { "spike", HeroCondition.Invincible, false },
        { "tubetrap", HeroCondition.Plain, true },
        { "tubetrap", HeroCondition.Blinking, false },
        { "tubetrap", HeroCondition.Invincible, false },
        { "updownfireball", HeroCondition.Plain, true },
        { "updownfireball", HeroCondition.Blinking, true },
        { "updownfireball", HeroCondition.Invincible, false },
        { "firestick", HeroCondition.Plain, true },
        { "firestick", HeroCondition.Blinking, true },
        { "firestick", HeroCondition.Invincible, false },
        { "shell", HeroCondition.Plain, true },
        { "shell", HeroCondition.Blinking, false },
        { "shell", HeroCondition.Invincible, false },
    };

    /// <summary>
    /// Each hazard touched by the small hero (from the side, for a shell): a hit kills him. Blinking saves him from
    /// spikes, plants and shells but not from fire; invincibility saves him from all, and kills a plant or knocks a
    /// shell down on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void Each_hazard_hurts_the_hero_as_his_state_says(string hazard, HeroCondition condition, bool hurt)
    {
        using var course = new HazardCourse();
        Vector3 at = BringInto(course, hazard);
        course.Make(condition);
        course.Place(at.X, at.Y);
        course.Steps(3);

        Assert.Equal(hurt, course.Hero.isDying);
        if (hazard == "tubetrap" && condition == HeroCondition.Invincible)
        {
            Assert.True(HazardCourse.Only<TubeTrap>(t => t.Transform.Position.X < HazardsScene.TubeColumn + 2).isFading);
        }

        if (hazard == "shell" && condition == HeroCondition.Invincible)
        {
            Shell knocked = Array.Find(EngineObject.FindObjectsOfType<Shell>(), s => s.isFalling)!;
            Assert.NotNull(knocked);
            Assert.Equal(GameLayers.Inert, knocked.GameObject.Layer);
            Assert.True(course.Hero.playerVelocity.Y > 0f, "the hero bounces off the knocked shell");
        }
    }

    /// <summary>Brings the hazard into play where the hero can touch it, and gives back where to put him (his position).</summary>
    private static Vector3 BringInto(HazardCourse course, string hazard)
    {
        switch (hazard)
        {
            case "spike":
                return new Vector3(HazardsScene.SpikeColumn + 0.5f, 1.5f, 0f);
            case "tubetrap":
                TubeTrap plant = HazardCourse.Only<TubeTrap>(t => t.Transform.Position.X < HazardsScene.TubeColumn + 2);
                Assert.True(course.StepUntil(() => plant.Transform.LocalPosition.Y > 0.7f), "the plant rises");
                return plant.Transform.Position;
            case "firestick":
                course.Steps(20);
                Collider tip = HazardCourse.Only<RotatingFireStick>(s => s.Transform.Position.X < HazardsScene.FireStickColumn + 1).ballCols[3];
                Rect b = tip.Bounds;
                return new Vector3(b.Center.X, b.Center.Y, 0f);
            case "updownfireball":
                course.FlyTo(HazardsScene.LavaFireballColumn - 4f);
                UpDownFireball ball = HazardCourse.Only<UpDownFireball>();
                Assert.True(course.StepUntil(() => ball.GameObject.ActiveInHierarchy && ball.Transform.Position.Y > 2f), "the fireball leaps");
                return ball.Transform.Position;
            default:
                course.FlyTo(HazardsScene.CannonColumn - 6f);
                Shell? flying = null;
                Assert.True(course.StepUntil(() => (flying = FlyingShell(HazardsScene.CannonColumn - 1.5f)) is not null), "the cannon fires");
                return flying!.Transform.Position - new Vector3(0f, 0.3f, 0f);
        }
    }

    private static Shell? FlyingShell(float leftOf) =>
        Array.Find(EngineObject.FindObjectsOfType<Shell>(), s => !s.isFalling && s.Transform.Position.X < leftOf);

    /// <summary>Landing on a shell knocks it down without hurting the hero: it turns inert and falls out of the level.</summary>
    [Fact]
    public void A_hero_landing_on_a_shell_knocks_it_down_and_bounces()
    {
        using var course = new HazardCourse();
        course.FlyTo(HazardsScene.CannonColumn - 6f);
        Shell? shell = null;
        Assert.True(course.StepUntil(() => (shell = FlyingShell(HazardsScene.CannonColumn - 1.5f)) is not null));
        Vector3 p = shell!.Transform.Position;
        course.Place(p.X, p.Y + 0.6f);
        course.Hero.playerVelocity = new Vector2(0f, -4f);
        course.Steps(2);

        Assert.False(course.Hero.isDying);
        Assert.True(shell.isFalling);
        Assert.InRange(course.Hero.playerVelocity.Y, shell.PlayerBounceForce - 2f, shell.PlayerBounceForce);
        Assert.True(course.StepUntil(() => !shell.GameObject.ActiveSelf, 300), "the bottom shredder takes the knocked shell back to its pool");
    }

    /// <summary>
    /// A cannon that has scrolled into the left tenth of the view stops for good: brought back into the middle of the
    /// view, it fires nothing more.
    /// </summary>
    [Fact]
    public void A_cannon_in_the_left_tenth_of_the_view_never_fires_again()
    {
        using var course = new HazardCourse();
        Cannon cannon = HazardCourse.Only<Cannon>(c => c.cannonNo == 1);
        Assert.False(cannon.GameObject.ActiveInHierarchy, "the cannon sleeps until the view comes near");
        course.FlyTo(HazardsScene.CannonColumn - 6f);
        Assert.True(course.StepUntil(() => cannon.shells.Exists(s => s.ActiveSelf)), "the cannon fires while in view");

        float viewWidth = course.Cam.ViewWidth;
        course.FlyTo(HazardsScene.CannonColumn + (0.42f * viewWidth) - (0.05f * viewWidth));
        course.Steps(1);
        Assert.True(cannon.stopped);

        // The view goes back (no play does this; the rule holds anyway) and the cannon is left a long time.
        Vector3 c = course.Cam.Transform.Position;
        course.Cam.Transform.Position = new Vector3(HazardsScene.CannonColumn, c.Y, c.Z);
        course.Keep(HazardsScene.CannonColumn - 10f, HazardCourse.SkyY);
        foreach (SceneObject s in cannon.shells)
        {
            s.SetActive(false);
        }

        course.Steps((int)(3 * cannon.ShootGapDuration * 60));

        Assert.True(cannon.stopped);
        Assert.DoesNotContain(cannon.shells, s => s.ActiveSelf);
    }

    /// <summary>
    /// With every shell of its pool in flight, a cannon whose gap has run out stays silent (it would otherwise call
    /// "cannon" sixty times a second); it fires, and sounds once, as soon as a shell comes back.
    /// </summary>
    [Fact]
    public void A_cannon_with_its_whole_pool_in_flight_waits_silently_and_fires_when_a_shell_returns()
    {
        using var course = new HazardCourse();
        Cannon cannon = HazardCourse.Only<Cannon>(c => c.cannonNo == 1);
        course.FlyTo(HazardsScene.CannonColumn - 6f);
        foreach (SceneObject s in cannon.shells)
        {
            s.GetComponent<Shell>()!.moveSpeed = 0f;
            s.Transform.Position = new Vector3(HazardsScene.CannonColumn - 3f, 8f, 0f);
            s.SetActive(true);
        }

        Func<int> plays = course.CountPlays("cannon");
        cannon.ShootGapTimeLeft = 0f;
        course.Steps(60);
        Assert.Equal(0, plays());
        Assert.True(cannon.ShootGapTimeLeft < 0f, "the shot is still due");

        cannon.shells[2].SetActive(false);
        course.Steps(2);
        Assert.Equal(1, plays());
        Assert.True(cannon.shells[2].ActiveSelf);
        Assert.True(cannon.ShootGapTimeLeft > cannon.ShootGapDuration - 0.1f, "the gap starts again with the shot");
    }

    /// <summary>The lava fireball sounds its leap in view; left of the view it leaps just the same, silently.</summary>
    [Fact]
    public void The_lava_fireball_leaps_silently_left_of_the_view()
    {
        using var course = new HazardCourse();
        course.FlyTo(HazardsScene.LavaFireballColumn - 4f);
        UpDownFireball ball = HazardCourse.Only<UpDownFireball>();
        Assert.True(course.StepUntil(() => ball.GameObject.ActiveInHierarchy));
        Func<int> plays = course.CountPlays("fireball");
        Assert.True(course.StepUntil(() => plays() == 1 && ball.isToHighest && ball.waitLeft <= 0f, 400), "a leap in view sounds");

        // The view moves on until the fireball is a tile left of its edge (the left shredder is further left).
        Assert.True(course.StepUntil(() => !ball.isToHighest, 400));
        float x = ball.Transform.Position.X;
        course.FlyTo(x + 1f + (0.42f * course.Cam.ViewWidth));
        course.Keep(x + 3f, HazardCourse.SkyY);
        Assert.True(x < course.ViewLeft);
        Assert.True(ball.GameObject.ActiveInHierarchy, "not shredded yet");
        float lowest = ball.Transform.Position.Y;
        Assert.True(course.StepUntil(() => ball.Transform.Position.Y > lowest + 1f, 400), "it leaps again");
        Assert.Equal(1, plays());
    }

    /// <summary>A plant killed by a fireball (twice over in one step) scores once, stops where it is and fades out from 0.8.</summary>
    [Fact]
    public void A_tube_plant_hit_by_a_fireball_scores_once_stops_and_fades_out()
    {
        using var course = new HazardCourse();
        TubeTrap plant = HazardCourse.Only<TubeTrap>(t => t.Transform.Position.X < HazardsScene.TubeColumn + 2);
        Assert.True(course.StepUntil(() => plant.Transform.LocalPosition.Y > 0f));
        int score = course.Controller.scoreObtainedInLevel;

        plant.GotHit();
        plant.GotHit();
        Assert.Equal(score + plant.ScoreValue, course.Controller.scoreObtainedInLevel);
        Assert.Equal(0f, plant.anim!.Speed);
        Assert.False(plant.boxCol!.Enabled);
        float y = plant.Transform.LocalPosition.Y;
        course.Steps(1);
        Assert.Equal(TubeTrap.FadeStart - plant.FadeRate, plant.spriteRend!.Color.A, 3);
        Assert.Equal(y, plant.Transform.LocalPosition.Y, 3);

        // A pause while it fades leaves it where it was hit.
        course.Controller.PauseGame();
        course.Controller.GameResumes();
        Assert.True(course.StepUntil(() => !plant.GameObject.ActiveSelf, 60), "it fades out and goes");
        Assert.Equal(y, plant.Transform.LocalPosition.Y, 3);
        Assert.Equal(score + plant.ScoreValue, course.Controller.scoreObtainedInLevel);
    }

    /// <summary>The hero's own fireball, shot at a risen plant, kills it: the plant carries the tag fireballs kill.</summary>
    [Fact]
    public void A_fireball_shot_at_a_risen_plant_kills_it()
    {
        using var course = new HazardCourse();
        TubeTrap plant = HazardCourse.Only<TubeTrap>(t => t.Transform.Position.X < HazardsScene.TubeColumn + 2);
        Assert.True(course.StepUntil(() => plant.Transform.LocalPosition.Y > 0.7f));
        Vector3 p = plant.Transform.Position;
        course.Keep(p.X - 1.5f, p.Y + 0.5f);
        course.Steps(1);
        int score = course.Controller.scoreObtainedInLevel;
        course.Hero.FireProjectile();

        Assert.True(course.StepUntil(() => plant.isFading, 30), "the fireball reaches the plant");
        Assert.Equal(score + plant.ScoreValue, course.Controller.scoreObtainedInLevel);
    }

    /// <summary>A pause stops every moving hazard where it is, and play goes on from there.</summary>
    [Fact]
    public void A_pause_stops_the_hazards_where_they_are_and_resuming_goes_on()
    {
        using var course = new HazardCourse();
        course.FlyTo(HazardsScene.CannonColumn - 4f);
        Cannon cannon = HazardCourse.Only<Cannon>(c => c.cannonNo == 1);
        Assert.True(course.StepUntil(() => cannon.shells.Exists(s => s.ActiveSelf)));
        course.Steps(10);
        RotatingFireStick stick = HazardCourse.Only<RotatingFireStick>(s => s.Transform.Position.X < HazardsScene.FireStickColumn + 1);
        TubeTrap plant = HazardCourse.Only<TubeTrap>(t => t.Transform.Position.X < HazardsScene.TubeColumn + 2);
        Shell shell = cannon.shells.Find(s => s.ActiveSelf)!.GetComponent<Shell>()!;

        (float, float, float, float) Where() => (stick.Transform.Rotation, plant.Transform.LocalPosition.Y, shell.Transform.Position.X, cannon.ShootGapTimeLeft);
        course.Controller.PauseGame();
        var paused = Where();
        course.Steps(90);
        Assert.Equal(paused, Where());

        course.Controller.GameResumes();
        course.Steps(5);
        var after = Where();
        Assert.NotEqual(paused.Item1, after.Item1);
        Assert.True(after.Item3 < paused.Item3, "the shell flies on");
        Assert.True(after.Item4 < paused.Item4, "the cannon's gap runs on");
    }

    /// <summary>
    /// A super hero caught by several balls of a fire stick at once takes one hit: he shrinks and blinks, and is not
    /// killed by the other balls of the same touch.
    /// </summary>
    [Fact]
    public void A_super_hero_touched_by_several_balls_of_a_fire_stick_takes_one_hit()
    {
        using var course = new HazardCourse();
        course.Hero.playerState = Game.Player.PlayerStates.Super;
        RotatingFireStick stick = HazardCourse.Only<RotatingFireStick>(s => !s.isLong);
        stick.Freeze();
        stick.Transform.LocalRotation = 0f;
        course.Steps(1);

        // Between the second and third balls: both overlap the hero's body.
        Vector2 between = (stick.ballCols[1].Bounds.Center + stick.ballCols[2].Bounds.Center) / 2f;
        course.Place(between.X, between.Y);
        course.Steps(2);
        Assert.Equal(Game.Player.PlayerStates.Super2Normal, course.Hero.playerState);
        Assert.False(course.Hero.isDying);
        Assert.True(course.Hero.HurtInvincibleTimeLeft > 0f);
    }

    /// <summary>
    /// The obstacle stays out of the level's freeze operations; a scene event that knocks it out scores it and removes
    /// it.
    /// </summary>
    [Fact]
    public void The_obstacle_is_left_alone_by_a_pause_and_scores_when_knocked_out()
    {
        using var course = new HazardCourse();
        Obstacle crate = HazardCourse.Only<Obstacle>();
        course.Controller.PauseGame();
        Assert.False(crate.frozen);
        course.Controller.GameResumes();

        int score = course.Controller.scoreObtainedInLevel;
        crate.GotHit();
        Assert.False(crate.GameObject.ActiveSelf);
        Assert.Equal(score + crate.ScoreValue, course.Controller.scoreObtainedInLevel);
    }

    /// <summary>
    /// Once warm, frames full of moving hazards (a cannon firing and its shells, the lava fireball leaping, sticks
    /// turning, plants rising) allocate nothing more than the same frames of the course with its hazards taken out.
    /// </summary>
    [Fact]
    public void Frames_of_moving_hazards_allocate_nothing_once_warm()
    {
        long withHazards = AllocatedOverWarmFrames(withHazards: true);
        long without = AllocatedOverWarmFrames(withHazards: false);
        Assert.True(withHazards - without < 500, $"{withHazards} bytes over 600 frames with the hazards, {without} without");
    }

    private static long AllocatedOverWarmFrames(bool withHazards)
    {
        using var course = new HazardCourse();
        course.FlyTo(HazardsScene.CannonColumn - 2f);
        Assert.True(HazardCourse.Only<UpDownFireball>().GameObject.ActiveInHierarchy);
        if (!withHazards)
        {
            foreach (MovableWorldObject hazard in EngineObject.FindObjectsOfType<MovableWorldObject>())
            {
                hazard.GameObject.SetActive(false);
            }
        }

        course.Steps(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Steps(600);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A walker that walks into a kill area dies there and scores.</summary>
    [Fact]
    public void A_walker_entering_a_kill_area_is_killed()
    {
        using var course = new HazardCourse();
        course.FlyTo(HazardsScene.WalkerColumn - 8f);
        Monster walker = HazardCourse.Only<Monster>(m => m.Transform.Position.X > HazardsScene.KillBoxColumn);
        int score = course.Controller.scoreObtainedInLevel;
        Assert.True(course.StepUntil(() => walker.isDying, 600), "the walker reaches the area and dies");
        Assert.True(walker.Transform.Position.X < HazardsScene.KillBoxColumn + 2.5f);
        Assert.Equal(score + walker.KillScoreValue, course.Controller.scoreObtainedInLevel);
    }

    private static string RoutePath => Path.Combine(LevelLoader.Folder, "routes", "hazards.txt");

    /// <summary>
    /// The course can be played through: its route, <c>content/levels/routes/hazards.txt</c>, replayed from a fresh
    /// start, passes every hazard and reaches the flag. Record it again after a change to the course with
    /// TARVOK_RECORD_ROUTES=1 (the filter <c>Record_the_hazards_route</c>).
    /// </summary>
    [Fact]
    public void The_route_through_the_course_passes_every_hazard_to_the_flag()
    {
        using var course = new HazardCourse();
        var session = new RunSession(course.Runtime, InputScript.Load(RoutePath));
        for (int i = 0; i < 60 * 120 && !HazardCourseRoute.Won(course) && !course.Hero.isDying; i++)
        {
            session.BeforeFrame();
            course.Runtime.Step();
        }

        Assert.True(HazardCourseRoute.Won(course), $"the route ends {(course.Hero.isDying ? "with the hero dying" : "before the flag")} at x {course.Hero.Transform.Position.X:0.0}");
    }

    [RecordFact]
    public void Record_the_hazards_route_when_asked()
    {
        var tries = new List<string>();
        string? script = HazardCourseRoute.Find(tries);
        Assert.True(script is not null, "no route found:\n" + string.Join("\n", tries));
        File.WriteAllText(Path.Combine(SourceTree.Path("content", "levels"), "routes", "hazards.txt"), script);
    }
}
