/*
 * Drives built levels frame by frame without a display and checks what their panels do. Each test
 * starts a LevelRun through Playing, which returns once the level is in play, and disposes it at
 * the end. From there a test acts through Win, Click or Press, or calls a dialog directly, then
 * advances the engine with Steps for a fixed time or StepUntil for an awaited state. Nothing moves
 * between steps, so timings are frame counts. Gem totals are read from GameManager.instance and
 * start from the run's empty data folder.
 */
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The level's panels in built levels, headless: the won panel's star show and what it pays, its note and rate
/// popup, where the end panels put their interstitial, and the dialogs' fades under the back key.
/// </summary>
public sealed class LevelPanelsTests
{
    /// <summary>Frames enough for the whole star show (fade, three stars).</summary>
    private const int StarShowFrames = 150;

    /// <summary>
    /// Hands back a run the caller must dispose. The level needs some frames to reach InGame, so
    /// pressing keys or winning before this wait would act on a level not yet in play.
    /// </summary>
    private static LevelRun Playing(int level, AdFillMode? ads = null)
    {
        var run = new LevelRun(level, ads);
        StepUntil(run, () => run.Controller.gameState == LevelManager.GameStates.InGame, 400, "play");
        return run;
    }

    /// <summary>
    /// Tests the condition before each step, so a state already reached costs no frame, and once
    /// more after the loop, so one reached on the very last step still passes.
    /// </summary>
    private static void StepUntil(LevelRun run, Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            run.Runtime.Step();
        }

        Assert.True(done(), what + " did not happen in " + limit + " frames");
    }

    private static void Steps(LevelRun run, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            run.Runtime.Step();
        }
    }

    /// <summary>
    /// Fails at once when no active button has that name; the step afterwards gives the click a
    /// frame to take effect.
    /// </summary>
    private static void Click(LevelRun run, string button)
    {
        Assert.True(run.Runtime.RequireSystem<UISystem>().Click(button), "no active button named " + button);
        run.Runtime.Step();
    }

    /// <summary>
    /// Down and up are queued in separate frames so that the engine sees a whole key press; a
    /// caller's next check comes two frames later.
    /// </summary>
    private static void Press(LevelRun run, Key key)
    {
        run.Runtime.Input.QueueKey(key, true);
        run.Runtime.Step();
        run.Runtime.Input.QueueKey(key, false);
        run.Runtime.Step();
    }

    /// <summary>Reaches the flag with <paramref name="share"/> of the level's coins collected.</summary>
    private static GameWonPanel Win(LevelRun run, float share)
    {
        LevelManager lm = run.Controller;
        // The coins must be set before the flag is reached, as the stars earned follow from them.
        // Rounding up keeps the share from falling short: half of 61 coins gives 31, not 30.
        lm.coinsObtainedThisLevel = (int)MathF.Ceiling(lm.coinsThisLevel * share);
        lm.ReachedWinningFlag();
        return lm.gameWonPanel!.GetComponent<GameWonPanel>()!;
    }

    /// <summary>
    /// Counts stars by the sprite they show now, so it follows the show's progress, unlike
    /// starsEarned, which is final as soon as the flag is reached.
    /// </summary>
    private static int LitStars(GameWonPanel panel) => panel.stars.Count(s => s!.Sprite == panel.starLit);

    /// <summary>
    /// Gems add up star by star: 1, then 1 + 2 = 3, then 1 + 2 + 3 = 6. The note is expected in
    /// level 4 below three stars, but not with all three, nor in level 3 even with two.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, 3, 6, false)]
    [InlineData(4, 0.5f, 2, 3, true)]
    [InlineData(4, 0f, 1, 1, true)]
    [InlineData(3, 0.5f, 2, 3, false)]
    public void The_star_show_pays_one_gem_for_the_first_star_two_for_the_second_and_three_for_the_third(
        int level, float share, int stars, int gems, bool note)
    {
        using LevelRun run = Playing(level);
        // A balance of 5 beforehand shows that the stars add to what is owned rather than replace
        // it: three stars end at 11, shown as "0011".
        GameManager.instance!.AddGem(5);
        GameWonPanel panel = Win(run, share);
        Assert.Equal(stars, run.Controller.starsEarned);
        Assert.Equal(0, LitStars(panel));

        // Star by star: the first pays one gem as the panel has come in.
        StepUntil(run, () => LitStars(panel) == 1, 40, "the first star");
        Assert.Equal(6, GameManager.instance!.gemsOwned);
        Steps(run, StarShowFrames);
        Assert.Equal(stars, LitStars(panel));
        Assert.Equal(5 + gems, GameManager.instance!.gemsOwned);
        Assert.Equal((5 + gems).ToString("D4", System.Globalization.CultureInfo.InvariantCulture), run.Controller.wonGemsText!.Value);
        Assert.Equal(note, panel.noteBoxHidden!.ActiveSelf);
        Assert.True(panel.anim!.GetBool("isButton"));
        Assert.Equal(stars >= 2, panel.anim.GetBool("isStar2"));
        Assert.Equal(stars >= 3, panel.anim.GetBool("isStar3"));
    }

    [Fact]
    public void A_button_pressed_before_the_star_show_ends_still_pays_every_star()
    {
        using LevelRun run = Playing(4);
        GameWonPanel panel = Win(run, 1f);
        StepUntil(run, () => LitStars(panel) == 1, 40, "the first star");
        // Only the first star is lit here, so the click itself must settle the other two: the
        // balance is 6 right after it.
        Click(run, "MenuButton");
        Assert.Equal(6, GameManager.instance!.gemsOwned);
        Steps(run, StarShowFrames);
        // Still 6 after the time of a full show, so the stars settled by the click are not paid a
        // second time.
        Assert.Equal(6, GameManager.instance!.gemsOwned);
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 6, false)]
    [InlineData(3, 3, true)]
    public void The_rate_popup_comes_a_second_into_the_star_show_of_the_level_stored_for_it(int rateAt, int level, bool shown)
    {
        using LevelRun run = Playing(level);
        // For 3 nothing is written, so that case also checks that a fresh data folder has the
        // popup due at level 3.
        if (rateAt != 3)
        {
            GamePlatform.Settings.SetInt(GameManager.PlayerRateValueKey, rateAt);
        }

        GameWonPanel panel = Win(run, 0.5f);
        StepUntil(run, () => LitStars(panel) == 1, 40, "the first star");
        // The two checks bracket the popup: still hidden 50 frames after the first star, and shown
        // by frame 70 if this is the level for it.
        Steps(run, 50);
        Assert.False(panel.ratePanel!.ActiveSelf);
        Steps(run, 20);
        Assert.Equal(shown, panel.ratePanel.ActiveSelf);
    }

    /// <summary>
    /// Looked up anew at each use, so it belongs to the platform of the run in progress.
    /// </summary>
    private static HouseAdScreen Adverts => GamePlatform.Current.HouseAds.Screen;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_won_panels_restart_waits_for_its_interstitial_only_when_the_placement_is_on_the_buttons(int interShowTypeChange)
    {
        using LevelRun run = Playing(4, AdFillMode.Always);
        DataManager.InterShowTypeChange = interShowTypeChange;
        DataManager.DeltaSecondShowInter = 0;
        // An interstitial takes frames to load, and the win must wait for it: with none ready,
        // neither placement could show one.
        StepUntil(run, () => Tarvok.Game.Ads.GoogleMobileAdsDemo.instance!.HasInterstitialADS(), 300, "an interstitial loaded");
        // Kept to recognise the restart, which builds the level anew with another LevelManager.
        LevelManager before = run.Controller;
        Win(run, 0.5f);
        Steps(run, StarShowFrames);

        // With the placement on the panel, its advert came as it appeared; close it.
        Assert.Equal(interShowTypeChange != 0, Adverts.IsShowing);
        if (Adverts.IsShowing)
        {
            Steps(run, 200);
            Adverts.Close();
            Steps(run, 5);
        }

        Click(run, "WonRestartButton");
        Assert.Equal(interShowTypeChange == 0, Adverts.IsShowing);
        // Without an advert 90 frames are enough for the restart; with one, the same 90 frames
        // must leave the old level in place.
        Steps(run, 90);
        if (interShowTypeChange == 0)
        {
            // Nothing happens until the advert is closed.
            Assert.Same(before, EngineObject.FindObjectOfType<LevelManager>());
            Assert.False(before.restarting);
            Steps(run, 120);
            Adverts.Close();
            Steps(run, 90);
        }

        LevelManager now = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.NotSame(before, now);
        Assert.Equal("4", run.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_back_key_is_swallowed_while_a_dialog_fades_in_and_closes_it_once_open()
    {
        using LevelRun run = Playing(1);
        LevelManager lm = run.Controller;
        OtherDialogsManager dialogs = lm.otherDialogsManager!;
        Press(run, Key.Escape);
        StepUntil(run, () => lm.pauseCompleted, 60, "the pause panel");

        // The dialog counts as active from the start of its fade but as completed only when fully
        // open. Escape between the two must neither close it nor resume the level beneath.
        dialogs.GemsPanelFadeIn();
        Press(run, Key.Escape);
        Assert.True(dialogs.isGemsPanelActive);
        Assert.Equal(LevelManager.GameStates.PausedScreen, lm.gameState);
        StepUntil(run, () => dialogs.isGemsPanelCompleted, 30, "the gems panel open");
        Assert.True(dialogs.gemsPanel!.ActiveSelf);

        // Open: the key closes the dialog and the level stays paused; the next one resumes.
        Press(run, Key.Escape);
        // Closing runs the other way: completed drops at once, while active lasts until the fade
        // out ends.
        Assert.False(dialogs.isGemsPanelCompleted);
        StepUntil(run, () => !dialogs.isGemsPanelActive, 30, "the gems panel closed");
        Assert.False(dialogs.gemsPanel.ActiveSelf);
        Assert.Equal(LevelManager.GameStates.PausedScreen, lm.gameState);
        Press(run, Key.Escape);
        StepUntil(run, () => lm.gameState == LevelManager.GameStates.InGame, 60, "play again");
    }

    [Fact]
    public void The_gems_panels_video_pays_eight_gems_announced_with_the_smallest_heap()
    {
        using LevelRun run = Playing(1, AdFillMode.Always);
        LevelManager lm = run.Controller;
        OtherDialogsManager dialogs = lm.otherDialogsManager!;
        // The video must be loaded before its button is clicked.
        StepUntil(run, () => Tarvok.Game.Ads.GoogleMobileAdsDemo.instance!.HasRewardVideo(), 300, "a video loaded");
        Press(run, Key.Escape);
        dialogs.GemsPanelFadeIn();
        StepUntil(run, () => dialogs.isGemsPanelCompleted, 30, "the gems panel open");
        Click(run, "GemsVideoButton");
        // The long limit, 2400 frames, leaves room for the video to play through before the gems
        // are announced.
        StepUntil(run, () => dialogs.isGemsUnlockedActive, 60 * 40, "the gems announced");
        Assert.Equal(8, GameManager.instance!.gemsOwned);
        Steps(run, 30);
        Assert.True(dialogs.youGotGemsPanel!.ActiveSelf);
        Assert.Equal("8", dialogs.gemsUnlockedPanel!.gemsText!.Value);
        Assert.Same(dialogs.gemsUnlockedPanel.gems1, dialogs.gemsUnlockedPanel.gemsImage!.Sprite);
        Assert.Equal("0008", dialogs.gemsIndicator!.gemsText!.Value);

        // The back key closes the announcement first, then the gems panel.
        Press(run, Key.Escape);
        StepUntil(run, () => !dialogs.isGemsUnlockedActive, 30, "the announcement closed");
        Assert.True(dialogs.isGemsPanelCompleted);
        Press(run, Key.Escape);
        StepUntil(run, () => !dialogs.isGemsPanelActive, 30, "the gems panel closed");
    }

    /// <summary>Where a finger presses the display's gem counter: by name, on its icon, on its figure.</summary>
    public static TheoryData<string, float, float> GemCounterPresses => new()
    {
        { "by name", 0, 0 },
        { "on the icon", 206, 12 },
        { "on the figure", 226, 12 },
    };

    [Theory]
    [MemberData(nameof(GemCounterPresses))]
    public void Pressing_the_gem_counter_opens_the_add_on_shop(string how, float x, float y)
    {
        using LevelRun run = Playing(1);
        OtherDialogsManager dialogs = run.Controller.otherDialogsManager!;
        // The label picks the way of pressing and doubles as the failure message; the coordinates
        // of the "by name" case are not used.
        if (how == "by name")
        {
            Click(run, Interface.HudRecipe.GemsButtonName);
        }
        else
        {
            // The click reaches the button in the frame after the finger lifts.
            var at = new System.Numerics.Vector2(x, y);
            run.Runtime.Input.QueuePointerDown(0, at);
            run.Runtime.Step();
            run.Runtime.Input.QueuePointerUp(0, at);
            Steps(run, 2);
        }

        Assert.True(dialogs.isAddOnPanelActive, how);
        Assert.True(dialogs.addOnPanel!.ActiveSelf);
        // The counter leads to the add-on shop, not to the gems panel, and the shop is active
        // before its fade has finished.
        Assert.False(dialogs.isGemsPanelActive);
        StepUntil(run, () => dialogs.isAddOnPanelCompleted, 60, "the add-on shop open");
    }

    [Fact]
    public void The_gem_counter_never_takes_the_keys_during_play()
    {
        using LevelRun run = Playing(1);
        OtherDialogsManager dialogs = run.Controller.otherDialogsManager!;
        Button counter = run.Runtime.RequireSystem<UISystem>().FindButtonByName(Interface.HudRecipe.GemsButtonName)!;
        // Space is also the jump key, so a counter holding the focus could open the shop in the
        // middle of play.
        Press(run, Key.Enter);
        Press(run, Key.Space);
        Assert.False(counter.IsFocused);
        Assert.False(dialogs.AnyDialogActive);
    }
}
