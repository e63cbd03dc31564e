using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tarvok.Engine.Platform;

/// <summary>
/// Reads a file that comes from outside the game (a map, a script, a music text) whole, but only a regular file
/// and never more than a limit: a FIFO would hang the read before the first frame, a device or a huge file would
/// fill the memory. Refusals are <see cref="IOException"/>s whose message says why in a few words.
/// </summary>
public static partial class LimitedFile
{
    private const int LinuxNonBlocking = 0x800;
    private const int MacNonBlocking = 0x4;

    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        using FileStream stream = OpenRegular(path);
        if (stream.Length > maxBytes)
        {
            throw new IOException($"is larger than {maxBytes} bytes");
        }

        using var buffer = new MemoryStream((int)stream.Length);
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException($"is larger than {maxBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Opens a regular file for reading without ever waiting on it: a folder, a FIFO, a socket or a device is
    /// refused with an <see cref="IOException"/> (a missing file with a <see cref="FileNotFoundException"/>).
    /// </summary>
    public static FileStream OpenRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            throw new IOException("is a folder, not a file");
        }

        FileStream stream;
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlocking : OperatingSystem.IsMacOS() ? MacNonBlocking : -1;
        if (flags < 0)
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        else
        {
            // Opened without blocking, so that a FIFO with no writer returns at once instead of waiting for one.
            int fd = Open(path, flags);
            if (fd < 0)
            {
                throw File.Exists(path) ? new IOException("cannot be opened") : new FileNotFoundException("does not exist", path);
            }

            stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        }

        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException("is not a regular file");
        }

        return stream;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
