namespace Tarvok.Engine.Storage;

/// <summary>
/// Writes a cache file (something the game can make again, such as rendered music) only when the disk has room
/// for it and still <see cref="ReserveBytes"/> after it, so that a cache never takes the room the player's progress
/// needs; it is written whole through <see cref="AtomicFile"/>, and a write that fails part way leaves nothing.
/// </summary>
public static class CacheFile
{
    /// <summary>Room a cache leaves free on the disk: the store, its backup and temporary copy, and the log's files.</summary>
    public const long ReserveBytes = 16L * 1024 * 1024;

    /// <summary>
    /// True when the file was written. False when there was no room (nothing is written) or the write failed
    /// (the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> is swallowed: the cache is only
    /// missed; nothing partial is left behind).
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, string? tempPath = null, FileLayer? files = null)
    {
        files ??= FileLayer.Disk;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            files.CreateFolder(folder);
            if (!HasRoomFor(files, folder, bytes.Length))
            {
                return false;
            }

            AtomicFile.Write(path, bytes, backupPath: null, tempPath, files);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="bytes"/> more fit on the disk of <paramref name="folder"/> with the reserve to spare (true when the disk cannot tell).</summary>
    public static bool HasRoomFor(FileLayer files, string folder, long bytes)
    {
        ArgumentNullException.ThrowIfNull(files);
        return files.FreeBytes(folder) is not { } free || free - bytes >= ReserveBytes;
    }
}
