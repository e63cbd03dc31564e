using Tarvok.Game.Data;

namespace Tarvok.Game.Player;

/// <summary>The forgiving jump assists (off by default): the jump buffer and the ledge grace.</summary>
public partial class PlayerController
{
    private readonly JumpForgiveness forgiveness = new();

    // Whether the jump (key or on-screen button) is held now, so that a jump taken from the buffer after the
    // button was let go is cut short as that release would have cut it.
    private bool jumpHeld;

    /// <summary>The assists' counts for this frame, then a jump kept from the air if the hero has just landed.</summary>
    private void ForgivenessStep()
    {
        forgiveness.BufferOn = AssistSettings.JumpBufferInPlay;
        forgiveness.GraceOn = AssistSettings.LedgeGraceInPlay;
        forgiveness.BeginStep(isGrounded);
        if (!isInWater && forgiveness.TakeBufferedPress(isGrounded))
        {
            bool held = jumpHeld;
            JumpButtonDown();
            if (!held)
            {
                JumpButtonUp();
            }
        }
    }
}
