using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Storage;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Data;

/// <summary>
/// Full screen and the window's whole scale, kept in the settings store and asked of the window (the desktop host
/// applies them). The scale goes from 1 to the largest that fits the screen; a stored scale larger than the screen
/// allows is asked as the largest that fits.
/// </summary>
public static class DisplaySettings
{
    public const string FullScreenKey = "fullScreen";
    public const string WindowScaleKey = "windowScale";

    public static bool FullScreenIn(SettingsStore settings) => settings.GetInt(FullScreenKey, 0) == 1;

    /// <summary>The stored scale within 1 and what <paramref name="window"/>'s screen allows.</summary>
    public static int ScaleIn(SettingsStore settings, WindowControl window)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(window);
        return Math.Clamp(settings.GetInt(WindowScaleKey, WindowControl.DefaultScale), 1, window.MaxScale);
    }

    /// <summary>Asks the window for what the store holds (at start, once the host knows the screen).</summary>
    public static void ApplyTo(SettingsStore settings, WindowControl window)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(window);
        window.Request(FullScreenIn(settings), ScaleIn(settings, window));
    }

    /// <summary>Stores what the window was changed to by other means (the window's own full-screen key).</summary>
    public static void KeepFrom(WindowControl window, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(FullScreenKey, window.FullScreen ? 1 : 0);
        settings.SetInt(WindowScaleKey, window.Scale);
    }

    public static bool FullScreen
    {
        get => FullScreenIn(GamePlatform.Settings);
        set
        {
            GamePlatform.Settings.SetInt(FullScreenKey, value ? 1 : 0);
            ApplyTo(GamePlatform.Settings, EngineRuntime.Current.Window);
        }
    }

    public static int Scale
    {
        get => ScaleIn(GamePlatform.Settings, EngineRuntime.Current.Window);
        set
        {
            WindowControl window = EngineRuntime.Current.Window;
            GamePlatform.Settings.SetInt(WindowScaleKey, Math.Clamp(value, 1, window.MaxScale));
            ApplyTo(GamePlatform.Settings, window);
        }
    }

    /// <summary>The next scale after the current one, back to 1 after the largest.</summary>
    public static int NextScale(int scale, int maxScale) => scale >= maxScale ? 1 : scale + 1;
}
