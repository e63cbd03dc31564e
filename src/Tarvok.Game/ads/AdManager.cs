using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;
using Tarvok.Game.UI;

namespace Tarvok.Game.Ads;

/// <summary>
/// The one place where game code asks for advertising: the banner, paced interstitials and rewarded videos. The
/// networks' reports only set a flag; the caller's actions run from the facade's own per-frame step, so never
/// inside a network's completion and always on a later frame. A continuation kept for a level that has since been
/// unloaded is dropped rather than run on a scene that is gone.
/// </summary>
public class AdManager : Behaviour
{
    public const string LastTimeShowInterKey = "LastTimeShowInter";

    /// <summary>The gems a watched bonus video pays.</summary>
    public const int BonusGems = 8;

    /// <summary>The tag of the scene object carrying the level's dialogs manager.</summary>
    public const string OtherDialogsManagerTag = "OtherDialogsManager";

    /// <summary>Marks a kept action that belongs to no scene (the facade's own gem reward).</summary>
    private const int AnyScene = int.MinValue;

    public static AdManager? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<AdManager?> RunInstance = new();

    [NonSerialized] public OtherDialogsManager? otherDialogsManager;
    [NonSerialized] public Action? interClosedEvent;
    [NonSerialized] public Action? videoRewardSuccsess;
    [NonSerialized] public Action? videoRewardClose;
    [NonSerialized] public bool interCloseCheck;
    [NonSerialized] public bool videoRewardCheck;

    // The scene load during which each kept action was handed over.
    [NonSerialized] private int interClosedScene;
    [NonSerialized] private int videoRewardScene;

    public override void Awake() => RunWide.Keep(RunInstance, this);

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>True when the device reports any network reachability.</summary>
    public static bool CheckInternet() => GamePlatform.App.IsNetworkReachable;

    private static int CurrentScene => EngineRuntime.Current.Scenes.ActiveSceneHandle;

    private static GoogleMobileAdsDemo? Networks => GoogleMobileAdsDemo.instance;

    public void ShowBanner()
    {
        Log.Info("=====Banner Show success!=====");
        Networks?.ShowBanner();
    }

    public void HideBanner() => Networks?.HideBanner();

    /// <summary>The pacing test: more than <see cref="DataManager.DeltaSecondShowInter"/> seconds of the game clock since the last interstitial request.</summary>
    public bool CheckCanShowInter()
    {
        float now = Time.GameTime;
        float last = GamePlatform.Settings.GetFloat(LastTimeShowInterKey, 0f);
        return now - last > DataManager.DeltaSecondShowInter;
    }

    /// <summary>
    /// Shows an interstitial when pacing and availability allow, and runs <paramref name="onClosed"/> on the
    /// first frame after it has gone; otherwise runs <paramref name="onClosed"/> before returning.
    /// </summary>
    public void ShowInterStitital(Action? onClosed)
    {
        if (!CheckCanShowInter())
        {
            onClosed?.Invoke();
            GameAnalytics.Instance.LogFirebaseEvent(AnalyticsEvents.DeltaShowInterFail, null);
            return;
        }

        GoogleMobileAdsDemo? ads = Networks;
        if (ads == null || !ads.HasInterstitialADS())
        {
            onClosed?.Invoke();
            interClosedEvent = null;
            GameAnalytics.Instance.LogFailToloadInter(CheckInternet());
            return;
        }

        interClosedEvent = onClosed;
        interClosedScene = CurrentScene;
        Log.Info("=====Intersitial Show success!=====");
        ads.ShowInter(OnFinishInterAds, null);
        GamePlatform.Settings.SetFloat(LastTimeShowInterKey, Time.GameTime);
    }

    /// <summary>
    /// Starts a rewarded video: true when one was started (after a video watched to the end,
    /// <paramref name="onRewarded"/> then <paramref name="onClosed"/> run on the next frame; after a skipped or
    /// failed one neither runs); false, after running <paramref name="onClosed"/>, when none is available.
    /// </summary>
    public bool ShowRewardedAd(Action? onRewarded, Action? onClosed) => ShowRewardedAd(onRewarded, onClosed, CurrentScene);

    private bool ShowRewardedAd(Action? onRewarded, Action? onClosed, int scene)
    {
        GoogleMobileAdsDemo? ads = Networks;
        if (ads != null && ads.HasRewardVideo())
        {
            videoRewardSuccsess = onRewarded;
            videoRewardClose = onClosed;
            videoRewardScene = scene;
            Log.Info("=====Rewarded Show success!=====");
            ads.ShowVideoReward(OnFinishVideoAds);
            return true;
        }

        onClosed?.Invoke();
        videoRewardSuccsess = null;
        videoRewardClose = null;
        GameAnalytics.Instance.LogFailToloadVideo(CheckInternet());
        return false;
    }

    /// <summary>A rewarded video whose reward is 8 gems, announced by the level's dialogs.</summary>
    public void ShowRewardedVideoBonusGem() => ShowRewardedAd(RewardBonusGems, null, AnyScene);

    private void RewardBonusGems()
    {
        // The kept dialogs manager dies with its scene; look it up again by tag then.
        if (otherDialogsManager == null)
        {
            otherDialogsManager = SceneObject.FindWithTag(OtherDialogsManagerTag)?.GetComponent<OtherDialogsManager>();
        }

        GameManager.instance?.AddGem(BonusGems);
        otherDialogsManager?.YouGotGemsFadeIn(BonusGems);
    }

    /// <summary>The networks' report on an interstitial: whatever the result, its continuation runs on the next step.</summary>
    public void OnFinishInterAds(AdsResult result) => interCloseCheck = true;

    /// <summary>The networks' report on a rewarded video: only a video watched to the end lets its actions run.</summary>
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

    /// <summary>Writes the rate line and fires <paramref name="onRateRewarded"/> when given.</summary>
    public void RateGame(UIEvent? onRateRewarded)
    {
        Log.Info("=====Rate Success=====");
        onRateRewarded?.Invoke();
    }

    public override void Update()
    {
        if (interCloseCheck)
        {
            interCloseCheck = false;
            if (IsStale(interClosedScene, interClosedEvent))
            {
                interClosedEvent = null;
            }

            OnInterFinishEvent();
        }

        if (videoRewardCheck)
        {
            videoRewardCheck = false;
            if (IsStale(videoRewardScene, videoRewardSuccsess) || IsStale(videoRewardScene, videoRewardClose))
            {
                videoRewardSuccsess = null;
                videoRewardClose = null;
            }

            OnVideoRewardSuccessEvent();
        }
    }

    /// <summary>A kept action handed over in a scene that has been unloaded since: running it would act on a level that is gone.</summary>
    private static bool IsStale(int scene, Action? action)
    {
        if (action == null || scene == AnyScene || scene == CurrentScene)
        {
            return false;
        }

        Log.Warning("An advert's late report is dropped: the scene it was asked for has been unloaded.");
        return true;
    }
}
