using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Automation;

using Tarvok.Game.Data;

namespace Tarvok.Game.Audio;

/// <summary>
/// Plays one looping music track at a time, pauses it and fades it out. One per run, reached through
/// <see cref="instance"/>. <see cref="state"/>: 0 stopped or faded, 1 menu theme, 2 fading out (written by
/// others), 3 level theme, 4 paused.
/// </summary>
public class GameMusicManager : Behaviour
{
    /// <summary>Volume lost per second while fading out.</summary>
    public const float FadeSpeed = 1.5f;

    public static GameMusicManager? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<GameMusicManager?> RunInstance = new();

    public AudioSource? audioSource;
    public bool isMuted;
    public int state;

    public AudioClip? MainMenuTheme;
    public AudioClip? MainTheme;
    public AudioClip? UnderWorldTheme;
    public AudioClip? CastleTheme;
    public AudioClip? UnderWaterTheme;
    public AudioClip? DesertTheme;

    /// <summary>Volume of the current track.</summary>
    public float defaultVol = 1f;

    /// <summary>The number of the track last started (-1 before the first).</summary>
    [NonSerialized]
    public int currentTrack = -1;

    public override void Awake()
    {
        if (!RunWide.Keep(RunInstance, this))
        {
            return;
        }

        state = 0;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource!.Loop = true;
        }

        defaultVol = 1f;
        RunReport.Register("music", ReportState);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            RunReport.Unregister("music");
        }
    }

    /// <summary>Starts track <paramref name="clip"/> (0 to 5) from the start; any other number plays the current clip again.</summary>
    public void Play(int clip)
    {
        if (audioSource == null)
        {
            return;
        }

        AudioSource source = audioSource!;
        if (clip is >= 0 and <= 5)
        {
            source.Clip = clip switch
            {
                0 => MainMenuTheme,
                1 => MainTheme,
                2 => UnderWorldTheme,
                3 => CastleTheme,
                4 => UnderWaterTheme,
                _ => DesertTheme,
            };
            defaultVol = clip is 4 or 5 ? 0.84f : 1f;
            state = clip == 0 ? 1 : 3;
            currentTrack = clip;
        }

        if (!isMuted)
        {
            source.Volume = defaultVol;
        }

        source.Play();
    }

    public void Stop()
    {
        audioSource?.Stop();
        state = 0;
    }

    public void Pause()
    {
        audioSource?.Pause();
        state = 4;
    }

    public void Resume()
    {
        audioSource?.UnPause();
        state = 3;
    }

    public void Mute()
    {
        if (audioSource != null)
        {
            audioSource!.Volume = 0f;
        }

        isMuted = true;
    }

    public void Unmute()
    {
        if (audioSource != null)
        {
            audioSource!.Volume = defaultVol;
        }

        isMuted = false;
    }

    public override void Update()
    {
        if (state != 2 || audioSource == null)
        {
            return;
        }

        // The fade only silences the track; it keeps playing until the next Play or Stop.
        float v = audioSource!.Volume - FadeSpeed * Time.DeltaTime;
        if (v <= 0f)
        {
            audioSource.Volume = 0f;
            state = 0;
        }
        else
        {
            audioSource.Volume = v;
        }
    }

    /// <summary>The names of the <see cref="state"/> values, as the run report gives them.</summary>
    public static readonly string[] StateNames = ["Stopped", "MenuTheme", "FadingOut", "LevelTheme", "Paused"];

    /// <summary>The names of the track numbers of <see cref="Play"/>.</summary>
    public static readonly string[] TrackNames = ["MainMenuTheme", "MainTheme", "UnderWorldTheme", "CastleTheme", "UnderWaterTheme", "DesertTheme"];

    private Dictionary<string, object?> ReportState() => new()
    {
        ["state"] = state >= 0 && state < StateNames.Length ? StateNames[state] : "Unknown",
        ["stateNumber"] = state,
        ["track"] = currentTrack >= 0 && currentTrack < TrackNames.Length ? TrackNames[currentTrack] : "None",
        ["trackNumber"] = currentTrack,
        ["clip"] = audioSource?.Clip?.Name,
        ["volume"] = audioSource == null ? 0f : audioSource!.Volume,
        ["isMuted"] = isMuted,
    };
}
