/*
 * Checks the layer beneath the facade: the fall-back from primary to secondary network, load
 * retries, the banner, and what an advert on screen does to the game's input. AdsRun.Fast picks
 * which network has adverts through AdFillMode, and Loaded steps the run until the first loads are
 * settled. Tests call the facade or the network controller directly, step frames, and compare
 * results and logged events. Waits for the close button, banner and interstitial result run on
 * real time, which one test moves by hand through RealClock.
 */
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;

namespace Tarvok.Game.Tests.Ads;

public sealed class AdNetworkTests
{
    /// <summary>
    /// Expected events in order, and the tag of the network on screen. With only the secondary
    /// filled, the primary's failure is logged before the secondary shows; with neither there is
    /// one failure event and no tag.
    /// </summary>
    public static TheoryData<AdFillMode, string[], string?> InterstitialFallBacks => new()
    {
        { AdFillMode.Always, ["first_inter_show", "show_inter"], HouseAdScreen.PrimaryTag },
        { AdFillMode.PrimaryOnly, ["first_inter_show", "show_inter"], HouseAdScreen.PrimaryTag },
        { AdFillMode.SecondaryOnly, ["show_inter_fail", "first_inter_show", "show_unity_inter"], HouseAdScreen.SecondaryTag },
        { AdFillMode.Never, ["load_inter_fail"], null },
    };

    [Theory]
    [MemberData(nameof(InterstitialFallBacks))]
    public void An_interstitial_comes_from_the_primary_network_then_the_secondary_then_none(AdFillMode mode, string[] events, string? shownBy)
    {
        using var ads = new AdsRun(AdsRun.Fast(mode)).Loaded();
        // Loading has already logged events of its own, so only those after this point are
        // compared.
        int before = ads.Events().Length;
        ads.Facade.ShowInterStitital(null);
        Assert.Equal(events, ads.Events()[before..]);
        Assert.Equal(shownBy is not null, ads.Screen.IsShowing);
        // The tag is looked up only while an advert shows; otherwise Find would give nothing to
        // read a component from.
        Assert.Equal(shownBy, ads.Screen.IsShowing ? SceneObject.Find("HouseAdTag")!.GetComponent<Text>()!.Value : null);
    }

    public static TheoryData<AdFillMode, string[], bool> RewardedFallBacks => new()
    {
        { AdFillMode.Always, ["show_video", "rewarded_video"], true },
        { AdFillMode.SecondaryOnly, ["show_video_fail", "show_video_unity_ads", "rewarded_video_unity_ads"], true },
        { AdFillMode.Never, ["load_video_fail"], false },
    };

    [Theory]
    [MemberData(nameof(RewardedFallBacks))]
    public void A_rewarded_video_comes_from_the_primary_network_then_the_secondary_then_none(AdFillMode mode, string[] events, bool rewards)
    {
        using var ads = new AdsRun(AdsRun.Fast(mode)).Loaded();
        int before = ads.Events().Length;
        bool rewarded = false;
        Assert.Equal(rewards, ads.Facade.ShowRewardedAd(() => rewarded = true, null));
        ads.StepSeconds(16f);
        Assert.Equal(rewards, rewarded);
        // New loads asked for during the 16 seconds may fail and log too, so events starting with
        // load_fail are left out; load_video_fail does not match that prefix and stays.
        Assert.Equal(events, ads.Events()[before..].Where(e => !e.StartsWith("load_fail", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_controller_reports_fail_at_once_when_neither_network_has_a_video()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Never)).Loaded();
        var results = new List<AdsResult>();
        ads.Networks.ShowVideoReward(results.Add);
        // The result arrives inside the call, with no frame stepped.
        Assert.Equal([AdsResult.Fail], results);

        // Nor does an interstitial show; only the show-fail action runs.
        bool failed = false;
        ads.Networks.ShowInter(results.Add, () => failed = true);
        Assert.True(failed);
        // Still the single result of the video request above: the interstitial's result callback
        // did not run.
        Assert.Single(results);
    }

    [Fact]
    public void A_secondary_rewarded_video_skipped_fails_and_one_finished_succeeds()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.SecondaryOnly)).Loaded();
        var results = new List<AdsResult>();
        ads.Networks.ShowVideoRewardAd(results.Add);
        ads.StepSeconds(1f);
        ads.ButtonNamed(HouseAdScreen.SkipButtonName).SimulateClick();
        ads.Steps(2);
        Assert.Equal([AdsResult.Fail], results);
        // The callback is cleared once it has run, so a later report cannot reach it again.
        Assert.Null(ads.Networks.callBackVideoRewardSecondary);

        ads.StepUntil(() => ads.Networks.CheckVideoRewardReady());
        ads.Networks.ShowVideoRewardAd(results.Add);
        // Just over the 15-second countdown, so this video finishes by itself and counts as
        // watched.
        ads.StepSeconds(15.1f);
        Assert.Equal([AdsResult.Fail, AdsResult.Success], results);
        Assert.Equal("rewarded_video_unity_ads", ads.Events()[^1]);
    }

    [Fact]
    public void The_first_interstitial_of_the_run_is_logged_once_whichever_network_shows_it()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.SecondaryOnly)).Loaded();
        ads.StepSeconds(2f);
        ads.Facade.ShowInterStitital(null);
        CloseInterstitial(ads);
        ads.StepUntil(() => ads.Networks.CheckVideoReady());
        ads.Facade.ShowInterStitital(null);
        CloseInterstitial(ads);
        Dictionary<string, string> first = Assert.Single(ads.EventParameters("first_inter_show"));
        // The two seconds stepped above appear as a whole number in the event, beside the network
        // that showed the advert.
        Assert.Equal(("2", "unity"), (first["time"], first["type"]));
        Assert.Equal(2, ads.Events().Count(e => e == "show_unity_inter"));
    }

    /// <summary>
    /// Waits past the three seconds in which the close button does nothing, closes, then steps ten
    /// frames, about 0.17 s, for the result that follows the close.
    /// </summary>
    private static void CloseInterstitial(AdsRun ads)
    {
        ads.StepSeconds(3.1f);
        ads.ButtonNamed(HouseAdScreen.CloseButtonName).SimulateClick();
        ads.Steps(10);
    }

    [Fact]
    public void CallbackFinish_runs_its_continuation_once_however_often_it_is_told()
    {
        using var ads = new AdsRun().Loaded();
        var results = new List<AdsResult>();
        ads.Networks.callbackVideoClosed = results.Add;
        ads.Networks.CallbackFinish(ShowResult.Skipped);
        ads.Networks.CallbackFinish(ShowResult.Finished);
        // The first report, Skipped, already gives Success and uses up the continuation; the
        // second, Finished, finds none left.
        Assert.Equal([AdsResult.Success], results);
    }

    [Fact]
    public void Ten_failed_primary_loads_are_counted_one_to_ten()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Never));
        ads.StepSeconds(1f);
        // A show attempt with nothing loaded asks for another load, which fails within the second
        // stepped after it. The limit of 20 rounds ends the loop if the count never gets to ten.
        for (int i = 0; ads.EventParameters("load_fail_admob").Count(p => p["type"] == "inter") < 10 && i < 20; i++)
        {
            ads.Networks.ShowInter(null, null);
            ads.StepSeconds(1f);
        }

        string[] times = [.. ads.EventParameters("load_fail_admob").Where(p => p["type"] == "inter").Select(p => p["times"])];
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), times);
        Assert.Equal(10, ads.Networks.loadInterFailCount);
        // Video loads have a counter of their own, so their first failure is numbered 1 whatever
        // the interstitials have reached.
        Assert.Equal("1", ads.EventParameters("load_fail_admob").First(p => p["type"] == "video")["times"]);
    }

    [Fact]
    public void A_failed_first_load_is_retried_after_a_wait_so_the_run_keeps_its_adverts()
    {
        // The first interstitial load and the first video load both fail, and the retry of each
        // succeeds.
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.PrimaryOnly, primaryFailFirst: 2));
        ads.StepSeconds(1f);
        Assert.False(ads.Networks.HasInterstitialADS());
        Assert.False(ads.Networks.HasRewardVideo());

        // Retries follow after 5 seconds of real time, with no show attempt in between.
        ads.StepSeconds(6f);
        Assert.True(ads.Networks.HasInterstitialADS());
        Assert.True(ads.Networks.HasRewardVideo());
    }

    [Fact]
    public void Retries_of_a_failing_load_are_bounded()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Never));
        ads.StepSeconds(120f);
        // No advert is asked for in these 120 seconds, so the count is the first load plus the
        // automatic retries and nothing else.
        Assert.Equal(1 + GoogleMobileAdsDemo.MaxLoadRetries, ads.Networks.loadInterFailCount);
        Assert.Equal(1 + GoogleMobileAdsDemo.MaxLoadRetries, ads.Networks.loadVideoFailCount);
    }

    [Fact]
    public void Without_the_banner_switch_there_is_no_banner_until_the_next_interstitial_after_it_turns_on()
    {
        using var ads = new AdsRun().Loaded();
        // Longer than the two seconds a banner waits at the start, so its absence is due to the
        // switch and not to the wait.
        ads.StepSeconds(3f);
        Assert.Null(ads.Networks.bannerView);
        ads.Facade.ShowBanner();
        Assert.False(ads.Screen.IsBannerShowing);

        DataManager.BannerStatus = 1;
        ads.Facade.ShowInterStitital(null);
        // The interstitial creates the banner view ahead of time, but the banner appears only some
        // time after that advert has closed.
        Assert.NotNull(ads.Networks.bannerView);
        ads.Steps(40);
        Assert.False(ads.Screen.IsBannerShowing); // made hidden, and loaded meanwhile
        CloseInterstitial(ads);
        Assert.False(ads.Screen.IsBannerShowing);
        ads.StepSeconds(2f);
        Assert.True(ads.Screen.IsBannerShowing);
        ads.Facade.HideBanner();
        Assert.False(ads.Screen.IsBannerShowing);
        Assert.False(ads.Networks.showingBanner);
    }

    [Fact]
    public void The_banner_and_the_interstitial_result_wait_in_real_time_not_game_time()
    {
        using var ads = new AdsRun(bannerStatus: 1, manualRealTime: true);
        for (int i = 0; i < 60; i++)
        {
            // Real time and game time advance together for one second here, so that the loads can
            // finish; from then on they are moved apart.
            ads.RealClock += 1d / 60d;
            ads.Steps(1);
        }

        Assert.False(ads.Screen.IsBannerShowing); // 1 s of real time: the start's banner waits 2
        // Brings real time to 2.05 s with a single frame of game time, enough to end the banner's
        // wait of 2 s.
        ads.RealClock += 1.05d;
        ads.Steps(1);
        Assert.True(ads.Screen.IsBannerShowing);

        bool continued = false;
        ads.Facade.ShowInterStitital(() => continued = true);
        ads.RealClock += 3.1d;
        ads.Steps(1);
        ads.ButtonNamed(HouseAdScreen.CloseButtonName).SimulateClick();

        // Game time runs on (a minute of frames) while real time stands still: nothing comes.
        ads.Steps(3600);
        Assert.False(continued);
        Assert.False(ads.Screen.IsBannerShowing);
        // A tenth of a second of real time is enough for the interstitial's result, while the
        // banner still has to wait.
        ads.RealClock += 0.1d;
        ads.Steps(2);
        Assert.True(continued);
        Assert.False(ads.Screen.IsBannerShowing);
        // 0.1 + 1.9 makes 2 s since the advert closed: the banner's wait counts from the close and
        // not from the continuation.
        ads.RealClock += 1.9d;
        ads.Steps(1);
        Assert.True(ads.Screen.IsBannerShowing);
    }

    [Fact]
    public void The_fall_back_never_touches_a_missing_video_object()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Never));
        // With the video object gone, the request must still report a failure and the query answer
        // false, rather than throw.
        ads.Networks.rewardBasedVideo = null;
        var results = new List<AdsResult>();
        ads.Networks.ShowVideoReward(results.Add);
        Assert.Equal([AdsResult.Fail], results);
        Assert.False(ads.Networks.HasRewardVideo());
    }

    [Fact]
    public void While_an_advert_shows_the_game_gets_no_keys_and_its_buttons_cannot_be_clicked()
    {
        using var ads = new AdsRun().Loaded();
        var gameButton = new SceneObject("MenuButton").AddComponent<Button>();
        gameButton.GameObject.AddComponent<RectTransform>();
        // The key goes down here and no release is queued, so it is held throughout the advert.
        ads.Rt.Input.QueueKey(Key.Right, true);
        ads.Steps(1);
        Assert.True(ads.Rt.Input.GetKey(Key.Right));

        ads.Facade.ShowInterStitital(null);
        ads.Steps(1);
        Assert.False(ads.Rt.Input.GetKey(Key.Right));
        Assert.False(ads.Ui.Click("MenuButton"));
        Assert.False(ads.Ui.Click(HouseAdScreen.CloseButtonName)); // not yet usable
        ads.StepSeconds(3.1f);
        Assert.True(ads.Ui.Click(HouseAdScreen.CloseButtonName));
        ads.Steps(1);
        Assert.False(ads.Screen.IsShowing);
        Assert.True(ads.Rt.Input.GetKey(Key.Right)); // still held: the game sees it again
        Assert.True(ads.Ui.Click("MenuButton"));
    }

    [Fact]
    public void Escape_skips_a_rewarded_video_and_closes_an_interstitial_once_it_may()
    {
        using var ads = new AdsRun().Loaded();
        ads.Facade.ShowRewardedAd(null, null);
        ads.Steps(2);
        Press(ads, Key.Escape);
        Assert.False(ads.Screen.IsShowing);

        ads.Facade.ShowInterStitital(null);
        Press(ads, Key.Escape);
        // The interstitial ignores the key during its first three seconds, whereas the video above
        // was skipped after two frames.
        Assert.True(ads.Screen.IsShowing);
        ads.StepSeconds(3.1f);
        Press(ads, Key.Enter);
        Assert.False(ads.Screen.IsShowing);
    }

    /// <summary>
    /// Presses and releases a key in two separate frames, so the press is seen on a frame of its
    /// own and nothing stays held for the next call.
    /// </summary>
    private static void Press(AdsRun ads, Key key)
    {
        ads.Rt.Input.QueueKey(key, true);
        ads.Steps(1);
        ads.Rt.Input.QueueKey(key, false);
        ads.Steps(1);
    }

    [Fact]
    public void The_social_sdk_reports_the_activation_once_its_initialisation_has_ended()
    {
        using var ads = new AdsRun().Loaded();
        Assert.Equal(0, ads.HouseAds.Social.Activations);
        ads.StepSeconds(HouseSocialSdk.InitSeconds);
        Assert.Equal(1, ads.HouseAds.Social.Activations);
        Assert.True(ads.HouseAds.Social.IsInitialized);
        Assert.Contains("Social SDK: application activated.", ads.LogLines);
        // The activation goes to the event sink as well as to the log, and both are checked.
        Assert.Contains(ads.Sink.Recent, l => l.Contains("\"source\":\"social\",\"event\":\"activate_app\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_advert_asked_for_while_another_shows_ends_at_once_and_keeps_its_continuation()
    {
        using var ads = new AdsRun().Loaded();
        var video = new List<AdsResult>();
        var inter = new List<AdsResult>();
        ads.Networks.ShowVideoReward(video.Add);
        Assert.True(ads.Screen.IsShowing);
        ads.Networks.ShowInter(inter.Add, null);
        ads.StepSeconds(0.2f);
        // The second advert cannot open over the first, yet its result is Success and not Fail, so
        // a game waiting on it carries on.
        Assert.Equal([AdsResult.Success], inter);
        Assert.True(ads.Screen.IsShowing); // the video plays on, and still pays at its end
        ads.StepSeconds(15f);
        Assert.Equal([AdsResult.Success], video);
    }

    [Fact]
    public void Frames_with_an_advert_on_screen_or_none_allocate_nothing()
    {
        using var ads = new AdsRun(AdsRun.Fast(AdFillMode.Always)).Loaded();
        // Lets the work of the first seconds finish, so that only steady frames are measured.
        ads.StepSeconds(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ads.Steps(120);
        // The limit is exactly zero bytes on this thread, so a single small allocation in 120
        // frames fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A rewarded card counting down, once its first seconds have been shown.
        ads.Facade.ShowRewardedAd(null, null);
        ads.StepSeconds(2f);
        before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames are 5 s, which with the 2 s before stays well inside the 15-second countdown,
        // so the card is still counting throughout the measurement.
        ads.Steps(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
