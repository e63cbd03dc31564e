namespace Tarvok.Game.Player;

/// <summary>
/// The two forgiving jump assists, counted in frames of play: the jump buffer keeps a jump pressed in the air for
/// <see cref="WindowFrames"/> frames and takes it on landing; the ledge grace still allows a jump for as many
/// frames after the hero has run (not jumped) off a ledge. Both off, nothing here changes a jump.
/// </summary>
public sealed class JumpForgiveness
{
    /// <summary>How many frames either assist forgives.</summary>
    public const int WindowFrames = 6;

    private const int Never = int.MinValue / 2;

    private int step;
    private int lastGroundedStep = Never;
    private int bufferedPressStep = Never;
    private bool leftGroundByJump;

    public bool BufferOn { get; set; }

    public bool GraceOn { get; set; }

    /// <summary>Whether a press in the air should reach the hero's jump at all (either assist on).</summary>
    public bool WantsAirPresses => BufferOn || GraceOn;

    /// <summary>A frame of play begins with the ground under the hero, or not.</summary>
    public void BeginStep(bool grounded)
    {
        step++;
        if (grounded)
        {
            lastGroundedStep = step;
            leftGroundByJump = false;
        }
    }

    /// <summary>Whether the ledge grace lets a hero in the air jump now: run off a ledge, falling, within the window.</summary>
    public bool GraceAllows(float verticalSpeed) =>
        GraceOn && !leftGroundByJump && verticalSpeed <= 0f && step - lastGroundedStep <= WindowFrames;

    /// <summary>A jump was taken: the ground is left by a jump, and any press waiting is used up.</summary>
    public void Jumped()
    {
        leftGroundByJump = true;
        bufferedPressStep = Never;
    }

    /// <summary>A press in the air that no jump could take: kept for the landing if the buffer is on.</summary>
    public void PressedInAir()
    {
        if (BufferOn)
        {
            bufferedPressStep = step;
        }
    }

    /// <summary>Whether a press kept in the air is due now, on the ground, within the window; it is used up either way.</summary>
    public bool TakeBufferedPress(bool grounded)
    {
        if (!grounded || bufferedPressStep == Never)
        {
            return false;
        }

        bool due = BufferOn && step - bufferedPressStep <= WindowFrames;
        bufferedPressStep = Never;
        return due;
    }
}
