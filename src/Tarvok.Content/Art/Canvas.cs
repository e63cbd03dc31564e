using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>How a pixel is coloured: a shaded material (its ramp is applied by the light from the top-left) or one fixed palette colour.</summary>
public readonly record struct Paint(Ramp Ramp, bool Shaded)
{
    public static implicit operator Paint(Ramp ramp) => new(ramp, true);

    /// <summary>A fixed palette colour (details such as eyes, which are never shaded).</summary>
    public static implicit operator Paint(int paletteIndex) => new(Ramp.Flat(paletteIndex), false);
}

/// <summary>
/// A drawing surface of materials rather than colours. Shapes are filled with a <see cref="Paint"/>; when rendered,
/// every shaded material gets its lit shade on edges facing up or left and its dark shade on edges facing down or
/// right, and characters get a one-pixel outline around everything drawn. This keeps every sprite in one lighting
/// and outline style whoever draws it.
/// </summary>
public sealed class Canvas
{
    private readonly int[] cells;
    private readonly List<Paint> paints = [];

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        cells = new int[width * height];
        Array.Fill(cells, -1);
    }

    public int Width { get; }
    public int Height { get; }

    public bool IsFilled(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && cells[y * Width + x] >= 0;

    public Canvas Plot(int x, int y, Paint paint)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            cells[y * Width + x] = IndexOf(paint);
        }

        return this;
    }

    public Canvas Erase(int x, int y)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            cells[y * Width + x] = -1;
        }

        return this;
    }

    public Canvas Rect(int x, int y, int w, int h, Paint paint)
    {
        int id = IndexOf(paint);
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                cells[yy * Width + xx] = id;
            }
        }

        return this;
    }

    public Canvas EraseRect(int x, int y, int w, int h)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                cells[yy * Width + xx] = -1;
            }
        }

        return this;
    }

    /// <summary>Fills the ellipse centred at (cx, cy) (pixel centres at half steps) with radii rx, ry.</summary>
    public Canvas Ellipse(float cx, float cy, float rx, float ry, Paint paint)
    {
        int id = IndexOf(paint);
        ForEllipse(cx, cy, rx, ry, i => cells[i] = id);
        return this;
    }

    public Canvas EraseEllipse(float cx, float cy, float rx, float ry)
    {
        ForEllipse(cx, cy, rx, ry, i => cells[i] = -1);
        return this;
    }

    public Canvas Line(int x0, int y0, int x1, int y1, Paint paint)
    {
        int id = IndexOf(paint);
        PixelLine.Walk(x0, y0, x1, y1, (x, y) =>
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height)
            {
                cells[y * Width + x] = id;
            }
        });
        return this;
    }

    /// <summary>Stamps a picture written as text rows; characters found in <paramref name="key"/> are painted, '.' and others are left alone.</summary>
    public Canvas Grid(int x, int y, string[] rows, IReadOnlyDictionary<char, Paint> key, bool mirror = false)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            string row = rows[r];
            for (int c = 0; c < row.Length; c++)
            {
                char ch = mirror ? row[row.Length - 1 - c] : row[c];
                if (ch == ' ')
                {
                    Erase(x + c, y + r);
                }
                else if (key.TryGetValue(ch, out var paint))
                {
                    Plot(x + c, y + r, paint);
                }
            }
        }

        return this;
    }

    /// <summary>Turns the materials into colours: shading by the top-left light, then the outline (when <paramref name="outline"/> is set).</summary>
    public PixelImage Render(bool outline = true, int outlineColor = Palette.Ink)
    {
        var image = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int id = cells[y * Width + x];
                if (id < 0)
                {
                    continue;
                }

                Paint p = paints[id];
                int color = p.Ramp.Mid;
                if (p.Shaded)
                {
                    int score = (Same(x, y - 1, id) ? 0 : 2) + (Same(x - 1, y, id) ? 0 : 1)
                              - (Same(x, y + 1, id) ? 0 : 2) - (Same(x + 1, y, id) ? 0 : 1);
                    color = score > 0 ? p.Ramp.Light : score < 0 ? p.Ramp.Dark : p.Ramp.Mid;
                }

                image.Pixels[y * Width + x] = Palette.Get(color);
            }
        }

        if (outline)
        {
            uint ink = Palette.Get(outlineColor);
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    if (cells[y * Width + x] < 0 && (IsFilled(x - 1, y) || IsFilled(x + 1, y) || IsFilled(x, y - 1) || IsFilled(x, y + 1)))
                    {
                        image.Pixels[y * Width + x] = ink;
                    }
                }
            }
        }

        return image;
    }

    // A neighbour continues the material when it is the same paint or an unshaded detail laid on top of it.
    private bool Same(int x, int y, int id)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return false;
        }

        int other = cells[y * Width + x];
        return other == id || (other >= 0 && !paints[other].Shaded);
    }

    private int IndexOf(Paint paint)
    {
        int i = paints.IndexOf(paint);
        if (i < 0)
        {
            paints.Add(paint);
            i = paints.Count - 1;
        }

        return i;
    }

    private void ForEllipse(float cx, float cy, float rx, float ry, Action<int> action)
    {
        for (int y = Math.Max(0, (int)MathF.Floor(cy - ry)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(cy + ry)); y++)
        {
            for (int x = Math.Max(0, (int)MathF.Floor(cx - rx)); x <= Math.Min(Width - 1, (int)MathF.Ceiling(cx + rx)); x++)
            {
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny <= 1f)
                {
                    action(y * Width + x);
                }
            }
        }
    }
}
