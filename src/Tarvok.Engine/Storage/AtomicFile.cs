namespace Tarvok.Engine.Storage;

/// <summary>
/// Writes a file so that a crash or a power cut at any moment leaves either the whole old file or the whole new
/// one, never a part: the bytes go to a temporary file beside it, are forced to disk, and the temporary file is
/// then renamed over the path in one step (keeping the old file as a backup when asked), after which the folder's
/// entries are forced to disk too. The store, the remote-settings cache and the rendered-music cache write this way.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write goes through unless told otherwise: the path with ".tmp" added.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/>, creating its folder. Throws the
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> of a failed write; the file at the
    /// path is then unchanged, and a temporary file that could not be written whole (a full disk) is removed.
    /// </summary>
    /// <param name="backupPath">Where the replaced file is kept (null: it is not kept).</param>
    /// <param name="tempPath">The temporary file (default <see cref="TempPathOf"/>); writers that may race on one path give each their own.</param>
    /// <param name="files">The file system written to (default <see cref="FileLayer.Disk"/>).</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, string? tempPath = null, FileLayer? files = null) =>
        Write(path, bytes, backupPath, tempPath, beforeReplace: null, files);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte}, string?, string?, FileLayer?)"/>, calling <paramref name="beforeReplace"/> between the forced write and the rename (tests stop a write there, as a crash would).</summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath, string? tempPath, Action? beforeReplace, FileLayer? files = null)
    {
        files ??= FileLayer.Disk;
        string temp = tempPath ?? TempPathOf(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            files.CreateFolder(folder);
        }

        try
        {
            files.Write(temp, bytes, forceToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A part of a file is worth nothing and takes the room a later write needs.
            TryDelete(files, temp);
            throw;
        }

        beforeReplace?.Invoke();
        try
        {
            if (backupPath is not null && files.Exists(path))
            {
                // Keeps the old file as the backup (a hard link where the file system allows) and renames the new
                // file over the path in one step.
                files.Replace(temp, path, backupPath);
            }
            else
            {
                files.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temp);
            throw;
        }

        files.SyncFolder(folder);
    }

    private static void TryDelete(FileLayer files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the next write of the same file replaces it.
        }
    }
}
