using Tarvok.Game.Ads;
using Tarvok.Game.Enemies;

namespace Tarvok.Game.Level;

// Pausing and resuming: the world freezes behind the pause panel and goes on once the display is back; the back
// key closes a dialog first.
public partial class LevelManager
{
    /// <summary>Pauses a level being played: the world freezes and the pause panel comes in.</summary>
    public void PauseGame()
    {
        if (gameState != GameStates.InGame)
        {
            return;
        }

        pauseCompleted = false;
        gameState = GameStates.PausedScreen;
        GameSecLeftRunning = false;
        player?.FreezeOnPause();
        FreezeAllObjectsPause();
        gameSoundManager?.Pause();
        gameMusicManager?.Pause();
        if (pausedPanel != null)
        {
            pausedPanel!.SetActive(true);
            SetBool(pausedPanel, IsFadeIn, true);
        }

        SetBool(gameUICanvas, IsFadeOut, true);
        AdManager.instance?.ShowBanner();
        if (HurryUpFlashing && HurryUpAnimator != null)
        {
            HurryUpAnimator!.Speed = 0f;
        }

        if (bossAppeared)
        {
            boss = FindObjectOfType<Boss>();
            boss?.HPPanelAnim?.SetBool(IsHidden, true);
        }
    }

    /// <summary>Brings the display back; the display calls <see cref="GameResumes"/> once it is in.</summary>
    public void UnPauseGame()
    {
        Click();
        SetBool(gameUICanvas, IsFadeOut, false);
        if (pausedPanel != null && pausedPanel!.ActiveSelf)
        {
            SetBool(pausedPanel, IsFadeIn, false);
        }

        AdManager.instance?.HideBanner();
    }

    /// <summary>Enters <see cref="GameStates.InGame"/> and releases the world.</summary>
    public void GameResumes()
    {
        if (firstStart)
        {
            UnfreezeAppearedMonsterOnStart();
            gameMusicManager?.Play(musicToPlay);
            firstStart = false;
        }
        else
        {
            gameMusicManager?.Resume();
        }

        // Enemies unfreeze only while the level is being played, so the state changes first.
        gameState = GameStates.InGame;
        UnfreezeAllObjectsPause();
        player?.UnfreezeAfterPause();
        GameSecLeftRunning = true;
        gameSoundManager?.UnPause();
        ApplyPendingAddOns();
        if (HurryUpFlashing && HurryUpAnimator != null)
        {
            HurryUpAnimator!.Speed = 1f;
        }

        if (bossAppeared)
        {
            boss = FindObjectOfType<Boss>();
            boss?.HPPanelAnim?.SetBool(IsHidden, false);
        }
    }

    /// <summary>Any pause or resume notice of the application pauses a level being played.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (gameState == GameStates.InGame)
        {
            PauseGame();
        }
    }

    private void DialogsBackKey(bool resume)
    {
        bool dialogConsidered = otherDialogsManager != null && otherDialogsManager!.BackKeyPressed();
        if (!dialogConsidered && resume)
        {
            UnPauseGame();
        }
    }
}
