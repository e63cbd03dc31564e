using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Physics;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;
using Tarvok.Engine.UI;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.Platform.Notifications;

namespace Tarvok.Content.Boot;

/// <summary>How a run of the game is started.</summary>
public sealed record BootOptions
{
    public ulong Seed { get; init; } = 1;

    public bool Headless { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Forced network reachability (--offline / --online); null asks the machine.</summary>
    public bool? NetworkReachable { get; init; }

    public string? RemoteConfigAddress { get; init; }

    /// <summary>The folder of the level maps for this run; null: the game's own (<see cref="Levels.LevelLoader.Folder"/>).</summary>
    public string? LevelFolder { get; init; }

    /// <summary>Which house ad networks fill (--ads); null keeps the advert settings file's fills (both by default).</summary>
    public AdFillMode? Ads { get; init; }

    /// <summary>The file system the progress store writes to; null: the disk (tests stand in a full or read-only one).</summary>
    public FileLayer? StoreFiles { get; init; }

    /// <summary>The calendar clock and time zone of the daily gift and the reminders; null: the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The level whose map is watched (--watch): it starts again when its map is saved; null: none.</summary>
    public int? WatchLevel { get; init; }

    /// <summary>Levels start without the free power-up offer (a level route replayed from the command line); the stored choice is untouched.</summary>
    public bool HoldBackFreeOffer { get; init; }
}

/// <summary>Builds a run of the game: the engine with its systems, the game's content and the build list of scenes.</summary>
public static class GameBoot
{
    public static EngineRuntime CreateRuntime(BootOptions options)
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = options.Seed, StopOnError = options.Headless });
        var app = new AppServices(options.DataDirectory, new DesktopUrlOpener()) { NetworkOverride = options.NetworkReachable };
        rt.App = app;
        Levels.LevelLoader.UseFolder(rt, options.LevelFolder);
        Log.Configure(stderr: true, logFilePath: app.PathInDataFolder(Log.DefaultFileName));
        rt.Settings = new SettingsStore(app.PathInDataFolder(SettingsStore.DefaultFileName), options.StoreFiles);

        // A read-only or full data folder is known, and shown, before the first change would be lost.
        rt.Settings.CheckCanSave();
        ContentLibrary.EnsureBuilt(audioCacheFolder: app.PathInDataFolder("cache"));
        AnimationSystem.AddTo(rt);
        UISystem ui = UISystem.AddTo(rt);
        InstallDrawing(rt, ui);
        IngameConsole.PointerOverUi = ui.IsPointOverUI;

        // The debugging console lives through the whole run: a 5-second hold or F1 opens it.
        _ = IngameConsole.Instance;
        InstallServices(rt, options);
        Game.Level.LevelRecording.Install(rt);
        RegisterScenes(rt);
        if (options.WatchLevel is { } watched)
        {
            Levels.LevelWatch.Install(rt, watched);
        }

        return rt;
    }

    /// <summary>The world's sprites, then the user interface, then the debugging windows, all from the game's atlas.</summary>
    private static void InstallDrawing(EngineRuntime rt, UISystem ui)
    {
        var render = new RenderSystem(rt);
        rt.AddSystem(render);
        Atlas atlas = ContentLibrary.Art.Atlas;
        render.SetAtlas(atlas);
        render.AddPass(ui.UIPass);
        render.AddPass(ui.GuiPass);
        ui.TextureIdOf = render.Textures.IdOf;
        ui.WorldToScreen = static p => Camera.Main is { } c ? c.WorldToScreenPixel(p) : UISystem.DefaultWorldToScreen(p);
        ui.BindFonts(atlas);

        PhysicsWorld physics = PhysicsWorld.Install(rt);
        var outlines = new ColliderDebugPass(physics, static p => Camera.Main is { } c ? c.WorldToScreenPixel(new Vector3(p, 0f)) : UISystem.DefaultWorldToScreen(new Vector3(p, 0f)));
        render.AddPass(outlines);
        rt.AddSystem(new ColliderOutlineToggle(rt, outlines));
    }

    private static void RegisterScenes(EngineRuntime rt)
    {
        Scenes.GameScenes.Register(rt);
        foreach ((string name, Action<EngineRuntime> recipe) in SceneCatalog.Samples)
        {
            rt.Scenes.Add(name, recipe);
        }
    }

    /// <summary>The outside services of the game in their desktop forms: remote settings, analytics, the house adverts and the reminders.</summary>
    private static void InstallServices(EngineRuntime rt, BootOptions options)
    {
        AppServices app = rt.App;
        string? address = options.RemoteConfigAddress ?? ReadBuildRemoteConfigAddress();
        var analytics = new DesktopAnalytics(app.PathInDataFolder("analytics.jsonl"));
        HouseAdSettings ads = HouseAdSettings.Load(app.PathInDataFolder(HouseAdSettings.FileName)).WithMode(options.Ads);
        var remote = new DesktopRemoteConfig(string.IsNullOrWhiteSpace(address) ? null : address, app.DataFolder)
        {
            Offline = options.NetworkReachable == false,
        };
        TimeProvider clock = options.Clock ?? TimeProvider.System;
        GamePlatform.Install(rt, new GameServices
        {
            RemoteConfig = remote,
            Analytics = analytics,
            EngineAnalytics = analytics,
            HouseAds = new HouseAdNetworks(ads, options.Seed, Interface.HouseAdArt.Build()),
            Clock = clock,
            Notifications = new DesktopNotifications(app.PathInDataFolder(ReminderFile.FileName), clock),
            HoldsBackFreeOffer = options.HoldBackFreeOffer,
        });
        if (options.Headless && remote.HasAddress && !remote.Offline)
        {
            FetchBeforeTheFirstFrame(remote);
        }
    }

    /// <summary>
    /// A headless run has no wall-clock time to wait in: it fetches the remote settings before its first frame (up
    /// to the fetch's time-out), so that the game's own fetch at start-up finds them at once and a short run sees
    /// them applied.
    /// </summary>
    private static void FetchBeforeTheFirstFrame(DesktopRemoteConfig remote)
    {
        if (!remote.FetchAsync(TimeSpan.Zero).Wait(DesktopRemoteConfig.DefaultTimeout + TimeSpan.FromSeconds(1)))
        {
            Log.Info("The remote settings did not come in time; the run starts without them.");
        }
    }

    /// <summary>The remote-settings address of the build (content/remote-config.json); empty by default.</summary>
    public static string? ReadBuildRemoteConfigAddress() =>
        ReadRemoteConfigAddress(Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json"));

    /// <summary>The <c>address</c> of a remote-settings file; a file of the wrong form is an error in the log and no address.</summary>
    public static string? ReadRemoteConfigAddress(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Engine.Platform.LimitedFile.ReadAllText(path, 64 * 1024));
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("address", out System.Text.Json.JsonElement a))
            {
                Log.Error($"The build's remote-settings file {path} is not an object with an \"address\"; no remote settings.");
                return null;
            }

            if (a.ValueKind != System.Text.Json.JsonValueKind.String)
            {
                Log.Error($"The build's remote-settings file {path}: \"address\" must be a text, not {a.ValueKind.ToString().ToLowerInvariant()}; no remote settings.");
                return null;
            }

            return a.GetString();
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The build's remote-settings file {path} is not valid JSON ({e.Message}); no remote settings.");
            return null;
        }
        catch (IOException e)
        {
            Log.Error($"The build's remote-settings file {path} cannot be read ({e.Message}); no remote settings.");
            return null;
        }
    }
}
