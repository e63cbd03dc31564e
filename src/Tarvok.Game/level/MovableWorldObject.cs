using Tarvok.Engine;

namespace Tarvok.Game.Level;

/// <summary>The base of world objects that stop and go on with the level (the freeze protocol).</summary>
public class MovableWorldObject : Behaviour
{
    /// <summary>Stops the object where it is, keeping what it needs to go on.</summary>
    public virtual void Freeze()
    {
    }

    /// <summary>Undoes <see cref="Freeze"/>.</summary>
    public virtual void Unfreeze()
    {
    }

    /// <summary>A fireball hit an obstacle it destroys.</summary>
    public virtual void GotHit()
    {
    }
}
