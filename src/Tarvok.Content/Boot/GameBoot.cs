using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;
using Tarvok.Engine.UI;
using Tarvok.Game.Framework;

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
}

/// <summary>Builds a run of the game: the engine with its systems, the game's content and the build list of scenes.</summary>
public static class GameBoot
{
    public static EngineRuntime CreateRuntime(BootOptions options)
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = options.Seed, StopOnError = options.Headless });
        var app = new AppServices(options.DataDirectory, new DesktopUrlOpener()) { NetworkOverride = options.NetworkReachable };
        rt.App = app;
        Log.Configure(stderr: true, logFilePath: app.PathInDataFolder(Log.DefaultFileName));
        rt.Settings = new SettingsStore(app.PathInDataFolder(SettingsStore.DefaultFileName));
        ContentLibrary.AudioCacheFolder ??= app.PathInDataFolder("cache");
        ContentLibrary.EnsureBuilt();
        AnimationSystem.AddTo(rt);
        UISystem ui = UISystem.AddTo(rt);
        IngameConsole.PointerOverUi = ui.IsPointOverUI;

        // The debugging console lives through the whole run: a 5-second hold or F1 opens it.
        _ = IngameConsole.Instance;
        RegisterScenes(rt);
        return rt;
    }

    private static void RegisterScenes(EngineRuntime rt)
    {
        // The main menu comes first in the build list; until it is built it is an empty scene.
        rt.Scenes.Add("0A", _ => new SceneObject("Main Menu"));
    }
}
