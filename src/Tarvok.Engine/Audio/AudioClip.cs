namespace Tarvok.Engine.Audio;

/// <summary>
/// A piece of sound at 44.1 kHz, one channel (mono) or two (stereo, interleaved left/right). The game's
/// synthesised effects and music are mono; the mixer spreads a mono clip equally over both output channels.
/// <para>
/// Short effects are held as 32-bit floats. Music is held as 16-bit PCM, half the memory, or loaded only while it
/// plays (<see cref="LoadedWhilePlaying"/>): its samples are read when a voice first mixes it and let go when its
/// last voice ends, so a track that is not heard costs nothing and a silent (headless) run never reads one.
/// </para>
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one sample rate of every clip and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    /// <summary>Full scale of a 16-bit sample, the same both ways (see <see cref="WavWriter.ToPcm16"/>).</summary>
    internal const float Pcm16Scale = 32767f;

    private readonly float[]? floats;
    private readonly Func<short[]>? load;
    private readonly Lock gate = new();
    private short[]? pcm16;
    private int voices;

    /// <param name="name">The clip's name (sound effects use their catalogue name).</param>
    /// <param name="samples">Interleaved samples; the array is kept, not copied.</param>
    /// <param name="channels">1 for mono, 2 for stereo.</param>
    /// <param name="loopStartFrame">Where a looping voice jumps back to after the last frame.</param>
    public AudioClip(string name, float[] samples, int channels = 1, int loopStartFrame = 0)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), channels, loopStartFrame)
    {
        floats = samples;
    }

    private AudioClip(string name, int sampleCount, int channels, int loopStartFrame)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (sampleCount % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(sampleCount));
        }

        int frames = sampleCount / channels;
        if (loopStartFrame < 0 || (frames > 0 && loopStartFrame >= frames))
        {
            throw new ArgumentOutOfRangeException(nameof(loopStartFrame), loopStartFrame, "The loop start lies outside the clip.");
        }

        Name = name;
        Channels = channels;
        FrameCount = frames;
        LoopStartFrame = loopStartFrame;
    }

    private AudioClip(string name, short[]? samples, int sampleCount, int channels, int loopStartFrame, Func<short[]>? load)
        : this(name, sampleCount, channels, loopStartFrame)
    {
        pcm16 = samples;
        this.load = load;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>First frame of the looped part; a looping voice plays 0..end once, then LoopStartFrame..end forever.</summary>
    public int LoopStartFrame { get; }

    public double LengthSeconds => FrameCount / (double)SampleRate;

    /// <summary>True when the samples are 16-bit PCM (held or loaded while playing) rather than floats.</summary>
    public bool IsPcm16 => floats is null;

    /// <summary>True while the samples are in memory (always, unless the clip is loaded only while it plays).</summary>
    public bool IsHeld
    {
        get
        {
            lock (gate)
            {
                return floats is not null || pcm16 is not null;
            }
        }
    }

    /// <summary>The interleaved float samples of a float clip (16-bit clips: see <see cref="CopySamples"/>).</summary>
    public ReadOnlySpan<float> Samples =>
        floats ?? throw new InvalidOperationException($"{Name} is held as 16-bit samples; read them with CopySamples.");

    /// <summary>A clip held as 16-bit PCM; the array is kept, not copied.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels = 1, int loopStartFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples, samples.Length, channels, loopStartFrame, load: null);
    }

    /// <summary>
    /// A clip of 16-bit PCM whose samples <paramref name="load"/> gives (exactly <paramref name="frameCount"/> frames of
    /// <paramref name="channels"/> each) when a voice first mixes it; they are let go again when no voice plays it.
    /// </summary>
    public static AudioClip LoadedWhilePlaying(string name, int frameCount, int loopStartFrame, int channels, Func<short[]> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        return new AudioClip(name, samples: null, frameCount * channels, channels, loopStartFrame, load);
    }

    /// <summary>The samples as floats in a new array (loading them for the moment if the clip is not held).</summary>
    public float[] CopySamples()
    {
        if (floats is not null)
        {
            return (float[])floats.Clone();
        }

        short[] data = PeekPcm16();
        var copy = new float[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            copy[i] = data[i] / Pcm16Scale;
        }

        return copy;
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0f;
        if (floats is not null)
        {
            foreach (float s in floats)
            {
                peak = Math.Max(peak, MathF.Abs(s));
            }

            return peak;
        }

        int largest = 0;
        foreach (short s in PeekPcm16())
        {
            largest = Math.Max(largest, Math.Abs((int)s));
        }

        return Math.Min(largest, (int)Pcm16Scale) / Pcm16Scale;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch)";

    internal float[]? Floats => floats;

    /// <summary>A voice starts playing the clip (the mixer calls it).</summary>
    internal void Hold()
    {
        lock (gate)
        {
            voices++;
        }
    }

    /// <summary>A voice of the clip has ended; the last one lets loaded samples go.</summary>
    internal void Release()
    {
        lock (gate)
        {
            if (--voices <= 0)
            {
                voices = 0;
                if (load is not null)
                {
                    pcm16 = null;
                }
            }
        }
    }

    /// <summary>The 16-bit samples for a voice that holds the clip, loaded on first use.</summary>
    internal short[] Pcm16ForVoice()
    {
        short[]? data = pcm16;
        if (data is not null)
        {
            return data;
        }

        lock (gate)
        {
            return pcm16 ??= Load();
        }
    }

    /// <summary>The 16-bit samples without keeping them beyond the call when the clip is loaded while playing.</summary>
    private short[] PeekPcm16()
    {
        lock (gate)
        {
            return pcm16 ?? Load();
        }
    }

    private short[] Load()
    {
        short[] data = load!();
        if (data.Length != FrameCount * Channels)
        {
            throw new InvalidDataException($"{Name}: {data.Length} samples were loaded where {FrameCount * Channels} were expected.");
        }

        return data;
    }
}
