using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Content.Prefabs;
using Tarvok.Content.Scenes;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;

namespace Tarvok.Content.Demo;

/// <summary>
/// The sample scene "ads": the run-wide objects with the ad facade, and a panel whose buttons ask for an
/// interstitial, a rewarded video and the banner, with a line telling what came back. It lets every house advert be
/// seen and driven by hand or by an input script (`--ads` chooses which networks fill).
/// </summary>
public sealed class AdShowcase : Behaviour
{
    public const string SceneName = "ads";
    public const string InterstitialButtonName = "ShowInterstitialButton";
    public const string RewardedButtonName = "ShowRewardedButton";
    public const string BannerButtonName = "ShowBannerButton";

    private const float PanelWidth = 170;

    public Text? status;

    public static void Build(EngineRuntime rt)
    {
        GameScenes.BuildRunWideObjects();
        Atlas atlas = ContentLibrary.Art.Atlas;
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = Palette.ColorOf(Palette.DarkBlue);

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Engine.UI.Canvas>().SortingOrder = 10;
        SceneObject panel = PrefabKit.UiElement("AdsPanel", canvasObj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 124));
        InterfaceKit.Panel(panel, atlas);
        InterfaceKit.CentredLabel(panel, "Title", "House adverts", new Vector2(0, 9), PixelFont.Large, PanelWidth);
        Button inter = InterfaceKit.TextButton(panel, InterstitialButtonName, atlas, "Interstitial", new Vector2(0, 30), "buttonframe_green", 110);
        Button rewarded = InterfaceKit.TextButton(panel, RewardedButtonName, atlas, "Rewarded video", new Vector2(0, 51), "buttonframe_green", 110);
        Button banner = InterfaceKit.TextButton(panel, BannerButtonName, atlas, "Banner", new Vector2(0, 72), "buttonframe_normal", 110);
        Text status = InterfaceKit.CentredLabel(panel, "Status", "Adverts load...", new Vector2(0, 98), PixelFont.Small, PanelWidth);

        var showcase = new SceneObject("AdShowcase").AddComponent<AdShowcase>();
        showcase.status = status;
        inter.OnClick.AddListener(showcase.ShowInterstitial);
        rewarded.OnClick.AddListener(showcase.ShowRewarded);
        banner.OnClick.AddListener(showcase.ShowBanner);
    }

    public void ShowInterstitial() => AdManager.instance?.ShowInterStitital(() => Say("Interstitial closed"));

    public void ShowRewarded()
    {
        bool started = AdManager.instance?.ShowRewardedAd(() => Say("Reward earned"), null) ?? false;
        if (!started)
        {
            Say("No video to show");
        }
    }

    /// <summary>Turns the banner switch on for this run's banner and shows it once it has loaded.</summary>
    public void ShowBanner()
    {
        if (GoogleMobileAdsDemo.instance is not { } networks || AdManager.instance is not { } facade)
        {
            return;
        }

        if (DataManager.BannerStatus == 0)
        {
            DataManager.BannerStatus = 1;
            networks.ReloadBanner();
        }

        facade.ShowBanner();
        Say("Banner asked for");
    }

    private void Say(string text)
    {
        if (status != null)
        {
            status!.Value = text;
        }
    }
}
