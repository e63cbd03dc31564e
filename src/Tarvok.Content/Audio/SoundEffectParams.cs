namespace Tarvok.Content.Audio;

/// <summary>
/// One layer of a synthesised sound effect: a chip voice with an envelope, an exponential pitch
/// slide, vibrato and an optional arpeggio (a fixed sequence of semitone steps). Several layers
/// make one effect, each starting after its own <see cref="Delay"/>.
/// </summary>
public sealed record SoundEffectParams
{
    public ChipWave Wave { get; init; } = ChipWave.Pulse;

    /// <summary>Pulse width (<see cref="Duty"/>); ignored by triangle and noise.</summary>
    public float Duty { get; init; } = Audio.Duty.Half;

    /// <summary>Pitch at the start in Hz; for noise the shift-register clock in Hz.</summary>
    public float StartHz { get; init; } = 440f;

    /// <summary>Pitch the slide ends on; equal to <see cref="StartHz"/> for a steady tone.</summary>
    public float EndHz { get; init; } = 440f;

    /// <summary>Seconds the slide takes; 0 slides over the whole gate.</summary>
    public float SlideSeconds { get; init; }

    public float Attack { get; init; } = 0.003f;

    public float Decay { get; init; } = 0.05f;

    /// <summary>Sustain level, 0..1.</summary>
    public float Sustain { get; init; } = 0.7f;

    /// <summary>Seconds from the start until the release begins.</summary>
    public float Gate { get; init; } = 0.1f;

    public float Release { get; init; } = 0.05f;

    public float VibratoSemitones { get; init; }

    public float VibratoHz { get; init; }

    /// <summary>Semitone offsets stepped through every <see cref="ArpeggioStep"/> seconds (the last one holds unless <see cref="ArpeggioLoop"/>).</summary>
    public IReadOnlyList<int> Arpeggio { get; init; } = [];

    public float ArpeggioStep { get; init; } = 0.05f;

    /// <summary>Cycle through the arpeggio instead of holding its last step.</summary>
    public bool ArpeggioLoop { get; init; }

    /// <summary>Seconds after the effect's start at which this layer starts.</summary>
    public float Delay { get; init; }

    /// <summary>Relative level of this layer, 0..1.</summary>
    public float Level { get; init; } = 1f;

    /// <summary>Noise only: the short (93-step, metallic) shift-register mode.</summary>
    public bool ShortNoise { get; init; }

    /// <summary>Seconds this layer sounds, from the effect's start.</summary>
    public float End => Delay + Gate + Release;
}

/// <summary>A named effect: its layers and the peak it is normalised to.</summary>
public sealed record SoundEffect(string Name, float Peak, IReadOnlyList<SoundEffectParams> Layers);
