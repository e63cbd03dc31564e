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
        Assert.Equal(new byte[] { 0x12, 0x34, 0x56, 0xFF }, image.ToRgbaBytes());
    }

    [Theory]
    [InlineData(-2, -2, 4)]
    [InlineData(3, 3, 1)]
    [InlineData(10, 0, 0)]
    public void Blit_clips_at_every_edge(int x, int y, int expectedCount)
    {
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
        source.SetPixel(1, 0, 0xFFFFFFFFu);
        target.Blit(source, 0, 0, skipTransparent: true);
        Assert.Equal(new[] { 0xFF0000FFu, 0xFFFFFFFFu }, target.Pixels);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.GetPixel(2, 0));
    }
}
