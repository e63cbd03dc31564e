/*
 * Checks the built art as data, by reading pixels, sprite entries and animations from a GameArtSet
 * instead of comparing with stored pictures. GameArtTests covers the atlas as a whole: repeatable
 * builds, palette colours, names that resolve, hero cells, layer seams and the export to disk.
 * LookContrastTests covers the colours of particular looks, such as castle stone, lava and skies.
 * Each class builds one set in a static field that its tests share and only read, so the tests
 * need no order. Pixel value 0 means transparent throughout.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Tarvok.Content.Art;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Art;

public class GameArtTests
{
    private static readonly GameArtSet Art = GameArt.Build();

    /// <summary>
    /// Digests the atlas pixels followed by one line of name, region and pivot per sprite. The text
    /// part makes a moved region or pivot change the hash even when the picture is the same, and
    /// the sprites' order counts too.
    /// </summary>
    private static string Hash(GameArtSet art)
    {
        var bytes = art.Atlas.Image.ToRgbaBytes();
        var names = string.Join('\n', art.Atlas.Sprites.Select(s => $"{s.Name} {s.Region} {s.Pivot}"));
        return Convert.ToHexString(SHA256.HashData(bytes.Concat(System.Text.Encoding.UTF8.GetBytes(names)).ToArray()));
    }

    [Fact]
    public void Building_twice_gives_the_same_atlas()
    {
        // The shared set is compared with a second build in the same process, so anything random
        // or dependent on leftover state in the builder shows up as a different hash.
        Assert.Equal(Hash(Art), Hash(GameArt.Build()));
    }

    [Fact]
    public void Every_pixel_is_transparent_or_a_palette_colour()
    {
        // A set reports each foreign colour once, however many pixels use it.
        var offenders = new HashSet<uint>();
        foreach (uint p in Art.Atlas.Image.Pixels)
        {
            if (p != 0 && !Palette.IsPaletteColor(p))
            {
                offenders.Add(p);
            }
        }

        Assert.True(offenders.Count == 0, "Colours outside the palette: " + string.Join(", ", offenders.Select(o => o.ToString("X8", System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Catalogue_and_atlas_name_the_same_sprites_and_every_frame_exists()
    {
        // Sorting both sides makes their order irrelevant, but the sequences are still compared
        // item by item, so a name missing or doubled on one side fails.
        Assert.Equal(Art.Catalog.Sprites.OrderBy(s => s, StringComparer.Ordinal), Art.Atlas.Sprites.Select(s => s.Name).OrderBy(s => s, StringComparer.Ordinal));
        Assert.All(Art.Catalog.Animations, a =>
        {
            // An animation without frames would pass the frame check below unnoticed, so emptiness
            // is tested first.
            Assert.NotEmpty(a.Frames);
            Assert.True(a.Fps > 0);
            Assert.All(a.Frames, f => Assert.True(Art.Atlas.Contains(f), $"{a.Name} names missing {f}"));
        });
        Assert.All(Art.Catalog.Tiles, t => Assert.Equal((16, 16), (Art.Atlas.Get(t.Sprite).Width, Art.Atlas.Get(t.Sprite).Height)));
    }

    /// <summary>
    /// Lists state names as literal text or built from a skin or look, because the game asks for
    /// them by string and a renamed animation would not break the build. Skins and looks come from
    /// GameArt, so a new one is tested without a change here.
    /// </summary>
    public static TheoryData<string> StateNames()
    {
        var names = new TheoryData<string>();
        foreach (string skin in GameArt.Skins)
        {
            names.Add($"player_{skin}_normal_resting");
            names.Add($"player_{skin}_super_resting");
            names.Add($"player_{skin}_normal_walking_invincible");
            names.Add($"player_{skin}_transit_super");
        }

        foreach (string f in new[] { "defaultskin", "bear", "gentleman", "ninja" })
        {
            names.Add($"player_fireball_{f}");
            names.Add($"player_fireball_{f}_explode");
        }

        foreach (string boss in new[] { "bug", "bear", "stone", "kong" })
        {
            names.Add($"boss_{boss}_walking");
        }

        foreach (string look in GameArt.Looks)
        {
            names.Add($"breakable_{look}_still");
        }

        foreach (string n in new[] { "rewardbox_A_active", "rewardbox_FakeHiden", "rewardbox_hidden_green", "rewardbox_hidden_desert",
            "rewardbox_hidden_castle", "rewardbox_hidden_underground", "rewardbox_hidden_winter", "coin_rewarded_jump", "coin_glitter" })
        {
            names.Add(n);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(StateNames))]
    public void Animation_states_the_game_plays_by_name_exist(string name)
    {
        Assert.True(Art.Catalog.HasAnimation(name), name);
    }

    [Fact]
    public void Hero_frames_of_both_forms_stand_on_the_same_feet()
    {
        foreach (string name in new[] { "hero_ninja_normal_idle", "hero_ninja_super_idle", "hero_ninja_grow_1" })
        {
            var s = Art.Atlas.Get(name);
            // The pivot is a fraction of the cell, so multiplying by the height gives pixels.
            // Cells of different heights must all come to 8: a 32 pixel cell needs 0.25, a 40
            // pixel cell 0.2. Otherwise the hero would shift vertically when changing form.
            Assert.Equal(8f, s.Pivot.Y * s.Height, 3);
        }
    }

    [Fact]
    public void Hero_outlines_fit_inside_their_cells()
    {
        // A pose that reaches the edge of its cell loses the outline there (and looks cut off in the game).
        uint ink = Palette.Outline;
        var offenders = new List<string>();
        // The growing frames are exempt from the edge rule; every other hero sprite is tested.
        foreach (var s in Art.Atlas.Sprites.Where(s => s.Name.StartsWith("hero_", StringComparison.Ordinal) && !s.Name.Contains("_grow_", StringComparison.Ordinal)))
        {
            var img = Art.Atlas.Extract(s);
            // Outline colour on the edge is fine, since the outline still fits there. Any other
            // colour on the edge leaves no room for an outline outside it.
            bool Clipped(int x, int y) => img.GetPixel(x, y) is var p && p != 0 && p != ink;
            // Covers the top row and both side columns. The bottom row is not tested along its
            // width, only at its two corners, which belong to the columns.
            if (Enumerable.Range(0, img.Width).Any(x => Clipped(x, 0)) || Enumerable.Range(0, img.Height).Any(y => Clipped(0, y) || Clipped(img.Width - 1, y)))
            {
                offenders.Add(s.Name);
            }
        }

        Assert.True(offenders.Count == 0, "Cut off at the cell's edge: " + string.Join(", ", offenders.Take(12)));
    }

    [Theory]
    [InlineData("coin_0", true)]
    [InlineData("icon_coin", true)]
    [InlineData("seahorse_0", false)]
    [InlineData("wasp_0", false)]
    [InlineData("radiation", false)]
    [InlineData("spike", false)]
    [InlineData("lava_fireball_0", false)]
    public void Only_collectables_are_mostly_bright_yellow(string sprite, bool collectable)
    {
        var img = Art.Atlas.Extract(Art.Atlas.Get(sprite));
        uint yellow = Palette.Get(Palette.Yellow), ink = Palette.Outline;
        int drawn = img.Pixels.Count(p => p != 0 && p != ink);
        int bright = img.Pixels.Count(p => p == yellow);
        // Tests both directions: a collectable must be more than half yellow and a hazard must
        // not. The limit is strict, so 60 yellow of 120 drawn pixels counts as not mostly yellow.
        Assert.Equal(collectable, bright * 2 > drawn);
    }

    [Fact]
    public void Background_layers_join_seamlessly_across_their_edges()
    {
        foreach (var s in Art.Atlas.Sprites.Where(s => s.Name.StartsWith("bg_", StringComparison.Ordinal) && !s.Name.EndsWith("_sky", StringComparison.Ordinal)))
        {
            var img = Art.Atlas.Extract(s);
            // The number of filled pixels in a column stands for the height of the layer's
            // silhouette there.
            int Filled(int x) => Enumerable.Range(0, img.Height).Count(y => img.GetPixel(x, y) != 0);
            // The step across the wrap must be no bigger than a step somewhere inside the picture.
            int largestInside = Enumerable.Range(0, img.Width - 1).Max(x => Math.Abs(Filled(x) - Filled(x + 1)));
            // The first and last columns become neighbours when the layer repeats. A step of 2 is
            // allowed even in a flat layer; if the picture itself has a step of 5 somewhere, the
            // seam may step by 5 as well.
            Assert.True(Math.Abs(Filled(0) - Filled(img.Width - 1)) <= Math.Max(2, largestInside), $"{s.Name} jumps at its seam");
        }
    }

    [Fact]
    public void Export_writes_the_atlas_sheet_and_a_tileset_tiled_can_read()
    {
        // A fresh folder name per run keeps leftovers of another run out of the result; the
        // finally block removes the folder even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "tarvok-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = ArtExporter.ExportAll(Art, dir);
            Assert.All(files, f => Assert.True(new FileInfo(f).Length > 0));
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, ArtExporter.TilesetFile)));
            var root = json.RootElement;
            Assert.Equal(Art.Catalog.Tiles.Count, root.GetProperty("tilecount").GetInt32());
            Assert.Equal(ArtExporter.TilesetImageFile, root.GetProperty("image").GetString());
            var first = root.GetProperty("tiles")[0];
            // Relies on order: the first tile in the exported list and its first property must
            // carry this sprite name.
            Assert.Equal("tile_green_top_left", first.GetProperty("properties")[0].GetProperty("value").GetString());
            byte[] png = File.ReadAllBytes(Path.Combine(dir, ArtExporter.AtlasFile));
            // These are the first four bytes of the PNG signature, so the sheet is known to be a
            // PNG without decoding it.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class LookContrastTests
{
    private static readonly GameArtSet Art = GameArt.Build();

    private static PixelImage Image(string sprite) => Art.Atlas.Extract(Art.Atlas.Get(sprite));

    /// <summary>
    /// The union of the colours of the named sprites, without the transparent value, so that sets
    /// from different sprites can be intersected.
    /// </summary>
    private static HashSet<uint> Colours(params string[] sprites) =>
        sprites.SelectMany(s => Image(s).Pixels).Where(p => p != 0).ToHashSet();

    private static uint Colour(int index) => Palette.Get(index);

    /// <summary>
    /// Weighted brightness from 0 for black to 1 for white, as the weights add up to 1; pure red
    /// gives 0.299. The colour is looked up by its place in the palette, so the argument must be a
    /// palette colour: anything else gives index -1 and throws.
    /// </summary>
    private static double Lightness(uint packed)
    {
        int i = Array.IndexOf(Palette.Packed, packed);
        uint rgb = Palette.Rgb[i];
        return (0.299 * (rgb >> 16) + 0.587 * ((rgb >> 8) & 0xFF) + 0.114 * (rgb & 0xFF)) / 255.0;
    }

    [Fact]
    public void Castle_bricks_share_no_colour_with_castle_stone_but_the_outline()
    {
        var brick = Colours("brick_castle");
        // The outline is shared on purpose, and removing it from one side is enough to keep it out
        // of the intersection.
        brick.Remove(Palette.Outline);
        var stone = Colours("tile_castle_top", "tile_castle_inner", "tile_castle_left", "tile_castle_right");
        Assert.Empty(brick.Intersect(stone));
    }

    [Theory]
    [InlineData("spider_0", 2)]
    [InlineData("spider_1", 2)]
    [InlineData("cannon_normal", 4)]
    [InlineData("cannon_shell_normal", 4)]
    public void Things_of_the_dark_looks_stand_out_against_a_dark_sky(string sprite, int share)
    {
        // Against the underground's night sky the spider's body must be mostly clearly lighter; the black cannon, which
        // stays dark, needs a lit rim of at least a quarter of the picture inside its outline.
        var drawn = Image(sprite).Pixels.Where(p => p != 0 && p != Palette.Outline).ToArray();
        double sky = Lightness(Colour(Palette.Night));
        // The difference is signed, so pixels darker than the sky don't count as standing out.
        int light = drawn.Count(p => Lightness(p) - sky >= 0.2);
        // The share is the divisor of the required part: 2 asks for half, 4 for a quarter. Of 100
        // drawn pixels with a share of 4, 25 light ones are just enough.
        Assert.True(light * share >= drawn.Length, $"{sprite}: {light} of {drawn.Length} pixels light enough");
    }

    [Fact]
    public void Lava_is_a_warm_animated_surface_over_a_deep_fill_in_the_tileset()
    {
        var warm = new[] { Palette.Yellow, Palette.Gold, Palette.Orange, Palette.Red, Palette.DarkRed, Palette.HotRed }.Select(Colour).ToHashSet();
        var surface = Art.Catalog.GetAnimation("lava_surface");
        Assert.Equal("tile_lava_top", surface.Frames[0]);
        Assert.InRange(surface.Frames.Count, 2, 4);
        // Frames are compared by their pixel bytes, turned to text because arrays would compare by
        // reference. Two identical frames would make the distinct count smaller and fail.
        Assert.Equal(surface.Frames.Count, surface.Frames.Select(f => Convert.ToHexString(Image(f).ToRgbaBytes())).Distinct().Count());
        foreach (string tile in surface.Frames.Append("tile_lava_inner"))
        {
            Assert.Contains(Art.Catalog.Tiles, t => t.Sprite == tile && t.Look == "lava");
            Assert.All(Image(tile).Pixels.Where(p => p != 0), p => Assert.Contains(p, warm));
        }

        // The surface tile's bottom row is full, so it joins the fill below without a gap.
        var top = Image("tile_lava_top");
        Assert.All(Enumerable.Range(0, 16), x => Assert.NotEqual(0u, top.GetPixel(x, 15)));
    }

    /// <summary>
    /// Taken from the catalogue by name ending, so a newly added sky is tested without being listed
    /// here.
    /// </summary>
    public static TheoryData<string> Skies() => [.. Art.Catalog.Sprites.Where(s => s.EndsWith("_sky", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(Skies))]
    public void Skies_leave_red_and_lava_colours_to_hazards(string sky)
    {
        var img = Image(sky);
        var red = new[] { Palette.Red, Palette.DarkRed, Palette.HotRed }.Select(Colour).ToHashSet();
        Assert.DoesNotContain(img.Pixels, p => red.Contains(p));

        // A pit shows the sky's first band: it must not be orange that could pass for lava.
        Assert.All(Enumerable.Range(0, img.Width), x => Assert.NotEqual(Colour(Palette.Orange), img.GetPixel(x, 0)));
    }
}
