namespace Tarvok.Engine.Audio;

/// <summary>
/// Plays clips on its scene object through the run's mixer: one main clip (<see cref="Play"/>, looping
/// when <see cref="Loop"/> is set) and any number of one-shots on top. <see cref="Volume"/>, pause and
/// stop act on everything the source plays, one-shots included; a volume change also reaches sounds
/// already playing. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioChannel? channel;
    private VoiceHandle main;
    private float volume = 1f;
    private bool loop;

    /// <summary>The main clip that <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Gain of everything this source plays, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (channel is not null)
            {
                channel.Volume = volume;
            }
        }
    }

    /// <summary>Whether the main clip starts over (at its loop start) when it ends.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            channel?.Mixer.SetLoop(main, value);
        }
    }

    /// <summary>Start the main clip when the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (not paused, not ended or stopped).</summary>
    public bool IsPlaying => channel is not null && channel.IsPlaying;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or the next <see cref="Play"/>).</summary>
    public bool IsPaused => channel is not null && channel.IsPaused;

    public override void Awake()
    {
        // Made now (with the scene) rather than at the first sound, which comes in the middle of play.
        Channel();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main clip that played.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        main = Channel().Play(Clip, loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            Channel().PlayOneShot(clip, volumeScale);
        }
    }

    /// <summary>Cuts the main clip and every one-shot.</summary>
    public void Stop()
    {
        channel?.Stop();
        main = VoiceHandle.None;
    }

    public void Pause() => Channel().Pause();

    public void UnPause() => Channel().Resume();

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    private AudioChannel Channel()
    {
        if (channel is null)
        {
            channel = EngineRuntime.Current.Mixer.CreateChannel();
            channel.Volume = volume;
        }

        return channel;
    }
}
