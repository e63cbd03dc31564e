using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;

namespace Tarvok.Content.Prefabs;

/// <summary>The scene-set values of a walker, as a level map gives them.</summary>
public sealed record WalkerSettings
{
    /// <summary>Signed walking speed in units per second; its sign is the starting direction (negative: left).</summary>
    public float MoveSpeed { get; init; } = -1.5f;

    /// <summary>Patrols between <see cref="Leftmost"/> and <see cref="Rightmost"/> instead of walking on to a wall.</summary>
    public bool IsSmart { get; init; }

    /// <summary>World x of the left patrol limit (used when <see cref="IsSmart"/>).</summary>
    public float Leftmost { get; init; }

    /// <summary>World x of the right patrol limit (used when <see cref="IsSmart"/>).</summary>
    public float Rightmost { get; init; }

    public bool Stompable { get; init; } = true;

    public int KillScoreValue { get; init; } = 100;

    /// <summary>Upward velocity a stomp gives the hero: about a tile and a half of bounce.</summary>
    public float PlayerBounceForce { get; init; } = 12f;

    public float WaitSecBeforeFade { get; init; } = 0.5f;

    /// <summary>Alpha taken off per frame once the flattened enemy fades (a third of a second).</summary>
    public float FadeRate { get; init; } = 0.05f;
}

/// <summary>The scene-set values of a snail, as a level map gives them.</summary>
public sealed record SnailSettings
{
    /// <summary>Walking speed in units per second; a snail always sets off to the left.</summary>
    public float MoveSpeed { get; init; } = 1.2f;

    public bool IsSmart { get; init; }

    public float Leftmost { get; init; }

    public float Rightmost { get; init; }

    /// <summary>Cannot be stomped: landing on it hurts the hero.</summary>
    public bool KillPlayer { get; init; }

    public float ShellDuration { get; init; } = 4f;

    public float BackingDuration { get; init; } = 1.5f;

    /// <summary>Seconds after a stomp during which the shell cannot be touched again (the hero bounces clear).</summary>
    public float InvincibleDuration { get; init; } = 0.3f;

    public int ScoreValueStomp { get; init; } = 100;

    public int ScoreValueShot { get; init; } = 200;

    public float PlayerBounceForce { get; init; } = 12f;
}

/// <summary>
/// The four plain walkers. A walker is a body object (layer 12, dynamic rigid body with gravity) holding the enemy
/// object (tag "MonsterBallKnock", layer 12) with the walker component, its animator, sprite, solid box, the stomp
/// point "StompLevel" and the two ends of its side test. The art faces left; a walker that starts walking right
/// starts mirrored.
/// </summary>
public static class EnemyPrefabs
{
    /// <summary>The walker kinds, named as in level maps and in the art.</summary>
    public static readonly IReadOnlyList<string> WalkerKinds = ["penguin", "rabbit", "shroom", "spiky"];

    /// <summary>The enemy's solid box: a little narrower than a tile, its bottom on the tile's bottom edge.</summary>
    public static readonly Vector2 BoxSize = new(0.75f, 0.85f);
    public static readonly Vector2 BoxOffset = new(0f, -0.075f);

    /// <summary>A hero whose position is above this height (relative to the walker's centre) stomps it.</summary>
    public const float StompLevelY = 0.25f;

    /// <summary>The side test runs from inside the walker to just past its front, low enough to see a one-tile step.</summary>
    public static readonly Vector3 CastStart = new(-0.3f, -0.2f, 0f);
    public static readonly Vector3 CastEnd = new(-0.5f, -0.2f, 0f);

    /// <summary>Walkers fall a little faster than the world's gravity, so that they drop off ledges briskly.</summary>
    public const float GravityScale = 3f;

    public const string IsKilledParameter = Monster.IsKilledParameter;
    public const string IsStompedParameter = Monster.IsStompedParameter;

    /// <summary>Whether <paramref name="kind"/> names one of the four walkers.</summary>
    public static bool IsWalker(string kind)
    {
        foreach (string k in WalkerKinds)
        {
            if (k == kind)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Builds a walker of <paramref name="kind"/> ("penguin", "rabbit", "shroom" or "spiky") whose feet stand on the
    /// bottom of the tile centred at <paramref name="position"/>. Returns the body object (the enemy's parent); the
    /// patrol limits of a smart walker are separate points beside it, under <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Walker(string kind, Vector3 position, WalkerSettings? settings = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        settings ??= new WalkerSettings();
        if (!IsWalker(kind))
        {
            throw new ArgumentException($"\"{kind}\" is not a walker kind (penguin, rabbit, shroom, spiky).", nameof(kind));
        }

        string name = char.ToUpperInvariant(kind[0]) + kind[1..];
        SceneObject root = PrefabKit.Root(name, position, parent);
        root.Layer = GameLayers.Enemy;
        if (settings.MoveSpeed > 0f)
        {
            root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        Monster m = AddWalkingBody(root, name, kind, WalkerController(kind), enemy => AddWalkerComponent(enemy, kind));
        m.MoveSpeed = settings.MoveSpeed;
        m.isSmart = settings.IsSmart;
        m.stompable = settings.Stompable;
        m.KillScoreValue = settings.KillScoreValue;
        m.PlayerBounceForce = settings.PlayerBounceForce;
        m.WaitSecBeforeFade = settings.WaitSecBeforeFade;
        m.FadeRate = settings.FadeRate;
        if (settings.IsSmart)
        {
            SetPatrolLimits(m, name, settings.Leftmost, settings.Rightmost, position, parent);
        }

        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// The moving part of a walker or snail under its root: the falling body, the tagged enemy object with its
    /// picture, animator and box, the stomp level and the two points of the side line, which the added enemy
    /// component casts against other enemies and the terrain.
    /// </summary>
    private static Monster AddWalkingBody(SceneObject root, string name, string kind, AnimatorController controller, Func<SceneObject, Monster> addComponent)
    {
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.GravityScale = GravityScale;

        SceneObject enemy = PrefabKit.Child(root, name + "Body");
        enemy.Tag = "MonsterBallKnock";
        enemy.Layer = GameLayers.Enemy;
        PrefabKit.AddRenderer(enemy, kind + "_walk0", PrefabKit.EnemyOrder);
        PrefabKit.AddAnimator(enemy, controller);
        PrefabKit.AddBox(enemy, BoxSize, BoxOffset);
        PrefabKit.Child(enemy, "StompLevel", new Vector3(0f, StompLevelY, 0f));
        SceneObject castStart = PrefabKit.Child(enemy, "castStartPoint", CastStart);
        SceneObject castEnd = PrefabKit.Child(enemy, "castEndPoint", CastEnd);

        Monster m = addComponent(enemy);
        m.castStartPoint = castStart.Transform;
        m.castEndPoint = castEnd.Transform;
        m.layermask = Physics2D.MaskOf(GameLayers.Enemy, GameLayers.Terrain);
        return m;
    }

    /// <summary>A smart walker's patrol limits: they stay where they are while it moves, so they are not its children.</summary>
    private static void SetPatrolLimits(Monster m, string name, float leftmost, float rightmost, Vector3 position, Transform? parent)
    {
        m.leftmost = LimitPoint(name + "Leftmost", new Vector3(leftmost, position.Y, 0f), parent);
        m.rightmost = LimitPoint(name + "Rightmost", new Vector3(rightmost, position.Y, 0f), parent);
    }

    /// <summary>
    /// The walker's animation controller, shared by every walker of the kind: walking (the default), flattened on
    /// "isStomped" and knocked out on "isKilled" (from walking or flattened).
    /// </summary>
    public static AnimatorController WalkerController(string kind) =>
        PrefabKit.SharedController("walker_" + kind, () =>
        {
            var c = new AnimatorController("walker_" + kind);
            c.AddBool(IsKilledParameter);
            c.AddBool(IsStompedParameter);
            AnimatorControllerLayer layer = c.BaseLayer;
            AnimatorState walking = layer.AddState(kind + "_walking", PrefabKit.Clip(kind + "_walking"));
            AnimatorState stomped = layer.AddState(kind + "_stomped", PrefabKit.Clip(kind + "_stomped"));
            AnimatorState killed = layer.AddState(kind + "_killed", PrefabKit.Clip(kind + "_killed"));
            layer.DefaultState = walking;
            walking.AddTransition(killed).When(IsKilledParameter);
            walking.AddTransition(stomped).When(IsStompedParameter);
            stomped.AddTransition(killed).When(IsKilledParameter);
            return c;
        });

    /// <summary>The snail kinds: the green-shelled snail and its purple variant.</summary>
    public static readonly IReadOnlyList<string> SnailKinds = ["snail", "snail_purple"];

    /// <summary>
    /// Builds a snail of <paramref name="kind"/> ("snail" or "snail_purple") standing on the bottom of the tile
    /// centred at <paramref name="position"/>, built as a walker is. Returns the body object.
    /// </summary>
    public static SceneObject Snail(string kind, Vector3 position, SnailSettings? settings = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        settings ??= new SnailSettings();
        if (kind is not ("snail" or "snail_purple"))
        {
            throw new ArgumentException($"\"{kind}\" is not a snail kind (snail, snail_purple).", nameof(kind));
        }

        SceneObject root = PrefabKit.Root("Snail", position, parent);
        root.Layer = GameLayers.Enemy;
        var snail = (Snail)AddWalkingBody(root, "Snail", kind, SnailController(kind), enemy => enemy.AddComponent<Snail>());
        snail.isPurple = kind == "snail_purple";
        snail.MoveSpeed = MathF.Abs(settings.MoveSpeed);
        snail.isSmart = settings.IsSmart;
        snail.killPlayer = settings.KillPlayer;
        snail.ShellDuration = settings.ShellDuration;
        snail.BackingDuration = settings.BackingDuration;
        snail.invincibleDuration = settings.InvincibleDuration;
        snail.ScoreValueStomp = settings.ScoreValueStomp;
        snail.ScoreValueShot = settings.ScoreValueShot;
        snail.PlayerBounceForce = settings.PlayerBounceForce;
        if (settings.IsSmart)
        {
            SetPatrolLimits(snail, "Snail", settings.Leftmost, settings.Rightmost, position, parent);
        }

        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// The snail's controller: walking (the default), into the shell on "isShelled", backing out on "isBacking",
    /// walking again once both are cleared, and knocked out on "isDying" from any of them. The purple variant has its
    /// own controller with its own pictures; "isPurple" is there for the snail to set.
    /// </summary>
    public static AnimatorController SnailController(string kind) =>
        PrefabKit.SharedController("snail_" + kind, () =>
        {
            var c = new AnimatorController("snail_" + kind);
            c.AddBool(Tarvok.Game.Enemies.Snail.IsPurpleParameter);
            c.AddBool(Tarvok.Game.Enemies.Snail.IsShelledParameter);
            c.AddBool(Tarvok.Game.Enemies.Snail.IsBackingParameter);
            c.AddBool(Tarvok.Game.Enemies.Snail.IsDyingParameter);
            AnimatorControllerLayer layer = c.BaseLayer;
            AnimatorState walking = layer.AddState(kind + "_walking", PrefabKit.Clip(kind + "_walking"));
            AnimatorState shelled = layer.AddState(kind + "_shelled", PrefabKit.Clip(kind + "_shelled"));
            AnimatorState backing = layer.AddState(kind + "_backing", PrefabKit.Clip(kind + "_backing"));
            AnimatorState dying = layer.AddState(kind + "_dying", PrefabKit.Clip(kind + "_dying"));
            layer.DefaultState = walking;
            foreach (AnimatorState from in new[] { walking, shelled, backing })
            {
                from.AddTransition(dying).When(Tarvok.Game.Enemies.Snail.IsDyingParameter);
            }

            walking.AddTransition(shelled).When(Tarvok.Game.Enemies.Snail.IsShelledParameter);
            shelled.AddTransition(backing).When(Tarvok.Game.Enemies.Snail.IsBackingParameter);
            backing.AddTransition(walking).When(Tarvok.Game.Enemies.Snail.IsShelledParameter, false);
            return c;
        });

    private static Monster AddWalkerComponent(SceneObject enemy, string kind) => kind switch
    {
        "penguin" => enemy.AddComponent<Penguin>(),
        "rabbit" => enemy.AddComponent<Rabbit>(),
        "shroom" => enemy.AddComponent<Shroom>(),
        _ => enemy.AddComponent<Spiky>(),
    };

    private static Transform LimitPoint(string name, Vector3 position, Transform? parent)
    {
        var point = new SceneObject(name);
        if (parent != null)
        {
            point.Transform.SetParent(parent, worldPositionStays: false);
        }

        point.Transform.Position = position;
        return point.Transform;
    }
}
