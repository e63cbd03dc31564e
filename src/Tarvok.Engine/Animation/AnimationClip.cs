using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local x position (the anchored x of a UI element).</summary>
    PositionX,

    /// <summary>Local y position (the anchored y of a UI element).</summary>
    PositionY,

    ScaleX,
    ScaleY,

    /// <summary>Local rotation about z in degrees.</summary>
    Rotation,

    /// <summary>The red channel of a sprite's or UI graphic's colour.</summary>
    ColorR,
    ColorG,
    ColorB,

    /// <summary>The alpha channel of a sprite's or UI graphic's colour.</summary>
    ColorA,

    /// <summary>The alpha of a UI group on the target, or else the alpha of its sprite or graphic colour.</summary>
    Alpha,

    /// <summary>The target object's active flag (a value above 0.5 is active).</summary>
    Active,

    /// <summary>The frame shown by a sprite renderer or UI image: an index into the track's sprites.</summary>
    SpriteFrame,
}

/// <summary>One track of a clip: a curve driving a property of the object at <see cref="Path"/> below the animated object.</summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve, Sprite[]? sprites)
    {
        Path = path;
        Property = property;
        Curve = curve;
        Sprites = sprites;
    }

    /// <summary>The child path from the animated object ("" for the object itself, "Panel/Title" for a grandchild).</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    /// <summary>The frames of a <see cref="AnimatedProperty.SpriteFrame"/> track; the curve gives the index.</summary>
    public Sprite[]? Sprites { get; }
}

/// <summary>What an animation event passes to the operation it calls.</summary>
public enum AnimationEventArgument
{
    None,
    Int,
    Float,
    String,
}

/// <summary>A call, by operation name, to the components of the animated object at a time of a clip.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventArgument Argument { get; init; }

    public int IntParameter { get; init; }

    public float FloatParameter { get; init; }

    public string StringParameter { get; init; } = string.Empty;
}

/// <summary>
/// An animation: a length in seconds, looping or played once, tracks of keys for sprite frames, position, scale,
/// rotation, colour, alpha and child active flags, and events at times of the clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a track driving <paramref name="property"/> of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.SpriteFrame)
        {
            throw new ArgumentException("Sprite frames are set with SetSprites.", nameof(property));
        }

        tracks.Add(new AnimationTrack(path, property, curve, null));
        return this;
    }

    /// <summary>Sprite frames shown one after another at a steady rate from time 0.</summary>
    public AnimationClip SetSprites(string path, float framesPerSecond, params Sprite[] frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        var curve = new AnimationCurve(Interpolation.Step);
        for (int i = 0; i < frames.Length; i++)
        {
            curve.Add(i / framesPerSecond, i);
        }

        tracks.Add(new AnimationTrack(path, AnimatedProperty.SpriteFrame, curve, [.. frames]));
        return this;
    }

    /// <summary>Sprite frames at chosen times.</summary>
    public AnimationClip SetSpriteKeys(string path, params (float Time, Sprite Sprite)[] keys)
    {
        var curve = new AnimationCurve(Interpolation.Step);
        var frames = new Sprite[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            frames[i] = keys[i].Sprite;
            curve.Add(keys[i].Time, i);
        }

        tracks.Add(new AnimationTrack(path, AnimatedProperty.SpriteFrame, curve, frames));
        return this;
    }

    /// <summary>Colour keys (all four channels) for the sprite or UI graphic at <paramref name="path"/>.</summary>
    public AnimationClip SetColor(string path, Interpolation interpolation, params (float Time, Color Color)[] keys)
    {
        var r = new AnimationCurve(interpolation);
        var g = new AnimationCurve(interpolation);
        var b = new AnimationCurve(interpolation);
        var a = new AnimationCurve(interpolation);
        foreach ((float time, Color c) in keys)
        {
            r.Add(time, c.R);
            g.Add(time, c.G);
            b.Add(time, c.B);
            a.Add(time, c.A);
        }

        tracks.Add(new AnimationTrack(path, AnimatedProperty.ColorR, r, null));
        tracks.Add(new AnimationTrack(path, AnimatedProperty.ColorG, g, null));
        tracks.Add(new AnimationTrack(path, AnimatedProperty.ColorB, b, null));
        tracks.Add(new AnimationTrack(path, AnimatedProperty.ColorA, a, null));
        return this;
    }

    /// <summary>Active-flag keys for the child at <paramref name="path"/> (held until the next key).</summary>
    public AnimationClip SetActive(string path, params (float Time, bool Active)[] keys)
    {
        var curve = new AnimationCurve(Interpolation.Step);
        foreach ((float time, bool active) in keys)
        {
            curve.Add(time, active ? 1f : 0f);
        }

        tracks.Add(new AnimationTrack(path, AnimatedProperty.Active, curve, null));
        return this;
    }

    /// <summary>Calls the parameterless operation <paramref name="functionName"/> at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(float time, string functionName, int argument) =>
        AddEvent(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.Int, IntParameter = argument });

    public AnimationClip AddEvent(float time, string functionName, float argument) =>
        AddEvent(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.Float, FloatParameter = argument });

    public AnimationClip AddEvent(float time, string functionName, string argument) =>
        AddEvent(new AnimationEvent(time, functionName) { Argument = AnimationEventArgument.String, StringParameter = argument });

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Time < 0f || e.Time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, $"An event of clip '{Name}' lies outside 0..{Length} s.");
        }

        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }

        events.Insert(i, e);
        return this;
    }
}
