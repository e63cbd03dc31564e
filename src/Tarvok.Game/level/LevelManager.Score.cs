using System.Globalization;
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;
using Tarvok.Game.UI;

namespace Tarvok.Game.Level;

/// <summary>The level's score, coins and stars, the floating score texts, and the two ways of winning.</summary>
public partial class LevelManager
{
    /// <summary>The state of the score and coin counters' bounce.</summary>
    public const string TextShrinkState = "gameUI_text_shrink";

    /// <summary>Coins in the level, counted by the coins and reward boxes when they are created.</summary>
    public int coinsThisLevel;

    public int coinsObtainedThisLevel;
    public int scoreObtainedInLevel;
    public byte starsEarned;

    // The won panel's figures.
    public Text? wonCoinsObtainedText;
    public Text? wonCoinsAvailableText;
    public Slider? coinSlider;
    public Text? wonScoreText;
    public Text? wonGemsText;

    /// <summary>The floating score text used last.</summary>
    public ScoreEarnedText? cc;

    /// <summary>Adds points and shows them in a floating text at <paramref name="objectPos"/>; the total is shown for any value.</summary>
    public void IncreaseScore(int score, Vector3 objectPos)
    {
        scoreObtainedInLevel += score;
        ShowScoreTotal();
        if (score <= 0)
        {
            return;
        }

        RestartShrink(scoreTextAnim);
        for (int i = 0; i < scoreEarnedCanvases.Count; i++)
        {
            SceneObject canvas = scoreEarnedCanvases[i];
            if (canvas == null || canvas.ActiveSelf)
            {
                continue;
            }

            canvas.Transform.Position = objectPos;
            if (mainCam != null)
            {
                canvas.Transform.SetParent(mainCam!.Transform, worldPositionStays: true);
            }

            canvas.SetActive(true);
            cc = canvas.GetComponent<ScoreEarnedText>();
            cc?.ShowScore(score);
            return;
        }
    }

    /// <summary>Adds points without a floating text (placed coins, smashed bricks); nothing for 0 or less.</summary>
    public void IncreaseScore(int score)
    {
        if (score <= 0)
        {
            return;
        }

        scoreObtainedInLevel += score;
        ShowScoreTotal();
        RestartShrink(scoreTextAnim);
    }

    /// <summary>Coins collected.</summary>
    public void IncreaseCoin(int coinSize)
    {
        coinsObtainedThisLevel += coinSize;
        if (coinsObtainedText != null)
        {
            coinsObtainedText!.Value = (uint)coinsObtainedThisLevel < (uint)numString.Length
                ? numString[coinsObtainedThisLevel]
                : CounterFormat.Coins(coinsObtainedThisLevel);
        }

        RestartShrink(coinsObtainedTextAnim);
    }

    /// <summary>
    /// The stars for <paramref name="obtained"/> of <paramref name="available"/> coins: 3 for all of them, 2 for half
    /// or more, 1 otherwise (also for a level without coins). The share is taken in single precision.
    /// </summary>
    public static byte StarsFor(int obtained, int available)
    {
        float ratio = (float)obtained / available;
        if (ratio == 1f)
        {
            return 3;
        }

        return ratio >= 0.5f ? (byte)2 : (byte)1;
    }

    /// <summary>Works out <see cref="starsEarned"/> from the coins of this attempt.</summary>
    public void GetGameWonShowStars() => starsEarned = StarsFor(coinsObtainedThisLevel, coinsThisLevel);

    /// <summary>The hero has reached the winning flag: the world stops, the won panel comes and the result is kept.</summary>
    public void ReachedWinningFlag()
    {
        gameState = GameStates.Winning;
        GameSecLeftRunning = false;
        player?.Won();
        FreezeMonsters();
        FreezeWorldObjects();
        FreezeFlag();
        ShowWonPanel(touchCoinSlider: true);
        gameSoundManager?.Stop();
        gameSoundManager?.Play("flagPulled");
        if (gameMusicManager != null)
        {
            gameMusicManager!.state = 2;
            gameMusicManager.PlayWinSting();
        }
    }

    /// <summary>The boss is beaten: as the flag, but the enemies go on and the sounds are left to the boss.</summary>
    public void BossDead()
    {
        bossAppeared = false;
        gameState = GameStates.WonScreen;
        GameSecLeftRunning = false;
        player?.Won();
        FreezeWorldObjects();
        FreezeFlag();
        ShowWonPanel(touchCoinSlider: false);
        if (gameMusicManager != null)
        {
            gameMusicManager!.state = 2;
            gameMusicManager.PlayWinSting();
        }
    }

    private void ShowWonPanel(bool touchCoinSlider)
    {
        GamePlatform.Current.EngineAnalytics.CustomEvent(EngineAnalyticsEvents.LevelEnded, dict);
        gameUICanvas?.GetComponent<Animator>()?.SetBool("isFadeOut", true);
        if (gameWonPanel != null)
        {
            gameWonPanel!.SetActive(true);
            gameWonPanel.GetComponent<Animator>()?.SetBool("isFadeIn", true);
        }

        SetLabel(wonCoinsObtainedText, CounterFormat.Coins(coinsObtainedThisLevel));
        SetLabel(wonCoinsAvailableText, CounterFormat.Coins(coinsThisLevel));
        if (touchCoinSlider && coinSlider != null)
        {
            coinSlider!.MaxValue = coinsThisLevel;
            coinSlider.Value = coinsObtainedThisLevel;
        }

        SetLabel(wonScoreText, CounterFormat.Score(scoreObtainedInLevel));
        int gems = gameManager != null ? gameManager!.gemsOwned : 0;
        SetLabel(wonGemsText, CounterFormat.Gems(gems));
        ShowAssistsUsed();

        GetGameWonShowStars();
        if (gameManager != null)
        {
            int level = levelNumber;
            if (gameManager!.levelsUnlocked == level)
            {
                gameManager.UnlockLevel();
            }

            gameManager.AddGame();
            gameManager.SetStarsLevel(level, starsEarned);
        }

        EndRecording();
    }


    private void ShowScoreTotal() => SetLabel(scoreText, CounterFormat.Score(scoreObtainedInLevel));

    private static void RestartShrink(Animator? anim) => anim?.Play(TextShrinkState);

    private static void SetLabel(Text? label, string value)
    {
        if (label != null)
        {
            label!.Value = value;
        }
    }
}
