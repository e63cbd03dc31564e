using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvok.Content.Tuning;

/// <summary>
/// The tuning values that the scene editor would have set on the game's objects, read from content/tuning.json.
/// The file is built into this assembly, so every run and every test sees the same values; a section a later
/// version of the file adds is ignored by older readers, while a misspelt or missing value inside a known section
/// is an error.
/// </summary>
public sealed record GameTuning
{
    internal const string ResourceName = "Tarvok.Content.tuning.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Lazy<GameTuning> Cached = new(ReadBuiltIn);

    public required HeroTuning Hero { get; init; }

    /// <summary>The game's tuning (read once, then shared: the records are immutable).</summary>
    public static GameTuning Load() => Cached.Value;

    private static GameTuning ReadBuiltIn()
    {
        using Stream stream = typeof(GameTuning).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The tuning file is missing from the build ({ResourceName}).");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads tuning text (for tools and tests that try other values).</summary>
    public static GameTuning Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        GameTuning tuning;
        try
        {
            tuning = JsonSerializer.Deserialize<GameTuning>(json, Options)
                ?? throw new InvalidDataException("The tuning file is empty.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The tuning file is not valid: {ex.Message}", ex);
        }

        tuning.Hero.Validate();
        return tuning;
    }
}

/// <summary>The hero's scene-set values (names as the hero's fields).</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed record HeroTuning
{
    public required float Gravity { get; init; }

    public required float MaxFallSpeed { get; init; }

    public required float MaxMoveSpeed { get; init; }

    public required float InitialMoveSpeed { get; init; }

    public required float AccRate { get; init; }

    public required float JumpSpeed { get; init; }

    public required float EarlyJumpEndModifier { get; init; }

    public required int HorizontalRayCount { get; init; }

    public required int VerticalRayCount { get; init; }

    /// <summary>Layers the side rays (and the vertical rays while blinking) stop at.</summary>
    public required int[] CollisionLayers { get; init; }

    /// <summary>Layers the vertical rays stop at otherwise.</summary>
    public required int[] BottomCollisionLayers { get; init; }

    /// <summary>Layers the ground probe counts as ground.</summary>
    public required int[] GroundLayers { get; init; }

    public required float SwimJumpModifier { get; init; }

    public required float WaterGravityModifier { get; init; }

    public required float MaxSwimSpeedWater { get; init; }

    public required float WaterWalkSpeedModifier { get; init; }

    public required float MaxFallSpeedWater { get; init; }

    public required float TransitDuration { get; init; }

    public required float HurtInvincibleDuration { get; init; }

    public required float CannotKnockBlockDuration { get; init; }

    public required float DieFreezeDuration { get; init; }

    public required float DieJumpVelocity { get; init; }

    public required float DieGravity { get; init; }

    public required float ShootGapDuration { get; init; }

    public required FireballTuning Fireball { get; init; }

    /// <summary>The hero's code expects the downward values negative and the ray counts and durations sensible.</summary>
    internal void Validate()
    {
        Require(Gravity < 0f, "gravity must be negative");
        Require(MaxFallSpeed < 0f, "maxFallSpeed must be negative");
        Require(MaxFallSpeedWater < 0f, "maxFallSpeedWater must be negative");
        Require(DieGravity < 0f, "DieGravity must be negative");
        Require(MaxMoveSpeed > 0f && InitialMoveSpeed >= 0f && InitialMoveSpeed <= MaxMoveSpeed, "the move speeds must satisfy 0 <= initialMoveSpeed <= maxMoveSpeed");
        Require(AccRate > 0f && JumpSpeed > 0f, "accRate and jumpSpeed must be positive");
        Require(TransitDuration > 0f && HurtInvincibleDuration >= 0f && ShootGapDuration >= 0f, "durations must not be negative");
        Require(Fireball.Radius > 0f, "the fireball radius must be positive");
        CheckLayers(CollisionLayers, "collisionLayers");
        CheckLayers(BottomCollisionLayers, "bottomCollisionLayers");
        CheckLayers(GroundLayers, "groundLayers");
        CheckLayers(Fireball.PlatformLayers, "fireball.platformLayers");
    }

    private static void CheckLayers(int[] layers, string name)
    {
        foreach (int layer in layers)
        {
            Require(layer is >= 0 and <= 31, $"{name} holds layer {layer}; layers are 0 to 31");
        }
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new InvalidDataException("The hero tuning is not valid: " + message + ".");
        }
    }
}

/// <summary>The hero's fireball template values.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed record FireballTuning
{
    public required float MoveSpeed { get; init; }

    /// <summary>Radius of the fireball's circle collider (also the length of its bounce-test rays).</summary>
    public required float Radius { get; init; }

    /// <summary>Layers the fireball's bounce test sees.</summary>
    public required int[] PlatformLayers { get; init; }
}
