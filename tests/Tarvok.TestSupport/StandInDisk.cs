using Tarvok.Engine.Storage;

namespace Tarvok.TestSupport;

/// <summary>
/// The real disk with trouble made to order, for the store's and the caches' file layer: it can turn read-only,
/// or hold only <see cref="FreeBytes"/> more bytes, after which a write puts down what fits and fails as a full
/// disk does (so partial files are real). The tests run as the system's administrator in CI, whom no permission
/// stops, so this is how a read-only or full data folder is made.
/// </summary>
public sealed class StandInDisk : FileLayer
{
    private readonly Dictionary<string, long> sizes = new(StringComparer.Ordinal);

    /// <summary>Every change fails as on a read-only file system.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Bytes still free; null: as many as the real disk has.</summary>
    public long? FreeBytesLeft { get; set; }

    /// <summary>The disk does not say how much room it has (so only a write finds out).</summary>
    public bool HidesFreeBytes { get; set; }

    /// <summary>Files whose reading fails with an input/output error, as a bad sector's would.</summary>
    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>Files that cannot be renamed or deleted.</summary>
    public HashSet<string> Stuck { get; } = new(StringComparer.Ordinal);

    /// <summary>Number of writes that failed.</summary>
    public int FailedWrites { get; private set; }

    public override byte[] ReadAllBytes(string path, long maxBytes) =>
        Unreadable.Contains(path) ? throw new IOException($"Input/output error : '{path}'", 5) : base.ReadAllBytes(path, maxBytes);

    public override void CreateFolder(string path)
    {
        if (ReadOnly && !Directory.Exists(path))
        {
            Fail(SaveProblemText.ReadOnlyError(path));
        }

        base.CreateFolder(path);
    }

    public override void Write(string path, ReadOnlySpan<byte> bytes, bool forceToDisk)
    {
        // The music is cached from several threads at once.
        lock (sizes)
        {
            WriteLocked(path, bytes, forceToDisk);
        }
    }

    private void WriteLocked(string path, ReadOnlySpan<byte> bytes, bool forceToDisk)
    {
        if (ReadOnly)
        {
            Fail(SaveProblemText.ReadOnlyError(path));
        }

        Forget(path);
        if (FreeBytesLeft is { } free && bytes.Length > free)
        {
            base.Write(path, bytes[..(int)free], forceToDisk);
            Keep(path, free);
            Fail(SaveProblemText.DiskFullError(path));
        }

        base.Write(path, bytes, forceToDisk);
        Keep(path, bytes.Length);
    }

    public override void Replace(string source, string destination, string backup)
    {
        lock (sizes)
        {
            Changing(destination);
            Forget(backup);
            base.Replace(source, destination, backup);
            Rename(destination, backup);
            Rename(source, destination);
        }
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        lock (sizes)
        {
            Changing(destination);
            Unmovable(source);
            Forget(destination);
            base.Move(source, destination, overwrite);
            Rename(source, destination);
        }
    }

    public override void Delete(string path)
    {
        lock (sizes)
        {
            Changing(path);
            Unmovable(path);
            Forget(path);
            base.Delete(path);
        }
    }

    public override long? FreeBytes(string folder) => HidesFreeBytes ? null : FreeBytesLeft ?? base.FreeBytes(folder);

    private void Changing(string path)
    {
        if (ReadOnly)
        {
            Fail(SaveProblemText.ReadOnlyError(path));
        }
    }

    private void Unmovable(string path)
    {
        if (Stuck.Contains(path))
        {
            Fail(new IOException($"Operation not permitted : '{path}'", 1));
        }
    }

    private void Fail(IOException error)
    {
        FailedWrites++;
        throw error;
    }

    private void Keep(string path, long bytes)
    {
        sizes[path] = bytes;
        FreeBytesLeft -= bytes;
    }

    private void Forget(string path)
    {
        if (sizes.Remove(path, out long bytes))
        {
            FreeBytesLeft += bytes;
        }
    }

    private void Rename(string from, string to)
    {
        if (sizes.Remove(from, out long bytes))
        {
            sizes[to] = bytes;
        }
    }
}
