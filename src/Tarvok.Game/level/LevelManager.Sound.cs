using Tarvok.Engine.UI;

namespace Tarvok.Game.Level;

// The level's sound switch: the sound button's picture and both players follow it, and buttons click when it is on.
public partial class LevelManager
{
    /// <summary>The sound button's picture and both players follow the sound switch.</summary>
    private void ApplySoundSetting()
    {
        bool on = gameManager != null && gameManager!.IsSoundEnabled;
        if (soundButton != null && soundButton!.TargetGraphic is Image picture)
        {
            picture.Sprite = on ? unMutedSprite : mutedSprite;
        }

        if (on)
        {
            gameSoundManager?.Unmute();
            gameMusicManager?.Unmute();
        }
        else
        {
            gameSoundManager?.Mute();
            gameMusicManager?.Mute();
        }
    }

    /// <summary>The level's sound switch.</summary>
    public void SetSound()
    {
        gameManager?.TurnSound();
        ApplySoundSetting();
    }

    /// <summary>The button click, when sound is on.</summary>
    private void Click()
    {
        if (gameManager != null && gameManager!.IsSoundEnabled && audioSource != null)
        {
            audioSource!.Play();
        }
    }
}
