using Microsoft.Xna.Framework.Input;
using Tarvok.Engine.Input;
using Key = Tarvok.Engine.Input.Key;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Turns the keyboard into the game's keys and the first gamepad into the game's pad buttons. What each key or button
/// does is the game's: the player's bindings in play, the fixed menu keys in the menus.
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

    /// <summary>
    /// Marks in <paramref name="held"/> (indexed by <see cref="PadButton"/>) every button the first gamepad holds; the
    /// left stick leaning past <see cref="StickThreshold"/> holds its direction.
    /// </summary>
    public static void AddGamePad(in GamePadState pad, Span<bool> held)
    {
        if (!pad.IsConnected)
        {
            return;
        }

        var stick = pad.ThumbSticks.Left;
        held[(int)PadButton.StickLeft] = stick.X <= -StickThreshold;
        held[(int)PadButton.StickRight] = stick.X >= StickThreshold;

        // The stick's y grows upwards.
        held[(int)PadButton.StickUp] = stick.Y >= StickThreshold;
        held[(int)PadButton.StickDown] = stick.Y <= -StickThreshold;
        foreach ((Buttons from, PadButton to) in ButtonTable)
        {
            if (pad.IsButtonDown(from))
            {
                held[(int)to] = true;
            }
        }
    }

    private static readonly (Buttons From, PadButton To)[] ButtonTable =
    [
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.LeftTrigger, PadButton.LeftTrigger), (Buttons.RightTrigger, PadButton.RightTrigger),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.LeftStick, PadButton.LeftStick), (Buttons.RightStick, PadButton.RightStick),
    ];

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
