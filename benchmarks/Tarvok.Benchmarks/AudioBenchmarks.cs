/*
 * Measures both output forms of AudioMixer and, separately, the synthesis of the sound effects.
 * Setup fills one mixer with looping noise voices, and the two mix benchmarks render from it into
 * buffers allocated beforehand, so the buffers add nothing to the measured allocations.
 * SynthesiseEffects uses neither the mixer nor the buffers.
 */
using BenchmarkDotNet.Attributes;
using Tarvok.Content.Audio;
using Tarvok.Engine.Audio;

namespace Tarvok.Benchmarks;

/// <summary>Mixing one frame's worth of sound (1/60 s, 735 stereo frames) with 16 voices sounding.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int FramesPerGameFrame = AudioMixer.SampleRate / 60;

    private readonly float[] floatBuffer = new float[FramesPerGameFrame * AudioMixer.OutputChannels];
    private readonly short[] pcmBuffer = new short[FramesPerGameFrame * AudioMixer.OutputChannels];
    private AudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        var rng = new Random(7);
        for (int v = 0; v < 16; v++)
        {
            // Long looping clips so that the voice count stays at 16 however long the run.
            var samples = new float[AudioClip.SampleRate * 2];
            for (int i = 0; i < samples.Length; i++)
            {
                // Quiet noise within ±0.05: the sixteen volumes set below (0.5 to 0.8) add up to
                // 10.4, so the volume-weighted sum stays within 0.52.
                samples[i] = (float)((rng.NextDouble() * 2) - 1) * 0.05f;
            }

            AudioChannel channel = mixer.CreateChannel();
            channel.Volume = 0.5f + (v * 0.02f);
            channel.Play(new AudioClip($"voice{v}", samples, 1, loopStartFrame: 1000), loop: true);
        }
    }

    [Benchmark(Description = "mix 1/60 s, 16 voices, float")]
    public void MixFloat() => mixer.Render(floatBuffer);

    [Benchmark(Description = "mix 1/60 s, 16 voices, 16-bit")]
    public void MixPcm16() => mixer.Render(pcmBuffer);

    [Benchmark(Description = "synthesise all 21 effects")]
    public int SynthesiseEffects()
    {
        int frames = 0;
        foreach (SoundEffect effect in SoundEffects.All)
        {
            // The total is returned so that the synthesis has a used result and cannot be
            // optimised away.
            frames += ChipSynth.Render(effect).FrameCount;
        }

        return frames;
    }
}
