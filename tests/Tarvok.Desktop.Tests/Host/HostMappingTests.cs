/*
 * Holds the window's translations to exact values: window size to letterbox, window pixel to
 * virtual pixel, MonoGame key and pad states to the engine's own. The tests call Letterbox and
 * KeyMapping directly with made-up input, so they open no window and share no changing state.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tarvok.Desktop.Host;
using Tarvok.Engine.Input;
using Key = Tarvok.Engine.Input.Key;

namespace Tarvok.Desktop.Tests.Host;

public class HostMappingTests
{
    [Theory]
    [InlineData(1280, 720, 3, -1, 0)]
    [InlineData(1920, 1080, 4, 106, 60)]
    [InlineData(854, 480, 2, 0, 0)]
    [InlineData(853, 480, 1, 213, 120)]
    [InlineData(800, 600, 1, 186, 180)]
    [InlineData(2560, 1440, 6, -1, 0)]
    [InlineData(300, 200, 1, -64, -20)]
    public void Letterbox_takes_the_largest_whole_scale_at_which_the_view_fits_and_centres_it(int w, int h, int scale, int x, int y)
    {
        // 427 x 240 is the virtual screen. 1920 x 1080 takes factor 4 (1708 x 960), which leaves
        // bars of 212 / 2 = 106 and 120 / 2 = 60. Halves round down below zero too: 1280 is one
        // short of 3 x 427, so x is -1, not 0. Factor 3 tolerates that lost column, but 853, one
        // short of 854, drops to factor 1.
        Letterbox box = Letterbox.Fit(w, h);
        Assert.Equal((scale, x, y, 427 * scale, 240 * scale), (box.Scale, box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Window_pixels_map_through_the_letterbox_to_virtual_pixels()
    {
        Letterbox box = Letterbox.Fit(1920, 1080);
        Assert.Equal(new System.Numerics.Vector2(0f, 0f), box.ToVirtual(106, 60));
        // The bar is taken off before dividing by the factor, and fractions stay: 854 / 4 = 213.5.
        Assert.Equal(new System.Numerics.Vector2(213.5f, 120f), box.ToVirtual(106 + 854, 60 + 480));
        Assert.True(box.ToVirtual(10, 10).X < 0f, "a pointer over the bars lies outside the screen");
    }

    [Theory]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.RightShift, Key.LeftShift)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.F11, Key.None)]
    [InlineData(Keys.PageUp, Key.None)]
    public void Keyboard_keys_map_to_game_keys(Keys from, Key to) => Assert.Equal(to, KeyMapping.Map(from));

    /// <summary>
    /// Expected buttons stand in ascending enum order, because the test collects them by index: Y
    /// comes before LeftShoulder.
    /// </summary>
    public static TheoryData<string, PadButton[]> PadCases => new()
    {
        { "dpad-left", [PadButton.DPadLeft] },
        { "stick-right", [PadButton.StickRight] },
        { "stick-up", [PadButton.StickUp] },
        { "stick-slight", [] },
        { "A", [PadButton.A] },
        { "B", [PadButton.B] },
        { "X", [PadButton.X] },
        { "Start", [PadButton.Start] },
        { "shoulder-and-Y", [PadButton.Y, PadButton.LeftShoulder] },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void Gamepad_buttons_and_the_leaning_stick_become_pad_buttons(string input, PadButton[] expected)
    {
        Vector2 stick = input switch
        {
            "stick-right" => new Vector2(0.9f, 0f),
            "stick-up" => new Vector2(0f, 0.8f),
            "stick-slight" => new Vector2(0.3f, -0.3f),
            _ => Vector2.Zero,
        };
        // Stick cases fall through to no buttons, as button cases leave the stick at zero above,
        // so each case exercises one source.
        Buttons buttons = input switch
        {
            "dpad-left" => Buttons.DPadLeft,
            "A" => Buttons.A,
            "B" => Buttons.B,
            "X" => Buttons.X,
            "Start" => Buttons.Start,
            "shoulder-and-Y" => Buttons.LeftShoulder | Buttons.Y,
            _ => 0,
        };
        var pad = new GamePadState(stick, Vector2.Zero, 0f, 0f, buttons);
        // The index is the PadButton's value, which needs the enum to run from 0 without gaps.
        var held = new bool[Enum.GetValues<PadButton>().Length];
        KeyMapping.AddGamePad(pad, held);

        var got = new List<PadButton>();
        for (int b = 0; b < held.Length; b++)
        {
            if (held[b])
            {
                got.Add((PadButton)b);
            }
        }

        Assert.Equal(expected, got);
    }
}
