/*
 * Exercises bricks and reward boxes by calling their trigger handlers directly with the hero's
 * collider or the left shredder's area, with no physics contact needed. A test creates a
 * LevelFixture, builds its blocks through BlockFactory, sets the hero's or the level's state, and
 * then reads flags, score and coins. Time passes where f.Seconds is called, so handler calls with
 * nothing between them happen at the same game moment. A knock starts a short lockout on the hero,
 * which Knock clears first so that repeated knocks reach the box.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Game.Tests.World;

public class BlockTests
{
    /// <summary>
    /// Both transition forms are listed with Normal because a hero halfway into or out of super
    /// form must not smash bricks either.
    /// </summary>
    [Theory]
    [InlineData(PlayerStates.Normal)]
    [InlineData(PlayerStates.Normal2Super)]
    [InlineData(PlayerStates.Super2Normal)]
    public void A_brick_knocked_by_a_hero_not_in_super_form_bumps_and_stays(PlayerStates form)
    {
        LevelFixture f = LevelFixture.Create();
        BreakableBlock brick = BlockFactory.Brick(f, new Vector3(2f, 3f, 0f), world: 3);
        Assert.True(LevelFixture.Shows(brick.parentAnim, "breakable_ice_still"));
        f.Player.playerState = form;
        // The hero arrives moving up at 6; the bump must replace that with -0.1, a slight downward
        // speed, so that he starts to fall.
        f.Player.playerVelocity = new Vector2(0f, 6f);

        brick.OnTriggerEnter(f.PlayerCollider);

        Assert.True(brick.GameObject.ActiveSelf);
        Assert.True(brick.boxCol!.Enabled);
        Assert.True(brick.parentAnim!.GetBool("isJump"));
        Assert.Equal(-0.1f, f.Player.playerVelocity.Y);
        Assert.Equal(0, f.Level.scoreObtainedInLevel);
    }

    [Fact]
    public void A_super_hero_smashes_a_brick_for_good()
    {
        LevelFixture f = LevelFixture.Create();
        BreakableBlock brick = BlockFactory.Brick(f, new Vector3(2f, 3f, 0f));
        f.Player.playerState = PlayerStates.Super;
        brick.OnTriggerEnter(f.PlayerCollider);
        Assert.False(brick.GameObject.ActiveSelf);
        Assert.False(brick.boxCol!.Enabled);
        Assert.False(brick.spriteRend!.Enabled);
        Assert.True(brick.parentAnim!.GetBool("isBreak"));
        // The 50 points are the ScoreValue that BlockFactory.Brick sets. They are added without
        // any of the score canvases being shown.
        Assert.Equal(50, f.Level.scoreObtainedInLevel);
        Assert.All(f.Level.scoreEarnedCanvases, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void One_head_bump_acts_on_one_block_only()
    {
        LevelFixture f = LevelFixture.Create();
        BreakableBlock first = BlockFactory.Brick(f, new Vector3(2f, 3f, 0f));
        RewardBox second = BlockFactory.Box(f, new Vector3(3f, 3f, 0f), RewardBox.RewardType.Coin, knocks: 2);
        // The duration is set before the first hit because that hit copies it into
        // CannotKnockBlockTimeLeft. No time passes before the second call, so the full 0.25 is
        // still left and the box keeps both of its knocks.
        f.Player.CannotKnockBlockDuration = 0.25f;
        first.OnTriggerEnter(f.PlayerCollider);
        second.OnTriggerEnter(f.PlayerCollider);
        Assert.Equal(0.25f, f.Player.CannotKnockBlockTimeLeft);
        Assert.Equal(2, second.knocksLeft);
        Assert.Equal(0, f.Level.coinsObtainedThisLevel);
    }

    [Fact]
    public void A_block_freezes_with_the_level()
    {
        LevelFixture f = LevelFixture.Create();
        BreakableBlock brick = BlockFactory.Brick(f, Vector3.Zero);
        // Freezing stops the animation by setting its speed to 0 and also switches the collider
        // off; unfreezing must restore both.
        brick.Freeze();
        Assert.Equal(0f, brick.parentAnim!.Speed);
        Assert.False(brick.boxCol!.Enabled);
        brick.Unfreeze();
        Assert.Equal(1f, brick.parentAnim.Speed);
        Assert.True(brick.boxCol.Enabled);
    }

    private static void Knock(LevelFixture f, RewardBox box)
    {
        // Clears the lockout left by an earlier knock; without this a second knock made at once
        // would be ignored, as the test of two neighbouring blocks shows.
        f.Player.CannotKnockBlockTimeLeft = 0f;
        box.OnTriggerEnter(f.PlayerCollider);
    }

    [Fact]
    public void A_coin_box_gives_its_coins_to_quick_knocks_and_is_then_used_up()
    {
        LevelFixture f = LevelFixture.Create();
        // The coin's destroyTime of 10 outlasts the 2.5 seconds of knocking, so coins once shown
        // stay shown. The fifth knock comes 2 seconds after the first, well inside the expiry of
        // 4.
        RewardBox box = BlockFactory.Box(f, new Vector3(4f, 3f, 0f), RewardBox.RewardType.Coin, knocks: 5, expiry: 4f,
            flyingCoin: BlockFactory.FlyingCoinTemplate(destroyTime: 10f));
        // The box adds its 5 possible coins to the level's total when it is built, before any
        // knock.
        Assert.Equal(5, f.Level.coinsThisLevel);
        Assert.Equal(3, box.flyingCoins.Count);
        Assert.All(box.flyingCoins, c => Assert.False(c.ActiveSelf));

        for (int i = 0; i < 5; i++)
        {
            Knock(f, box);
            f.Seconds(0.5f);
        }

        Assert.Equal(5, f.Level.coinsObtainedThisLevel);
        // Five coins at the factory's CoinScoreValue of 200 make 1000, so the two knocks that
        // found no free flying coin scored as well.
        Assert.Equal(1000, f.Level.scoreObtainedInLevel);
        Assert.True(box.expired);
        Assert.True(box.parentAnim!.GetBool("isExhausted"));
        Assert.All(box.flyingCoins, c => Assert.True(c.ActiveSelf));

        // The three flying coins are all still showing: later knocks had no coin to show, yet counted.
        Knock(f, box);
        // The box is used up, so this sixth knock leaves the count at 5.
        Assert.Equal(5, f.Level.coinsObtainedThisLevel);
    }

    [Fact]
    public void A_late_knock_gives_the_last_coin_and_time_out_of_play_does_not_count()
    {
        LevelFixture f = LevelFixture.Create();
        RewardBox box = BlockFactory.Box(f, Vector3.Zero, RewardBox.RewardType.Coin, knocks: 5, expiry: 4f);
        // The first knock gives a coin and starts the countdown from 4 seconds.
        Knock(f, box);
        Assert.True(box.expiryRunning);

        f.Seconds(1f);
        // Three stretches of 5 seconds follow, one paused, one dying and one with the hero frozen
        // in a transition. If any of them counted, the 3 seconds left after the first second of
        // play would be gone.
        f.Level.gameState = LevelManager.GameStates.PausedScreen;
        f.Seconds(5f);
        f.Level.gameState = LevelManager.GameStates.Dying;
        f.Seconds(5f);
        f.Level.gameState = LevelManager.GameStates.InGame;
        f.Player.isTransitionFrozen = true;
        f.Seconds(5f);
        f.Player.isTransitionFrozen = false;
        // 4 less the 1 second played is 3; the margin of 0.1 allows for the size of a time step.
        Assert.InRange(box.secondsFromExpiry, 2.9f, 3.1f);

        Knock(f, box);
        Assert.False(box.expired);
        // 3.5 seconds is more than the 3.1 allowed above, so the countdown has surely run out. The
        // next knock still gives a coin, and it is that knock which uses the box up.
        f.Seconds(3.5f);
        Assert.True(box.secondsFromExpiry <= 0f);
        Knock(f, box);
        Assert.True(box.expired);
        Assert.Equal(3, f.Level.coinsObtainedThisLevel);
        // Three of the five knocks were taken, so 2 remain: the box ended through time and not
        // through its count.
        Assert.Equal(2, box.knocksLeft);
    }

    [Theory]
    [InlineData(RewardBox.RewardType.TransformFood)]
    [InlineData(RewardBox.RewardType.Invincible)]
    public void An_item_box_releases_its_item_rising_and_is_used_up(RewardBox.RewardType type)
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject item = type == RewardBox.RewardType.Invincible
            ? BlockFactory.ItemTemplate<InvincibleFood>(withBody: false)
            : BlockFactory.ItemTemplate<TransformFood>(withBody: true);
        RewardBox box = BlockFactory.Box(f, new Vector3(4f, 3f, 0f), type, item: item);
        Assert.Equal(0, f.Level.coinsThisLevel);
        Knock(f, box);
        Assert.True(box.expired);
        MovableWorldObject released = type == RewardBox.RewardType.Invincible
            ? Assert.Single(EngineObject.FindObjectsOfType<InvincibleFood>())
            : Assert.Single(EngineObject.FindObjectsOfType<TransformFood>());
        // The spawn point sits 1 above the box, so a box at (4, 3) releases at (4, 4). The
        // parent's position is read because the item component sits on a child of the whole item.
        Assert.Equal(new Vector3(4f, 4f, 0f), released.Transform.Parent!.Position);
        Assert.True(released is InvincibleFood { Appearing: true } or TransformFood { Appearing: true });
        Knock(f, box);
        // A used-up box must not release a second item. The search covers the base type, so the
        // filter on the exact type keeps other movable objects out of the count.
        Assert.Single(EngineObject.FindObjectsOfType<MovableWorldObject>(), o => o.GetType() == released.GetType());
    }

    [Fact]
    public void A_hidden_winter_box_shows_itself_with_its_reward_on_the_first_knock()
    {
        LevelFixture f = LevelFixture.Create();
        RewardBox box = BlockFactory.Box(f, Vector3.Zero, RewardBox.RewardType.Coin, knocks: 1, appearance: 14);
        Assert.True(box.isHidden);
        Assert.True(LevelFixture.Shows(box.parentAnim, "rewardbox_hidden_winter"));
        Assert.False(box.parentAnim!.GetBool("isActive"));
        // With a single knock in the box, this one call has to reveal it, pay the coin and use it
        // up.
        Knock(f, box);
        Assert.False(box.isHidden);
        Assert.True(box.parentAnim.GetBool("isActive"));
        Assert.Equal(1, f.Level.coinsObtainedThisLevel);
        Assert.True(box.expired);
    }

    /// <summary>
    /// Codes 0 and 1 share one active state, and 10 to 13 pick hidden looks. Code 7 selects no
    /// look, so the box stays in box_rest and is not hidden.
    /// </summary>
    [Theory]
    [InlineData(0, "rewardbox_A_active", false)]
    [InlineData(1, "rewardbox_A_active", false)]
    [InlineData(10, "rewardbox_hidden_green", true)]
    [InlineData(11, "rewardbox_hidden_desert", true)]
    [InlineData(12, "rewardbox_hidden_castle", true)]
    [InlineData(13, "rewardbox_hidden_underground", true)]
    [InlineData(7, "box_rest", false)]
    public void Each_look_code_plays_its_state(int appearance, string state, bool hidden)
    {
        LevelFixture f = LevelFixture.Create();
        RewardBox box = BlockFactory.Box(f, Vector3.Zero, RewardBox.RewardType.Coin, appearance: appearance);
        Assert.True(LevelFixture.Shows(box.parentAnim, state));
        Assert.Equal(hidden, box.isHidden);
    }

    [Fact]
    public void A_box_that_releases_nothing_is_only_revealed()
    {
        LevelFixture f = LevelFixture.Create();
        RewardBox box = BlockFactory.Box(f, Vector3.Zero, 0, appearance: 10);
        Knock(f, box);
        Assert.False(box.isHidden);
        Assert.False(box.expired);
        // Knock set the time left to 0 beforehand, so finding the full duration here shows that a
        // box with no reward still starts the hero's lockout.
        Assert.Equal(f.Player.CannotKnockBlockDuration, f.Player.CannotKnockBlockTimeLeft);
    }

    [Fact]
    public void Fake_hidden_boxes_show_themselves_when_the_hidden_box_add_on_is_taken()
    {
        // The setting is written before the level exists, so that the first two boxes are built
        // with the add-on not taken.
        LevelFixture f = LevelFixture.Create(beforeLevel: rt => rt.Settings.SetInt("REWARD_BOX_HIDDEN_SHOW", 0));
        RewardBox early = BlockFactory.Box(f, Vector3.Zero, RewardBox.RewardType.Coin, appearance: -1, fakeHidden: true);
        RewardBox off = BlockFactory.Box(f, Vector3.UnitX, RewardBox.RewardType.Coin, appearance: -1, fakeHidden: true);
        Assert.True(LevelFixture.Shows(early.parentAnim, RewardBox.FakeHiddenState));
        // A fake-hidden box has the hidden look but does not count as hidden, unlike the boxes
        // with codes 10 to 14.
        Assert.False(early.isHidden);
        off.Transform.Root.GameObject.SetActive(false);

        // No time is run after this assignment, so the box already built must change its look
        // during the assignment itself. The one built afterwards reads the new value and starts in
        // the active state.
        DataManager.RewardBoxHiddenShow = 1;
        Assert.True(LevelFixture.Shows(early.parentAnim, RewardBox.ActiveState));

        RewardBox late = BlockFactory.Box(f, Vector3.UnitY, RewardBox.RewardType.Coin, appearance: -1, fakeHidden: true);
        Assert.True(LevelFixture.Shows(late.parentAnim, RewardBox.ActiveState));
        Assert.Equal(2, IntEventObserver.Instance.ListenerCount(EventKey.OnRewardboxFakeHiddenShow));

        // A fake-hidden box can be knocked like any other.
        Knock(f, early);
        Assert.Equal(1, f.Level.coinsObtainedThisLevel);
        // Takes the boxes' listeners off the dispatcher, which is reached through a static
        // Instance and not through this test's fixture.
        EventDispatcher.Instance.RemoveListener(EventKey.OnRewardboxFakeHiddenShow);
    }

    [Fact]
    public void Blocks_and_boxes_past_the_left_shredder_are_switched_off()
    {
        LevelFixture f = LevelFixture.Create();
        BreakableBlock brick = BlockFactory.Brick(f, Vector3.Zero);
        RewardBox box = BlockFactory.Box(f, Vector3.UnitX, RewardBox.RewardType.Coin, knocks: 3);
        // For a brick the shredder is handled by the KnockableBlock on the body, the parent of the
        // trigger object; a box handles it in its own component. Either way the root goes off,
        // taking the whole block with it, and the box's 3 knocks show that this is not taken as a
        // knock.
        brick.Transform.Parent!.GetComponent<KnockableBlock>()!.OnTriggerEnter(f.LeftShredderArea);
        box.OnTriggerEnter(f.LeftShredderArea);
        Assert.False(brick.Transform.Root.GameObject.ActiveSelf);
        Assert.False(box.Transform.Root.GameObject.ActiveSelf);
        Assert.Equal(3, box.knocksLeft);
    }
}
