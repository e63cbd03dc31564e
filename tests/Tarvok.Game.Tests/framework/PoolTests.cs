/*
 * Checks SimplePool, which hands out copies of a template and takes them back for reuse. The pools
 * are static, so they are cleared before and after each test; otherwise numbering and waiting
 * copies would leak from one test to the next. Most tests spawn, despawn and spawn again, then
 * tell by identity, name number and waiting count whether a copy was reused or newly made.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    private readonly EngineRuntime rt = TestRun.New();
    private readonly LogCapture log = new();
    private readonly SceneObject coin = SceneObject.CreateTemplate("Coin");

    public PoolTests() => SimplePool.ClearPool();

    public void Dispose()
    {
        log.Dispose();
        SimplePool.ClearPool();
    }

    [Fact]
    public void New_copies_are_numbered_per_pool_and_placed()
    {
        SceneObject first = SimplePool.Spawn(coin, new Vector3(2f, 3f, 0f), 90f);
        SceneObject second = SimplePool.Spawn(coin);
        // A second template with the same name gets its own numbering, so pools are told apart by
        // the template object and not by its name.
        SceneObject otherPool = SimplePool.Spawn(SceneObject.CreateTemplate("Coin"));

        Assert.Equal("Coin (1)", first.Name);
        Assert.Equal("Coin (2)", second.Name);
        Assert.Equal("Coin (1)", otherPool.Name);
        Assert.Equal(new Vector3(2f, 3f, 0f), first.Transform.Position);
        Assert.Equal(90f, first.Transform.Rotation, 3);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void A_despawned_copy_is_reused_first_in_first_out_and_moved()
    {
        SceneObject a = SimplePool.Spawn(coin);
        SceneObject b = SimplePool.Spawn(coin);
        SimplePool.Despawn(a);
        SimplePool.Despawn(b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, SimplePool.GetStackCount(coin));

        SceneObject again = SimplePool.Spawn(coin, new Vector3(5f, 0f, 0f), 0f);

        // The copy despawned first comes back first, and taking it lowers the waiting count from 2
        // to 1.
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(5f, again.Transform.Position.X);
        Assert.Equal(1, SimplePool.GetStackCount(coin));
    }

    [Fact]
    public void Despawning_a_copy_twice_queues_it_once()
    {
        SceneObject a = SimplePool.Spawn(coin);
        SimplePool.Despawn(a);
        SimplePool.Despawn(a);

        Assert.Equal(1, SimplePool.GetStackCount(coin));
        Assert.Same(a, SimplePool.Spawn(coin));
        // With one entry queued, the next spawn must make a second copy; a double entry would hand
        // the same object to two users.
        Assert.Equal("Coin (2)", SimplePool.Spawn(coin).Name);
    }

    [Fact]
    public void A_waiting_copy_destroyed_meanwhile_is_skipped()
    {
        SceneObject a = SimplePool.Spawn(coin);
        SceneObject b = SimplePool.Spawn(coin);
        SimplePool.Despawn(a);
        SimplePool.Despawn(b);
        EngineObject.DestroyImmediate(a);

        Assert.Same(b, SimplePool.Spawn(coin));
        // Numbers count copies made, not copies alive: 1 was destroyed and 2 is in use, so the
        // next is 3.
        Assert.Equal("Coin (3)", SimplePool.Spawn(coin).Name);
    }

    /// <summary>
    /// Covers both ways to be a stranger: no pool exists at all, or one exists but did not make the
    /// object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Despawning_an_object_no_pool_made_logs_and_destroys_it(bool poolsExist)
    {
        if (poolsExist)
        {
            SimplePool.Spawn(coin);
        }

        var stray = new SceneObject("Stray");
        SimplePool.Despawn(stray);
        // A step gives a destroy that waits for the end of the frame the chance to happen.
        rt.Step();

        Assert.False(stray.IsAlive);
        Assert.True(log.Has(LogLevel.Info, "Object 'Stray' wasn't spawned from a pool. Destroying it instead."));
    }

    [Fact]
    public void Preload_leaves_every_copy_waiting_under_the_parent()
    {
        var holder = new SceneObject("Holder");
        SceneObject[] copies = SimplePool.Preload(coin, 3, holder.Transform);

        Assert.Equal(3, copies.Length);
        Assert.Equal(3, SimplePool.GetStackCount(coin));
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.All(copies, c => Assert.Same(holder.Transform, c.Transform.Parent));
        // Preloaded copies queue in array order, so the first one made is the first one spawned.
        Assert.Same(copies[0], SimplePool.Spawn(coin));
    }
}
