using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarvok.Content.Levels;

namespace Tarvok.Benchmarks;

/// <summary>
/// Whether a frame costs what the view holds rather than what the level holds: level 1 replaying its route, and the
/// same level laid ten times end to end (every tile, coin, box and walker repeated, the flag only at the far end),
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

            JsonArray objects = layer["objects"]!.AsArray();
            var all = new JsonArray();
            foreach (JsonNode? o in objects)
            {
                string kind = o!["type"]?.GetValue<string>() ?? string.Empty;
                for (int copy = 0; copy < copies; copy++)
                {
                    // One start (in the first part) and one flag (at the far end).
                    if ((kind == "PlayerStart" && copy > 0) || (kind == "Flag" && copy < copies - 1))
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
}
