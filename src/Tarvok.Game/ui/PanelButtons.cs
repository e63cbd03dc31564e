using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Services;

namespace Tarvok.Game.UI;

/// <summary>
/// How the level's panels leave the level: an interstitial first when the placement says so (its closing starts
/// the action; no advert to show starts it at once), then the button's analytics name.
/// </summary>
public static class PanelButtons
{
    /// <summary>The won and game-over panels show their interstitial on a button press only while <see cref="DataManager.InterShowTypeChange"/> is 0.</summary>
    public static bool AdvertOnButtons => DataManager.InterShowTypeChange == 0;

    public static void Press(LevelManager? level, Action<LevelManager> action, bool advertFirst, string analyticsName)
    {
        if (level == null)
        {
            return;
        }

        LevelManager lm = level!;
        AdManager? ads = AdManager.instance;
        if (advertFirst && ads != null)
        {
            ads!.ShowInterStitital(() => action(lm));
        }
        else
        {
            action(lm);
        }

        GameAnalytics.Instance.LogButtonCLicked(analyticsName);
    }

    /// <summary>The panel's animation reached its advert: an interstitial with nothing to continue, when the placement is not on the buttons.</summary>
    public static void ShowAd()
    {
        if (!AdvertOnButtons)
        {
            AdManager.instance?.ShowInterStitital(null);
        }
    }
}
