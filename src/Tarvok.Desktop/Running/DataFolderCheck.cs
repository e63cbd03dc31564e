namespace Tarvok.Desktop.Running;

/// <summary>
/// Whether the data folder can be used at all: it is a folder, or one can be made there. A folder that cannot be
/// written (read-only, on a full disk) is no reason to refuse the game: it plays, says on screen that progress
/// cannot be saved, and ends with <see cref="GameRunner.ExitNotSaved"/>.
/// </summary>
internal static class DataFolderCheck
{
    // Linux's error number for a read-only file system.
    private const int ReadOnlyFileSystem = 30;

    /// <summary>Null when the folder is usable, else the reason in a few words.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            if (File.Exists(folder))
            {
                return "it is a file, not a folder";
            }

            Directory.CreateDirectory(folder);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null; // no right to make it: a read-only folder, played without saving
        }
        catch (IOException e) when (e.HResult == ReadOnlyFileSystem)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
