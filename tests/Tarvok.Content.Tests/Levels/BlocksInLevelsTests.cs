/*
 * Drives the hero's head into bricks and reward boxes of real level maps and checks what each
 * block does in return. A test finds a block in the map's objects, gets the scene object at the
 * same centre through LevelStage.BlockAt, and calls KnockFromBelow with a condition that tells
 * when the block has answered. Counters such as coins and score are read before a knock, so the
 * assertions compare differences and not totals. The last test repeats the knock for each brick
 * and reward box of a level, in one stage from left to right.
 */
using System.Numerics;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Bricks and reward boxes answer the hero's head in the built levels: each test builds a real level scene (its map,
/// its layer rules, its prefabs), puts the hero under a block of the map and drives him with an input script.
/// </summary>
public sealed class BlocksInLevelsTests
{
    /// <summary>
    /// Takes the first match in map order, and throws with the name of the wanted block when there
    /// is none, so a changed map fails clearly rather than on a null.
    /// </summary>
    internal static Vector2 CenterOf(LevelMap map, Func<MapObject, bool> which, string what) =>
        map.CenterOf(map.Objects.FirstOrDefault(which) ?? throw new InvalidOperationException("the map has no " + what));

    /// <summary>
    /// An appearance of 10 or more marks a hidden box. With appearance 12, the box matches only
    /// when hidden is true; with 3, only when it is false.
    /// </summary>
    internal static bool IsBox(MapObject o, int rewardType, bool hidden = false) =>
        o.Class == LevelObjectClasses.RewardBox && o.Properties.GetInt("rewardtype") == rewardType
        && (o.Properties.GetInt("appearance") >= 10) == hidden;

    /// <summary>Puts the hero under the block and jumps (in water, strokes up); whether <paramref name="knocked"/> came to hold.</summary>
    internal static bool KnockFromBelow(LevelStage stage, Vector2 block, Func<bool> knocked)
    {
        (float feet, bool onGround) = stage.StandUnder(block);
        // With ground below, the hero is placed with 0, settles for two frames and then jumps or
        // swims up. Without it there is nothing to jump from, so he is placed with 12 instead and
        // gets an empty script: the placement alone must carry him to the block.
        stage.Place(block.X, feet, onGround ? 0f : 12f);
        stage.Steps(onGround ? 2 : 0);
        string press = stage.Map.IsWater ? LevelStage.Strokes() : LevelStage.Jump();
        return stage.Play(onGround ? press : string.Empty, knocked, frames: 90);
    }

    [Fact]
    public void A_coin_box_pays_a_coin_and_its_score_at_each_knock_until_it_is_used_up()
    {
        using LevelStage stage = LevelStage.Start(1, withoutCoins: true);
        // The box with the most knocks left is chosen, so that the loop below covers repeated
        // payment and not only the last coin.
        MapObject boxObject = stage.Map.Objects.Where(o => IsBox(o, 1)).MaxBy(o => o.Properties.GetInt("knocksLeft"))!;
        Vector2 at = stage.Map.CenterOf(boxObject);
        RewardBox box = LevelStage.BlockAt(at).GetComponent<RewardBox>()!;
        int coins = box.knocksLeft;
        Assert.True(coins > 1, "level 1 has a coin box of several coins");

        for (int knock = 1; knock <= coins; knock++)
        {
            // Both counters are read afresh for each knock, as the condition waits for the coin
            // count to pass this knock's own starting value.
            int before = stage.Controller.coinsObtainedThisLevel, score = stage.Controller.scoreObtainedInLevel;
            Assert.True(KnockFromBelow(stage, at, () => stage.Controller.coinsObtainedThisLevel > before), $"knock {knock} paid nothing");
            Assert.Equal(before + 1, stage.Controller.coinsObtainedThisLevel);
            Assert.Equal(score + box.CoinScoreValue, stage.Controller.scoreObtainedInLevel);
            Assert.Contains(box.flyingCoins, c => c.ActiveSelf);
            stage.Steps(20);
        }

        Assert.True(box.expired);
        int after = stage.Controller.coinsObtainedThisLevel;
        // The used-up box must leave the coin count unchanged for the whole 90 frames that
        // KnockFromBelow allows.
        Assert.False(KnockFromBelow(stage, at, () => stage.Controller.coinsObtainedThisLevel > after));
    }

    [Fact]
    public void A_growth_box_releases_its_item_which_makes_the_hero_super()
    {
        using LevelStage stage = LevelStage.Start(1, withoutCoins: true);
        Vector2 at = CenterOf(stage.Map, o => IsBox(o, 2), "growth box");
        RewardBox box = LevelStage.BlockAt(at).GetComponent<RewardBox>()!;

        Assert.True(KnockFromBelow(stage, at, () => EngineObject.FindObjectOfType<TransformFood>() is not null));
        Assert.True(box.expired);
        TransformFood food = EngineObject.FindObjectOfType<TransformFood>()!;
        Assert.True(food.Appearing);

        // The item rises out of the box and walks off; the hero follows it and takes it.
        stage.Steps(80);
        Assert.True(food.Appeared);
        PlayerController hero = stage.Run.Hero;
        // Read after the box has released the item, so the difference checked below is the item's
        // own score and nothing from the knock.
        int score = stage.Controller.scoreObtainedInLevel;
        Assert.True(stage.Play("0 down Right", () => hero.playerState == PlayerStates.Super, frames: 400), "the hero never caught the item");
        Assert.Equal(score + food.ScoreValue, stage.Controller.scoreObtainedInLevel);
    }

    [Fact]
    public void A_super_hero_smashes_a_brick_for_its_score_and_a_small_one_only_bumps_it()
    {
        using LevelStage stage = LevelStage.Start(4, withoutCoins: true);
        // Only bricks the hero can stand under are kept, sorted by X. The small hero takes the
        // leftmost and the super hero the rightmost, which keeps the bump and the smash on
        // separate bricks when there are several.
        List<Vector2> bricks = [.. stage.Map.ObjectsOf(LevelObjectClasses.Brick).Select(stage.Map.CenterOf)
            .Where(c => stage.StandUnder(c).OnGround).OrderBy(c => c.X)];
        PlayerController hero = stage.Run.Hero;

        BreakableBlock small = LevelStage.BlockAt(bricks[0]).GetComponent<BreakableBlock>()!;
        // A bump shows only as the isJump flag on the brick's animator; the brick itself must stay
        // active.
        Assert.True(KnockFromBelow(stage, bricks[0], () => small.parentAnim!.GetBool("isJump")));
        Assert.True(small.GameObject.ActiveInHierarchy);

        hero.UpgradeToSuper();
        // The upgrade is given 120 frames before the state is checked and the hero is moved under
        // the next brick.
        stage.Steps(120);
        Assert.Equal(PlayerStates.Super, hero.playerState);
        BreakableBlock brick = LevelStage.BlockAt(bricks[^1]).GetComponent<BreakableBlock>()!;
        int score = stage.Controller.scoreObtainedInLevel;
        Assert.True(KnockFromBelow(stage, bricks[^1], () => !brick.GameObject.ActiveInHierarchy), "the super hero did not smash the brick");
        Assert.Equal(score + brick.ScoreValue, stage.Controller.scoreObtainedInLevel);
        Assert.False(brick.boxCol!.Enabled);
    }

    [Fact]
    public void A_hidden_box_shows_itself_and_pays_when_hit()
    {
        using LevelStage stage = LevelStage.Start(1, withoutCoins: true);
        Vector2 at = CenterOf(stage.Map, o => IsBox(o, 1, hidden: true), "hidden coin box");
        RewardBox box = LevelStage.BlockAt(at).GetComponent<RewardBox>()!;
        Assert.True(box.isHidden);
        Assert.StartsWith("rewardbox_hidden_", box.parentAnim!.GetCurrentStateInfo(0).Name);

        int coins = stage.Controller.coinsObtainedThisLevel;
        // Waits for the box to reveal itself, not for the coin; the coin must already be counted
        // by the time it is revealed.
        Assert.True(KnockFromBelow(stage, at, () => !box.isHidden));
        Assert.True(box.parentAnim.GetBool("isActive"));
        Assert.Equal(coins + 1, stage.Controller.coinsObtainedThisLevel);
    }

    [Fact]
    public void An_invincibility_box_releases_its_star_which_the_hero_takes()
    {
        using LevelStage stage = LevelStage.Start(10, withoutCoins: true);
        Vector2 at = CenterOf(stage.Map, o => IsBox(o, 3), "invincibility box");
        Assert.True(KnockFromBelow(stage, at, () => EngineObject.FindObjectOfType<InvincibleFood>() is not null));
        InvincibleFood star = EngineObject.FindObjectOfType<InvincibleFood>()!;
        stage.Steps(90);
        Assert.False(star.Appearing);

        // Standing on the box's left edge, a step right into the star.
        PlayerController hero = stage.Run.Hero;
        int score = stage.Controller.scoreObtainedInLevel;
        // Placed 0.8 left of the box's centre and half a unit above it: for a box centred at (20,
        // 5), that is (19.2, 5.5).
        stage.Place(at.X - 0.8f, at.Y + 0.5f);
        Assert.True(stage.Play("0 down Right", () => hero.isInvincible, frames: 60), "the hero did not take the star");
        Assert.Equal(score + 500, stage.Controller.scoreObtainedInLevel);
        Assert.False(star.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(BuiltLevels.All), MemberType = typeof(BuiltLevels))]
    public void Every_brick_and_reward_box_of_the_level_is_knocked_from_below(int level)
    {
        using LevelStage stage = LevelStage.Start(level);
        var missed = new List<string>();
        foreach (MapObject o in stage.Map.Objects.Where(o => o.Class is LevelObjectClasses.Brick or LevelObjectClasses.RewardBox)
            .OrderBy(o => stage.Map.CenterOf(o).X))
        {
            Vector2 at = stage.Map.CenterOf(o);
            SceneObject block = LevelStage.BlockAt(at);
            PlayerController hero = stage.Run.Hero;
            // The condition depends on the block. A box counts as knocked while its animator has
            // isJump set, or once a box with a hidden appearance (10 or more) is no longer hidden.
            // A brick counts when it bumps or when it has gone inactive, which is how a smashed
            // one ends.
            Func<bool> knocked = block.GetComponent<RewardBox>() is { } box
                ? () => box.parentAnim!.GetBool("isJump") || !box.isHidden && box.appearance >= 10
                : () => block.GetComponent<BreakableBlock>()!.parentAnim!.GetBool("isJump") || !block.ActiveInHierarchy;
            if (!KnockFromBelow(stage, at, knocked))
            {
                // Misses are gathered instead of asserted at once, so one run names all the
                // unreachable blocks of the level. A dying hero does stop the loop, since the
                // later knocks need him alive.
                missed.Add($"{o.Class} #{o.Id} at ({at.X:0.#}, {at.Y:0.#})");
            }

            Assert.False(hero.isDying, $"level {level}: the hero died under #{o.Id}");
            // The same hero goes on to the next block, so the remaining knock delay is cleared;
            // left over from this block, it could make the next one look missed.
            hero.CannotKnockBlockTimeLeft = 0f;
            stage.Steps(15);
        }

        Assert.True(missed.Count == 0, $"level {level}: not knocked from below: {string.Join(", ", missed)}");
    }
}
