namespace Tarvok.Engine.Storage;

/// <summary>
/// A file that lines are appended to and that rolls over: when the next line would take it past its size, it is
/// renamed to <c>name.1.ext</c> (older ones move up, the oldest beyond the kept count is deleted) and a new one is
/// begun. A failed write is reported to the owner's <c>onTrouble</c> and closes the file; with
/// <c>reopenAfterTrouble</c> the next line tries to open it again, otherwise the file stays closed. Not thread-safe:
/// one writer at a time (a <see cref="BackgroundWriter"/>).
/// </summary>
public sealed class RollingFile : IDisposable
{
    private readonly long rollBytes;
    private readonly int keptFiles;
    private readonly Action<Exception> onTrouble;
    private readonly bool reopenAfterTrouble;
    private FileStream? file;
    private long fileBytes;
    private volatile bool isOpen;

    /// <param name="path">The file; its folder is made when missing. An existing file is appended to.</param>
    /// <param name="rollBytes">The size the file never passes (unless one line is larger).</param>
    /// <param name="keptFiles">Rolled files kept beside it (0: the full file is deleted).</param>
    /// <param name="onTrouble">Hears each failure to open or write (on the writing thread).</param>
    /// <param name="reopenAfterTrouble">Whether the line after a failure tries the file again.</param>
    public RollingFile(string path, long rollBytes, int keptFiles, Action<Exception> onTrouble, bool reopenAfterTrouble = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollBytes, 1L);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = System.IO.Path.GetFullPath(path);
        this.rollBytes = rollBytes;
        this.keptFiles = keptFiles;
        this.onTrouble = onTrouble;
        this.reopenAfterTrouble = reopenAfterTrouble;
        Open();
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written (until it is opened again).</summary>
    public bool IsOpen => isOpen;

    /// <summary>The <paramref name="index"/>-th rolled file: tarvok.log -> tarvok.1.log.</summary>
    public static string RolledPath(string path, int index)
    {
        string dir = System.IO.Path.GetDirectoryName(path) ?? "";
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileNameWithoutExtension(path) + "." + index + System.IO.Path.GetExtension(path));
    }

    /// <summary>Appends one line (its bytes, end of line included), rolling the file first if it would pass its size.</summary>
    public void Write(ReadOnlySpan<byte> line)
    {
        if (file is null && reopenAfterTrouble)
        {
            Open();
        }

        if (file is null)
        {
            return;
        }

        try
        {
            if (fileBytes > 0 && fileBytes + line.Length > rollBytes)
            {
                Roll();
                if (file is null)
                {
                    return;
                }
            }

            file.Write(line);
            fileBytes += line.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close();
            onTrouble(ex);
        }
    }

    /// <summary>Hands what was written to the system (not forced to the disk itself).</summary>
    public void Flush()
    {
        try
        {
            file?.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close();
            onTrouble(ex);
        }
    }

    public void Dispose()
    {
        Flush();
        Close();
    }

    private void Roll()
    {
        Close();
        if (keptFiles == 0)
        {
            File.Delete(Path);
        }
        else
        {
            File.Delete(RolledPath(Path, keptFiles));
            for (int i = keptFiles - 1; i >= 1; i--)
            {
                string from = RolledPath(Path, i);
                if (File.Exists(from))
                {
                    File.Move(from, RolledPath(Path, i + 1), overwrite: true);
                }
            }

            File.Move(Path, RolledPath(Path, 1), overwrite: true);
        }

        Open();
    }

    private void Open()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 16 * 1024);
            fileBytes = file.Length;
            isOpen = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file = null;
            isOpen = false;
            onTrouble(ex);
        }
    }

    private void Close()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be done about a file that fails to close.
        }

        file = null;
        isOpen = false;
        fileBytes = 0;
    }
}
