using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Ads;

/// <summary>
/// The one place where game code asks for advertising: the banner, paced interstitials and rewarded videos. The
/// caller's actions run from the facade's own per-frame step, never inside a network's completion.
/// </summary>
public class AdManager : Behaviour
{
    public const string LastTimeShowInterKey = "LastTimeShowInter";

    public static AdManager? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<AdManager?> RunInstance = new();

    public Action? interClosedEvent;
    public Action? videoRewardSuccsess;
    public Action? videoRewardClose;
    public bool interCloseCheck;
    public bool videoRewardCheck;

    public override void Awake()
    {
        if (!RunWide.Keep(RunInstance, this))
        {
            return;
        }

    }

    /// <summary>True when the device reports any network reachability.</summary>
    public static bool CheckInternet() => GamePlatform.App.IsNetworkReachable;

    public void ShowBanner() => Log.Info("=====Banner Show success!=====");

    public void HideBanner()
    {
        GoogleMobileAdsDemo? ads = GoogleMobileAdsDemo.instance;
        if (ads != null)
        {
            ads!.HideBanner();
        }
    }

    /// <summary>The pacing test: more than <see cref="DataManager.DeltaSecondShowInter"/> seconds since the last interstitial request.</summary>
    public bool CheckCanShowInter()
    {
        float now = Time.RealTimeSinceStartup;
        float last = GamePlatform.Settings.GetFloat(LastTimeShowInterKey, 0f);
        return now - last > DataManager.DeltaSecondShowInter;
    }

    /// <summary>Shows an interstitial when pacing and availability allow; otherwise runs <paramref name="onClosed"/> at once.</summary>
    public void ShowInterStitital(Action? onClosed)
    {
        if (!CheckCanShowInter())
        {
            onClosed?.Invoke();
            GameAnalytics.Instance.LogFirebaseEvent("delta_show_inter_fail", null);
            return;
        }

        GoogleMobileAdsDemo? ads = GoogleMobileAdsDemo.instance;
        if (ads == null || !ads!.HasInterstitialADS())
        {
            onClosed?.Invoke();
            interClosedEvent = null;
            GameAnalytics.Instance.LogFailToloadInter(CheckInternet());
            return;
        }

        // The networks' show call comes with the ad-network controller.
        interClosedEvent = onClosed;
        Log.Info("=====Intersitial Show success!=====");
        GamePlatform.Settings.SetFloat(LastTimeShowInterKey, Time.RealTimeSinceStartup);
    }

    /// <summary>Starts a rewarded video; false (after running <paramref name="onClosed"/>) when none is available.</summary>
    public bool ShowRewardedAd(Action? onRewarded, Action? onClosed)
    {
        GoogleMobileAdsDemo? ads = GoogleMobileAdsDemo.instance;
        if (ads != null && ads!.HasRewardVideo())
        {
            videoRewardSuccsess = onRewarded;
            videoRewardClose = onClosed;
            Log.Info("=====Rewarded Show success!=====");
            return true;
        }

        onClosed?.Invoke();
        videoRewardSuccsess = null;
        videoRewardClose = null;
        GameAnalytics.Instance.LogFailToloadVideo(CheckInternet());
        return false;
    }

    /// <summary>A rewarded video whose reward is 8 gems.</summary>
    public void ShowRewardedVideoBonusGem() => ShowRewardedAd(RewardBonusGems, null);

    private void RewardBonusGems() => GameManager.instance?.AddGem(8);

    public void OnFinishInterAds(AdsResult result) => interCloseCheck = true;

    public void OnFinishVideoAds(AdsResult result)
    {
        if (result == AdsResult.Success)
        {
            videoRewardCheck = true;
        }
    }

    public void OnInterFinishEvent()
    {
        Action? a = interClosedEvent;
        interClosedEvent = null;
        a?.Invoke();
    }

    public void OnVideoRewardSuccessEvent()
    {
        Action? reward = videoRewardSuccsess;
        Action? close = videoRewardClose;
        videoRewardSuccsess = null;
        videoRewardClose = null;
        reward?.Invoke();
        close?.Invoke();
    }

    public override void Update()
    {
        if (interCloseCheck)
        {
            interCloseCheck = false;
            OnInterFinishEvent();
        }

        if (videoRewardCheck)
        {
            videoRewardCheck = false;
            OnVideoRewardSuccessEvent();
        }
    }
}
