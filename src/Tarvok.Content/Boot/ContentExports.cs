using System.Globalization;

namespace Tarvok.Content.Boot;

/// <summary>The export commands: the game's art and audio written out as files.</summary>
public static class ContentExports
{
    public static int ExportArt(string directory) => Export(directory, () =>
    {
        IReadOnlyList<string> written = Art.ArtExporter.ExportAll(Art.GameArt.Build(), directory);
        foreach (string file in written)
        {
            Console.WriteLine(file);
        }
    });

    public static int ExportAudio(string directory) => Export(directory, () =>
    {
        Directory.CreateDirectory(directory);
        Audio.GameAudioLibrary.Build(Audio.GameAudioLibrary.DefaultMusicFolder).ExportWav(directory);
        Console.WriteLine($"Wrote every sound effect and music track as WAV files to {Path.GetFullPath(directory)}.");
    });

    /// <summary>
    /// Draws the whole of level <paramref name="levelText"/> into the PNG <paramref name="file"/>, with the paths of
    /// its routes when <paramref name="withRoutes"/>. A level without a map is a wrong use (exit 2).
    /// </summary>
    public static int ExportMap(string levelText, string file, bool withRoutes)
    {
        if (!int.TryParse(levelText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || !Levels.LevelLoader.Exists(level))
        {
            Console.Error.WriteLine($"tarvok: export-map needs the number of a level that has a map ({BuiltLevelsText()}), not '{levelText}'.");
            return 2;
        }

        if (IsFolder("export-map", file))
        {
            return 2;
        }

        Engine.Graphics.PixelImage picture;
        IReadOnlyList<string> routes = withRoutes ? Levels.LevelPicture.RouteFiles(level) : [];
        try
        {
            picture = Levels.LevelPicture.Draw(level, [.. routes.Select(Engine.Automation.InputScript.Load)]);
        }
        catch (Exception e) when (e is Levels.LevelMapException or Engine.Automation.InputScriptException or IOException)
        {
            Console.Error.WriteLine($"tarvok: level {level} could not be drawn: {e.Message}");
            return 1;
        }

        int code = Export(Path.GetDirectoryName(Path.GetFullPath(file))!, () => Art.ArtExporter.WritePng(picture, file));
        if (code == 0)
        {
            Console.WriteLine($"Wrote level {level} ({picture.Width}x{picture.Height}){(routes.Count > 0 ? $" with {routes.Count} route(s)" : string.Empty)} to {Path.GetFullPath(file)}.");
        }

        return code;
    }

    /// <summary>
    /// Draws the built levels of world <paramref name="worldText"/> one under the other, each shrunk to a quarter and
    /// numbered, into the PNG <paramref name="file"/>. A world that is not one of the game's, or has no built level, is
    /// a wrong use (exit 2).
    /// </summary>
    public static int ExportWorld(string worldText, string file)
    {
        if (!int.TryParse(worldText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int world) || world < 1 || world > Levels.LevelStrip.Worlds)
        {
            Console.Error.WriteLine($"tarvok: export-world needs the number of a world, 1 to {Levels.LevelStrip.Worlds}, not '{worldText}'.");
            return 2;
        }

        IReadOnlyList<int> levels = Levels.LevelStrip.BuiltLevels(world);
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"tarvok: world {world} has no built level yet ({BuiltLevelsText()} are built).");
            return 2;
        }

        if (IsFolder("export-world", file))
        {
            return 2;
        }

        Engine.Graphics.PixelImage picture;
        try
        {
            picture = Levels.LevelStrip.Draw(levels);
        }
        catch (Levels.LevelMapException e)
        {
            Console.Error.WriteLine($"tarvok: world {world} could not be drawn: {e.Message}");
            return 1;
        }

        int code = Export(Path.GetDirectoryName(Path.GetFullPath(file))!, () => Art.ArtExporter.WritePng(picture, file));
        if (code == 0)
        {
            Console.WriteLine($"Wrote world {world}'s levels {string.Join(", ", levels)} ({picture.Width}x{picture.Height}) to {Path.GetFullPath(file)}.");
        }

        return code;
    }

    /// <summary>Whether the picture's path names a folder (said on the error stream, a wrong use).</summary>
    private static bool IsFolder(string command, string file)
    {
        if (!Directory.Exists(file))
        {
            return false;
        }

        Console.Error.WriteLine($"tarvok: {command} writes a PNG file; '{file}' is a folder.");
        return true;
    }

    private static string BuiltLevelsText() =>
        string.Join(", ", Enumerable.Range(1, Game.Data.GameManager.levelCount).Where(Levels.LevelLoader.Exists));

    /// <summary>Runs an export; a folder that cannot be written is one line naming it and the reason, and exit 1.</summary>
    private static int Export(string directory, Action export)
    {
        try
        {
            export();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"tarvok: cannot write into the folder '{directory}': {e.Message}");
            return 1;
        }
    }
}
