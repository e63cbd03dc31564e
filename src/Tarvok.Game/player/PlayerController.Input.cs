using Tarvok.Engine;
using Tarvok.Engine.Input;

namespace Tarvok.Game.Player;

/// <summary>Input: the held directions, the shot, and the keyboard (with the gamepad mapped onto it).</summary>
public partial class PlayerController
{
    // What the keyboard itself holds down, so that an arrow pressed or released while the hero was not reading
    // the keys (the ready banner, a pause, a form change) still counts once play goes on, and a jump released then
    // still lets go. The on-screen buttons keep their own press and release.
    private bool keyHoldsRight;
    private bool keyHoldsLeft;
    private bool keyHoldsJump;

    public void SetIsMoveLeft()
    {
        isMoveLeft = true;
        isMoveRight = false;
    }

    public void SetNotMoveLeft() => isMoveLeft = false;

    public void SetIsMoveRight()
    {
        isMoveLeft = false;
        isMoveRight = true;
    }

    public void SetNotMoveRight() => isMoveRight = false;

    /// <summary>Fires a fireball unless the level is not in play, the hero is changing form, or the shot gap is running.</summary>
    /// <returns>Whether the shot counted (a full pool still counts).</returns>
    public bool ShootButtonDown()
    {
        if (!InGame || isTransitionFrozen || ShootGapTimeLeft > 0f)
        {
            return false;
        }

        FireProjectile();
        ShootGapTimeLeft = ShootGapDuration;
        return true;
    }

    public void ShootButtonUp()
    {
    }

    /// <summary>The keyboard poll of a frame in play: arrows, space to jump, Z to shoot.</summary>
    public void DetectKeyPress()
    {
        if (isTransitionFrozen)
        {
            return;
        }

        InputState input = EngineRuntime.Current.Input;
        if (input.GetKeyDown(Key.Right) || (!keyHoldsRight && input.GetKey(Key.Right)))
        {
            isMoveLeft = false;
            isMoveRight = true;
            keyHoldsRight = true;
        }

        if (input.GetKeyDown(Key.Left) || (!keyHoldsLeft && input.GetKey(Key.Left)))
        {
            isMoveLeft = true;
            isMoveRight = false;
            keyHoldsLeft = true;
        }

        if (input.GetKeyUp(Key.Right) || (keyHoldsRight && !input.GetKey(Key.Right)))
        {
            isMoveRight = false;
            keyHoldsRight = false;
        }

        if (input.GetKeyUp(Key.Left) || (keyHoldsLeft && !input.GetKey(Key.Left)))
        {
            isMoveLeft = false;
            keyHoldsLeft = false;
        }

        if (input.GetKeyDown(Key.Space))
        {
            keyHoldsJump = true;
            if (isInWater || isGrounded || forgiveness.WantsAirPresses)
            {
                JumpButtonDown();
            }
        }

        if (input.GetKeyUp(Key.Space) || (keyHoldsJump && !input.GetKey(Key.Space)))
        {
            keyHoldsJump = false;
            JumpButtonUp();
        }

        // Z and X both shoot; pressed together they make one shot.
        if ((input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.X)) && ShootGapTimeLeft <= 0f)
        {
            levelManager?.SetPlayerShootButtonDown();
        }
    }
}
