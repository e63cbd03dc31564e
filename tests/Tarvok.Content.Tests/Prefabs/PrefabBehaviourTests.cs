/*
 * Plays whole scenes with walkers, snails, coins, blocks and a killing zone and checks what the
 * player would see. Each test builds its prefabs in the callback of PrefabLevel.Create, steps the
 * running level, and moves the hero with PlaceHero to bring about a contact. The hero waits far
 * off at (-20, 5) until then, so nothing is touched early. Results are read from positions, active
 * flags, the level's coin count and the names of animator states.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Prefabs;

/// <summary>The prefabs at work in a level with the engine's physics and animation.</summary>
public sealed class PrefabBehaviourTests
{
    /// <summary>
    /// The penguin is in view from the start, so the level wakes it without help. The wall's left
    /// face is at 8.5: at 1.5 a second the walker meets it within 2.4 seconds, so the check at 3.5
    /// seconds finds it already on its way back.
    /// </summary>
    [Fact]
    public void A_walker_on_the_floor_walks_to_a_wall_turns_and_walks_back()
    {
        SceneObject root = null!;
        var level = PrefabLevel.Create(_ =>
        {
            PrefabLevel.Solid("Wall", new Vector3(9f, 1f, 0f), new Vector2(1f, 2f));
            root = EnemyPrefabs.Walker("penguin", new Vector3(5f, 0.5f, 0f), new WalkerSettings { MoveSpeed = 1.5f });
        });
        Monster m = root.GetComponentInChildren<Monster>()!;

        level.Seconds(1f);
        Assert.True(root.Transform.Position.X > 6f, $"walked right to {root.Transform.Position.X}");
        Assert.Equal(0.5f, root.Transform.Position.Y, 2);
        Assert.Equal(GameLayers.Enemy, m.GameObject.Layer);

        level.Seconds(2.5f);
        Assert.True(m.MoveSpeed < 0f, "turned at the wall");
        // A scale of 1 means facing left here; the pictures are mirrored for walking right.
        Assert.Equal(1f, root.Transform.LocalScale.X);
        float x = root.Transform.Position.X;
        Assert.True(x < 8.5f - EnemyPrefabs.BoxSize.X / 2f + 0.01f, $"stopped short of the wall at {x}");
        level.Seconds(1f);
        Assert.True(root.Transform.Position.X < x - 1f, "walks back left");
        Assert.True(PrefabLevel.Shows(m.anim, "penguin_walking"));
    }

    [Theory]
    [InlineData("snail")]
    [InlineData("snail_purple")]
    public void A_snail_walks_turns_at_a_wall_and_a_stomp_plays_its_shell_and_its_backing_out(string kind)
    {
        SceneObject root = null!;
        var level = PrefabLevel.Create(_ =>
        {
            PrefabLevel.Solid("Wall", new Vector3(2f, 1f, 0f), new Vector2(1f, 2f));
            // The speed is positive though the snail sets out to the left, toward the wall whose
            // right face is at 2.5. It gets there in under 1.7 seconds, before the check at 2.5
            // seconds.
            root = EnemyPrefabs.Snail(kind, new Vector3(5f, 0.5f, 0f), new SnailSettings { MoveSpeed = 1.5f, ShellDuration = 1f, BackingDuration = 0.5f });
        });
        Snail s = root.GetComponentInChildren<Snail>()!;
        var area = new SceneObject("ActivatorArea") { Tag = "Activator", Layer = GameLayers.Areas };
        area.Transform.Position = new Vector3(40f, 0f, 0f);
        s.OnTriggerEnter(PrefabKit.AddBox(area, Vector2.One, trigger: true));
        Assert.Equal(kind == "snail_purple", s.anim!.GetBool(Snail.IsPurpleParameter));

        level.Seconds(2.5f);
        Assert.False(s.Leftward);
        Assert.Equal(-1f, root.Transform.LocalScale.X);
        Assert.Equal(0.5f, root.Transform.Position.Y, 2);
        Assert.True(PrefabLevel.Shows(s.anim, kind + "_walking"));

        // The hero is put above the snail and moving down, which makes the touch a stomp. The
        // contact is then reported by hand, and the snail reads the hero's state at that moment,
        // so the placing has to come first.
        level.PlaceHero(root.Transform.Position.X, 1.3f, -2f);
        s.OnTriggerEnter(level.Player.GetComponent<Tarvok.Engine.Physics.Collider>()!);
        // Counted from the stomp, the checks come at frames 2, 62 and 98. The shell lasts 60
        // frames and the backing out 30 more, so each check falls inside the next stage.
        level.Steps(2);
        Assert.True(PrefabLevel.Shows(s.anim, kind + "_shelled"));
        level.Seconds(1f);
        Assert.True(PrefabLevel.Shows(s.anim, kind + "_backing"));
        level.Seconds(0.6f);
        Assert.True(PrefabLevel.Shows(s.anim, kind + "_walking"));
        s.GotHit();
        level.Steps(2);
        Assert.True(PrefabLevel.Shows(s.anim, kind + "_dying"));
    }

    [Fact]
    public void A_knocked_out_walker_falls_through_the_floor_into_the_bottom_shredder()
    {
        SceneObject root = null!;
        var level = PrefabLevel.Create(_ =>
        {
            root = EnemyPrefabs.Walker("shroom", new Vector3(5f, 0.5f, 0f));
            // The shredder's top is at -7, far below the floor, so the walker can only reach it by
            // falling through.
            TriggerPrefabs.BottomShredder(new Vector3(0f, -8f, 0f), new Vector2(200f, 2f));
        });
        Monster m = root.GetComponentInChildren<Monster>()!;
        level.Steps(2);
        m.GotHit();
        level.Steps(10);
        Assert.True(PrefabLevel.Shows(m.anim, "shroom_killed"));
        Assert.Equal("shroom_dead", m.spriteRend!.Sprite!.Name);
        level.Seconds(3f);
        // Both the body and the enemy below it must be switched off, each by its own flag.
        Assert.False(root.ActiveSelf);
        Assert.False(m.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hero_touching_a_coin_collects_it_and_the_glitter_plays_once()
    {
        SceneObject coin = null!;
        var level = PrefabLevel.Create(_ => coin = CoinPrefabs.Coin(new Vector3(3f, 1.5f, 0f), coinScoreValue: 100));
        CollectableCoin c = coin.GetComponent<CollectableCoin>()!;
        // Two frames with the hero far away show that the coin doesn't collect itself; the count
        // of 1 below then comes from the touch alone.
        level.Steps(2);
        Assert.True(coin.ActiveSelf);

        level.PlaceHero(3.2f, 1.5f);
        level.Steps(1);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, level.Level.coinsObtainedThisLevel);
        Assert.True(c.glitter!.ActiveSelf);

        // The glitter is still on when the coin is gone and ends by itself within a second.
        level.Seconds(1f);
        Assert.False(c.glitter.ActiveSelf);
    }

    [Fact]
    public void A_super_hero_smashes_a_brick_whose_pieces_fly_and_vanish()
    {
        SceneObject brick = null!;
        var level = PrefabLevel.Create(_ => brick = BlockPrefabs.Brick(new Vector3(3f, 3.5f, 0f), world: 1));
        level.Steps(2);
        // Set before the hero is moved, because the contact in the next steps depends on it.
        level.Player.playerState = Game.Player.PlayerStates.Super;

        // The hero's head just under the brick's bottom edge, as after a jump into it.
        level.PlaceHero(3f, 3f - 0.43f);
        level.Steps(2);
        // The smash has already switched the block off, so the search must include inactive
        // objects.
        BreakableBlock b = brick.GetComponentInChildren<BreakableBlock>(includeInactive: true)!;
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(b.boxCol!.Enabled);
        // The pieces hang under the object with the solid box, not under the block that was
        // switched off, so they can still be seen flying.
        Transform piece = b.boxCol.Transform.Find("Piece0")!;
        Assert.True(piece.GameObject.ActiveSelf);
        Assert.Equal("brick_desert_piece", piece.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        level.Seconds(BlockPrefabs.BreakSeconds + 0.1f);
        Assert.False(piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_small_hero_bumps_a_coin_box_that_throws_a_flying_coin_and_can_bump_again()
    {
        SceneObject box = null!;
        // Two knocks, and a time of 10 seconds that is far longer than this test runs, so it is
        // the second knock that uses the box up.
        var level = PrefabLevel.Create(_ => box = BlockPrefabs.RewardBox(new Vector3(3f, 3.5f, 0f), new RewardBoxSettings { KnocksLeft = 2, ExpiryDuration = 10f }));
        RewardBox r = box.GetComponentInChildren<RewardBox>()!;
        level.Steps(2);

        level.PlaceHero(3f, 3f - 0.43f);
        level.Steps(2);
        Assert.Equal(1, level.Level.coinsObtainedThisLevel);
        Assert.True(r.flyingCoins[0].ActiveSelf);
        Assert.True(PrefabLevel.Shows(r.parentAnim, BlockPrefabs.BoxBumpState));

        // The bump's end clears "isJump" and the box rests again; the flying coin goes after its time.
        level.PlaceHero(-20f, 5f);
        level.Seconds(0.6f);
        Assert.False(r.parentAnim!.GetBool("isJump"));
        Assert.True(PrefabLevel.Shows(r.parentAnim, RewardBox.ActiveState));
        Assert.Equal(0f, r.parentAnim.Transform.LocalPosition.Y, 3);
        Assert.False(r.flyingCoins[0].ActiveSelf);

        level.PlaceHero(3f, 3f - 0.43f);
        level.Steps(2);
        Assert.Equal(2, level.Level.coinsObtainedThisLevel);
        // The box counts as used up at once, but its exhausted look appears only after the bump
        // has played, hence the further half second.
        Assert.True(r.expired);
        level.Seconds(0.5f);
        Assert.True(PrefabLevel.Shows(r.parentAnim, BlockPrefabs.ExhaustedState));
    }

    [Fact]
    public void A_growth_item_rises_out_of_its_box_and_walks_off_on_top_of_it()
    {
        SceneObject box = null!;
        var level = PrefabLevel.Create(_ => box = BlockPrefabs.RewardBox(new Vector3(3f, 3.5f, 0f), new RewardBoxSettings { RewardType = RewardBox.RewardType.TransformFood }));
        level.Steps(2);
        level.PlaceHero(3f, 3f - 0.43f);
        level.Steps(2);
        level.PlaceHero(-20f, 5f);
        // Looked up in the scene after the bump, while it is still rising.
        TransformFood food = EngineObject.FindObjectOfType<TransformFood>()!;
        Assert.True(food.Appearing);

        level.Seconds(1.2f);
        Assert.True(food.Appeared);
        // The box spans x 2.5 to 3.5 and its top is at 4. Past 3.5 the food's middle is over the
        // edge, yet it must not have dropped. The wait is chosen to catch this: beyond the box
        // there is only the floor at 0.
        Assert.True(food.Transform.Position.X > 3.5f, $"walked right to {food.Transform.Position.X}");
        Assert.True(food.Transform.Position.Y > 3.9f, $"stays up at {food.Transform.Position.Y}");
    }

    [Fact]
    public void The_hero_entering_a_killing_zone_dies()
    {
        var level = PrefabLevel.Create(_ => TriggerPrefabs.KillingZone(new Vector3(12f, -3f, 0f), new Vector2(3f, 1f)));
        level.Steps(2);
        Assert.False(level.Player.isDying);
        // The hero is put straight into the middle of the zone, which lies below the floor, so no
        // fall has to be played first.
        level.PlaceHero(12f, -3f);
        level.Steps(1);
        Assert.True(level.Player.isDying);
    }
}
