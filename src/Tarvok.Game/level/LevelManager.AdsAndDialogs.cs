/*
 * Connects a level's buttons and its game-over step to the ad manager, the shared dialogs and
 * outside links. Calls to the ad manager and the dialogs are null-conditional, so without those
 * objects they do nothing. The interstitial rule keeps its state on gameManager, so one call
 * affects the next.
 */
using Tarvok.Engine;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Level;

// Ads and the other dialogs opened from a level: the banner, the interstitial rule, the rewarded video, the skins
// and add-on panels and outside links.
public partial class LevelManager
{
    private static bool HasInterstitialReady()
    {
        GoogleMobileAdsDemo? ads = GoogleMobileAdsDemo.instance;
        return ads != null && ads!.HasInterstitialADS();
    }

    public void SkinButtonPressed()
    {
        Click();
        otherDialogsManager?.SkinsPanelFadeIn();
    }

    public void ViewAdPressed()
    {
        Click();
        AdManager.instance?.ShowRewardedVideoBonusGem();
    }

    public void OpenLink(string url)
    {
        Click();
        GamePlatform.App.OpenUrl(url);
    }

    public void AddOnWithPause()
    {
        otherDialogManagerObject?.SetActive(true);
        otherDialogsManager?.UpdateAddOnDisplay();
        otherDialogsManager?.AddOnPanelFadeIn();
        PauseGame();
    }

    public void AddOnWithoutPause()
    {
        Click();
        otherDialogManagerObject?.SetActive(true);
        otherDialogsManager?.UpdateAddOnDisplay();
        otherDialogsManager?.AddOnPanelFadeIn();
    }

    /// <summary>
    /// GameOverStarts schedules this by name, so it must stay callable without arguments.
    /// </summary>
    public void ShowBanner() => AdManager.instance?.ShowBanner();

    /// <summary>The level's interstitial rule, on the progress store's per-run counters.</summary>
    public void CheckInterstitial()
    {
        if (gameManager == null)
        {
            return;
        }

        GameManager gm = gameManager!;
        if (gm.gamesPlayedSession <= 1)
        {
            // Up to the first game, about one roll in ten skips the ad: 0.05 returns, 0.1 goes on
            // to show it.
            randNo = GameRandom.Range(0f, 1f);
            if (randNo < 0.1f)
            {
                return;
            }
        }
        else
        {
            // Later games need the flag set below and a count of 75; at 74 nothing is shown and
            // the count stays.
            if (gm.interstitialBefore && gm.secSinceLastInterstitial >= 75)
            {
                AdManager.instance?.ShowInterStitital(null);
                gm.secSinceLastInterstitial = 0;
            }

            return;
        }

        AdManager.instance?.ShowInterStitital(null);
        gm.secSinceLastInterstitial = 0;
        // Opens the timed branch for later games; a skipped roll returns before reaching this.
        gm.interstitialBefore = true;
    }
}
