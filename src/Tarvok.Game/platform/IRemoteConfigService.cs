namespace Tarvok.Game.Platform;

/// <summary>How the last fetch of the remote settings ended.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    None,

    /// <summary>No address, no network, a time-out, a refused answer or a document that is not a settings object.</summary>
    Error,

    /// <summary>A fetch was asked for while another was still running.</summary>
    Throttled,
}

/// <summary>Whether the remote-configuration service can run on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>What the service knows of its last fetch.</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, string FailureDetail);

/// <summary>One remote value, readable as text, as a 64-bit integer and as a double.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string? text)
    {
        HasValue = text is not null;
        StringValue = text ?? string.Empty;
    }

    /// <summary>False when the service holds no value for the key.</summary>
    public bool HasValue { get; }

    public string StringValue { get; }

    /// <summary>The value as a whole number (a fraction is cut toward zero); 0 when it is not a number.</summary>
    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long l))
            {
                return l;
            }

            double d = DoubleValue;
            return d >= long.MinValue && d <= long.MaxValue ? (long)d : 0L;
        }
    }

    /// <summary>The value as a double; 0 when it is not a number.</summary>
    public double DoubleValue =>
        double.TryParse(StringValue, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d
            : 0d;
}

/// <summary>
/// The remote-configuration service: fetches a set of values, keeps them apart until they are activated, and
/// answers reads from the activated set. Fetch completions may run on a worker thread; every member is safe to
/// call from any thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Starts a fetch; values fetched less than <paramref name="cacheExpiration"/> ago are reused without asking the network.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>The status and failure reason of the last fetch.</summary>
    ConfigInfo Info { get; }

    /// <summary>Makes the last fetched values the ones that reads see (and keeps them for later runs). False when nothing new was fetched.</summary>
    bool ActivateFetched();

    /// <summary>Every key of the activated values.</summary>
    IReadOnlyList<string> Keys { get; }

    ConfigValue GetValue(string key);

    /// <summary>Whether the service can run on this device.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();
}
