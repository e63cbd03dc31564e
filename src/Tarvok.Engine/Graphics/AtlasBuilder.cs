using System.Numerics;

namespace Tarvok.Engine.Graphics;

/// <summary>
/// Packs named pictures into one atlas. Packing is a shelf packer over the pictures sorted by height, width and
/// name, so the same input gives the same atlas byte for byte whatever the order of adding. Each picture gets a
/// one-pixel border that repeats its edge pixels (extrusion), so that filtering and rounding at a sprite's edge never
/// reach into a neighbour. The atlas is <see cref="Width"/> pixels wide and as high as its shelves, rounded up to
/// <see cref="HeightStep"/> rows (not to a power of two, which left half of the game's atlas empty in memory and on
/// the GPU; textures of any size are drawn alike).
/// </summary>
public sealed class AtlasBuilder
{
    /// <summary>The atlas's height is a whole number of these rows.</summary>
    public const int HeightStep = 64;

    private readonly List<Entry> entries = [];
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public AtlasBuilder(int width = 1024, int padding = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        Width = width;
        Padding = padding;
    }

    public int Width { get; }

    /// <summary>Border of extruded pixels around every picture.</summary>
    public int Padding { get; }

    public int Count => entries.Count;

    public bool Contains(string name) => names.Contains(name);

    /// <summary>Adds a picture with the centre as its pivot.</summary>
    public AtlasBuilder Add(string name, PixelImage image) => Add(name, image, Sprite.CenterPivot);

    public AtlasBuilder Add(string name, PixelImage image, Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width + 2 * Padding > Width)
        {
            throw new ArgumentException($"Picture \"{name}\" ({image.Width} px wide) does not fit an atlas {Width} px wide.", nameof(image));
        }

        if (!names.Add(name))
        {
            throw new ArgumentException($"A picture named \"{name}\" was already added.", nameof(name));
        }

        entries.Add(new Entry(name, image, pivot, pixelsPerUnit));
        return this;
    }

    public Atlas Build()
    {
        var order = new List<Entry>(entries);
        order.Sort(static (a, b) =>
        {
            int c = b.Image.Height.CompareTo(a.Image.Height);
            if (c == 0)
            {
                c = b.Image.Width.CompareTo(a.Image.Width);
            }

            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });

        var places = new Dictionary<string, RectInt>(order.Count, StringComparer.Ordinal);
        int x = 0, y = 0, shelfHeight = 0;
        foreach (var e in order)
        {
            int w = e.Image.Width + 2 * Padding, h = e.Image.Height + 2 * Padding;
            if (x + w > Width)
            {
                x = 0;
                y += shelfHeight;
                shelfHeight = 0;
            }

            places[e.Name] = new RectInt(x + Padding, y + Padding, e.Image.Width, e.Image.Height);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }

        int height = (Math.Max(1, y + shelfHeight) + HeightStep - 1) / HeightStep * HeightStep;
        var image = new PixelImage(Width, height);
        var atlas = new Atlas(image);
        foreach (var e in entries)
        {
            var r = places[e.Name];
            image.Blit(e.Image, r.X, r.Y);
            Extrude(image, r, Padding);
            atlas.Add(e.Name, r, e.Pivot, e.PixelsPerUnit);
        }

        return atlas;
    }

    private static void Extrude(PixelImage image, RectInt r, int padding)
    {
        if (r.Width == 0 || r.Height == 0)
        {
            return;
        }

        uint[] p = image.Pixels;
        int w = image.Width;
        for (int i = 1; i <= padding; i++)
        {
            for (int yy = r.Y; yy < r.Bottom; yy++)
            {
                p[yy * w + r.X - i] = p[yy * w + r.X];
                p[yy * w + r.Right - 1 + i] = p[yy * w + r.Right - 1];
            }
        }

        for (int i = 1; i <= padding; i++)
        {
            Array.Copy(p, r.Y * w + r.X - padding, p, (r.Y - i) * w + r.X - padding, r.Width + 2 * padding);
            Array.Copy(p, (r.Bottom - 1) * w + r.X - padding, p, (r.Bottom - 1 + i) * w + r.X - padding, r.Width + 2 * padding);
        }
    }

    private sealed record Entry(string Name, PixelImage Image, Vector2 Pivot, float PixelsPerUnit);
}
