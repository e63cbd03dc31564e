using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Game.Platform.HouseAds;

/// <summary>
/// The desktop's two ad networks and social SDK: the game's own house adverts, drawn above the game by
/// <see cref="HouseAdScreen"/>. Loads answer after their delay in real time, filled or not as the settings say
/// (never while the network is unreachable). Every event a network raises is held and delivered after the
/// frame's every-frame steps, as an outside SDK's callbacks would arrive between frames.
/// </summary>
public sealed class HouseAdNetworks
{
    private readonly List<(double Due, Action Act)> timers = [];
    private readonly Queue<Action> events = new();
    private readonly Random random;
    private int primaryFailuresLeft;
    private int secondaryFailuresLeft;
    private HouseAdScreen? screen;

    public HouseAdNetworks(HouseAdSettings settings, ulong seed, HouseAdLook? look = null)
    {
        Settings = settings;
        Look = look ?? new HouseAdLook();
        random = new Random(unchecked((int)(seed * 0x9E3779B97F4A7C15UL >> 32)));
        primaryFailuresLeft = settings.Primary.FailFirst;
        secondaryFailuresLeft = settings.Secondary.FailFirst;
        Primary = new HousePrimaryNetwork(this);
        Secondary = new HouseSecondaryNetwork(this);
        Social = new HouseSocialSdk(this);
    }

    public HouseAdSettings Settings { get; }

    public HouseAdLook Look { get; }

    public HousePrimaryNetwork Primary { get; }

    public HouseSecondaryNetwork Secondary { get; }

    public HouseSocialSdk Social { get; }

    /// <summary>The overlay of the current run, made when first needed; it lives across scene loads.</summary>
    public HouseAdScreen Screen
    {
        get
        {
            if (screen == null)
            {
                var host = new SceneObject(HouseAdScreen.ObjectName);
                EngineObject.DontDestroyOnLoad(host);
                screen = host.AddComponent<HouseAdScreen>();
                screen.Attach(this);
            }

            return screen!;
        }
    }

    internal static double Now => EngineRuntime.Current.Time.RealTimeExact;

    /// <summary>Runs <paramref name="act"/> once <paramref name="seconds"/> of real time have passed.</summary>
    internal void After(float seconds, Action act)
    {
        _ = Screen;
        timers.Add((Now + seconds, act));
    }

    /// <summary>Holds an event for delivery after this frame's every-frame steps.</summary>
    internal void Raise(Action? handler)
    {
        if (handler is not null)
        {
            _ = Screen;
            events.Enqueue(handler);
        }
    }

    /// <summary>Whether the next load of the primary (or secondary) network fills.</summary>
    internal bool Fills(bool primary, out string reason)
    {
        if (!EngineRuntime.Current.App.IsNetworkReachable)
        {
            reason = "Network error: no connection";
            return false;
        }

        ref int failuresLeft = ref primary ? ref primaryFailuresLeft : ref secondaryFailuresLeft;
        if (failuresLeft > 0)
        {
            failuresLeft--;
            reason = "Internal error";
            return false;
        }

        double fill = primary ? Settings.Primary.Fill : Settings.Secondary.Fill;
        if (fill >= 1d || (fill > 0d && random.NextDouble() < fill))
        {
            reason = string.Empty;
            return true;
        }

        reason = "No fill";
        return false;
    }

    /// <summary>Runs the timers that are due (the overlay's every-frame step).</summary>
    internal void RunDueTimers()
    {
        if (timers.Count == 0)
        {
            return;
        }

        double now = Now;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due <= now + 1e-6)
            {
                Action act = timers[i].Act;
                timers.RemoveAt(i);
                i--;
                act();
            }
        }
    }

    /// <summary>Delivers the held events in the order they were raised (after the frame's every-frame steps).</summary>
    internal void DeliverEvents()
    {
        int n = events.Count;
        for (int i = 0; i < n && events.TryDequeue(out Action? handler); i++)
        {
            handler();
        }
    }

    internal void Forget(HouseAdScreen gone)
    {
        if (ReferenceEquals(screen, gone))
        {
            screen = null;
            Log.Warning("The house adverts' overlay was destroyed; a new one is made when needed.");
        }
    }
}

/// <summary>The house primary network: one banner at a time, interstitials, and the rewarded-video object.</summary>
public sealed class HousePrimaryNetwork(HouseAdNetworks networks) : IPrimaryAdNetwork
{
    private HouseRewardedVideo? rewarded;

    public bool IsInitialized { get; private set; }

    public void Initialize(string appId) => IsInitialized = true;

    public bool IsMediationReady { get; private set; }

    public void InitializeMediationAdapter() => IsMediationReady = true;

    public IBannerAd CreateBanner(string adUnitId) => new HouseBanner(networks);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(networks);

    public IRewardedVideoAd RewardedVideo => rewarded ??= new HouseRewardedVideo(networks);
}

/// <summary>A load that answers after the network's delay; a newer load or a destroy makes an older answer void.</summary>
internal sealed class HouseLoad(HouseAdNetworks networks, bool primary)
{
    private int ticket;

    public bool IsLoaded { get; set; }

    public bool IsLoading { get; private set; }

    public void Start(Action onLoaded, Action<string> onFailed)
    {
        int mine = ++ticket;
        IsLoaded = false;
        IsLoading = true;
        float delay = primary ? networks.Settings.Primary.LoadDelay : networks.Settings.Secondary.LoadDelay;
        networks.After(delay, () =>
        {
            if (mine != ticket)
            {
                return;
            }

            IsLoading = false;
            if (networks.Fills(primary, out string reason))
            {
                IsLoaded = true;
                onLoaded();
            }
            else
            {
                onFailed(reason);
            }
        });
    }

    public void Cancel()
    {
        ticket++;
        IsLoaded = false;
        IsLoading = false;
    }
}

internal sealed class HouseBanner : IBannerAd
{
    private readonly HouseAdNetworks networks;
    private readonly HouseLoad load;
    private bool hidden;
    private bool destroyed;

    public HouseBanner(HouseAdNetworks networks)
    {
        this.networks = networks;
        load = new HouseLoad(networks, primary: true);
    }

    public void LoadAd()
    {
        if (!destroyed)
        {
            load.Start(Refresh, static _ => { });
        }
    }

    public void Show()
    {
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        destroyed = true;
        load.Cancel();
        Refresh();
    }

    private void Refresh() => networks.Screen.SetBanner(this, !destroyed && !hidden && load.IsLoaded);
}

internal sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdNetworks networks;
    private readonly HouseLoad load;
    private bool destroyed;

    public HouseInterstitial(HouseAdNetworks networks)
    {
        this.networks = networks;
        load = new HouseLoad(networks, primary: true);
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public void LoadAd()
    {
        if (destroyed)
        {
            return;
        }

        load.Start(() => networks.Raise(() => OnAdLoaded?.Invoke()), reason => networks.Raise(() => OnAdFailedToLoad?.Invoke(reason)));
    }

    public bool IsLoaded() => !destroyed && load.IsLoaded;

    public void Show()
    {
        if (!IsLoaded())
        {
            Log.Warning("House ads: an interstitial was shown before it was loaded; nothing is shown.");
            return;
        }

        if (networks.Screen.IsShowing)
        {
            // Another advert holds the screen: this one ends at once, so its continuation is not lost.
            Log.Warning("House ads: an interstitial was asked for while another advert shows; it closes at once.");
            networks.Raise(() => OnAdClosed?.Invoke());
            return;
        }

        load.IsLoaded = false;
        networks.Raise(() => OnAdOpening?.Invoke());
        networks.Screen.ShowInterstitial(HouseAdScreen.PrimaryTag, () => networks.Raise(() => OnAdClosed?.Invoke()));
    }

    public void Destroy()
    {
        destroyed = true;
        load.Cancel();
    }

    /// <summary>The player followed the advert out of the game (never on the desktop; kept for the event's sake).</summary>
    internal void LeaveApplication() => networks.Raise(() => OnAdLeavingApplication?.Invoke());
}

internal sealed class HouseRewardedVideo : IRewardedVideoAd
{
    private readonly HouseAdNetworks networks;
    private readonly HouseLoad load;

    public HouseRewardedVideo(HouseAdNetworks networks)
    {
        this.networks = networks;
        load = new HouseLoad(networks, primary: true);
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdStarted;

    public event Action? OnAdRewarded;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public void LoadAd(string adUnitId) =>
        load.Start(() => networks.Raise(() => OnAdLoaded?.Invoke()), reason => networks.Raise(() => OnAdFailedToLoad?.Invoke(reason)));

    public bool IsLoaded() => load.IsLoaded;

    public void Show()
    {
        if (!load.IsLoaded)
        {
            Log.Warning("House ads: a rewarded video was shown before it was loaded; nothing is shown.");
            return;
        }

        if (networks.Screen.IsShowing)
        {
            Log.Warning("House ads: a rewarded video was asked for while another advert shows; it closes unwatched.");
            networks.Raise(() => OnAdClosed?.Invoke());
            return;
        }

        load.IsLoaded = false;
        networks.Raise(() => OnAdOpening?.Invoke());
        networks.Raise(() => OnAdStarted?.Invoke());
        networks.Screen.ShowRewarded(
            HouseAdScreen.PrimaryTag,
            watchedToEnd: () => networks.Raise(() => OnAdRewarded?.Invoke()),
            onClosed: () => networks.Raise(() => OnAdClosed?.Invoke()));
    }

    /// <summary>The player followed the advert out of the game (never on the desktop; kept for the event's sake).</summary>
    internal void LeaveApplication() => networks.Raise(() => OnAdLeavingApplication?.Invoke());
}

/// <summary>
/// The house secondary network: its two placements, "video" (shown in place of an interstitial) and
/// "rewardedVideo", fill on their own after start-up, again after each showing, and retry on their own when empty.
/// </summary>
public sealed class HouseSecondaryNetwork : ISecondaryAdNetwork
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly HouseAdNetworks networks;
    private readonly Dictionary<string, HouseLoad> placements = new(StringComparer.Ordinal);

    internal HouseSecondaryNetwork(HouseAdNetworks networks) => this.networks = networks;

    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        Fill(InterstitialPlacement);
        Fill(RewardedPlacement);
    }

    public bool IsReady(string placementId) => IsInitialized && placements.TryGetValue(placementId, out HouseLoad? p) && p.IsLoaded;

    public IPlacementContent? GetPlacementContent(string placementId) =>
        IsInitialized && placements.ContainsKey(placementId) ? new Content(this, placementId) : null;

    private void Fill(string placementId)
    {
        if (!placements.TryGetValue(placementId, out HouseLoad? load))
        {
            load = new HouseLoad(networks, primary: false);
            placements.Add(placementId, load);
        }

        load.Start(static () => { }, _ => networks.After(networks.Settings.SecondaryRefillSeconds, () => Fill(placementId)));
    }

    private void Show(string placementId, Action<ShowResult> finished)
    {
        if (!IsReady(placementId) || networks.Screen.IsShowing)
        {
            networks.Raise(() => finished(ShowResult.Failed));
            return;
        }

        placements[placementId].IsLoaded = false;
        void End(ShowResult result)
        {
            networks.Raise(() => finished(result));
            Fill(placementId);
        }

        if (placementId == RewardedPlacement)
        {
            bool watched = false;
            networks.Screen.ShowRewarded(HouseAdScreen.SecondaryTag, () => watched = true, () => End(watched ? ShowResult.Finished : ShowResult.Skipped));
        }
        else
        {
            networks.Screen.ShowInterstitial(HouseAdScreen.SecondaryTag, () => End(ShowResult.Finished));
        }
    }

    private sealed class Content(HouseSecondaryNetwork network, string placementId) : IPlacementContent
    {
        public bool IsShowableAdContent => network.IsReady(placementId);

        public void Show(Action<ShowResult> finished) => network.Show(placementId, finished);
    }
}

/// <summary>
/// The house social SDK: its initialisation takes <see cref="InitSeconds"/> of real time, as a handshake with the
/// network's server would, and each activation is reported to the log and the analytics file.
/// </summary>
public sealed class HouseSocialSdk : ISocialSdk
{
    public const string ActivationEvent = "activate_app";

    public const float InitSeconds = 2f;

    private readonly HouseAdNetworks networks;

    internal HouseSocialSdk(HouseAdNetworks networks) => this.networks = networks;

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        networks.After(InitSeconds, () =>
        {
            IsInitialized = true;
            networks.Raise(onInitComplete);
        });
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Social SDK: application activated.");
        IAnalyticsService analytics = GamePlatform.Current.Analytics;
        if (analytics is DesktopAnalytics desktop)
        {
            desktop.LogFrom(DesktopAnalytics.SocialSource, ActivationEvent);
        }
        else
        {
            analytics.LogEvent(ActivationEvent);
        }
    }
}
