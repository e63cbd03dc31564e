namespace Tarvok.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum Interpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Moves in a straight line from each key to the next.</summary>
    Linear,
}

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// A value over time, given by keys sorted by time. Before the first key it reads the first value, after the last
/// key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve(Interpolation interpolation = Interpolation.Linear)
    {
        Interpolation = interpolation;
    }

    public Interpolation Interpolation { get; set; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Count => keys.Count;

    /// <summary>A curve that stays at one value.</summary>
    public static AnimationCurve Constant(float value) => new AnimationCurve(Interpolation.Step).Add(0f, value);

    /// <summary>A straight move from <paramref name="from"/> at time 0 to <paramref name="to"/> at <paramref name="duration"/>.</summary>
    public static AnimationCurve Line(float duration, float from, float to) =>
        new AnimationCurve(Interpolation.Linear).Add(0f, from).Add(duration, to);

    /// <summary>Adds a key, keeping the keys in time order (a key at an existing time replaces it).</summary>
    public AnimationCurve Add(float time, float value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time)
        {
            i--;
        }

        if (i > 0 && keys[i - 1].Time == time)
        {
            keys[i - 1] = new Keyframe(time, value);
        }
        else
        {
            keys.Insert(i, new Keyframe(time, value));
        }

        return this;
    }

    /// <summary>The value at a time in seconds.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // Binary search for the last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Keyframe a = keys[lo];
        if (Interpolation == Interpolation.Step)
        {
            return a.Value;
        }

        Keyframe b = keys[hi];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
    }
}
