using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.World;

/// <summary>
/// A platform that starts to fall the first time the hero steps on it and never stops; a hero standing on it falls
/// with it. Once it has fallen out of the level (into the area under it, tagged "Bottom_Shredder") it is switched
/// off rather than left falling for the rest of the run.
/// </summary>
/// <remarks>Moves in the frame's physics step, before the hero casts his rays (see <see cref="CyclicPlatform"/>).</remarks>
public class Falling_Platform : MovableWorldObject
{
    public bool isFalling;
    public bool isFrozen;

    /// <summary>Units per second, signed: negative falls.</summary>
    public float YVelocity;
    public PlayerController? player;
    public bool isPlayerAttached;

    public override void Awake()
    {
        isFalling = false;
        isPlayerAttached = false;
        player = FindObjectOfType<PlayerController>();
    }

    public override void FixedUpdate()
    {
        if (!isFalling || isFrozen)
        {
            return;
        }

        float dy = YVelocity * Time.DeltaTime;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + dy, 0f);
        if (isPlayerAttached)
        {
            PlatformRider.Carry(player, dy);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (PlatformRider.IsFoot(other))
        {
            isFalling = true;
            isPlayerAttached = true;
        }
        else if (other.GameObject.CompareTag("Bottom_Shredder"))
        {
            GameObject.SetActive(false);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (PlatformRider.IsFoot(other))
        {
            isPlayerAttached = false;
        }
    }

    public override void Freeze() => isFrozen = true;

    public override void Unfreeze() => isFrozen = false;
}
