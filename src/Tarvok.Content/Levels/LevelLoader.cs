using System.Globalization;
using System.Text.Json;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;

namespace Tarvok.Content.Levels;

/// <summary>
/// Finds and loads the level maps, <c>content/levels/&lt;n&gt;.tmj</c>. A map is read, then validated; a map with
/// any problem does not load: every problem goes to the log and the <see cref="LevelMapException"/> thrown lists
/// them, so that a run started on that level fails with the reasons on the command line.
/// </summary>
public static class LevelLoader
{
    private static readonly Lazy<string> BesideProgram = new(FindFolder);
    private static readonly RunLocal<string?> RunFolder = new();

    /// <summary>
    /// The folder of the level maps: the current run's own when it was given one (<see cref="UseFolder"/>), else
    /// <c>content/levels</c> beside the program, or the nearest one above it (a build or test folder inside the
    /// source tree).
    /// </summary>
    public static string Folder =>
        (EngineRuntime.CurrentOrNull is { } run ? RunFolder.In(run).Value : null) ?? BesideProgram.Value;

    /// <summary>Gives a run its own folder of level maps (null: the game's own); for tools and tests.</summary>
    public static void UseFolder(EngineRuntime run, string? folder) => RunFolder.In(run).Value = folder;

    /// <summary>The map file of a level.</summary>
    public static string PathOf(int level) => Path.Combine(Folder, level.ToString(CultureInfo.InvariantCulture) + ".tmj");

    /// <summary>Whether a map exists for the level.</summary>
    public static bool Exists(int level) => File.Exists(PathOf(level));

    /// <summary>Loads the map of a level; throws <see cref="LevelMapException"/> when it is missing or not valid.</summary>
    public static LevelMap Load(int level) => LoadFile(PathOf(level));

    public static LevelMap LoadFile(string path)
    {
        var problems = new List<LevelProblem>();
        var map = TryLoadFile(path, problems);
        if (map is null || problems.Count > 0)
        {
            foreach (var p in problems)
            {
                Log.Error("Level map problem: " + p);
            }

            throw new LevelMapException(problems);
        }

        return map;
    }

    /// <summary>Reads and validates a map; every problem goes into <paramref name="problems"/>.</summary>
    public static LevelMap? TryLoadFile(string path, List<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            problems.Add(new LevelProblem(name, null, $"does not exist (looked in {Path.GetDirectoryName(Path.GetFullPath(path))})"));
            return null;
        }

        var map = TiledMapReader.ReadFile(path, problems);
        if (map is null)
        {
            return null;
        }

        int? tileCount = null;
        if (map.Tilesets.Count > 0)
        {
            tileCount = TileCountOf(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", map.Tilesets[0].Source, name, problems);
        }

        problems.AddRange(LevelValidator.Validate(map, name, tileCount));
        return map;
    }

    /// <summary>Largest tileset file read, in bytes.</summary>
    public const long MaxTilesetBytes = 1024 * 1024;

    private static int? TileCountOf(string mapFolder, string source, string file, List<LevelProblem> problems)
    {
        // The tileset is named by the map, which is outside input: read it only from the map's own folder.
        if (source.Length == 0 || source.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(source))
        {
            problems.Add(new LevelProblem(file, null, "its tileset source is not a path inside the levels folder"));
            return null;
        }

        string folder = Path.TrimEndingDirectorySeparator(mapFolder) + Path.DirectorySeparatorChar;
        string tilesetPath = Path.GetFullPath(Path.Combine(folder, source));
        if (!tilesetPath.StartsWith(folder, StringComparison.Ordinal))
        {
            problems.Add(new LevelProblem(file, null, "its tileset source leads outside the levels folder"));
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(LimitedFile.ReadAllBytes(tilesetPath, MaxTilesetBytes));
            if (doc.RootElement.TryGetProperty("tilecount", out var count) && count.ValueKind == JsonValueKind.Number && count.TryGetInt32(out int n))
            {
                return n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add(new LevelProblem(file, null, $"its tileset {Path.GetFileName(tilesetPath)} cannot be read: {e.Message}"));
            return null;
        }

        problems.Add(new LevelProblem(file, null, $"its tileset {Path.GetFileName(tilesetPath)} has no tile count"));
        return null;
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "levels");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "content", "levels");
    }
}
