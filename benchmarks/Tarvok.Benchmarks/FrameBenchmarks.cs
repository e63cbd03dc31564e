using BenchmarkDotNet.Attributes;
using Tarvok.Engine;

namespace Tarvok.Benchmarks;

/// <summary>A component with the smallest possible every-frame step.</summary>
public sealed class Ticker : Behaviour
{
    public int ticks;

    public override void Update() => ticks++;
}

/// <summary>The cost of the frame loop itself: an empty frame, and 5,000 active components each stepping every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineRuntime empty = null!;
    private EngineRuntime busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = NewRun(0);
        busy = NewRun(5000);
    }

    private static EngineRuntime NewRun(int components)
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("bench", _ =>
        {
            for (int i = 0; i < components; i++)
            {
                new SceneObject("t" + i).AddComponent<Ticker>();
            }
        });
        rt.Start();
        for (int i = 0; i < 10; i++)
        {
            rt.Step();
        }

        return rt;
    }

    [Benchmark]
    public void EmptyFrame() => empty.Step();

    [Benchmark]
    public void FrameWith5000Components() => busy.Step();
}
