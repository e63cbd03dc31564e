using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Data;

/// <summary>
/// Fetches the remote settings and copies each one, or its default, into the store. The fetch runs off the main
/// loop; its completion handler touches only the remote-configuration service and the log. The copy runs on the
/// main loop, in the first <see cref="MainLoopStep"/> after the fetch and its handler have ended.
/// </summary>
public static class RemoteConfigController
{
    // The run's fetch that has not been copied yet: its service and the end of its completion handler.
    private static readonly RunLocal<PendingFetch?> Pending = new();

    private sealed record PendingFetch(IRemoteConfigService Service, Task Completion);

    /// <summary>True while a fetch started by <see cref="FetchData"/> has not been copied yet.</summary>
    public static bool IsFetchPending => Pending.Value is not null;

    /// <summary>Starts the fetch of the remote settings (cache expiry 1 minute) and returns at once.</summary>
    public static void FetchData()
    {
        IRemoteConfigService service = GamePlatform.Current.RemoteConfig;
        Task fetch;
        try
        {
            fetch = service.FetchAsync(TimeSpan.FromMinutes(1));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fetch = Task.FromException(e);
        }

        // A fetch that has already ended (no address) is handled here and now, so that equal runs copy it on the same
        // frame; any other is handled on the thread that ends it.
        Pending.Value = new PendingFetch(service, fetch.ContinueWith(t => FetchCompleted(t, service), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }

    /// <summary>
    /// The main loop's part of the fetch: once the fetch and its completion handler have ended, copies the nine
    /// remote keys into the store. Does nothing (and allocates nothing) while no fetch is waiting.
    /// </summary>
    public static void MainLoopStep()
    {
        PendingFetch? fetch = Pending.Value;
        if (fetch is null || !fetch.Completion.IsCompleted)
        {
            return;
        }

        Pending.Value = null;
        CopyToStore(fetch.Service);
    }

    /// <summary>Waits (blocking) until the fetch has ended and copies it; for tools and tests.</summary>
    public static bool WaitAndCopy(TimeSpan timeout)
    {
        PendingFetch? fetch = Pending.Value;
        if (fetch is null)
        {
            return false;
        }

        if (!fetch.Completion.Wait(timeout))
        {
            return false;
        }

        MainLoopStep();
        return true;
    }

    /// <summary>The fetch's completion handler (any thread): logs, activates a successful fetch, lists the keys.</summary>
    public static void FetchCompleted(Task task) => FetchCompleted(task, GamePlatform.Current.RemoteConfig);

    private static void FetchCompleted(Task task, IRemoteConfigService service)
    {
        if (task.IsCompleted)
        {
            Log.Info("<color=green>Fetch Completed</color>");
        }

        ConfigInfo info = service.Info;
        if (task.IsFaulted)
        {
            Log.Warning("Remote settings fetch failed: " + task.Exception?.GetBaseException().Message);
        }
        else if (info.LastFetchStatus == LastFetchStatus.Success)
        {
            service.ActivateFetched();
            Log.Info("Active");
        }
        else if (info.LastFetchStatus == LastFetchStatus.Failure)
        {
            // A build without an address, or a run told to stay offline, has no remote settings by choice: nothing to warn about.
            string line = "Remote settings fetch failed (" + info.LastFetchFailureReason + "): " + info.FailureDetail;
            if (info.FailureDetail is DesktopRemoteConfig.NoAddressDetail or DesktopRemoteConfig.OfflineDetail)
            {
                Log.Info(line);
            }
            else
            {
                Log.Warning(line);
            }
        }

        IReadOnlyList<string> keys = service.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            Log.Info(keys[i]);
        }
    }

    /// <summary>Longest promotion list taken from the remote settings, in characters, before it reaches the store or the log.</summary>
    public const int MaxPromotionLength = 64 * 1024;

    private static void CopyToStore(IRemoteConfigService service)
    {
        // A value that is not of its type, or out of its range, keeps what the store holds (the default or the
        // value an earlier activation brought).
        DataManager.ShowCross = GetIntValue(service, "ShowCross", 0, DataManager.ShowCross);
        DataManager.ShowStartMax = GetIntValue(service, "ShowStartMax", 1, DataManager.ShowStartMax);
        DataManager.PercentShowStart = GetFloatValue(service, "PercentShowStart", 0.75f, DataManager.PercentShowStart);
        DataManager.PercentShowCross = GetFloatValue(service, "PercentShowCross", 0.75f, DataManager.PercentShowCross);
        DataManager.BannerStatus = GetIntValue(service, "banner_status", 0, DataManager.BannerStatus);
        DataManager.InternetConnectPopupTime = GetIntValue(service, "internet_connect_popup_time", -1, DataManager.InternetConnectPopupTime);
        DataManager.InterShowTypeChange = GetIntValue(service, "inter_show_type_change", 0, DataManager.InterShowTypeChange);
        DataManager.DeltaSecondShowInter = GetIntValue(service, "delta_second_show_inter", 0, DataManager.DeltaSecondShowInter);
        string appPromotion = GetStringValue(service, "AppPromotion", string.Empty);
        if (appPromotion.Length > MaxPromotionLength)
        {
            Log.Warning($"Remote setting AppPromotion is {appPromotion.Length} characters long, more than {MaxPromotionLength}; the stored list is kept");
        }
        else if (!string.IsNullOrEmpty(appPromotion))
        {
            DataManager.AppPromotionData = appPromotion;
            GetAppPromotion.Instance.ConvertDataToAppData(appPromotion);
            Log.Info(appPromotion);
        }
    }

    /// <summary>The text of <paramref name="key"/>, or <paramref name="defaultValue"/> (logging "NO Key:" and the key) when the service has none.</summary>
    public static string GetStringValue(string key, string defaultValue) => GetStringValue(GamePlatform.Current.RemoteConfig, key, defaultValue);

    /// <summary>The 64-bit integer reading of <paramref name="key"/> narrowed to 32 bits, or <paramref name="defaultValue"/>.</summary>
    public static int GetIntValue(string key, int defaultValue) => GetIntValue(GamePlatform.Current.RemoteConfig, key, defaultValue);

    /// <summary>The double reading of <paramref name="key"/> narrowed to single precision, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloatValue(string key, float defaultValue) => GetFloatValue(GamePlatform.Current.RemoteConfig, key, defaultValue);

    private static string GetStringValue(IRemoteConfigService service, string key, string defaultValue)
    {
        ConfigValue v = service.GetValue(key);
        if (!v.HasValue)
        {
            Log.Info("NO Key:" + key);
            return defaultValue;
        }

        return v.StringValue;
    }

    private static int GetIntValue(IRemoteConfigService service, string key, int defaultValue, int? kept = null)
    {
        ConfigValue v = service.GetValue(key);
        if (!v.HasValue)
        {
            return defaultValue;
        }

        if (RemoteValueCheck.TryInt(v.StringValue, out int value))
        {
            return value;
        }

        int keep = kept ?? defaultValue;
        Log.Warning($"Remote setting {key} = '{RemoteValueCheck.Shown(v.StringValue)}' is not a whole number from {int.MinValue} to {int.MaxValue}; {keep} is kept");
        return keep;
    }

    private static float GetFloatValue(IRemoteConfigService service, string key, float defaultValue, float? kept = null)
    {
        ConfigValue v = service.GetValue(key);
        if (!v.HasValue)
        {
            return defaultValue;
        }

        if (RemoteValueCheck.TryFloat(v.StringValue, out float value))
        {
            return value;
        }

        float keep = kept ?? defaultValue;
        Log.Warning($"Remote setting {key} = '{RemoteValueCheck.Shown(v.StringValue)}' is not a finite number in single precision; {keep.ToString(System.Globalization.CultureInfo.InvariantCulture)} is kept");
        return keep;
    }

    /// <summary>
    /// The second fetch, started by the ad-network controller: checks that the service can run (an error line
    /// naming the status when not), then fetches with a 10-second cache expiry and activates what a successful
    /// fetch brought. Stores nothing; later reads of the service see the activated values. It waits for the
    /// start-up fetch to end first: begun while that one runs, it would be refused as throttled, and the start-up
    /// fetch's handler could then read the refusal as its own outcome.
    /// </summary>
    public static Task CheckDependenciesAndFetch()
    {
        IRemoteConfigService service = GamePlatform.Current.RemoteConfig;
        Task? startUpFetch = Pending.Value?.Completion;
        return LastCheck.Value = Task.Run(async () =>
        {
            if (startUpFetch is not null)
            {
                await startUpFetch.ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
            }

            DependencyStatus status = await service.CheckDependenciesAsync().ConfigureAwait(false);
            if (status != DependencyStatus.Available)
            {
                Log.Error("Could not resolve all remote settings dependencies: " + status);
                return;
            }

            await service.FetchAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
            if (service.Info.LastFetchStatus == LastFetchStatus.Success)
            {
                service.ActivateFetched();
            }
        });
    }

    private static readonly RunLocal<Task?> LastCheck = new();

    /// <summary>The run's last second fetch (for tools and tests that wait for it).</summary>
    public static Task? LastDependencyCheck => LastCheck.Value;
}
