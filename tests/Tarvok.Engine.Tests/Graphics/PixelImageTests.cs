/*
 * Tests the pixel format of PixelImage, its clipped and transparent copying, and its shrinking. A
 * pixel is one packed uint with alpha in the top byte, so 0 is fully clear and a new image starts
 * that way. The tests use images of a few pixels, so that each expected value can be worked out by
 * hand.
 */
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class PixelImageTests
{
    [Fact]
    public void Packed_layout_matches_the_engine_colour()
    {
        Assert.Equal(Color.FromRgb(0x123456).ToPackedRgba(), PixelImage.Rgb(0x123456));
        var image = new PixelImage(1, 1);
        image.SetPixel(0, 0, Color.FromRgb(0x123456));
        // FromRgb is given no alpha, and the last byte shows that it makes the colour opaque.
        Assert.Equal(new byte[] { 0x12, 0x34, 0x56, 0xFF }, image.ToRgbaBytes());
    }

    [Theory]
    [InlineData(-2, -2, 4)]
    [InlineData(3, 3, 1)]
    [InlineData(10, 0, 0)]
    public void Blit_clips_at_every_edge(int x, int y, int expectedCount)
    {
        // A 4 by 4 source at (-2, -2) leaves 2 by 2 pixels inside, at (3, 3) just one, and at (10,
        // 0) none, which must not throw.
        var target = new PixelImage(4, 4);
        var source = new PixelImage(4, 4);
        source.Fill(0xFFFFFFFFu);
        target.Blit(source, new RectInt(0, 0, 4, 4), x, y);
        Assert.Equal(expectedCount, target.Pixels.Count(p => p != 0));
    }

    [Fact]
    public void Stamping_leaves_pixels_under_transparent_ones()
    {
        var target = new PixelImage(2, 1);
        target.Fill(0xFF0000FFu);
        var source = new PixelImage(2, 1);
        // The source's first pixel is left clear, so the target's first pixel must survive the
        // copy.
        source.SetPixel(1, 0, 0xFFFFFFFFu);
        target.Blit(source, 0, 0, skipTransparent: true);
        Assert.Equal(new[] { 0xFF0000FFu, 0xFFFFFFFFu }, target.Pixels);
        // The width is 2, so x = 2 is the first column outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => target.GetPixel(2, 0));
    }

    [Fact]
    public void Shrinking_averages_each_block_channel_by_channel_and_keeps_the_edges()
    {
        // 5x3 shrunk by 2: three columns of blocks (the last one pixel wide) and two rows (the last one pixel high).
        var image = new PixelImage(5, 3);
        image.Fill(PixelImage.Rgb(0x000000));
        image.SetPixel(0, 0, PixelImage.Rgb(0xFF0000));
        image.SetPixel(1, 0, PixelImage.Rgb(0xFF0000));
        image.SetPixel(4, 0, PixelImage.Rgb(0x00FF00));
        image.SetPixel(4, 1, PixelImage.Rgb(0x0000FF));
        // Cleared in the one-pixel-high bottom row, where its block holds only two pixels.
        image.SetPixel(2, 2, 0u);

        PixelImage small = image.Shrunk(2);

        // Sizes round up: 5 / 2 gives 3 and 3 / 2 gives 2, so no edge pixels are dropped.
        Assert.Equal((3, 2), (small.Width, small.Height));
        // Red is 2 * 255 / 4 = 127.5, which rounds up to 0x80.
        Assert.Equal(PixelImage.Rgb(0x800000), small.GetPixel(0, 0)); // two red of four, rounded
        Assert.Equal(PixelImage.Rgb(0x000000), small.GetPixel(1, 0));
        Assert.Equal(PixelImage.Rgb(0x008080), small.GetPixel(2, 0)); // the edge column's two pixels only
        Assert.Equal(0x80000000u, small.GetPixel(1, 1) & 0xFF000000u); // one clear pixel of two: half opaque
        Assert.Equal(image.Pixels, image.Shrunk(1).Pixels);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.Shrunk(0));
    }
}
