using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.World;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.Tests.World;

/// <summary>Enemies as the scene has them: a parent with the body, a child with the enemy, its parts and "StompLevel".</summary>
internal static class EnemyFactory
{
    public static T Walker<T>(LevelFixture f, Vector3 position, Action<T>? configure = null) where T : Monster, new()
    {
        _ = f;
        SceneObject root = LevelFixture.Inactive(typeof(T).Name, null, position);
        root.Layer = GameLayers.Enemy;
        root.AddComponent<Rigidbody>();
        SceneObject body = new(typeof(T).Name + "Body") { Tag = "MonsterBallKnock", Layer = GameLayers.Enemy };
        body.Transform.SetParent(root.Transform, false);
        LevelFixture.AnimatorWith(body, ["walking", "stomped", "killed"], Monster.IsKilledParameter, Monster.IsStompedParameter);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<BoxCollider>();
        SceneObject stomp = new("StompLevel");
        stomp.Transform.SetParent(body.Transform, false);
        stomp.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        T m = body.AddComponent<T>();
        m.MoveSpeed = -1.5f;
        m.PlayerBounceForce = 7f;
        m.KillScoreValue = 100;
        m.WaitSecBeforeFade = 0.5f;
        m.FadeRate = 0.25f;
        configure?.Invoke(m);
        root.SetActive(true);
        return m;
    }
}

/// <summary>Bricks and reward boxes as the scene has them.</summary>
internal static class BlockFactory
{
    /// <summary>A brick: block root, animated body with the solid collider, trigger child with the brick.</summary>
    public static BreakableBlock Brick(LevelFixture f, Vector3 position, int world = 0)
    {
        _ = f;
        SceneObject root = LevelFixture.Inactive("Brick", null, position);
        SceneObject body = new("BrickBody");
        body.Transform.SetParent(root.Transform, false);
        LevelFixture.AnimatorWith(body, ["brick_rest", .. BreakableBlock.StillStates], "isJump", "isBreak");
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<BoxCollider>();
        body.AddComponent<KnockableBlock>();
        SceneObject trigger = new("BrickTrigger");
        trigger.Transform.SetParent(body.Transform, false);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        BreakableBlock b = trigger.AddComponent<BreakableBlock>();
        b.world = world;
        b.ScoreValue = 50;
        root.SetActive(true);
        return b;
    }

    /// <summary>A box: root (the whole box), animated holder, and the box object with its colliders.</summary>
    public static RewardBox Box(LevelFixture f, Vector3 position, RewardBox.RewardType type, int knocks = 1,
        float expiry = 4f, int appearance = 0, bool fakeHidden = false, SceneObject? item = null, SceneObject? flyingCoin = null)
    {
        _ = f;
        SceneObject root = LevelFixture.Inactive("RewardBox", null, position);
        SceneObject holder = new("RewardBoxAnim");
        holder.Transform.SetParent(root.Transform, false);
        LevelFixture.AnimatorWith(holder, ["box_rest", RewardBox.ActiveState, RewardBox.FakeHiddenState, .. RewardBox.HiddenStates],
            "isActive", "isJump", "isExhausted");
        SceneObject boxObj = new("RewardBoxBody");
        boxObj.Transform.SetParent(holder.Transform, false);
        boxObj.AddComponent<BoxCollider>();
        boxObj.AddComponent<BoxCollider>().IsTrigger = true;
        SceneObject spawn = new("SpawnPoint");
        spawn.Transform.SetParent(root.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        RewardBox box = boxObj.AddComponent<RewardBox>();
        box.rewardtype = type;
        box.knocksLeft = knocks;
        box.ExpiryDuration = expiry;
        box.appearance = appearance;
        box.fakeHiddenRewardBox = fakeHidden;
        box.spawnPoint = spawn.Transform;
        box.CoinScoreValue = 200;
        box.flyingCoin = flyingCoin;
        box.transformFood = item;
        box.invincibleFood = item;
        root.SetActive(true);
        return box;
    }

    /// <summary>The flying coin template.</summary>
    public static SceneObject FlyingCoinTemplate(float destroyTime = 0.5f)
    {
        SceneObject t = SceneObject.CreateTemplate("FlyingCoin");
        LevelFixture.AnimatorWith(t, ["coin_idle", FlyingCoin.JumpState]);
        t.AddComponent<FlyingCoin>().destroyTime = destroyTime;
        return t;
    }

    /// <summary>An item template: the whole item, the moving item with its collider (off), and the rise's end point.</summary>
    public static SceneObject ItemTemplate<T>(bool withBody) where T : MovableWorldObject, new()
    {
        SceneObject t = SceneObject.CreateTemplate(typeof(T).Name);
        if (withBody)
        {
            t.AddComponent<Rigidbody>().IsKinematic = true;
        }

        SceneObject end = SceneObject.CreateTemplate("EndPos");
        end.Transform.SetParent(t.Transform, false);
        end.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject item = SceneObject.CreateTemplate("Item");
        item.Transform.SetParent(t.Transform, false);
        item.AddComponent<Animator>();
        BoxCollider col = item.AddComponent<BoxCollider>();
        col.Enabled = false;
        col.IsTrigger = typeof(T) == typeof(InvincibleFood);
        T c = item.AddComponent<T>();
        switch (c)
        {
            case InvincibleFood inv:
                inv.endPos = end.Transform;
                inv.appearSpeed = 2f;
                break;
            case TransformFood food:
                food.endPos = end.Transform;
                food.appearSpeed = 2f;
                food.ScoreValue = 1000;
                food.moveSpeed = 2f;
                break;
        }

        return t;
    }
}
