using System.Numerics;

namespace Tarvok.Engine.Graphics;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Lays out text in the game's pixel font and adds one quad per glyph to a draw list, in virtual-screen pixels.
/// Lines break at '\n'; each line is aligned on its own about the anchor point; colour mark-up
/// (<c>&lt;color=yellow&gt;…&lt;/color&gt;</c>) is read unless turned off, and the tint's alpha fades every colour.
/// Positions land on whole pixels, glyphs are drawn at whole-number scales only, so letters stay crisp.
/// One instance is reused for all text; it allocates nothing once its buffers have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly FontGlyphs small;
    private readonly FontGlyphs large;
    private readonly RichText markup = new(Color.White);
    private char[] chars = new char[128];
    private Color[] colors = new Color[128];
    private int count;

    public TextLayout(Atlas atlas, int textureId = TextureRegistry.MainAtlasId)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        small = PixelFont.Small.Bind(atlas);
        large = PixelFont.Large.Bind(atlas);
        TextureId = textureId;
    }

    /// <summary>The texture id of the atlas holding the glyphs.</summary>
    public int TextureId { get; }

    /// <summary>Whether an atlas holds the glyphs of both faces of the pixel font.</summary>
    public static bool HasFont(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        return atlas.Contains(PixelFont.Small.GetGlyphSpriteName('~')) && atlas.Contains(PixelFont.Large.GetGlyphSpriteName('~'));
    }

    /// <summary>Width and height in pixels of text as <see cref="Draw"/> would lay it out.</summary>
    public Vector2 Measure(string text, PixelFont? font = null, bool richText = true, int scale = 1)
    {
        PixelFont f = font ?? PixelFont.Small;
        Prepare(text, Color.White, richText);
        int widest = 0;
        int lines = 1;
        int i = 0;
        while (true)
        {
            widest = Math.Max(widest, LineWidth(f, i, out int end));
            if (end >= count)
            {
                break;
            }

            lines++;
            i = end + 1;
        }

        return new Vector2(widest * scale, Height(f, lines) * scale);
    }

    /// <summary>
    /// Draws text anchored at (x, y): <paramref name="align"/> says whether x is the left edge, the centre or the
    /// right edge of each line, <paramref name="verticalAlign"/> whether y is the top, the middle or the bottom of
    /// the block. Returns the block's size in pixels.
    /// </summary>
    public Vector2 Draw(
        DrawList list,
        string text,
        float x,
        float y,
        Color color,
        PixelFont? font = null,
        TextAlign align = TextAlign.Left,
        TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        bool richText = true,
        int scale = 1)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        PixelFont f = font ?? PixelFont.Small;
        FontGlyphs glyphs = ReferenceEquals(f, PixelFont.Large) ? large : small;
        Prepare(text, color, richText);

        int lines = 1;
        for (int i = 0; i < count; i++)
        {
            if (chars[i] == '\n')
            {
                lines++;
            }
        }

        int height = Height(f, lines) * scale;
        float top = verticalAlign switch
        {
            TextVerticalAlign.Middle => y - height * 0.5f,
            TextVerticalAlign.Bottom => y - height,
            _ => y,
        };
        float penY = VirtualScreen.Snap(top);
        int widest = 0;
        int start = 0;
        while (start <= count)
        {
            int width = LineWidth(f, start, out int end) * scale;
            widest = Math.Max(widest, width);
            float left = align switch
            {
                TextAlign.Center => x - width * 0.5f,
                TextAlign.Right => x - width,
                _ => x,
            };
            float penX = VirtualScreen.Snap(left);
            for (int i = start; i < end; i++)
            {
                char c = chars[i];
                Sprite g = glyphs.Get(c);
                if (c != ' ')
                {
                    ref DrawCommand cmd = ref list.Add();
                    cmd.TextureId = TextureId;
                    cmd.Source = g.Region;
                    cmd.X = penX;
                    cmd.Y = penY;
                    cmd.Width = g.Width * scale;
                    cmd.Height = g.Height * scale;
                    cmd.Color = colors[i];
                }

                penX += f.Advance(c) * scale;
            }

            start = end + 1;
            penY += f.LineHeight * scale;
        }

        return new Vector2(widest, height);
    }

    /// <summary>Draws text aligned inside a rectangle of the screen (y down).</summary>
    public Vector2 DrawInRect(
        DrawList list,
        string text,
        Rect rect,
        Color color,
        PixelFont? font = null,
        TextAlign align = TextAlign.Left,
        TextVerticalAlign verticalAlign = TextVerticalAlign.Top,
        bool richText = true,
        int scale = 1)
    {
        float x = align switch
        {
            TextAlign.Center => rect.X + rect.Width * 0.5f,
            TextAlign.Right => rect.X + rect.Width,
            _ => rect.X,
        };
        float y = verticalAlign switch
        {
            TextVerticalAlign.Middle => rect.Y + rect.Height * 0.5f,
            TextVerticalAlign.Bottom => rect.Y + rect.Height,
            _ => rect.Y,
        };
        return Draw(list, text, x, y, color, font, align, verticalAlign, richText, scale);
    }

    private static int Height(PixelFont f, int lines) => (lines - 1) * f.LineHeight + f.CellHeight;

    /// <summary>Width of the line starting at <paramref name="start"/>, without the spacing after its last glyph.</summary>
    private int LineWidth(PixelFont f, int start, out int end)
    {
        int width = 0;
        end = start;
        while (end < count && chars[end] != '\n')
        {
            width += f.Advance(chars[end]);
            end++;
        }

        return width == 0 ? 0 : width - f.Spacing;
    }

    /// <summary>Turns the text into visible characters with their colours (mark-up removed, '\r' dropped).</summary>
    private void Prepare(string text, Color tint, bool richText)
    {
        ArgumentNullException.ThrowIfNull(text);
        count = 0;
        if (!richText)
        {
            Append(text.AsSpan(), tint);
            return;
        }

        markup.DefaultColor = tint.WithAlpha(1f);
        markup.Parse(text);
        ReadOnlySpan<TextRun> runs = markup.Runs;
        for (int r = 0; r < runs.Length; r++)
        {
            Color c = runs[r].Color;
            Append(text.AsSpan(runs[r].Start, runs[r].Length), c.WithAlpha(c.A * tint.A));
        }
    }

    private void Append(ReadOnlySpan<char> span, Color color)
    {
        if (count + span.Length > chars.Length)
        {
            int size = Math.Max(chars.Length * 2, count + span.Length);
            Array.Resize(ref chars, size);
            Array.Resize(ref colors, size);
        }

        for (int i = 0; i < span.Length; i++)
        {
            char c = span[i];
            if (c == '\r')
            {
                continue;
            }

            chars[count] = c;
            colors[count] = color;
            count++;
        }
    }
}
