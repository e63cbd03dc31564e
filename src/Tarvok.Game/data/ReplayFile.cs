using System.Globalization;
using System.Text;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Data;

/// <summary>How a recorded level ended: the stars earned, the frames from the level's start to the flag, the score.</summary>
public readonly record struct ReplayResult(int Stars, int Frames, int Score)
{
    /// <summary>
    /// Whether this run beats <paramref name="best"/>: more stars first (the coins are the game's goal), then fewer
    /// frames to the flag, then a higher score. An equal run does not replace the one kept.
    /// </summary>
    public bool Beats(ReplayResult best)
    {
        if (Stars != best.Stars)
        {
            return Stars > best.Stars;
        }

        return Frames != best.Frames ? Frames < best.Frames : Score > best.Score;
    }
}

/// <summary>
/// The comment lines at the top of a recorded level (an input script that <c>--input</c> reads as it is): which
/// level, the seed its random source started from, the forgiving assists it was played with, and how it ended.
/// </summary>
public sealed record ReplayHeader(int Level, ulong Seed, PlayAssists Assists, ReplayResult Result)
{
    public const string FirstLine = "# tarvok replay";

    public void WriteTo(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Append(FirstLine).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"# level {Level}\n");
        text.Append(CultureInfo.InvariantCulture, $"# seed {Seed}\n");
        text.Append(CultureInfo.InvariantCulture, $"# assists jumpBuffer {(Assists.JumpBuffer ? 1 : 0)} ledgeGrace {(Assists.LedgeGrace ? 1 : 0)}\n");
        text.Append(CultureInfo.InvariantCulture, $"# result stars {Result.Stars} frames {Result.Frames} score {Result.Score}\n");
        text.Append(CultureInfo.InvariantCulture, $"# replay: tarvok --scene {Level} --input <this file>\n");
    }

    /// <summary>The header of a script's text, or null when it is no recorded level (any other input script).</summary>
    public static ReplayHeader? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.StartsWith(FirstLine, StringComparison.Ordinal))
        {
            return null;
        }

        int level = -1, stars = -1, frames = -1, score = -1, buffer = -1, grace = -1;
        ulong seed = 0;
        bool seedRead = false;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (!line.StartsWith('#'))
            {
                break;
            }

            string[] w = line[1..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w.Length > 0 ? w[0] : string.Empty)
            {
                case "level" when w.Length == 2:
                    level = Number(w[1]);
                    break;
                case "seed" when w.Length == 2:
                    seedRead = ulong.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out seed);
                    break;
                case "assists" when w.Length == 5 && w[1] == "jumpBuffer" && w[3] == "ledgeGrace":
                    buffer = Number(w[2]);
                    grace = Number(w[4]);
                    break;
                case "result" when w.Length == 7 && w[1] == "stars" && w[3] == "frames" && w[5] == "score":
                    stars = Number(w[2]);
                    frames = Number(w[4]);
                    score = Number(w[6]);
                    break;
            }
        }

        bool whole = level is >= 1 and <= GameManager.levelCount && seedRead && buffer is 0 or 1 && grace is 0 or 1
            && stars is >= 0 and <= 3 && frames >= 0 && score >= 0;
        return whole ? new ReplayHeader(level, seed, new PlayAssists(buffer == 1, grace == 1), new ReplayResult(stars, frames, score)) : null;
    }

    private static int Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
}

/// <summary>
/// The best run of each level, kept in the data folder as <c>replays/level-N.txt</c>: a name made only from the
/// level's number, written whole through <see cref="AtomicFile"/> (never found half written), at most
/// <see cref="MaxBytes"/>, and read back with that limit.
/// </summary>
public static class ReplayFile
{
    public const string FolderName = "replays";

    /// <summary>Largest replay kept or read: a long level's recording is a few KB.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The best run's file of <paramref name="level"/> (1 to 100) in <paramref name="dataFolder"/>.</summary>
    public static string PathFor(string dataFolder, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, GameManager.levelCount);
        return Path.Combine(dataFolder, FolderName, "level-" + level.ToString(CultureInfo.InvariantCulture) + ".txt");
    }

    /// <summary>Largest ghost track kept or read: ten minutes of frames at ten bytes each, and its pictures' names.</summary>
    public const long MaxGhostBytes = (Level.GhostTrack.MaxFrames * 10L) + (64 * 1024);

    /// <summary>The ghost track of a level's best run, beside its replay: <c>replays/level-N.ghost</c>.</summary>
    public static string GhostPathFor(string dataFolder, int level) => Path.ChangeExtension(PathFor(dataFolder, level), ".ghost");

    /// <summary>Keeps the ghost track of the run just kept as the level's best.</summary>
    public static void KeepGhost(string dataFolder, int level, Level.GhostTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        try
        {
            AtomicFile.Write(GhostPathFor(dataFolder, level), track.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ghost of level {level}'s best run cannot be kept: {e.Message}");
        }
    }

    /// <summary>The ghost track of a level's best run, or null when there is none or it is damaged (said in the log).</summary>
    public static Level.GhostTrack? ReadGhost(string dataFolder, int level)
    {
        string path = GhostPathFor(dataFolder, level);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            if (Level.GhostTrack.FromBytes(LimitedFile.ReadAllBytes(path, MaxGhostBytes)) is { } track)
            {
                return track;
            }

            Log.Warning($"The ghost of level {level} is damaged; the next best run brings a new one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ghost of level {level} cannot be read ({e.Message}).");
        }

        return null;
    }

    /// <summary>The kept best run's text of a level, or null when there is none or it cannot be read (said in the log).</summary>
    public static string? ReadBest(string dataFolder, int level)
    {
        string path = PathFor(dataFolder, level);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return LimitedFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best run of level {level} cannot be read ({e.Message}); the next won run takes its place.");
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="text"/> (a recorded run of <paramref name="header"/>'s level) when it beats the kept one,
    /// or none is kept, or the kept one cannot be read. Whether it was kept.
    /// </summary>
    public static bool KeepIfBest(string dataFolder, ReplayHeader header, string text)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxBytes)
        {
            Log.Warning($"The run of level {header.Level} is too long to keep as a replay ({bytes.Length} bytes).");
            return false;
        }

        if (ReadBest(dataFolder, header.Level) is { } kept && ReplayHeader.Parse(kept) is { } best && !header.Result.Beats(best.Result))
        {
            return false;
        }

        try
        {
            AtomicFile.Write(PathFor(dataFolder, header.Level), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best run of level {header.Level} cannot be kept: {e.Message}");
            return false;
        }
    }
}
