using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Platform;

/// <summary>
/// The desktop's remote settings: an HTTP GET of a JSON object of keys and values from one address (http or https
/// only). Fetched values are written to the data folder at once and become the values that reads see when they
/// are activated; the activated values are kept in the data folder too, so a later run starts with them. No
/// address, no network, a time-out, an answer other than 200 or a document that is not a JSON object: the fetch
/// fails with the reason in <see cref="ConfigInfo.FailureDetail"/> and the values stay as they were.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService, IDisposable
{
    /// <summary>Folder in the data folder that keeps the fetched and the activated values.</summary>
    public const string FolderName = "remote-config";

    /// <summary>File of the fetched values not yet activated.</summary>
    public const string FetchedFileName = "fetched.json";

    /// <summary>File of the activated values, read back at the next run.</summary>
    public const string ActivatedFileName = "activated.json";

    /// <summary>Why a fetch fails when no address is set (a build without remote settings).</summary>
    public const string NoAddressDetail = "no address is set";

    /// <summary>Why a fetch fails in a run that acts as if there were no network.</summary>
    public const string OfflineDetail = "the network is unreachable (the game runs offline)";

    /// <summary>Longest document accepted.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    /// <summary>Longest wait for the answer, unless the service is given another.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Lock gate = new();
    private readonly string? address;
    private readonly string? fetchedPath;
    private readonly string? activePath;
    private readonly LimitedHttpGet? http;
    private Dictionary<string, string> active;
    private Dictionary<string, string>? fetched;
    private string[] activeKeys;
    private ConfigInfo info = new(LastFetchStatus.Success, FetchFailureReason.None, string.Empty);
    private long lastFetchTicks = -1;
    private bool fetching;

    /// <param name="address">The settings document; null or empty means no remote settings (every fetch fails). Only http and https are used.</param>
    /// <param name="folder">The data folder: the values are kept in its <see cref="FolderName"/> folder (null keeps them in memory only).</param>
    /// <param name="timeout">Longest wait for the whole answer.</param>
    public DesktopRemoteConfig(string? address, string? folder, TimeSpan? timeout = null)
    {
        this.address = AppServices.TryCheckWebAddress(address, out string? checkedAddress) ? checkedAddress : null;
        InvalidAddress = !string.IsNullOrEmpty(address) && this.address is null;
        if (folder is not null)
        {
            fetchedPath = Path.Combine(folder, FolderName, FetchedFileName);
            activePath = Path.Combine(folder, FolderName, ActivatedFileName);
            MoveFromEarlierFolder(Path.Combine(folder, FolderName, FolderName), fetchedPath, activePath);
        }

        if (this.address is not null)
        {
            http = new LimitedHttpGet(timeout ?? DefaultTimeout, MaxDocumentBytes);
        }

        active = ReadValues(activePath) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        fetched = ReadValues(fetchedPath);
        activeKeys = SortedKeys(active);
    }

    /// <summary>The game acts as if there were no network (<c>--offline</c>): every fetch fails without a request.</summary>
    public bool Offline { get; init; }

    /// <summary>A usable (http or https) address was given.</summary>
    public bool HasAddress => address is not null;

    /// <summary>An address was given but it is not an absolute http or https address (it is not used).</summary>
    public bool InvalidAddress { get; }

    /// <summary>Wall-clock ticks; the cache expiry is about real time, outside the game's simulation.</summary>
    internal Func<long> Clock { get; set; } = Stopwatch.GetTimestamp;

    public ConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                return activeKeys;
            }
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            return new ConfigValue(active.TryGetValue(key, out string? v) ? v : null);
        }
    }

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public bool ActivateFetched()
    {
        Dictionary<string, string> values;
        lock (gate)
        {
            if (fetched is null)
            {
                return false;
            }

            values = fetched;
            fetched = null;
            active = values;
            activeKeys = SortedKeys(values);
        }

        WriteValues(activePath, values);
        DeleteQuietly(fetchedPath);
        return true;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            if (fetching)
            {
                info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, "a fetch is already running");
                return Task.CompletedTask;
            }

            long now = Clock();
            if (fetched is not null && lastFetchTicks >= 0 && Stopwatch.GetElapsedTime(lastFetchTicks, now) < cacheExpiration)
            {
                // Fetched recently and not yet activated: the cached values answer.
                info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, string.Empty);
                return Task.CompletedTask;
            }

            if (address is null || http is null || Offline)
            {
                // Nothing to ask: the fetch fails at once, so runs without an address end it on the same frame.
                info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error,
                    Offline ? OfflineDetail : InvalidAddress ? "the address is not an http or https address" : NoAddressDetail);
                return Task.CompletedTask;
            }

            fetching = true;
            info = new ConfigInfo(LastFetchStatus.Pending, FetchFailureReason.None, string.Empty);
        }

        return Task.Run(FetchFromNetworkAsync);
    }

    private async Task FetchFromNetworkAsync()
    {
        (Dictionary<string, string>? values, string? failure) = await DownloadAsync(http!, address!).ConfigureAwait(false);

        lock (gate)
        {
            fetching = false;
            if (values is null)
            {
                info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, failure ?? "unknown");
                return;
            }

            fetched = values;
            lastFetchTicks = Clock();
            info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, string.Empty);
        }

        WriteValues(fetchedPath, values);
    }

    private static async Task<(Dictionary<string, string>? Values, string? Failure)> DownloadAsync(LimitedHttpGet http, string url)
    {
        HttpGetResult got = await http.GetAsync(url).ConfigureAwait(false);
        if (got.Succeeded && got.StatusCode != 200)
        {
            return (null, "the server answered " + got.StatusCode.ToString(CultureInfo.InvariantCulture));
        }

        switch (got.Failure)
        {
            case HttpGetFailure.None:
                Dictionary<string, string>? values = Parse(got.Body, out string? error);
                return values is null ? (null, "malformed document: " + error) : (values, null);
            case HttpGetFailure.Status:
                return (null, "the server answered " + got.StatusCode.ToString(CultureInfo.InvariantCulture));
            case HttpGetFailure.TooLarge:
                return (null, "the document is too long");
            case HttpGetFailure.TimedOut:
                return (null, "no answer in time");
            case HttpGetFailure.NoConnection:
                return (null, "no connection (" + got.Detail + ")");
            case HttpGetFailure.BrokenOff:
                return (null, "the answer broke off (" + got.Detail + ")");
            default:
                return (null, "the fetch was cancelled");
        }
    }

    /// <summary>
    /// Reads a settings document: a JSON object whose members are the keys. A text value is kept as it is; any
    /// other value (number, true/false, list, object) as its JSON text. Null when the document is not such an object.
    /// </summary>
    internal static Dictionary<string, string>? Parse(ReadOnlySpan<byte> json, out string? error)
    {
        error = null;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..]; // a UTF-8 byte-order mark, as some editors write
        }

        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
            using JsonDocument doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? string.Empty,
                    JsonValueKind.Null => string.Empty,
                    _ => p.Value.GetRawText(),
                };
            }

            return values;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (InvalidOperationException)
        {
            // A key or text that is not valid UTF-8: the reader finds it only when the text is taken.
            error = "a text is not valid UTF-8";
            return null;
        }
    }

    private static Dictionary<string, string>? ReadValues(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            // Kept values came from a document of at most MaxDocumentBytes; anything larger is not ours.
            byte[] bytes = Engine.Platform.LimitedFile.ReadAllBytes(path, 2L * MaxDocumentBytes);
            Dictionary<string, string>? values = Parse(bytes, out string? error);
            if (values is null)
            {
                Engine.Logging.Log.Warning("Remote settings kept in " + path + " are damaged and are not used: " + error);
            }

            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning("Remote settings kept in " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    private static void WriteValues(string? path, Dictionary<string, string> values)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            var json = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (string key in SortedKeys(values))
                {
                    w.WriteString(key, values[key]);
                }

                w.WriteEndObject();
            }

            AtomicFile.Write(path, json.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning("Remote settings cannot be kept in " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Earlier versions of the game kept the values one folder deeper (<c>remote-config/remote-config/</c>); a value
    /// file found there is moved to its place, unless a newer one is already there, so a player's activated values
    /// survive the update. The emptied folder is removed.
    /// </summary>
    private static void MoveFromEarlierFolder(string earlierFolder, params string[] targets)
    {
        if (!Directory.Exists(earlierFolder))
        {
            return;
        }

        try
        {
            foreach (string target in targets)
            {
                string earlier = Path.Combine(earlierFolder, Path.GetFileName(target));
                if (File.Exists(earlier) && !File.Exists(target))
                {
                    File.Move(earlier, target);
                }
            }

            Directory.Delete(earlierFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning("Remote settings kept in " + earlierFolder + " cannot be moved: " + e.Message);
        }
    }

    private static void DeleteQuietly(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning("Fetched remote settings cannot be removed from " + path + ": " + e.Message);
        }
    }

    private static string[] SortedKeys(Dictionary<string, string> values)
    {
        string[] keys = [.. values.Keys];
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    public void Dispose() => http?.Dispose();
}
