/*
 * Checks the frame rules of gamepad buttons through a whole runtime. Events queued on Input take
 * effect at the next Step, and down and up then hold for that one frame. The test framework makes
 * a new instance for each test, so each has a runtime with no buttons pressed.
 */
using Tarvok.Engine.Input;

namespace Tarvok.Engine.Tests.Input;

/// <summary>Gamepad buttons follow the keys' frame rules in a table of their own.</summary>
public sealed class PadButtonTests
{
    private readonly EngineRuntime rt = new(new EngineOptions());

    [Fact]
    public void A_button_tapped_within_one_frame_still_reads_down_that_frame_and_up_the_same()
    {
        rt.Input.QueueButton(PadButton.A, true);
        rt.Input.QueueButton(PadButton.A, false);
        rt.Step();
        Assert.True(rt.Input.GetButtonDown(PadButton.A));
        Assert.True(rt.Input.GetButtonUp(PadButton.A));
        Assert.False(rt.Input.GetButton(PadButton.A));
        Assert.False(rt.Input.GetKeyDown(Key.Space), "a button is not a key");

        rt.Step();
        // The next frame clears both edges although no new event came in.
        Assert.False(rt.Input.GetButtonDown(PadButton.A) || rt.Input.GetButtonUp(PadButton.A));
    }

    [Fact]
    public void Captured_buttons_are_hidden_from_everyone_but_the_overlay_and_a_lost_focus_lets_go_of_them()
    {
        rt.Input.KeysCaptured = true;
        rt.Input.QueueButton(PadButton.Start, true);
        rt.Step();
        Assert.False(rt.Input.GetButtonDown(PadButton.Start) || rt.Input.GetButton(PadButton.Start));
        Assert.True(rt.Input.PeekButtonDown(PadButton.Start));

        // No Step comes between this and the read below: capture hides the button from the getters
        // but its state is still tracked underneath.
        rt.Input.KeysCaptured = false;
        Assert.True(rt.Input.GetButton(PadButton.Start), "a button still held reads as held again");

        // The release is seen at the next Step, as an ordinary up edge.
        rt.Input.ReleaseAll();
        rt.Step();
        Assert.True(rt.Input.GetButtonUp(PadButton.Start));
        Assert.False(rt.Input.GetButton(PadButton.Start));
    }
}
