using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvok.Engine.Input;

namespace Tarvok.Engine.Automation;

/// <summary>
/// Records the input a run applies, from a given frame on, and writes it as an input script whose frames count
/// from that frame: replayed from a run's start, the script feeds the same events into the same frames. Keys and
/// gamepad buttons are both recorded. Keys the script format has no name for, pointer moves and touches other than the mouse are left out (the game plays
/// with none of them). Recording allocates nothing per frame; past <see cref="MaxEvents"/> it stops and says so.
/// </summary>
public sealed class InputRecorder : IInputObserver
{
    /// <summary>Most events one recording holds: hours of play at a few key changes a second.</summary>
    public const int MaxEvents = 65_536;

    private readonly EngineTime time;
    private readonly InputEvent[] events;
    private int count;
    private int firstFrame;

    public InputRecorder(EngineTime time, int capacity = MaxEvents)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
        events = new InputEvent[Math.Clamp(capacity, 1, MaxEvents)];
    }

    /// <summary>Whether a recording is under way.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>More events came than the recording holds: it ended early.</summary>
    public bool Overflowed { get; private set; }

    public int Count => count;

    /// <summary>
    /// Starts a recording whose frame 0 is <paramref name="frame"/>. Keys and the mouse button already held are
    /// recorded as pressed in frame 0, since a replay from a run's start would otherwise find them up.
    /// </summary>
    public void Start(int frame, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        firstFrame = frame;
        count = 0;
        Overflowed = false;
        IsRecording = true;
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None && InputScript.HasName(key) && input.PeekKey(key))
            {
                Add(new InputEvent(0, InputVerb.KeyDown, key, null, default, 0));
            }
        }

        foreach (PadButton button in Enum.GetValues<PadButton>())
        {
            if (button != PadButton.None && input.PeekButton(button))
            {
                Add(new InputEvent(0, InputVerb.ButtonDown, Key.None, null, default, 0, button));
            }
        }

        PointerState mouse = input.Primary;
        if (mouse.IsDown)
        {
            Add(new InputEvent(0, InputVerb.PointerDown, Key.None, null, mouse.Position, 0));
        }
    }

    public void Stop() => IsRecording = false;

    public void OnKey(Key key, bool isDown)
    {
        if (IsRecording && InputScript.HasName(key))
        {
            Add(new InputEvent(Frame, isDown ? InputVerb.KeyDown : InputVerb.KeyUp, key, null, default, 0));
        }
    }

    public void OnButton(PadButton button, bool isDown)
    {
        if (IsRecording && button != PadButton.None)
        {
            Add(new InputEvent(Frame, isDown ? InputVerb.ButtonDown : InputVerb.ButtonUp, Key.None, null, default, 0, button));
        }
    }

    public void OnPointer(int id, Vector2 position, int action)
    {
        if (IsRecording && id == 0 && action is 1 or 2)
        {
            Add(new InputEvent(Frame, action == 1 ? InputVerb.PointerDown : InputVerb.PointerUp, Key.None, null, position, 0));
        }
    }

    /// <summary>The events up to and including frame <paramref name="lastFrame"/> (counted from the start) as script lines.</summary>
    public void WriteScript(StringBuilder text, int lastFrame)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < count && events[i].Frame <= lastFrame; i++)
        {
            InputEvent e = events[i];
            text.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
            switch (e.Verb)
            {
                case InputVerb.KeyDown:
                    text.Append("down ").Append(e.Key.ToString());
                    break;
                case InputVerb.KeyUp:
                    text.Append("up ").Append(e.Key.ToString());
                    break;
                case InputVerb.ButtonDown:
                case InputVerb.ButtonUp:
                    text.Append("pad ").Append(e.Pad.ToString()).Append(e.Verb == InputVerb.ButtonDown ? " down" : " up");
                    break;
                default:
                    text.Append(CultureInfo.InvariantCulture, $"pointer {e.Pointer.X:0.###} {e.Pointer.Y:0.###} {(e.Verb == InputVerb.PointerDown ? "down" : "up")}");
                    break;
            }

            text.Append('\n');
        }
    }

    private int Frame => time.FrameCount - firstFrame;

    private void Add(InputEvent e)
    {
        if (count == events.Length)
        {
            Overflowed = true;
            IsRecording = false;
            return;
        }

        events[count++] = e;
    }
}
