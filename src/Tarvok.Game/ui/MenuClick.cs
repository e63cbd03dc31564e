using Tarvok.Game.Audio;
using Tarvok.Game.Data;

namespace Tarvok.Game.UI;

/// <summary>The click of the menus' buttons: "buttonClicked", heard only while sound is on unless asked for always.</summary>
public static class MenuClick
{
    public const string Sound = "buttonClicked";

    public static void Play(GameManager? gameManager, GameSoundManager? sound, bool always = false)
    {
        if (sound != null && (always || (gameManager != null && gameManager.IsSoundEnabled)))
        {
            sound.Play(Sound);
        }
    }
}
