/*
 * Checks when a panel button shows an interstitial before doing its action, and when the end
 * panels show their own instead. DataManager.InterShowTypeChange picks the placement: at 0 the end
 * panel's buttons carry the advert, at 1 PanelButtons.ShowAd does, and a button that passes true
 * carries one either way.
 */
using Tarvok.Engine;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.UI;

namespace Tarvok.Game.Tests.Ads;

public sealed class PanelButtonTests
{
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    public void A_panel_button_shows_the_interstitial_first_only_where_the_placement_puts_it(int interShowTypeChange, bool endPanel, bool advertFirst)
    {
        using var ads = new AdsRun().Loaded();
        DataManager.InterShowTypeChange = interShowTypeChange;
        ads.LoadScene("1");
        LevelManager level = new SceneObject("LevelManager").AddComponent<LevelManager>();
        bool acted = false;
        PanelButtons.Press(level, _ => acted = true, endPanel ? PanelButtons.AdvertOnButtons : true, "btn_menu_win");
        Assert.Equal(advertFirst, ads.Screen.IsShowing);
        Assert.Equal(!advertFirst, acted);
        Assert.Equal("btn_menu_win", ads.EventParameters("button_press").Single()["btnid"]);
        if (advertFirst)
        {
            // 3.1 s is just past the default close delay of 3 s; the held-back action must then
            // run within ten frames of the click.
            ads.StepSeconds(3.1f);
            ads.ButtonNamed(HouseAdScreen.CloseButtonName).SimulateClick();
            ads.Steps(10);
            Assert.True(acted);
        }

        // The end panels' own advert comes only when their buttons carry none.
        ads.StepUntil(() => ads.Networks.HasInterstitialADS());
        PanelButtons.ShowAd();
        Assert.Equal(interShowTypeChange != 0, ads.Screen.IsShowing);
    }
}
