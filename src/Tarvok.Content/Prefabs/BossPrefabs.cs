using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;

namespace Tarvok.Content.Prefabs;

/// <summary>
/// The boss arena: the activator the hero passes to start the fight, the boss (a body object on the boss-body layer
/// with the solid box, holding the boss object with its trigger box, animator, sprite, stomp points and ground check)
/// and its two patrol limits. The health panel is part of every level's interface (Interface/BossHPPanelRecipe);
/// the boss finds it by its tag.
/// </summary>
public static class BossPrefabs
{
    /// <summary>The kinds by map name, in the order of their numbers (1 to 5).</summary>
    public static readonly IReadOnlyList<string> Kinds = ["bug", "bear", "stone", "kong", "magma"];

    /// <summary>Walking speeds (to the left at first): the fifth kind is the stone boss times 1.2.</summary>
    public const float BugMoveSpeed = -3.5f;
    public const float BearMoveSpeed = -3f;
    public const float StoneMoveSpeed = -3f;

    /// <summary>Seconds a boss ignores the hero after a hit; its hurt flash lasts as long.</summary>
    public const float HarmlessDuration = 1f;

    /// <summary>Upward speed of a hop (the boss caps it at 6) and the boss's share of the world's gravity.</summary>
    public const float JumpForce = 6f;
    public const float GravityScale = 2f;

    /// <summary>Seconds into a hop before landing is looked for.</summary>
    public const float MinJumpDuration = 0.15f;

    /// <summary>A stomp sends the hero up about a tile and a half.</summary>
    public const float PlayerBounceForce = 12f;

    /// <summary>Width of the full health bar, virtual pixels.</summary>
    public const float HealthBarWidth = 96f;

    /// <summary>A level's own values for its boss: health points and walking speed (a size); 0 keeps the kind's.</summary>
    public readonly record struct BossValues(float Health, float Speed);

    /// <summary>One kind's look and body: its picture size, solid box and stomp point (units, from the picture's centre).</summary>
    public sealed record Kind(int Number, string Name, string Art, float PictureSize, Vector2 BoxSize, Vector2 BoxOffset, float HalfSize, float StompY);

    /// <summary>The bug 2 units square; the others 3. Each box stands on the picture's bottom edge.</summary>
    public static Kind KindOf(int number) => number switch
    {
        1 => new Kind(1, "bug", "bug", 2f, new Vector2(1.6f, 1.5f), new Vector2(0.1f, -0.25f), 1f, 0.1f),
        2 => new Kind(2, "bear", "bear", 3f, new Vector2(2.25f, 2.5f), new Vector2(0.1f, -0.25f), 1.2f, 0.5f),
        3 => new Kind(3, "stone", "stone", 3f, new Vector2(2.25f, 2.8f), new Vector2(0f, -0.1f), 1.2f, 0.6f),
        4 => new Kind(4, "kong", "kong", 3f, new Vector2(2.25f, 2.6f), new Vector2(0.1f, -0.2f), 1.2f, 0.5f),
        5 => new Kind(5, "magma", "magma", 3f, new Vector2(2.25f, 2.8f), new Vector2(0f, -0.1f), 1.2f, 0.6f),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "boss kinds are 1 to 5"),
    };

    /// <summary>The kind's number by its map name (bug 1 ... magma 5); 0 for none.</summary>
    public static int NumberOf(string name)
    {
        for (int i = 0; i < Kinds.Count; i++)
        {
            if (Kinds[i] == name)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// A boss arena of kind <paramref name="number"/>: the activator at <paramref name="activatorPosition"/> and the
    /// boss waiting hidden with its feet on <paramref name="groundY"/> (the boss is placed at the view's edge when
    /// the fight starts). <paramref name="tougher"/> holds a level's own health and speed for the boss (zeros keep
    /// the kind's). Returns the activator.
    /// </summary>
    public static BossActivator Arena(int number, Vector3 activatorPosition, float groundY, Transform? parent = null, BossValues tougher = default)
    {
        SceneObject root = PrefabKit.Root("BossArena", Vector3.Zero, parent);
        Kind kind = KindOf(number);
        Boss boss = BuildBoss(kind, new Vector3(activatorPosition.X + 20f, groundY + (kind.PictureSize / 2f), 0f), root.Transform);
        boss.healthOfLevel = tougher.Health;
        boss.speedOfLevel = tougher.Speed;
        SceneObject activatorObj = PrefabKit.Child(root, "BossActivator");
        activatorObj.Transform.Position = activatorPosition;
        BossActivator activator = activatorObj.AddComponent<BossActivator>();
        activator.boss = boss;
        activator.bossGameObject = boss.Transform.Parent!.GameObject;
        PrefabKit.Finish(root);
        return activator;
    }

    private static Boss BuildBoss(Kind kind, Vector3 position, Transform parent)
    {
        string name = "Boss_" + char.ToUpperInvariant(kind.Name[0]) + kind.Name[1..];
        SceneObject body = PrefabKit.Child(parent.GameObject, name);
        body.Transform.Position = position;
        body.Layer = GameLayers.BossBody;
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.GravityScale = GravityScale;
        PrefabKit.AddBox(body, kind.BoxSize, kind.BoxOffset);

        SceneObject bossObj = PrefabKit.Child(body, name + "Body");
        bossObj.Tag = "MonsterBallKnock";
        bossObj.Layer = GameLayers.Enemy;
        PrefabKit.AddRenderer(bossObj, $"boss_{kind.Art}_walk0", PrefabKit.EnemyOrder);
        PrefabKit.AddAnimator(bossObj, Controller(kind));
        PrefabKit.AddBox(bossObj, kind.BoxSize, kind.BoxOffset, trigger: true);
        PrefabKit.Child(bossObj, kind.Number == 1 ? "BugStompLevel" : "BearStompLevel", new Vector3(0f, kind.StompY, 0f));
        float feet = kind.BoxOffset.Y - (kind.BoxSize.Y / 2f);
        SceneObject ground = PrefabKit.Child(bossObj, "groundCheck", new Vector3(0f, feet, 0f));

        Boss boss = bossObj.AddComponent<Boss>();
        boss.BossNumber = kind.Number;
        boss.bugMoveSpeed = BugMoveSpeed;
        boss.bearMoveSpeed = BearMoveSpeed;
        boss.stoneMoveSpeed = StoneMoveSpeed;
        boss.maxHPBarWidth = HealthBarWidth;
        boss.HarmlessDuration = HarmlessDuration;
        boss.PlayerBounceForce = PlayerBounceForce;
        boss.KillScoreValue = 0;
        boss.jumpForce = JumpForce;
        boss.minJumpDuration = MinJumpDuration;
        boss.isJumper = false;
        boss.isSmart = true;
        boss.stompable = true;
        SetKindBoxes(boss, kind);
        boss.groundCheck = ground.Transform;
        boss.CollisionRadius = 0.15f;
        boss.WhatIsGround = Physics2D.MaskOf(GameLayers.Terrain);

        // The limits stay where the activator puts them while the boss walks, so they are not its children.
        boss.leftmost = PrefabKit.Child(parent.GameObject, name + "Leftmost", new Vector3(position.X - 10f, position.Y, 0f)).Transform;
        boss.rightmost = PrefabKit.Child(parent.GameObject, name + "Rightmost", new Vector3(position.X, position.Y, 0f)).Transform;
        return boss;
    }

    /// <summary>Every kind's box and half size is given to the boss, as the scene would; it applies its own kind's.</summary>
    private static void SetKindBoxes(Boss boss, Kind own)
    {
        Kind bug = own.Number == 1 ? own : KindOf(1);
        Kind bear = own.Number == 2 ? own : KindOf(2);
        Kind stone = own.Number is 3 or 4 or 5 ? own : KindOf(3);
        (boss.bugColOffsetX, boss.bugColOffsetY, boss.bugColSizeX, boss.bugColSizeY) = (bug.BoxOffset.X, bug.BoxOffset.Y, bug.BoxSize.X, bug.BoxSize.Y);
        (boss.bearColOffsetX, boss.bearColOffsetY, boss.bearColSizeX, boss.bearColSizeY) = (bear.BoxOffset.X, bear.BoxOffset.Y, bear.BoxSize.X, bear.BoxSize.Y);
        (boss.stoneColOffsetX, boss.stoneColOffsetY, boss.stoneColSizeX, boss.stoneColSizeY) = (stone.BoxOffset.X, stone.BoxOffset.Y, stone.BoxSize.X, stone.BoxSize.Y);
        boss.bugBossHalfSize = bug.HalfSize;
        boss.bearBossHalfSize = bear.HalfSize;
        boss.stoneBossHalfSize = stone.HalfSize;
    }

    /// <summary>
    /// The boss's animation controller: the kind's walk (under the state name the boss plays), a hop while
    /// "isJumping", the hurt flash on "isHurt" (as long as the harmless time; it ends in <c>NotRed</c>) and the
    /// fall on "isDying" (ending in <c>DyingCompleted</c>). The magma boss plays its own pictures under the stone
    /// boss's state names.
    /// </summary>
    public static AnimatorController Controller(Kind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return PrefabKit.SharedController("boss_" + kind.Art, () =>
        {
            string state = kind.Number == 5 ? "stone" : kind.Art;
            var c = new AnimatorController("boss_" + kind.Art);
            c.AddBool(Boss.IsHurtParameter);
            c.AddBool(Boss.IsJumpingParameter);
            c.AddBool(Boss.IsDyingParameter);
            AnimatorControllerLayer layer = c.BaseLayer;
            AnimatorState walking = layer.AddState($"boss_{state}_walking", PrefabKit.Clip($"boss_{state}_walking", $"boss_{kind.Art}_walking", string.Empty));
            AnimatorState jumping = layer.AddState($"boss_{state}_jumping", PrefabKit.Clip($"boss_{state}_jumping", $"boss_{kind.Art}_jumping", string.Empty));
            AnimationClip hurtClip = PrefabKit.CyclingClip($"boss_{state}_hurt", $"boss_{kind.Art}_hurt", HarmlessDuration, loop: false);
            hurtClip.AddEvent(HarmlessDuration, nameof(Boss.NotRed));
            AnimatorState hurt = layer.AddState($"boss_{state}_hurt", hurtClip);
            var dyingClip = PrefabKit.Clip($"boss_{state}_dying", $"boss_{kind.Art}_dying", string.Empty);
            dyingClip.AddEvent(dyingClip.Length, nameof(Boss.DyingCompleted));
            AnimatorState dying = layer.AddState($"boss_{state}_dying", dyingClip);
            layer.DefaultState = walking;
            foreach (AnimatorState from in new[] { walking, jumping, hurt })
            {
                from.AddTransition(dying).When(Boss.IsDyingParameter);
            }

            walking.AddTransition(hurt).When(Boss.IsHurtParameter);
            jumping.AddTransition(hurt).When(Boss.IsHurtParameter);
            walking.AddTransition(jumping).When(Boss.IsJumpingParameter);
            jumping.AddTransition(walking).When(Boss.IsJumpingParameter, false);
            hurt.AddTransition(walking).When(Boss.IsHurtParameter, false);
            return c;
        });
    }
}
