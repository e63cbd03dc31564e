/*
 * Plays level 1 in the real engine, kills the hero and follows what comes next: an offer with a
 * countdown at the first death, one without at the second, and game over at the third. Each test
 * gets its run from Playing, brings on the death, presses buttons by name through Click and reads
 * the outcome from LevelManager, GameManager and the analytics file. Time passes only by stepping:
 * Steps runs a fixed number of frames, while StepUntil waits for a condition and fails at its
 * limit. SetGems works on GameManager.instance, so it comes after Playing and before the button
 * that pays.
 */
using System.Text.RegularExpressions;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Dying and coming back in level 1, headless: the revive offer after a death, its countdown, its video and gem
/// buttons pressed as a player presses them, and what a revive keeps. Real time runs with the frames (60 a second).
/// </summary>
public sealed class ReviveFlowTests
{
    /// <summary>Frames from the death to the offer: 1.5 seconds.</summary>
    private const int OfferFrames = 90;

    /// <summary>
    /// Steps on until the level is in play, so that a test's first death happens in a running game.
    /// The caller owns the run and disposes it.
    /// </summary>
    private static LevelRun Playing(AdFillMode? ads = null)
    {
        var run = new LevelRun(1, ads);
        StepUntil(run, () => run.Controller.gameState == LevelManager.GameStates.InGame, 400, "play");
        return run;
    }

    /// <summary>
    /// The condition is tested before each step and once more after the loop, so one that already
    /// holds costs no frames. It can run twice in the same frame and must bear that.
    /// </summary>
    private static void StepUntil(LevelRun run, Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            run.Runtime.Step();
        }

        Assert.True(done(), what + " did not happen in " + limit + " frames");
    }

    /// <summary>
    /// Checks nothing itself; the tests use it to let a stretch pass in which something must not
    /// happen.
    /// </summary>
    private static void Steps(LevelRun run, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            run.Runtime.Step();
        }
    }

    /// <summary>Kills the hero and waits for the revive check 1.5 seconds later.</summary>
    private static void Die(LevelRun run)
    {
        // The extra frame is there because the check may land 89 to 91 frames after the death, the
        // range the first test allows.
        run.Hero.Starts_Dying();
        Steps(run, OfferFrames + 1);
    }

    /// <summary>Clicks a button as a player does; the click lands in the next frame.</summary>
    private static void Click(LevelRun run, string button)
    {
        Assert.True(run.Runtime.RequireSystem<UISystem>().Click(button), "no active button named " + button);
        run.Runtime.Step();
    }

    private static bool OfferShown(LevelRun run) => run.Controller.RevivePanel!.ActiveSelf;

    private static bool GameOverShown(LevelRun run) => run.Controller.gameOverPanel!.ActiveSelf;

    /// <summary>
    /// Counts the presses logged under one id, or 0 when there is no file yet. The closing \b keeps
    /// ids apart: an underscore is a word character, so "btn_revive_video" does not match inside
    /// "btn_revive_video_2".
    /// </summary>
    private static int Logged(LevelRun run, string buttonId)
    {
        // Analytics lines reach the file off the main loop: wait for them first.
        Tarvok.Engine.Storage.BackgroundWriter.FlushAll();
        string path = Path.Combine(run.DataFolder, DesktopAnalytics.FileName);
        return File.Exists(path) ? Regex.Matches(File.ReadAllText(path), Regex.Escape(buttonId) + "\\b").Count : 0;
    }

    /// <summary>
    /// Takes away the whole balance before adding, so the result is exact whatever the player
    /// owned: 7 owned and 12 asked gives 0, then 12.
    /// </summary>
    private static void SetGems(int gems)
    {
        GameManager gm = GameManager.instance!;
        gm.ReduceGem(gm.gemsOwned);
        gm.AddGem(gems);
    }

    /// <summary>Watches the rewarded video the last button started to its end, and lets its reward come in.</summary>
    private static void WatchVideo(LevelRun run, Func<bool> rewarded) => StepUntil(run, rewarded, 60 * 40, "the video's reward");

    [Fact]
    public void A_first_death_left_alone_counts_down_and_ends_in_game_over_six_seconds_after_the_offer()
    {
        using LevelRun run = Playing();
        LevelManager lm = run.Controller;
        run.Hero.Starts_Dying();
        // Read before any step, so the differences below count whole frames from the death.
        int died = run.Runtime.Time.FrameCount;
        StepUntil(run, () => OfferShown(run), 200, "the offer");
        Assert.InRange(run.Runtime.Time.FrameCount - died, OfferFrames - 1, OfferFrames + 1);
        int opened = run.Runtime.Time.FrameCount;
        Assert.Equal("-10", lm.gemReviveText!.Value);
        // The first offer's layout: the single-video button shows, the counter of several videos
        // is hidden, and the close button stays away until game over.
        Assert.True(lm.videoReviveButton!.GameObject.ActiveSelf);
        Assert.False(lm.adsCoutToRevive!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(lm.closeRevive!.ActiveSelf);

        // The displayed count, each time it changes.
        var seen = new List<string> { lm.timeText!.Value };
        // The condition doubles as a recorder: it runs in each frame, so no text shown between two
        // steps is missed, and it adds an entry only when the text changes.
        StepUntil(
            run,
            () =>
            {
                if (lm.timeText.Value != seen[^1])
                {
                    seen.Add(lm.timeText.Value);
                }

                return GameOverShown(run);
            },
            600,
            "the game-over panel");
        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen);
        // Six texts, "5" down to "0", stay a second each: 6 x 60 = 360 frames, with a little room
        // either side.
        Assert.InRange(run.Runtime.Time.FrameCount - opened, 359, 362);
        Assert.False(OfferShown(run));
        Assert.True(lm.closeRevive.ActiveSelf);
        Assert.Equal(1, Logged(run, "btn_revive_no"));

        // The level is lost once: a game counted once, the hero left dying.
        Steps(run, 240);
        Assert.Equal(1, GameManager.instance!.gamesPlayedSession);
        Assert.True(run.Hero.isDying);
        Assert.Equal(LevelManager.GameStates.Dying, lm.gameState);
    }

    [Fact]
    public void Gems_paid_two_seconds_into_the_first_offer_revive_the_hero_for_good()
    {
        using LevelRun run = Playing();
        LevelManager lm = run.Controller;
        // The first revive costs 10, so 12 leaves 2; a wrong price or a double payment would show
        // in the remainder.
        SetGems(12);
        Die(run);
        Assert.True(OfferShown(run));

        // The gem counter comes with the offer, showing the gems owned, and shows what is left once paid.
        Tarvok.Game.UI.GemsIndicator counter = lm.otherDialogsManager!.gemsIndicator!;
        Assert.True(counter.GameObject.ActiveSelf);
        Assert.Equal("0012", counter.gemsText!.Value);
        Steps(run, 120);
        Click(run, "GemReviveButton");

        Assert.Equal(2, GameManager.instance!.gemsOwned);
        Assert.Equal("0002", counter.gemsText.Value);
        Assert.Equal(1, lm.reviveCount);
        Assert.False(run.Hero.isDying);
        Assert.False(OfferShown(run));
        Assert.Equal("0002", lm.currentGem!.Value);
        Assert.Equal(1, Logged(run, "btn_revive_gem"));

        // The countdown has stopped: nothing ends the level later, and play goes on.
        Steps(run, 60 * 8);
        // Eight seconds is longer than the whole six-second countdown, so one still running would
        // have reached game over by now.
        Assert.False(GameOverShown(run));
        Assert.False(counter.GameObject.ActiveSelf);
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
        Assert.True(lm.GameSecLeftRunning);
        Assert.Equal(0, Logged(run, "btn_revive_no"));
    }

    [Fact]
    public void Too_few_gems_leave_the_offer_open_and_its_countdown_running()
    {
        using LevelRun run = Playing();
        // One gem short of the price of 10: the press must take nothing and must not stop the
        // count.
        SetGems(9);
        Die(run);
        Click(run, "GemReviveButton");
        Assert.True(OfferShown(run));
        Assert.Equal(9, GameManager.instance!.gemsOwned);
        Assert.True(run.Hero.isDying);
        StepUntil(run, () => GameOverShown(run), 400, "the game-over panel");
    }

    [Fact]
    public void A_video_pressed_in_the_first_offer_stops_the_count_and_revives_once_watched()
    {
        using LevelRun run = Playing(AdFillMode.Always);
        LevelManager lm = run.Controller;
        Die(run);
        Steps(run, 70);
        // 70 frames is past the first tick at 60 and short of the second at 120, so the text reads
        // "4".
        Assert.Equal("4", lm.timeText!.Value);
        Click(run, "VideoReviveButton");
        Assert.Equal(1, Logged(run, "btn_revive_video"));

        // The count stops at its next tick; the hero comes back only when the video has paid out.
        Steps(run, 60);
        Assert.True(run.Hero.isDying);
        // Read a second after the press, not at it, because the count may tick once more before it
        // stops. From here to the reward it must not change.
        string stoppedAt = lm.timeText.Value;
        WatchVideo(run, () => !run.Hero.isDying);
        Assert.Equal(stoppedAt, lm.timeText.Value);
        Assert.Equal(1, lm.reviveCount);
        Assert.False(OfferShown(run));
        Steps(run, 60 * 3);
        Assert.False(GameOverShown(run));
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
    }

    [Theory]
    [InlineData("videos")]
    [InlineData("gems")]
    public void The_second_death_offers_two_videos_or_15_gems_without_a_countdown(string how)
    {
        using LevelRun run = Playing(AdFillMode.Always);
        LevelManager lm = run.Controller;
        SetGems(40);
        Die(run);
        Click(run, "GemReviveButton");
        Assert.Equal(30, GameManager.instance!.gemsOwned);
        // A revive does not put the level back in play at once, so the next death has to wait for
        // InGame.
        StepUntil(run, () => lm.gameState == LevelManager.GameStates.InGame, 120, "play after the first revive");

        Die(run);
        Assert.True(OfferShown(run));
        // A "!" stands where the first offer shows its seconds, and VideoRevive2Button takes over
        // from the single-video button hidden below.
        Assert.Equal("!", lm.timeText!.Value);
        Assert.Equal("ADS(2)", lm.adsCoutToRevive!.Value);
        Assert.Equal("-15", lm.gemReviveText!.Value);
        Assert.False(lm.videoReviveButton!.GameObject.ActiveSelf);

        // No countdown: the offer waits as long as the player thinks.
        Steps(run, 60 * 10);
        // Ten seconds, well over the first offer's six, so a countdown left running would have
        // closed the offer.
        Assert.True(OfferShown(run));
        Assert.Equal("!", lm.timeText.Value);
        if (how == "videos")
        {
            Click(run, "VideoRevive2Button");
            // The first of the two videos revives nobody; its reward shows only as the counter
            // going from ADS(2) to ADS(1), so that text is what to wait for.
            WatchVideo(run, () => lm.adsCoutToRevive.Value == "ADS(1)");
            Assert.True(run.Hero.isDying);
            Assert.True(OfferShown(run));
            Click(run, "VideoRevive2Button");
            WatchVideo(run, () => !run.Hero.isDying);
            Assert.Equal(2, Logged(run, "btn_revive_video_2"));
            Assert.Equal(30, GameManager.instance!.gemsOwned);
        }
        else
        {
            Click(run, "GemReviveButton");
            Assert.Equal(15, GameManager.instance!.gemsOwned);
        }

        Assert.False(run.Hero.isDying);
        // Counts revives, not videos: one paid with gems earlier and one now, even when the second
        // took two videos.
        Assert.Equal(2, lm.reviveCount);
        Assert.False(OfferShown(run));
        Assert.False(GameOverShown(run));
    }

    [Fact]
    public void The_third_death_goes_straight_to_game_over()
    {
        using LevelRun run = Playing();
        LevelManager lm = run.Controller;
        // More than enough for both revives: 100 - 10 - 15 = 75. The game over that follows is
        // therefore due to the number of revives, not to a lack of gems.
        SetGems(100);
        for (int revive = 0; revive < 2; revive++)
        {
            Die(run);
            Click(run, "GemReviveButton");
            StepUntil(run, () => lm.gameState == LevelManager.GameStates.InGame, 120, "play after a revive");
        }

        run.Hero.Starts_Dying();
        int died = run.Runtime.Time.FrameCount;
        StepUntil(run, () => GameOverShown(run), 200, "the game-over panel");
        // Game over comes at the same 1.5-second check at which an offer would have opened.
        Assert.InRange(run.Runtime.Time.FrameCount - died, OfferFrames - 1, OfferFrames + 1);
        Assert.False(OfferShown(run));
        Assert.Equal(75, GameManager.instance!.gemsOwned);
        Assert.Equal(1, GameManager.instance!.gamesPlayedSession);
    }

    /// <summary>
    /// The cases lie on both sides of the 30-second minimum: 31 is just above it and must stay as
    /// it is, while 4 must be raised.
    /// </summary>
    [Theory]
    [InlineData(120f, false)]
    [InlineData(31f, false)]
    [InlineData(4f, true)]
    public void A_revive_keeps_the_score_coins_and_timer_but_never_leaves_less_than_30_seconds(float timeLeft, bool toppedUp)
    {
        using LevelRun run = Playing();
        LevelManager lm = run.Controller;
        lm.IncreaseScore(400);
        // The 61 frames use up about 1.02 of the added 1.5 seconds, so the timer is read at about
        // timeLeft + 0.48, for example 4.48 for 4.
        lm.GameSecLeft = timeLeft + 1.5f;
        Steps(run, 61);
        int score = lm.scoreObtainedInLevel;
        int coins = lm.coinsObtainedThisLevel;
        float time = lm.GameSecLeft;
        string shown = lm.GameSecLeftText!.Value;
        SetGems(10);
        Die(run);
        Click(run, "GemReviveButton");
        Assert.False(run.Hero.isDying);
        Assert.Equal(score, lm.scoreObtainedInLevel);
        Assert.Equal(coins, lm.coinsObtainedThisLevel);
        Assert.Equal(CounterFormatScore(score), lm.scoreText!.Value);
        // The time was read before the death, so this also requires that the timer stands still
        // while the hero is dying and the offer is open. The tolerance covers the few frames that
        // may count around it.
        Assert.Equal(toppedUp ? LevelManager.ReviveMinimumSeconds : time, lm.GameSecLeft, 0.05f);
        Assert.Equal(toppedUp ? "030" : shown, lm.GameSecLeftText.Value);
    }

    /// <summary>
    /// The expected text comes from the game's own formatter, so the test ties the display to the
    /// score and not to a number of digits.
    /// </summary>
    private static string CounterFormatScore(int score) => Tarvok.Game.UI.CounterFormat.Score(score);

    [Fact]
    public void A_revive_after_the_time_ran_out_plays_on_with_30_seconds()
    {
        using LevelRun run = Playing();
        LevelManager lm = run.Controller;
        SetGems(10);
        lm.GameSecLeft = -1f;
        StepUntil(run, () => run.Hero.isDying, 5, "the time-out death");
        Steps(run, OfferFrames + 1);
        Click(run, "GemReviveButton");
        // Waits for the timer as well as for play, so that the 600 frames below are all counted
        // ones: 30 - 10 = 20.
        StepUntil(run, () => lm.gameState == LevelManager.GameStates.InGame && lm.GameSecLeftRunning, 120, "play after the revive");

        // Ten seconds later the hero still lives and the timer counts on from 30.
        Steps(run, 600);
        Assert.False(run.Hero.isDying);
        Assert.Equal(20f, lm.GameSecLeft, 1f);
    }

    [Fact]
    public void A_second_revive_check_for_the_same_death_is_ignored()
    {
        using LevelRun run = Playing();
        LevelManager lm = run.Controller;
        Die(run);
        // Half a second into the offer, so a countdown begun anew would be apart from the first
        // and would end later.
        Steps(run, 30);

        // The display's fade also reports here; the offer and its countdown must not start again.
        lm.CheckRevive();
        // Both ways into the check are tried, the level's own and the one through the canvas.
        lm.gameUICanvas!.GetComponent<Tarvok.Game.UI.GameUICanvas>()!.CheckRevive();
        StepUntil(run, () => GameOverShown(run), 400, "the game-over panel");
        Steps(run, 600);
        // Ten seconds past game over a second countdown would have run out too, adding another
        // refusal and another lost game.
        Assert.Equal(1, Logged(run, "btn_revive_no"));
        Assert.Equal(1, GameManager.instance!.gamesPlayedSession);
        Assert.Equal(0, lm.reviveCount);
    }

    [Fact]
    public void No_pressed_during_the_countdown_loses_the_level_once()
    {
        using LevelRun run = Playing();
        Die(run);
        // One second in, with about five left on the count; the eight seconds stepped after the
        // press outlast that.
        Steps(run, 60);
        Click(run, "NoReviveButton");
        Assert.True(GameOverShown(run));
        Assert.False(OfferShown(run));

        // The countdown, stopped by the choice, does not refuse the offer a second time.
        Steps(run, 60 * 8);
        Assert.Equal(1, Logged(run, "btn_revive_no"));
        Assert.Equal(1, GameManager.instance!.gamesPlayedSession);
    }
}
