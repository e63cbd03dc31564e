/*
 * Builds ready-made enemies, blocks, boxes and item templates for the tests. The scene builders
 * share one order: create an inactive root, attach the children and components, fill in the
 * fields, then activate the root, so that the components start with their values in place. The
 * enemy builders run the caller's configure action just before activation, so it can override any
 * default set above it. Templates are returned without being activated, to be passed to the box
 * builder as its flying coin or item. The LevelFixture argument is not read; it makes callers have
 * a fixture at hand before they build.
 */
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
    /// <summary>
    /// The returned component sits on the child, not on the root that carries the Rigidbody, so a
    /// test that wants the moving body has to go to the parent.
    /// </summary>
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
        // The speed is signed: a walker takes -1.5, whereas the snail takes a positive 1.5 for its
        // walk to the left.
        m.MoveSpeed = -1.5f;
        m.PlayerBounceForce = 7f;
        m.KillScoreValue = 100;
        m.WaitSecBeforeFade = 0.5f;
        m.FadeRate = 0.25f;
        // Runs after the defaults and before activation, so a changed value is the one the enemy
        // starts with.
        configure?.Invoke(m);
        root.SetActive(true);
        return m;
    }
}

/// <summary>The snail and the boss as the scene has them.</summary>
internal static class ShelledAndBossFactory
{
    /// <summary>A snail walking left at 1.5, with its side line ahead of it seeing the terrain, scoring 100 and 200.</summary>
    public static Snail Snail(LevelFixture f, Vector3 position, Action<Snail>? configure = null)
    {
        _ = f;
        SceneObject root = LevelFixture.Inactive("Snail", null, position);
        root.Layer = GameLayers.Enemy;
        // Without gravity the snail keeps its height, so a test need not put a floor under it.
        root.AddComponent<Rigidbody>().GravityScale = 0f;
        SceneObject body = new("SnailBody") { Tag = "MonsterBallKnock", Layer = GameLayers.Enemy };
        body.Transform.SetParent(root.Transform, false);
        // The enemy type is written with its namespace because, inside this class, the plain name
        // Snail in an expression means this method. The same holds for Boss below.
        LevelFixture.AnimatorWith(body, ["walking", "shelled", "backing", "dying"],
            Tarvok.Game.Enemies.Snail.IsPurpleParameter, Tarvok.Game.Enemies.Snail.IsShelledParameter,
            Tarvok.Game.Enemies.Snail.IsBackingParameter, Tarvok.Game.Enemies.Snail.IsDyingParameter);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        Child(body, "StompLevel", new Vector3(0f, 0.2f, 0f));
        // The line runs from 0.3 to 0.5 left of the centre. The collider is 0.8 wide, so its side
        // is at 0.4 and the line starts inside it and ends 0.1 beyond. The mask set below limits
        // what it sees to terrain.
        Transform castStart = Child(body, "castStartPoint", new Vector3(-0.3f, 0f, 0f));
        Transform castEnd = Child(body, "castEndPoint", new Vector3(-0.5f, 0f, 0f));
        Snail s = body.AddComponent<Snail>();
        s.MoveSpeed = 1.5f;
        s.PlayerBounceForce = 7f;
        s.ScoreValueStomp = 100;
        s.ScoreValueShot = 200;
        s.invincibleDuration = 0.25f;
        s.ShellDuration = 2f;
        s.BackingDuration = 1f;
        s.castStartPoint = castStart;
        s.castEndPoint = castEnd;
        s.layermask = Physics2D.MaskOf(GameLayers.Terrain);
        configure?.Invoke(s);
        root.SetActive(true);
        return s;
    }

    /// <summary>
    /// A boss of kind <paramref name="number"/> with its body and solid box, its trigger box, both stomp points, the
    /// ground check at its feet and its patrol limits; and the health panel with its bar, 100 pixels wide.
    /// </summary>
    public static Boss Boss(LevelFixture f, Vector3 position, int number, Action<Boss>? configure = null)
    {
        _ = f;
        // No field of the boss is given the panel or the bar; their tags are what marks them in
        // the scene, so they are built before the boss is activated.
        SceneObject panel = new("BossHPPanel") { Tag = "BossHPPanel" };
        LevelFixture.AnimatorWith(panel, ["hidden", "shown"], Tarvok.Game.Enemies.Boss.IsFadeInParameter, "isHidden");
        SceneObject bar = new("BossHPBar") { Tag = "BossHPBar" };
        bar.Transform.SetParent(panel.Transform, false);
        // The width of 100 must agree with maxHPBarWidth below, which stands for the full bar.
        bar.AddComponent<Tarvok.Engine.UI.RectTransform>().SizeDelta = new Vector2(100f, 6f);

        SceneObject root = LevelFixture.Inactive("Boss", null, position);
        root.Layer = GameLayers.BossBody;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.GravityScale = 0f;
        // The solid box is on the root in the BossBody layer, while the trigger box is on the
        // child in the Enemy layer, so the two can be told apart by layer.
        root.AddComponent<BoxCollider>();
        SceneObject body = new("BossBody") { Tag = "MonsterBallKnock", Layer = GameLayers.Enemy };
        body.Transform.SetParent(root.Transform, false);
        LevelFixture.AnimatorWith(body, ["idle", "boss_bug_walking", "boss_bear_walking", "boss_stone_walking", "boss_kong_walking"],
            Tarvok.Game.Enemies.Boss.IsHurtParameter, Tarvok.Game.Enemies.Boss.IsDyingParameter, Tarvok.Game.Enemies.Boss.IsJumpingParameter);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<BoxCollider>().IsTrigger = true;
        // Both stomp points and the speeds for bug, bear and stone are set whatever the number, so
        // a test can change the kind in configure without rebuilding anything.
        Child(body, "BugStompLevel", new Vector3(0f, 0.4f, 0f));
        Child(body, "BearStompLevel", new Vector3(0f, 0.9f, 0f));
        // The feet are 1.5 below the boss's position, so a test that wants it grounded places
        // terrain about that far beneath.
        Transform ground = Child(body, "GroundCheck", new Vector3(0f, -1.5f, 0f));
        Boss b = body.AddComponent<Boss>();
        b.BossNumber = number;
        b.bugMoveSpeed = -3f;
        b.bearMoveSpeed = -2f;
        b.stoneMoveSpeed = -2.5f;
        b.maxHPBarWidth = 100f;
        b.HarmlessDuration = 1f;
        b.PlayerBounceForce = 9f;
        b.jumpForce = 6f;
        b.minJumpDuration = 0.2f;
        b.isSmart = true;
        b.groundCheck = ground;
        b.CollisionRadius = 0.2f;
        b.WhatIsGround = Physics2D.MaskOf(GameLayers.Terrain);
        // Both limits are left where a new object stands and are not children of the boss, so they
        // do not move with it. A test that needs a patrol range must place them itself.
        b.leftmost = new SceneObject("Leftmost").Transform;
        b.rightmost = new SceneObject("Rightmost").Transform;
        configure?.Invoke(b);
        root.SetActive(true);
        return b;
    }

    /// <summary>
    /// The parent is set first and the local position second, so the offset is measured from the
    /// parent and follows it.
    /// </summary>
    private static Transform Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        return o.Transform;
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
        // StillStates is spread into the list so that whichever still look the world number
        // selects exists in the animator; world 3, for example, needs breakable_ice_still.
        LevelFixture.AnimatorWith(body, ["brick_rest", .. BreakableBlock.StillStates], "isJump", "isBreak");
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<BoxCollider>();
        // The two roles are split: this component on the solid body answers the shredder, and the
        // BreakableBlock on the trigger child answers the hero's head.
        body.AddComponent<KnockableBlock>();
        SceneObject trigger = new("BrickTrigger");
        trigger.Transform.SetParent(body.Transform, false);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        BreakableBlock b = trigger.AddComponent<BreakableBlock>();
        // The world must be set while the root is inactive, because the look is expected to be
        // right as soon as the brick is returned.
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
        // The active, fake-hidden and hidden states come from RewardBox's own names, so the
        // animator keeps up if those are renamed. box_rest is what shows for an appearance code
        // that selects none of them.
        LevelFixture.AnimatorWith(holder, ["box_rest", RewardBox.ActiveState, RewardBox.FakeHiddenState, .. RewardBox.HiddenStates],
            "isActive", "isJump", "isExhausted");
        SceneObject boxObj = new("RewardBoxBody");
        boxObj.Transform.SetParent(holder.Transform, false);
        boxObj.AddComponent<BoxCollider>();
        boxObj.AddComponent<BoxCollider>().IsTrigger = true;
        SceneObject spawn = new("SpawnPoint");
        spawn.Transform.SetParent(root.Transform, false);
        // The spawn point hangs from the root and not from the animated holder, so a bump
        // animation on the holder does not shift the place where items appear.
        spawn.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        RewardBox box = boxObj.AddComponent<RewardBox>();
        box.rewardtype = type;
        box.knocksLeft = knocks;
        box.ExpiryDuration = expiry;
        box.appearance = appearance;
        box.fakeHiddenRewardBox = fakeHidden;
        box.spawnPoint = spawn.Transform;
        box.CoinScoreValue = 200;
        // May be null: a coin box without a template still pays its coins and has none to show.
        box.flyingCoin = flyingCoin;
        // The one item goes into both fields, and the box's type decides which is released, so the
        // caller must pass an item that matches the type.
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
        // The body goes on the item's root, so it carries the moving item and the end point
        // together. It is kinematic, so gravity does not pull on it to begin with.
        if (withBody)
        {
            t.AddComponent<Rigidbody>().IsKinematic = true;
        }

        // The end point is a sibling of the moving item, not its child; as a child it would rise
        // with the item, which could then not reach it.
        SceneObject end = SceneObject.CreateTemplate("EndPos");
        end.Transform.SetParent(t.Transform, false);
        end.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject item = SceneObject.CreateTemplate("Item");
        item.Transform.SetParent(t.Transform, false);
        item.AddComponent<Animator>();
        BoxCollider col = item.AddComponent<BoxCollider>();
        // The collider starts off, so the item cannot be touched through it while it is still a
        // fresh copy. It is a trigger for InvincibleFood and solid for other types.
        col.Enabled = false;
        col.IsTrigger = typeof(T) == typeof(InvincibleFood);
        T c = item.AddComponent<T>();
        // The two foods have no shared type here that offers these fields, so each is filled in by
        // its own case. Another T would get the same objects but no end point or speed.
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
