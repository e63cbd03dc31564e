using System.Collections;
using Tarvok.Engine;

namespace Tarvok.Game.Level;

// Dying, game over and revive.
public partial class LevelManager
{
    /// <summary>Real seconds between the hero's death and the revive check.</summary>
    public const float ReviveCheckDelay = 1.5f;

    public int reviveCount;
    public bool stopTimeCount;
    public int videoRevive2Count = 2;

    /// <summary>
    /// The hero has started dying (the level is already in <see cref="GameStates.Dying"/> with the timer stopped):
    /// the display goes, the world stops, and a moment later the revive check follows.
    /// </summary>
    public void GameOver()
    {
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
    /// Decides what follows a death. A revive needs a rewarded video or gems to pay with, and the level offers
    /// neither yet, so every death ends in the game-over panel.
    /// </summary>
    public void CheckRevive() => GameOverStarts();

    /// <summary>The game-over panel comes in, the music fades out and the banner follows a second later.</summary>
    public void GameOverStarts()
    {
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
