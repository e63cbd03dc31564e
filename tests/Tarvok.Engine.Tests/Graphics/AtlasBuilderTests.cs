/*
 * Tests how AtlasBuilder packs sprites and what the finished atlas reports about them. Sample
 * supplies forty plain sprites, in either order, to the tests of layout, pixels and order; as each
 * sprite has one colour, a single pixel stands for all of it. The remaining tests add one small
 * sprite and check lookups, refused duplicates, texture coordinates and world size.
 */
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class AtlasBuilderTests
{
    private static PixelImage Solid(int w, int h, uint color)
    {
        var image = new PixelImage(w, h);
        image.Fill(color);
        return image;
    }

    private static AtlasBuilder Sample(bool reversed)
    {
        var items = new List<(string, PixelImage)>();
        for (int i = 0; i < 40; i++)
        {
            // Widths run from 3 to 33 and heights from 2 to 26; i = 8 gives 8 by 20. Sizes repeat
            // after 35 sprites, so the last five tie with the first five and the packer must order
            // equals without relying on the order of adding. The largest colour value, 195000,
            // stays below the alpha byte.
            items.Add(($"s{i}", Solid(3 + i % 7 * 5, 2 + i % 5 * 6, 0xFF000000u | (uint)(i * 5000))));
        }

        if (reversed)
        {
            items.Reverse();
        }

        var builder = new AtlasBuilder(128);
        foreach (var (name, image) in items)
        {
            builder.Add(name, image);
        }

        return builder;
    }

    [Fact]
    public void Packed_regions_with_their_padding_never_overlap_and_stay_inside()
    {
        var atlas = Sample(false).Build();
        // Each region grows by one pixel on every side, hence minus 1 for the corner and plus 2
        // for the size.
        var padded = atlas.Sprites.Select(s => new RectInt(s.Region.X - 1, s.Region.Y - 1, s.Width + 2, s.Height + 2)).ToList();
        for (int i = 0; i < padded.Count; i++)
        {
            Assert.True(padded[i].X >= 0 && padded[i].Y >= 0 && padded[i].Right <= atlas.Image.Width && padded[i].Bottom <= atlas.Image.Height);
            // Starting at i + 1 checks each pair once and never a sprite against itself.
            for (int j = i + 1; j < padded.Count; j++)
            {
                Assert.False(padded[i].Overlaps(padded[j]), $"{atlas.Sprites[i].Name} overlaps {atlas.Sprites[j].Name}");
            }
        }

        // As high as the shelves, to the next step: no rows of nothing beyond it.
        Assert.Equal(0, atlas.Image.Height % AtlasBuilder.HeightStep);
        // The gap below the lowest padded sprite must be smaller than one step, or a lower atlas
        // would have done.
        Assert.InRange(atlas.Image.Height - padded.Max(p => p.Bottom), 0, AtlasBuilder.HeightStep - 1);
    }

    [Fact]
    public void Every_sprite_keeps_its_pixels_and_its_border_repeats_the_edge()
    {
        var atlas = Sample(false).Build();
        foreach (var s in atlas.Sprites)
        {
            uint expected = atlas.Image.GetPixel(s.Region.X, s.Region.Y);
            Assert.All(atlas.Extract(s).Pixels, p => Assert.Equal(expected, p));
            // Tests the two diagonal corners of the border. Right and Bottom already lie one past
            // the region, so they need no added 1.
            Assert.Equal(expected, atlas.Image.GetPixel(s.Region.X - 1, s.Region.Y - 1));
            Assert.Equal(expected, atlas.Image.GetPixel(s.Region.Right, s.Region.Bottom));
        }
    }

    [Fact]
    public void The_order_of_adding_does_not_change_the_atlas()
    {
        var a = Sample(false).Build();
        var b = Sample(true).Build();
        Assert.Equal(a.Image.Pixels, b.Image.Pixels);
        // Matched by name, so the order of the sprite list itself does not matter.
        Assert.All(a.Sprites, s => Assert.Equal(s.Region, b.Get(s.Name).Region));
    }

    [Fact]
    public void A_missing_sprite_is_named_in_the_error_and_duplicates_are_refused()
    {
        var builder = new AtlasBuilder(64).Add("coin", Solid(4, 4, 0xFFFFFFFFu));
        // The refused add leaves the builder usable: it still builds below.
        Assert.Throws<ArgumentException>(() => builder.Add("coin", Solid(2, 2, 0)));
        var atlas = builder.Build();
        var error = Assert.Throws<KeyNotFoundException>(() => atlas.Get("gem"));
        Assert.Contains("\"gem\"", error.Message, StringComparison.Ordinal);
        Assert.False(atlas.TryGet("gem", out _));
    }

    [Fact]
    public void Sprite_uv_and_world_size_follow_the_region_and_pivot()
    {
        var atlas = new AtlasBuilder(64).Add("hero", Solid(16, 32, 0xFFFFFFFFu), Sprite.BottomCenterPivot).Build();
        var s = atlas.Get("hero");
        // At 16 pixels to a unit, 16 by 32 pixels make 1 by 2 units.
        Assert.Equal(new System.Numerics.Vector2(1f, 2f), s.SizeInUnits);
        // With the pivot at the bottom centre, the sprite reaches half a unit to either side of
        // the origin and two units up from it.
        Assert.Equal(new Rect(-0.5f, 0f, 1f, 2f), s.WorldBounds(System.Numerics.Vector2.Zero));
        Assert.Equal(s.Region.X / 64f, s.Uv.X);
        // The width is the 64 given to the builder, but the height is fitted to the content, so it
        // must be read from the image.
        Assert.Equal(s.Region.Height / (float)atlas.Image.Height, s.Uv.Height);
    }
}
