using System.Net;

namespace Tarvok.Engine.Platform;

/// <summary>Why a GET brought nothing back.</summary>
public enum HttpGetFailure
{
    None,

    /// <summary>Not an absolute http or https address: nothing was sent.</summary>
    NotWebAddress,

    /// <summary>The server answered with a status other than 2xx.</summary>
    Status,

    /// <summary>The declared length or the bytes received passed the size limit.</summary>
    TooLarge,

    /// <summary>The whole exchange, from the request to the last byte, took longer than the time-out.</summary>
    TimedOut,

    /// <summary>No answer: the name did not resolve, the connection was refused or reset before an answer.</summary>
    NoConnection,

    /// <summary>The answer began and broke off.</summary>
    BrokenOff,

    /// <summary>The caller cancelled, or the getter was disposed.</summary>
    Cancelled,
}

/// <summary>What one GET brought back: the body on success, otherwise the failure and what is known of it.</summary>
public sealed record HttpGetResult(byte[]? Body, int StatusCode, string? ReasonPhrase, HttpGetFailure Failure, string? Detail, long? DeclaredLength)
{
    public bool Succeeded => Failure == HttpGetFailure.None;
}

/// <summary>
/// A GET that cannot hurt the game: http and https addresses only, one time-out for the whole exchange (the
/// request, the headers and every byte of the body), a cap on the body (the declared length and the bytes
/// actually read, after decompression), and every failure returned as a result, never thrown. The web download
/// and the remote settings both fetch through it.
/// </summary>
public sealed class LimitedHttpGet : IDisposable
{
    private readonly HttpClient client;
    private readonly CancellationTokenSource shutdown = new();

    public LimitedHttpGet(TimeSpan timeout, long maxBytes)
        : this(timeout, maxBytes, null)
    {
    }

    internal LimitedHttpGet(TimeSpan timeout, long maxBytes, HttpMessageHandler? handler)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        Timeout = timeout;
        MaxBytes = maxBytes;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = timeout,
        };

        // The time-out is ours, over the whole exchange; the client's own covers only the headers.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Tarvok/1.0");
    }

    /// <summary>Time allowed for one whole GET, from the request to the last byte.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>Largest body accepted, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Fetches <paramref name="address"/>; runs on the thread pool and may be awaited from any thread.</summary>
    public async Task<HttpGetResult> GetAsync(string? address, CancellationToken cancel = default)
    {
        if (!AppServices.TryCheckWebAddress(address, out string? checkedAddress))
        {
            return Failed(HttpGetFailure.NotWebAddress, null);
        }

        CancellationTokenSource timeout;
        try
        {
            timeout = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token, cancel);
        }
        catch (ObjectDisposedException)
        {
            return Failed(HttpGetFailure.Cancelled, null);
        }

        using (timeout)
        {
            timeout.CancelAfter(Timeout);
            try
            {
                using HttpResponseMessage response = await client.GetAsync(checkedAddress, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                long? declared = response.Content.Headers.ContentLength;
                if (!response.IsSuccessStatusCode)
                {
                    return new HttpGetResult(null, status, response.ReasonPhrase, HttpGetFailure.Status, null, declared);
                }

                if (declared > MaxBytes)
                {
                    return new HttpGetResult(null, status, response.ReasonPhrase, HttpGetFailure.TooLarge, null, declared);
                }

                await using Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                byte[]? bytes = await ReadLimitedAsync(body, declared, timeout.Token).ConfigureAwait(false);
                return bytes is null
                    ? new HttpGetResult(null, status, response.ReasonPhrase, HttpGetFailure.TooLarge, null, null)
                    : new HttpGetResult(bytes, status, response.ReasonPhrase, HttpGetFailure.None, null, declared);
            }
            catch (OperationCanceledException) when (!shutdown.IsCancellationRequested && !cancel.IsCancellationRequested)
            {
                return Failed(HttpGetFailure.TimedOut, null);
            }
            catch (OperationCanceledException)
            {
                return Failed(HttpGetFailure.Cancelled, null);
            }
            catch (ObjectDisposedException)
            {
                return Failed(HttpGetFailure.Cancelled, null);
            }
            catch (HttpRequestException e)
            {
                return Failed(HttpGetFailure.NoConnection, e.Message);
            }
            catch (IOException e)
            {
                return Failed(HttpGetFailure.BrokenOff, e.Message);
            }
        }
    }

    /// <summary>Cancels the GETs under way (they end as <see cref="HttpGetFailure.Cancelled"/>).</summary>
    public void Dispose()
    {
        if (shutdown.IsCancellationRequested)
        {
            return;
        }

        shutdown.Cancel();
        client.Dispose();
    }

    private async Task<byte[]?> ReadLimitedAsync(Stream stream, long? declared, CancellationToken token)
    {
        using var buffer = new MemoryStream(declared is > 0 ? (int)declared.Value : 16 * 1024);
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > MaxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static HttpGetResult Failed(HttpGetFailure failure, string? detail) => new(null, 0, null, failure, detail, null);
}
