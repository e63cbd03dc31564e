using Tarvok.Content.Art;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Art;

/// <summary>The flyers, swimmers and the hopper stand out against the skies and background layers of the looks they live in.</summary>
public sealed class FlierArtTests
{
    private static readonly GameArtSet Art = GameArt.Build();

    /// <summary>
    /// What lies behind an enemy in each look: the sky bands and the fill and detail colours of the three background
    /// layers (for the sea, its water too).
    /// </summary>
    private static readonly Dictionary<string, int[]> Backdrops = new()
    {
        ["green"] = [Palette.Blue, Palette.Cyan, Palette.LightGrey, Palette.White, Palette.MidGreen, Palette.Green, Palette.DarkGreen],
        ["desert"] = [Palette.Tan, Palette.Gold, Palette.Peach, Palette.Cream, Palette.SkinShade],
        ["castle"] = [Palette.Ink, Palette.Umber, Palette.Plum, Palette.Magenta, Palette.Slate, Palette.Grey, Palette.Night, Palette.DarkSlate, Palette.DarkBrown],
        ["ice"] = [Palette.Blue, Palette.Cyan, Palette.LightGrey, Palette.White, Palette.Grey],
        ["underground"] = [Palette.Ink, Palette.Night, Palette.Slate, Palette.Grey, Palette.DarkSlate, Palette.Umber, Palette.Plum],
        ["dusk"] = [Palette.Plum, Palette.Magenta, Palette.Pink, Palette.Orange, Palette.Peach, Palette.Cream],
        ["sea"] = [Palette.DarkBlue, Palette.Blue, Palette.Cyan, Palette.Grey, Palette.LightGrey, Palette.Plum, Palette.Magenta],
    };

    private static readonly string[] LandLooks = ["green", "desert", "castle", "ice", "underground", "dusk"];

    public static TheoryData<string, string> Sprites()
    {
        var data = new TheoryData<string, string>();
        foreach (string sprite in new[] { "bird_0", "bird_1", "bombbird_0", "wasp_0", "wasp_1", "hopper_idle", "hopper_jump" })
        {
            foreach (string look in LandLooks)
            {
                data.Add(sprite, look);
            }
        }

        foreach (string look in new[] { "castle", "ice", "underground", "dusk" })
        {
            data.Add("spider_0", look);
        }

        foreach (string sprite in new[] { "seahorse_0", "fish_0", "fish_1", "octopus_0", "octopus_1" })
        {
            data.Add(sprite, "sea");
        }

        return data;
    }

    /// <summary>A perceptual distance of two colours (the weighted "red mean" form), 0 to about 765.</summary>
    private static double Distance(uint a, uint b)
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

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Each_enemy_is_drawn_mostly_in_colours_its_look_does_not_use_behind_it(string sprite, string look)
    {
        PixelImage img = Art.Atlas.Extract(Art.Atlas.Get(sprite));
        uint[] drawn = img.Pixels.Where(p => p != 0 && p != Palette.Outline).ToArray();
        uint[] behind = Backdrops[look].Select(Palette.Get).ToArray();
        int apart = drawn.Count(p => behind.All(b => Distance(p, b) >= 60));
        Assert.True(apart * 10 >= drawn.Length * 6, $"{sprite} in the {look} look: {apart} of {drawn.Length} pixels stand apart from what lies behind");
    }
}
