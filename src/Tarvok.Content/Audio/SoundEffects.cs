namespace Tarvok.Content.Audio;

/// <summary>
/// The game's 21 sound effects, each a few chip layers. Good things rise, bad things fall, impacts
/// are noise bursts. Every clip is normalised to a peak just under full scale, so that the player's
/// per-effect factor decides how loud it finally is: only the effects played at factor 1 reach near
/// full scale.
/// </summary>
public static class SoundEffects
{
    private const float Loud = 0.92f;
    private const float Normal = 0.88f;

    /// <summary>The catalogue names, in the game's order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "collectableAppears", "coinEarned", "floatingCoinCollected", "playerJumps", "playerShoots",
        "bulletExplodes", "TransitUp", "TransitDown", "enemyKilled", "enemyFlattened", "brickBumped",
        "brickSmashed", "flagPulled", "playerDies", "starAppears", "clockTicking", "fireball", "cannon",
        "springDown", "springUp", "buttonClicked",
    ];

    /// <summary>Every effect's recipe, in catalogue order.</summary>
    public static IReadOnlyList<SoundEffect> All { get; } = Build();

    /// <summary>Pitch of a note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static SoundEffect[] Build() =>
    [
        // An item rises out of a box: a climbing sparkle.
        new("collectableAppears", Normal,
        [
            new() { Duty = Duty.Quarter, StartHz = Hz(60), EndHz = Hz(84), Gate = 0.38f, Release = 0.08f, Sustain = 0.8f,
                Arpeggio = [0, 7, 12, 7], ArpeggioStep = 0.03f, ArpeggioLoop = true },
        ]),

        // A coin pops out of a box: the two-note chime, second note ringing.
        new("coinEarned", Normal,
        [
            new() { Duty = Duty.Quarter, StartHz = Hz(83), EndHz = Hz(83), Gate = 0.3f, Decay = 0.3f, Sustain = 0.15f, Release = 0.12f,
                Arpeggio = [0, 5], ArpeggioStep = 0.07f },
        ]),

        // A placed coin picked up: shorter, thinner and higher than the box coin.
        new("floatingCoinCollected", Normal,
        [
            new() { Duty = Duty.Eighth, StartHz = Hz(88), EndHz = Hz(88), Gate = 0.2f, Decay = 0.2f, Sustain = 0.2f, Release = 0.08f,
                Arpeggio = [0, 5, 12], ArpeggioStep = 0.045f },
        ]),

        // Jump: a quick upward sweep.
        new("playerJumps", Loud,
        [
            new() { Duty = Duty.Quarter, StartHz = Hz(55), EndHz = Hz(74), SlideSeconds = 0.14f, Gate = 0.13f, Decay = 0.1f, Sustain = 0.6f, Release = 0.05f },
        ]),

        // Fireball thrown: a thin zip downwards with a puff of air.
        new("playerShoots", Normal,
        [
            new() { Duty = Duty.Eighth, StartHz = Hz(93), EndHz = Hz(69), Gate = 0.07f, Sustain = 0.8f, Release = 0.03f },
            new() { Wave = ChipWave.Noise, StartHz = 30000f, EndHz = 12000f, Gate = 0.03f, Decay = 0.03f, Sustain = 0.2f, Release = 0.03f, Level = 0.35f },
        ]),

        // Fireball bursts: a short bright noise pop.
        new("bulletExplodes", Normal,
        [
            new() { Wave = ChipWave.Noise, StartHz = 16000f, EndHz = 2500f, Gate = 0.05f, Decay = 0.05f, Sustain = 0.5f, Release = 0.1f },
        ]),

        // Power-up taken: a long rising run of major triads.
        new("TransitUp", Normal,
        [
            new() { Duty = Duty.Half, StartHz = Hz(60), EndHz = Hz(72), Gate = 0.7f, Sustain = 0.75f, Release = 0.12f,
                Arpeggio = [0, 4, 7, 12], ArpeggioStep = 0.035f, ArpeggioLoop = true },
        ]),

        // Hit and shrinking: the same run, falling.
        new("TransitDown", Normal,
        [
            new() { Duty = Duty.Half, StartHz = Hz(76), EndHz = Hz(57), Gate = 0.6f, Sustain = 0.75f, Release = 0.12f,
                Arpeggio = [12, 7, 3, 0], ArpeggioStep = 0.04f, ArpeggioLoop = true },
        ]),

        // Enemy knocked out: a falling chirp over a hit.
        new("enemyKilled", Normal,
        [
            new() { Duty = Duty.Eighth, StartHz = Hz(84), EndHz = Hz(60), Gate = 0.12f, Sustain = 0.7f, Release = 0.05f },
            new() { Wave = ChipWave.Noise, StartHz = 9000f, EndHz = 3000f, Gate = 0.03f, Decay = 0.03f, Sustain = 0.3f, Release = 0.04f, Level = 0.7f },
        ]),

        // Stomp: a low thud.
        new("enemyFlattened", Loud,
        [
            new() { Wave = ChipWave.Triangle, StartHz = 330f, EndHz = 70f, Gate = 0.09f, Sustain = 0.8f, Release = 0.04f },
            new() { Wave = ChipWave.Noise, StartHz = 5000f, EndHz = 900f, Gate = 0.05f, Decay = 0.05f, Sustain = 0.3f, Release = 0.05f, Level = 0.6f },
        ]),

        // Brick bumped by a small hero: a dull knock.
        new("brickBumped", Normal,
        [
            new() { Wave = ChipWave.Triangle, StartHz = 180f, EndHz = 95f, Gate = 0.06f, Sustain = 0.7f, Release = 0.04f },
            new() { Wave = ChipWave.Noise, StartHz = 2000f, EndHz = 1200f, Gate = 0.03f, Decay = 0.03f, Sustain = 0.3f, Release = 0.03f, Level = 0.5f },
        ]),

        // Brick smashed: a crumbling noise with a thump.
        new("brickSmashed", Normal,
        [
            new() { Wave = ChipWave.Noise, StartHz = 7000f, EndHz = 700f, Gate = 0.22f, Decay = 0.1f, Sustain = 0.55f, Release = 0.15f,
                VibratoSemitones = 4f, VibratoHz = 30f },
            new() { Wave = ChipWave.Triangle, StartHz = 200f, EndHz = 60f, Gate = 0.08f, Sustain = 0.8f, Release = 0.04f, Level = 0.7f },
        ]),

        // Flag reached: a long rising glissando with vibrato.
        new("flagPulled", Normal,
        [
            new() { Duty = Duty.Half, StartHz = Hz(60), EndHz = Hz(84), Gate = 0.95f, Attack = 0.01f, Sustain = 0.8f, Release = 0.25f,
                VibratoSemitones = 0.4f, VibratoHz = 7f },
            new() { Wave = ChipWave.Triangle, StartHz = Hz(48), EndHz = Hz(72), Gate = 0.95f, Attack = 0.01f, Sustain = 1f, Release = 0.25f, Level = 0.6f },
        ]),

        // Dying: a sad falling phrase.
        new("playerDies", Normal,
        [
            new() { Duty = Duty.Half, StartHz = Hz(71), EndHz = Hz(64), Gate = 1f, Sustain = 0.7f, Release = 0.3f, VibratoSemitones = 0.3f, VibratoHz = 6f,
                Arpeggio = [0, -1, -3, -5, -7, -8, -12], ArpeggioStep = 0.14f },
            new() { Wave = ChipWave.Triangle, StartHz = Hz(47), EndHz = Hz(40), Gate = 1f, Sustain = 1f, Release = 0.3f, Level = 0.6f,
                Arpeggio = [0, -1, -3, -5, -7, -8, -12], ArpeggioStep = 0.14f },
        ]),

        // A star of the won panel: a high bright sparkle.
        new("starAppears", Normal,
        [
            new() { Duty = Duty.Eighth, StartHz = Hz(84), EndHz = Hz(84), Gate = 0.3f, Decay = 0.25f, Sustain = 0.35f, Release = 0.15f,
                Arpeggio = [0, 4, 7, 12, 16, 19, 24], ArpeggioStep = 0.035f },
            new() { Wave = ChipWave.Triangle, StartHz = Hz(72), EndHz = Hz(72), Gate = 0.3f, Decay = 0.3f, Sustain = 0.3f, Release = 0.15f, Level = 0.5f },
        ]),

        // Hurry up: four quick tick-tocks.
        new("clockTicking", Normal,
        [
            Tick(0f, 14000f), Tick(0.18f, 9000f), Tick(0.36f, 14000f), Tick(0.54f, 9000f),
            new() { Duty = Duty.Quarter, StartHz = Hz(81), EndHz = Hz(81), Gate = 0.02f, Decay = 0.02f, Sustain = 0.3f, Release = 0.03f, Level = 0.4f },
            new() { Duty = Duty.Quarter, StartHz = Hz(81), EndHz = Hz(81), Gate = 0.02f, Decay = 0.02f, Sustain = 0.3f, Release = 0.03f, Level = 0.4f, Delay = 0.36f },
        ]),

        // Fire hazard leaping: a flickering whoosh up and away.
        new("fireball", Loud,
        [
            new() { Wave = ChipWave.Noise, StartHz = 2500f, EndHz = 9000f, Gate = 0.2f, Attack = 0.02f, Sustain = 0.9f, Release = 0.15f,
                VibratoSemitones = 3f, VibratoHz = 25f },
            new() { Duty = Duty.Eighth, StartHz = Hz(48), EndHz = Hz(60), Gate = 0.2f, Attack = 0.02f, Sustain = 0.6f, Release = 0.1f, Level = 0.3f },
        ]),

        // Cannon: a heavy boom.
        new("cannon", Loud,
        [
            new() { Wave = ChipWave.Noise, StartHz = 2200f, EndHz = 300f, Gate = 0.15f, Decay = 0.1f, Sustain = 0.6f, Release = 0.35f },
            new() { Wave = ChipWave.Triangle, StartHz = 120f, EndHz = 40f, Gate = 0.2f, Sustain = 0.9f, Release = 0.1f, Level = 0.9f },
        ]),

        // Spring pressed: a short downward squeeze.
        new("springDown", Normal,
        [
            new() { Duty = Duty.Quarter, StartHz = Hz(69), EndHz = Hz(57), Gate = 0.09f, Sustain = 0.7f, Release = 0.04f },
        ]),

        // Spring throws: a wobbling boing upwards.
        new("springUp", Normal,
        [
            new() { Duty = Duty.Half, StartHz = Hz(57), EndHz = Hz(81), SlideSeconds = 0.25f, Gate = 0.26f, Sustain = 0.7f, Release = 0.1f,
                VibratoSemitones = 1.2f, VibratoHz = 16f },
        ]),

        // Button: a crisp click.
        new("buttonClicked", Normal,
        [
            new() { Duty = Duty.Half, StartHz = Hz(91), EndHz = Hz(91), Gate = 0.015f, Attack = 0.001f, Decay = 0.015f, Sustain = 0.4f, Release = 0.02f },
            new() { Wave = ChipWave.Noise, StartHz = 40000f, EndHz = 40000f, Gate = 0.005f, Attack = 0.001f, Decay = 0.005f, Sustain = 0.2f, Release = 0.01f, Level = 0.4f },
        ]),
    ];

    private static SoundEffectParams Tick(float delay, float hz) => new()
    {
        Wave = ChipWave.Noise,
        ShortNoise = true,
        StartHz = hz,
        EndHz = hz,
        Gate = 0.012f,
        Attack = 0.001f,
        Decay = 0.012f,
        Sustain = 0.3f,
        Release = 0.04f,
        Delay = delay,
    };
}
