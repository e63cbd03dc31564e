using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;

namespace Tarvok.Game.World;

/// <summary>Switches its parent off when the left shredder passes it.</summary>
public class ParentShredder : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Left_Shredder") && Transform.Parent is Transform parent)
        {
            parent.GameObject.SetActive(false);
        }
    }
}

/// <summary>Switches its own object off when the left shredder passes it.</summary>
public class Shreddable : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Left_Shredder"))
        {
            GameObject.SetActive(false);
        }
    }
}

/// <summary>The area below the level: any enemy that falls into it is removed with its parent.</summary>
public class bottomShredder : Behaviour
{
    public Monster? monster;

    public override void OnTriggerEnter(Collider other)
    {
        Monster? found = other.GameObject.GetComponentInChildren<Monster>();
        if (found != null)
        {
            monster = found;
            found!.Disable();
        }
    }
}

/// <summary>Marks an enemy removal area; it does nothing itself.</summary>
public class enemyShredder : Behaviour
{
}
