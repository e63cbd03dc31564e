using System.Runtime.CompilerServices;
using Tarvok.Engine;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Platform;

/// <summary>The outside services of one run that the engine does not hold itself.</summary>
public sealed class GameServices
{
    public IRemoteConfigService RemoteConfig { get; init; } = new DesktopRemoteConfig(null, null);

    public IAnalyticsService Analytics { get; init; } = new DesktopAnalytics(null);

    public IEngineAnalytics EngineAnalytics { get; init; } = new DesktopAnalytics(null);

    /// <summary>The Android Java bridge; absent on the desktop.</summary>
    public IJavaBridge JavaBridge { get; init; } = AbsentJavaBridge.Instance;

    /// <summary>The desktop's house adverts, which serve both ad networks and the social SDK unless others are given; by default nothing fills.</summary>
    public HouseAds.HouseAdNetworks HouseAds { get; init; } = new(Platform.HouseAds.HouseAdSettings.NoFill, seed: 1);

    public IPrimaryAdNetwork PrimaryAds
    {
        get => primaryAds ??= HouseAds.Primary;
        init => primaryAds = value;
    }

    public ISecondaryAdNetwork SecondaryAds
    {
        get => secondaryAds ??= HouseAds.Secondary;
        init => secondaryAds = value;
    }

    public ISocialSdk Social
    {
        get => social ??= HouseAds.Social;
        init => social = value;
    }

    /// <summary>The device's calendar clock and time zone (the daily gift, the reminders); the system's unless given.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The local notifications: the Java plug-in on Android; elsewhere the desktop's schedule, in memory unless given.</summary>
    public Notifications.INotificationPlugin Notifications
    {
        get => notifications ??= JavaBridge.IsAndroid ? new Notifications.JavaNotificationPlugin(JavaBridge) : new Notifications.DesktopNotifications(null, Clock);
        init => notifications = value;
    }

    /// <summary>
    /// Levels start without the free power-up offer in this run, whatever the player chose (the choice stays as it
    /// is): a level route written from the level's first frame replays as it was recorded.
    /// </summary>
    public bool HoldsBackFreeOffer { get; init; }

    private Notifications.INotificationPlugin? notifications;
    private IPrimaryAdNetwork? primaryAds;
    private ISecondaryAdNetwork? secondaryAds;
    private ISocialSdk? social;
}

/// <summary>
/// Where game code finds the services of the current run: the engine's store and application services, and the
/// game's outside services, which the boot installs for a run. A run without installed services (a test) gets no
/// remote settings and in-memory analytics.
/// </summary>
public static class GamePlatform
{
    private static readonly ConditionalWeakTable<EngineRuntime, GameServices> Installed = new();

    public static void Install(EngineRuntime runtime, GameServices services) => Installed.AddOrUpdate(runtime, services);

    /// <summary>The game's outside services of the current run.</summary>
    public static GameServices Current => Installed.GetValue(EngineRuntime.Current, static _ => new GameServices());

    /// <summary>The saved key-value store of the current run.</summary>
    public static SettingsStore Settings => EngineRuntime.Current.Settings;

    public static AppServices App => EngineRuntime.Current.App;
}
