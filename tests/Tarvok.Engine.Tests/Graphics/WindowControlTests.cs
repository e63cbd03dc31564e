/*
 * Checks the window sizes, the largest scale for a screen, and how requests are limited. A window
 * at scale s is 240 * s high and 16:9 wide, with the width rounded up: 853.33 becomes 854 at scale
 * 2.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public sealed class WindowControlTests
{
    [Theory]
    [InlineData(1, 427, 240)]
    [InlineData(2, 854, 480)]
    [InlineData(3, 1280, 720)]
    [InlineData(4, 1707, 960)]
    public void A_scale_s_window_holds_the_whole_view_at_that_scale(int scale, int width, int height) =>
        Assert.Equal((width, height), WindowControl.SizeAt(scale));

    /// <summary>
    /// Both sides must fit: 1279 is one short of the 1280 that scale 3 needs, so 2 is left. Scale 1
    /// is the floor even where it does not fit, as on 320 by 200.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 4)]
    [InlineData(1280, 720, 3)]
    [InlineData(1279, 720, 2)]
    [InlineData(1366, 768, 3)]
    [InlineData(2560, 1440, 6)]
    [InlineData(3840, 2160, 9)]
    [InlineData(800, 600, 1)]
    [InlineData(320, 200, 1)]
    public void The_largest_scale_is_the_largest_whose_window_fits_the_screen(int screenWidth, int screenHeight, int max) =>
        Assert.Equal(max, WindowControl.MaxScaleFor(screenWidth, screenHeight));

    [Fact]
    public void A_request_is_kept_within_the_screen_and_moves_the_version()
    {
        var window = new WindowControl();
        Assert.Equal(WindowControl.DefaultScale, window.MaxScale);
        window.SetScreen(1920, 1080);
        window.Request(fullScreen: false, scale: 7);
        Assert.Equal((4, 1), (window.Scale, window.Version));
        // Scale 0 is raised to 1, just as 7 was lowered to the 4 that a 1920 by 1080 screen
        // allows.
        window.Request(fullScreen: true, scale: 0);
        Assert.Equal((true, 1, 2), (window.FullScreen, window.Scale, window.Version));
    }
}
