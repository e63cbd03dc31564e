using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Game.Tests.Framework;

/// <summary>A fresh engine run on an empty scene "a" (scene "b" is there to load).</summary>
internal static class TestRun
{
    public static EngineRuntime New(Action<EngineRuntime>? sceneB = null)
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("a", _ => { });
        rt.Scenes.Add("b", sceneB ?? (_ => { }));
        rt.Start();
        return rt;
    }

    public static void Steps(this EngineRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
        }
    }
}

/// <summary>Collects the engine log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogHandler handler;

    public LogCapture()
    {
        Log.SetMainThread();
        handler = (message, _, level) => Lines.Add((message, level));
        Log.Subscribe(handler);
    }

    public List<(string Message, LogLevel Level)> Lines { get; } = [];

    public bool Has(LogLevel level, string message) => Lines.Contains((message, level));

    public void Dispose() => Log.Unsubscribe(handler);
}
