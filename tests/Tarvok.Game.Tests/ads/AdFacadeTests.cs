/*
 * Checks the advert facade the game calls: pacing of interstitials, the order and frame in which
 * continuations run, and the gems paid for a bonus video. AdsRun supplies a run with simulated
 * adverts; Loaded gets it ready for a show, and the Step methods move time on. Adverts are ended
 * through their on-screen buttons or by letting a video's countdown run out. The tests then
 * compare logged events, kept continuations and frame numbers, so moving a callback by one frame
 * can break them.
 */
using Tarvok.Engine;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.UI;

namespace Tarvok.Game.Tests.Ads;

public sealed class AdFacadeTests
{
    /// <summary>
    /// The time since the last interstitial must be strictly greater than the delta: with 60,
    /// exactly 60.0 is refused and 60.1 passes; with 0, the same instant is refused and one frame
    /// later passes.
    /// </summary>
    [Theory]
    [InlineData(0, 1f / 60f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(60, 60.0f, false)]
    [InlineData(60, 60.1f, true)]
    [InlineData(60, 30f, false)]
    public void Interstitials_are_paced_by_the_game_clock(int delta, float sinceLast, bool passes)
    {
        using var ads = new AdsRun(deltaSecondShowInter: delta);
        ads.StepSeconds(10f);
        // At 10 s into the run, a stamp 60 s back is -50, before the run began; the pacing has to
        // cope with that.
        GamePlatformStore().SetFloat(AdManager.LastTimeShowInterKey, Time.GameTime - sinceLast);
        Assert.Equal(passes, ads.Facade.CheckCanShowInter());
    }

    [Fact]
    public void The_first_minute_of_a_run_is_paced_from_its_start()
    {
        using var ads = new AdsRun(deltaSecondShowInter: 60);
        // No interstitial has been shown, so there is no stamp from a show and the wait counts
        // from time zero.
        ads.Steps(3594); // 59.9 s
        Assert.False(ads.Facade.CheckCanShowInter());
        ads.Steps(12); // 60.1 s
        Assert.True(ads.Facade.CheckCanShowInter());
    }

    /// <summary>
    /// The delta picks the path: 60 makes the pacing refuse this early in the run, while 0 gets
    /// past the pacing to networks that have nothing loaded.
    /// </summary>
    public static TheoryData<string, int, string> RefusedInterstitials => new()
    {
        { "paced", 60, "delta_show_inter_fail" },
        { "nothing loaded", 0, "load_inter_fail" },
    };

    [Theory]
    [MemberData(nameof(RefusedInterstitials))]
    public void A_refused_or_unavailable_interstitial_runs_its_continuation_before_returning(string why, int delta, string logged)
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Never), deltaSecondShowInter: delta);
        ads.Loaded();
        Action kept = () => { };
        ads.Facade.interClosedEvent = kept;
        bool ran = false;
        ads.Facade.ShowInterStitital(() => ran = true);
        // No frame has been stepped since the call, so the continuation must have run inside it.
        Assert.True(ran, why);
        Assert.Equal(logged, ads.Events()[^1]);
        Assert.False(ads.Screen.IsShowing);

        // Refused by pacing, the kept continuation stays; unavailable, it is cleared.
        Assert.Equal(delta > 0 ? kept : null, ads.Facade.interClosedEvent);
        if (delta == 0)
        {
            Assert.Equal("True", ads.EventParameters("load_inter_fail").Single()["internet"]);
        }
    }

    [Fact]
    public void A_shown_interstitial_continues_on_a_frame_after_its_close()
    {
        using var ads = new AdsRun().Loaded();
        int ranAt = -1;
        ads.Facade.ShowInterStitital(() => ranAt = Time.FrameCount);
        Assert.True(ads.Screen.IsShowing);
        // The pacing stamp is written when the advert opens, not when it closes.
        Assert.Equal(Time.GameTime, GamePlatformStore().GetFloat(AdManager.LastTimeShowInterKey));

        // The close button waits three seconds of real time.
        var close = ads.ButtonNamed(HouseAdScreen.CloseButtonName);
        ads.StepSeconds(2.9f);
        close.SimulateClick();
        Assert.True(ads.Screen.IsShowing);
        ads.StepSeconds(0.2f);
        close.SimulateClick();
        Assert.False(ads.Screen.IsShowing);
        int closedAt = Time.FrameCount;
        ads.StepUntil(() => ranAt >= 0);
        // At least two frames must lie between: closed at count 200, a continuation at 201 fails
        // and one at 202 passes.
        Assert.True(ranAt > closedAt + 1);
        Assert.Equal(["first_inter_show", "show_inter"], ads.Events());
    }

    [Fact]
    public void A_rewarded_video_closed_early_runs_neither_action_and_the_next_request_replaces_them()
    {
        using var ads = new AdsRun().Loaded();
        int rewarded = 0, closed = 0;
        Assert.True(ads.Facade.ShowRewardedAd(() => rewarded++, () => closed++));
        ads.StepSeconds(5f);
        ads.ButtonNamed(HouseAdScreen.SkipButtonName).SimulateClick();
        // Gives a late callback two seconds to turn up before both counters are checked.
        ads.StepSeconds(2f);
        Assert.Equal((0, 0), (rewarded, closed));
        Assert.DoesNotContain("rewarded_video", ads.Events());

        // A new video is requested after the skip; the next request's actions replace the old ones.
        ads.StepUntil(() => ads.Networks.HasRewardVideo());
        Action reward2 = () => { }, close2 = () => { };
        Assert.True(ads.Facade.ShowRewardedAd(reward2, close2));
        Assert.Equal((reward2, close2), (ads.Facade.videoRewardSuccsess, ads.Facade.videoRewardClose));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_runs_the_reward_then_the_close_on_the_next_frame()
    {
        using var ads = new AdsRun().Loaded();
        var order = new List<(string What, int Frame)>();
        int endedAt = -1;
        ads.Facade.ShowRewardedAd(() => order.Add(("reward", Time.FrameCount)), () => order.Add(("close", Time.FrameCount)));
        ads.StepUntil(() =>
        {
            if (endedAt < 0 && !ads.Screen.IsShowing)
            {
                // The condition is looked at between frames, when the count has already moved on,
                // so one is taken off to name the frame that closed the video.
                endedAt = Time.FrameCount - 1;
            }

            return order.Count == 2;
        });
        Assert.Equal(["reward", "close"], order.Select(o => o.What));
        Assert.Equal(order[0].Frame, order[1].Frame);
        Assert.Equal(endedAt + 1, order[0].Frame);
        // Frames count from the run's start at 60 a second: the window is frames 924 to 948, and
        // 15.75 s falls on 945.
        Assert.InRange(endedAt / 60f, 15.4f, 15.8f); // 0.75 s of loading, then the 15 s countdown
        Assert.Equal(["show_video", "rewarded_video"], ads.Events());
    }

    [Fact]
    public void A_rewarded_request_with_nothing_available_runs_only_its_close_and_says_so()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Never)).Loaded();
        bool rewarded = false, closed = false;
        Assert.False(ads.Facade.ShowRewardedAd(() => rewarded = true, () => closed = true));
        // The close action runs inside the call and the reward action is dropped, so the game can
        // go on without waiting for a frame.
        Assert.Equal((false, true), (rewarded, closed));
        Assert.Equal("load_video_fail", ads.Events()[^1]);
        Assert.Null(ads.Facade.videoRewardSuccsess);
    }

    [Fact]
    public void The_bonus_gems_find_the_dialogs_by_tag_again_after_a_scene_change()
    {
        using var ads = new AdsRun().Loaded();
        ads.LoadScene("1");
        OtherDialogsManager first = AdsRun.DialogsIn("1");
        WatchBonusVideo(ads);
        Assert.Same(first, ads.Facade.otherDialogsManager);
        Assert.Equal(8, GameManager.instance!.gemsOwned);
        Assert.True(first.youGotGemsPanel!.ActiveSelf);
        Assert.Equal(8, first.gemsAnnounced);

        ads.LoadScene("2");
        OtherDialogsManager second = AdsRun.DialogsIn("2");
        WatchBonusVideo(ads);
        // The manager found in scene 1 went away with that scene, so the facade must look it up
        // again rather than use the one it kept.
        Assert.Same(second, ads.Facade.otherDialogsManager);
        Assert.Equal(16, GameManager.instance!.gemsOwned);
        // The dialog announces the gain of this video, 8, while the balance has grown to 16.
        Assert.Equal(8, second.gemsAnnounced);
    }

    /// <summary>
    /// Waits until a video is loaded, then steps until the balance has grown by one bonus.
    /// Comparing with the balance beforehand lets it be called repeatedly in a run.
    /// </summary>
    private static void WatchBonusVideo(AdsRun ads)
    {
        ads.StepUntil(() => ads.Networks.HasRewardVideo());
        int gems = GameManager.instance!.gemsOwned;
        ads.Facade.ShowRewardedVideoBonusGem();
        ads.StepUntil(() => GameManager.instance!.gemsOwned == gems + AdManager.BonusGems);
    }

    public static TheoryData<string, bool> KeptContinuations => new() { { "interstitial", false }, { "rewarded", true } };

    [Theory]
    [MemberData(nameof(KeptContinuations))]
    public void A_late_report_after_the_scene_was_unloaded_is_dropped(string kind, bool rewarded)
    {
        using var ads = new AdsRun().Loaded();
        ads.LoadScene("1");
        bool ran = false;
        if (rewarded)
        {
            // Both actions set the same flag, so either of them running after the scene change
            // fails the test.
            ads.Facade.ShowRewardedAd(() => ran = true, () => ran = true);
        }
        else
        {
            ads.Facade.ShowInterStitital(() => ran = true);
        }

        // The level goes away under the advert (a timed load), and only then does the advert end.
        ads.LoadScene("2");
        ads.StepSeconds(3.1f);
        if (!rewarded)
        {
            ads.ButtonNamed(HouseAdScreen.CloseButtonName).SimulateClick();
        }

        // Sixteen seconds outlast the 15-second countdown, so the rewarded video ends by itself;
        // the interstitial was closed by hand above.
        ads.StepSeconds(16f);
        Assert.False(ads.Screen.IsShowing);
        Assert.False(ran, kind);
        Assert.Contains(ads.LogLines, l => l.Contains("late report is dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bonus_gems_of_a_video_that_ends_after_a_scene_change_are_still_paid()
    {
        using var ads = new AdsRun().Loaded();
        ads.LoadScene("1");
        ads.Facade.ShowRewardedVideoBonusGem();
        ads.LoadScene("2");
        ads.StepSeconds(16f);
        // Unlike a continuation handed in by the old scene, the bonus is not dropped: the gems are
        // added and the dialogs of the new scene announce them.
        Assert.Equal(8, GameManager.instance!.gemsOwned);
        Assert.Equal(8, AdsRun.DialogsIn("2").gemsAnnounced);
    }

    /// <summary>
    /// Reads the store of whichever run is current, so an AdsRun has to be created before this is
    /// called.
    /// </summary>
    private static Engine.Storage.SettingsStore GamePlatformStore() => EngineRuntime.Current.Settings;
}
