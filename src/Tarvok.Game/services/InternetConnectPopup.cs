using System.Collections;
using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>
/// Holds a level's start while the device has no network and no interstitial is ready, counting down a remotely
/// set number of seconds, then lets the level start anyway.
/// </summary>
public class InternetConnectPopup : Behaviour
{
    public Text? connectStatusText;
    public Text? timeText;
    public Action? callbackAction;

    public void Show(int time, Action? callback)
    {
        GameObject.SetActive(true);
        callbackAction = callback;
        SetText(connectStatusText, "INTERNET CONNECTED WAITING!!");
        SetText(timeText, time.ToString(CultureInfo.InvariantCulture));
        DataManager.InternetConnectShowTimes++;
        GameAnalytics.Instance.LogInternetConnectShow(DataManager.InternetConnectShowTimes);
        StartRoutine(CountDown(time));
    }

    /// <summary>The device reports network reachability, or an interstitial is available.</summary>
    public static bool CheckBool() =>
        AdManager.CheckInternet() || (GoogleMobileAdsDemo.instance != null && GoogleMobileAdsDemo.instance!.HasInterstitialADS());

    private IEnumerator CountDown(int time)
    {
        float timeCount = time;
        while (!CheckBool())
        {
            yield return new WaitForRealSeconds(1f);
            timeCount -= 1f;
            SetText(timeText, timeCount.ToString(CultureInfo.InvariantCulture));
            if (timeCount <= 0f)
            {
                SetText(connectStatusText, "CANNOT CONNECT INTERNET!!");
                break;
            }
        }

        yield return new WaitForRealSeconds(1f);
        callbackAction?.Invoke();
        GameObject.SetActive(false);
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label!.Value = value;
        }
    }
}
