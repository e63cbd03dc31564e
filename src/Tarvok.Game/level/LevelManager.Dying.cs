using System.Collections;
using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Level;

// Dying, game over and revive. The first death offers a revive for one rewarded video or 10 gems within a
// five-second countdown, the second for two videos or 15 gems without one, the third ends the level at once.
public partial class LevelManager
{
    /// <summary>Real seconds between the hero's death and the revive check.</summary>
    public const float ReviveCheckDelay = 1.5f;

    /// <summary>Seconds the first offer counts down from.</summary>
    public const int FirstOfferSeconds = 5;

    public const int FirstOfferGems = 10;
    public const int SecondOfferGems = 15;
    public const int SecondOfferVideos = 2;

    /// <summary>
    /// The fewest seconds a revived hero gets on the timer. A hero who paid to come back after the time ran out
    /// (or with a moment left) would otherwise die again at once; more time is never given than the level allows,
    /// and a timer above this is kept as it was.
    /// </summary>
    public const int ReviveMinimumSeconds = 30;

    // Set in the scene: the revive offer.
    public SceneObject? RevivePanel;
    public Button? videoReviveButton;
    public Text? adsCoutToRevive;
    public Text? gemReviveText;
    public Text? timeText;
    public SceneObject? closeRevive;

    public int reviveCount;
    public bool stopTimeCount;
    public int videoRevive2Count = SecondOfferVideos;

    /// <summary>This death's revive check has been made: a further check for the same death is ignored.</summary>
    [NonSerialized] public bool reviveChecked;

    /// <summary>This death has ended in the game-over panel: nothing revives it and it is not counted again.</summary>
    [NonSerialized] public bool gameOverStarted;

    /// <summary>The revive offer is up, waiting on the player.</summary>
    public bool IsReviveOfferShown => IsShown(RevivePanel);

    /// <summary>
    /// The hero has started dying (the level is already in <see cref="GameStates.Dying"/> with the timer stopped):
    /// the display goes, the world stops, and a moment later the revive check follows.
    /// </summary>
    public void GameOver()
    {
        reviveChecked = false;
        gameOverStarted = false;
        gameManager?.PlayerToNormal();
        UpdateShootButton(false);
        SetBool(gameUICanvas, IsFadeOut, true);
        FreezeAll();
        StartRoutine(CheckReviveAfterWait());
    }

    private IEnumerator CheckReviveAfterWait()
    {
        yield return new WaitForRealSeconds(ReviveCheckDelay);
        CheckRevive();
    }

    /// <summary>
    /// Opens the revive offer for this death, or the game-over panel after the second revive. Called once per death
    /// by the wait after <see cref="GameOver"/>; another call for the same death (the display's fade also reports
    /// its end here) is ignored, so that the offer never opens twice.
    /// </summary>
    public void CheckRevive()
    {
        if (gameState != GameStates.Dying || reviveChecked)
        {
            return;
        }

        reviveChecked = true;
        otherDialogsManager?.GemIndicatorFadedIn();
        if (reviveCount == 0)
        {
            stopTimeCount = false;
            closeRevive?.SetActive(false);
            SetText(timeText, FirstOfferSeconds.ToString(CultureInfo.InvariantCulture));
            videoReviveButton?.GameObject.SetActive(true);
            adsCoutToRevive?.Transform.Parent?.GameObject.SetActive(false);
            gemReviveText?.Transform.Parent?.GameObject.SetActive(true);
            SetText(gemReviveText, "-" + FirstOfferGems.ToString(CultureInfo.InvariantCulture));
            RevivePanel?.SetActive(true);
            StartRoutine(ShowTimeRevive(FirstOfferSeconds));
        }
        else if (reviveCount == 1)
        {
            closeRevive?.SetActive(true);
            SetText(timeText, "!");
            videoRevive2Count = SecondOfferVideos;
            videoReviveButton?.GameObject.SetActive(false);
            adsCoutToRevive?.Transform.Parent?.GameObject.SetActive(true);
            gemReviveText?.Transform.Parent?.GameObject.SetActive(true);
            SetText(adsCoutToRevive, AdsLabel(videoRevive2Count));
            SetText(gemReviveText, "-" + SecondOfferGems.ToString(CultureInfo.InvariantCulture));
            RevivePanel?.SetActive(true);
        }
        else
        {
            otherDialogsManager?.GemIndicatorFadedOut();
            RevivePanel?.SetActive(false);
            GameOverStarts();
        }
    }

    private static string AdsLabel(int videosLeft) => "ADS(" + videosLeft.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// The first offer's countdown in steps of one real second: the player sees 4, 3, 2, 1, 0, and one second after
    /// the 0 the offer is refused, unless a choice has stopped the count.
    /// </summary>
    public IEnumerator ShowTimeRevive(int time)
    {
        int count = time;
        if (stopTimeCount)
        {
            closeRevive?.SetActive(true);
            yield break;
        }

        do
        {
            yield return new WaitForRealSeconds(1f);
            count--;
            SetText(timeText, count.ToString(CultureInfo.InvariantCulture));
            if (count > 0 && stopTimeCount)
            {
                closeRevive?.SetActive(true);
                yield break;
            }
        }
        while (count > 0);

        yield return new WaitForRealSeconds(1f);
        if (!stopTimeCount)
        {
            OnClickNoRevive();
        }

        closeRevive?.SetActive(true);
    }

    /// <summary>The first offer's video button: the countdown stops and the hero comes back once the video is watched.</summary>
    public void OnClickVideoRevive()
    {
        GameAnalytics.Instance.LogButtonCLicked("btn_revive_video");
        Click();
        stopTimeCount = true;
        AdManager.instance?.ShowRewardedAd(StartRevive, null);
    }

    /// <summary>The second offer's video button: each video watched counts one of the two.</summary>
    public void OnClickVideoRevive2()
    {
        GameAnalytics.Instance.LogButtonCLicked("btn_revive_video_2");
        Click();
        AdManager.instance?.ShowRewardedAd(CheckVideoReviveCout, null);
    }

    /// <summary>One video of the second offer has been watched; the second brings the hero back.</summary>
    public void CheckVideoReviveCout()
    {
        if (!IsReviveOfferShown)
        {
            return;
        }

        videoRevive2Count--;
        if (videoRevive2Count <= 0)
        {
            StartRevive();
        }
        else
        {
            SetText(adsCoutToRevive, AdsLabel(videoRevive2Count));
        }
    }

    /// <summary>The gem button: 10 gems on the first offer, 15 on the second; too few leaves the offer open.</summary>
    public void OnClickGemRevive()
    {
        GameAnalytics.Instance.LogButtonCLicked("btn_revive_gem");
        Click();
        int price = reviveCount == 1 ? SecondOfferGems : FirstOfferGems;
        if (IsReviveOfferShown && GamePlatform.Settings.GetInt(GameManager.GemsOwnedKey, 0) >= price)
        {
            gameManager?.ReduceGem(price);
            otherDialogsManager?.CallUpdateGemsText2();
            stopTimeCount = true;
            StartRevive();
        }

        GemUpdate();
    }

    /// <summary>
    /// The revive: the hero back at its save point with the score, coins and timer it had (the timer topped up to
    /// <see cref="ReviveMinimumSeconds"/>), the display and the world back. During a boss fight
    /// <see cref="UnFreezeAll"/> brings the boss's health panel back as well. A reward arriving after the offer
    /// has closed (the level lost or left) revives nothing.
    /// </summary>
    public void StartRevive()
    {
        if (gameState != GameStates.Dying || gameOverStarted)
        {
            return;
        }

        reviveCount++;
        GiveTimeBack();
        player?.RespawnPlayer();
        SetBool(gameUICanvas, IsFadeOut, false);
        UnFreezeAll();
        RevivePanel?.SetActive(false);
        otherDialogsManager?.GemIndicatorFadedOut();
    }

    private void GiveTimeBack()
    {
        float least = Math.Min(ReviveMinimumSeconds, GameSecAllowed);
        if (GameSecLeft < least)
        {
            GameSecLeft = least;
            NewGameSecLeft = least;
            SetText(GameSecLeftText, ((int)least).ToString("000", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The offer's "no" and close controls, and the countdown run out: the level is lost.</summary>
    public void OnClickNoRevive()
    {
        GameAnalytics.Instance.LogButtonCLicked("btn_revive_no");
        Click();
        stopTimeCount = true;
        GameOverStarts();
        RevivePanel?.SetActive(false);
        otherDialogsManager?.GemIndicatorFadedOut();
    }

    /// <summary>The game-over panel comes in, the music fades out and the banner follows a second later; once per death.</summary>
    public void GameOverStarts()
    {
        if (gameOverStarted)
        {
            return;
        }

        gameOverStarted = true;
        if (gameOverPanel != null)
        {
            gameOverPanel!.SetActive(true);
            SetBool(gameOverPanel, IsFadeIn, true);
        }

        if (gameMusicManager != null)
        {
            gameMusicManager!.state = 2;
        }

        gameManager?.PlayerToNormal();
        UpdateShootButton(false);
        gameManager?.AddGame();
        Invoke(nameof(ShowBanner), 1f);
    }
}
