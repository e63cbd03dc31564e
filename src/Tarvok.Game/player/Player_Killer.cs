using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.Player;

/// <summary>A killing zone (a pit, the bottom of the level): the hero dies on entering it, in any form and through invincibility.</summary>
public class Player_Killer : Behaviour
{
    public PlayerController? player;

    public override void Start() => player = FindObjectOfType<PlayerController>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && player != null && !player.isDying)
        {
            player.Starts_Dying();
        }
    }
}
