using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// Asks for a rating with five stars. Five stars open the game's store page; rate and never close the popup for
/// good; later asks again after the win of the level five numbers further on.
/// </summary>
public class RateGamePopup : Behaviour
{
    /// <summary>Levels between a "later" and the next time the popup comes.</summary>
    public const int LaterStep = 5;

    /// <summary>The star button of five stars.</summary>
    public const int FiveStars = 4;

    /// <summary>The value of "playerRateValue" that never brings the popup back.</summary>
    public const int Never = -1;

    /// <summary>The lit star images, index 0 to 4.</summary>
    public SceneObject?[] starImage = [];

    /// <summary>Not pressable until a star is chosen.</summary>
    public Button? rateButton;

    /// <summary>The game's page in the store (a setting of the build).</summary>
    public string storePage = string.Empty;

    public override void OnEnable()
    {
        ShowStars(-1);
        if (rateButton != null)
        {
            rateButton.Interactable = false;
        }
    }

    /// <summary>Star button <paramref name="value"/> (0 to 4): stars 0 to <paramref name="value"/> light up; five stars go to the store.</summary>
    public void OnClickStarButton(int value)
    {
        Click();
        ShowStars(value);
        if (rateButton != null)
        {
            rateButton.Interactable = true;
        }

        if (value == FiveStars)
        {
            GamePlatform.App.OpenUrl(storePage);
            Close(Never);
        }
    }

    public void OnClickRateButton()
    {
        Click();
        Close(Never);
    }

    public void OnCLickLaterButton()
    {
        Click();
        Close(GamePlatform.Settings.GetInt(GameManager.PlayerRateValueKey, 0) + LaterStep);
    }

    public void OnClickNeverButton()
    {
        Click();
        Close(Never);
    }

    private void ShowStars(int value)
    {
        for (int i = 0; i < starImage.Length; i++)
        {
            if (starImage[i] != null)
            {
                starImage[i]!.SetActive(value >= i);
            }
        }
    }

    private void Close(int nextRateLevel)
    {
        GameObject.SetActive(false);
        GamePlatform.Settings.SetInt(GameManager.PlayerRateValueKey, nextRateLevel);
        GamePlatform.Settings.Flush();
    }

    private static void Click() => MenuClick.Play(GameManager.instance, GameSoundManager.instance);
}
