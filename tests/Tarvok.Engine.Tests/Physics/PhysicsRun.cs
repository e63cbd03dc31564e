/*
 * Sets up an engine run with a physics world for the tests and records the contact notices their
 * objects get. A test constructs PhysicsRun first, then places objects with the static helpers,
 * which take no run as an argument, and advances time with Steps. A ContactJournal added to an
 * object turns its notices into short lines of text, and several journals can be given one list to
 * keep a common order.
 */
using System.Numerics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

/// <summary>A headless run with a physics world and helpers to place boxes, circles and bodies.</summary>
internal sealed class PhysicsRun
{
    public PhysicsRun(PhysicsSettings? settings = null)
    {
        Runtime = new EngineRuntime();
        // The scene is empty, so the world holds only what a test puts there.
        Runtime.Scenes.Add("test", _ => { });
        Runtime.Start();
        World = PhysicsWorld.Install(Runtime, settings);
    }

    public EngineRuntime Runtime { get; }

    public PhysicsWorld World { get; }

    public static SceneObject Box(string name, Vector2 position, Vector2 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(position, 0f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Circle(string name, Vector2 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(position, 0f);
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Without this call a placed collider stays static. The defaults give a dynamic body of mass 1
    /// under full gravity.
    /// </summary>
    public static Rigidbody Body(SceneObject o, Vector2 velocity = default, bool kinematic = false, float gravityScale = 1f, float mass = 1f)
    {
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Velocity = velocity;
        rb.IsKinematic = kinematic;
        rb.GravityScale = gravityScale;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A floor of merged tiles: <paramref name="tiles"/> long, one tile high, its top at y = <paramref name="top"/>, from x = <paramref name="left"/>.</summary>
    public static SceneObject Floor(int tiles, float top = 0f, float left = 0f, int layer = 0, bool merged = true)
    {
        var o = new SceneObject("Floor") { Layer = layer };
        // The object's origin is the top left corner of the floor, and the tiles lie below it.
        o.Transform.Position = new Vector3(left, top, 0f);
        var solid = new bool[tiles];
        Array.Fill(solid, true);
        if (merged)
        {
            TerrainBuilder.AddColliders(o, solid, tiles, 1);
        }
        else
        {
            // One call per tile with a single true entry keeps neighbours from being merged, so a
            // floor of 200 tiles gets 200 separate pieces with seams between them.
            for (int i = 0; i < tiles; i++)
            {
                var one = new bool[tiles];
                one[i] = true;
                TerrainBuilder.AddColliders(o, one, tiles, 1);
            }
        }

        return o;
    }

    /// <summary>
    /// Sixty steps make one second, so Steps(180) runs three. Zero steps do nothing.
    /// </summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step();
        }
    }
}

/// <summary>Writes every trigger and collision notice its object receives into a shared journal.</summary>
public sealed class ContactJournal : Behaviour
{
    /// <summary>
    /// A test may swap in another journal's list, and has to do so before the first notice or the
    /// earlier entries stay behind in the old one.
    /// </summary>
    public List<string> Entries = [];
    public Action<Collider>? OnEnter;
    /// <summary>
    /// Null until the first collision, then overwritten by every later one.
    /// </summary>
    public (Collider Other, Collider Own, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity)? LastCollision;

    public override void OnTriggerEnter(Collider other)
    {
        Entries.Add($"{Name} enter {other.Name}");
        // The entry is written before the callback runs, so it is kept even when the callback
        // switches the object off.
        OnEnter?.Invoke(other);
    }

    public override void OnTriggerExit(Collider other) => Entries.Add($"{Name} exit {other.Name}");

    public override void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"{Name} collide {collision.GameObject.Name}");
        // OtherCollider is the receiver's own collider and Collider the one it met, hence the
        // crossed names.
        LastCollision = (collision.Collider, collision.OtherCollider, collision.ContactPoint, collision.Normal, collision.RelativeVelocity);
    }
}
