using System.Globalization;
using System.Numerics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Platform;

namespace Tarvok.Engine.Automation;

/// <summary>What one line of an input script does.</summary>
public enum InputVerb
{
    KeyDown,
    KeyUp,
    Click,
    PointerDown,
    PointerUp,
    ButtonDown,
    ButtonUp,
}

/// <summary>One event of an input script: at the start of frame <see cref="Frame"/>, do <see cref="Verb"/>.</summary>
public readonly record struct InputEvent(int Frame, InputVerb Verb, Key Key, string? ButtonName, Vector2 Pointer, int Line,
    PadButton Pad = PadButton.None);

/// <summary>A malformed input script: the line and the reason.</summary>
public sealed class InputScriptException(int line, string reason)
    : Exception($"input script line {line}: {reason}")
{
    public int Line { get; } = line;

    public string Reason { get; } = reason;
}

/// <summary>
/// A replayable input script, one event per line: <c>&lt;frame&gt; &lt;verb&gt; &lt;arguments&gt;</c>, with <c>#</c>
/// starting a comment. Verbs: <c>down KEY</c>, <c>up KEY</c>, <c>click NAME</c>, <c>pointer X Y down|up</c>
/// (virtual-screen pixels). Events of one frame keep their order in the file.
/// </summary>
public sealed class InputScript
{
    private readonly InputEvent[] events;
    private int next;

    private InputScript(InputEvent[] events)
    {
        this.events = events;
    }

    public IReadOnlyList<InputEvent> Events => events;

    public static InputScript Empty { get; } = new([]);

    /// <summary>The frame of the last event, or -1 for a script with none.</summary>
    public int LastFrame => events.Length == 0 ? -1 : events[^1].Frame;

    /// <summary>True once every event has been fed in by the time frame <paramref name="frame"/> starts.</summary>
    public bool IsExhaustedAt(int frame) => frame > LastFrame;

    /// <summary>Largest script file read, in bytes (an hour of play with an event every frame is about 3 MB).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script file: a regular file of at most <see cref="MaxFileBytes"/>, else an <see cref="IOException"/>.</summary>
    public static InputScript Load(string path) => Parse(LimitedFile.ReadAllText(path, MaxFileBytes));

    public static InputScript Parse(string text)
    {
        var list = new List<InputEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] parts = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                throw new InputScriptException(lineNo, $"'{parts[0]}' is not a frame number (a whole number from 0)");
            }

            if (parts.Length < 2)
            {
                throw new InputScriptException(lineNo, "a verb is missing after the frame number (down, up, click, pointer or pad)");
            }

            list.Add(ParseEvent(frame, parts, lineNo));
        }

        // Stable: events of the same frame stay in file order.
        InputEvent[] sorted = [.. list.OrderBy(e => e.Frame)];
        return new InputScript(sorted);
    }

    private static InputEvent ParseEvent(int frame, string[] parts, int lineNo)
    {
        string verb = parts[1];
        switch (verb)
        {
            case "down":
            case "up":
                ExpectArgs(parts, 1, lineNo, $"{verb} KEY");
                if (!TryParseKey(parts[2], out Key key))
                {
                    throw new InputScriptException(lineNo, $"unknown key '{parts[2]}' (keys: Left, Right, Up, Down, Space, Z, X, Escape, Enter, F1 to F12, A to Z)");
                }

                return new InputEvent(frame, verb == "down" ? InputVerb.KeyDown : InputVerb.KeyUp, key, null, default, lineNo);
            case "click":
                ExpectArgs(parts, 1, lineNo, "click NAME");
                return new InputEvent(frame, InputVerb.Click, Key.None, parts[2], default, lineNo);
            case "pointer":
                ExpectArgs(parts, 3, lineNo, "pointer X Y down|up");
                if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    throw new InputScriptException(lineNo, "pointer X and Y must be numbers (virtual-screen pixels)");
                }

                InputVerb pv = parts[4] switch
                {
                    "down" => InputVerb.PointerDown,
                    "up" => InputVerb.PointerUp,
                    _ => throw new InputScriptException(lineNo, $"pointer action must be 'down' or 'up', not '{parts[4]}'"),
                };
                return new InputEvent(frame, pv, Key.None, null, new Vector2(x, y), lineNo);
            case "pad":
                ExpectArgs(parts, 2, lineNo, "pad BUTTON down|up");
                if (!Enum.TryParse(parts[2], ignoreCase: false, out PadButton button) || button == PadButton.None
                    || !Enum.IsDefined(button) || char.IsAsciiDigit(parts[2][0]))
                {
                    throw new InputScriptException(lineNo, $"unknown gamepad button '{parts[2]}' (A, B, X, Y, DPadLeft, StickLeft, LeftShoulder, Start, Back...)");
                }

                InputVerb bv = parts[3] switch
                {
                    "down" => InputVerb.ButtonDown,
                    "up" => InputVerb.ButtonUp,
                    _ => throw new InputScriptException(lineNo, $"pad action must be 'down' or 'up', not '{parts[3]}'"),
                };
                return new InputEvent(frame, bv, Key.None, null, default, lineNo, button);
            default:
                throw new InputScriptException(lineNo, $"unknown verb '{verb}' (down, up, click, pointer or pad)");
        }
    }

    private static void ExpectArgs(string[] parts, int count, int lineNo, string form)
    {
        if (parts.Length - 2 != count)
        {
            throw new InputScriptException(lineNo, $"expected '{form}'");
        }
    }

    /// <summary>Whether a script can name the key (the keys <see cref="Parse"/> reads).</summary>
    public static bool HasName(Key key) =>
        key is (>= Key.A and <= Key.Z) or Key.Left or Key.Right or Key.Up or Key.Down or Key.Space or Key.Escape
            or Key.Enter or Key.Backspace or (>= Key.F1 and <= Key.F12);

    private static bool TryParseKey(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 1 && char.IsAsciiLetterUpper(text[0]))
        {
            return Enum.TryParse(text, ignoreCase: false, out key);
        }

        return text is "Left" or "Right" or "Up" or "Down" or "Space" or "Escape" or "Enter" or "Backspace"
                or "F1" or "F2" or "F3" or "F4" or "F5" or "F6" or "F7" or "F8" or "F9" or "F10" or "F11" or "F12"
            && Enum.TryParse(text, ignoreCase: false, out key);
    }

    /// <summary>Feeds the events of <paramref name="frame"/> into the run; clicks go through <paramref name="click"/>.</summary>
    public void Apply(int frame, InputState input, Func<string, bool> click)
    {
        while (next < events.Length && events[next].Frame < frame)
        {
            next++; // events for frames already past (a script started late)
        }

        while (next < events.Length && events[next].Frame == frame)
        {
            InputEvent e = events[next++];
            switch (e.Verb)
            {
                case InputVerb.KeyDown:
                    input.QueueKey(e.Key, true);
                    break;
                case InputVerb.KeyUp:
                    input.QueueKey(e.Key, false);
                    break;
                case InputVerb.ButtonDown:
                    input.QueueButton(e.Pad, true);
                    break;
                case InputVerb.ButtonUp:
                    input.QueueButton(e.Pad, false);
                    break;
                case InputVerb.PointerDown:
                    input.QueuePointerDown(0, e.Pointer);
                    break;
                case InputVerb.PointerUp:
                    input.QueuePointerUp(0, e.Pointer);
                    break;
                case InputVerb.Click:
                    if (!click(e.ButtonName!))
                    {
                        throw new InputScriptException(e.Line, $"at frame {frame} there is no active button named '{e.ButtonName}' to click");
                    }

                    break;
            }
        }
    }
}
