namespace Tarvok.Engine.Graphics;

/// <summary>
/// What the game asks of its window (full screen, the window's whole scale) and what the host tells of the screen it
/// opened on. The host applies a request once <see cref="Version"/> moves; a headless run has no window and only
/// keeps what was asked.
/// </summary>
public sealed class WindowControl
{
    /// <summary>The window's scale when nothing else is asked: 1280x720, the window's size at start.</summary>
    public const int DefaultScale = 3;

    /// <summary>The screen's size in pixels, told by the host; 0 while there is no window.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool FullScreen { get; private set; }

    /// <summary>The window's size as a whole factor of the virtual screen (out of full screen).</summary>
    public int Scale { get; private set; } = DefaultScale;

    /// <summary>Raised by every request, so the host can tell a new one from the one it applied.</summary>
    public int Version { get; private set; }

    /// <summary>The largest scale <see cref="Scale"/> may take: the screen's, or the default one with no screen known.</summary>
    public int MaxScale => ScreenWidth > 0 && ScreenHeight > 0 ? MaxScaleFor(ScreenWidth, ScreenHeight) : DefaultScale;

    /// <summary>The host tells the screen's size.</summary>
    public void SetScreen(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    /// <summary>Asks for full screen or a window of <paramref name="scale"/> (kept within 1 and <see cref="MaxScale"/>).</summary>
    public void Request(bool fullScreen, int scale)
    {
        FullScreen = fullScreen;
        Scale = Math.Clamp(scale, 1, MaxScale);
        Version++;
    }

    /// <summary>The window's inner size at a scale: the 16:9 view, whole virtual pixels high.</summary>
    public static (int Width, int Height) SizeAt(int scale) =>
        ((int)MathF.Ceiling((VirtualScreen.ViewWidth * scale) - 1e-3f), VirtualScreen.Height * scale);

    /// <summary>The largest whole scale whose window fits a screen of that size (1 at least).</summary>
    public static int MaxScaleFor(int screenWidth, int screenHeight)
    {
        int scale = 1;
        while (true)
        {
            (int w, int h) = SizeAt(scale + 1);
            if (w > screenWidth || h > screenHeight)
            {
                return scale;
            }

            scale++;
        }
    }
}
