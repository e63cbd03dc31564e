using System.Collections;
using Tarvok.Engine;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// The daily gift: a second after its scene starts, 10 gems once per calendar day of the device's local clock,
/// announced on the gems panel; the gift also brings back the free power-up offer. A clock set back gives nothing
/// until the day passes the stored one again.
/// </summary>
public class DailyRewardController : Behaviour
{
    public const string KeyPrefix = "day_action_";
    public const int GiftGems = 10;

    /// <summary>Real seconds between the scene's start and the gift.</summary>
    public const float DelaySeconds = 1f;

    public int dayInterval = 1;
    public string actionName = "daily_gift";
    public GemsUnlockedPanel? gemsUnlockedPanel;

    /// <summary>The stored key of the day of the last gift.</summary>
    public string DayKey => KeyPrefix + actionName;

    /// <summary>Whole days from 1 January 1970 00:00 to <paramref name="localTime"/>, the fraction dropped.</summary>
    public static int DayNumber(DateTime localTime) =>
        (int)Math.Floor((localTime - DateTime.UnixEpoch).TotalDays);

    public override void Start() => StartRoutine(GiveWhenDue());

    private IEnumerator GiveWhenDue()
    {
        yield return new WaitForRealSeconds(DelaySeconds);
        int today = DayNumber(CalendarClock.LocalNow);
        int last = GamePlatform.Settings.GetInt(DayKey, -1);
        if ((long)today - last >= dayInterval)
        {
            GamePlatform.Settings.SetInt(DayKey, today);
            Give();
        }
    }

    private void Give()
    {
        Transform? parent = gemsUnlockedPanel != null ? gemsUnlockedPanel.Transform.Parent : null;
        if (parent != null)
        {
            parent.GameObject.SetActive(true);
        }

        GameManager? gm = GameManager.instance;
        if (gm != null)
        {
            gm.AddGem(GiftGems);
        }

        if (gemsUnlockedPanel != null)
        {
            gemsUnlockedPanel.Display(GiftGems);
        }

        GamePlatform.Settings.SetInt(PowerFreePopup.DontShowPowerFreeKey, 0);
    }
}
