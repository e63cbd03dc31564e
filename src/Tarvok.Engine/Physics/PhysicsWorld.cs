using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// The 2D physics of one run: the enabled colliders and bodies, the broad-phase grid, the step that moves bodies
/// and resolves solid contacts, the trigger and collision notices, and the queries. It is a subsystem of the run,
/// made by <see cref="Install"/> or, with default settings, by the first collider or body that is enabled.
/// </summary>
/// <remarks>
/// A step, once per frame after the components' physics steps: (1) the "left" notices of contacts ended since the
/// last step are delivered; (2) every collider's world box is taken from where its object stands now, however it
/// got there; (3) kinematic bodies move by their velocity; (4) each dynamic body in the order it was enabled gains
/// gravity, is pushed out of solids it overlaps, then moves along x and then along y, each axis stopped at the
/// first solid in the way (the velocity along that axis becomes zero, or is shared by mass with a dynamic body
/// in the way); (5) contacts are found and compared with the last step's, and the notices are delivered.
/// The parts live in their own files: registration, the solver, contacts, notices and queries.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>The gap within which solids count as touching, and the overlap that solids tolerate without a push.</summary>
    public const float ContactOffset = 0.001f;

    // Enabled colliders and bodies in the order they were enabled (holes where one left, closed after the step).
    private readonly List<Collider?> colliders = [];
    private readonly List<Rigidbody?> bodies = [];
    private readonly SpatialGrid grid = new();

    // What the broad phase found around the body being moved or checked for contacts (room for a crowded place,
    // so that a query there does not grow the list in play).
    private readonly List<Collider> candidates = new(64);

    private PhysicsWorld(EngineRuntime runtime, PhysicsSettings settings)
        : base(runtime)
    {
        Settings = settings;
        runtime.TrackMovedTransforms();
    }

    public PhysicsSettings Settings { get; private set; }

    public CollisionMatrix Matrix => Settings.Matrix;

    /// <summary>The world of the current run (made with default settings if there is none yet).</summary>
    public static PhysicsWorld Current => Of(EngineRuntime.Current);

    /// <summary>The number of enabled colliders.</summary>
    public int ColliderCount => colliders.Count - colliderHoles;

    /// <summary>The number of enabled bodies.</summary>
    public int BodyCount => bodies.Count - bodyHoles;

    internal List<Collider?> ColliderSlots => colliders;

    /// <summary>Adds the physics world to a run, or gives it the settings if the run has one already.</summary>
    public static PhysicsWorld Install(EngineRuntime runtime, PhysicsSettings? settings = null)
    {
        PhysicsWorld? world = runtime.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(runtime, settings ?? new PhysicsSettings());
            runtime.AddSystem(world);
        }
        else if (settings is not null)
        {
            world.Settings = settings;
        }

        return world;
    }

    /// <summary>The run's world, installed with default settings when missing.</summary>
    /// <remarks>The world is found among the run's own systems, so that two runs in one process never share one.</remarks>
    public static PhysicsWorld Of(EngineRuntime runtime) => runtime.GetSystem<PhysicsWorld>() ?? Install(runtime);

    public override void PhysicsStep(float dt)
    {
        DeliverNotices();
        stepStamp++;
        CollectMoved();
        ResolveBodies();
        RefileMoved();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody? b = bodies[i];
            if (b is not null)
            {
                b.StartVelocity = b.Velocity;
                b.StepMove = Vector2.Zero;
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody? b = bodies[i];
            if (b is not null && b.IsKinematic)
            {
                Vector2 d = b.Velocity * dt;
                if (d != Vector2.Zero)
                {
                    MoveBody(b, d.X, d.Y);
                }
            }
        }

        Vector2 gravity = Settings.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody? b = bodies[i];
            if (b is not null && !b.IsKinematic)
            {
                StepDynamic(b, gravity, dt);
            }
        }

        FindContacts();
        syncedPlacement = Runtime.PlacementChanges;
        DeliverNotices();
        CompactContacts();
        CompactLists();
    }
}
