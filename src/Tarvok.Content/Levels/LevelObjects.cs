using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Levels;

/// <summary>
/// Places every object of a level map in the scene with its scene-set values taken from the object's properties:
/// coins, walkers, reward boxes, bricks, the flag, killing zones and the hero's start. Each class has one maker.
/// </summary>
public sealed class LevelObjects
{
    public const int TerrainLayer = 14;
    public const int EnemyLayer = 12;

    private static readonly string[] BrickLooks = ["green", "desert", "castle", "ice", "underground"];

    private readonly LevelMap map;
    private readonly GameArtSet art;
    private readonly Dictionary<int, SceneObject> made = [];
    private SceneObject? glitter;

    public LevelObjects(LevelMap map, GameArtSet art)
    {
        this.map = map;
        this.art = art;
    }

    /// <summary>Where the hero starts (feet on the ground under the start object).</summary>
    public Vector3 HeroStart { get; private set; }

    /// <summary>The scene object made for each map object id.</summary>
    public IReadOnlyDictionary<int, SceneObject> Made => made;

    /// <summary>Makes every object of the map, in map order.</summary>
    public void PlaceAll()
    {
        var root = new SceneObject("Objects");
        foreach (var o in map.Objects)
        {
            SceneObject? obj = o.Class switch
            {
                LevelObjectClasses.PlayerStart => Start(o),
                LevelObjectClasses.Coin => Coin(o),
                LevelObjectClasses.Brick => Brick(o),
                LevelObjectClasses.RewardBox => Box(o),
                LevelObjectClasses.Enemy => Enemy(o),
                LevelObjectClasses.Flag => Flag(o),
                LevelObjectClasses.KillingZone => KillingZone(o),
                _ => null,
            };
            if (obj is not null)
            {
                if (obj.Transform.Parent is null)
                {
                    obj.Transform.SetParent(root.Transform, worldPositionStays: true);
                }

                made[o.Id] = obj;
            }
        }
    }

    private Vector3 Center(MapObject o)
    {
        Vector2 p = map.CenterOf(o);
        return new Vector3(p.X, p.Y, 0f);
    }

    private SceneObject? Start(MapObject o)
    {
        HeroStart = Center(o);
        return null;
    }

    private SceneObject Visual(string name, Vector3 position, string animation, int order = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        AddLook(obj, animation, order);
        return obj;
    }

    private void AddLook(SceneObject obj, string animation, int order)
    {
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayer = LevelWorld.ObjectSorting;
        r.SortingOrder = order;
        AnimationClip clip = LevelWorld.Clip(art, animation);
        if (art.Catalog.TryGetAnimation(animation, out AnimationDef? def) && def.Frames.Count > 0)
        {
            r.Sprite = art.Atlas[def.Frames[0]];
        }
        else if (art.Atlas.TryGet(animation, out Sprite? still))
        {
            r.Sprite = still;
        }

        var controller = new AnimatorController(animation);
        controller.BaseLayer.AddState(animation, clip);
        obj.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>A look with several named states (the first the default) and the boolean parameters the code sets.</summary>
    private void AddStates(SceneObject obj, int order, string[] states, string[] bools, Action<AnimatorControllerLayer> transitions)
    {
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayer = LevelWorld.ObjectSorting;
        r.SortingOrder = order;
        if (art.Catalog.TryGetAnimation(states[0], out AnimationDef? def) && def.Frames.Count > 0)
        {
            r.Sprite = art.Atlas[def.Frames[0]];
        }

        var controller = new AnimatorController(states[0]);
        foreach (string b in bools)
        {
            controller.AddBool(b);
        }

        foreach (string state in states)
        {
            controller.BaseLayer.AddState(state, LevelWorld.Clip(art, state));
        }

        controller.BaseLayer.DefaultState = controller.BaseLayer.FindState(states[0]);
        transitions(controller.BaseLayer);
        obj.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>The bump of a knocked block: up a few pixels and back, then "isJump" is cleared.</summary>
    private static AnimatorState AddBump(AnimatorControllerLayer layer, AnimatorState rest)
    {
        var curve = new AnimationCurve().Add(0f, 0f).Add(0.08f, 0.3f).Add(0.16f, 0f);
        var clip = new AnimationClip("block_bump", 0.16f).SetCurve(string.Empty, AnimatedProperty.PositionY, curve);
        clip.AddEvent(0.16f, nameof(KnockableBlock.SetIsJumpBool));
        AnimatorState bump = layer.AddState("bump", clip);
        rest.AddTransition(bump).When("isJump");
        bump.AddTransition(rest).AfterExitTime();
        return bump;
    }

    private static BoxCollider Box(SceneObject obj, Vector2 size, bool trigger, Vector2 offset = default)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    private SceneObject GlitterTemplate()
    {
        if (glitter is null)
        {
            glitter = SceneObject.CreateTemplate("CoinGlitter");
            SpriteRenderer r = glitter.AddComponent<SpriteRenderer>();
            r.SortingLayer = LevelWorld.ObjectSorting;
            r.SortingOrder = 5;
            AnimationClip clip = LevelWorld.Clip(art, "coin_glitter", loop: false);
            clip.AddEvent(clip.Length, nameof(Coin_Glitter.DestroyIt));
            var controller = new AnimatorController("coin_glitter");
            controller.BaseLayer.AddState("coin_glitter", clip);
            glitter.AddComponent<Animator>().Controller = controller;
            glitter.AddComponent<Coin_Glitter>();
        }

        return glitter;
    }

    private SceneObject Coin(MapObject o)
    {
        SceneObject coin = Visual("Coin", Center(o), "coin_spin");
        Box(coin, new Vector2(0.6f, 0.7f), trigger: true);
        var c = coin.AddComponent<CollectableCoin>();
        c.CoinScoreValue = o.Properties.GetInt("CoinScoreValue");
        c.coin_glitter = GlitterTemplate();
        c.spawnPos = coin.Transform;
        return coin;
    }

    private SceneObject Brick(MapObject o)
    {
        int world = o.Properties.GetInt("world");
        string look = BrickLooks[Math.Clamp(world, 0, BrickLooks.Length - 1)];
        var brick = new SceneObject("Brick");
        brick.Transform.Position = Center(o);
        var animated = new SceneObject("BrickBody") { Layer = TerrainLayer };
        animated.Transform.SetParent(brick.Transform, worldPositionStays: false);
        AddStates(animated, 0, [$"breakable_{look}_still", .. BreakableBlock.StillStates.Where(st => st != $"breakable_{look}_still")], ["isJump", "isBreak"], layer =>
        {
            AnimatorState rest = layer.DefaultState!;
            AddBump(layer, rest);
        });
        Box(animated, Vector2.One, trigger: false);
        animated.AddComponent<KnockableBlock>();

        // The knock area: a thin strip under the brick that a rising head enters.
        var knock = new SceneObject("KnockArea");
        knock.Transform.SetParent(animated.Transform, worldPositionStays: false);
        Box(knock, new Vector2(0.7f, 0.12f), trigger: true, new Vector2(0f, -0.52f));
        var b = knock.AddComponent<BreakableBlock>();
        b.world = world;
        b.ScoreValue = o.Properties.GetInt("ScoreValue");
        return brick;
    }

    private SceneObject Box(MapObject o)
    {
        int appearance = o.Properties.GetInt("appearance");
        var whole = new SceneObject("RewardBox");
        whole.Transform.Position = Center(o);
        string look = appearance switch
        {
            >= 10 and <= 14 => RewardBox.HiddenStates[appearance - 10],
            -1 => RewardBox.FakeHiddenState,
            _ => RewardBox.ActiveState,
        };
        var animated = new SceneObject("Box");
        animated.Transform.SetParent(whole.Transform, worldPositionStays: false);
        string[] looks = [RewardBox.ActiveState, RewardBox.FakeHiddenState, .. RewardBox.HiddenStates];
        string[] states = [look, .. looks.Where(st => st != look), "rewardbox_exhausted"];
        AddStates(animated, 0, states, ["isActive", "isJump", "isExhausted"], layer =>
        {
            AnimatorState active = layer.FindState(RewardBox.ActiveState)!;
            AnimatorState exhausted = layer.FindState("rewardbox_exhausted")!;
            foreach (string hidden in RewardBox.HiddenStates)
            {
                layer.FindState(hidden)!.AddTransition(active).When("isActive");
            }

            AnimatorState bump = AddBump(layer, active);
            layer.FindState(RewardBox.FakeHiddenState)!.AddTransition(bump).When("isJump");
            bump.AddTransition(exhausted).When("isExhausted");
            active.AddTransition(exhausted).When("isExhausted");
        });
        animated.AddComponent<KnockableBlock>();
        // The box is solid; its knock area is a thin strip under it that a rising head enters.
        var body = new SceneObject("BoxBody") { Layer = TerrainLayer };
        body.Transform.SetParent(animated.Transform, worldPositionStays: false);
        Box(body, Vector2.One, trigger: false);
        Box(body, new Vector2(0.7f, 0.12f), trigger: true, new Vector2(0f, -0.52f));
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.SetParent(whole.Transform, worldPositionStays: false);
        spawn.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = body.AddComponent<RewardBox>();
        box.appearance = appearance;
        box.fakeHiddenRewardBox = o.Properties.GetBool("fakeHiddenRewardBox");
        box.knocksLeft = o.Properties.GetInt("knocksLeft");
        box.ExpiryDuration = o.Properties.GetFloat("ExpiryDuration");
        box.CoinScoreValue = o.Properties.GetInt("CoinScoreValue");
        box.rewardtype = (RewardBox.RewardType)o.Properties.GetInt("rewardtype");
        box.spawnPoint = spawn.Transform;
        return whole;
    }

    private SceneObject Enemy(MapObject o)
    {
        string kind = o.Properties.GetString("kind");
        Vector3 at = Center(o);
        var parent = new SceneObject(char.ToUpperInvariant(kind[0]) + kind[1..]) { Layer = EnemyLayer };
        parent.Transform.Position = at;
        Rigidbody body = parent.AddComponent<Rigidbody>();
        body.GravityScale = 2.5f;
        var child = new SceneObject(kind) { Layer = EnemyLayer, Tag = "MonsterBallKnock" };
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AddStates(child, 0, [kind + "_walking", kind + "_stomped", kind + "_killed"], [Monster.IsKilledParameter, Monster.IsStompedParameter], layer =>
        {
            layer.DefaultState!.AddTransition(layer.FindState(kind + "_stomped")!).When(Monster.IsStompedParameter);
            layer.AddAnyStateTransition(layer.FindState(kind + "_killed")!).When(Monster.IsKilledParameter);
        });
        Box(child, new Vector2(0.8f, 0.9f), trigger: false, new Vector2(0f, -0.05f));
        Point(child, "StompLevel", new Vector3(0f, 0.15f, 0f));
        Monster m = kind switch
        {
            "rabbit" => child.AddComponent<Rabbit>(),
            "penguin" => child.AddComponent<Penguin>(),
            "spiky" => child.AddComponent<Spiky>(),
            _ => child.AddComponent<Shroom>(),
        };
        m.MoveSpeed = o.Properties.GetFloat("MoveSpeed");
        m.stompable = o.Properties.GetBool("stompable");
        m.KillScoreValue = o.Properties.GetInt("KillScoreValue");
        if (o.Properties.Contains("PlayerBounceForce"))
        {
            m.PlayerBounceForce = o.Properties.GetFloat("PlayerBounceForce");
        }

        m.isSmart = o.Properties.GetBool("isSmart");
        if (m.isSmart)
        {
            m.leftmost = Point(null, kind + "Leftmost", new Vector3(o.Properties.GetFloat("leftmost"), at.Y, 0f)).Transform;
            m.rightmost = Point(null, kind + "Rightmost", new Vector3(o.Properties.GetFloat("rightmost"), at.Y, 0f)).Transform;
        }

        m.castStartPoint = Point(child, "SideCastStart", new Vector3(-0.3f, 0f, 0f)).Transform;
        m.castEndPoint = Point(child, "SideCastEnd", new Vector3(-0.55f, 0f, 0f)).Transform;
        m.layermask = (1 << TerrainLayer) | (1 << EnemyLayer);
        return parent;
    }

    private static SceneObject Point(SceneObject? parent, string name, Vector3 position)
    {
        var p = new SceneObject(name);
        if (parent is not null)
        {
            p.Transform.SetParent(parent.Transform, worldPositionStays: false);
            p.Transform.LocalPosition = position;
        }
        else
        {
            p.Transform.Position = position;
        }

        return p;
    }

    private SceneObject Flag(MapObject o)
    {
        // The pole stands on the ground with the flag at its top; the win comes when the hero reaches its x.
        Vector3 foot = Center(o) - new Vector3(0f, 0.5f, 0f);
        var flag = new SceneObject("WinningFlag");
        flag.Transform.Position = foot;
        for (int i = 0; i < 6; i++)
        {
            Visual(i == 5 ? "PoleTop" : "Pole", foot + new Vector3(0f, i + 0.5f, 0f), i == 5 ? "flag_pole_top" : "flag_pole")
                .Transform.SetParent(flag.Transform, worldPositionStays: true);
        }

        SceneObject cloth = Visual("Flag", foot + new Vector3(-0.5f, 5f, 0f), "flag_waving", 1);
        cloth.Transform.SetParent(flag.Transform, worldPositionStays: true);
        var w = flag.AddComponent<WinningFlag>();
        w.anim = cloth.GetComponent<Animator>();
        w.fixCameraPos = Point(null, "FixCameraPos", new Vector3(o.Properties.GetFloat("fixCameraPos"), foot.Y, 0f)).Transform;
        return flag;
    }

    private SceneObject KillingZone(MapObject o)
    {
        var (left, bottom, width, height) = map.BoundsOf(o);
        var zone = new SceneObject("KillingZone");
        zone.Transform.Position = new Vector3(left + (width / 2), bottom + (height / 2), 0f);
        Box(zone, new Vector2(width, height), trigger: true);
        zone.AddComponent<Player_Killer>();
        return zone;
    }
}
