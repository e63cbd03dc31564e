using Tarvok.Engine;
using Tarvok.Engine.Audio;

using Tarvok.Game.Data;

namespace Tarvok.Game.Audio;

/// <summary>
/// Plays the short sound effects by name, each once on top of whatever already sounds, at the base volume times
/// the effect's factor. One per run; every other part reaches it through <see cref="instance"/>.
/// </summary>
public class GameSoundManager : Behaviour
{
    public static GameSoundManager? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<GameSoundManager?> RunInstance = new();

    /// <summary>Every effect is played on this source.</summary>
    public AudioSource? audioSource;

    /// <summary>Base volume of the effects, set in the scene.</summary>
    public float volume = 1f;

    public AudioClip? collectableAppears;
    public AudioClip? coinEarned;
    public AudioClip? floatingCoinCollected;
    public AudioClip? playerJumps;
    public AudioClip? playerShoots;
    public AudioClip? bulletExplodes;
    public AudioClip? TransitUp;
    public AudioClip? TransitDown;
    public AudioClip? enemyKilled;
    public AudioClip? enemyFlattened;
    public AudioClip? brickBumped;
    public AudioClip? brickSmashed;
    public AudioClip? flagPulled;
    public AudioClip? playerDies;
    public AudioClip? starAppears;
    public AudioClip? clockTicking;
    public AudioClip? fireball;
    public AudioClip? cannon;
    public AudioClip? springDown;
    public AudioClip? springUp;
    public AudioClip? buttonClicked;

    /// <summary>The effect names, in catalogue order.</summary>
    public static readonly string[] CatalogueNames =
    [
        "collectableAppears", "coinEarned", "floatingCoinCollected", "playerJumps", "playerShoots", "bulletExplodes",
        "TransitUp", "TransitDown", "enemyKilled", "enemyFlattened", "brickBumped", "brickSmashed", "flagPulled",
        "playerDies", "starAppears", "clockTicking", "fireball", "cannon", "springDown", "springUp", "buttonClicked",
    ];

    /// <summary>The factor of a catalogue name (compared exactly, case included); false for any other name.</summary>
    public static bool TryGetFactor(string clipName, out float factor)
    {
        factor = clipName switch
        {
            "collectableAppears" => 0.71f,
            "coinEarned" => 0.65f,
            "floatingCoinCollected" => 0.77f,
            "playerJumps" => 1f,
            "playerShoots" => 0.73f,
            "bulletExplodes" => 0.69f,
            "TransitUp" => 0.63f,
            "TransitDown" => 0.66f,
            "enemyKilled" => 0.755f,
            "enemyFlattened" => 1f,
            "brickBumped" => 0.95f,
            "brickSmashed" => 0.665f,
            "flagPulled" => 0.48f,
            "playerDies" => 0.62f,
            "starAppears" => 0.82f,
            "clockTicking" => 0.56f,
            "fireball" => 1f,
            "cannon" => 0.99f,
            "springDown" => 0.78f,
            "springUp" => 0.72f,
            "buttonClicked" => 0.3f,
            _ => -1f,
        };
        return factor >= 0f;
    }

    public override void Awake()
    {
        if (!RunWide.Keep(RunInstance, this))
        {
            return;
        }

        audioSource ??= GetComponent<AudioSource>();
    }

    /// <summary>
    /// Plays the named effect once at <see cref="volume"/> times its factor and the player's effects volume; a name
    /// outside the catalogue plays nothing.
    /// </summary>
    public void Play(string clipName)
    {
        if (audioSource == null || !TryGetFactor(clipName, out float factor))
        {
            return;
        }

        audioSource!.PlayOneShot(ClipOf(clipName), volume * factor * VolumeSettings.EffectsShare);
    }

    /// <summary>Plays the named effect as <see cref="Play"/> does, on another source (one that a pause does not hold).</summary>
    public void PlayOn(AudioSource source, string clipName)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (TryGetFactor(clipName, out float factor))
        {
            source.PlayOneShot(ClipOf(clipName), volume * factor * VolumeSettings.EffectsShare);
        }
    }

    /// <summary>Cuts every effect that sounds.</summary>
    public void Stop() => audioSource?.Stop();

    public void Mute()
    {
        if (audioSource != null)
        {
            audioSource!.Volume = 0f;
        }
    }

    public void Unmute()
    {
        if (audioSource != null)
        {
            audioSource!.Volume = 1f;
        }
    }

    public void Pause() => audioSource?.Pause();

    public void UnPause() => audioSource?.UnPause();

    private AudioClip? ClipOf(string clipName) => clipName switch
    {
        "collectableAppears" => collectableAppears,
        "coinEarned" => coinEarned,
        "floatingCoinCollected" => floatingCoinCollected,
        "playerJumps" => playerJumps,
        "playerShoots" => playerShoots,
        "bulletExplodes" => bulletExplodes,
        "TransitUp" => TransitUp,
        "TransitDown" => TransitDown,
        "enemyKilled" => enemyKilled,
        "enemyFlattened" => enemyFlattened,
        "brickBumped" => brickBumped,
        "brickSmashed" => brickSmashed,
        "flagPulled" => flagPulled,
        "playerDies" => playerDies,
        "starAppears" => starAppears,
        "clockTicking" => clockTicking,
        "fireball" => fireball,
        "cannon" => cannon,
        "springDown" => springDown,
        "springUp" => springUp,
        "buttonClicked" => buttonClicked,
        _ => null,
    };
}
