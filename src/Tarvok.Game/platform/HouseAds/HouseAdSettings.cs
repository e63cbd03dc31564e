using System.Globalization;
using System.Text.Json;
using Tarvok.Engine.Logging;

namespace Tarvok.Game.Platform.HouseAds;

/// <summary>Which of the two house networks fill their adverts (the <c>--ads</c> option).</summary>
public enum AdFillMode
{
    /// <summary>Both networks fill every request.</summary>
    Always,

    /// <summary>Neither fills: every primary load fails and no secondary placement is ever ready.</summary>
    Never,

    PrimaryOnly,

    SecondaryOnly,

    /// <summary>Each request fills one time in two.</summary>
    Flaky,
}

/// <summary>How one house network answers: the share of loads it fills, how long a load takes, and how many first loads fail.</summary>
public sealed record HouseNetworkSettings
{
    /// <summary>The share of loads that fill, 0 to 1.</summary>
    public double Fill { get; init; } = 1d;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelay { get; init; } = 1f;

    /// <summary>So many first loads of the run fail whatever the fill.</summary>
    public int FailFirst { get; init; }
}

/// <summary>
/// The desktop house adverts' settings: per network fill, load delay and failures, and the overlays' timings. They
/// come from <c>ads.json</c> in the data folder (every member optional) and the <c>--ads</c> option, which sets the
/// fills of both networks over the file's.
/// </summary>
public sealed record HouseAdSettings
{
    public const string FileName = "ads.json";

    /// <summary>The largest advert settings file read (a real one is a few hundred bytes).</summary>
    public const long MaxFileBytes = 64 * 1024;

    public HouseNetworkSettings Primary { get; init; } = new();

    public HouseNetworkSettings Secondary { get; init; } = new() { LoadDelay = 0.5f };

    /// <summary>Real seconds of a rewarded video's countdown.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Real seconds before an interstitial's close button can be pressed.</summary>
    public float CloseDelay { get; init; } = 3f;

    /// <summary>Real seconds after which the secondary network tries again to fill an empty placement.</summary>
    public float SecondaryRefillSeconds { get; init; } = 30f;

    /// <summary>Nothing ever fills: a run whose services were not set up (a test) sees no adverts.</summary>
    public static HouseAdSettings NoFill { get; } = new HouseAdSettings().WithMode(AdFillMode.Never);

    /// <summary>The fills of both networks for <paramref name="mode"/>; the rest stays.</summary>
    public HouseAdSettings WithMode(AdFillMode? mode) => mode switch
    {
        null => this,
        AdFillMode.Always => WithFills(1d, 1d),
        AdFillMode.Never => WithFills(0d, 0d),
        AdFillMode.PrimaryOnly => WithFills(1d, 0d),
        AdFillMode.SecondaryOnly => WithFills(0d, 1d),
        AdFillMode.Flaky => WithFills(0.5d, 0.5d),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown fill mode."),
    };

    private HouseAdSettings WithFills(double primary, double secondary) =>
        this with { Primary = Primary with { Fill = primary }, Secondary = Secondary with { Fill = secondary } };

    /// <summary>The <c>--ads</c> words: always, never, primary-only, secondary-only, flaky.</summary>
    public static bool TryParseMode(string? text, out AdFillMode mode)
    {
        mode = AdFillMode.Always;
        switch (text)
        {
            case "always": mode = AdFillMode.Always; return true;
            case "never": mode = AdFillMode.Never; return true;
            case "primary-only": mode = AdFillMode.PrimaryOnly; return true;
            case "secondary-only": mode = AdFillMode.SecondaryOnly; return true;
            case "flaky": mode = AdFillMode.Flaky; return true;
            default: return false;
        }
    }

    /// <summary>
    /// The settings in the file at <paramref name="path"/>, or the defaults when there is none. A damaged file or
    /// a value out of range is warned about and the defaults (for that value) are used; it never stops the game.
    /// </summary>
    public static HouseAdSettings Load(string? path)
    {
        var defaults = new HouseAdSettings();
        if (path is null || !File.Exists(path))
        {
            return defaults;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(Engine.Platform.LimitedFile.ReadAllBytes(path, MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("The advert settings in " + path + " are not a JSON object; the defaults apply.");
                return defaults;
            }

            JsonElement root = doc.RootElement;
            return new HouseAdSettings
            {
                Primary = ReadNetwork(root, "primary", defaults.Primary, path),
                Secondary = ReadNetwork(root, "secondary", defaults.Secondary, path),
                RewardedSeconds = ReadSeconds(root, "rewardedSeconds", defaults.RewardedSeconds, 1f, path),
                CloseDelay = ReadSeconds(root, "closeDelay", defaults.CloseDelay, 0f, path),
                SecondaryRefillSeconds = ReadSeconds(root, "secondaryRefillSeconds", defaults.SecondaryRefillSeconds, 1f, path),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The advert settings in " + path + " cannot be read (" + e.Message + "); the defaults apply.");
            return defaults;
        }
    }

    private static HouseNetworkSettings ReadNetwork(JsonElement root, string name, HouseNetworkSettings defaults, string path)
    {
        if (!root.TryGetProperty(name, out JsonElement n))
        {
            return defaults;
        }

        if (n.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"The advert settings in {path}: \"{name}\" is not an object; its defaults apply.");
            return defaults;
        }

        double fill = ReadNumber(n, "fill", defaults.Fill, 0d, 1d, name, path);
        float delay = (float)ReadNumber(n, "loadDelay", defaults.LoadDelay, 0d, 600d, name, path);
        int failFirst = (int)ReadNumber(n, "failFirst", defaults.FailFirst, 0d, 1000d, name, path);
        return new HouseNetworkSettings { Fill = fill, LoadDelay = delay, FailFirst = failFirst };
    }

    private static float ReadSeconds(JsonElement o, string key, float fallback, float min, string path) =>
        (float)ReadNumber(o, key, fallback, min, 600d, "", path);

    private static double ReadNumber(JsonElement o, string key, double fallback, double min, double max, string section, string path)
    {
        if (!o.TryGetProperty(key, out JsonElement v))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max)
        {
            return d;
        }

        string where = section.Length == 0 ? key : section + "." + key;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "The advert settings in {0}: \"{1}\" must be a number from {2} to {3}; {4} applies.", path, where, min, max, fallback));
        return fallback;
    }
}
