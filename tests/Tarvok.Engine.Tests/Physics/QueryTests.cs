/*
 * Checks the ray, line and circle queries of Physics2D against small scenes whose answers can be
 * worked out by hand, and once against a full search over 300 moving boxes. Each test makes a
 * PhysicsRun first, because the static helpers that place colliders take no run and rely on one
 * being there. The queries then go straight to the static Physics2D calls. Only the last test
 * steps the world, so the others also show that a query needs no step before it.
 */
using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

public class QueryTests
{
    private const int Terrain = 14;
    private const int Enemy = 12;
    /// <summary>
    /// Queries take a mask and not a layer number, so passing Terrain itself would select the wrong
    /// layers.
    /// </summary>
    private static readonly int TerrainMask = Physics2D.MaskOf(Terrain);

    [Fact]
    public void A_ray_hits_the_nearest_enabled_collider_of_the_masked_layers_only()
    {
        _ = new PhysicsRun();
        PhysicsRun.Box("Enemy", new Vector2(2f, 0f), Vector2.One, layer: Enemy);
        PhysicsRun.Box("Near", new Vector2(4f, 0f), Vector2.One, layer: Terrain);
        PhysicsRun.Box("Far", new Vector2(8f, 0f), Vector2.One, layer: Terrain);
        // Off spans x from 2.5 to 3.5 and lies in front of Near, so it would be the first terrain
        // hit if disabled colliders counted.
        SceneObject off = PhysicsRun.Box("Off", new Vector2(3f, 0f), Vector2.One, layer: Terrain);
        off.GetComponent<BoxCollider>()!.Enabled = false;

        // The direction has length 2, yet the distance is expected in world units. Near is centred
        // on 4 and 1 wide, so its left face is met at 4 - 0.5 = 3.5.
        RaycastHit hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2f, 0f), 20f, TerrainMask);

        Assert.True(hit);
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(3.5f, hit.Distance, 5);
        Assert.Equal(new Vector2(3.5f, 0f), hit.Point);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
        // With no layer left out the Enemy box wins, since its face at 1.5 is nearer than 3.5.
        Assert.Equal("Enemy", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, Physics2D.AllLayers).Collider!.Name);
        // The ray ends 0.1 before Near's face at 3.5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 3.4f, TerrainMask));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 20f, Physics2D.AllLayers));
    }

    /// <summary>
    /// Block reaches from -0.5 to 0.5 on both axes, so a ray starting 3 units out along an axis
    /// travels 3 - 0.5 = 2.5. The third row runs at y = 0.2, off centre but still within the face.
    /// A ray that starts inside has no face to meet, and its normal is expected to point against
    /// its direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, -1f, 0f, 1f, 2.5f)] // down onto the top face
    [InlineData(0f, -3f, 0f, 1f, 0f, -1f, 2.5f)] // up into the bottom face
    [InlineData(-3f, 0.2f, 1f, 0f, -1f, 0f, 2.5f)] // from the left
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f, 0f)] // from inside: distance 0
    public void Ray_normals_and_distances_follow_the_face_met(float ox, float oy, float dx, float dy, float nx, float ny, float distance)
    {
        _ = new PhysicsRun();
        PhysicsRun.Box("Block", Vector2.Zero, Vector2.One, layer: Terrain);

        RaycastHit hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), 10f, TerrainMask);

        Assert.True(hit.Hit);
        Assert.Equal(new Vector2(nx, ny), hit.Normal);
        Assert.Equal(distance, hit.Distance, 5);
    }

    [Fact]
    public void Queries_pass_triggers_unless_the_setting_says_otherwise()
    {
        var run = new PhysicsRun();
        PhysicsRun.Box("Coin", new Vector2(2f, 0f), Vector2.One, layer: Terrain, trigger: true);
        PhysicsRun.Box("Wall", new Vector2(5f, 0f), Vector2.One, layer: Terrain);

        Assert.Equal("Wall", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, TerrainMask).Collider!.Name);
        // The circle lies wholly inside Coin and far from Wall, which begins at 4.5, so null can
        // only mean that the trigger was passed over.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.3f, TerrainMask));

        // The setting is changed on the living world with no step after it, so queries must read
        // it when they are asked. Coin's face at 1.5 now comes before Wall's at 4.5.
        run.World.Settings.QueriesHitTriggers = true;
        Assert.Equal("Coin", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, TerrainMask).Collider!.Name);
        Assert.Equal("Coin", Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.3f, TerrainMask)!.Name);
    }

    [Fact]
    public void A_line_cast_sees_only_what_lies_between_its_ends()
    {
        _ = new PhysicsRun();
        PhysicsRun.Box("Post", new Vector2(3f, 0f), new Vector2(0.5f, 2f), layer: Terrain);
        PhysicsRun.Circle("Ball", new Vector2(6f, 0f), 0.5f, layer: Terrain);

        // Post is 0.5 wide and begins at 3 - 0.25 = 2.75, so this line stops 0.05 short of it.
        Assert.False(Physics2D.Linecast(Vector2.Zero, new Vector2(2.7f, 0f), TerrainMask));
        Assert.Equal("Post", Physics2D.Linecast(Vector2.Zero, new Vector2(9f, 0f), TerrainMask).Collider!.Name);
        // Cast from the right, the line meets Ball at 6 + 0.5 = 6.5, which is 2.5 from its start.
        // Post ends at 3.25, beyond the line's end at 4.
        RaycastHit back = Physics2D.Linecast(new Vector2(9f, 0f), new Vector2(4f, 0f), TerrainMask);
        Assert.Equal("Ball", back.Collider!.Name);
        Assert.Equal(2.5f, back.Distance, 4);
        Assert.Equal(new Vector2(1f, 0f), back.Normal);
    }

    [Fact]
    public void Circle_overlaps_find_any_or_all_enabled_colliders_of_the_mask_by_their_true_shape()
    {
        _ = new PhysicsRun();
        PhysicsRun.Box("Ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f), layer: Terrain);
        PhysicsRun.Circle("Round", new Vector2(1f, 0.6f), 0.25f, layer: Terrain);
        PhysicsRun.Box("Corner", new Vector2(1.5f, 1.2f), Vector2.One, layer: Terrain); // inside the circle's square, out of its reach
        PhysicsRun.Box("Foe", new Vector2(0f, 0.3f), Vector2.One, layer: Enemy);
        SceneObject off = PhysicsRun.Box("Off", new Vector2(0f, 0.3f), Vector2.One, layer: Terrain);
        // Foe and Off both have their right edge at x = 0.5, right where the circles below are
        // centred, so either would be found if the layer or the active state were ignored.
        off.SetActive(false);

        var centre = new Vector2(0.5f, 0.2f);
        // Ground's top is 0.2 below the centre, within 0.28. Round's centre is about 0.64 away,
        // more than 0.28 + 0.25, so Ground is the only possible answer.
        Assert.Equal("Ground", Physics2D.OverlapCircle(centre, 0.28f, TerrainMask)!.Name);
        // At radius 0.6 Round is in reach, as 0.64 is less than 0.6 + 0.25. Corner's nearest point
        // is (1, 0.7), about 0.71 away, so a test of bounding squares alone would wrongly add it.
        // The names are compared in order, Ground before Round.
        Collider[] all = Physics2D.OverlapCircleAll(centre, 0.6f, TerrainMask);
        Assert.Equal(["Ground", "Round"], all.Select(c => c.Name));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-2f, 0.5f), 0.28f, TerrainMask));
    }

    [Fact]
    public void Queries_see_objects_where_code_just_put_them_and_shapes_as_just_changed()
    {
        _ = new PhysicsRun();
        SceneObject platform = PhysicsRun.Box("Platform", new Vector2(0f, 0f), new Vector2(2f, 0.5f), layer: Terrain);
        var down = new Vector2(0f, -1f);
        Assert.True(Physics2D.Raycast(new Vector2(0f, 1f), down, 2f, TerrainMask));

        // No step runs between the move and the queries, so they must work from the current
        // transform and not from what the last step saw.
        platform.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.False(Physics2D.Raycast(new Vector2(0f, 1f), down, 2f, TerrainMask));
        Assert.True(Physics2D.Raycast(new Vector2(10f, 1f), down, 2f, TerrainMask));

        BoxCollider box = platform.GetComponent<BoxCollider>()!;
        // The platform stays centred on x = 10, but 30 wide it reaches from -5 to 25 and is under
        // x = 0 again.
        box.Size = new Vector2(30f, 0.5f);
        Assert.True(Physics2D.Raycast(new Vector2(0f, 1f), down, 2f, TerrainMask));
        // The top face drops to -5 + 0.25 = -4.75, which is 5.75 below the ray's start at y = 1.
        box.Offset = new Vector2(0f, -5f);
        Assert.Equal(6f - 0.25f, Physics2D.Raycast(new Vector2(0f, 1f), down, 10f, TerrainMask).Distance, 4);

        box.Enabled = false;
        Assert.False(Physics2D.Raycast(new Vector2(0f, 1f), down, 10f, TerrainMask));
    }

    [Fact]
    public void A_very_long_ray_still_finds_the_nearest_collider()
    {
        _ = new PhysicsRun();
        PhysicsRun.Box("Far", new Vector2(5000f, 0f), Vector2.One, layer: Terrain);
        PhysicsRun.Box("Wide", new Vector2(0f, -2000f), new Vector2(4000f, 10f), layer: Terrain);

        // Zero times infinity is NaN, so an end point computed as direction times length would
        // spoil these axis-aligned rays.
        Assert.Equal("Far", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, TerrainMask).Collider!.Name);
        Assert.Equal("Wide", Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY, float.PositiveInfinity, TerrainMask).Collider!.Name);
    }

    [Fact]
    public void After_much_moving_about_the_broad_phase_finds_exactly_what_a_full_search_finds()
    {
        var run = new PhysicsRun();
        // The fixed seed makes a failing round come out the same on every run.
        var random = new Random(7);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector2(0.2f + (float)random.NextDouble() * 3f, 0.2f + (float)random.NextDouble() * 2f);
            boxes.Add(PhysicsRun.Box($"B{i}", new Vector2(random.Next(0, 60), random.Next(0, 20)), size).GetComponent<BoxCollider>()!);
        }

        var found = new List<Collider>();
        for (int round = 0; round < 40; round++)
        {
            foreach (BoxCollider b in boxes)
            {
                // About a third of the boxes move each round, so freshly placed boxes are searched
                // together with ones that have stayed put for several rounds.
                if (random.Next(3) == 0)
                {
                    b.Transform.Position = new Vector3((float)random.NextDouble() * 60f, (float)random.NextDouble() * 20f, 0f);
                }
            }

            run.Steps(1);
            var centre = new Vector2((float)random.NextDouble() * 60f, (float)random.NextDouble() * 20f);
            // The same list is handed in every round. The comparison below would fail if results
            // of an earlier round stayed in it.
            Physics2D.OverlapCircleAll(centre, 2.5f, Physics2D.AllLayers, found);
            // The full search asks every box in turn: first whether its bounds meet the 5 by 5
            // square around the circle, then whether its exact shape meets the circle. Both sides
            // are sorted by name afterwards, as the order of the results is not under test here.
            var expected = boxes.Where(b => b.Bounds.Overlaps(new Rect(centre.X - 2.5f, centre.Y - 2.5f, 5f, 5f)) && b.OverlapsCircleAt(ToAabb(b.Bounds), centre, 2.5f)).Select(b => b.Name);
            Assert.Equal(expected.Order(), found.Select(c => c.Name).Order());
        }
    }

    /// <summary>
    /// Aabb takes two corners where Rect takes a corner and a size, so the edges are passed and not
    /// the width and height.
    /// </summary>
    private static Aabb ToAabb(Rect r) => new(r.XMin, r.YMin, r.XMax, r.YMax);
}
