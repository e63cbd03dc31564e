using Tarvok.Content.Boot;
using Tarvok.Content.Demo;
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.TestSupport;

namespace Tarvok.Content.Tests.Demo;

public sealed class AdShowcaseTests
{
    /// <summary>The game's own boot, online, with the house networks as <paramref name="mode"/> says, on the sample scene "ads".</summary>
    private static (EngineRuntime Rt, TempFolder Data) Boot(AdFillMode mode)
    {
        var data = new TempFolder();
        EngineRuntime rt = GameBoot.CreateRuntime(new BootOptions { Headless = true, DataDirectory = data.Path, NetworkReachable = true, Ads = mode });
        rt.Start(AdShowcase.SceneName);
        return (rt, data);
    }

    private static void Steps(EngineRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
        }
    }

    private static string Status() => SceneObject.Find("Status")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(AdFillMode.Always, "Reward earned")]
    [InlineData(AdFillMode.SecondaryOnly, "Reward earned")]
    [InlineData(AdFillMode.Never, "No video to show")]
    public void A_rewarded_video_clicked_by_name_pays_only_after_its_countdown(AdFillMode mode, string said)
    {
        var (rt, data) = Boot(mode);
        using (data)
        {
            UISystem ui = rt.RequireSystem<UISystem>();
            Steps(rt, 90);
            Assert.True(ui.Click(AdShowcase.RewardedButtonName));
            Steps(rt, 2);
            if (mode == AdFillMode.Never)
            {
                Assert.Equal(said, Status());
                return;
            }

            // The game's button is out of reach while the card shows.
            Assert.False(ui.Click(AdShowcase.RewardedButtonName));
            Steps(rt, 60 * 14);
            Assert.NotEqual(said, Status());
            Steps(rt, 70);
            Assert.Equal(said, Status());
            Assert.True(ui.Click(AdShowcase.RewardedButtonName));
        }
    }

    [Fact]
    public void The_interstitial_card_promotes_the_game_with_pictures_from_its_atlas()
    {
        var (rt, data) = Boot(AdFillMode.Always);
        using (data)
        {
            UISystem ui = rt.RequireSystem<UISystem>();
            Steps(rt, 90);
            Assert.True(ui.Click(AdShowcase.InterstitialButtonName));
            Steps(rt, 2);
            HouseAdScreen screen = EngineObject.FindObjectOfType<HouseAdScreen>()!;
            Assert.True(screen.IsShowing);
            Assert.Equal(HouseAdArt.Cards[0].Title, screen.CurrentCard!.Title);
            Assert.Equal(HouseAdArt.Cards[0].Sprite, screen.CurrentCard.Picture!.Name);
            Assert.False(ui.Click(HouseAdScreen.CloseButtonName));
            Steps(rt, 181);
            Assert.True(ui.Click(HouseAdScreen.CloseButtonName));
            Steps(rt, 12);
            Assert.False(screen.IsShowing);
            Assert.Equal("Interstitial closed", Status());
        }
    }
}
