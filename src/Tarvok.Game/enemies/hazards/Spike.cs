/*
 * Hurts the hero on trigger entry alone, so this class does not hit again while contact merely
 * lasts; freezing is not a flag checked here but switches off the box collider that Awake found.
 */
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Game.Enemies;

/// <summary>Spikes: they hurt a hero that is neither invincible nor blinking. Frozen, they cannot be touched.</summary>
public class Spike : MovableWorldObject
{
    public BoxCollider? boxCol;
    private PlayerController? player;

    public override void Awake() => boxCol = GetComponent<BoxCollider>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            player = HazardContact.HeroOf(other);
            if (player != null && !player!.isInvincible && !HazardContact.IsBlinking(player))
            {
                HazardContact.Hit(player);
            }
        }
        else if (other.GameObject.CompareTag("Left_Shredder"))
        {
            // Only switched off, not destroyed, so the spikes can be activated again later.
            GameObject.SetActive(false);
        }
    }

    public override void Freeze() => OptionalParts.SetEnabled(boxCol, false);

    public override void Unfreeze() => OptionalParts.SetEnabled(boxCol, true);
}
