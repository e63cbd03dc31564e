using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

/// <summary>Each run has its own physics world, however many runs are alive and on whichever threads they step.</summary>
public class WorldOwnershipTests
{
    [Fact]
    public void Two_runs_alive_at_once_keep_their_own_worlds_colliders_and_settings()
    {
        var a = new PhysicsRun(new PhysicsSettings { Gravity = new Vector2(0f, -1f) });
        PhysicsRun.Box("A only", Vector2.Zero, Vector2.One);
        var b = new EngineRuntime();
        b.Scenes.Add("test", _ => { });
        b.Start();

        // The second run never installed a world: its first collider makes one with default settings.
        PhysicsRun.Box("B one", Vector2.Zero, Vector2.One);
        PhysicsRun.Box("B two", new Vector2(5f, 0f), Vector2.One);
        PhysicsWorld worldB = PhysicsWorld.Of(b);

        Assert.NotSame(a.World, worldB);
        Assert.Same(a.World, PhysicsWorld.Of(a.Runtime));
        Assert.Same(worldB, PhysicsWorld.Of(b));
        Assert.Equal(1, a.World.ColliderCount);
        Assert.Equal(2, worldB.ColliderCount);
        Assert.Equal(new Vector2(0f, -1f), a.World.Settings.Gravity);
        Assert.Equal(PhysicsSettings.DefaultGravity, worldB.Settings.Gravity);

        // Stepping one run and asking the other leaves each world with its own.
        a.Steps(2);
        Assert.Same(worldB, PhysicsWorld.Of(b));
        Assert.Equal("A only", a.World.OverlapCircle(Vector2.Zero, 0.1f, Physics2D.AllLayers)?.Name);
        Assert.Equal("B one", worldB.OverlapCircle(Vector2.Zero, 0.1f, Physics2D.AllLayers)?.Name);
    }

    [Fact]
    public void Runs_on_two_threads_asking_at_the_same_time_each_get_their_own_world()
    {
        const int asks = 200_000;
        using var start = new Barrier(2);
        var mismatches = new int[2];
        var done = new int[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            int me = t;
            threads[t] = new Thread(() =>
            {
                try
                {
                    var run = new EngineRuntime();
                    PhysicsWorld own = PhysicsWorld.Install(run);
                    start.SignalAndWait();

                    // Each thread goes on until the other has asked as often too, so that the two truly overlap.
                    for (int i = 0; i < asks || Volatile.Read(ref done[1 - me]) < asks; i++)
                    {
                        PhysicsWorld seen = i % 64 == 0 ? PhysicsWorld.Install(run) : PhysicsWorld.Of(run);
                        if (!ReferenceEquals(seen, own))
                        {
                            mismatches[me]++;
                        }

                        Volatile.Write(ref done[me], i + 1);
                    }
                }
                catch (Exception ex)
                {
                    errors[me] = ex;
                    Volatile.Write(ref done[me], asks); // the other thread need not wait for this one
                }
            });
            threads[t].Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        Assert.Equal([null, null], errors);
        Assert.Equal([0, 0], mismatches);
    }
}
