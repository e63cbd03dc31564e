using System.Globalization;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.UI;

namespace Tarvok.Benchmarks;

/// <summary>
/// A level of the game booted headless, offline, with its route script, as `tarvok --headless --scene N --input
/// content/levels/routes/N.txt` runs it: the replays of <see cref="LevelReplayBenchmarks"/> and of the
/// `allocations` check. The player has turned the free power-up offer off, as the routes were recorded (from level
/// 4 the offer holds the level's start, and a route replayed behind it runs the hero into its death).
/// </summary>
public sealed class LevelReplay
{
    private readonly InputScript script;
    private readonly Func<string, bool> click;

    /// <param name="level">The level, and the route played.</param>
    /// <param name="levelFolder">Where its map is read (null: the game's own maps).</param>
    public LevelReplay(int level, string? levelFolder = null)
    {
        string data = Directory.CreateTempSubdirectory("tarvok-bench-").FullName;
        Runtime = GameBoot.CreateRuntime(new BootOptions { Headless = true, DataDirectory = data, NetworkReachable = false, LevelFolder = levelFolder });
        Runtime.Settings.SetInt(Tarvok.Game.Services.PowerFreePopup.DontShowPowerFreeKey, 1);
        // The game's own routes, beside the program, whatever folder the map comes from.
        script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels", "routes", level.ToString(CultureInfo.InvariantCulture) + ".txt"));
        click = Runtime.RequireSystem<UISystem>().Click;
        Runtime.Start(level.ToString(CultureInfo.InvariantCulture));
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The frame after the script's last event.</summary>
    public int ScriptEnd => script.LastFrame + 1;

    public void Step()
    {
        script.Apply(Runtime.Time.FrameCount, Runtime.Input, click);
        Runtime.Step();
    }

    /// <summary>
    /// Replays the level's route and prints every frame that allocated on the game's thread, with its bytes and the
    /// frame's scene: the steady frames and their events should print nothing.
    /// </summary>
    public static void PrintAllocatingFrames(int level, int warmFrames, TextWriter output)
    {
        // A first replay fills what the process fills once (resolved operations, per-class caches, compiled code).
        var first = new LevelReplay(level);
        while (first.Runtime.Time.FrameCount < first.ScriptEnd)
        {
            first.Step();
        }

        var replay = new LevelReplay(level);
        var clock = new System.Diagnostics.Stopwatch();
        long total = 0;
        int frames = 0;
        int end = replay.ScriptEnd;
        while (replay.Runtime.Time.FrameCount < end)
        {
            bool measured = replay.Runtime.Time.FrameCount >= warmFrames;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (measured)
            {
                clock.Start();
            }

            replay.Step();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int frame = replay.Runtime.Time.FrameCount;
            if (frame > warmFrames)
            {
                frames++;
                total += bytes;
                if (bytes > 0)
                {
                    output.WriteLine($"level {level} frame {frame}: {bytes} bytes");
                }
            }
        }

        output.WriteLine($"level {level}: {total} bytes over {frames} frames after frame {warmFrames} ({total / (double)Math.Max(1, frames):0.##} a frame); {clock.Elapsed.TotalMicroseconds / Math.Max(1, frames):0.0} µs a frame");
    }
}
