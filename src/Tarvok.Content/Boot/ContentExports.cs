namespace Tarvok.Content.Boot;

/// <summary>The export commands: the game's art and audio written out as files.</summary>
public static class ContentExports
{
    public static int ExportArt(string directory)
    {
        Console.Error.WriteLine("tarvok: art export is not available in this build.");
        return 1;
    }

    public static int ExportAudio(string directory)
    {
        Console.Error.WriteLine("tarvok: audio export is not available in this build.");
        return 1;
    }
}
