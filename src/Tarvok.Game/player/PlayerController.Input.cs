using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Data;

namespace Tarvok.Game.Player;

/// <summary>Input: the held directions, the shot, and the player's controls (keys and gamepad buttons as bound).</summary>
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

    /// <summary>The poll of the player's controls in a frame of play: the bound keys and gamepad buttons.</summary>
    public void DetectKeyPress()
    {
        if (isTransitionFrozen)
        {
            return;
        }

        InputState input = EngineRuntime.Current.Input;
        ControlBindings controls = ControlBindings.Current;
        bool right = controls.Held(input, GameAction.MoveRight), left = controls.Held(input, GameAction.MoveLeft);
        if (controls.WentDown(input, GameAction.MoveRight) || (!keyHoldsRight && right))
        {
            isMoveLeft = false;
            isMoveRight = true;
            keyHoldsRight = true;
        }

        if (controls.WentDown(input, GameAction.MoveLeft) || (!keyHoldsLeft && left))
        {
            isMoveLeft = true;
            isMoveRight = false;
            keyHoldsLeft = true;
        }

        if (controls.WentUp(input, GameAction.MoveRight) || (keyHoldsRight && !right))
        {
            isMoveRight = false;
            keyHoldsRight = false;
        }

        if (controls.WentUp(input, GameAction.MoveLeft) || (keyHoldsLeft && !left))
        {
            isMoveLeft = false;
            keyHoldsLeft = false;
        }

        if (controls.WentDown(input, GameAction.Jump))
        {
            keyHoldsJump = true;
            if (isInWater || isGrounded || forgiveness.WantsAirPresses)
            {
                JumpButtonDown();
            }
        }

        if (controls.WentUp(input, GameAction.Jump) || (keyHoldsJump && !controls.Held(input, GameAction.Jump)))
        {
            keyHoldsJump = false;
            JumpButtonUp();
        }

        // Both shoot keys pressed together make one shot.
        if (controls.WentDown(input, GameAction.Shoot) && ShootGapTimeLeft <= 0f)
        {
            levelManager?.SetPlayerShootButtonDown();
        }
    }
}
