using System.Collections;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Ads;

/// <summary>
/// The controller of the two ad networks. It loads ads ahead of time, shows the primary network's ad when one is
/// loaded and falls back to the secondary network's placement when not, reports each outcome to the ad facade,
/// logs every show and load failure, and drives the banner. Its first frame also starts the social SDK's
/// activation report and the second remote-settings fetch, and sets the local reminders.
/// </summary>
public class GoogleMobileAdsDemo : Behaviour
{
    /// <summary>Retries of a failed primary load before the controller waits for the next show attempt or close.</summary>
    public const int MaxLoadRetries = 3;

    /// <summary>The first retry's wait in real seconds; each further retry waits twice as long.</summary>
    public const float FirstRetrySeconds = 5f;

    public static GoogleMobileAdsDemo? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<GoogleMobileAdsDemo?> RunInstance = new();

    // Publisher settings: the primary network's application and ad-unit ids, the secondary network's game id.
    // The desktop build serves the game's own house adverts under these ids.
    public string appId = "tarvok-house-app";
    public string adBannerID = "tarvok-house-banner";
    public string adInter = "tarvok-house-interstitial";
    public string adVideoId = "tarvok-house-rewarded";
    public string gameID = "1000017";

    /// <summary>The secondary network's placements standing in for an interstitial and for a rewarded video.</summary>
    public string placementId = "video";
    public string videoId = "rewardedVideo";

    [NonSerialized] public IBannerAd? bannerView;
    [NonSerialized] public IRewardedVideoAd? rewardBasedVideo;
    [NonSerialized] public IInterstitialAd? interstitial;

    [NonSerialized] public int loadInterFailCount;
    [NonSerialized] public int loadVideoFailCount;
    [NonSerialized] public bool showingBanner;
    [NonSerialized] public bool firstShowInter;

    [NonSerialized] public Action<AdsResult>? interCallBackEvent;
    [NonSerialized] public Action<AdsResult>? videoCallbackAction;
    [NonSerialized] public bool finishVideo;
    [NonSerialized] public Action<AdsResult>? callbackVideoClosed;
    [NonSerialized] public Action<AdsResult>? callBackVideoRewardSecondary;

    // Retries of failed primary loads since the last load that was asked for by a show or a close.
    [NonSerialized] private int interRetries;
    [NonSerialized] private int videoRetries;
    [NonSerialized] private Routine? interRetry;
    [NonSerialized] private Routine? videoRetry;

    private static GameServices Services => GamePlatform.Current;

    private static GameAnalytics Analytics => GameAnalytics.Instance;

    public override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(this);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
        Services.SecondaryAds.Initialize(gameID, testMode: false);
        Services.PrimaryAds.InitializeMediationAdapter();

        // Interstitial pacing counts from the start of the run.
        GamePlatform.Settings.SetFloat(AdManager.LastTimeShowInterKey, Time.GameTime);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        if (instance != this)
        {
            return;
        }

        IPrimaryAdNetwork primary = Services.PrimaryAds;
        primary.Initialize(appId);
        rewardBasedVideo = primary.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        ReloadVideo();
        RequestBanner();
        RequestInterstitial();

        ISocialSdk social = Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(social.ActivateApp);
        }

        _ = RemoteConfigController.CheckDependenciesAndFetch();
        NotifyManager();
        StartRoutine(DelayShowBanner());
    }

    /// <summary>Once per start of the game: the reminders of an earlier start are replaced by this start's.</summary>
    public void NotifyManager() => LocalReminders.ScheduleAll();

    // ---- queries ----

    /// <summary>A primary interstitial is loaded, or the secondary network's interstitial placement is ready.</summary>
    public bool HasInterstitialADS() => (interstitial != null && interstitial.IsLoaded()) || CheckVideoReady();

    public bool CheckVideoReady() => Services.SecondaryAds.IsReady(placementId);

    /// <summary>A primary rewarded video is loaded, or the secondary network's rewarded placement is ready.</summary>
    public bool HasRewardVideo() => (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) || CheckVideoRewardReady();

    public bool CheckVideoRewardReady() => Services.SecondaryAds.IsReady(videoId);

    // ---- banner ----

    /// <summary>A new banner, hidden at once, when the banner switch is on.</summary>
    public void RequestBanner()
    {
        if (DataManager.BannerStatus == 0)
        {
            return;
        }

        bannerView = Services.PrimaryAds.CreateBanner(adBannerID);
        bannerView.LoadAd();
        bannerView.Hide();
    }

    public void ShowBanner()
    {
        if (DataManager.BannerStatus == 0)
        {
            return;
        }

        if (bannerView != null && !showingBanner)
        {
            bannerView.Show();
            showingBanner = true;
        }
    }

    public void HideBanner()
    {
        if (bannerView != null)
        {
            bannerView.Hide();
            showingBanner = false;
        }
    }

    public void ReloadBanner()
    {
        if (DataManager.BannerStatus == 0)
        {
            return;
        }

        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
            showingBanner = false;
        }

        RequestBanner();
    }

    /// <summary>Shows the banner 2 seconds of real time from now.</summary>
    public IEnumerator DelayShowBanner()
    {
        yield return new WaitForRealSeconds(2f);
        ShowBanner();
    }

    // ---- interstitial, primary network ----

    public void RequestInterstitial()
    {
        if (interstitial != null)
        {
            interstitial.OnAdLoaded -= HandleOnAdLoaded;
            interstitial.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
            interstitial.OnAdOpening -= HandleOnAdOpened;
            interstitial.OnAdClosed -= HandleOnAdClosed;
            interstitial.OnAdLeavingApplication -= HandleOnAdLeavingApplication;
            interstitial.Destroy();
        }

        interstitial = Services.PrimaryAds.CreateInterstitial(adInter);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        ReloadInter();
    }

    /// <summary>A fresh load into the current interstitial; a load asked for here starts a new round of retries.</summary>
    public void ReloadInter()
    {
        interRetries = 0;
        StopRetry(ref interRetry);
        interstitial?.LoadAd();
    }

    /// <summary>
    /// Shows the primary interstitial when one is loaded; otherwise requests a new one and falls back to the
    /// secondary network's video, or runs <paramref name="interShowFailCallback"/> when that is not ready either.
    /// </summary>
    public void ShowInter(Action<AdsResult>? interCallback, Action? interShowFailCallback)
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            bannerView?.Hide();
            ReloadBanner();
            interstitial.Show();
            if (!firstShowInter)
            {
                firstShowInter = true;
                Analytics.LogFirstInterShow((int)Time.GameTime, AnalyticsEvents.PrimaryNetworkType);
            }

            interCallBackEvent = interCallback;
            Analytics.LogFirebaseEvent(AnalyticsEvents.ShowInter, null);
            return;
        }

        interCallBackEvent = null;
        RequestInterstitial();
        Analytics.LogFirebaseEvent(AnalyticsEvents.ShowInterFail, null);
        if (CheckVideoReady())
        {
            ShowVideoAds(interCallback);
        }
        else
        {
            interShowFailCallback?.Invoke();
        }
    }

    public void HandleOnAdLoaded()
    {
        interRetries = 0;
        Log.Info("inter : HandleOnAdLoaded");
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        loadInterFailCount++;
        Analytics.LogLoadFailAdmob(loadInterFailCount, AnalyticsEvents.InterType);
        Log.Info("inter : HandleOnAdFailedToLoad");

        // One failed load must not cost the whole run its interstitials: try again after a growing wait.
        if (interRetries < MaxLoadRetries && IsAlive)
        {
            float wait = RetryWait(interRetries++);
            StopRetry(ref interRetry);
            interRetry = StartRoutine(RetryInterLoad(interstitial, wait));
        }
    }

    public void HandleOnAdOpened() => Log.Info("inter : HandleOnAdOpened");

    public void HandleOnAdClosed()
    {
        ReloadInter();
        StartRoutine(DelayShowBanner());
        StartRoutine(DelayCallBack());
    }

    public void HandleOnAdLeavingApplication() => Log.Error("inter : HandleOnAdLeavingApplication");

    /// <summary>Reports <see cref="AdsResult.Success"/> to the interstitial's result action 0.1 seconds of real time from now.</summary>
    public IEnumerator DelayCallBack()
    {
        yield return new WaitForRealSeconds(0.1f);
        Action<AdsResult>? callback = interCallBackEvent;
        if (callback != null)
        {
            interCallBackEvent = null;
            callback(AdsResult.Success);
        }
    }

    private IEnumerator RetryInterLoad(IInterstitialAd? target, float wait)
    {
        yield return new WaitForRealSeconds(wait);
        interRetry = null;
        if (target != null && ReferenceEquals(target, interstitial) && !target.IsLoaded())
        {
            target.LoadAd();
        }
    }

    // ---- interstitial, secondary network ----

    /// <summary>Shows the secondary network's interstitial placement; nothing happens (and nothing is reported) without showable content.</summary>
    public void ShowVideoAds(Action<AdsResult>? callback)
    {
        callbackVideoClosed = callback;
        IPlacementContent? content = Services.SecondaryAds.GetPlacementContent(placementId);
        if (content == null || !content.IsShowableAdContent)
        {
            return;
        }

        content.Show(CallbackFinish);
        if (!firstShowInter)
        {
            firstShowInter = true;
            Analytics.LogFirstInterShow((int)Time.GameTime, AnalyticsEvents.SecondaryNetworkType);
        }

        Analytics.LogFirebaseEvent(AnalyticsEvents.ShowUnityInter, null);
    }

    /// <summary>The secondary interstitial ended, however: <see cref="AdsResult.Success"/>, once.</summary>
    public void CallbackFinish(ShowResult finishState)
    {
        Action<AdsResult>? callback = callbackVideoClosed;
        if (callback != null)
        {
            // A repeated finish must not run the caller's continuation twice.
            callbackVideoClosed = null;
            callback(AdsResult.Success);
        }
    }

    // ---- rewarded video, primary network ----

    /// <summary>A fresh load of the rewarded video; also reachable as <see cref="RequestRewardBasedVideo"/>.</summary>
    public void ReloadVideo()
    {
        videoRetries = 0;
        StopRetry(ref videoRetry);
        rewardBasedVideo?.LoadAd(adVideoId);
    }

    public void RequestRewardBasedVideo() => ReloadVideo();

    /// <summary>
    /// Shows the primary rewarded video when one is loaded; otherwise requests one and falls back to the
    /// secondary network's rewarded placement, or reports <see cref="AdsResult.Fail"/> at once.
    /// </summary>
    public void ShowVideoReward(Action<AdsResult>? videoCallback)
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            finishVideo = false;
            videoCallbackAction = videoCallback;
            rewardBasedVideo.Show();
            Analytics.LogFirebaseEvent(AnalyticsEvents.ShowVideo, null);
            return;
        }

        videoCallbackAction = null;
        ReloadVideo();
        Analytics.LogFirebaseEvent(AnalyticsEvents.ShowVideoFail, null);
        if (CheckVideoRewardReady())
        {
            ShowVideoRewardAd(videoCallback);
        }
        else
        {
            videoCallback?.Invoke(AdsResult.Fail);
        }
    }

    public void HandleRewardBasedVideoLoaded() => videoRetries = 0;

    public void HandleRewardBasedVideoFailedToLoad(string message)
    {
        loadVideoFailCount++;
        Analytics.LogLoadFailAdmob(loadVideoFailCount, AnalyticsEvents.VideoType);
        if (videoRetries < MaxLoadRetries && IsAlive)
        {
            float wait = RetryWait(videoRetries++);
            StopRetry(ref videoRetry);
            videoRetry = StartRoutine(RetryVideoLoad(wait));
        }
    }

    public void HandleRewardBasedVideoOpened()
    {
    }

    public void HandleRewardBasedVideoStarted()
    {
    }

    public void HandleRewardBasedVideoRewarded() => finishVideo = true;

    public void HandleRewardBasedVideoClosed()
    {
        Action<AdsResult>? callback = videoCallbackAction;
        if (finishVideo)
        {
            if (callback != null)
            {
                callback(AdsResult.Success);
                Analytics.LogFirebaseEvent(AnalyticsEvents.RewardedVideo, null);
            }
        }
        else
        {
            callback?.Invoke(AdsResult.Fail);
        }

        ReloadVideo();
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    private IEnumerator RetryVideoLoad(float wait)
    {
        yield return new WaitForRealSeconds(wait);
        videoRetry = null;
        if (rewardBasedVideo != null && !rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.LoadAd(adVideoId);
        }
    }

    // ---- rewarded video, secondary network ----

    /// <summary>Shows the secondary network's rewarded placement; nothing happens (and nothing is reported) without showable content.</summary>
    public void ShowVideoRewardAd(Action<AdsResult>? videoCallback)
    {
        callBackVideoRewardSecondary = videoCallback;
        IPlacementContent? content = Services.SecondaryAds.GetPlacementContent(videoId);
        if (content == null || !content.IsShowableAdContent)
        {
            return;
        }

        content.Show(HandleShowResult);
        Analytics.LogFirebaseEvent(AnalyticsEvents.ShowVideoUnityAds, null);
    }

    public void HandleShowResult(ShowResult result)
    {
        Log.Info(result.ToString());
        Action<AdsResult>? callback = callBackVideoRewardSecondary;
        if (result == ShowResult.Finished)
        {
            if (callback != null)
            {
                callback(AdsResult.Success);
                Analytics.LogFirebaseEvent(AnalyticsEvents.RewardedVideoUnityAds, null);
            }
        }
        else
        {
            callback?.Invoke(AdsResult.Fail);
        }

        callBackVideoRewardSecondary = null;
    }

    // ---- retries ----

    private static float RetryWait(int retriesSoFar) => FirstRetrySeconds * (1 << retriesSoFar);

    private void StopRetry(ref Routine? retry)
    {
        if (retry != null && !retry.IsFinished)
        {
            StopRoutine(retry);
        }

        retry = null;
    }
}
