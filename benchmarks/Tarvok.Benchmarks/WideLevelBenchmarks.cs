using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarvok.Content.Levels;

namespace Tarvok.Benchmarks;

/// <summary>
/// Whether a frame costs what the view holds rather than what the level holds: level 1 replaying its route, and the
/// same level laid ten times end to end (every tile, brick and walker repeated, coins and boxes in the first four parts,
/// the flag only at the far end),
/// with the same frames measured (the route's first 1,500 after its start, all in the first tenth). A frame of the
/// wide level should cost little more than one of the original.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10)]
public class WideLevelBenchmarks
{
    private LevelReplay replay = null!;
    private string? folder;

    [Params(1, 10)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void MakeMap() => folder = Copies == 1 ? null : WideMap.Write(1, Copies);

    [IterationSetup]
    public void Boot()
    {
        replay = new LevelReplay(1, folder);
        for (int i = 0; i < LevelReplayBenchmarks.WarmFrames; i++)
        {
            replay.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = LevelReplayBenchmarks.MeasuredFrames)]
    public void RouteFrame()
    {
        for (int i = 0; i < LevelReplayBenchmarks.MeasuredFrames; i++)
        {
            replay.Step();
        }
    }
}

/// <summary>A level's map repeated end to end, written with the tileset into a folder of its own.</summary>
public static class WideMap
{
    /// <summary>
    /// Replays the route on the level and on its wide copy in turns (a loaded machine slows rounds unevenly, so the
    /// two are measured side by side) and prints the median time of a frame of each and their ratio. The time is
    /// the processor time of the game's thread, which neither a machine busy with other work nor the runtime's
    /// compiler and collector threads disturb as much as the clock. The first round warms the code and is not counted.
    /// </summary>
    public static void CompareFrames(int level, int copies, int rounds, TextWriter output)
    {
        string folder = Write(level, copies);
        var times = new List<double>[] { [], [] };
        for (int round = 0; round <= rounds; round++)
        {
            for (int which = 0; which < 2; which++)
            {
                double perFrame = FrameCost(new LevelReplay(level, which == 0 ? null : folder));
                if (round > 0)
                {
                    times[which].Add(perFrame);
                }
            }
        }

        double one = Median(times[0]), wide = Median(times[1]);
        output.WriteLine($"level {level}: {one:0.0} µs of processor a frame; laid {copies} times: {wide:0.0} µs of processor a frame ({wide / one:0.00} times), medians of {rounds} interleaved rounds");
    }

    /// <summary>The processor time of the game's thread for one of the measured frames, after the warm frames.</summary>
    private static double FrameCost(LevelReplay replay)
    {
        for (int i = 0; i < LevelReplayBenchmarks.WarmFrames; i++)
        {
            replay.Step();
        }

        TimeSpan start = ThreadClock.ProcessorTime();
        for (int i = 0; i < LevelReplayBenchmarks.MeasuredFrames; i++)
        {
            replay.Step();
        }

        return (ThreadClock.ProcessorTime() - start).TotalMicroseconds / LevelReplayBenchmarks.MeasuredFrames;
    }

    /// <summary>Writes level <paramref name="level"/> laid <paramref name="copies"/> times into a new folder; returns the folder.</summary>
    public static string Write(int level, int copies)
    {
        string source = LevelLoader.Folder;
        string folder = Directory.CreateTempSubdirectory("tarvok-wide-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "tileset"));
        foreach (string file in Directory.EnumerateFiles(Path.Combine(source, "tileset")))
        {
            File.Copy(file, Path.Combine(folder, "tileset", Path.GetFileName(file)));
        }

        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(source, $"{level}.tmj")))!.AsObject();
        int width = map["width"]!.GetValue<int>();
        int height = map["height"]!.GetValue<int>();
        int pixelWidth = width * map["tilewidth"]!.GetValue<int>();
        int nextId = map["nextobjectid"]!.GetValue<int>();
        map["width"] = width * copies;
        int coinCopies = Math.Min(copies, (LevelObjectClasses.CoinLimit - 1) / Math.Max(1, CoinsIn(map)));
        foreach (JsonNode? layer in map["layers"]!.AsArray())
        {
            if (layer!["type"]!.GetValue<string>() == "tilelayer")
            {
                JsonArray data = layer["data"]!.AsArray();
                var wide = new JsonArray();
                for (int row = 0; row < height; row++)
                {
                    for (int copy = 0; copy < copies; copy++)
                    {
                        for (int x = 0; x < width; x++)
                        {
                            wide.Add(data[(row * width) + x]!.GetValue<long>());
                        }
                    }
                }

                layer["data"] = wide;
                layer["width"] = width * copies;
                continue;
            }

            var all = new JsonArray();
            foreach (JsonNode? o in layer["objects"]!.AsArray())
            {
                string kind = o!["type"]?.GetValue<string>() ?? string.Empty;
                for (int copy = 0; copy < copies; copy++)
                {
                    // One start (in the first part) and one flag (at the far end); coins and boxes in the first parts
                    // only, as many as keep the level under its limit of coins.
                    if ((kind == "PlayerStart" && copy > 0) || (kind == "Flag" && copy < copies - 1)
                        || (kind is "Coin" or "RewardBox" && copy >= coinCopies))
                    {
                        continue;
                    }

                    JsonNode c = o.DeepClone();
                    c["x"] = o["x"]!.GetValue<double>() + (copy * pixelWidth);
                    c["id"] = copy == 0 ? o["id"]!.GetValue<int>() : nextId++;
                    all.Add(c);
                }
            }

            layer["objects"] = all;
        }

        map["nextobjectid"] = nextId;
        File.WriteAllText(Path.Combine(folder, $"{level}.tmj"), map.ToJsonString());
        return folder;
    }

    /// <summary>The coins a map holds as the level rules count them: loose coins and the coins of coin boxes.</summary>
    private static int CoinsIn(JsonObject map)
    {
        int coins = 0;
        foreach (JsonNode? layer in map["layers"]!.AsArray())
        {
            if (layer!["objects"] is not JsonArray objects)
            {
                continue;
            }

            foreach (JsonNode? o in objects)
            {
                string kind = o!["type"]?.GetValue<string>() ?? string.Empty;
                if (kind == LevelObjectClasses.Coin)
                {
                    coins++;
                }
                else if (kind == LevelObjectClasses.RewardBox && Property(o, "rewardtype") == 1)
                {
                    coins += Math.Max(0, Property(o, "knocksLeft"));
                }
            }
        }

        return coins;
    }

    private static int Property(JsonNode o, string name)
    {
        if (o["properties"] is JsonArray properties)
        {
            foreach (JsonNode? p in properties)
            {
                if (p!["name"]?.GetValue<string>() == name)
                {
                    return p["value"]!.GetValue<int>();
                }
            }
        }

        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
