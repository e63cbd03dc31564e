using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Automation;

using Tarvok.Game.Data;

namespace Tarvok.Game.Audio;

/// <summary>
/// Plays one looping music track at a time, pauses it and fades it out, and the short stings played once at a
/// level's start and win (on a source of their own). One per run, reached through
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

    /// <summary>Played once under the ready banner, while the level's track is still stopped.</summary>
    public AudioClip? ReadySting;

    /// <summary>Played once at the win, over the track as it fades.</summary>
    public AudioClip? WinSting;

    /// <summary>The stings' own source, so that the track's fade and its stop leave a sting alone (set in the scene).</summary>
    public AudioSource? stingSource;

    /// <summary>Volume of the current track at the player's full music volume.</summary>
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
            source.Volume = defaultVol * VolumeSettings.MusicShare;
        }

        source.Play();
    }

    /// <summary>Stops the track and any sting.</summary>
    public void Stop()
    {
        audioSource?.Stop();
        stingSource?.Stop();
        state = 0;
    }

    /// <summary>The ready banner's sting; the track stays as it is (stopped at a level's start).</summary>
    public void PlayReadySting() => PlaySting(ReadySting);

    /// <summary>The win's sting, beside the track's fade.</summary>
    public void PlayWinSting() => PlaySting(WinSting);

    private void PlaySting(AudioClip? sting)
    {
        if (stingSource == null || sting == null)
        {
            return;
        }

        stingSource.Loop = false;
        stingSource.Volume = isMuted ? 0f : VolumeSettings.MusicShare;
        stingSource.Clip = sting;
        stingSource.Play();
    }

    public void Pause()
    {
        audioSource?.Pause();
        stingSource?.Pause();
        state = 4;
    }

    public void Resume()
    {
        audioSource?.UnPause();
        stingSource?.UnPause();
        state = 3;
    }

    public void Mute()
    {
        if (audioSource != null)
        {
            audioSource!.Volume = 0f;
        }

        if (stingSource != null)
        {
            stingSource!.Volume = 0f;
        }

        isMuted = true;
    }

    public void Unmute()
    {
        if (audioSource != null)
        {
            audioSource!.Volume = defaultVol * VolumeSettings.MusicShare;
        }

        if (stingSource != null)
        {
            stingSource!.Volume = VolumeSettings.MusicShare;
        }

        isMuted = false;
    }

    /// <summary>The player moved the music volume: the track sounding follows at once (unless muted or fading out).</summary>
    public void ApplyVolume()
    {
        if (audioSource != null && !isMuted && state != 2)
        {
            audioSource!.Volume = defaultVol * VolumeSettings.MusicShare;
        }

        if (stingSource != null && !isMuted)
        {
            stingSource!.Volume = VolumeSettings.MusicShare;
        }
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
