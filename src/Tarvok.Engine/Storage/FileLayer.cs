using Tarvok.Engine.Platform;

namespace Tarvok.Engine.Storage;

/// <summary>
/// The file operations the store and the caches make, one method each, so that a full disk or a read-only folder
/// can be stood in for where the real ones cannot be made (a test run by the system's administrator writes
/// everywhere). <see cref="Disk"/> is the machine's own file system.
/// </summary>
public class FileLayer
{
    /// <summary>The machine's file system.</summary>
    public static FileLayer Disk { get; } = new();

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>The whole file, a regular file of at most <paramref name="maxBytes"/> (see <see cref="LimitedFile"/>).</summary>
    public virtual byte[] ReadAllBytes(string path, long maxBytes) => LimitedFile.ReadAllBytes(path, maxBytes);

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates or truncates the file and writes the bytes, forced to the disk when <paramref name="forceToDisk"/>.</summary>
    public virtual void Write(string path, ReadOnlySpan<byte> bytes, bool forceToDisk)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: forceToDisk);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    public virtual void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Forces the folder's entries to the disk (see <see cref="DirectorySync"/>).</summary>
    public virtual void SyncFolder(string? folder) => DirectorySync.Sync(folder);

    /// <summary>Bytes a program may still write on the disk that holds <paramref name="folder"/>; null when it cannot be told.</summary>
    public virtual long? FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
