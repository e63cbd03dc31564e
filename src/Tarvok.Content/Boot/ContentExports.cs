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
