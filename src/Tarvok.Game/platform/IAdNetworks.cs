namespace Tarvok.Game.Platform;

/// <summary>
/// The primary ad network: a banner, interstitials and the one rewarded-video object of the application, with a
/// mediation adapter for a further network that needs only to be initialised. Events are raised on the main loop.
/// </summary>
public interface IPrimaryAdNetwork
{
    void Initialize(string appId);

    void InitializeMediationAdapter();

    /// <summary>A new banner of the network's smart size (the full screen width, the network's height) at the bottom of the screen.</summary>
    IBannerAd CreateBanner(string adUnitId);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The network's one rewarded-video object for the application.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>A banner of the primary network. A new banner is visible as soon as it is loaded, until hidden.</summary>
public interface IBannerAd
{
    void LoadAd();

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>An interstitial of the primary network: loaded once, shown once.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;

    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd();

    bool IsLoaded();

    void Show();

    void Destroy();
}

/// <summary>The rewarded-video object of the primary network: loaded by ad-unit id, shown, and reloaded after each show.</summary>
public interface IRewardedVideoAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdStarted;

    /// <summary>The video was watched far enough to earn its reward.</summary>
    event Action? OnAdRewarded;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(string adUnitId);

    bool IsLoaded();

    void Show();
}

/// <summary>How a video of the secondary network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>The secondary ad network: named placements that load on their own and are shown with a finish result.</summary>
public interface ISecondaryAdNetwork
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>The content of a placement, or null when the network has none for it.</summary>
    IPlacementContent? GetPlacementContent(string placementId);
}

/// <summary>What a placement of the secondary network holds now.</summary>
public interface IPlacementContent
{
    /// <summary>The content is an advert that can be shown now.</summary>
    bool IsShowableAdContent { get; }

    void Show(Action<ShowResult> finished);
}

/// <summary>The social network SDK: initialised once, then told that the application was activated.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete);

    void ActivateApp();
}
