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
    /// path is then unchanged, and the temporary file may be left behind as a crash would leave it.
    /// </summary>
    /// <param name="backupPath">Where the replaced file is kept (null: it is not kept).</param>
    /// <param name="tempPath">The temporary file (default <see cref="TempPathOf"/>); writers that may race on one path give each their own.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, string? tempPath = null) =>
        Write(path, bytes, backupPath, tempPath, beforeReplace: null);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte}, string?, string?)"/>, calling <paramref name="beforeReplace"/> between the forced write and the rename (tests stop a write there).</summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath, string? tempPath, Action? beforeReplace)
    {
        string temp = tempPath ?? TempPathOf(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        beforeReplace?.Invoke();
        if (backupPath is not null && File.Exists(path))
        {
            // Keeps the old file as the backup (a hard link where the file system allows) and renames the new
            // file over the path in one step.
            File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temp, path, overwrite: true);
        }

        DirectorySync.Sync(folder);
    }
}
