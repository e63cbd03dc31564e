using System.Runtime.CompilerServices;
using Tarvok.Engine;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Platform;

/// <summary>The outside services one run of the game talks to.</summary>
public sealed class GameServices
{
    /// <summary>The persistent key-value store.</summary>
    public SettingsStore Settings { get; init; } = new();

    /// <summary>Quitting, opening addresses, network reachability, the data folder.</summary>
    public AppServices App { get; init; } = new(Path.Combine(Path.GetTempPath(), "tarvok-unsaved"));

    public IRemoteConfigService RemoteConfig { get; init; } = new DesktopRemoteConfig(null, null);

    public IAnalyticsService Analytics { get; init; } = new DesktopAnalytics(null);

    public IEngineAnalytics EngineAnalytics { get; init; } = new DesktopAnalytics(null);
}

/// <summary>
/// Where game code finds the services of the current run. The boot installs the desktop services for a run;
/// a run without installed services (a test) gets an in-memory store, no remote settings and in-memory analytics.
/// </summary>
public static class GamePlatform
{
    private static readonly ConditionalWeakTable<EngineRuntime, GameServices> Installed = new();

    public static void Install(EngineRuntime runtime, GameServices services) => Installed.AddOrUpdate(runtime, services);

    /// <summary>The services of the current run.</summary>
    public static GameServices Current => Installed.GetValue(EngineRuntime.Current, static _ => new GameServices());

    public static SettingsStore Settings => Current.Settings;

    public static AppServices App => Current.App;
}
