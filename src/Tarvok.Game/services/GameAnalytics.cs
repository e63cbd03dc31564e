using System.Globalization;
using Tarvok.Engine.Platform;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>
/// The analytics logger most of the game's reports go through. On Android it sends nothing unless the device's
/// play services are available; on every other platform it always sends.
/// </summary>
public class GameAnalytics : SingletonObject<GameAnalytics>
{
    public const string USER_PROP_GEM = "current_gems";
    public const string USER_PROP_LEVELS = "current_levels";
    public const string USER_PROP_MAX_LEVEL = "level";

    /// <summary>-1 until asked; then the answer of the play-services check (0 means available).</summary>
    public static int _playServiceState = -1;

    private static IAnalyticsService Service => GamePlatform.Current.Analytics;

    /// <summary>True off Android; on Android, true when the play-services check answered 0 (asked once per run).</summary>
    public static bool IsPlayServicesAvailable()
    {
        if (!AppServices.IsAndroid)
        {
            return true;
        }

        // The Java bridge that asks the play services belongs to the Android build; without an answer the
        // logger stays silent.
        return _playServiceState == 0;
    }

    public void LogFirebaseEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        if (IsPlayServicesAvailable())
        {
            Service.LogEvent(eventName, parameters ?? []);
        }
    }

    public void LogStartLevel(int level) => LogFirebaseEvent("level_start", [new("level", Int(level))]);

    public void LogFailToloadInter(bool hasInternet) => LogFirebaseEvent("load_inter_fail", [new("internet", Bool(hasInternet))]);

    public void LogFailToloadVideo(bool hasInternet) => LogFirebaseEvent("load_video_fail", [new("internet", Bool(hasInternet))]);

    public void LogInternetConnectShow(int times) => LogFirebaseEvent("internet_connect_show", [new("times", Int(times))]);

    /// <summary>User property "current_gems": the total as a single-precision number in general format.</summary>
    public void SetUserPropertiesGem(int gem)
    {
        if (IsPlayServicesAvailable())
        {
            Service.SetUserProperty(USER_PROP_GEM, ((float)gem).ToString("G7", CultureInfo.InvariantCulture));
        }
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "True" : "False";
}
