using System.Globalization;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.Services;

namespace Tarvok.TestSupport;

/// <summary>
/// A headless run of its own for a test, with its log captured (standard error silenced) and a data folder of its
/// own (made when first used, removed on dispose). <see cref="Bare"/> is an engine run prepared as the game's boot
/// prepares one, without the game's content; <see cref="Booted"/> is the game's own boot, as
/// <c>tarvok --headless</c> starts it.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    private readonly bool ownsDataFolder;

    private HeadlessRun(EngineRuntime runtime, string dataFolder, bool ownsDataFolder = true)
    {
        Runtime = runtime;
        DataFolder = dataFolder;
        this.ownsDataFolder = ownsDataFolder;
        Log = new LogCapture(runtime.Log);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The run's data folder (it exists once something has been written there).</summary>
    public string DataFolder { get; }

    public LogCapture Log { get; }

    public SettingsStore Store => Runtime.Settings;

    /// <summary>The messages the run has logged so far.</summary>
    public IReadOnlyList<string> LogLines => Log.Messages;

    /// <summary>
    /// An engine run with an in-memory store (or <paramref name="store"/>), the network reachable, and the game's
    /// outside services when given.
    /// </summary>
    public static HeadlessRun Bare(SettingsStore? store = null, GameServices? services = null, ulong seed = 1)
    {
        string data = NewDataFolder();
        var rt = new EngineRuntime(new EngineOptions { Seed = seed })
        {
            Settings = store ?? new SettingsStore(),
            App = new AppServices(data) { NetworkOverride = true },
        };
        if (services is not null)
        {
            GamePlatform.Install(rt, services);
        }

        return new HeadlessRun(rt, data);
    }

    /// <summary>
    /// The game's boot, with level maps from <paramref name="levelFolder"/> when given: offline, or online with the
    /// house adverts filling as <paramref name="ads"/> says when it is given. <paramref name="storeFiles"/> stands
    /// in for the disk under the progress store; <paramref name="prepareData"/> is given the data folder first.
    /// </summary>
    /// <param name="powerFreeOffer">
    /// Levels from 4 on open behind the free power-up offer until the player turns it off. The runs start as a player
    /// who has (the stored "dont_show_power_free" is 1), so that a level begins on its first frame as its routes were
    /// recorded; true keeps a new player's offer.
    /// </param>
    /// <param name="clock">The calendar clock of the daily gift and the reminders; null: the system's.</param>
    /// <param name="dataFolder">
    /// A data folder the test keeps (a later run boots on it again, as a player's next start does); it is left in
    /// place when the run is disposed. Null: a folder of the run's own.
    /// </param>
    public static HeadlessRun Booted(string? levelFolder = null, ulong seed = 1, AdFillMode? ads = null,
        FileLayer? storeFiles = null, Action<string>? prepareData = null, bool powerFreeOffer = false, TimeProvider? clock = null,
        string? dataFolder = null)
    {
        string data = dataFolder ?? NewDataFolder();
        prepareData?.Invoke(data);
        EngineRuntime rt = GameBoot.CreateRuntime(new BootOptions
        {
            Headless = true,
            DataDirectory = data,
            NetworkReachable = ads is not null,
            LevelFolder = levelFolder,
            Seed = seed,
            Ads = ads,
            StoreFiles = storeFiles,
            Clock = clock,
        });
        if (!powerFreeOffer)
        {
            rt.Settings.SetInt(PowerFreePopup.DontShowPowerFreeKey, 1);
        }

        return new HeadlessRun(rt, data, ownsDataFolder: dataFolder is null);
    }

    /// <summary>
    /// The game's boot online, its remote settings fetched from <paramref name="remoteSettings"/> before the first
    /// frame, and addresses the game opens noted in <paramref name="browser"/> rather than shown.
    /// </summary>
    public static HeadlessRun BootedWithRemoteSettings(string remoteSettings, IUrlOpener browser)
    {
        string data = NewDataFolder();
        EngineRuntime rt = GameBoot.CreateRuntime(new BootOptions
        {
            Headless = true,
            DataDirectory = data,
            NetworkReachable = true,
            RemoteConfigAddress = remoteSettings,
        });
        rt.App = new AppServices(data, browser) { NetworkOverride = true };
        return new HeadlessRun(rt, data);
    }

    /// <summary>The game's boot, started on <paramref name="scene"/> and run for <paramref name="frames"/> frames.</summary>
    public static HeadlessRun BootedAt(string scene, int frames = 0, AdFillMode? ads = null, bool powerFreeOffer = false, ulong seed = 1)
    {
        HeadlessRun run = Booted(ads: ads, powerFreeOffer: powerFreeOffer, seed: seed);
        run.Runtime.Start(scene);
        run.Steps(frames);
        return run;
    }

    /// <inheritdoc cref="BootedAt(string, int, AdFillMode?, bool, ulong)"/>
    public static HeadlessRun BootedAt(int level, int frames = 0, AdFillMode? ads = null, bool powerFreeOffer = false) =>
        BootedAt(level.ToString(CultureInfo.InvariantCulture), frames, ads, powerFreeOffer);

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        try
        {
            if (ownsDataFolder && Directory.Exists(DataFolder))
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }

    private static string NewDataFolder() =>
        Path.Combine(Path.GetTempPath(), "tarvok-run-" + Guid.NewGuid().ToString("N"));
}
