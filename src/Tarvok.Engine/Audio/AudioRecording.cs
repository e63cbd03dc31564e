namespace Tarvok.Engine.Audio;

/// <summary>
/// The mixed sound of a run, captured frame by frame (for <c>--record-audio</c> and tests). A recording made with
/// <see cref="ToFile"/> streams into its WAV file as it is made, through a fixed buffer, so a long run needs no
/// more memory than a short one; <c>new AudioRecording()</c> keeps the samples in memory (tests).
/// </summary>
public sealed class AudioRecording : IDisposable
{
    /// <summary>Sample frames per 1/60-second game frame at 44.1 kHz.</summary>
    public const int FramesPerGameFrame = AudioMixer.SampleRate / 60;

    private readonly List<float[]>? chunks;
    private readonly WavFileStream? file;
    private readonly float[] frame = new float[FramesPerGameFrame * AudioMixer.OutputChannels];
    private long totalFloats;

    /// <summary>A recording kept in memory.</summary>
    public AudioRecording()
    {
        chunks = [];
    }

    private AudioRecording(WavFileStream file)
    {
        this.file = file;
    }

    /// <summary>
    /// A recording streamed into a 16-bit stereo WAV file at <paramref name="path"/> (created or replaced). Throws
    /// IOException or UnauthorizedAccessException when the file cannot be made.
    /// </summary>
    public static AudioRecording ToFile(string path) =>
        new(new WavFileStream(path, AudioMixer.OutputChannels, AudioMixer.SampleRate));

    public long SampleFrames => totalFloats / AudioMixer.OutputChannels;

    /// <summary>The file being written, or null for a recording in memory.</summary>
    public string? FilePath => file?.Path;

    /// <summary>Renders <paramref name="sampleFrames"/> frames of the mixer into the recording.</summary>
    public void Capture(AudioMixer mixer, int sampleFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        int floats = sampleFrames * AudioMixer.OutputChannels;
        Span<float> buffer = floats <= frame.Length ? frame.AsSpan(0, floats) : new float[floats];
        mixer.Render(buffer);
        Append(buffer);
    }

    /// <summary>Adds interleaved stereo samples (what a host played, for instance).</summary>
    public void Append(ReadOnlySpan<float> samples)
    {
        if (chunks is not null)
        {
            chunks.Add(samples.ToArray());
        }
        else
        {
            file!.Write(samples);
        }

        totalFloats += samples.Length;
    }

    /// <summary>Adds interleaved stereo 16-bit samples.</summary>
    public void Append(ReadOnlySpan<short> samples)
    {
        if (chunks is not null)
        {
            var copy = new float[samples.Length];
            for (int i = 0; i < samples.Length; i++)
            {
                copy[i] = samples[i] / 32767f;
            }

            chunks.Add(copy);
        }
        else
        {
            file!.Write(samples);
        }

        totalFloats += samples.Length;
    }

    /// <summary>Every sample of an in-memory recording, interleaved.</summary>
    public float[] ToInterleaved()
    {
        if (chunks is null)
        {
            throw new InvalidOperationException("A recording streamed to a file keeps no samples in memory.");
        }

        var all = new float[totalFloats];
        int at = 0;
        foreach (float[] c in chunks)
        {
            c.CopyTo(all, at);
            at += c.Length;
        }

        return all;
    }

    /// <summary>Writes an in-memory recording as a WAV file.</summary>
    public void WriteWav(string path) => WavWriter.WriteFile(path, ToInterleaved(), AudioMixer.OutputChannels);

    /// <summary>Ends a streamed recording: the last samples and the final sizes are written and the file closed.</summary>
    public void Finish() => file?.Dispose();

    public void Dispose() => Finish();
}
