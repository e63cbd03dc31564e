using System.Numerics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// A body that moves its scene object, and so the colliders of that object and its children, once per physics step.
/// A dynamic body falls with the world's gravity times <see cref="GravityScale"/>, keeps its velocity otherwise, never
/// sinks into the solid colliders of layers it interacts with, and shares pushes with other dynamic bodies by mass.
/// A kinematic body moves only by its velocity (or by code setting its position) and nothing pushes it; moving, it
/// pushes dynamic bodies out of its way and carries nothing. Bodies do not turn.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    [NonSerialized]
    internal PhysicsWorld? World;
    [NonSerialized]
    internal int Slot = -1;
    [NonSerialized]
    internal List<Collider>? Colliders;
    [NonSerialized]
    internal Vector2 StartVelocity;
    [NonSerialized]
    internal Vector2 StepMove;

    // The contacts pass before which the body or one of its colliders last changed, and the last pass in which a
    // change near it asked for its contacts to be looked at again (see PhysicsWorld.FindContacts).
    [NonSerialized]
    internal int ChangedPass;
    [NonSerialized]
    internal int WokenPass;
    private bool isKinematic;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                World?.MarkChanged(this);
            }
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: no gravity).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Decides how pushes between dynamic bodies are shared; above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass is a positive number.");
            }

            mass = value;
        }
    }

    /// <summary>The body's object's position in the world, in 2D.</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    internal override void EngineEnable() => PhysicsWorld.Of(EngineRuntime.Current).AddBody(this);

    internal override void EngineDisable() => World?.RemoveBody(this);
}
