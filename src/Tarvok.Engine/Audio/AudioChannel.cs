namespace Tarvok.Engine.Audio;

/// <summary>
/// A group of voices that share one volume and one pause switch: what an audio source drives.
/// It has at most one main voice (<see cref="Play"/>, optionally looping) and any number of
/// one-shots layered on top. Volume changes act at once on every voice of the group, also on those
/// already sounding.
/// </summary>
public sealed class AudioChannel
{
    private float volume = 1f;

    internal AudioChannel(AudioMixer mixer)
    {
        Mixer = mixer;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Gain of every voice of the group, 0 or more (1 = as recorded).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused { get; internal set; }

    internal VoiceHandle MainVoice { get; set; }

    /// <summary>True while the main voice sounds (not paused, not ended).</summary>
    public bool IsPlaying => !IsPaused && Mixer.IsActive(MainVoice);

    /// <summary>Number of voices of this group still sounding or paused.</summary>
    public int VoiceCount => Mixer.CountVoices(this);

    /// <summary>Starts <paramref name="clip"/> from its beginning as the group's main voice, replacing the previous main voice.</summary>
    public VoiceHandle Play(AudioClip clip, bool loop = false, float volumeScale = 1f) =>
        Mixer.PlayOnChannel(this, clip, volumeScale, loop, main: true);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever already sounds.</summary>
    public VoiceHandle PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Mixer.PlayOnChannel(this, clip, volumeScale, loop: false, main: false);

    /// <summary>Cuts every voice of the group.</summary>
    public void Stop() => Mixer.StopChannel(this);

    /// <summary>Holds every voice of the group where it is; also clears a pause of a later <see cref="Play"/>.</summary>
    public void Pause() => Mixer.SetChannelPaused(this, true);

    /// <summary>Lets the voices of the group go on from where they were held.</summary>
    public void Resume() => Mixer.SetChannelPaused(this, false);
}
