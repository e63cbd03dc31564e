/*
 * Keeps a flag and the object's BoxCollider in step: Pause switches both off and unPause switches
 * both on, while an object without a collider has only its flag changed.
 */
using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.World;

/// <summary>The area right of the view that brings objects ahead into play.</summary>
public class Activator : Behaviour
{
    public BoxCollider? boxCol;
    public bool isActive;

    public override void Awake()
    {
        isActive = true;
        boxCol = GetComponent<BoxCollider>();
    }

    public void Pause()
    {
        if (boxCol != null)
        {
            boxCol!.Enabled = false;
        }

        isActive = false;
    }

    public void unPause()
    {
        if (boxCol != null)
        {
            boxCol!.Enabled = true;
        }

        isActive = true;
    }
}
