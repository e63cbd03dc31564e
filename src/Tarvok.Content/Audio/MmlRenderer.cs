using Tarvok.Engine.Audio;

namespace Tarvok.Content.Audio;

/// <summary>
/// Plays a parsed song through the chip voices into a stereo clip that loops without a seam: the
/// song is rendered a little past its end, and what still rings after the end (release tails, the
/// smoothing filter's memory) is folded back onto the loop's start, where a looping voice hears it.
/// Each voice has a small fixed place between the speakers (the two pulse voices a little apart, bass and
/// noise in the middle), so the music is not mono.
/// </summary>
public static class MmlRenderer
{
    /// <summary>Changes whenever the renderer's sound changes, so that cached renders are rebuilt.</summary>
    public const int Version = 2;

    private const int Rate = AudioClip.SampleRate;

    /// <summary>Output level of each channel at volume 15 (A, B pulse; C triangle; D noise).</summary>
    private static readonly float[] ChannelGain = [0.14f, 0.11f, 0.23f, 0.14f];

    /// <summary>Place of each channel from -1 (left) to 1 (right): the lead a little left, the harmony a little right.</summary>
    private static readonly float[] ChannelPan = [-0.3f, 0.3f, 0f, 0f];

    /// <summary>Seconds rendered past the end for release tails.</summary>
    private const float TailSeconds = 1.5f;

    /// <summary>Cut-off of the gentle low-pass that takes the fizz off the pulse edges.</summary>
    private const float SmoothingHz = 11000f;

    /// <summary>Renders a looping track: what rings past its end is folded back onto its loop start.</summary>
    public static AudioClip Render(MmlSong song, string clipName) => Render(song, clipName, loops: true);

    /// <summary>
    /// Renders a song played once (a sting): nothing is folded back, the release tails ring out after its last
    /// note, and the clip ends where they have died away.
    /// </summary>
    public static AudioClip RenderOnce(MmlSong song, string clipName) => Render(song, clipName, loops: false);

    private static AudioClip Render(MmlSong song, string clipName, bool loops)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (!(song.LengthSeconds > 0 && song.LengthSeconds <= MmlSong.MaxSeconds))
        {
            throw new ArgumentException($"A song lasts at most {MmlSong.MaxSeconds} seconds.", nameof(song));
        }

        double spt = song.SecondsPerTick * Rate;
        int loopStart = (int)Math.Round(song.LoopTick * spt);
        int length = (int)Math.Round(song.EndTick * spt);
        int frames = length + (int)(TailSeconds * Rate);
        var centre = new float[frames];
        var left = new float[frames];
        var right = new float[frames];
        foreach (MmlChannel channel in song.Channels)
        {
            int index = "ABCD".IndexOf(channel.Letter, StringComparison.Ordinal);
            float gain = ChannelGain[index];
            float[] buffer = ChannelPan[index] < 0 ? left : ChannelPan[index] > 0 ? right : centre;
            for (int n = 0; n < channel.Notes.Count; n++)
            {
                MmlNote note = channel.Notes[n];
                int start = (int)Math.Round(note.StartTick * spt);
                float gate = (float)(note.GateTicks * song.SecondsPerTick);
                float level = gain * note.Volume / 15f;
                if (note.Drum != MmlDrum.None)
                {
                    RenderDrum(note.Drum, buffer, start, level, (ushort)(n + 1));
                }
                else
                {
                    RenderNote(song, channel.Wave, note, buffer, start, gate, level, (ushort)(n + 1));
                }
            }
        }

        // A voice placed to one side is turned down on the other side only, so no side grows louder than mono was.
        float offLeft = 1f - Math.Abs(ChannelPan[0]);
        float offRight = 1f - Math.Abs(ChannelPan[1]);
        float[] leftSide = MixSide(centre, left, right, offRight);
        float[] rightSide = MixSide(centre, right, left, offLeft);
        if (!loops)
        {
            int heard = Math.Max(HeardLength(leftSide), HeardLength(rightSide));
            return new AudioClip(clipName, Interleave(leftSide, rightSide, heard), 2, 0);
        }

        float[] clip = Interleave(leftSide, rightSide, length);
        Fold(clip, 0, leftSide, length, loopStart);
        Fold(clip, 1, rightSide, length, loopStart);
        return new AudioClip(clipName, clip, 2, loopStart);
    }

    /// <summary>One output side from the voice buffers (the side's own, the middle and the far side turned down), smoothed.</summary>
    private static float[] MixSide(float[] centre, float[] near, float[] far, float farGain)
    {
        var mixed = new float[centre.Length];
        for (int i = 0; i < mixed.Length; i++)
        {
            mixed[i] = centre[i] + near[i] + (far[i] * farGain);
        }

        Smooth(mixed);
        return mixed;
    }

    private static float[] Interleave(float[] left, float[] right, int frames)
    {
        var clip = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            clip[2 * i] = left[i];
            clip[(2 * i) + 1] = right[i];
        }

        return clip;
    }

    /// <summary>Frames up to the last one still heard (above -100 dB), at least one.</summary>
    private static int HeardLength(float[] side)
    {
        int n = side.Length;
        while (n > 1 && Math.Abs(side[n - 1]) < 1e-5f)
        {
            n--;
        }

        return n;
    }

    /// <summary>Adds what rings past the end of a side back onto the loop start of the interleaved clip.</summary>
    private static void Fold(float[] clip, int side, float[] mixed, int length, int loopStart)
    {
        int loopLength = length - loopStart;
        for (int i = length; i < mixed.Length; i++)
        {
            clip[(2 * (loopStart + ((i - length) % loopLength))) + side] += mixed[i];
        }
    }

    private static void RenderNote(MmlSong song, ChipWave wave, MmlNote note, float[] buffer, int start, float gate, float level, ushort seed)
    {
        Envelope env = song.Envelopes[note.Envelope];
        var osc = new ChipOscillator(wave, Duty.FromIndex(note.Duty), shortNoise: wave == ChipWave.Noise && note.Duty == 1, seed);
        double hz = 440.0 * Math.Pow(2, (note.Pitch - 69) / 12.0);
        if (wave == ChipWave.Noise)
        {
            hz = Math.Min(hz * 16, 44100);
        }

        MmlVibrato vib = note.Vibrato != 0 ? song.Vibratos[note.Vibrato] : default;
        double depth = vib.DepthCents / 1200.0 * Math.Log(2);
        double vibStep = 2 * Math.PI * vib.RateHz / Rate;
        int vibDelay = (int)(vib.DelaySeconds * Rate);
        int count = Math.Min((int)(env.Length(gate) * Rate), buffer.Length - start);
        for (int i = 0; i < count; i++)
        {
            double f = hz;
            if (depth != 0 && i > vibDelay)
            {
                f *= 1 + (depth * Math.Sin((i - vibDelay) * vibStep));
            }

            buffer[start + i] += osc.Next(f, Rate) * env.Level(i / (float)Rate, gate) * level;
        }
    }

    private static void RenderDrum(MmlDrum drum, float[] buffer, int start, float level, ushort seed)
    {
        // Clock falls from 'from' to 'to' Hz over the hit; the level decays over 'decay' seconds.
        (float from, float to, float decay, float amount) = drum switch
        {
            MmlDrum.Kick => (2600f, 300f, 0.09f, 1f),
            MmlDrum.Snare => (11000f, 5000f, 0.14f, 0.8f),
            MmlDrum.HiHat => (40000f, 40000f, 0.035f, 0.4f),
            _ => (40000f, 30000f, 0.2f, 0.4f),
        };
        var osc = new ChipOscillator(ChipWave.Noise, 0.5f, false, seed);
        int count = Math.Min((int)(decay * Rate), buffer.Length - start);
        double ratio = Math.Pow(to / (double)from, 1.0 / count);
        double f = from;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float e = i < 40 ? i / 40f : (1f - t) * (1f - t);
            buffer[start + i] += osc.Next(f, Rate) * e * level * amount;
            f *= ratio;
        }
    }

    private static void Smooth(float[] buffer)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * SmoothingHz / Rate);
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }
}
