using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Benchmarks;

/// <summary>
/// One physics step with many moving bodies in a level of 2,000 solid tiles (a floor 1,000 tiles long and 1,000 tiles
/// of ledges above it, merged into boxes). The bodies fly like the game's flying enemies (no gravity), start on a
/// lattice three units apart (more bodies fill more of the level, so each body has the same neighbourhood) and turn
/// round on each axis when something stopped them, so they meet the terrain and each other all the time.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int LevelWidth = 1000;
    private const int LevelHeight = 60;
    private const float Dt = 1f / 60f;
    private PhysicsWorld world = null!;
    private Rigidbody[] bodies = [];
    private Vector2[] speeds = [];

    [Params(10, 100, 1000, 5000)]
    public int Bodies { get; set; }

    /// <summary>The run the world belongs to (current while it steps, so that moved transforms are listed in it).</summary>
    public EngineRuntime Runtime { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rt = new EngineRuntime();
        Runtime = rt;
        rt.Scenes.Add("bench", _ => { });
        rt.Start();
        world = PhysicsWorld.Install(rt);

        // Row 0 is the top of the map; the floor is the bottom row, ledges of 10 tiles every 5 rows above it.
        var solid = new bool[LevelWidth * LevelHeight];
        int count = 0;
        for (int x = 0; x < LevelWidth; x++)
        {
            solid[(LevelHeight - 1) * LevelWidth + x] = true;
            count++;
        }

        for (int row = LevelHeight - 6; row > 0 && count < 2000; row -= 5)
        {
            for (int x = (row * 7) % 40; x + 10 <= LevelWidth && count < 2000; x += 40)
            {
                for (int i = 0; i < 10; i++)
                {
                    solid[row * LevelWidth + x + i] = true;
                    count++;
                }
            }
        }

        var terrain = new SceneObject("Terrain");
        terrain.Transform.Position = new Vector3(0f, LevelHeight, 0f);
        TerrainBuilder.AddColliders(terrain, solid, LevelWidth, LevelHeight);

        bodies = new Rigidbody[Bodies];
        speeds = new Vector2[Bodies];
        const int perRow = (LevelWidth - 4) / 3;
        for (int i = 0; i < Bodies; i++)
        {
            float x = 2.5f + (i % perRow) * 3f;
            float y = 2.5f + (i / perRow) * 3f;
            var o = new SceneObject("Flyer");
            o.Transform.Position = new Vector3(x, y, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            Rigidbody rb = o.AddComponent<Rigidbody>();
            rb.GravityScale = 0f;
            speeds[i] = new Vector2(i % 2 == 0 ? 2f : -2f, i % 3 == 0 ? 1f : -1f);
            rb.Velocity = speeds[i];
            bodies[i] = rb;
        }

        for (int i = 0; i < 240; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            Rigidbody rb = bodies[i];
            Vector2 v = rb.Velocity;
            Vector2 s = speeds[i];
            if (v.X == 0f)
            {
                s.X = -s.X;
            }

            if (v.Y == 0f)
            {
                s.Y = -s.Y;
            }

            speeds[i] = s;
            rb.Velocity = s;
        }

        world.PhysicsStep(Dt);
    }
}

/// <summary>The physics step with 1,000 and with 5,000 bodies in interleaved rounds: whether its cost grows as the bodies do.</summary>
public static class PhysicsScaling
{
    /// <summary>Prints the median processor time of the game's thread for one step of each size, and their ratio.</summary>
    public static void CompareSteps(int few, int many, int rounds, TextWriter output)
    {
        const int steps = 300;
        var worlds = new PhysicsBenchmarks[] { new() { Bodies = few }, new() { Bodies = many } };
        foreach (PhysicsBenchmarks w in worlds)
        {
            w.Setup(); // each makes a run of its own, current while it is set up
        }

        var times = new List<double>[] { [], [] };
        for (int round = 0; round <= rounds; round++)
        {
            for (int which = 0; which < 2; which++)
            {
                worlds[which].Runtime.MakeCurrent();
                TimeSpan start = ThreadClock.ProcessorTime();
                for (int i = 0; i < steps; i++)
                {
                    worlds[which].Step();
                }

                if (round > 0)
                {
                    times[which].Add((ThreadClock.ProcessorTime() - start).TotalMicroseconds / steps);
                }
            }
        }

        times[0].Sort();
        times[1].Sort();
        double a = times[0][rounds / 2], b = times[1][rounds / 2];
        output.WriteLine($"{few} bodies: {a:0} µs a step; {many} bodies: {b:0} µs a step ({b / a:0.00} times for {many / (double)few:0.#} times the bodies), medians of {rounds} interleaved rounds");
    }
}

