namespace Tarvok.Engine.Graphics;

/// <summary>The pixels of a one-pixel line between two pixels, both ends included (Bresenham's walk).</summary>
public static class PixelLine
{
    /// <summary>Calls <paramref name="visit"/> with each pixel of the line from (x0, y0) to (x1, y1), in order.</summary>
    public static void Walk(int x0, int y0, int x1, int y1, Action<int, int> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int error = dx + dy;
        while (true)
        {
            visit(x0, y0);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            int twice = 2 * error;
            if (twice >= dy)
            {
                error += dy;
                x0 += sx;
            }

            if (twice <= dx)
            {
                error += dx;
                y0 += sy;
            }
        }
    }
}
