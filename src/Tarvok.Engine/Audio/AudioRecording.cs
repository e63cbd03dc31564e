namespace Tarvok.Engine.Audio;

/// <summary>The mixed sound of a run, captured frame by frame (for <c>--record-audio</c> and tests).</summary>
public sealed class AudioRecording
{
    /// <summary>Sample frames per 1/60-second game frame at 44.1 kHz.</summary>
    public const int FramesPerGameFrame = AudioMixer.SampleRate / 60;

    private readonly List<float[]> chunks = [];
    private int totalFloats;

    public int SampleFrames => totalFloats / AudioMixer.OutputChannels;

    public void Capture(AudioMixer mixer, int sampleFrames)
    {
        var chunk = new float[sampleFrames * AudioMixer.OutputChannels];
        mixer.Render(chunk);
        chunks.Add(chunk);
        totalFloats += chunk.Length;
    }

    public float[] ToInterleaved()
    {
        var all = new float[totalFloats];
        int at = 0;
        foreach (float[] c in chunks)
        {
            c.CopyTo(all, at);
            at += c.Length;
        }

        return all;
    }

    public void WriteWav(string path) => WavWriter.WriteFile(path, ToInterleaved(), AudioMixer.OutputChannels);
}
