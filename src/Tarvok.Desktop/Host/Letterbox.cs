using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Where the 427x240 virtual screen goes in a window: scaled by the largest whole factor at which the 16:9 view
/// (426.67 x 240 pixels) fits, centred, with black bars around it. At 1280x720 the factor is 3 and the 1281-pixel-wide
/// picture overhangs the window by a third of a virtual pixel, which is the part of the last column outside the view.
/// </summary>
public readonly record struct Letterbox(int Scale, int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        float fit = MathF.Min(windowWidth / VirtualScreen.ViewWidth, windowHeight / (float)VirtualScreen.Height);
        int scale = Math.Max(1, (int)MathF.Floor(fit + 1e-4f));
        int w = VirtualScreen.Width * scale;
        int h = VirtualScreen.Height * scale;
        return new Letterbox(scale, (int)Math.Floor((windowWidth - w) / 2.0), (int)Math.Floor((windowHeight - h) / 2.0), w, h);
    }

    /// <summary>A window pixel as a virtual-screen position (may lie outside 0..427, 0..240 over the bars).</summary>
    public Vector2 ToVirtual(float windowX, float windowY) => new((windowX - X) / Scale, (windowY - Y) / Scale);
}
