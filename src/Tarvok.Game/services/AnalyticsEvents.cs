using Tarvok.Engine;

namespace Tarvok.Game.Services;

/// <summary>
/// The names of every event the game sends through <see cref="GameAnalytics"/>. Dashboards on the service's side
/// depend on them, so they never change.
/// </summary>
public static class AnalyticsEvents
{
    public const string LevelStart = "level_start";
    public const string LevelFinish = "level_finish";
    public const string ButtonPress = "button_press";
    public const string InternetConnectShow = "internet_connect_show";
    public const string FirstInterShow = "first_inter_show";
    public const string LoadFailAdmob = "load_fail_admob";
    public const string LoadInterFail = "load_inter_fail";
    public const string LoadVideoFail = "load_video_fail";
    public const string DeltaShowInterFail = "delta_show_inter_fail";
    public const string ShowInter = "show_inter";
    public const string ShowInterFail = "show_inter_fail";
    public const string ShowUnityInter = "show_unity_inter";
    public const string ShowVideo = "show_video";
    public const string ShowVideoFail = "show_video_fail";
    public const string ShowVideoUnityAds = "show_video_unity_ads";
    public const string RewardedVideo = "rewarded_video";
    public const string RewardedVideoUnityAds = "rewarded_video_unity_ads";

    /// <summary>Sent beside "level_finish" when a level was won with assists: which ones, and the slowest game speed.</summary>
    public const string LevelAssists = "level_assists";

    /// <summary>The "type" of "first_inter_show": which network showed the first interstitial.</summary>
    public const string PrimaryNetworkType = "admob";
    public const string SecondaryNetworkType = "unity";

    /// <summary>The "type" of "load_fail_admob".</summary>
    public const string InterType = "inter";
    public const string VideoType = "video";
}

/// <summary>
/// The custom events sent to the engine's own analytics service, each with a dictionary of named values:
/// "LevelStarted" and "LevelEnded" carry "level_no", "SkinUnlocked" carries "skin_no".
/// </summary>
public static class EngineAnalyticsEvents
{
    public const string LevelStarted = "LevelStarted";
    public const string LevelEnded = "LevelEnded";
    public const string SkinUnlocked = "SkinUnlocked";

    public const string LevelNo = "level_no";
    public const string SkinNo = "skin_no";

    // The event's values, reused by each run.
    private static readonly RunLocal<Dictionary<string, object>> RunSkinValues = new(static () => new(StringComparer.Ordinal));

    /// <summary>"SkinUnlocked" with "skin_no" = <paramref name="skinNumber"/>, sent when a skin is bought.</summary>
    public static void SendSkinUnlocked(int skinNumber)
    {
        Dictionary<string, object> values = RunSkinValues.Value;
        values[SkinNo] = skinNumber;
        Platform.GamePlatform.Current.EngineAnalytics.CustomEvent(SkinUnlocked, values);
    }
}
