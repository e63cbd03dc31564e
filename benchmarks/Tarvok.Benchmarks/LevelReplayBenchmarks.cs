using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tarvok.Benchmarks;

/// <summary>
/// Frames of real levels replaying their routes (running, jumping, coins, boxes, enemies): the time of a frame and
/// the bytes it allocates, which in steady play, events included, is zero. Each iteration boots the level afresh
/// and lets its first frames (the level's load) pass before the measured frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10)]
public class LevelReplayBenchmarks
{
    public const int WarmFrames = 30;
    public const int MeasuredFrames = 1500;

    private LevelReplay replay = null!;

    [Params(1, 10)]
    public int Level { get; set; }

    [IterationSetup]
    public void Boot()
    {
        replay = new LevelReplay(Level);
        for (int i = 0; i < WarmFrames; i++)
        {
            replay.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void RouteFrame()
    {
        for (int i = 0; i < MeasuredFrames; i++)
        {
            replay.Step();
        }
    }
}
