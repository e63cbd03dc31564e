/*
 * Sums the layers of a sound effect into one float buffer sized for the layer that ends last, then
 * scales the sum so that its loudest sample reaches the effect's peak. Each layer gets its own
 * oscillator and envelope and is added from its delay onwards, so layers may overlap. Scaling has
 * to wait until every layer is in.
 */
using Tarvok.Engine.Audio;

namespace Tarvok.Content.Audio;

/// <summary>Turns sound-effect parameters into clips.</summary>
public static class ChipSynth
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>Renders every layer of <paramref name="effect"/> and scales the sum to its peak.</summary>
    public static AudioClip Render(SoundEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        float end = 0f;
        foreach (SoundEffectParams layer in effect.Layers)
        {
            end = Math.Max(end, layer.End);
        }

        var samples = new float[(int)MathF.Ceiling(end * Rate) + 1];
        foreach (SoundEffectParams layer in effect.Layers)
        {
            RenderLayer(layer, samples);
        }

        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        // A silent mix is left alone: dividing by a peak of 0 would turn its zeros into NaN.
        if (peak > 0f)
        {
            float scale = effect.Peak / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return new AudioClip(effect.Name, samples);
    }

    private static void RenderLayer(SoundEffectParams p, float[] target)
    {
        var osc = new ChipOscillator(p.Wave, p.Duty, p.ShortNoise, seed: 0x4A5B);
        var env = new Envelope(Math.Max(p.Attack, 0.0005f), Math.Max(p.Decay, 0.0005f), p.Sustain, p.Release);
        int start = (int)(p.Delay * Rate);
        int count = Math.Min((int)(env.Length(p.Gate) * Rate), target.Length - start);
        float slide = p.SlideSeconds > 0f ? p.SlideSeconds : p.Gate;
        // The pitch glides by equal ratios: from 200 to 800 Hz it passes 400 Hz halfway, then
        // holds 800.
        double ratio = p.EndHz / (double)p.StartHz;
        // Semitones become a relative frequency swing through ln 2: 1 semitone gives about 0.058,
        // so 440 Hz swings by about 25 Hz.
        double vibrato = p.VibratoSemitones / 12.0 * Math.Log(2);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            double f = p.StartHz * Math.Pow(ratio, Math.Min(t / slide, 1f));
            if (p.Arpeggio.Count > 0)
            {
                int step = (int)(t / p.ArpeggioStep);
                step = p.ArpeggioLoop ? step % p.Arpeggio.Count : Math.Min(step, p.Arpeggio.Count - 1);
                f *= Math.Pow(2, p.Arpeggio[step] / 12.0);
            }

            if (vibrato != 0)
            {
                f *= 1 + (vibrato * Math.Sin(2 * Math.PI * p.VibratoHz * t));
            }

            target[start + i] += osc.Next(f, Rate) * env.Level(t, p.Gate) * p.Level;
        }
    }
}
