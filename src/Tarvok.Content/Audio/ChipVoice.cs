namespace Tarvok.Content.Audio;

/// <summary>The wave shapes of the game's four-voice chip.</summary>
public enum ChipWave
{
    /// <summary>Pulse wave with a duty of 12.5, 25 or 50 %.</summary>
    Pulse,

    /// <summary>Triangle wave, the bass voice.</summary>
    Triangle,

    /// <summary>Pseudo-random noise from a shift register, for drums and hits.</summary>
    Noise,
}

/// <summary>The three pulse widths of the chip.</summary>
public static class Duty
{
    public const float Eighth = 0.125f;
    public const float Quarter = 0.25f;
    public const float Half = 0.5f;

    /// <summary>Duty by index 0, 1, 2 (as the music text's <c>@</c> command names them).</summary>
    public static float FromIndex(int index) => index switch
    {
        0 => Eighth,
        1 => Quarter,
        _ => Half,
    };
}

/// <summary>
/// One oscillator of the chip. Pulse edges are smoothed with a two-sample polynomial step
/// (PolyBLEP) so that high notes do not alias into noise; every shape is free of DC: a pulse of
/// duty d sits at 1 - d and -d (scaled so that its larger side peaks at 1), and the triangle starts
/// at zero so that a note enters without a step.
/// </summary>
internal struct ChipOscillator
{
    private readonly ChipWave wave;
    private readonly float duty;
    private readonly float high;
    private readonly float low;
    private readonly bool shortNoise;
    private double phase;
    private ushort lfsr;
    private float noiseValue;

    public ChipOscillator(ChipWave wave, float duty, bool shortNoise = false, ushort seed = 1)
    {
        this.wave = wave;
        this.duty = Math.Clamp(duty, 0.01f, 0.99f);
        float scale = 1f / Math.Max(1f - this.duty, this.duty);
        high = (1f - this.duty) * scale;
        low = -this.duty * scale;
        this.shortNoise = shortNoise;
        phase = 0;
        // Spread the seed over all 15 register bits: a nearly empty register would start with a run of
        // equal outputs, a thump of DC.
        uint mixed = (seed * 0x9E3779B1u) >> 17;
        lfsr = (ushort)(mixed == 0 ? 0x5A5A : mixed);
        noiseValue = 0f;
    }

    /// <summary>The next sample at <paramref name="frequency"/> (for noise: the shift-register clock rate) in Hz.</summary>
    public float Next(double frequency, int sampleRate)
    {
        double inc = frequency / sampleRate;
        switch (wave)
        {
            case ChipWave.Pulse:
                {
                    if (inc > 0.5)
                    {
                        inc = 0.5;
                    }

                    double p = phase;
                    float v = p < duty ? high : low;
                    float jump = high - low;
                    v += jump * PolyBlep(p, inc);
                    double q = p - duty;
                    if (q < 0)
                    {
                        q += 1;
                    }

                    v -= jump * PolyBlep(q, inc);
                    phase = p + inc;
                    if (phase >= 1)
                    {
                        phase -= 1;
                    }

                    return v;
                }

            case ChipWave.Triangle:
                {
                    double p = phase + 0.25;
                    if (p >= 1)
                    {
                        p -= 1;
                    }

                    float v = (float)(1 - (4 * Math.Abs(p - 0.5)));
                    phase += inc;
                    if (phase >= 1)
                    {
                        phase -= Math.Floor(phase);
                    }

                    return v;
                }

            default:
                {
                    phase += inc;
                    while (phase >= 1)
                    {
                        phase -= 1;
                        int tap = shortNoise ? 6 : 1;
                        int bit = (lfsr ^ (lfsr >> tap)) & 1;
                        lfsr = (ushort)((lfsr >> 1) | (bit << 14));
                        noiseValue = (lfsr & 1) == 0 ? 1f : -1f;
                    }

                    return noiseValue;
                }
        }
    }

    /// <summary>Correction of a unit step at phase 0 spread over one sample on each side.</summary>
    private static float PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)((t + t) - (t * t) - 1.0) * -0.5f;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)((t * t) + (t + t) + 1.0) * -0.5f;
        }

        return 0f;
    }
}

/// <summary>
/// Attack, decay, sustain, release. Attack and release are linear; the decay falls linearly to the
/// sustain level. The gate is the time from the start until the release begins.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the start of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < gate)
        {
            return Held(t);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        float r = 1f - ((t - gate) / Release);
        return r <= 0f ? 0f : Held(gate) * r;
    }

    /// <summary>Total sounding time of a note held for <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        if (t < Decay)
        {
            return 1f - ((1f - Sustain) * (t / Decay));
        }

        return Sustain;
    }
}
