namespace Tarvok.Engine.Graphics;

/// <summary>
/// A picture of packed RGBA pixels (the layout of <see cref="Color.ToPackedRgba"/>: red in the lowest byte,
/// alpha in the highest). Row 0 is the top row, as in image files and GPU textures; x grows right, y grows down.
/// </summary>
public sealed class PixelImage
{
    /// <summary>The packed value of a fully transparent pixel.</summary>
    public const uint Transparent = 0u;

    private uint[]? pixels;

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        pixels = new uint[width * height];
    }

    /// <summary>Wraps an existing pixel array (not copied); its length must be width × height.</summary>
    public PixelImage(int width, int height, uint[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Pixel array holds {pixels.Length} values, a {width}x{height} image needs {width * height}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public uint[] Pixels => pixels ?? throw new InvalidOperationException(
        $"The pixels of this {Width}x{Height} picture were let go once it was on the GPU.");

    /// <summary>True once <see cref="ReleasePixels"/> has let the pixels go.</summary>
    public bool PixelsReleased => pixels is null;

    /// <summary>
    /// Lets go of the pixels of a picture that lives on the GPU from now on (the window's atlas), so that the
    /// process does not hold it twice; its size stays, and reading its pixels afterwards is an error.
    /// </summary>
    public void ReleasePixels() => pixels = null;

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public uint GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        return Pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, uint rgba)
    {
        CheckBounds(x, y);
        Pixels[y * Width + x] = rgba;
    }

    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color.ToPackedRgba());

    /// <summary>Sets a pixel when it lies inside the image and ignores it otherwise (for drawing that may cross the edge).</summary>
    public void Plot(int x, int y, uint rgba)
    {
        if (InBounds(x, y))
        {
            Pixels[y * Width + x] = rgba;
        }
    }

    public void Fill(uint rgba) => Array.Fill(Pixels, rgba);

    /// <summary>Fills a rectangle, clipped to the image.</summary>
    public void FillRect(RectInt area, uint rgba)
    {
        int x0 = Math.Max(0, area.X), y0 = Math.Max(0, area.Y);
        int x1 = Math.Min(Width, area.Right), y1 = Math.Min(Height, area.Bottom);
        for (int y = y0; y < y1; y++)
        {
            Array.Fill(Pixels, rgba, y * Width + x0, Math.Max(0, x1 - x0));
        }
    }

    /// <summary>
    /// Copies <paramref name="sourceArea"/> of <paramref name="source"/> to (<paramref name="x"/>, <paramref name="y"/>), clipped on both sides.
    /// With <paramref name="skipTransparent"/> pixels of alpha 0 leave the destination unchanged (stamping); otherwise every pixel is copied.
    /// </summary>
    public void Blit(PixelImage source, RectInt sourceArea, int x, int y, bool skipTransparent = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        int sx0 = Math.Max(0, sourceArea.X), sy0 = Math.Max(0, sourceArea.Y);
        int sx1 = Math.Min(source.Width, sourceArea.Right), sy1 = Math.Min(source.Height, sourceArea.Bottom);
        int dx = x - sourceArea.X, dy = y - sourceArea.Y;
        sx0 = Math.Max(sx0, -dx);
        sy0 = Math.Max(sy0, -dy);
        sx1 = Math.Min(sx1, Width - dx);
        sy1 = Math.Min(sy1, Height - dy);
        if (sx1 <= sx0 || sy1 <= sy0)
        {
            return;
        }

        for (int sy = sy0; sy < sy1; sy++)
        {
            int srcRow = sy * source.Width;
            int dstRow = (sy + dy) * Width + dx;
            if (!skipTransparent)
            {
                Array.Copy(source.Pixels, srcRow + sx0, Pixels, dstRow + sx0, sx1 - sx0);
                continue;
            }

            for (int sx = sx0; sx < sx1; sx++)
            {
                uint p = source.Pixels[srcRow + sx];
                if ((p >> 24) != 0)
                {
                    Pixels[dstRow + sx] = p;
                }
            }
        }
    }

    /// <summary>Copies the whole of <paramref name="source"/> to (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Blit(PixelImage source, int x, int y, bool skipTransparent = false) =>
        Blit(source, new RectInt(0, 0, source.Width, source.Height), x, y, skipTransparent);

    public PixelImage Clone() => new(Width, Height, (uint[])Pixels.Clone());

    /// <summary>A new image of the given area (clipped to this image; parts outside stay transparent).</summary>
    public PixelImage Crop(RectInt area)
    {
        var result = new PixelImage(area.Width, area.Height);
        result.Blit(this, area, 0, 0);
        return result;
    }

    /// <summary>A mirrored copy (left becomes right).</summary>
    public PixelImage FlippedX()
    {
        var result = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                result.Pixels[row + x] = Pixels[row + Width - 1 - x];
            }
        }

        return result;
    }

    /// <summary>A copy enlarged by a whole factor, each pixel becoming a factor × factor block.</summary>
    public PixelImage Scaled(int factor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        var result = new PixelImage(Width * factor, Height * factor);
        for (int y = 0; y < result.Height; y++)
        {
            int srcRow = (y / factor) * Width;
            int dstRow = y * result.Width;
            for (int x = 0; x < result.Width; x++)
            {
                result.Pixels[dstRow + x] = Pixels[srcRow + x / factor];
            }
        }

        return result;
    }

    /// <summary>
    /// A copy made smaller by a whole factor, each factor × factor block becoming the average of its pixels, channel by
    /// channel (blocks at the right and bottom edges average the pixels they have), so that fine detail reads as its
    /// colour instead of vanishing as it would if every factor-th pixel were kept.
    /// </summary>
    public PixelImage Shrunk(int factor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        var result = new PixelImage((Width + factor - 1) / factor, (Height + factor - 1) / factor);
        for (int by = 0; by < result.Height; by++)
        {
            for (int bx = 0; bx < result.Width; bx++)
            {
                uint r = 0, g = 0, b = 0, a = 0, count = 0;
                for (int y = by * factor; y < Math.Min(Height, (by + 1) * factor); y++)
                {
                    for (int x = bx * factor; x < Math.Min(Width, (bx + 1) * factor); x++)
                    {
                        uint p = Pixels[(y * Width) + x];
                        r += p & 0xFF;
                        g += (p >> 8) & 0xFF;
                        b += (p >> 16) & 0xFF;
                        a += p >> 24;
                        count++;
                    }
                }

                result.Pixels[(by * result.Width) + bx] = Average(r, count) | (Average(g, count) << 8) | (Average(b, count) << 16) | (Average(a, count) << 24);
            }
        }

        return result;

        static uint Average(uint sum, uint count) => (sum + (count / 2)) / count;
    }

    /// <summary>The pixels as bytes R, G, B, A per pixel, top row first (what PNG encoders and GPU uploads take).</summary>
    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[Pixels.Length * 4];
        for (int i = 0; i < Pixels.Length; i++)
        {
            uint p = Pixels[i];
            bytes[i * 4] = (byte)p;
            bytes[i * 4 + 1] = (byte)(p >> 8);
            bytes[i * 4 + 2] = (byte)(p >> 16);
            bytes[i * 4 + 3] = (byte)(p >> 24);
        }

        return bytes;
    }

    /// <summary>Packs an opaque 0xRRGGBB value into the pixel layout.</summary>
    public static uint Rgb(uint rgb) =>
        ((rgb >> 16) & 0xFF) | (rgb & 0xFF00) | ((rgb & 0xFF) << 16) | 0xFF000000u;

    private void CheckBounds(int x, int y)
    {
        if (!InBounds(x, y))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside the {Width}x{Height} image.");
        }
    }
}
