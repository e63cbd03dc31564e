using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>
/// The promotion's analytics events: a fixed prefix followed at once by the app's name, every space of it an
/// underscore ("SHOW_POPUP" and "Super Run 2" give "SHOW_POPUPSuper_Run_2"). They go straight to the analytics
/// service, without parameters and whatever the play services say.
/// </summary>
public static class PromotionEvents
{
    public const string ShowCrossIcon = "SHOW_CROSS_ICON";
    public const string ShowCrossVideo = "SHOW_CROSS_VIDEO";
    public const string ClickCrossIcon = "CLICK_CROSS_ICON";
    public const string ShowPopup = "SHOW_POPUP";
    public const string ClickPopup = "CLICK_POPUP";

    public static string Name(string prefix, string appName) => prefix + (appName ?? string.Empty).Replace(' ', '_');

    public static void Send(string prefix, string appName) => GamePlatform.Current.Analytics.LogEvent(Name(prefix, appName));
}
