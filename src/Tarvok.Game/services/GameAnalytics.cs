using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>
/// The analytics logger most of the game's reports go through. On Android it sends nothing unless the device's
/// play services are available; on every other platform it always sends. Parameters are sent in the order each
/// operation lists them, every value as text.
/// </summary>
public class GameAnalytics : SingletonObject<GameAnalytics>
{
    public const string USER_PROP_GEM = "current_gems";
    public const string USER_PROP_LEVELS = "current_levels";
    public const string USER_PROP_MAX_LEVEL = "level";

    /// <summary>The Java class whose instance answers the play-services check.</summary>
    public const string PlayServicesClass = "com.google.android.gms.common.GoogleApiAvailability";

    /// <summary>-1 until asked; then the answer of the play-services check (0 means available).</summary>
    public static int _playServiceState
    {
        get => PlayServiceState.Value;
        set => PlayServiceState.Value = value;
    }

    private static readonly RunLocal<int> PlayServiceState = new(static () => -1);

    private static IAnalyticsService Service => GamePlatform.Current.Analytics;

    /// <summary>
    /// True off Android. On Android the Java bridge is asked once per run whether the play services are available
    /// (answer 0); that answer, whatever it is, holds for the rest of the run.
    /// </summary>
    public static bool IsPlayServicesAvailable()
    {
        IJavaBridge bridge = GamePlatform.Current.JavaBridge;
        if (!bridge.IsAndroid)
        {
            return true;
        }

        if (_playServiceState == -1)
        {
            _playServiceState = AskPlayServices(bridge);
        }

        return _playServiceState == 0;
    }

    private static int AskPlayServices(IJavaBridge bridge)
    {
        try
        {
            object? availability = bridge.CallStatic(PlayServicesClass, "getInstance");
            object? activity = bridge.GetStatic(IJavaBridge.PlayerClass, "currentActivity");
            object? answer = availability is null ? null : bridge.Call(availability, "isGooglePlayServicesAvailable", activity);
            return answer is int state ? state : Convert.ToInt32(answer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException or OverflowException)
        {
            // A check that cannot be made counts as services missing: the logger stays silent for the run.
            Log.Warning("The play-services check failed, analytics stay off for this run: " + e.Message);
            return 1;
        }
    }

    /// <summary>Sends <paramref name="eventName"/> with its parameters (none when absent).</summary>
    public void LogFirebaseEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        if (IsPlayServicesAvailable())
        {
            Service.LogEvent(eventName, parameters ?? []);
        }
    }

    public void LogStartLevel(int level) => LogFirebaseEvent(AnalyticsEvents.LevelStart, [new("level", Int(level))]);

    /// <summary>"level_finish" with the level and whether it was won, then the "current_levels" user property.</summary>
    public void LogFinishLevel(int level, bool win)
    {
        if (!IsPlayServicesAvailable())
        {
            return;
        }

        LogFirebaseEvent(AnalyticsEvents.LevelFinish, [new("level", Int(level)), new("win", Bool(win))]);
        SetUserPropertiesLevel(level);
    }

    /// <summary>"level_assists": the level won, its slowest game speed in percent and each forgiving switch and the ghost.</summary>
    public void LogLevelAssists(int level, Data.LevelAssists used) =>
        LogFirebaseEvent(AnalyticsEvents.LevelAssists,
        [
            new("level", Int(level)), new("speed", Int(used.SlowestSpeed)), new("jump_buffer", Bool(used.JumpBuffer)),
            new("ledge_grace", Bool(used.LedgeGrace)), new("ghost", Bool(used.Ghost)),
        ]);

    public void LogButtonCLicked(string buttonName) => LogFirebaseEvent(AnalyticsEvents.ButtonPress, [new("btnid", buttonName)]);

    public void LogFailToloadInter(bool hasInternet) => LogFirebaseEvent(AnalyticsEvents.LoadInterFail, [new("internet", Bool(hasInternet))]);

    public void LogFailToloadVideo(bool hasInternet) => LogFirebaseEvent(AnalyticsEvents.LoadVideoFail, [new("internet", Bool(hasInternet))]);

    public void LogInternetConnectShow(int times) => LogFirebaseEvent(AnalyticsEvents.InternetConnectShow, [new("times", Int(times))]);

    /// <summary>"first_inter_show": whole seconds of the game clock, and "admob" or "unity" for the network that showed it.</summary>
    public void LogFirstInterShow(int time, string type) =>
        LogFirebaseEvent(AnalyticsEvents.FirstInterShow, [new("time", Int(time)), new("type", type)]);

    /// <summary>"load_fail_admob": the run's count of failed loads of this ad type ("inter" or "video").</summary>
    public void LogLoadFailAdmob(int times, string type) =>
        LogFirebaseEvent(AnalyticsEvents.LoadFailAdmob, [new("times", Int(times)), new("type", type)]);

    /// <summary>User property "current_gems": the total as a single-precision number in general format.</summary>
    public void SetUserPropertiesGem(int gem)
    {
        if (IsPlayServicesAvailable())
        {
            Service.SetUserProperty(USER_PROP_GEM, GemText(gem));
        }
    }

    /// <summary>User property "current_levels": the last level finished.</summary>
    public void SetUserPropertiesLevel(int level)
    {
        if (IsPlayServicesAvailable())
        {
            Service.SetUserProperty(USER_PROP_LEVELS, Int(level));
        }
    }

    /// <summary>The gem total as sent: a float in general format with at most 7 significant digits (12345678 gives 1.234568E+07).</summary>
    public static string GemText(int gem) => ((float)gem).ToString("G7", CultureInfo.InvariantCulture);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "True" : "False";
}
