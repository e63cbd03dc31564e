using Tarvok.Engine;
using Tarvok.Engine.Storage;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Data;

/// <summary>
/// The player's assists, kept in the settings store: a slower game speed, the jump buffer, the ledge grace and the
/// ghost of the best run. All are off by default, so that the game plays as designed until the player asks for help.
/// A stored value the game does not know reads as off (or as full speed), never as some assist half on.
/// </summary>
public static class AssistSettings
{
    /// <summary>The game speed in percent of real time: 100, 90, 80 or 70.</summary>
    public const string GameSpeedKey = "assistGameSpeed";

    /// <summary>1: a jump pressed shortly before landing is taken on landing.</summary>
    public const string JumpBufferKey = "assistJumpBuffer";

    /// <summary>1: a jump is still allowed shortly after running off a ledge.</summary>
    public const string LedgeGraceKey = "assistLedgeGrace";

    /// <summary>1: a level is played against a ghost of its best run.</summary>
    public const string GhostKey = "assistGhost";

    public const int FullSpeed = 100;

    private static readonly RunLocal<PlayAssists?> InForce = new();

    /// <summary>The game speeds a player can choose, fastest first.</summary>
    public static IReadOnlyList<int> GameSpeeds { get; } = [100, 90, 80, 70];

    /// <summary>The game speed of the current run, in percent.</summary>
    public static int GameSpeed
    {
        get => GameSpeedIn(GamePlatform.Settings);
        set => SetGameSpeedIn(GamePlatform.Settings, value);
    }

    public static bool JumpBuffer
    {
        get => IsOn(GamePlatform.Settings, JumpBufferKey);
        set => SetSwitch(GamePlatform.Settings, JumpBufferKey, value);
    }

    public static bool LedgeGrace
    {
        get => IsOn(GamePlatform.Settings, LedgeGraceKey);
        set => SetSwitch(GamePlatform.Settings, LedgeGraceKey, value);
    }

    public static bool Ghost
    {
        get => IsOn(GamePlatform.Settings, GhostKey);
        set => SetSwitch(GamePlatform.Settings, GhostKey, value);
    }

    /// <summary>The forgiveness a level plays with: the stored switches, or those a replay was recorded with.</summary>
    public static bool JumpBufferInPlay => InForce.Value is { } replay ? replay.JumpBuffer : JumpBuffer;

    /// <summary>See <see cref="JumpBufferInPlay"/>.</summary>
    public static bool LedgeGraceInPlay => InForce.Value is { } replay ? replay.LedgeGrace : LedgeGrace;

    /// <summary>
    /// Set by a run that replays a recording: the forgiveness it was recorded with holds for the whole run, whatever
    /// the store says, so that the replay takes the same jumps and the player's own settings are left alone.
    /// </summary>
    public static PlayAssists? ReplayAssists
    {
        get => InForce.Value;
        set => InForce.Value = value;
    }

    /// <summary>Makes <paramref name="assists"/> hold for the whole of <paramref name="run"/>: a replay of a recorded level.</summary>
    public static void UseReplayAssists(EngineRuntime run, PlayAssists assists) => InForce.In(run).Value = assists;

    /// <summary>The stored game speed; anything but one of <see cref="GameSpeeds"/> reads as full speed.</summary>
    public static int GameSpeedIn(SettingsStore settings)
    {
        int stored = settings.GetInt(GameSpeedKey, FullSpeed);
        return IsGameSpeed(stored) ? stored : FullSpeed;
    }

    /// <summary>Stores a game speed; a speed that is not one of <see cref="GameSpeeds"/> is refused.</summary>
    public static void SetGameSpeedIn(SettingsStore settings, int percent)
    {
        if (!IsGameSpeed(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The game speed is 100, 90, 80 or 70 percent.");
        }

        settings.SetInt(GameSpeedKey, percent);
    }

    public static bool IsGameSpeed(int percent) => percent is 100 or 90 or 80 or 70;

    /// <summary>Whether a switch is on: only a stored 1 is.</summary>
    public static bool IsOn(SettingsStore settings, string key) => settings.GetInt(key, 0) == 1;

    public static void SetSwitch(SettingsStore settings, string key, bool on) => settings.SetInt(key, on ? 1 : 0);
}

/// <summary>The assists that change how the hero plays (the game speed and the ghost change nothing in a level's play).</summary>
public readonly record struct PlayAssists(bool JumpBuffer, bool LedgeGrace);
