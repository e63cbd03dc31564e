using System.Collections.Concurrent;
using System.Globalization;

namespace Tarvok.Engine.Platform;

/// <summary>A decoded picture: rows top to bottom, 4 bytes (R, G, B, A) per pixel.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba);

/// <summary>The outcome of one download.</summary>
public sealed class DownloadResult
{
    internal DownloadResult(string url, byte[]? bytes, Picture? picture, string? error, int statusCode)
    {
        Url = url;
        Bytes = bytes ?? [];
        Picture = picture;
        Error = error;
        StatusCode = statusCode;
    }

    /// <summary>The address as asked for.</summary>
    public string Url { get; }

    /// <summary>The bytes received; empty on failure.</summary>
    public byte[] Bytes { get; }

    /// <summary>The decoded picture of a picture download; null otherwise and on failure.</summary>
    public Picture? Picture { get; }

    /// <summary>What went wrong, as text; null on success.</summary>
    public string? Error { get; }

    /// <summary>True when there is no <see cref="Error"/>.</summary>
    public bool Succeeded => Error is null;

    /// <summary>The HTTP status code; 0 for files and for failures before an answer.</summary>
    public int StatusCode { get; }
}

/// <summary>
/// Downloads the bytes of an http, https or file:/// address in the background, optionally decoding a PNG or
/// JPEG picture. Callbacks run only inside <see cref="DeliverCompleted"/>, which the frame loop calls once per
/// frame on the main thread, so game code never runs on a worker thread. Any other scheme fails at once (the
/// failure is delivered the same way).
/// </summary>
public sealed class WebDownloader : IDisposable
{
    /// <summary>Default time allowed for a whole download.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Default size limit: 20 MB.</summary>
    public const long DefaultMaxBytes = 20L * 1024 * 1024;

    /// <summary>Largest picture decoded, in pixels (4096 x 4096).</summary>
    public const long MaxPicturePixels = PictureCodec.MaxPicturePixels;

    private readonly LimitedHttpGet web;
    private readonly ConcurrentQueue<Completion> completed = new();
    private readonly CancellationTokenSource shutdown = new();
    private int inFlight;
    private bool disposed;

    /// <summary>A downloader with the given time-out (default 15 s) and size limit (default 20 MB).</summary>
    public WebDownloader(TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
        : this(timeout, maxBytes, null)
    {
    }

    internal WebDownloader(TimeSpan? timeout, long maxBytes, HttpMessageHandler? handler)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        Timeout = timeout ?? DefaultTimeout;
        MaxBytes = maxBytes;
        web = new LimitedHttpGet(Timeout, maxBytes, handler);
    }

    /// <summary>Time allowed for one whole download, from the request to the last byte.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>Largest download accepted, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Why a web address fails while <see cref="IsOffline"/> says so.</summary>
    public const string OfflineError = "The network is unreachable (the game runs offline)";

    /// <summary>True while the game acts as if there were no network: web addresses fail without a request.</summary>
    public Func<bool> IsOffline { get; init; } = static () => false;

    /// <summary>Downloads that have not yet been delivered.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Starts downloading the bytes of <paramref name="url"/>.</summary>
    public void DownloadBytes(string url, Action<DownloadResult> onDone) => Start(url, onDone, picture: false);

    /// <summary>Starts downloading <paramref name="url"/> and decoding it as a PNG or JPEG picture.</summary>
    public void DownloadPicture(string url, Action<DownloadResult> onDone) => Start(url, onDone, picture: true);

    /// <summary>
    /// Runs the callbacks of the downloads that have finished, in the order they finished. A callback that
    /// throws is logged and the others still run. Returns how many were delivered.
    /// </summary>
    public int DeliverCompleted()
    {
        int count = 0;
        while (completed.TryDequeue(out var done))
        {
            Interlocked.Decrement(ref inFlight);
            count++;
            try
            {
                done.Callback(done.Result);
            }
            catch (Exception ex)
            {
                Logging.Log.Exception(ex);
            }
        }
        return count;
    }

    /// <summary>Cancels the downloads under way; their callbacks are never called.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        shutdown.Cancel();
        web.Dispose();
        completed.Clear();
    }

    private void Start(string url, Action<DownloadResult> onDone, bool picture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(onDone);
        url ??= "";
        Interlocked.Increment(ref inFlight);
        if (TryLocalPath(url, out string? localPath, out bool isFile))
        {
            _ = Task.Run(async () => Finish(onDone,
                await GuardedAsync(url, picture, () => Task.FromResult(ReadFile(url, localPath))).ConfigureAwait(false)));
        }
        else if (isFile)
        {
            Finish(onDone, Failed(url, "Cannot read a file address that is not local: " + url));
        }
        else if (AppServices.TryCheckWebAddress(url, out _) && IsOffline())
        {
            Finish(onDone, Failed(url, OfflineError));
        }
        else if (AppServices.TryCheckWebAddress(url, out _))
        {
            _ = Task.Run(async () => Finish(onDone,
                await GuardedAsync(url, picture, () => FetchAsync(url)).ConfigureAwait(false)));
        }
        else
        {
            Finish(onDone, Failed(url, "Cannot download this address (only http, https and file:///): " + url));
        }
    }

    private static async Task<DownloadResult> GuardedAsync(string url, bool picture, Func<Task<DownloadResult>> work)
    {
        try
        {
            var result = await work().ConfigureAwait(false);
            return picture && result.Succeeded ? Decode(url, result) : result;
        }
        catch (Exception ex)
        {
            // Whatever goes wrong in the background still reaches the caller as an error.
            return Failed(url, "Download failed: " + ex.Message);
        }
    }

    private void Finish(Action<DownloadResult> onDone, DownloadResult result)
    {
        if (shutdown.IsCancellationRequested)
        {
            return;
        }
        completed.Enqueue(new Completion(onDone, result));
    }

    private async Task<DownloadResult> FetchAsync(string url)
    {
        HttpGetResult got = await web.GetAsync(url).ConfigureAwait(false);
        return got.Failure switch
        {
            HttpGetFailure.None => new DownloadResult(url, got.Body, null, null, got.StatusCode),
            HttpGetFailure.Status => new DownloadResult(url, null, null,
                "HTTP " + got.StatusCode.ToString(CultureInfo.InvariantCulture) + " " + got.ReasonPhrase, got.StatusCode),
            HttpGetFailure.TooLarge => new DownloadResult(url, null, null, TooLarge(got.DeclaredLength), got.StatusCode),
            HttpGetFailure.TimedOut => Failed(url, "Download timed out after " +
                Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s: " + url),
            HttpGetFailure.Cancelled => Failed(url, "Download cancelled"),
            _ => Failed(url, "Download failed: " + got.Detail),
        };
    }

    private DownloadResult ReadFile(string url, string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return Failed(url, "File not found: " + path);
            }
            if (info.Length > MaxBytes)
            {
                return Failed(url, TooLarge(info.Length));
            }
            // A FIFO or a device would hold the download's thread for ever.
            using FileStream stream = LimitedFile.OpenRegular(path);
            // Read at most one byte past the limit, in case the file grew since it was measured.
            var bytes = new byte[Math.Min(stream.Length, MaxBytes + 1)];
            int total = 0;
            int read;
            while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0)
            {
                total += read;
            }
            if (total > MaxBytes)
            {
                return Failed(url, TooLarge(null));
            }
            if (total < bytes.Length)
            {
                Array.Resize(ref bytes, total);
            }
            return new DownloadResult(url, bytes, null, null, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed(url, "Cannot read " + path + ": " + ex.Message);
        }
    }

    private static DownloadResult Decode(string url, DownloadResult downloaded) =>
        PictureCodec.TryDecode(downloaded.Bytes, url, out Picture? picture, out string? error)
            ? new DownloadResult(url, downloaded.Bytes, picture, null, downloaded.StatusCode)
            : Failed(url, error!, downloaded.StatusCode);

    /// <summary>
    /// Reads a file address: "file:///path", also the "file:////path" that joining "file:///" to an absolute
    /// path gives, and "file://localhost/path". Other hosts are refused (<paramref name="isFile"/> true, result
    /// false). Percent escapes are decoded.
    /// </summary>
    internal static bool TryLocalPath(string url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path,
        out bool isFile)
    {
        path = null;
        const string prefix = "file://";
        isFile = url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
        if (!isFile)
        {
            return false;
        }
        string rest = url[prefix.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest["localhost".Length..];
        }
        if (rest.Length < 2 || rest[0] != '/')
        {
            return false;
        }
        rest = Uri.UnescapeDataString("/" + rest.TrimStart('/'));
        if (OperatingSystem.IsWindows() && rest.Length >= 3 && char.IsAsciiLetter(rest[1]) && rest[2] == ':')
        {
            rest = rest[1..];
        }
        if (rest.Contains('\0'))
        {
            return false;
        }
        path = Path.GetFullPath(rest);
        return true;
    }

    private string TooLarge(long? size) =>
        "Download is larger than the limit of " + (MaxBytes / (1024.0 * 1024.0)).ToString("0.##", CultureInfo.InvariantCulture) +
        " MB" + (size is null ? "" : " (" + size.Value.ToString(CultureInfo.InvariantCulture) + " bytes)");

    private static DownloadResult Failed(string url, string error, int status = 0) =>
        new(url, null, null, error, status);

    private readonly record struct Completion(Action<DownloadResult> Callback, DownloadResult Result);
}
