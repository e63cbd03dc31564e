/*
 * Pairs sprites with looks and checks each pair against that look's backdrop. Sprites builds the
 * pairs and xUnit runs the test once per pair. The test takes the backdrop colours from
 * BackdropContrastTests and the distances from ColourDistance, so a change to the 3 % share or the
 * distance formula there moves the results here too.
 */
using Tarvok.Content.Art;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Art;

/// <summary>The flyers, swimmers and the hopper stand out against the skies and background layers of the looks they live in.</summary>
public sealed class FlierArtTests
{
    private static readonly GameArtSet Art = GameArt.Build();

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

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Each_enemy_is_drawn_mostly_in_colours_its_look_does_not_use_behind_it(string sprite, string look)
    {
        PixelImage img = Art.Atlas.Extract(Art.Atlas.Get(sprite));
        // Transparent and outline pixels are left out of both counts, so a thick outline can't
        // carry a sprite over the limit.
        uint[] drawn = img.Pixels.Where(p => p != 0 && p != Palette.Outline).ToArray();
        uint[] behind = BackdropContrastTests.BackdropColours(look);
        int apart = drawn.Count(p => behind.All(b => ColourDistance.Of(p, b) >= 60));
        // A 60 % share in whole numbers: of 50 drawn pixels, 30 apart pass (300 >= 300) and 29
        // fail (290).
        Assert.True(apart * 10 >= drawn.Length * 6, $"{sprite} in the {look} look: {apart} of {drawn.Length} pixels stand apart from what lies behind");
    }
}
