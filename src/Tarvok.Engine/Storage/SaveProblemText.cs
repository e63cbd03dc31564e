namespace Tarvok.Engine.Storage;

/// <summary>Why a file could not be written, in a player's words, from the error the system gave.</summary>
public static class SaveProblemText
{
    public const string DiskFull = "the disk is full";
    public const string ReadOnly = "the data folder is read-only";
    public const string CannotWrite = "the data folder cannot be written";

    // Error numbers: ENOSPC and EDQUOT (Linux; EDQUOT is 69 on macOS), EROFS; Windows' disk-full codes.
    private const int NoSpace = 28;
    private const int QuotaLinux = 122;
    private const int QuotaMac = 69;
    private const int ReadOnlyFileSystem = 30;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    public static string Of(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error is UnauthorizedAccessException)
        {
            return ReadOnly;
        }

        return error.HResult switch
        {
            NoSpace or QuotaLinux or WindowsDiskFull or WindowsHandleDiskFull => DiskFull,
            QuotaMac when OperatingSystem.IsMacOS() => DiskFull,
            ReadOnlyFileSystem or WindowsWriteProtect => ReadOnly,
            _ => CannotWrite,
        };
    }

    /// <summary>The error a full disk gives (for file systems that stand in for one).</summary>
    public static IOException DiskFullError(string path) => new($"No space left on device : '{path}'", NoSpace);

    /// <summary>The error a read-only file system gives.</summary>
    public static IOException ReadOnlyError(string path) => new($"Read-only file system : '{path}'", ReadOnlyFileSystem);
}
