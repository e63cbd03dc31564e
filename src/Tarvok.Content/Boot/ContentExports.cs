namespace Tarvok.Content.Boot;

/// <summary>The export commands: the game's art and audio written out as files.</summary>
public static class ContentExports
{
    public static int ExportArt(string directory)
    {
        IReadOnlyList<string> written = Art.ArtExporter.ExportAll(Art.GameArt.Build(), directory);
        foreach (string file in written)
        {
            Console.WriteLine(file);
        }

        return 0;
    }

    public static int ExportAudio(string directory)
    {
        Directory.CreateDirectory(directory);
        Audio.GameAudioLibrary.Build(Audio.GameAudioLibrary.DefaultMusicFolder).ExportWav(directory);
        Console.WriteLine($"Wrote every sound effect and music track as WAV files to {Path.GetFullPath(directory)}.");
        return 0;
    }
}
