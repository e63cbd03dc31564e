using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;

namespace Tarvok.Content.Prefabs;

/// <summary>The scene-set values of a flyer, swimmer or hopper, as a level map gives them.</summary>
public sealed record FlierSettings
{
    /// <summary>
    /// Speed in units per second. Path flyers and the spider use its size; the fish and the hopper its sign too (the
    /// direction, negative: left); the octopus drifts by it on its first frame only.
    /// </summary>
    public float MoveSpeed { get; init; } = 2f;

    public bool Stompable { get; init; } = true;

    public int KillScoreValue { get; init; } = 100;

    /// <summary>Upward velocity a stomp gives the hero: about a tile and a half of bounce.</summary>
    public float PlayerBounceForce { get; init; } = 12f;

    /// <summary>The two ends of a path flyer's or the spider's path (world units); the enemy flies to the first first.</summary>
    public Vector2 Position1 { get; init; }

    public Vector2 Position2 { get; init; }

    /// <summary>The octopus's two possible top heights and its bottom height (world y).</summary>
    public float HighestA { get; init; } = 10f;

    public float HighestB { get; init; } = 12f;

    public float Lowest { get; init; } = 2f;

    /// <summary>The hopper's seconds between hops (0: it never hops), its take-off speed (at most 4) and its seconds before landing counts.</summary>
    public float IdleDuration { get; init; } = 1f;

    public float JumpForce { get; init; } = 4f;

    public float MinJumpDuration { get; init; } = 0.2f;

    /// <summary>The height the spider's thread hangs from.</summary>
    public float ThreadTop { get; init; } = 14f;
}

/// <summary>
/// The looping and flying enemies, the swimmers and the hopper. Each is a body object (a kinematic body without
/// gravity; the hopper's is dynamic and falls) holding the enemy object (tag "MonsterBallKnock") with its component,
/// animator, sprite, box and the stomp point "StompLevel". Flyers and swimmers live on the flying layer, which
/// passes through the terrain and the walkers; the hopper stands on the ground on the enemy layer. The art faces
/// left.
/// </summary>
public static class FlierPrefabs
{
    /// <summary>The kinds, named as in level maps.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["birdy", "bombbird", "seahorse", "wasp", "spider", "octopus", "fishy", "jumpy"];

    /// <summary>A flyer's box: a little smaller than its picture, centred on it.</summary>
    public static readonly Vector2 BoxSize = new(0.75f, 0.7f);

    /// <summary>A hero whose position is above this height (relative to the enemy's centre) stomps it.</summary>
    public const float StompLevelY = 0.25f;

    /// <summary>The hopper's share of the world's gravity: a hop of 4 rises about 0.8 tile and lasts about 0.8 s.</summary>
    public const float HopperGravityScale = 1f;

    /// <summary>The hopper's ground probe: a small circle at its feet.</summary>
    public static readonly Vector3 GroundCheck = new(0f, -0.5f, 0f);
    public const float GroundRadius = 0.15f;

    /// <summary>Whether <paramref name="kind"/> names one of these enemies.</summary>
    public static bool IsFlier(string kind)
    {
        foreach (string k in Kinds)
        {
            if (k == kind)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the kind flies a path between two points (the looping flyers and the spider).</summary>
    public static bool HasPath(string kind) => kind is "birdy" or "bombbird" or "seahorse" or "wasp" or "spider";

    /// <summary>The prefix of the kind's pictures in the art.</summary>
    public static string ArtOf(string kind) => kind switch
    {
        "birdy" => "bird",
        "fishy" => "fish",
        "jumpy" => "hopper",
        _ => kind,
    };

    /// <summary>
    /// Builds an enemy of <paramref name="kind"/> centred at <paramref name="position"/> (the hopper stands on the
    /// bottom of that tile). Returns the body object; the spider's thread is a second child of it.
    /// </summary>
    public static SceneObject Flier(string kind, Vector3 position, FlierSettings? settings = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        settings ??= new FlierSettings();
        if (!IsFlier(kind))
        {
            throw new ArgumentException($"\"{kind}\" is not a flying, swimming or hopping kind ({string.Join(", ", Kinds)}).", nameof(kind));
        }

        string name = char.ToUpperInvariant(kind[0]) + kind[1..];
        bool hopper = kind == "jumpy";
        SceneObject root = PrefabKit.Root(name, position, parent);
        root.Layer = hopper ? GameLayers.Enemy : GameLayers.FlyingEnemy;
        if ((hopper || kind == "fishy") && settings.MoveSpeed > 0f)
        {
            root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = !hopper;
        body.GravityScale = hopper ? HopperGravityScale : 0f;

        string art = ArtOf(kind);
        SceneObject enemy = PrefabKit.Child(root, name + "Body");
        enemy.Tag = "MonsterBallKnock";
        PrefabKit.AddRenderer(enemy, art + (hopper ? "_idle" : "_0"), PrefabKit.EnemyOrder);
        PrefabKit.AddAnimator(enemy, Controller(kind));
        if (hopper)
        {
            PrefabKit.AddBox(enemy, EnemyPrefabs.BoxSize, EnemyPrefabs.BoxOffset);
        }
        else
        {
            PrefabKit.AddBox(enemy, BoxSize);
        }

        PrefabKit.Child(enemy, "StompLevel", new Vector3(0f, StompLevelY, 0f));
        Monster m = AddComponent(kind, enemy, settings, position);
        m.MoveSpeed = HasPath(kind) ? MathF.Abs(settings.MoveSpeed) : settings.MoveSpeed;
        m.stompable = settings.Stompable;
        m.KillScoreValue = settings.KillScoreValue;
        m.PlayerBounceForce = settings.PlayerBounceForce;
        if (m is Spider spider)
        {
            spider.trail = Thread(root, enemy.Transform, settings.ThreadTop);
        }

        return PrefabKit.Finish(root);
    }

    private static Monster AddComponent(string kind, SceneObject enemy, FlierSettings s, Vector3 position)
    {
        switch (kind)
        {
            case "octopus":
                Octopus o = enemy.AddComponent<Octopus>();
                o.highestpositionA = new Vector2(position.X, s.HighestA);
                o.highestpositionB = new Vector2(position.X, s.HighestB);
                o.highestPosition = o.highestpositionA;
                o.lowestPosition = new Vector2(position.X, s.Lowest);
                return o;
            case "fishy":
                return enemy.AddComponent<Fishy>();
            case "jumpy":
                return AddHopper(enemy, s);
            case "spider":
                Spider spider = enemy.AddComponent<Spider>();
                spider.Position1 = s.Position1;
                spider.Position2 = s.Position2;
                return spider;
            default:
                LoopingMonster l = kind switch
                {
                    "birdy" => enemy.AddComponent<Birdy>(),
                    "bombbird" => enemy.AddComponent<BombBird>(),
                    "seahorse" => enemy.AddComponent<Seahorse>(),
                    _ => enemy.AddComponent<Wasp>(),
                };
                l.Position1 = s.Position1;
                l.Position2 = s.Position2;
                return l;
        }
    }

    /// <summary>The hopper: the walker's side line to turn at walls, and a ground probe at its feet to land.</summary>
    private static Jumpy AddHopper(SceneObject enemy, FlierSettings s)
    {
        SceneObject castStart = PrefabKit.Child(enemy, "castStartPoint", EnemyPrefabs.CastStart);
        SceneObject castEnd = PrefabKit.Child(enemy, "castEndPoint", EnemyPrefabs.CastEnd);
        SceneObject ground = PrefabKit.Child(enemy, "groundCheck", GroundCheck);
        Jumpy j = enemy.AddComponent<Jumpy>();
        j.castStartPoint = castStart.Transform;
        j.castEndPoint = castEnd.Transform;
        j.layermask = Physics2D.MaskOf(GameLayers.Enemy, GameLayers.Terrain);
        j.groundCheck = ground.Transform;
        j.CollisionRadius = GroundRadius;
        j.WhatIsGround = Physics2D.MaskOf(GameLayers.Terrain);
        j.idleDuration = s.IdleDuration;
        j.jumpForce = s.JumpForce;
        j.minJumpDuration = s.MinJumpDuration;
        return j;
    }

    /// <summary>The spider's thread, beside the spider under the body object so that the spider's mirroring leaves it alone.</summary>
    private static SceneObject Thread(SceneObject root, Transform spider, float top)
    {
        SceneObject thread = PrefabKit.Child(root, "SpiderThread");
        PrefabKit.AddRenderer(thread, "spider_thread", PrefabKit.EnemyOrder - 1);
        SpiderThread t = thread.AddComponent<SpiderThread>();
        t.spider = spider;
        t.top = top;
        return thread;
    }

    /// <summary>
    /// The kind's animation controller, shared by every enemy of the kind: flying (swimming, hanging; the octopus
    /// sinking, or rising on "isUp"; the hopper sitting, or in the air on "isJump"), knocked out on "isKilled" and
    /// flattened on "isStomped".
    /// </summary>
    public static AnimatorController Controller(string kind) =>
        PrefabKit.SharedController("flier_" + kind, () =>
        {
            string art = ArtOf(kind);
            var c = new AnimatorController("flier_" + kind);
            c.AddBool(Monster.IsKilledParameter);
            c.AddBool(Monster.IsStompedParameter);
            AnimatorControllerLayer layer = c.BaseLayer;
            var live = new List<AnimatorState>();
            switch (kind)
            {
                case "octopus":
                    AddSwitchedPair(c, live, "octopus_down", "octopus_up", Octopus.IsUpParameter);
                    break;
                case "jumpy":
                    AddSwitchedPair(c, live, "hopper_idle", "hopper_jumping", Jumpy.IsJumpParameter);
                    break;
                case "spider":
                    live.Add(layer.AddState("spider_walking", PrefabKit.Clip("spider_walking")));
                    break;
                default:
                    live.Add(layer.AddState(art + "_flying", PrefabKit.Clip(art + "_flying")));
                    break;
            }

            layer.DefaultState = live[0];
            AnimatorState killed = layer.AddState(art + "_killed", PrefabKit.Clip(art + "_killed"));
            AnimatorState stomped = layer.AddState(art + "_stomped", PrefabKit.Clip(art + "_stomped"));
            foreach (AnimatorState s in live)
            {
                s.AddTransition(killed).When(Monster.IsKilledParameter);
                s.AddTransition(stomped).When(Monster.IsStompedParameter);
            }

            stomped.AddTransition(killed).When(Monster.IsKilledParameter);
            return c;
        });

    /// <summary>Two live states, <paramref name="rest"/> first, the second while the boolean <paramref name="parameter"/> holds.</summary>
    private static void AddSwitchedPair(AnimatorController c, List<AnimatorState> live, string rest, string active, string parameter)
    {
        c.AddBool(parameter);
        AnimatorState a = c.BaseLayer.AddState(rest, PrefabKit.Clip(rest));
        AnimatorState b = c.BaseLayer.AddState(active, PrefabKit.Clip(active));
        a.AddTransition(b).When(parameter);
        b.AddTransition(a).When(parameter, false);
        live.Add(a);
        live.Add(b);
    }
}
