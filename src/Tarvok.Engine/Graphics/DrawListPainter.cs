namespace Tarvok.Engine.Graphics;

/// <summary>
/// Paints draw commands into a <see cref="PixelImage"/> without a GPU, as the window draws them: point sampling,
/// mirroring, turning about the origin, the colour multiplied in and blended over what is there (not
/// premultiplied). For pictures made headless, such as a whole level drawn at one pixel per pixel.
/// </summary>
public static class DrawListPainter
{
    /// <summary>
    /// Paints every command of <paramref name="list"/> shifted by (<paramref name="offsetX"/>, <paramref name="offsetY"/>),
    /// touching only the pixels inside <paramref name="clip"/> (in the image's pixels). Commands naming a texture the
    /// registry does not have are skipped.
    /// </summary>
    public static void Paint(PixelImage target, DrawList list, TextureRegistry textures, int offsetX, int offsetY, RectInt clip)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(textures);
        int cx0 = Math.Max(0, clip.X), cy0 = Math.Max(0, clip.Y);
        int cx1 = Math.Min(target.Width, clip.Right), cy1 = Math.Min(target.Height, clip.Bottom);
        if (cx1 <= cx0 || cy1 <= cy0)
        {
            return;
        }

        foreach (ref readonly DrawCommand c in list.Commands)
        {
            PixelImage? source = null;
            RectInt region = default;
            if (c.TextureId != DrawList.FillTexture)
            {
                if (!textures.TryGet(c.TextureId, out TextureEntry? entry))
                {
                    continue;
                }

                source = entry.Image;
                region = c.Source.Width > 0 && c.Source.Height > 0 ? c.Source : new RectInt(0, 0, source.Width, source.Height);
            }

            PaintOne(target, c, source, region, offsetX, offsetY, cx0, cy0, cx1, cy1);
        }
    }

    private static void PaintOne(PixelImage target, in DrawCommand c, PixelImage? source, RectInt region, int offsetX, int offsetY, int cx0, int cy0, int cx1, int cy1)
    {
        if (c.Width <= 0f || c.Height <= 0f || c.Color.A <= 0f)
        {
            return;
        }

        // The quad's corner and its turn (clockwise on screen) about the origin.
        float left = c.X + offsetX, top = c.Y + offsetY;
        float pivotX = left + c.OriginX, pivotY = top + c.OriginY;
        float radians = c.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);

        // The pixels the turned quad can cover.
        float reach = c.Rotation == 0f ? 0f : c.Width + c.Height;
        int x0 = Math.Max(cx0, (int)MathF.Floor(c.Rotation == 0f ? left : pivotX - reach));
        int y0 = Math.Max(cy0, (int)MathF.Floor(c.Rotation == 0f ? top : pivotY - reach));
        int x1 = Math.Min(cx1, (int)MathF.Ceiling(c.Rotation == 0f ? left + c.Width : pivotX + reach));
        int y1 = Math.Min(cy1, (int)MathF.Ceiling(c.Rotation == 0f ? top + c.Height : pivotY + reach));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // The pixel's centre in the unturned quad, 0 to 1 across and down.
                float dx = x + 0.5f - pivotX, dy = y + 0.5f - pivotY;
                float u = ((dx * cos) + (dy * sin) + c.OriginX) / c.Width;
                float v = ((-dx * sin) + (dy * cos) + c.OriginY) / c.Height;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                {
                    continue;
                }

                Color texel = Color.White;
                if (source is not null)
                {
                    int sx = Math.Min(region.Width - 1, (int)((c.FlipX ? 1f - u : u) * region.Width));
                    int sy = Math.Min(region.Height - 1, (int)((c.FlipY ? 1f - v : v) * region.Height));
                    int px = region.X + sx, py = region.Y + sy;
                    if (!source.InBounds(px, py))
                    {
                        continue;
                    }

                    uint p = source.Pixels[(py * source.Width) + px];
                    if ((p >> 24) == 0)
                    {
                        continue;
                    }

                    texel = Unpack(p);
                }

                int at = (y * target.Width) + x;
                target.Pixels[at] = Over(texel * c.Color, target.Pixels[at]);
            }
        }
    }

    private static Color Unpack(uint p) =>
        new((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f, (p >> 24) / 255f);

    /// <summary>Non-premultiplied "over": the colour laid on the pixel by its alpha.</summary>
    private static uint Over(Color top, uint below)
    {
        float a = Math.Clamp(top.A, 0f, 1f);
        if (a >= 1f)
        {
            return top.ToPackedRgba();
        }

        Color under = Unpack(below);
        float outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return PixelImage.Transparent;
        }

        Color mixed = new(
            ((top.R * a) + (under.R * under.A * (1f - a))) / outA,
            ((top.G * a) + (under.G * under.A * (1f - a))) / outA,
            ((top.B * a) + (under.B * under.A * (1f - a))) / outA,
            outA);
        return mixed.ToPackedRgba();
    }
}
