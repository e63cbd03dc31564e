using Tarvok.Engine;

using Tarvok.Game.Data;

namespace Tarvok.Game.Ads;

/// <summary>
/// The controller of the two ad networks. Until the networks are attached it holds no loaded ad: it reports no
/// interstitial and no rewarded video, and has no banner to show.
/// </summary>
public class GoogleMobileAdsDemo : Behaviour
{
    public static GoogleMobileAdsDemo? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<GoogleMobileAdsDemo?> RunInstance = new();

    /// <summary>The banner is on screen.</summary>
    public bool isShowingBanner;

    public override void Awake()
    {
        if (!RunWide.Keep(RunInstance, this))
        {
            return;
        }

    }

    /// <summary>An interstitial is loaded on either network.</summary>
    public bool HasInterstitialADS() => false;

    /// <summary>A rewarded video is loaded on either network.</summary>
    public bool HasRewardVideo() => false;

    public void HideBanner() => isShowingBanner = false;
}
