namespace Tarvok.Engine.Audio;

/// <summary>
/// A piece of sound held in memory: 32-bit float PCM at 44.1 kHz, one channel (mono) or two
/// (stereo, interleaved left/right). The game's synthesised effects and music are mono; the mixer
/// spreads a mono clip equally over both output channels.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one sample rate of every clip and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    private readonly float[] samples;

    /// <param name="name">The clip's name (sound effects use their catalogue name).</param>
    /// <param name="samples">Interleaved samples; the array is kept, not copied.</param>
    /// <param name="channels">1 for mono, 2 for stereo.</param>
    /// <param name="loopStartFrame">Where a looping voice jumps back to after the last frame.</param>
    public AudioClip(string name, float[] samples, int channels = 1, int loopStartFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        }

        int frames = samples.Length / channels;
        if (loopStartFrame < 0 || (frames > 0 && loopStartFrame >= frames))
        {
            throw new ArgumentOutOfRangeException(nameof(loopStartFrame), loopStartFrame, "The loop start lies outside the clip.");
        }

        Name = name;
        this.samples = samples;
        Channels = channels;
        FrameCount = frames;
        LoopStartFrame = loopStartFrame;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>First frame of the looped part; a looping voice plays 0..end once, then LoopStartFrame..end forever.</summary>
    public int LoopStartFrame { get; }

    public double LengthSeconds => FrameCount / (double)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak)
            {
                peak = a;
            }
        }

        return peak;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch)";
}
