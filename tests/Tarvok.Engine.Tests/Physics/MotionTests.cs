/*
 * Runs bodies through whole physics steps and checks where they end up: resting, falling, sliding,
 * blocked by walls, pushing one another or ignored by layer. A test places colliders and bodies
 * with the PhysicsRun helpers, steps the run, then reads bounds, positions or velocities. Expected
 * values follow from 60 steps to the second, so a speed of 3 over 120 steps covers 6 units when
 * nothing is in the way. Tests that drive a body rewrite its x velocity before every step and pass
 * the y velocity through, which leaves gravity and floor contact to the engine.
 */
using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

public class MotionTests
{
    [Fact]
    public void A_falling_box_rests_exactly_on_a_merged_floor_and_stays_there()
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(20, top: 1f);
        SceneObject box = PhysicsRun.Box("Box", new Vector2(5f, 6f), Vector2.One);
        Rigidbody rb = PhysicsRun.Body(box);

        run.Steps(120);
        Rect bounds = box.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(1f, bounds.YMin, 5);
        Assert.Equal(0f, rb.Velocity.Y);

        // The position is compared exactly after ten more seconds, so even the smallest sinking or
        // jitter under gravity fails.
        Vector3 rested = box.Transform.Position;
        run.Steps(600);
        Assert.Equal(rested, box.Transform.Position);
    }

    [Fact]
    public void Gravity_follows_the_settings_and_the_body_scale()
    {
        var run = new PhysicsRun(new PhysicsSettings { Gravity = new Vector2(0f, -20f) });
        Rigidbody normal = PhysicsRun.Body(PhysicsRun.Box("A", new Vector2(0f, 100f), Vector2.One));
        Rigidbody floating = PhysicsRun.Body(PhysicsRun.Box("B", new Vector2(5f, 100f), Vector2.One), gravityScale: 0f);
        Rigidbody heavy = PhysicsRun.Body(PhysicsRun.Box("C", new Vector2(10f, 100f), Vector2.One), gravityScale: 2.5f);

        // Sixty steps are one second, so the velocity equals gravity times the scale: -20 * 1 and
        // -20 * 2.5 = -50. There is no floor, so nothing interrupts the fall.
        run.Steps(60);

        Assert.Equal(-20f, normal.Velocity.Y, 3);
        Assert.Equal(0f, floating.Velocity.Y);
        Assert.Equal(100f, floating.Position.Y);
        Assert.Equal(-50f, heavy.Velocity.Y, 3);
    }

    /// <summary>
    /// With merged off, the floor has one collider per tile and the body crosses a seam at every
    /// unit. At 9 units a second it moves 0.15 a step, so the 197 units take about 1314 steps and
    /// the limit of 1500 leaves a little room.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_run_along_a_floor_of_200_tiles_never_snags(bool merged)
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(200, top: 0f, merged: merged);
        SceneObject box = PhysicsRun.Box("Runner", new Vector2(1f, 0.45f), new Vector2(0.9f, 0.9f));
        Rigidbody rb = PhysicsRun.Body(box, velocity: new Vector2(9f, 0f));

        float lastX = rb.Position.X;
        for (int i = 0; i < 1500 && rb.Position.X < 198f; i++)
        {
            rb.Velocity = new Vector2(9f, rb.Velocity.Y);
            run.Runtime.Step();
            // Checked on every step, because a short stall at a seam would be hidden in the final
            // position.
            Assert.True(rb.Position.X > lastX, $"stalled at x = {rb.Position.X}");
            Assert.Equal(0f, box.GetComponent<BoxCollider>()!.Bounds.YMin, 4);
            lastX = rb.Position.X;
        }

        Assert.True(rb.Position.X >= 198f);
    }

    /// <summary>
    /// At 400 the box moves about 6.67 units a step. Its centre would go from 6.67 to 13.33, from
    /// before the wall at 10 to 11 to wholly beyond it, so testing only the end position would miss
    /// the wall.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    [InlineData(400f)] // faster than its own width per step
    public void A_body_pushed_into_a_wall_stops_at_its_face(float speed)
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(40, top: 0f, left: -20f);
        PhysicsRun.Box("WallRight", new Vector2(10.5f, 2f), new Vector2(1f, 4f));
        PhysicsRun.Box("WallLeft", new Vector2(-10.5f, 2f), new Vector2(1f, 4f));
        SceneObject box = PhysicsRun.Box("Box", new Vector2(0f, 0.5f), Vector2.One);
        Rigidbody rb = PhysicsRun.Body(box);

        // Four seconds are enough for the slow cases: 20 units of travel against the 9.5 between
        // the box and the wall. The speed is set again each time so that the box keeps pressing.
        for (int i = 0; i < 240; i++)
        {
            rb.Velocity = new Vector2(speed, rb.Velocity.Y);
            run.Runtime.Step();
        }

        Rect b = box.GetComponent<BoxCollider>()!.Bounds;
        if (speed > 0f)
        {
            Assert.Equal(10f, b.XMax, 4);
        }
        else
        {
            Assert.Equal(-10f, b.XMin, 4);
        }

        Assert.Equal(0f, b.YMin, 4);
    }

    [Fact]
    public void A_body_moved_into_a_solid_by_code_is_pushed_out()
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(10, top: 0f);
        SceneObject box = PhysicsRun.Box("Box", new Vector2(5f, 0.2f), Vector2.One);
        // The box starts with its bottom at -0.3, inside the floor. Without gravity, only the push
        // out of the solid can move it, and one step has to be enough.
        PhysicsRun.Body(box, gravityScale: 0f);

        run.Steps(1);

        Assert.Equal(0f, box.GetComponent<BoxCollider>()!.Bounds.YMin, 4);
    }

    /// <summary>
    /// The faces start 4 units apart and the walker would cover 6 in the two seconds. Blocked, it
    /// stops with its centre near 4; against a light body it reaches about 6 and shoves the other
    /// to about 7. The first two rows show that the ratio of the masses counts and not their size.
    /// </summary>
    [Theory]
    [InlineData(9999f, 1f, false)]
    [InlineData(1f, 0.001f, false)]
    [InlineData(0.001f, 1f, true)]
    public void Dynamic_bodies_share_pushes_by_mass(float standingMass, float walkerMass, bool pushedAside)
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(60, top: 0f, left: -10f);
        Rigidbody standing = PhysicsRun.Body(PhysicsRun.Box("Standing", new Vector2(5f, 0.5f), Vector2.One), mass: standingMass);
        Rigidbody walker = PhysicsRun.Body(PhysicsRun.Box("Walker", new Vector2(0f, 0.5f), Vector2.One), mass: walkerMass);

        for (int i = 0; i < 120; i++)
        {
            walker.Velocity = new Vector2(3f, walker.Velocity.Y);
            run.Runtime.Step();
        }

        // Taken between the facing sides, so a negative gap is overlap. It may be off by the
        // contact offset either way.
        float gap = standing.GetComponent<BoxCollider>()!.Bounds.XMin - walker.GetComponent<BoxCollider>()!.Bounds.XMax;
        Assert.InRange(gap, -PhysicsWorld.ContactOffset, PhysicsWorld.ContactOffset);
        if (!pushedAside)
        {
            Assert.InRange(standing.Position.X, 4.995f, 5.005f); // not moved (a share of a thousandth or less)
            Assert.InRange(walker.Position.X, 3.98f, 4.01f);
        }
        else
        {
            Assert.InRange(walker.Position.X, 5.99f, 6.01f); // hardly slowed down
            Assert.True(standing.Position.X >= 6.99f, $"the light body was not pushed aside ({standing.Position.X})");
        }
    }

    /// <summary>
    /// The wall's face is at 8, so the light body must end between 7 and 8 and the walker's face at
    /// 7. The light body gives way easily in the open, which is why the wall's hold has to pass
    /// through it to the pusher. The walker needs about 2.2 of the 4 seconds to get there.
    /// </summary>
    [Fact]
    public void A_light_body_pushed_into_a_wall_stops_its_pusher()
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(30, top: 0f, left: -10f);
        PhysicsRun.Box("Wall", new Vector2(8.5f, 2f), new Vector2(1f, 4f));
        Rigidbody light = PhysicsRun.Body(PhysicsRun.Box("Light", new Vector2(5f, 0.5f), Vector2.One), mass: 0.001f);
        Rigidbody walker = PhysicsRun.Body(PhysicsRun.Box("Walker", new Vector2(0f, 0.5f), Vector2.One));

        for (int i = 0; i < 240; i++)
        {
            walker.Velocity = new Vector2(3f, walker.Velocity.Y);
            run.Runtime.Step();
        }

        Assert.Equal(8f, light.GetComponent<BoxCollider>()!.Bounds.XMax, 3);
        Assert.Equal(7f, walker.GetComponent<BoxCollider>()!.Bounds.XMax, 2);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_dynamic_ones_carries_nothing_and_is_never_pushed()
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(40, top: 0f, left: -10f);
        Rigidbody crate = PhysicsRun.Body(PhysicsRun.Box("Crate", new Vector2(4f, 0.5f), Vector2.One));
        Rigidbody pusher = PhysicsRun.Body(PhysicsRun.Box("Pusher", new Vector2(0f, 0.5f), Vector2.One), velocity: new Vector2(2f, 0f), kinematic: true);
        SceneObject lift = PhysicsRun.Box("Lift", new Vector2(-5f, 1f), new Vector2(3f, 0.5f));
        Rigidbody liftBody = PhysicsRun.Body(lift, velocity: new Vector2(-1f, 0f), kinematic: true);
        Rigidbody rider = PhysicsRun.Body(PhysicsRun.Box("Rider", new Vector2(-5f, 1.75f), Vector2.One));

        run.Steps(180); // 3 seconds

        Assert.Equal(6f, pusher.Position.X, 3);
        Assert.Equal(new Vector2(2f, 0f), pusher.Velocity);
        // The pusher's front face ends at 6 + 0.5, so the crate's centre has to be at 7 or just
        // short of it.
        Assert.True(crate.Position.X >= 6.999f, $"crate at {crate.Position.X}");
        Assert.Equal(-8f, liftBody.Position.X, 3);
        // The rider starts exactly on the lift's top, at y = 1.25. Only its x is checked, since it
        // drops once the lift has moved out from under it.
        Assert.Equal(-5f, rider.Position.X, 3); // the lift slid away under it
    }

    [Fact]
    public void Dynamic_bodies_do_not_push_a_kinematic_body()
    {
        var run = new PhysicsRun();
        PhysicsRun.Floor(30, top: 0f, left: -10f);
        Rigidbody post = PhysicsRun.Body(PhysicsRun.Box("Post", new Vector2(5f, 0.5f), Vector2.One), kinematic: true);
        // The walker is far heavier than the post and would travel 8 units, so the post holds
        // because it is kinematic and not through its mass.
        Rigidbody walker = PhysicsRun.Body(PhysicsRun.Box("Walker", new Vector2(0f, 0.5f), Vector2.One), mass: 9999f);

        for (int i = 0; i < 120; i++)
        {
            walker.Velocity = new Vector2(4f, walker.Velocity.Y);
            run.Runtime.Step();
        }

        Assert.Equal(5f, post.Position.X);
        Assert.Equal(4.5f, walker.GetComponent<BoxCollider>()!.Bounds.XMax, 3);
    }

    [Fact]
    public void Layer_16_set_to_interact_with_nothing_falls_through_everything_and_touches_nothing()
    {
        var settings = new PhysicsSettings();
        settings.Matrix.IsolateLayer(16);
        var run = new PhysicsRun(settings);
        PhysicsRun.Floor(10, top: 0f);
        SceneObject zone = PhysicsRun.Box("Zone", new Vector2(5f, -3f), new Vector2(4f, 2f), trigger: true);
        ContactJournal zoneJournal = zone.AddComponent<ContactJournal>();
        SceneObject inert = PhysicsRun.Box("Inert", new Vector2(5f, 2f), Vector2.One, layer: 16);
        ContactJournal inertJournal = inert.AddComponent<ContactJournal>();
        // Both journals write to one list, so the single check for an empty list at the end covers
        // both sides of a contact.
        inertJournal.Entries = zoneJournal.Entries;
        PhysicsRun.Body(inert);
        // This body hangs in the falling one's path on the same layer, which shows that layer 16
        // ignores itself as well. Without gravity, a contact alone could move it.
        SceneObject other = PhysicsRun.Box("Other", new Vector2(5f, -1.5f), Vector2.One, layer: 16);
        PhysicsRun.Body(other, gravityScale: 0f);

        run.Steps(90);

        Assert.True(inert.Transform.Position.Y < -5f);
        Assert.Equal(-1.5f, other.Transform.Position.Y);
        Assert.Empty(zoneJournal.Entries);
    }

    [Fact]
    public void Colliders_on_a_child_move_with_the_body_and_a_mirrored_parent_mirrors_their_offset()
    {
        var run = new PhysicsRun();
        var parent = new SceneObject("Enemy");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Rigidbody rb = PhysicsRun.Body(parent, gravityScale: 0f, velocity: new Vector2(1f, 0f));
        var child = new SceneObject("Sprite");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        BoxCollider box = child.AddComponent<BoxCollider>();
        box.Offset = new Vector2(0.5f, 0f);

        Assert.Same(rb, box.AttachedBody);
        // The mirrored parent turns the offset of 0.5 into -0.5, so the left edge is at -1;
        // unmirrored it would be at 0. It is read before the first step, so the bounds must
        // already follow the transforms.
        Assert.Equal(-1f, box.Bounds.XMin, 5);

        run.Steps(60);
        Assert.Equal(0f, box.Bounds.XMin, 3);
    }

    [Fact]
    public void Repeated_runs_give_identical_positions()
    {
        // Builds the whole scene from nothing, so the two calls share no objects. Positions are
        // collected in creation order, which lets the lists be compared entry by entry.
        static List<Vector3> RunOnce()
        {
            var run = new PhysicsRun();
            PhysicsRun.Floor(60, top: 0f);
            PhysicsRun.Box("Wall", new Vector2(30.5f, 3f), new Vector2(1f, 6f));
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 40; i++)
            {
                // Four rows of ten, with velocities and masses cycling at different periods to get
                // varied collisions. Body 17 starts at x = 18.1 and y = 2.7, moves right at 4 and
                // has mass 2.
                float x = 2f + (i % 10) * 2.3f;
                float y = 1f + (i / 10) * 1.7f;
                bodies.Add(PhysicsRun.Body(PhysicsRun.Box($"B{i}", new Vector2(x, y), new Vector2(0.8f, 0.8f)), velocity: new Vector2((i % 3) - 1f, 0f) * 4f, mass: 1f + i % 4));
            }

            run.Steps(300);
            var positions = new List<Vector3>();
            foreach (Rigidbody b in bodies)
            {
                positions.Add(b.Transform.Position);
            }

            return positions;
        }

        // The comparison is exact, with no tolerance, so any dependence on something that differs
        // between runs shows up.
        Assert.Equal(RunOnce(), RunOnce());
    }
}
