using Tarvok.Engine.Storage;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Data;

/// <summary>
/// The music and effects volumes the player sets in the options, in percent by steps of 10 (100 by default, the
/// game's own mix). They scale what the players play; the sound switch still mutes both.
/// </summary>
public static class VolumeSettings
{
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";
    public const int Full = 100;
    public const int Step = 10;

    public static int Music
    {
        get => PercentIn(GamePlatform.Settings, MusicKey);
        set => SetPercentIn(GamePlatform.Settings, MusicKey, value);
    }

    public static int Effects
    {
        get => PercentIn(GamePlatform.Settings, EffectsKey);
        set => SetPercentIn(GamePlatform.Settings, EffectsKey, value);
    }

    /// <summary>The music volume as a gain, 0 to 1.</summary>
    public static float MusicShare => Music / (float)Full;

    /// <summary>The effects volume as a gain, 0 to 1.</summary>
    public static float EffectsShare => Effects / (float)Full;

    /// <summary>A stored volume, kept within 0 and 100 on a step of 10 (a hand-edited 47 reads as 50).</summary>
    public static int PercentIn(SettingsStore settings, string key)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Snap(settings.GetInt(key, Full));
    }

    public static void SetPercentIn(SettingsStore settings, string key, int percent)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(key, Snap(percent));
    }

    private static int Snap(int percent) => Math.Clamp((int)MathF.Round(percent / (float)Step, MidpointRounding.AwayFromZero) * Step, 0, Full);
}
