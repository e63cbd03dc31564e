using System.Text;

namespace Tarvok.Engine.Logging;

/// <summary>
/// A rolling log file: lines are appended; when the file would pass its size it is renamed to
/// <c>name.1.ext</c> (older ones move up, the oldest beyond the kept count is deleted) and a new one is begun. A file
/// that cannot be written is reported on standard error and closed; the game goes on without it. Its log calls it
/// under the log's lock only.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long rollBytes;
    private readonly int keptFiles;
    private FileStream? file;
    private long fileBytes;
    private byte[] byteBuffer = new byte[1024];

    public LogFile(string path, long rollBytes, int keptFiles)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.rollBytes = rollBytes;
        this.keptFiles = keptFiles;
        Open();
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool IsOpen => file is not null;

    public void Write(ReadOnlySpan<char> text)
    {
        if (file is null)
        {
            return;
        }

        int byteCount = Utf8.GetByteCount(text);
        if (byteCount > byteBuffer.Length)
        {
            byteBuffer = new byte[Math.Max(byteCount, byteBuffer.Length * 2)];
        }

        int bytes = Utf8.GetBytes(text, byteBuffer);
        try
        {
            if (fileBytes > 0 && fileBytes + bytes > rollBytes)
            {
                Roll();
                if (file is null)
                {
                    return;
                }
            }

            file.Write(byteBuffer, 0, bytes);
            file.Flush();
            fileBytes += bytes;
        }
        catch (IOException ex)
        {
            Close();
            ReportTrouble(ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            Close();
            ReportTrouble(ex);
        }
    }

    public void Dispose() => Close();

    private void Roll()
    {
        Close();
        if (keptFiles == 0)
        {
            File.Delete(Path);
        }
        else
        {
            File.Delete(Log.RolledPath(Path, keptFiles));
            for (int i = keptFiles - 1; i >= 1; i--)
            {
                string from = Log.RolledPath(Path, i);
                if (File.Exists(from))
                {
                    File.Move(from, Log.RolledPath(Path, i + 1), overwrite: true);
                }
            }

            File.Move(Path, Log.RolledPath(Path, 1), overwrite: true);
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

            file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fileBytes = file.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file = null;
            ReportTrouble(ex);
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
            // Nothing more can be done about a log file that fails to close.
        }

        file = null;
        fileBytes = 0;
    }

    private void ReportTrouble(Exception ex)
    {
        try
        {
            Console.Error.WriteLine("[warning] Log file " + Path + " cannot be written: " + ex.Message);
        }
        catch (IOException)
        {
            // Standard error is gone as well.
        }
    }
}
