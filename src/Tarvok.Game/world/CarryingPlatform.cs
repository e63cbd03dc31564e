using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.World;

/// <summary>
/// What the three platforms share: they find the hero when created and know he stands on them while his foot
/// trigger ("Player_Foot") is in their trigger area.
/// </summary>
public abstract class CarryingPlatform : MovableWorldObject
{
    public bool isPlayerAttached;
    public PlayerController? player;

    public override void Awake() => player = FindObjectOfType<PlayerController>();

    public override void OnTriggerEnter(Collider other)
    {
        if (PlatformRider.IsFoot(other))
        {
            isPlayerAttached = true;
            HeroSteppedOn();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (PlatformRider.IsFoot(other))
        {
            isPlayerAttached = false;
        }
    }

    /// <summary>The hero's foot came onto the platform.</summary>
    protected virtual void HeroSteppedOn()
    {
    }

    /// <summary>Moves the hero standing on the platform by its own vertical displacement of the frame.</summary>
    protected void CarryHero(float dy)
    {
        if (isPlayerAttached)
        {
            PlatformRider.Carry(player, dy);
        }
    }
}
