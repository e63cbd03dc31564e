using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Services;

/// <summary>
/// The promotion's files in the data folder: "Apps/" + id + ".png" (icons), "Apps/video" + id + ".mp4" (videos) and
/// "AppsPromotion/" + id + ".png" (the start-up panel's pictures). An id names a file only when it is made of
/// letters, digits, '-' and '_' (at most <see cref="MaxIdLength"/>), so a name built from it stays in its folder.
/// Files are written whole or not at all (a temporary file renamed over the old one), and a file that cannot be
/// read back as what it should be is dropped, so that it is downloaded again rather than failing forever.
/// </summary>
public static class PromotionCache
{
    public const string IconFolder = "Apps";
    public const string PictureFolder = "AppsPromotion";

    /// <summary>Longest id that names a file.</summary>
    public const int MaxIdLength = 64;

    /// <summary>Largest icon or panel picture downloaded or read back: 2 MB.</summary>
    public const long MaxPictureBytes = 2L * 1024 * 1024;

    /// <summary>Largest video downloaded or read back: 16 MB.</summary>
    public const long MaxVideoBytes = 16L * 1024 * 1024;

    /// <summary>Only ASCII letters, digits, '-' and '_', one to <see cref="MaxIdLength"/> of them.</summary>
    public static bool IsSafeId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    public static string IconPath(string dataPath, string id) => Inside(dataPath, IconFolder + "/" + id + ".png", id);

    public static string VideoPath(string dataPath, string id) => Inside(dataPath, IconFolder + "/video" + id + ".mp4", id);

    public static string PicturePath(string dataPath, string id) => Inside(dataPath, PictureFolder + "/" + id + ".png", id);

    /// <summary>The address the log shows for a cached file.</summary>
    public static string FileUrl(string path) => "file:///" + path.TrimStart('/');

    /// <summary>Writes <paramref name="bytes"/> whole at <paramref name="path"/> (its folder made when missing); false, logged, when the disk refuses.</summary>
    public static bool Write(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not cache " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets a cached file that cannot be used.</summary>
    public static void Drop(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Reads a cached picture; when it cannot be read or decoded, <paramref name="error"/> says why and the file is
    /// dropped.
    /// </summary>
    public static bool TryLoadPicture(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Picture? picture, out string? error)
    {
        picture = null;
        byte[] bytes;
        try
        {
            bytes = LimitedFile.ReadAllBytes(path, MaxPictureBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "Cannot read " + path + ": " + e.Message;
            Drop(path);
            return false;
        }

        if (!PictureCodec.TryDecode(bytes, path, out picture, out error))
        {
            Drop(path);
            return false;
        }

        return true;
    }

    /// <summary>A cached video that can be handed to a player: a regular file of some bytes within the limit; dropped otherwise.</summary>
    public static bool TryCheckVideo(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length <= MaxVideoBytes && !info.Attributes.HasFlag(FileAttributes.Directory))
            {
                return true;
            }

            error = "Cannot play " + path + ": " + (info.Exists ? info.Length + " bytes" : "no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "Cannot read " + path + ": " + e.Message;
        }

        Drop(path);
        return false;
    }

    private static string Inside(string dataPath, string relative, string id)
    {
        if (!IsSafeId(id))
        {
            throw new ArgumentException("The promotion id \"" + id + "\" cannot name a file.", nameof(id));
        }

        return DataPaths.Inside(dataPath, relative);
    }
}
