/*
 * Checks the app icon at three stages: the drawn picture, its bitmap bytes and its icon file
 * bytes. The tests share one picture and read the headers at the fixed offsets of the two formats;
 * ReadBgra turns the stored pixels back into the picture's own layout for comparison.
 */
using System.Buffers.Binary;
using Tarvok.Content.Art;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Art;

public class AppIconTests
{
    private static readonly PixelImage Picture = AppIcon.Picture(GameArt.Build());

    [Fact]
    public void The_picture_shows_the_hero_in_a_tile_with_clear_corners()
    {
        Assert.Equal((AppIcon.Size, AppIcon.Size), (Picture.Width, Picture.Height));
        Assert.All(new[] { (0, 0), (AppIcon.Size - 1, 0), (0, AppIcon.Size - 1), (AppIcon.Size - 1, AppIcon.Size - 1) },
            c => Assert.Equal(PixelImage.Transparent, Picture.GetPixel(c.Item1, c.Item2)));
        // Alpha is the top byte of a pixel, so the shift leaves 0xFF for an opaque one.
        Assert.Equal(0xFFu, Picture.GetPixel(AppIcon.Size / 2, 8) >> 24);
        Assert.Contains(Palette.Outline, Picture.Pixels);
    }

    [Fact]
    public void The_bitmap_holds_every_pixel_bottom_row_first_with_its_alpha()
    {
        byte[] bmp = AppIcon.Bmp(Picture);
        Assert.Equal("BM", System.Text.Encoding.ASCII.GetString(bmp, 0, 2));
        Assert.Equal(bmp.Length, BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(2)));
        int offset = BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(10));
        var info = bmp.AsSpan(14);
        Assert.Equal(Picture.Width, BinaryPrimitives.ReadInt32LittleEndian(info[4..]));
        Assert.Equal(Picture.Height, BinaryPrimitives.ReadInt32LittleEndian(info[8..]));
        Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(info[14..]));
        // Offset 52 of the info header holds the alpha mask, which tells a reader that the top
        // byte is alpha.
        Assert.Equal(0xFF000000u, BinaryPrimitives.ReadUInt32LittleEndian(info[52..]));
        Assert.Equal(Picture.Pixels, ReadBgra(bmp.AsSpan(offset), Picture.Width, Picture.Height));
    }

    [Fact]
    public void The_icon_file_holds_the_picture_and_masks_exactly_its_clear_pixels()
    {
        byte[] ico = AppIcon.Ico(Picture);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4)));
        Assert.Equal((byte)AppIcon.Size, ico[6]);
        int size = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(14));
        int offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(18));
        Assert.Equal(ico.Length, offset + size);
        var image = ico.AsSpan(offset);
        // An icon's image header counts the colour rows and the mask rows together, hence twice
        // the height.
        Assert.Equal(Picture.Height * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
        Assert.Equal(Picture.Pixels, ReadBgra(image[40..], Picture.Width, Picture.Height));

        var mask = image[(40 + Picture.Pixels.Length * 4)..];
        // Mask rows hold one bit per pixel and are padded to 4 bytes: a width of 48 needs 6 bytes
        // and takes 8.
        int stride = (Picture.Width + 31) / 32 * 4;
        for (int y = 0; y < Picture.Height; y++)
        {
            for (int x = 0; x < Picture.Width; x++)
            {
                // Rows run bottom up and the leftmost pixel is the highest bit: x = 10 is bit 0x20
                // of byte 1.
                bool masked = (mask[(Picture.Height - 1 - y) * stride + x / 8] & (0x80 >> (x % 8))) != 0;
                Assert.Equal(Picture.GetPixel(x, y) >> 24 == 0, masked);
            }
        }
    }

    private static uint[] ReadBgra(ReadOnlySpan<byte> rows, int width, int height)
    {
        var pixels = new uint[width * height];
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = rows.Slice((row * width + x) * 4, 4);
                // Blue comes first in the file but sits in bits 16 to 23 of a pixel: bytes 10 20
                // 30 FF (hex) become 0xFF102030. File row 0 goes to the picture's last row.
                pixels[(height - 1 - row) * width + x] = p[2] | (uint)p[1] << 8 | (uint)p[0] << 16 | (uint)p[3] << 24;
            }
        }

        return pixels;
    }
}
