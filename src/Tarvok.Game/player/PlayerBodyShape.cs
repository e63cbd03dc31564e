using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.Player;

/// <summary>
/// Gives the hero's box the height of its form: one tile in the normal form, two in the super form, the feet
/// staying where they are. The box changes when a form change ends (the shrinking hero keeps the tall box until
/// it is small again), so the hero never grows into a ceiling halfway through the change.
/// </summary>
public class PlayerBodyShape : Behaviour
{
    public Vector2 normalSize = new(0.75f, 0.92f);
    public Vector2 normalOffset = new(0f, -0.04f);
    public Vector2 superSize = new(0.75f, 1.84f);
    public Vector2 superOffset = new(0f, 0.42f);

    private PlayerController? player;
    private BoxCollider? box;
    private bool tall;

    public override void Awake()
    {
        player = GetComponent<PlayerController>();
        box = GetComponent<BoxCollider>();
        Apply(false);
    }

    public override void Update()
    {
        if (player == null)
        {
            return;
        }

        bool wantTall = player.playerState is PlayerStates.Super or PlayerStates.Super2Normal;
        if (wantTall != tall)
        {
            Apply(wantTall);
        }
    }

    private void Apply(bool makeTall)
    {
        tall = makeTall;
        if (box != null)
        {
            box.Size = makeTall ? superSize : normalSize;
            box.Offset = makeTall ? superOffset : normalOffset;
        }
    }
}
