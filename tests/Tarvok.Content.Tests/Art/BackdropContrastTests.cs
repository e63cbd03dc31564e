using Tarvok.Content.Art;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Art;

/// <summary>
/// Every enemy and hazard stands out against the backgrounds of the looks it lives in: most of its pixels are far from
/// every colour that covers a real share of the background behind the playfield (the sky and the three layers above
/// the ground line, where the enemies walk and fly).
/// </summary>
public sealed class BackdropContrastTests
{
    private static readonly GameArtSet Art = GameArt.Build();

    private static readonly string[] Walkers = ["shroom_walk0", "rabbit_walk0", "spiky_walk0", "snail_walk0", "snail_shell", "hopper_idle"];
    private static readonly string[] CaveWalkers = ["penguin_walk0", "snail_purple_walk0", "snail_purple_shell", "spider_0"];
    private static readonly string[] Fliers = ["bird_0", "bombbird_0", "wasp_0"];
    private static readonly string[] Hazards = ["spike", "tube_plant_0", "cannon_shell_normal"];
    private static readonly string[] FireHazards = ["firestick_ball", "lava_fireball_0"];

    /// <summary>
    /// The enemies and hazards each look hosts, after the worlds of the game: walkers, boxes and tubes on the green
    /// hills; snails, spiders and cannons in the ice and the caves; fire in the desert and the castle; swimmers and
    /// the sea's fire sticks under water; everything together at dusk.
    /// </summary>
    private static readonly Dictionary<string, string[]> Residents = new()
    {
        ["green"] = [.. Walkers, .. Fliers, .. Hazards],
        ["ice"] = [.. Walkers, .. CaveWalkers, .. Fliers, .. Hazards, "cannon_shell_ice"],
        ["underground"] = [.. Walkers, .. CaveWalkers, .. Fliers, .. Hazards],
        ["desert"] = [.. Walkers, .. Fliers, .. Hazards, .. FireHazards],
        ["castle"] = [.. Walkers, "spider_0", .. Hazards, .. FireHazards],
        ["sea"] = ["seahorse_0", "fish_0", "octopus_0", "firestick_ball_sea"],
        ["dusk"] = [.. Walkers, .. CaveWalkers, .. Fliers, .. Hazards, .. FireHazards],
    };

    public static TheoryData<string> Looks() => [.. Residents.Keys];

    [Theory]
    [MemberData(nameof(Looks))]
    public void Enemies_and_hazards_stand_apart_from_the_colours_behind_the_playfield(string look)
    {
        uint[] behind = BackdropColours(look);
        var faint = new List<string>();
        foreach (string sprite in Residents[look])
        {
            uint[] drawn = Art.Atlas.Extract(Art.Atlas.Get(sprite)).Pixels.Where(p => p != 0 && p != Palette.Outline).ToArray();
            int apart = drawn.Count(p => behind.All(b => ColourDistance.Of(p, b) >= 60));
            if (apart * 10 < drawn.Length * 6)
            {
                faint.Add($"{sprite} ({apart} of {drawn.Length})");
            }
        }

        Assert.True(faint.Count == 0, $"In the {look} look these blend into the background ({string.Join(" ", behind.Select(b => Palette.Rgb[Array.IndexOf(Palette.Packed, b)].ToString("x6", System.Globalization.CultureInfo.InvariantCulture)))}): {string.Join(", ", faint)}");
    }

    /// <summary>A pit shows a hole: the near layer sinks into solid ink below the ground line, across its whole width.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Below_the_ground_line_the_near_layer_falls_off_into_the_dark(string look)
    {
        PixelImage near = Art.Atlas.Extract(Art.Atlas.Get($"bg_{look}_near"));
        int top = BackgroundArt.ScreenHeight - near.Height;
        for (int y = BackgroundArt.GroundLine + 16; y < BackgroundArt.ScreenHeight; y++)
        {
            for (int x = 0; x < near.Width; x++)
            {
                Assert.True(near.GetPixel(x, y - top) == Palette.Get(Palette.Ink), $"{look}: ({x}, {y}) below the ground is not ink");
            }
        }

        // Above the fall-off the layer keeps its own colours.
        Assert.Contains(near.Pixels.Take((BackgroundArt.GroundLine - 8 - top) * near.Width), p => p != 0 && p != Palette.Get(Palette.Ink));
    }

    /// <summary>The colours covering at least 3 % of the background's playfield rows, the layers laid over the sky.</summary>
    internal static uint[] BackdropColours(string look)
    {
        PixelImage sky = Art.Atlas.Extract(Art.Atlas.Get($"bg_{look}_sky"));
        var layers = new[] { "far", "mid", "near" }.Select(l => Art.Atlas.Extract(Art.Atlas.Get($"bg_{look}_{l}"))).ToArray();
        var counts = new Dictionary<uint, int>();
        int total = 0;
        for (int y = 0; y < BackgroundArt.GroundLine; y++)
        {
            for (int x = 0; x < BackgroundArt.LayerWidth; x++)
            {
                uint colour = sky.GetPixel(x % sky.Width, y);
                foreach (PixelImage layer in layers)
                {
                    int ly = y - (BackgroundArt.ScreenHeight - layer.Height);
                    if (ly >= 0 && layer.GetPixel(x, ly) is var p && p != 0)
                    {
                        colour = p;
                    }
                }

                counts[colour] = counts.GetValueOrDefault(colour) + 1;
                total++;
            }
        }

        return counts.Where(c => c.Value * 100 >= total * 3).Select(c => c.Key).ToArray();
    }
}

/// <summary>A perceptual distance of two palette colours (the weighted "red mean" form), 0 to about 765.</summary>
internal static class ColourDistance
{
    public static double Of(uint a, uint b)
    {
        static (int R, int G, int B) Split(uint packed)
        {
            uint rgb = Palette.Rgb[Array.IndexOf(Palette.Packed, packed)];
            return ((int)(rgb >> 16), (int)((rgb >> 8) & 0xFF), (int)(rgb & 0xFF));
        }

        var (r1, g1, b1) = Split(a);
        var (r2, g2, b2) = Split(b);
        double mean = (r1 + r2) / 2.0;
        return Math.Sqrt(((2 + (mean / 256)) * (r1 - r2) * (r1 - r2)) + (4 * (g1 - g2) * (g1 - g2)) + ((2 + ((255 - mean) / 256)) * (b1 - b2) * (b1 - b2)));
    }
}
