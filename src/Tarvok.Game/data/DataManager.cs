using Tarvok.Engine.Storage;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Data;

/// <summary>Typed accessors over the stored remote and per-run settings; every other part reads and writes them only here.</summary>
public static class DataManager
{
    /// <summary>The application's store id on the iOS store.</summary>
    public const string IOSStoreIdSetting = "id1490123456";

    private static SettingsStore Store => GamePlatform.Settings;

    /// <summary>The promotion list as JSON text; setting it also flushes the store.</summary>
    public static string AppPromotionData
    {
        get => Store.GetString(GameEnums.APP_PROMOTION, string.Empty);
        set
        {
            Store.SetString(GameEnums.APP_PROMOTION, value);
            Store.Flush();
        }
    }

    public static float PercentShowStart
    {
        get => Store.GetFloat(GameEnums.PERCENT_SHOW_START, 0f);
        set => Store.SetFloat(GameEnums.PERCENT_SHOW_START, value);
    }

    public static float PercentShowCross
    {
        get => Store.GetFloat(GameEnums.PERCENT_SHOW_CROSS, 0f);
        set => Store.SetFloat(GameEnums.PERCENT_SHOW_CROSS, value);
    }

    public static int ShowCross
    {
        get => Store.GetInt(GameEnums.SHOW_CROSS, 0);
        set => Store.SetInt(GameEnums.SHOW_CROSS, value);
    }

    /// <summary>True exactly when the stored integer is 1 (absent counts as 1).</summary>
    public static bool IsFirstTimePlay
    {
        get => Store.GetInt(GameEnums.FIRST_TIME_PLAY, 1) == 1;
        set => Store.SetInt(GameEnums.FIRST_TIME_PLAY, value ? 1 : 0);
    }

    public static int ShowStartCount
    {
        get => Store.GetInt(GameEnums.SHOW_START_COUNT, 0);
        set => Store.SetInt(GameEnums.SHOW_START_COUNT, value);
    }

    public static int CheckShowStartCount
    {
        get => Store.GetInt(GameEnums.CHECK_SHOW_START_COUNT, 0);
        set => Store.SetInt(GameEnums.CHECK_SHOW_START_COUNT, value);
    }

    public static int ShowStartMax
    {
        get => Store.GetInt(GameEnums.SHOW_START_MAX, 1);
        set => Store.SetInt(GameEnums.SHOW_START_MAX, value);
    }

    /// <summary>Hidden reward boxes are shown in the current level; storing 1 first tells the fake-hidden boxes (event 100).</summary>
    public static int RewardBoxHiddenShow
    {
        get => Store.GetInt(GameEnums.REWARD_BOX_HIDDEN_SHOW, 0);
        set
        {
            if (value == 1)
            {
                EventDispatcher.Instance.Dispatch(EventKey.OnRewardboxFakeHiddenShow, null, false);
            }

            Store.SetInt(GameEnums.REWARD_BOX_HIDDEN_SHOW, value);
        }
    }

    /// <summary>Banner switch: 0 off, anything else on.</summary>
    public static int BannerStatus
    {
        get => Store.GetInt(GameEnums.BANNER_STATUS, 0);
        set => Store.SetInt(GameEnums.BANNER_STATUS, value);
    }

    /// <summary>Seconds the no-internet popup waits; 0 or less means it is never shown.</summary>
    public static int InternetConnectPopupTime
    {
        get => Store.GetInt(GameEnums.INTERNET_CONNECT_POPUP_TIME, -1);
        set => Store.SetInt(GameEnums.INTERNET_CONNECT_POPUP_TIME, value);
    }

    public static int InternetConnectShowTimes
    {
        get => Store.GetInt(GameEnums.INTERNET_CONNECT_SHOW_TIMES, 0);
        set => Store.SetInt(GameEnums.INTERNET_CONNECT_SHOW_TIMES, value);
    }

    public static int InterShowTypeChange
    {
        get => Store.GetInt(GameEnums.INTER_SHOW_TYPE_CHANGE, 0);
        set => Store.SetInt(GameEnums.INTER_SHOW_TYPE_CHANGE, value);
    }

    public static int DeltaSecondShowInter
    {
        get => Store.GetInt(GameEnums.DELTA_SECOND_SHOW_INTER, 0);
        set => Store.SetInt(GameEnums.DELTA_SECOND_SHOW_INTER, value);
    }

    public static string IOSRateID => Store.GetString(GameEnums.IOS_STORE_ID, IOSStoreIdSetting);
}
