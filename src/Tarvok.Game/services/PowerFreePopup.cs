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

    public Action? callBackAction;
    public SceneObject? dontShowButton;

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
