/*
 * Exercises the grid that files colliders by the cells they cover, at one end through whole runs
 * and at the other through a grid filled by hand. Two tests read the thread's allocation counter
 * around work that moves or removes colliders and demand an exact zero, so a first stretch of
 * steps is left out of the count to let storage reach its working size. The others check what
 * queries return: a collider too wide for cells, and colliders moved in different ways. The steps
 * between moves and queries matter, because they settle where a collider is filed before the next
 * change.
 */
using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void A_cell_that_outgrows_its_storage_takes_storage_another_cell_gave_back_instead_of_allocating()
    {
        const int warm = 20;
        const int measured = 200;
        var run = new PhysicsRun();

        // A crowd of five in one cell (more than a fresh cell holds) walks from cell to cell one member at a time.
        var crowd = new SceneObject[5];
        // All five start on the same point, so they share a cell from the beginning, and the loop
        // below keeps sending them to a common target.
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = PhysicsRun.Box("Crowd " + i, new Vector2(0.5f, 0.5f), new Vector2(0.2f, 0.2f));
        }

        // Between its steps, colliders in cells of their own come and go: each newcomer takes a spare cell's storage
        // and each leaver gives back the small storage of its cell.
        Collider Loner(string name, int i, bool enabled)
        {
            Collider c = PhysicsRun.Box(name, new Vector2(200.5f + i * 3f, enabled ? 10.5f : 20.5f), new Vector2(0.2f, 0.2f)).GetComponent<BoxCollider>()!;
            c.Enabled = enabled;
            return c;
        }

        // One leaver and one comer per cycle, built up front so that creating objects stays
        // outside the measured span. Neighbours stand 3 units apart, and the rows at y = 10.5 and
        // 20.5 start at x = 200.5, beyond the crowd's furthest x of 147.5.
        var leavers = new Collider[warm + measured];
        var comers = new Collider[warm + measured];
        for (int i = 0; i < leavers.Length; i++)
        {
            leavers[i] = Loner("Leaver " + i, i, true);
            comers[i] = Loner("Comer " + i, i, false);
        }

        long allocated = 0;
        for (int cycle = 0; cycle < warm + measured; cycle++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The target moves 3 units a cycle and returns to the start after 50: cycle 49 gives
            // 147.5 and cycle 50 gives 0.5 again.
            float x = 0.5f + (cycle % 50) * 3f;
            foreach (SceneObject member in crowd)
            {
                member.Transform.Position = new Vector3(x, 0.5f, 0f);
                Assert.NotNull(run.World.OverlapCircle(new Vector2(x, 0.5f), 0.1f, Physics2D.AllLayers)); // brings the move in
            }

            // The counter is read before the comer and leaver are switched, so only the crowd's
            // moves and queries are counted, and only after the first 20 cycles.
            if (cycle >= warm)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // The comer goes first, so it takes spare storage before the leaver returns its own.
            // Swapping the two lines would let the comer take the leaver's storage back, and the
            // crowd would not meet the small one.
            comers[cycle].Enabled = true;
            leavers[cycle].Enabled = false;
        }

        Assert.True(allocated == 0, $"{allocated} bytes over {measured} steps of the crowd");
    }

    /// <summary>
    /// The second row is huge in x only and the third in y only, so both axes are tried alone. The
    /// small query box, 0.2 to 0.4 on both axes, lies inside the collider in all three rows.
    /// </summary>
    [Theory]
    [InlineData(-3e38f, 3e38f, -3e38f, 3e38f)] // a span of cells that wraps to nothing in 32 bits
    [InlineData(-2.2e9f, 2.2e9f, 0f, 1f)]
    [InlineData(0f, 1f, -3e38f, 3e38f)]
    public void A_collider_spanning_more_cells_than_an_int_counts_is_kept_apart_and_still_found(float minX, float maxX, float minY, float maxY)
    {
        _ = new PhysicsRun();
        var grid = new SpatialGrid();
        BoxCollider c = PhysicsRun.Box("Huge", Vector2.Zero, Vector2.One).GetComponent<BoxCollider>()!;
        // The box is written straight into the collider and the grid is called directly, so no
        // step or transform takes part in the result.
        c.WorldBox = new Aabb { MinX = minX, MaxX = maxX, MinY = minY, MaxY = maxY };
        var found = new List<Collider>();

        grid.Insert(c);
        grid.Query(new Aabb { MinX = 0.2f, MaxX = 0.4f, MinY = 0.2f, MaxY = 0.4f }, found);

        Assert.True(c.InOversized);
        Assert.Equal([c], found);
        // Removal has no assert after it; it has to return without throwing for a collider that
        // was kept apart.
        grid.Remove(c);
    }
    /// <summary>
    /// Ways to bring the box's centre from x = 1 to x = 11, which lets one set of asserts serve
    /// them all. A parent shifted by 10 gives 10 + 1, and a grandparent scaled by 11 gives 1 * 11.
    /// </summary>
    public enum Move
    {
        OwnPosition,
        ParentPosition,
        GrandparentPosition,
        GrandparentScale,
        NewParent,
        OwnPositionWithNoRunCurrent,
    }

    [Theory]
    [InlineData(Move.OwnPosition)]
    [InlineData(Move.ParentPosition)]
    [InlineData(Move.GrandparentPosition)]
    [InlineData(Move.GrandparentScale)]
    [InlineData(Move.NewParent)]
    [InlineData(Move.OwnPositionWithNoRunCurrent)]
    public void Only_moved_colliders_are_filed_again_but_every_way_of_moving_one_is_seen(Move move)
    {
        var run = new PhysicsRun();
        var grandparent = new SceneObject("Grandparent");
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grandparent.Transform);
        SceneObject box = PhysicsRun.Box("Box", new Vector2(1f, 0f), Vector2.One);
        box.Transform.SetParent(parent.Transform);
        var elsewhere = new SceneObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(10f, 0f, 0f);
        PhysicsRun.Box("Still", new Vector2(-5f, 0f), Vector2.One);
        // These steps file the box at its old place first; without them the move would be part of
        // its first filing and prove nothing about noticing changes.
        run.Steps(2);

        switch (move)
        {
            case Move.OwnPosition:
                box.Transform.Position = new Vector3(11f, 0f, 0f);
                break;
            case Move.ParentPosition:
                parent.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case Move.GrandparentPosition:
                grandparent.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case Move.GrandparentScale:
                grandparent.Transform.LocalScale = new Vector3(11f, 1f, 1f);
                break;
            case Move.NewParent:
                box.Transform.SetParent(elsewhere.Transform, worldPositionStays: false);
                box.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
                break;
            case Move.OwnPositionWithNoRunCurrent:
                // Moved on a thread where no run is current: the next step still sees it.
                var mover = new Thread(() => box.Transform.Position = new Vector3(11f, 0f, 0f));
                mover.Start();
                // Join makes sure the move is finished before the next step runs.
                mover.Join();
                break;
        }

        run.Steps(1);

        Assert.Equal("Box", Physics2D.OverlapCircle(new Vector2(11f, 0f), 0.1f, Physics2D.AllLayers)?.Name);
        // The old place must be empty too, which fails if the box were filed anew without leaving
        // its former cells.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1f, 0f), 0.1f, Physics2D.AllLayers));
        Assert.Equal("Still", Physics2D.OverlapCircle(new Vector2(-5f, 0f), 0.1f, Physics2D.AllLayers)?.Name);
    }
    /// <summary>Switches its own object off when something enters it, as a coin does.</summary>
    public sealed class TakenOnTouch : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => GameObject.SetActive(false);
    }

    [Fact]
    public void Taking_a_row_of_coins_one_after_another_allocates_nothing()
    {
        // Every coin taken empties its cells; the grid keeps their storage for later without growing a list.
        var run = new PhysicsRun();
        SceneObject hero = PhysicsRun.Box("Hero", Vector2.Zero, Vector2.One, trigger: true);
        PhysicsRun.Body(hero, new Vector2(6f, 0f), kinematic: true);
        SceneObject foot = PhysicsRun.Box("Foot", new Vector2(0f, -0.4f), new Vector2(0.5f, 0.2f), trigger: true);
        foot.Transform.SetParent(hero.Transform);
        for (int i = 0; i < 35; i++)
        {
            PhysicsRun.Box("Coin" + i, new Vector2(2f + i, 0f), new Vector2(0.5f, 0.5f), trigger: true).AddComponent<TakenOnTouch>();
        }

        // At 6 units a second the hero covers 2 units here and takes the first coin, reached at x
        // = 1.25, so the first use of the pickup path falls outside the count. The next 400 steps
        // carry it to about x = 42, past the last coin at 36.
        run.Steps(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Steps(400);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The two left are the hero's own collider and its foot.
        Assert.Equal(2, run.World.ColliderCount); // every coin was taken
    }
}
