using Microsoft.Xna.Framework.Input;
using Key = Tarvok.Engine.Input.Key;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Turns the keyboard and the first gamepad into the game's keys. Both feed the same keys, so game code reads one
/// input: the d-pad and the left stick are the arrow keys, A is Space (jump, and confirm in menus), X and B are Z
/// (shoot), B is also Backspace (back in menus), Start and Back are Escape (pause, and back).
/// </summary>
public static class KeyMapping
{
    /// <summary>How far the left stick must lean before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly (Keys From, Key To)[] KeyboardTable = BuildKeyboardTable();

    public static ReadOnlySpan<(Keys From, Key To)> Keyboard => KeyboardTable;

    /// <summary>The game key of a keyboard key, or <see cref="Key.None"/>.</summary>
    public static Key Map(Keys key)
    {
        foreach ((Keys from, Key to) in KeyboardTable)
        {
            if (from == key)
            {
                return to;
            }
        }

        return Key.None;
    }

    /// <summary>Marks in <paramref name="held"/> (indexed by key) every game key the keyboard holds.</summary>
    public static void AddKeyboard(in KeyboardState state, Span<bool> held)
    {
        foreach ((Keys from, Key to) in KeyboardTable)
        {
            if (state.IsKeyDown(from))
            {
                held[(int)to] = true;
            }
        }
    }

    /// <summary>Marks in <paramref name="held"/> every game key the gamepad holds.</summary>
    public static void AddGamePad(in GamePadState pad, Span<bool> held)
    {
        if (!pad.IsConnected)
        {
            return;
        }

        var stick = pad.ThumbSticks.Left;
        if (pad.DPad.Left == ButtonState.Pressed || stick.X <= -StickThreshold)
        {
            held[(int)Key.Left] = true;
        }

        if (pad.DPad.Right == ButtonState.Pressed || stick.X >= StickThreshold)
        {
            held[(int)Key.Right] = true;
        }

        // The stick's y grows upwards.
        if (pad.DPad.Up == ButtonState.Pressed || stick.Y >= StickThreshold)
        {
            held[(int)Key.Up] = true;
        }

        if (pad.DPad.Down == ButtonState.Pressed || stick.Y <= -StickThreshold)
        {
            held[(int)Key.Down] = true;
        }

        if (pad.IsButtonDown(Buttons.A))
        {
            held[(int)Key.Space] = true;
        }

        if (pad.IsButtonDown(Buttons.X) || pad.IsButtonDown(Buttons.B))
        {
            held[(int)Key.Z] = true;
        }

        // B is also the back key of the menus and panels (Backspace), which the running level does not read.
        if (pad.IsButtonDown(Buttons.B))
        {
            held[(int)Key.Backspace] = true;
        }

        if (pad.IsButtonDown(Buttons.Start) || pad.IsButtonDown(Buttons.Back))
        {
            held[(int)Key.Escape] = true;
        }
    }

    private static (Keys, Key)[] BuildKeyboardTable()
    {
        var table = new List<(Keys, Key)>
        {
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.Space, Key.Space), (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace),
            (Keys.Tab, Key.Tab), (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.LeftShift),
        };
        for (int i = 0; i < 26; i++)
        {
            table.Add((Keys.A + i, Key.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            table.Add((Keys.D0 + i, Key.D0 + i));
            table.Add((Keys.NumPad0 + i, Key.D0 + i));
        }

        // F11 belongs to the window (full screen) and is not passed on.
        for (int i = 0; i < 12; i++)
        {
            if (Keys.F1 + i != Keys.F11)
            {
                table.Add((Keys.F1 + i, Key.F1 + i));
            }
        }

        return [.. table];
    }
}
