/*
 * Sets up an engine run for a game test and collects the messages logged while it lives. The
 * constructor readies the store, application services and optional game platform before it clears
 * the run-wide state and subscribes to the log. Dispose ends the subscription, so callers hold the
 * run in a using.
 */
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Tests;

/// <summary>A fresh headless run with an in-memory store, and the log lines it writes.</summary>
internal sealed class GameTestRun : IDisposable
{
    private readonly List<string> lines = [];

    public GameTestRun(SettingsStore? store = null, GameServices? services = null, ulong seed = 1)
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = seed });
        Runtime.Settings = store ?? new SettingsStore();
        Runtime.App = new Engine.Platform.AppServices(Path.GetTempPath()) { NetworkOverride = true };
        if (services is not null)
        {
            GamePlatform.Install(Runtime, services);
        }

        RunWide.ForgetAll();
        Log.Subscribe(OnLog);
    }

    public EngineRuntime Runtime { get; }

    public SettingsStore Store => Runtime.Settings;

    public IReadOnlyList<string> LogLines
    {
        get
        {
            // Queued messages are handed to OnLog first, before the lock is taken; the caller then
            // gets a copy that later messages cannot change.
            Log.DeliverPending();
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    private void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (lines)
        {
            lines.Add(message);
        }
    }

    public void Dispose() => Log.Unsubscribe(OnLog);
}
