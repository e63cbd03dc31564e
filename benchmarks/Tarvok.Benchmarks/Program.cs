using System.Reflection;
using BenchmarkDotNet.Running;

// BenchmarkDotNet builds each benchmark run from this project's file, which it looks for from the working
// folder upwards; start from the project's own folder so that the command works from anywhere.
var projectDirectory = typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
    .FirstOrDefault(attribute => attribute.Key == "ProjectDirectory")?.Value;
if (projectDirectory is not null && Directory.Exists(projectDirectory))
{
    Directory.SetCurrentDirectory(projectDirectory);
}

// `allocations [LEVEL...]` replays the levels' routes and lists every frame that allocated on the game's thread.
if (args.Length > 0 && args[0] == "allocations")
{
    string[] levels = args.Length > 1 ? args[1..] : ["1", "10"];
    foreach (string level in levels)
    {
        Tarvok.Benchmarks.LevelReplay.PrintAllocatingFrames(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), Tarvok.Benchmarks.LevelReplayBenchmarks.WarmFrames, Console.Out);
    }

    return;
}

// `wide [COPIES]` times frames of level 1 against the same level laid COPIES times (default 10), in interleaved rounds.
if (args.Length > 0 && args[0] == "wide")
{
    int copies = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
    Tarvok.Benchmarks.WideMap.CompareFrames(1, copies, rounds: 15, Console.Out);
    return;
}

// `physics` times one physics step with 1,000 and with 5,000 bodies in interleaved rounds.
if (args.Length > 0 && args[0] == "physics")
{
    Tarvok.Benchmarks.PhysicsScaling.CompareSteps(1000, 5000, rounds: 9, Console.Out);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
