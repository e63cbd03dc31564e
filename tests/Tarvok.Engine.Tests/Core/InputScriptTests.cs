/*
 * Checks the text format of input scripts and how their events reach a running engine. Parse turns
 * text into events or throws an InputScriptException that carries the line and reason. Apply is
 * called with a frame number before each Step, so the events of that frame are visible in the
 * input state once the Step is done. The last test closes the circle by recording applied input,
 * writing it out as a script and parsing it again.
 */
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;

namespace Tarvok.Engine.Tests.Core;

public class InputScriptTests
{
    [Theory]
    [InlineData("x down Left", 1, "not a frame number")]
    [InlineData("# ok\n3 down Left\n4", 3, "verb is missing")]
    [InlineData("3 jump", 1, "unknown verb 'jump'")]
    [InlineData("3 down Shift", 1, "unknown key 'Shift'")]
    [InlineData("3 down", 1, "expected 'down KEY'")]
    [InlineData("3 down Left Right", 1, "expected 'down KEY'")]
    [InlineData("3 pointer 1 2 sideways", 1, "'down' or 'up'")]
    [InlineData("3 pointer a 2 down", 1, "must be numbers")]
    [InlineData("-1 down Left", 1, "not a frame number")]
    [InlineData("3 pad Q down", 1, "unknown gamepad button 'Q'")]
    [InlineData("3 pad 4 down", 1, "unknown gamepad button '4'")]
    [InlineData("3 pad None down", 1, "unknown gamepad button 'None'")]
    [InlineData("3 pad A sideways", 1, "'down' or 'up'")]
    [InlineData("3 pad A", 1, "expected 'pad BUTTON down|up'")]
    public void Malformed_lines_name_their_line_and_reason(string text, int line, string reason)
    {
        InputScriptException e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Events_apply_at_their_frame_in_file_order()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("s", _ => { });
        rt.Start();
        InputScript s = InputScript.Parse("""
            # hold right, then jump
            2 down Right
            0 down Z   # comments after events
            2 down Space
            3 up Space
            4 pointer 10 20 down
            """);
        // Events come out sorted by frame although the text puts frame 2 before frame 0, and both
        // events of frame 2 are kept.
        Assert.Equal([0, 2, 2, 3, 4], s.Events.Select(e => e.Frame));
        var seen = new List<string>();
        for (int f = 0; f < 6; f++)
        {
            s.Apply(f, rt.Input, _ => false);
            rt.Step();
            // The four flags are, in order: Right held, Space just pressed, Space just released,
            // pointer down.
            seen.Add($"{rt.Input.GetKey(Key.Right)}{rt.Input.GetKeyDown(Key.Space)}{rt.Input.GetKeyUp(Key.Space)}{rt.Input.Primary.IsDown}");
        }

        // Space goes down at frame 2 and up at frame 3, and each edge shows for that one frame
        // only. Right is not released, so it stays True to the end.
        Assert.Equal(["FalseFalseFalseFalse", "FalseFalseFalseFalse", "TrueTrueFalseFalse", "TrueFalseTrueFalse", "TrueFalseFalseTrue", "TrueFalseFalseTrue"], seen);
    }

    [Fact]
    public void Click_of_a_missing_button_names_it_and_the_frame()
    {
        var rt = new EngineRuntime();
        InputScript s = InputScript.Parse("5 click PlayButton");
        // The callback answers whether a named button could be clicked. Its false makes Apply
        // throw.
        InputScriptException e = Assert.Throws<InputScriptException>(() => s.Apply(5, rt.Input, _ => false));
        Assert.Contains("frame 5", e.Message, StringComparison.Ordinal);
        Assert.Contains("'PlayButton'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Gamepad_buttons_in_a_script_apply_at_their_frame_and_a_recording_writes_them_back_the_same()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("s", _ => { });
        rt.Start();
        var recorder = new InputRecorder(rt.Time);
        rt.Input.Observer = recorder;
        // B goes down a frame before recording starts, so the recorder never sees the press within
        // its recording and has to take it from the state handed to Start.
        rt.Input.QueueButton(PadButton.B, true);
        rt.Step();
        recorder.Start(rt.Time.FrameCount, rt.Input);
        const string Script = "1 pad DPadRight down\n2 pad A down\n2 down Z\n3 pad A up\n4 pad B up\n";
        InputScript s = InputScript.Parse(Script);
        var seen = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            s.Apply(f, rt.Input, _ => false);
            rt.Step();
            seen.Add($"{rt.Input.GetButton(PadButton.DPadRight)}{rt.Input.GetButtonDown(PadButton.A)}{rt.Input.GetButtonUp(PadButton.A)}{rt.Input.GetButton(PadButton.B)}");
        }

        // B, the last flag, is held from the outset until the script lifts it at frame 4.
        Assert.Equal(["FalseFalseFalseTrue", "TrueFalseFalseTrue", "TrueTrueFalseTrue", "TrueFalseTrueTrue", "TrueFalseFalseFalse"], seen);

        // Written back, the recording holds the same events a frame apart as the script had them (keys before buttons
        // within a frame, as a frame applies them), the button held
        // as it began pressed at its start.
        var text = new System.Text.StringBuilder();
        recorder.WriteScript(text, 10);
        InputScript back = InputScript.Parse(text.ToString());
        // "KeyDown None" is the press of Z: a key event names no pad button, so its Pad is None.
        // It comes before A although the script lists A first.
        Assert.Equal(
            ["ButtonDown B", "ButtonDown DPadRight", "KeyDown None", "ButtonDown A", "ButtonUp A", "ButtonUp B"],
            back.Events.Select(e => e.Verb + " " + e.Pad));
        int[] at = [.. back.Events.Select(e => e.Frame)];
        Assert.Equal(0, at[0]);
        // Only the order of the held button and the first script event is fixed here, not the
        // distance between them.
        Assert.True(at[1] > 0);
        // The gaps match script frames 1, 2, 2, 3 and 4. Comparing gaps makes the test independent
        // of where the recording began.
        Assert.Equal([1, 0, 1, 1], new[] { at[2] - at[1], at[3] - at[2], at[4] - at[3], at[5] - at[4] });
    }
}
