using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.UI;

/// <summary>Quads for the UI and the debugging windows: textured or filled, optionally clipped to a rectangle.</summary>
internal static class UIDraw
{
    /// <summary>No clipping.</summary>
    public static readonly Rect NoClip = new(-1e6f, -1e6f, 2e6f, 2e6f);

    public static void Fill(DrawList list, float x, float y, float w, float h, Color color, in Rect clip) =>
        Quad(list, DrawList.FillTexture, default, x, y, w, h, color, in clip);

    /// <summary>Adds a quad showing <paramref name="source"/> of a texture over (x, y, w, h), cut to <paramref name="clip"/>.</summary>
    public static void Quad(DrawList list, int texture, RectInt source, float x, float y, float w, float h, Color color, in Rect clip)
    {
        if (w <= 0f || h <= 0f || color.A <= 0f)
        {
            return;
        }

        float x0 = Math.Max(x, clip.X), y0 = Math.Max(y, clip.Y);
        float x1 = Math.Min(x + w, clip.X + clip.Width), y1 = Math.Min(y + h, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        if (texture != DrawList.FillTexture && (x0 > x || y0 > y || x1 < x + w || y1 < y + h))
        {
            // Cut the source in proportion, to whole texels.
            float sx = source.Width / w, sy = source.Height / h;
            int left = (int)MathF.Round((x0 - x) * sx), top = (int)MathF.Round((y0 - y) * sy);
            int right = (int)MathF.Round((x + w - x1) * sx), bottom = (int)MathF.Round((y + h - y1) * sy);
            source = new RectInt(source.X + left, source.Y + top, source.Width - left - right, source.Height - top - bottom);
            if (source.Width <= 0 || source.Height <= 0)
            {
                return;
            }
        }

        ref DrawCommand c = ref list.Add();
        c.TextureId = texture;
        c.Source = source;
        c.X = x0;
        c.Y = y0;
        c.Width = x1 - x0;
        c.Height = y1 - y0;
        c.Color = color;
    }

    /// <summary>Draws one line-broken stretch of text with the pen at (<paramref name="x"/>, <paramref name="y"/>); returns the pen's x after it.</summary>
    public static float Glyphs(DrawList list, FontGlyphs glyphs, Func<Atlas, int> textureOf, ReadOnlySpan<char> text, float x, float y, int scale, Color color, in Rect clip)
    {
        PixelFont font = glyphs.Font;
        foreach (char c in text)
        {
            if (c is '\n' or '\r')
            {
                continue;
            }

            if (c != ' ')
            {
                Sprite s = glyphs.Get(c);
                Quad(list, textureOf(s.Atlas), s.Region, x, y, s.Width * scale, s.Height * scale, color, in clip);
            }

            x += font.Advance(c) * scale;
        }

        return x;
    }

    public static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}
