/*
 * Plays real levels headless and uses the add-on shop as a player would: open it from the pause,
 * press an offer or its video button, then check the gems, the level's flags and what the offer
 * shows. `Playing` brings a level to play with a known number of gems, `OpenShop` opens the panel,
 * and `Offer` and `Price` look up an option and its cost by number. Gems and hero state are set
 * before the shop opens.
 */
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.Player;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The add-on shop of a level: what shows as in effect, buying with gems, the video offers, and one level's reach.</summary>
public sealed class AddOnShopTests
{
    /// <summary>
    /// Waits for play to begin, then takes away the gems already owned before adding its own, so
    /// the balance is exactly `gems` whatever the game starts with.
    /// </summary>
    private static LevelRun Playing(int gems, AdFillMode? ads = null)
    {
        var run = new LevelRun(1, ads);
        StepUntil(run, () => run.Controller.gameState == LevelManager.GameStates.InGame, 400, "play");
        GameManager gm = GameManager.instance!;
        gm.ReduceGem(gm.gemsOwned);
        gm.AddGem(gems);
        return run;
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no step, and once more
    /// after the last, so a condition met on the final step still counts.
    /// </summary>
    private static void StepUntil(LevelRun run, Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            run.Runtime.Step();
        }

        Assert.True(done(), what + " did not happen");
    }

    private static void Steps(LevelRun run, int n)
    {
        for (int i = 0; i < n; i++)
        {
            run.Runtime.Step();
        }
    }

    /// <summary>Opens the shop as its button on the pause panel does, and lets it settle.</summary>
    private static void OpenShop(LevelRun run)
    {
        run.Controller.AddOnWithPause();
        Steps(run, 30);
    }

    /// <summary>
    /// `Single` fails the test unless exactly one option with this number is found.
    /// </summary>
    private static AddOnOption Offer(int no) => EngineObject.FindObjectsOfType<AddOnOption>().Single(o => o.buttonNo == no);

    /// <summary>
    /// Read from the panel's recipe, so a changed price does not break the tests as long as the
    /// super form costs no more than the 50 gems given below.
    /// </summary>
    private static int Price(int no) => AddOnPanelRecipe.Offers.Single(o => o.No == no).Price;

    [Theory]
    [InlineData("normal", false)]
    [InlineData("super", true)]
    [InlineData("growing", true)]
    [InlineData("shrinking", true)]
    [InlineData("pending", true)]
    public void The_super_form_shows_as_in_effect_while_the_hero_is_not_normal_or_it_is_pending(string hero, bool already)
    {
        using LevelRun run = Playing(50);
        // "pending" falls through to `Normal` here; only the flag set below marks it, which proves
        // that the flag alone is enough.
        run.Hero.playerState = hero switch
        {
            "super" => PlayerStates.Super,
            "growing" => PlayerStates.Normal2Super,
            "shrinking" => PlayerStates.Super2Normal,
            _ => PlayerStates.Normal,
        };
        run.Controller.toSuperPending = hero == "pending";
        OpenShop(run);
        AddOnOption super = Offer(AddOnOption.SuperForm);
        Assert.Equal(already, super.already);
        // The gem price and the video button show only while the add-on can still be had.
        Assert.Equal(!already, super.gemImage!.GameObject.ActiveSelf);
        Assert.Equal(!already, super.videoButton!.ActiveSelf);
        Assert.Same(already ? super.enabledSprite : super.normalSprite, super.buttonImage!.Sprite);

        // Pressed while in effect, it takes nothing.
        super.ButtonPressed();
        // Only the "normal" case pays; in the others the 50 gems stay whole.
        Assert.Equal(already ? 50 : 50 - Price(AddOnOption.SuperForm), GameManager.instance!.gemsOwned);
    }

    [Fact]
    public void Buying_the_super_form_makes_it_pending_and_shows_it_in_effect_in_this_level()
    {
        // The hero gets exactly the price, so a purchase must leave zero.
        int price = Price(AddOnOption.SuperForm);
        using LevelRun run = Playing(price);
        OpenShop(run);
        AddOnOption super = Offer(AddOnOption.SuperForm);
        super.ButtonPressed();
        GameManager gm = GameManager.instance!;
        Assert.Equal(0, gm.gemsOwned);
        Assert.True(run.Controller.toSuperPending);
        Assert.True(gm.superPlayer);
        Assert.False(run.Controller.gemInShootObject!.ActiveSelf);
        Assert.True(super.already);

        // Pressed again with gems to spare, it is not bought twice.
        gm.AddGem(price);
        // The price is affordable again, so an unchanged balance means the press was refused
        // because the add-on is in effect, not for want of gems.
        super.ButtonPressed();
        Assert.Equal(price, gm.gemsOwned);
    }

    [Theory]
    [InlineData(AddOnOption.Invincibility, true)]
    [InlineData(AddOnOption.HiddenBoxes, true)]
    [InlineData(AddOnOption.FrozenTimer, false)]
    public void A_video_gives_the_add_on_where_it_is_offered_and_none_is_asked_for_the_frozen_timer(int no, bool offered)
    {
        using LevelRun run = Playing(0, AdFillMode.Always);
        OpenShop(run);
        AddOnOption option = Offer(no);
        // An offer without video may have no button at all or a hidden one; both count as not
        // offered.
        Assert.Equal(offered, option.videoButton is { } v && v.ActiveSelf);
        option.AddOnVideoClicked();
        // The reward callback is set only once a video has been asked for, so it tells whether the
        // click reached the ad manager.
        Assert.Equal(offered, AdManager.instance!.videoRewardSuccsess is not null);
        // 2400 steps leave time for the video to play out and pay its reward.
        Steps(run, 60 * 40);

        LevelManager lm = run.Controller;
        // Each add-on leaves its mark elsewhere: a flag on the level manager, or for the hidden
        // boxes a value in `DataManager`.
        bool given = no switch
        {
            AddOnOption.Invincibility => lm.invinciblePending,
            AddOnOption.HiddenBoxes => DataManager.RewardBoxHiddenShow == 1,
            _ => lm.isTimeFrozen,
        };
        Assert.Equal(offered, given);
        Assert.Equal(offered, option.already);
        // With no gems from the start, the add-on can only have come from the video.
        Assert.Equal(0, GameManager.instance!.gemsOwned);
    }

    [Fact]
    public void Too_few_gems_open_the_gems_panel_and_buy_nothing()
    {
        using LevelRun run = Playing(Price(AddOnOption.FrozenTimer) - 1);
        OpenShop(run);
        Offer(AddOnOption.FrozenTimer).ButtonPressed();
        Assert.False(run.Controller.isTimeFrozen);
        Assert.True(EngineObject.FindObjectOfType<OtherDialogsManager>()!.isGemsPanelActive);
        // One gem short of the price: the gems panel opens and the balance is untouched.
        Assert.Equal(Price(AddOnOption.FrozenTimer) - 1, GameManager.instance!.gemsOwned);
    }

    [Fact]
    public void The_hidden_boxes_bought_show_in_effect_on_every_offer_of_the_level_and_are_on_sale_again_in_the_next()
    {
        using LevelRun run = Playing(Price(AddOnOption.HiddenBoxes));
        OpenShop(run);
        Offer(AddOnOption.HiddenBoxes).ButtonPressed();
        Assert.Equal(1, DataManager.RewardBoxHiddenShow);
        Assert.Equal(0, GameManager.instance!.gemsOwned);
        // Refreshes the display before the check, so that offers other than the one pressed also
        // show the purchase.
        EngineObject.FindObjectOfType<OtherDialogsManager>()!.UpdateAddOnDisplay();
        Assert.All(EngineObject.FindObjectsOfType<AddOnOption>().Where(o => o.buttonNo == AddOnOption.HiddenBoxes), o => Assert.True(o.already));

        run.Controller.StartNextLevel();
        // The scene name is needed as well as the state, because the manager of level 1 may still
        // report `InGame` before the change of scene.
        StepUntil(run, () => run.Runtime.Scenes.ActiveSceneName == "2" && EngineObject.FindObjectOfType<LevelManager>() is { gameState: LevelManager.GameStates.InGame }, 600, "level 2");
        // The mark lives in `DataManager`, outside the scene, so loading level 2 has to clear it
        // for the offer to be on sale again.
        Assert.Equal(0, DataManager.RewardBoxHiddenShow);
        // Opens the shop through the manager found in level 2 and gives it the same 30 steps as
        // `OpenShop`.
        EngineObject.FindObjectOfType<LevelManager>()!.AddOnWithPause();
        Steps(run, 30);
        Assert.False(Offer(AddOnOption.HiddenBoxes).already);
    }
}
