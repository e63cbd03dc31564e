namespace Tarvok.Content.Audio;

/// <summary>The drum hits of the noise channel.</summary>
public enum MmlDrum
{
    None,
    Kick,
    Snare,
    HiHat,
    OpenHat,
}

/// <summary>One note (or drum hit) of a channel, timed in ticks (<see cref="MmlSong.TicksPerWhole"/> to a whole note).</summary>
public readonly record struct MmlNote(
    int StartTick,
    int LengthTicks,
    int GateTicks,
    int Pitch,
    int Volume,
    int Duty,
    int Envelope,
    int Vibrato,
    MmlDrum Drum);

/// <summary>A vibrato: after <see cref="DelaySeconds"/> the pitch swings by ±<see cref="DepthCents"/> at <see cref="RateHz"/>.</summary>
public readonly record struct MmlVibrato(float DelaySeconds, float DepthCents, float RateHz);

/// <summary>One of the four voices and the notes it plays.</summary>
public sealed class MmlChannel
{
    internal MmlChannel(char letter, ChipWave wave)
    {
        Letter = letter;
        Wave = wave;
    }

    /// <summary>A and B are pulse voices, C the triangle, D the noise.</summary>
    public char Letter { get; }

    public ChipWave Wave { get; }

    public List<MmlNote> Notes { get; } = [];

    /// <summary>Tick of this channel's loop mark, or -1.</summary>
    public int LoopTick { get; internal set; } = -1;

    public int EndTick { get; internal set; }
}

/// <summary>A parsed music text: tempo, instruments and the four channels.</summary>
public sealed class MmlSong
{
    /// <summary>Ticks in a whole note (a quarter is 48).</summary>
    public const int TicksPerWhole = 192;

    /// <summary>Longest song, in seconds: bounds the rendered clip (about 53 MB of samples).</summary>
    public const int MaxSeconds = 300;

    internal MmlSong(string title, double tempo, IReadOnlyList<MmlChannel> channels, int loopTick, int endTick,
        IReadOnlyDictionary<int, Envelope> envelopes, IReadOnlyDictionary<int, MmlVibrato> vibratos)
    {
        Title = title;
        Tempo = tempo;
        Channels = channels;
        LoopTick = loopTick;
        EndTick = endTick;
        Envelopes = envelopes;
        Vibratos = vibratos;
    }

    public string Title { get; }

    /// <summary>Quarter notes per minute.</summary>
    public double Tempo { get; }

    public IReadOnlyList<MmlChannel> Channels { get; }

    /// <summary>Where the song loops back to (0 when it loops from the start).</summary>
    public int LoopTick { get; }

    public int EndTick { get; }

    internal IReadOnlyDictionary<int, Envelope> Envelopes { get; }

    public IReadOnlyDictionary<int, MmlVibrato> Vibratos { get; }

    public double SecondsPerTick => 60.0 / (Tempo * (TicksPerWhole / 4));

    public double LengthSeconds => EndTick * SecondsPerTick;

    public double LoopSeconds => (EndTick - LoopTick) * SecondsPerTick;
}
