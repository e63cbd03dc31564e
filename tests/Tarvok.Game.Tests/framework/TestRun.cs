using Tarvok.Engine;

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
