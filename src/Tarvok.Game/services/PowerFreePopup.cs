using System.Collections;
using Tarvok.Engine;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>The free power-up offer at the start of levels from level 4 on, until the player asks not to see it again.</summary>
public class PowerFreePopup : Behaviour
{
    public const string DontShowPowerFreeKey = "dont_show_power_free";

    /// <summary>Real seconds before the don't-show-again button appears, so that a hurried press does not turn the offer off.</summary>
    public const float DontShowDelaySeconds = 2f;

    /// <summary>The first level whose start the offer holds.</summary>
    public const int FirstLevel = 4;

    public Action? callBackAction;
    public SceneObject? dontShowButton;

    /// <summary>Whether level <paramref name="levelNumber"/> opens behind the offer in this run.</summary>
    public static bool OffersAt(int levelNumber) => PlayerChoiceOffersAt(levelNumber) && !GamePlatform.Current.HoldsBackFreeOffer;

    /// <summary>Whether the player's stored choice opens level <paramref name="levelNumber"/> behind the offer.</summary>
    public static bool PlayerChoiceOffersAt(int levelNumber) =>
        levelNumber >= FirstLevel && GamePlatform.Settings.GetInt(DontShowPowerFreeKey, 0) == 0;

    public void Show(Action? callback)
    {
        if (dontShowButton != null)
        {
            dontShowButton.SetActive(false);
        }

        if (callback is not null)
        {
            callBackAction = callback;
        }

        GameObject.SetActive(true);
        StartRoutine(ShowDontShowButton());
    }

    public void OnclickClose()
    {
        callBackAction?.Invoke();
        GameObject.SetActive(false);
    }

    public void OnclickDontShowAgain()
    {
        GamePlatform.Settings.SetInt(DontShowPowerFreeKey, 1);
        GamePlatform.Settings.Flush();
        OnclickClose();
    }

    private IEnumerator ShowDontShowButton()
    {
        yield return new WaitForRealSeconds(DontShowDelaySeconds);
        if (dontShowButton != null)
        {
            dontShowButton.SetActive(true);
        }
    }
}
