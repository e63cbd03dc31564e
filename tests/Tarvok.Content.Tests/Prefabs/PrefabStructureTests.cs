/*
 * Builds enemies, bosses, blocks, coins, triggers and backgrounds from the prefab classes and
 * checks the object trees that come out. A test usually makes its objects in the callback given to
 * PrefabLevel.Create, keeps them in locals, and inspects them once Create has returned. Item
 * templates and animation controllers are asked for directly, without such a callback. The checks
 * pin strings, layers and parent-child links that compile even when they are wrong, so a renamed
 * state or a moved collider shows up here. The private Assert helpers at the end hold the rules
 * shared by bricks and reward boxes and by the controllers.
 */
using System.Numerics;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Prefabs;

/// <summary>The prefabs' trees: what the game code finds on them by name, tag, layer and component.</summary>
public sealed class PrefabStructureTests
{
    /// <summary>
    /// Spreads the prefab class's own list of kinds into theory rows, so a kind added there is
    /// tested here without an edit.
    /// </summary>
    public static TheoryData<string> Walkers => [.. EnemyPrefabs.WalkerKinds];

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_walker_is_a_body_holding_the_hit_able_enemy_with_its_stomp_point(string kind)
    {
        // Assigned inside the callback below, which the compiler cannot follow, hence the null!
        // start. The same pattern recurs in the tests that follow.
        SceneObject root = null!;
        // The settings differ from one another in value and type, so a mix-up on the way to the
        // component shows in the tuple compared further down. "spiky" is the one kind built as not
        // stompable.
        PrefabLevel.Create(_ => root = EnemyPrefabs.Walker(kind, new Vector3(3f, 0.5f, 0f), new WalkerSettings { MoveSpeed = 2f, KillScoreValue = 300, Stompable = kind != "spiky" }));

        Assert.Equal(GameLayers.Enemy, root.Layer);
        Rigidbody body = Assert.IsType<Rigidbody>(root.GetComponent<Rigidbody>());
        Assert.True(body.GravityScale > 0f);
        Assert.Equal(-1f, root.Transform.LocalScale.X); // starts walking right, so mirrored
        // The tree has two levels: the root carries the rigidbody and the mirroring, and its first
        // child carries the Monster, the tag and the collider. Reordering the root's children
        // would break this lookup.
        SceneObject enemy = root.Transform.GetChild(0).GameObject;
        Assert.Equal("MonsterBallKnock", enemy.Tag);
        Monster m = enemy.GetComponent<Monster>()!;
        // The kind string must equal the component's class name in lower case, so "spiky" needs a
        // Monster whose class is named Spiky. Renaming a class without its kind fails here.
        Assert.Equal(kind, m.GetType().Name.ToLowerInvariant());
        // The Monster sits on the child but must drive the root's body, so that the whole tree
        // moves together.
        Assert.Same(body, m.rb2D);
        Assert.NotNull(m.stompLevel);
        Assert.Equal("StompLevel", m.stompLevel!.Name);
        Assert.True(m.stompLevel.Position.Y > root.Transform.Position.Y);
        Assert.False(enemy.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Same(EnemyPrefabs.WalkerController(kind), m.anim!.Controller);
        Assert.Equal((2f, 300, kind != "spiky"), (m.MoveSpeed, m.KillScoreValue, m.stompable));
        // The mask is compared whole: a missing layer fails, and so does an extra one.
        Assert.Equal(Physics2D.MaskOf(GameLayers.Enemy, GameLayers.Terrain), m.layermask);

        // Mirrored, the side test looks to the right, ahead of the walk.
        Assert.True(m.castEndPoint!.Position.X > m.castStartPoint!.Position.X);
        // The root stands at x 3, so the far end of the probe must lie beyond 3 plus half the box
        // width, outside the walker's own box.
        Assert.True(m.castEndPoint.Position.X > root.Transform.Position.X + EnemyPrefabs.BoxSize.X / 2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_boss_arena_holds_the_activator_and_the_hidden_boss_whose_body_meets_only_the_ground(int number)
    {
        BossActivator activator = null!;
        // The last argument is the ground height, 1, which the feet and the landing probe are
        // measured against below.
        PrefabLevel.Create(_ => activator = BossPrefabs.Arena(number, new Vector3(20.5f, 1.5f, 0f), 1f));

        Boss boss = activator.boss!;
        SceneObject body = activator.bossGameObject!;
        // The boss hangs under the body, so switching the body off hides both, and activating that
        // one object brings the boss in.
        Assert.Same(body.Transform, boss.Transform.Parent);
        Assert.False(body.ActiveSelf);
        Assert.Equal(GameLayers.BossBody, body.Layer);
        Assert.Equal("MonsterBallKnock", boss.GameObject.Tag);
        // Two boxes of equal size and offset lie over each other: the boss's own is a trigger that
        // detects contacts, and the parent's is solid and rests on the ground. Changing one
        // without the other fails the next checks.
        Assert.True(boss.boxCol!.IsTrigger);
        Assert.False(boss.parentBoxCol!.IsTrigger);
        Assert.Equal(boss.boxCol.Size, boss.parentBoxCol.Size);
        Assert.Equal(boss.boxCol.Offset, boss.parentBoxCol.Offset);
        Assert.Equal(number == 1 ? "BugStompLevel" : "BearStompLevel", boss.stompLevel!.Name);
        Assert.Equal(number, boss.BossNumber);
        Assert.Same(BossPrefabs.Controller(BossPrefabs.KindOf(number)), boss.anim!.Controller);
        // WalkingState is a plain string, so it is looked up in the controller actually attached
        // to this boss.
        Assert.Contains(boss.anim.Controller!.BaseLayer.States, st => st.Name == boss.WalkingState);

        // The feet stand on the ground the arena was given, and the landing probe is at the feet.
        Vector3 p = body.Transform.Position;
        // Body height plus box offset minus half the box height gives the lower edge of the box. A
        // box 2 high with no offset would need its body at y 2 to stand on ground at y 1. The last
        // argument compares to three decimals.
        Assert.Equal(1f, p.Y + boss.boxCol.Offset.Y - (boss.boxCol.Size.Y / 2f), 3);
        Assert.Equal(1f, boss.groundCheck!.Position.Y, 3);
        Assert.Equal(Physics2D.MaskOf(GameLayers.Terrain), boss.WhatIsGround);

        var matrix = new CollisionMatrix();
        GameLayers.ApplyRules(matrix);
        // Equality with a single bit means the body meets the terrain and no other layer; letting
        // it meet the hero as well would add a bit and fail.
        Assert.Equal(1 << GameLayers.Terrain, matrix.MaskOf(GameLayers.BossBody));
    }

    [Fact]
    public void A_smart_walker_patrols_between_fixed_points_and_unknown_kinds_are_refused()
    {
        SceneObject root = null!;
        PrefabLevel.Create(_ => root = EnemyPrefabs.Walker("rabbit", new Vector3(5f, 0.5f, 0f), new WalkerSettings { IsSmart = true, Leftmost = 2f, Rightmost = 8f }));
        Monster m = root.GetComponentInChildren<Monster>()!;
        Assert.True(m.isSmart);
        Assert.Equal((2f, 8f), (m.leftmost!.Position.X, m.rightmost!.Position.X));
        // Patrol points parented to the walker would move along with it, and the range from 2 to 8
        // would drift instead of staying fixed in the level.
        Assert.False(m.leftmost.IsChildOf(root.Transform));
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => EnemyPrefabs.Walker("snail", Vector3.Zero));
    }

    [Fact]
    public void Animation_controllers_are_built_once_and_name_the_states_and_parameters_the_game_uses()
    {
        // Same compares references, so a property that built a new controller on each read would
        // fail even if the contents were equal.
        Assert.Same(BlockPrefabs.BrickController, BlockPrefabs.BrickController);
        Assert.Same(EnemyPrefabs.WalkerController("shroom"), EnemyPrefabs.WalkerController("shroom"));

        AssertStates(BlockPrefabs.BrickController, BreakableBlock.StillStates);
        AssertParameters(BlockPrefabs.BrickController, "isJump", "isBreak");
        AssertStates(BlockPrefabs.RewardBoxController, [RewardBox.ActiveState, RewardBox.FakeHiddenState, .. RewardBox.HiddenStates, BlockPrefabs.ExhaustedState]);
        AssertParameters(BlockPrefabs.RewardBoxController, "isActive", "isJump", "isExhausted");
        AssertStates(CoinPrefabs.FlyingCoinController(0.5f), [FlyingCoin.JumpState]);
        foreach (string kind in EnemyPrefabs.WalkerKinds)
        {
            // State names are made from the kind, so "shroom" must have shroom_walking,
            // shroom_stomped and shroom_killed.
            AssertStates(EnemyPrefabs.WalkerController(kind), [kind + "_walking", kind + "_stomped", kind + "_killed"]);
            AssertParameters(EnemyPrefabs.WalkerController(kind), Monster.IsKilledParameter, Monster.IsStompedParameter);
        }

        // The game's state names are the art's animation names (including the box's "FakeHiden" spelling).
        foreach (string state in (string[])[.. BreakableBlock.StillStates, RewardBox.ActiveState, RewardBox.FakeHiddenState, .. RewardBox.HiddenStates, FlyingCoin.JumpState])
        {
            // The state name doubles as the failure message, which tells which one the catalog
            // lacks.
            Assert.True(PrefabKit.Art.Catalog.HasAnimation(state), state);
        }

        // Every state of every controller shows frames of the atlas.
        foreach (AnimatorController c in (AnimatorController[])[BlockPrefabs.BrickController, BlockPrefabs.RewardBoxController, CoinPrefabs.CoinController,
            CoinPrefabs.GlitterController, CoinPrefabs.GrowthController, CoinPrefabs.InvincibleController, TriggerPrefabs.FlagController, EnemyPrefabs.WalkerController("spiky")])
        {
            foreach (AnimatorState s in c.BaseLayer.States)
            {
                AnimationTrack[] frames = [.. s.Clip!.Tracks.Where(t => t.Property == AnimatedProperty.SpriteFrame)];
                // Needed because Assert.All passes on an empty collection: a clip without a sprite
                // track would otherwise slip through the next line.
                Assert.NotEmpty(frames);
                // Looks each sprite up again by its own name and expects the same instance, so a
                // copy or a sprite from elsewhere fails even when its name matches.
                Assert.All(frames, t => Assert.All(t.Sprites!, sp => Assert.Same(sp, PrefabKit.Art.Atlas.Get(sp.Name))));
            }
        }
    }

    [Fact]
    public void Bricks_and_boxes_put_their_solid_box_on_the_terrain_layer_and_their_knock_strip_below_it()
    {
        SceneObject brick = null!, box = null!;
        PrefabLevel.Create(_ =>
        {
            // World 3 selects the ice look, which the state breakable_ice_still and the sprite
            // brick_ice confirm below.
            brick = BlockPrefabs.Brick(new Vector3(2f, 3.5f, 0f), world: 3, scoreValue: 70);
            box = BlockPrefabs.RewardBox(new Vector3(4f, 3.5f, 0f), new RewardBoxSettings { RewardType = RewardBox.RewardType.TransformFood });
        });

        BreakableBlock b = brick.GetComponentInChildren<BreakableBlock>()!;
        Assert.Equal((3, 70), (b.world, b.ScoreValue));
        // In a brick the BreakableBlock's own object holds the knock strip, and boxCol points to
        // the solid box on another object. The reward box below is arranged the other way round.
        Assert.Equal(GameLayers.Terrain, b.boxCol!.GameObject.Layer);
        Assert.False(b.boxCol.IsTrigger);
        Assert.NotNull(b.boxCol.GetComponent<KnockableBlock>());
        Assert.True(PrefabLevel.Shows(b.parentAnim, "breakable_ice_still"));
        Assert.Equal("brick_ice", b.spriteRend!.Sprite!.Name);
        AssertKnockStrip(b.GetComponent<BoxCollider>()!, b.boxCol);
        AssertMeetsTheHero(b.GetComponent<BoxCollider>()!);

        RewardBox r = box.GetComponentInChildren<RewardBox>()!;
        Assert.Same(box, r.grandparent);
        Assert.Equal("spawnPoint", r.spawnPoint!.Name);
        // The solid box must be the sole BoxCollider on the RewardBox object. The strip therefore
        // lives on a named child, where it can have a layer of its own.
        Assert.Same(r.boxCol, r.GameObject.GetComponents<BoxCollider>()[0]);
        Assert.False(r.boxCol!.IsTrigger);
        Assert.Equal(GameLayers.Terrain, r.GameObject.Layer);
        Assert.Single(r.GameObject.GetComponents<BoxCollider>());
        BoxCollider strip = r.Transform.Find(BlockPrefabs.KnockStripName)!.GameObject.GetComponent<BoxCollider>()!;
        AssertKnockStrip(strip, r.boxCol);
        AssertMeetsTheHero(strip);

        // The strip's contacts reach the box component through the box's body.
        Assert.Same(r.GameObject, strip.AttachedBody!.GameObject);
        Assert.NotNull(r.parentAnim!.GetComponent<KnockableBlock>());
        // A box that gives food carries the item as a template to be copied and has no flying
        // coins; the coin box in the next test is the opposite case.
        Assert.NotNull(r.transformFood);
        Assert.True(r.transformFood!.IsTemplate);
        Assert.Null(r.flyingCoin);
        Assert.Empty(r.flyingCoins);
    }

    /// <summary>
    /// Codes 10, 13 and 14 give hidden boxes. Code -1 goes together with the FakeHiddenRewardBox
    /// setting, and such a box has its own look but must still report isHidden as false.
    /// </summary>
    [Theory]
    [InlineData(0, "rewardbox_A_active", false)]
    [InlineData(10, "rewardbox_hidden_green", true)]
    [InlineData(13, "rewardbox_hidden_underground", true)]
    [InlineData(14, "rewardbox_hidden_winter", true)]
    [InlineData(-1, "rewardbox_FakeHiden", false)]
    public void A_box_shows_the_look_of_its_appearance_code(int appearance, string state, bool hidden)
    {
        SceneObject box = null!;
        var level = PrefabLevel.Create(_ => box = BlockPrefabs.RewardBox(new Vector3(4f, 3.5f, 0f),
            new RewardBoxSettings { Appearance = appearance, FakeHiddenRewardBox = appearance == -1, KnocksLeft = 4 }));
        // One frame runs first, so the look is read from a box that has started rather than from
        // one just built.
        level.Steps(1);
        RewardBox r = box.GetComponentInChildren<RewardBox>()!;
        Assert.True(PrefabLevel.Shows(r.parentAnim, state));
        Assert.Equal(hidden, r.isHidden);
        string sprite = r.parentAnim!.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        // The current sprite may be any frame of the expected animation, so the test does not
        // depend on where in the loop the animator stands.
        Assert.Contains(sprite, PrefabKit.Art.Catalog.GetAnimation(state).Frames);

        // A coin box keeps its three flying coins ready, switched off, and counts its coins into the level.
        Assert.Equal(3, r.flyingCoins.Count);
        Assert.All(r.flyingCoins, c => Assert.False(c.ActiveSelf));
        // KnocksLeft is 4, so the level counts four coins, while the box still holds three flying
        // ones: the two numbers are independent.
        Assert.Equal(4, level.Level.coinsThisLevel);
    }

    [Fact]
    public void Coins_items_and_bubbles_carry_their_parts()
    {
        SceneObject coin = null!, bubble = null!;
        var level = PrefabLevel.Create(_ =>
        {
            coin = CoinPrefabs.Coin(new Vector3(1f, 2f, 0f), coinScoreValue: 150);
            bubble = CoinPrefabs.Bubble(new Vector3(3f, -4f, 0f));
        });

        CollectableCoin c = coin.GetComponent<CollectableCoin>()!;
        Assert.Equal(150, c.CoinScoreValue);
        Assert.True(coin.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(c.glitter);
        Assert.False(c.glitter!.ActiveSelf);
        Assert.NotNull(c.glitter.GetComponent<Coin_Glitter>());
        // The level holds one coin and one bubble, and the total of 1 shows that the bubble is not
        // counted.
        Assert.Equal(1, level.Level.coinsThisLevel);
        Assert.NotNull(bubble.GetComponent<Bubble>()!.spriteRend);

        SceneObject growth = CoinPrefabs.GrowthItemTemplate(moveSpeed: 3f, scoreValue: 900);
        // Inactive objects are included in the search, so it finds the component whether or not
        // the template is switched on.
        TransformFood food = growth.GetComponentInChildren<TransformFood>(includeInactive: true)!;
        Assert.True(growth.GetComponent<Rigidbody>()!.IsKinematic);
        // The item's box starts disabled, as does the star's below. They differ in kind: the
        // growth item's box is solid, the star's is a trigger.
        Assert.False(food.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(food.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal((3f, 900), (food.moveSpeed, food.ScoreValue));
        Assert.Equal("EndPos", food.endPos!.Name);
        Assert.NotNull(food.GetComponent<ParentShredder>());

        SceneObject star = CoinPrefabs.InvincibleItemTemplate();
        InvincibleFood inv = star.GetComponentInChildren<InvincibleFood>(includeInactive: true)!;
        Assert.True(inv.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(inv.GetComponent<BoxCollider>()!.Enabled);

        SceneObject flying = CoinPrefabs.FlyingCoinTemplate(0.75f);
        Assert.False(flying.ActiveSelf);
        Assert.Equal(0.75f, flying.GetComponent<FlyingCoin>()!.destroyTime);
        Assert.NotNull(flying.Transform.Find("Coin")!.GameObject.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void Trigger_prefabs_carry_the_tags_the_game_reads()
    {
        SceneObject flag = null!, activator = null!, bottom = null!, zone = null!, trigger = null!, target = null!, camera = null!;
        PrefabLevel.Create(_ =>
        {
            flag = TriggerPrefabs.WinningFlag(new Vector3(40f, 0.5f, 0f), fixCameraX: 30f);
            camera = new SceneObject("OtherCamera");
            // Returns the activator but also hangs the shredder areas under the camera passed in,
            // which is why both objects are inspected below.
            activator = TriggerPrefabs.CameraAreas(camera);
            bottom = TriggerPrefabs.BottomShredder(new Vector3(0f, -6f, 0f), new Vector2(400f, 2f));
            zone = TriggerPrefabs.KillingZone(new Vector3(10f, -1.5f, 0f), new Vector2(3f, 1f));
            target = new SceneObject("Target");
            trigger = TriggerPrefabs.ActivationTrigger(new Vector3(20f, 5f, 0f), new Vector2(1f, 1f), target);
        });

        WinningFlag w = flag.GetComponent<WinningFlag>()!;
        // The camera stop comes from fixCameraX and not from the flag, which stands at x 40.
        Assert.Equal(30f, w.fixCameraPos!.Position.X);
        Assert.NotNull(w.anim);
        // The pole has as many child pieces as its height number.
        Assert.Equal(TriggerPrefabs.DefaultPoleHeight, flag.Transform.Find("Pole")!.ChildCount);

        Assert.Equal("Activator", activator.Tag);
        // The full name is needed because System has an Activator class too.
        Assert.NotNull(activator.GetComponent<Tarvok.Game.World.Activator>()!.boxCol);
        Assert.Equal("Left_Shredder", camera.Transform.Find("LeftShredder")!.GameObject.Tag);
        Assert.NotNull(camera.Transform.Find("SweepingShredder")!.GameObject.GetComponent<enemyShredder>());
        // Walks the camera's children instead of naming them, so an area added later must also be
        // a kinematic trigger on the Areas layer.
        for (int i = 0; i < camera.Transform.ChildCount; i++)
        {
            Transform area = camera.Transform.GetChild(i);
            Assert.True(area.GameObject.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(area.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(GameLayers.Areas, area.GameObject.Layer);
        }

        Assert.Equal("Bottom_Shredder", bottom.Tag);
        Assert.NotNull(bottom.GetComponent<bottomShredder>());
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(zone.GetComponent<Tarvok.Game.Player.Player_Killer>());
        Assert.Same(target, trigger.GetComponent<ObjectActivationTrigger>()!.targetObject);
    }

    [Theory]
    [InlineData("green")]
    [InlineData("dusk")]
    public void A_background_has_three_tiles_in_each_of_its_four_layers(string look)
    {
        SceneObject bg = null!;
        PrefabLevel.Create(_ => bg = TriggerPrefabs.Background(look, bottomY: -1f));
        Assert.Equal(4, bg.Transform.ChildCount);
        // Starts above the speed expected of the first layer. The speeds must then fall strictly
        // from child to child, so two equal neighbours fail as well as a wrong order.
        float lastParallax = 2f;
        for (int i = 0; i < bg.Transform.ChildCount; i++)
        {
            Transform layer = bg.Transform.GetChild(i);
            ScrollingBackground s = layer.GameObject.GetComponent<ScrollingBackground>()!;
            Assert.Equal(TriggerPrefabs.BackgroundTiles, layer.ChildCount);
            Assert.True(s.ParallaxSpeed < lastParallax);
            lastParallax = s.ParallaxSpeed;
            // The first tile stands for its layer: for "dusk" its sprite name must begin with
            // bg_dusk_.
            string sprite = layer.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name;
            Assert.StartsWith($"bg_{look}_", sprite);
        }

        Assert.Throws<ArgumentException>(() => TriggerPrefabs.Background("moon", 0f));
    }

    /// <summary>
    /// Bounds are read with Y as the lower edge and up as positive. With a block whose bottom is at
    /// y 3, the strip must start below 3 and end above it, yet start higher than 3 - 1 + 0.92 =
    /// 2.92. It may therefore hang less than 0.08 under the block.
    /// </summary>
    private static void AssertKnockStrip(BoxCollider strip, BoxCollider solid)
    {
        Assert.True(strip.IsTrigger);
        Rect s = strip.Bounds, b = solid.Bounds;
        Assert.True(s.Y < b.Y && s.Y + s.Height > b.Y, $"strip {s} should straddle the bottom of {b}");
        Assert.True(s.Width < b.Width);

        // A small hero walking under the block one tile up does not reach it.
        Assert.True(s.Y > b.Y - 1f + 0.92f);
    }

    /// <summary>The level's layer rules let the hero's box, blinking or not, meet the strip.</summary>
    private static void AssertMeetsTheHero(BoxCollider strip)
    {
        // A fresh matrix filled by ApplyRules tests the game's own layer rules, independent of any
        // level that was built.
        var matrix = new CollisionMatrix();
        GameLayers.ApplyRules(matrix);
        Assert.True(matrix.Interacts(GameLayers.Player, strip.Layer), $"the hero's layer does not meet the knock strip's layer {strip.Layer}");
        Assert.True(matrix.Interacts(GameLayers.PlayerBlink, strip.Layer), $"the blinking hero's layer does not meet the knock strip's layer {strip.Layer}");
    }

    /// <summary>
    /// The message names both controller and state, since one call checks several names.
    /// </summary>
    private static void AssertStates(AnimatorController c, string[] states)
    {
        foreach (string s in states)
        {
            Assert.True(c.BaseLayer.FindState(s) is not null, $"{c.Name} lacks {s}");
        }
    }

    private static void AssertParameters(AnimatorController c, params string[] names)
    {
        foreach (string n in names)
        {
            // Being declared is not enough: a parameter of the right name but of another type,
            // such as a float, fails.
            Assert.Equal(AnimatorParameterType.Bool, c.GetParameter(n).Type);
        }
    }
}
