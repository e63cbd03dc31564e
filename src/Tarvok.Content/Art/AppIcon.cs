using System.Buffers.Binary;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// The application's icon, drawn from the game's own art: the hero standing on a strip of grass in a rounded tile of
/// sky, scaled up whole. <see cref="Bmp"/> is the form the window takes (a 32-bit bitmap with alpha, embedded in the
/// executable as <c>Icon.bmp</c>), <see cref="Ico"/> the form Windows shows for the executable itself.
/// </summary>
public static class AppIcon
{
    public const string HeroSprite = "hero_defaultskin_normal_idle";
    public const int Size = 64;
    public const string BmpFile = "icon.bmp";
    public const string IcoFile = "icon.ico";

    private const int Cell = 16;
    private const int GroundRows = 3;

    /// <summary>The icon as a <see cref="Size"/> × <see cref="Size"/> picture.</summary>
    public static PixelImage Picture(GameArtSet art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var tile = new PixelImage(Cell, Cell);
        tile.FillRect(new RectInt(0, 0, Cell, Cell - GroundRows), Palette.Get(Palette.Cyan));
        tile.FillRect(new RectInt(0, Cell - GroundRows, Cell, 1), Palette.Get(Palette.Green));
        tile.FillRect(new RectInt(0, Cell - GroundRows + 1, Cell, GroundRows - 1), Palette.Get(Palette.MidGreen));
        var hero = art.Atlas.Get(HeroSprite);
        tile.Blit(art.Atlas.Image, hero.Region, (Cell - hero.Width) / 2, Cell - GroundRows - hero.Height + 1, skipTransparent: true);

        // Rounded corners: two pixels off each corner's row and one off the next.
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1) })
        {
            tile.SetPixel(x, y, PixelImage.Transparent);
            tile.SetPixel(Cell - 1 - x, y, PixelImage.Transparent);
            tile.SetPixel(x, Cell - 1 - y, PixelImage.Transparent);
            tile.SetPixel(Cell - 1 - x, Cell - 1 - y, PixelImage.Transparent);
        }

        return tile.Scaled(Size / Cell);
    }

    /// <summary>
    /// A Windows bitmap file of 32-bit pixels with an alpha mask (a version 4 header with bit fields), bottom row
    /// first, the form SDL reads with its transparency.
    /// </summary>
    public static byte[] Bmp(PixelImage picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        const int fileHeader = 14, infoHeader = 108;
        int pixelBytes = picture.Width * picture.Height * 4;
        var bytes = new byte[fileHeader + infoHeader + pixelBytes];
        var span = bytes.AsSpan();
        span[0] = (byte)'B';
        span[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(span[2..], bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], fileHeader + infoHeader);
        var info = span[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], picture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], picture.Height);
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixelBytes);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835); // 72 dots per inch
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000u);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00u);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FFu);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000u);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742u); // 'sRGB'
        WriteBgraRows(picture, span[(fileHeader + infoHeader)..]);
        return bytes;
    }

    /// <summary>A Windows icon file holding the picture once, as a 32-bit bitmap with its transparency mask.</summary>
    public static byte[] Ico(PixelImage picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Width > 256 || picture.Height > 256)
        {
            throw new ArgumentException("An icon is at most 256 pixels on a side.", nameof(picture));
        }

        const int directory = 6, entry = 16, infoHeader = 40;
        int pixelBytes = picture.Width * picture.Height * 4;
        int maskStride = (picture.Width + 31) / 32 * 4;
        int imageBytes = infoHeader + pixelBytes + maskStride * picture.Height;
        var bytes = new byte[directory + entry + imageBytes];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt16LittleEndian(span[2..], 1); // an icon
        BinaryPrimitives.WriteInt16LittleEndian(span[4..], 1); // one picture
        var e = span[directory..];
        e[0] = (byte)picture.Width; // 256 is written as 0
        e[1] = (byte)picture.Height;
        BinaryPrimitives.WriteInt16LittleEndian(e[4..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(e[6..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(e[8..], imageBytes);
        BinaryPrimitives.WriteInt32LittleEndian(e[12..], directory + entry);
        var info = span[(directory + entry)..];
        BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], picture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], picture.Height * 2); // colour rows, then the mask's
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixelBytes);
        WriteBgraRows(picture, info[infoHeader..]);

        // The mask: a set bit is a transparent pixel, rows bottom first, each padded to four bytes.
        var mask = info[(infoHeader + pixelBytes)..];
        for (int row = 0; row < picture.Height; row++)
        {
            int y = picture.Height - 1 - row;
            for (int x = 0; x < picture.Width; x++)
            {
                if (picture.Pixels[y * picture.Width + x] >> 24 == 0)
                {
                    mask[row * maskStride + x / 8] |= (byte)(0x80 >> (x % 8));
                }
            }
        }

        return bytes;
    }

    // Packed RGBA (red lowest) becomes the bitmap's B, G, R, A bytes, bottom row first.
    private static void WriteBgraRows(PixelImage picture, Span<byte> target)
    {
        for (int row = 0; row < picture.Height; row++)
        {
            int y = picture.Height - 1 - row;
            for (int x = 0; x < picture.Width; x++)
            {
                uint p = picture.Pixels[y * picture.Width + x];
                int o = (row * picture.Width + x) * 4;
                target[o] = (byte)(p >> 16);
                target[o + 1] = (byte)(p >> 8);
                target[o + 2] = (byte)p;
                target[o + 3] = (byte)(p >> 24);
            }
        }
    }
}
