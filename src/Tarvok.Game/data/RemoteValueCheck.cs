using System.Globalization;

namespace Tarvok.Game.Data;

/// <summary>
/// Checks remote setting texts against the type they are read as: the settings come from a server, and a value
/// of the wrong type or out of range must not turn into a silent 0, a wrapped integer or an infinite float.
/// </summary>
internal static class RemoteValueCheck
{
    private const int ShownLength = 40;

    /// <summary>A whole number in the 32-bit range ("7", "-3", "7.0"); not "7.5", "2147483648", "NaN" or "abc".</summary>
    public static bool TryInt(string text, out int value)
    {
        value = 0;
        string t = text.Trim();
        if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
        {
            if (l is < int.MinValue or > int.MaxValue)
            {
                return false;
            }

            value = (int)l;
            return true;
        }

        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            && d >= int.MinValue && d <= int.MaxValue && d == Math.Floor(d))
        {
            value = (int)d;
            return true;
        }

        return false;
    }

    /// <summary>A finite number that fits a float ("0.5", "1e3"); not "NaN", "Infinity", "1e300" or "3.5e38".</summary>
    public static bool TryFloat(string text, out float value)
    {
        value = 0;
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            return false;
        }

        value = (float)d;
        return true;
    }

    /// <summary>The start of a refused text, for the log line (a server may send a very long one).</summary>
    public static string Shown(string text) =>
        text.Length <= ShownLength ? text : string.Concat(text.AsSpan(0, ShownLength), "...");
}
