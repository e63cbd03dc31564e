namespace Tarvok.Engine.Physics;

/// <summary>A collision area of a scene object (box or circle), solid or trigger.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a solid contact reports: the other collider and where they met.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; }

    /// <summary>This object's own collider.</summary>
    public Collider OtherCollider { get; }

    public SceneObject GameObject => Collider.GameObject;
}
