using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Framework;
using Tarvok.Game.World;

namespace Tarvok.Content.Prefabs;

/// <summary>The scene-set values of a platform, as a level map gives them.</summary>
public sealed record PlatformSettings
{
    /// <summary>Units per second: a moving platform's speed along its way, a cyclic one's vertical speed (signed).</summary>
    public float MoveSpeed { get; init; } = CyclicDefaults.MoveSpeed;

    /// <summary>A moving platform's second end, relative to its first (its place in the map).</summary>
    public Vector2 To { get; init; }

    /// <summary>Whether a moving platform moves before the level's first resume (every resume sets it going).</summary>
    public bool IsMoving { get; init; } = true;

    /// <summary>A cyclic platform's heights: where it appears again, and below which it wraps.</summary>
    public float TopPos { get; init; } = CyclicDefaults.TopPos;

    public float BottomPos { get; init; } = CyclicDefaults.BottomPos;

    /// <summary>A falling platform's vertical speed once stepped on (negative falls).</summary>
    public float YVelocity { get; init; } = -4f;

    /// <summary>The values a cyclic platform starts with when the map leaves them out.</summary>
    public static class CyclicDefaults
    {
        public const float MoveSpeed = -2f;
        public const float TopPos = 16f;
        public const float BottomPos = -4f;
    }
}

/// <summary>The scene-set values of a spring, as a level map gives them.</summary>
public sealed record SpringSettings
{
    /// <summary>The hero's vertical speed after the throw: 25 throws him about six tiles high.</summary>
    public float JumpForce { get; init; } = 25f;

    /// <summary>
    /// How far the three press steps push the hero down: together the 4 pixels the spring's top goes down in its
    /// picture.
    /// </summary>
    public float DropDistance1 { get; init; } = 0.1f;

    public float DropDistance2 { get; init; } = 0.1f;

    public float DropDistance3 { get; init; } = 0.05f;
}

/// <summary>
/// Platforms and springs. A platform is one object on the terrain layer (its picture, the solid box the hero's rays
/// stand on, a still kinematic body that gathers the contacts of its children, and its behaviour) with the child
/// "FootArea": a trigger strip along its top on the default layer, where the hero's foot trigger is heard (the level
/// keeps the hero's layers away from the terrain). A spring is a root with its picture, animator and
/// <see cref="SpringJumper"/>, the solid top "Plate" and the trigger "FootDetector" over it.
/// </summary>
public static class PlatformPrefabs
{
    /// <summary>The platforms' pictures: 48x10 (falling 32x10) with 9 pixel rows drawn from the top.</summary>
    public const float PlatformHeight = 9f / 16f;

    /// <summary>From the picture's centre (its pivot) up to its top edge.</summary>
    public const float PlatformTopAbovePivot = 5f / 16f;

    public const float MovingWidth = 3f;
    public const float CyclicWidth = 3f;
    public const float FallingWidth = 2f;

    /// <summary>
    /// The foot area reaches a quarter tile past each end, so that a hero standing on the very edge (his box is 0.75
    /// wide, his foot trigger 0.5) is carried too, and from a little inside the top to a little above it.
    /// </summary>
    public const float FootAreaOverhang = 0.25f;
    public const float FootAreaBelowTop = 0.1f;
    public const float FootAreaAboveTop = 0.15f;

    /// <summary>The spring's top stands 13 pixels above its tile's bottom at rest.</summary>
    public const float SpringTopAtRest = 13f / 16f;

    /// <summary>The spring's detector: from half a tile below its resting top to a little above it.</summary>
    public const float DetectorBelowTop = 0.5f;
    public const float DetectorAboveTop = 0.15f;

    /// <summary>
    /// How far the detector reaches past the spring's sides: enough for a hero who lands with a third of his feet
    /// on it, too little for one standing against its side (his foot ends 0.115 short of it), whose jump would
    /// otherwise pass through the detector and set the spring off.
    /// </summary>
    public const float DetectorOverhang = 0.1f;

    /// <summary>The press animation's four events, in seconds from its start (its frames run at 12 a second).</summary>
    public static readonly IReadOnlyList<(float Time, string Event)> SpringEvents =
    [
        (0.05f, nameof(SpringJumper.PlayerDrops1)),
        (0.09f, nameof(SpringJumper.PlayerDrops2)),
        (0.13f, nameof(SpringJumper.PlayerDrops3)),
        (0.25f, nameof(SpringJumper.PlayerBounces)),
    ];

    public const string SpringIdleState = "spring_idle";
    public const string SpringSteppedState = "spring_stepped";

    /// <summary>
    /// Where a platform drawn in the map tile centred at <paramref name="tileCenter"/> stands: its top along the
    /// tile's top edge, as a row of bricks there would be.
    /// </summary>
    public static Vector3 PlatformPlace(Vector3 tileCenter) =>
        new(tileCenter.X, MathF.Floor(tileCenter.Y) + 1f - PlatformTopAbovePivot, 0f);

    /// <summary>A platform shuttling between <paramref name="position"/> and <paramref name="position"/> + To.</summary>
    public static SceneObject Moving(Vector3 position, PlatformSettings? settings = null, Transform? parent = null)
    {
        settings ??= new PlatformSettings { MoveSpeed = 2f };
        SceneObject root = PrefabKit.Root("MovingPlatform", position, parent);
        SceneObject end1 = PrefabKit.Child(root, "Position1");
        SceneObject end2 = PrefabKit.Child(root, "Position2", new Vector3(settings.To.X, settings.To.Y, 0f));
        SceneObject body = Body(PrefabKit.Child(root, "Platform"), "platform_moving", MovingWidth);
        MovingPlatform platform = body.AddComponent<MovingPlatform>();
        platform.Position1 = end1.Transform;
        platform.Position2 = end2.Transform;
        platform.moveSpeed = settings.MoveSpeed;
        platform.isMoving = settings.IsMoving;
        return PrefabKit.Finish(root);
    }

    /// <summary>A platform going up or down for ever, wrapping between its two heights.</summary>
    public static SceneObject Cyclic(Vector3 position, PlatformSettings? settings = null, Transform? parent = null)
    {
        settings ??= new PlatformSettings();
        SceneObject root = Body(PrefabKit.Root("CyclicPlatform", position, parent), "platform_cyclic", CyclicWidth);
        CyclicPlatform platform = root.AddComponent<CyclicPlatform>();
        platform.moveSpeed = settings.MoveSpeed;
        platform.topPos = settings.TopPos;
        platform.bottomPos = settings.BottomPos;
        return PrefabKit.Finish(root);
    }

    /// <summary>A platform that falls once stepped on.</summary>
    public static SceneObject Falling(Vector3 position, PlatformSettings? settings = null, Transform? parent = null)
    {
        settings ??= new PlatformSettings();
        SceneObject root = Body(PrefabKit.Root("FallingPlatform", position, parent), "platform_falling", FallingWidth);
        root.AddComponent<Falling_Platform>().YVelocity = settings.YVelocity;
        return PrefabKit.Finish(root);
    }

    /// <summary>A spring standing on the bottom of the tile centred at <paramref name="tileCenter"/>.</summary>
    public static SceneObject Spring(Vector3 tileCenter, SpringSettings? settings = null, Transform? parent = null)
    {
        settings ??= new SpringSettings();
        SceneObject root = PrefabKit.Root("Spring", tileCenter, parent);
        PrefabKit.AddRenderer(root, "spring_rest", PrefabKit.BlockOrder);
        PrefabKit.AddAnimator(root, SpringController);

        // The solid spring from the tile's bottom to its resting top; its top gives way under a pressed hero.
        SceneObject plate = PrefabKit.Child(root, "Plate");
        plate.Layer = GameLayers.Terrain;
        PrefabKit.AddBox(plate, new Vector2(1f, SpringTopAtRest), new Vector2(0f, -0.5f + (SpringTopAtRest / 2f)));

        SceneObject detector = PrefabKit.Child(root, "FootDetector");
        detector.Layer = GameLayers.Default;
        float top = -0.5f + SpringTopAtRest;
        PrefabKit.AddBox(detector, new Vector2(1f + (2f * DetectorOverhang), DetectorBelowTop + DetectorAboveTop),
            new Vector2(0f, top + ((DetectorAboveTop - DetectorBelowTop) / 2f)), trigger: true);
        detector.AddComponent<Spring_Foot_Detector>();

        SpringJumper spring = root.AddComponent<SpringJumper>();
        spring.jumpForce = settings.JumpForce;
        spring.dropdistance1 = settings.DropDistance1;
        spring.dropdistance2 = settings.DropDistance2;
        spring.dropdistance3 = settings.DropDistance3;
        spring.plate = plate.Transform;
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// The spring's controller: resting, and the press on "isStepped" with its four events; the press plays to its
    /// end (the spring stretched, then at rest) before going back to rest once the throw has cleared "isStepped".
    /// </summary>
    public static AnimatorController SpringController => PrefabKit.SharedController("spring", () =>
    {
        var c = new AnimatorController("spring");
        c.AddBool(SpringJumper.IsSteppedParameter);
        AnimatorControllerLayer layer = c.BaseLayer;
        AnimatorState idle = layer.AddState(SpringIdleState, PrefabKit.Clip(SpringIdleState));
        AnimationClip press = PrefabKit.Clip(SpringSteppedState);
        foreach (var (time, name) in SpringEvents)
        {
            press.AddEvent(time, name);
        }

        AnimatorState stepped = layer.AddState(SpringSteppedState, press);
        layer.DefaultState = idle;
        idle.AddTransition(stepped).When(SpringJumper.IsSteppedParameter);
        stepped.AddTransition(idle).When(SpringJumper.IsSteppedParameter, false).AfterExitTime(1f);
        return c;
    });

    /// <summary>Makes <paramref name="obj"/> a platform body: picture, solid box, still kinematic body and foot area.</summary>
    private static SceneObject Body(SceneObject obj, string sprite, float width)
    {
        obj.Layer = GameLayers.Terrain;
        PrefabKit.AddRenderer(obj, sprite, PrefabKit.BlockOrder);
        float boxCenter = PlatformTopAbovePivot - (PlatformHeight / 2f);
        PrefabKit.AddBox(obj, new Vector2(width, PlatformHeight), new Vector2(0f, boxCenter));
        PrefabKit.AddKinematicBody(obj);
        SceneObject foot = PrefabKit.Child(obj, "FootArea");
        foot.Layer = GameLayers.Default;
        PrefabKit.AddBox(foot, new Vector2(width + (2f * FootAreaOverhang), FootAreaBelowTop + FootAreaAboveTop),
            new Vector2(0f, PlatformTopAbovePivot + ((FootAreaAboveTop - FootAreaBelowTop) / 2f)), trigger: true);
        return obj;
    }
}
