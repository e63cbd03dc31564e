using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.World;

namespace Tarvok.Content.Prefabs;

/// <summary>The scene-set values of a cannon, as a level map gives them.</summary>
public sealed record CannonSettings
{
    /// <summary>1 the black cannon, 2 the ice cannon.</summary>
    public int CannonNo { get; init; } = 1;

    public float ShootGapDuration { get; init; } = 3f;

    /// <summary>How fast its shells fly to the left, in units per second.</summary>
    public float ShellSpeed { get; init; } = 4f;

    public int ShellCount { get; init; } = 5;

    /// <summary>Upward velocity a hero knocking a shell down bounces with.</summary>
    public float PlayerBounceForce { get; init; } = 12f;
}

/// <summary>The scene-set values of a lava fireball, as a level map gives them.</summary>
public sealed record LavaFireballSettings
{
    public float MoveSpeed { get; init; } = 9f;

    /// <summary>Seconds under the lava between two leaps.</summary>
    public float WaitDuration { get; init; } = 1.5f;

    /// <summary>How high above its lowest point the fireball leaps, in tiles.</summary>
    public float Height { get; init; } = 5f;
}

/// <summary>The scene-set values of a fire stick, as a level map gives them.</summary>
public sealed record FireStickSettings
{
    /// <summary>Degrees per second; the direction is <see cref="IsClockWise"/>.</summary>
    public float RotateVelocity { get; init; } = 90f;

    public bool IsLong { get; init; }

    /// <summary>The sea look: pink links for the underwater levels.</summary>
    public bool IsSea { get; init; }

    public bool IsClockWise { get; init; } = true;
}

/// <summary>
/// The hazards of a level: spikes, tubes with their biting plants, lava fireballs, fire sticks, cannons and their
/// shells, the spinning radiation sign, the enemy kill area and the passive obstacle. Hurting parts are triggers on
/// the default layer (the hero and the fireballs meet them); what the hero stands on (tubes, cannons, a fire stick's
/// pivot, obstacles) is solid on the terrain layer.
/// </summary>
public static class HazardPrefabs
{
    /// <summary>Hazards draw in front of blocks and items and behind enemies; what rises out of something behind it.</summary>
    public const int HazardOrder = PrefabKit.EnemyOrder - 1;
    public const int RisingOrder = -2;

    /// <summary>The tag a fireball kills: the tube plant carries it.</summary>
    public const string KilledByFireballTag = "MovingObstacle_Killed_By_Ball_Swipe";

    public const string PlantState = "tube_plant_rising";
    public const string LavaState = "lava_fireball";

    /// <summary>The tube plant's cycle: hidden in the tube, rising, biting above it, sinking back.</summary>
    public const float PlantCycle = 4f;

    /// <summary>The plant's centre hidden in the tube (its top just under the rim) and risen (its foot on the rim).</summary>
    public const float PlantHiddenY = -0.8f;
    public const float PlantRisenY = 0.75f;

    /// <summary>A spike's hurting area: the points and their base, a little inside the tile.</summary>
    public static readonly Vector2 SpikeBoxSize = new(0.8f, 0.7f);
    public static readonly Vector2 SpikeBoxOffset = new(0f, -0.15f);

    public static readonly Vector2 PlantBoxSize = new(0.7f, 1.2f);
    public const float LavaRadius = 0.35f;
    public const float FireBallRadius = 0.2f;

    /// <summary>Where a shell leaves the cannon: at its muzzle, on the left.</summary>
    public static readonly Vector3 ShellSpawn = new(-0.7f, 0.1f, 0f);
    public static readonly Vector2 ShellBoxSize = new(0.7f, 0.6f);

    /// <summary>A hero whose position is above this height over a shell's centre knocks it down.</summary>
    public const float ShellStompY = 0.2f;

    /// <summary>The long stick's links; the short one has four.</summary>
    public const int LongStickBalls = 6;

    /// <summary>Spikes centred at <paramref name="position"/>.</summary>
    public static SceneObject Spike(Vector3 position, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("Spike", position, parent);
        PrefabKit.AddRenderer(root, "spike", HazardOrder);
        PrefabKit.AddBox(root, SpikeBoxSize, SpikeBoxOffset, trigger: true);
        root.AddComponent<Spike>();
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// A tube two tiles wide and <paramref name="height"/> tall standing on <paramref name="bottomCenter"/>, with its
    /// plant: the tube (solid, on the terrain layer) holds "PlantSocket" at its rim, which holds the plant; the
    /// plant's animation raises it out of the tube and sinks it back. Without <paramref name="withPlant"/> the tube is
    /// a plain solid one, a step or a wall of a tube road.
    /// </summary>
    public static SceneObject TubeTrap(Vector3 bottomCenter, int height = 2, int scoreValue = 200, float fadeRate = 0.04f, Transform? parent = null, bool withPlant = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        SceneObject root = PrefabKit.Root("Tube", bottomCenter, parent);
        root.Layer = GameLayers.Terrain;
        for (int i = 0; i < height; i++)
        {
            bool top = i == height - 1;
            SceneObject piece = PrefabKit.Child(root, top ? "TubeTop" : "TubeBody" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, i + 0.5f, 0f));
            PrefabKit.AddRenderer(piece, top ? "tube_top" : "tube_body", PrefabKit.EnemyOrder + 1);
        }

        PrefabKit.AddBox(root, new Vector2(2f, height), new Vector2(0f, height / 2f));
        if (!withPlant)
        {
            return PrefabKit.Finish(root);
        }

        SceneObject socket = PrefabKit.Child(root, "PlantSocket", new Vector3(0f, height, 0f));
        socket.Layer = GameLayers.Default;
        SceneObject plant = PrefabKit.Child(socket, "TubePlant", new Vector3(0f, PlantHiddenY, 0f));
        plant.Tag = KilledByFireballTag;
        PrefabKit.AddRenderer(plant, "tube_plant_0", RisingOrder);
        PrefabKit.AddAnimator(plant, PlantController);
        PrefabKit.AddBox(plant, PlantBoxSize, trigger: true);
        TubeTrap trap = plant.AddComponent<TubeTrap>();
        trap.ScoreValue = scoreValue;
        trap.FadeRate = fadeRate;
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// A lava fireball whose lowest point is <paramref name="lowest"/>: the assembly holds the two points and the
    /// fireball, which starts at the lowest one.
    /// </summary>
    public static SceneObject LavaFireball(Vector3 lowest, LavaFireballSettings? settings = null, Transform? parent = null)
    {
        settings ??= new LavaFireballSettings();
        SceneObject root = PrefabKit.Root("LavaFireball", lowest, parent);
        SceneObject low = PrefabKit.Child(root, "lowestPosition");
        SceneObject high = PrefabKit.Child(root, "highestPosition", new Vector3(0f, settings.Height, 0f));
        SceneObject ball = PrefabKit.Child(root, "Fireball");
        PrefabKit.AddRenderer(ball, "lava_fireball_0", RisingOrder);
        PrefabKit.AddAnimator(ball, LavaController);
        AddTriggerCircle(ball, LavaRadius);
        UpDownFireball f = ball.AddComponent<UpDownFireball>();
        f.lowestPosition = low.Transform;
        f.highestPosition = high.Transform;
        f.moveSpeed = settings.MoveSpeed;
        f.waitDuration = settings.WaitDuration;
        return PrefabKit.Finish(root);
    }

    /// <summary>A fire stick turning about the pivot block centred at <paramref name="pivot"/>.</summary>
    public static SceneObject FireStick(Vector3 pivot, FireStickSettings? settings = null, Transform? parent = null)
    {
        settings ??= new FireStickSettings();
        SceneObject root = PrefabKit.Root("FireStick", pivot, parent);
        SceneObject block = PrefabKit.Child(root, "Pivot");
        block.Layer = GameLayers.Terrain;
        PrefabKit.AddRenderer(block, "firestick_pivot", PrefabKit.BlockOrder);
        PrefabKit.AddBox(block, Vector2.One);

        SceneObject stick = PrefabKit.Child(root, "Stick");
        PrefabKit.AddRenderer(stick, "firestick_short_ground", HazardOrder);
        var balls = new CircleCollider[LongStickBalls];
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = AddTriggerCircle(stick, FireBallRadius);
        }

        RotatingFireStick s = stick.AddComponent<RotatingFireStick>();
        s.ballCols = balls;
        s.rotateVelocity = settings.RotateVelocity;
        s.isLong = settings.IsLong;
        s.isSea = settings.IsSea;
        s.isClockWise = settings.IsClockWise;
        s.long_ground = PrefabKit.Sprite("firestick_long_ground");
        s.short_ground = PrefabKit.Sprite("firestick_short_ground");
        s.long_sea = PrefabKit.Sprite("firestick_long_sea");
        s.short_sea = PrefabKit.Sprite("firestick_short_sea");
        return PrefabKit.Finish(root);
    }

    /// <summary>A cannon centred at <paramref name="position"/>, firing shells to the left from its pool.</summary>
    public static SceneObject Cannon(Vector3 position, CannonSettings? settings = null, Transform? parent = null)
    {
        settings ??= new CannonSettings();
        SceneObject root = PrefabKit.Root("Cannon", position, parent);
        root.Layer = GameLayers.Terrain;
        PrefabKit.AddRenderer(root, "cannon_normal", HazardOrder);
        PrefabKit.AddBox(root, Vector2.One);
        SceneObject spawn = PrefabKit.Child(root, "shellSpawnPos", ShellSpawn);
        Cannon c = root.AddComponent<Cannon>();
        c.cannonNo = settings.CannonNo;
        c.normalSprite = PrefabKit.Sprite("cannon_normal");
        c.iceSprite = PrefabKit.Sprite("cannon_ice");
        c.shellCount = settings.ShellCount;
        c.ShootGapDuration = settings.ShootGapDuration;
        c.ShootGapTimeLeft = settings.ShootGapDuration;
        c.shellSpawnPos = spawn.Transform;
        c.shell = ShellTemplate(settings.CannonNo == 2 ? "ice" : "normal", settings.ShellSpeed, settings.PlayerBounceForce);
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// A cannon's shell (a template): on the enemy layer, with a kinematic body so that the still shredder below
    /// the level hears it, and its stomp point; the art faces right, so a shell flying left is mirrored.
    /// </summary>
    public static SceneObject ShellTemplate(string look = "normal", float speed = 4f, float bounce = 12f)
    {
        SceneObject t = SceneObject.CreateTemplate("Shell");
        t.Layer = GameLayers.Enemy;
        PrefabKit.AddRenderer(t, "cannon_shell_" + look, HazardOrder).FlipX = true;
        PrefabKit.AddKinematicBody(t);
        PrefabKit.AddBox(t, ShellBoxSize, trigger: true);
        SceneObject stomp = PrefabKit.Child(t, "stompPos", new Vector3(0f, ShellStompY, 0f));
        Shell s = t.AddComponent<Shell>();
        s.stompPos = stomp.Transform;
        s.moveSpeed = -speed;
        s.PlayerBounceForce = bounce;
        return t;
    }

    /// <summary>The radiation sign centred at <paramref name="position"/>, turning left or right.</summary>
    public static SceneObject Radiation(Vector3 position, bool isRight = true, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("Radiation", position, parent);
        PrefabKit.AddRenderer(root, "radiation", PrefabKit.BlockOrder);
        root.AddComponent<Radiation>().isRight = isRight;
        return PrefabKit.Finish(root);
    }

    /// <summary>An area of <paramref name="size"/> centred at <paramref name="center"/> that kills the enemies entering it.</summary>
    public static SceneObject KillMonsterBox(Vector3 center, Vector2 size, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("KillMonsterBox", center, parent);
        root.Layer = GameLayers.EnemyAreas;
        PrefabKit.AddBox(root, size, trigger: true);
        root.AddComponent<KillMonsterBox>();
        return PrefabKit.Finish(root);
    }

    /// <summary>A passive obstacle (a crate) centred at <paramref name="position"/>: solid, in the way.</summary>
    public static SceneObject Obstacle(Vector3 position, int scoreValue = 100, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("Obstacle", position, parent);
        root.Layer = GameLayers.Terrain;
        PrefabKit.AddRenderer(root, "obstacle", PrefabKit.BlockOrder);
        PrefabKit.AddAnimator(root, ObstacleController);
        PrefabKit.AddBox(root, Vector2.One);
        root.AddComponent<Obstacle>().ScoreValue = scoreValue;
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// Keeps <paramref name="target"/> (a hazard that acts by itself: it shoots or leaps, and sounds) switched off
    /// until the camera's activator reaches it. The trigger is on the inert layer, which only the camera's areas
    /// meet, so neither the hero nor a fireball notices it.
    /// </summary>
    public static SceneObject Sleeping(SceneObject target, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        SceneObject trigger = TriggerPrefabs.ActivationTrigger(target.Transform.Position, Vector2.One, target, parent: parent);
        trigger.Layer = GameLayers.Inert;
        return trigger;
    }

    private static CircleCollider AddTriggerCircle(SceneObject obj, float radius)
    {
        CircleCollider circle = obj.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = radius;
        return circle;
    }

    /// <summary>The plant's one state: biting while it rises, stays up, and sinks, over and over.</summary>
    public static AnimatorController PlantController => PrefabKit.SharedController("tube_plant", () =>
    {
        AnimationClip clip = PrefabKit.CyclingClip(PlantState, "tube_plant_biting", PlantCycle, loop: true);
        clip.SetCurve(string.Empty, AnimatedProperty.PositionY, new AnimationCurve(Interpolation.Linear)
            .Add(0f, PlantHiddenY).Add(1.2f, PlantHiddenY).Add(1.8f, PlantRisenY).Add(3f, PlantRisenY).Add(3.6f, PlantHiddenY).Add(PlantCycle, PlantHiddenY));
        var c = new AnimatorController("tube_plant");
        c.BaseLayer.AddState(PlantState, clip);
        return c;
    });

    public static AnimatorController LavaController => PrefabKit.SharedController("lava_fireball", () =>
    {
        var c = new AnimatorController("lava_fireball");
        c.BaseLayer.AddState(LavaState, PrefabKit.Clip(LavaState));
        return c;
    });

    /// <summary>The obstacle stands still; its animator is there for scene events to drive.</summary>
    public static AnimatorController ObstacleController => PrefabKit.SharedController("obstacle", () =>
    {
        var c = new AnimatorController("obstacle");
        var clip = new AnimationClip("obstacle_still", 1f, loop: true);
        clip.SetSpriteKeys(string.Empty, (0f, PrefabKit.Sprite("obstacle")));
        c.BaseLayer.AddState("obstacle_still", clip);
        return c;
    });
}
