/*
 * Defines the fixed set of colours that the art is drawn with and groups them into three-shade
 * ramps. Drawing code passes around small indices, named by the constants, and turns them into
 * colour values at the end: Get returns the packed pixel form and ColorOf a Color for tints. Both
 * forms derive from the single Rgb table, the packed one once, when the type is initialised.
 */
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>The game's 32 colours (Endesga 32, in its own order) and the shade ramps the art is painted with.</summary>
public static class Palette
{
    /// <summary>
    /// The position of an entry is its identity: the constants below and the ramps hold indices
    /// into this table, so moving an entry recolours the art that uses it. For example White is 19
    /// and Rgb[19] is 0xFFFFFF.
    /// </summary>
    public static readonly uint[] Rgb =
    [
        0xBE4A2F, 0xD77643, 0xEAD4AA, 0xE4A672, 0xB86F50, 0x733E39, 0x3E2731, 0xA22633,
        0xE43B44, 0xF77622, 0xFEAE34, 0xFEE761, 0x63C74D, 0x3E8948, 0x265C42, 0x193C3E,
        0x124E89, 0x0099DB, 0x2CE8F5, 0xFFFFFF, 0xC0CBDC, 0x8B9BB4, 0x5A6988, 0x3A4466,
        0x262B44, 0x181425, 0xFF0044, 0x68386C, 0xB55088, 0xF6757A, 0xE8B796, 0xC28569,
    ];

    // Index names, so drawing code reads as colours rather than numbers.
    public const int Rust = 0, Clay = 1, Cream = 2, Tan = 3, Brown = 4, DarkBrown = 5, Umber = 6, DarkRed = 7;
    public const int Red = 8, Orange = 9, Gold = 10, Yellow = 11, Green = 12, MidGreen = 13, DarkGreen = 14, DeepTeal = 15;
    public const int DarkBlue = 16, Blue = 17, Cyan = 18, White = 19, LightGrey = 20, Grey = 21, Slate = 22, DarkSlate = 23;
    public const int Night = 24, Ink = 25, HotRed = 26, Plum = 27, Magenta = 28, Pink = 29, Peach = 30, SkinShade = 31;

    /// <summary>
    /// Must stay below Rgb. Static field initialisers run in textual order, so above it BuildPacked
    /// would read Rgb while it is still null and the type would fail to initialise.
    /// </summary>
    public static readonly uint[] Packed = BuildPacked();

    /// <summary>The outline colour of characters and items.</summary>
    public static uint Outline => Packed[Ink];

    /// <summary>
    /// Takes an index from 0 to 31; other values throw IndexOutOfRangeException.
    /// </summary>
    public static uint Get(int index) => Packed[index];

    /// <summary>A palette colour by its index name (<see cref="Ink"/>, <see cref="Yellow"/>...) as a tint or UI colour.</summary>
    public static Color ColorOf(int index) => Color.FromRgb(Rgb[index]);

    /// <summary>
    /// Looks for an exact match with the packed form, so a plain value from Rgb has to be packed
    /// before it is tested.
    /// </summary>
    public static bool IsPaletteColor(uint packed)
    {
        foreach (uint p in Packed)
        {
            if (p == packed)
            {
                return true;
            }
        }

        return false;
    }

    private static uint[] BuildPacked()
    {
        var packed = new uint[Rgb.Length];
        for (int i = 0; i < Rgb.Length; i++)
        {
            packed[i] = PixelImage.Rgb(Rgb[i]);
        }

        return packed;
    }
}

/// <summary>Three shades of one material: lit (top-left), base, shaded (bottom-right), as palette indices.</summary>
public readonly record struct Ramp(int Light, int Mid, int Dark)
{
    /// <summary>
    /// Uses one index for all three shades, so a shape painted with it shows no shading.
    /// </summary>
    public static Ramp Flat(int index) => new(index, index, index);

    public static readonly Ramp Skin = new(Palette.Peach, Palette.Tan, Palette.SkinShade);
    public static readonly Ramp RedCloth = new(Palette.Red, Palette.Red, Palette.DarkRed);
    public static readonly Ramp BlueCloth = new(Palette.Blue, Palette.DarkBlue, Palette.Night);
    public static readonly Ramp Leather = new(Palette.Brown, Palette.DarkBrown, Palette.Umber);
    public static readonly Ramp Fur = new(Palette.Clay, Palette.Brown, Palette.DarkBrown);
    public static readonly Ramp Gold = new(Palette.Yellow, Palette.Gold, Palette.Orange);
    public static readonly Ramp Leaf = new(Palette.Green, Palette.MidGreen, Palette.DarkGreen);
    public static readonly Ramp Stone = new(Palette.LightGrey, Palette.Grey, Palette.Slate);
    public static readonly Ramp DarkStone = new(Palette.Grey, Palette.Slate, Palette.DarkSlate);
    public static readonly Ramp Snow = new(Palette.White, Palette.LightGrey, Palette.Grey);
    public static readonly Ramp Ice = new(Palette.White, Palette.Cyan, Palette.Blue);
    public static readonly Ramp Fire = new(Palette.Yellow, Palette.Orange, Palette.Red);
    public static readonly Ramp Sand = new(Palette.Cream, Palette.Tan, Palette.SkinShade);
    public static readonly Ramp Purple = new(Palette.Magenta, Palette.Plum, Palette.Night);
    public static readonly Ramp Pinkish = new(Palette.Pink, Palette.Magenta, Palette.Plum);
    public static readonly Ramp Black = new(Palette.DarkSlate, Palette.Night, Palette.Ink);
    public static readonly Ramp Sea = new(Palette.Cyan, Palette.Blue, Palette.DarkBlue);
    public static readonly Ramp White = new(Palette.White, Palette.White, Palette.LightGrey);
    /// <summary>
    /// Holds the same three indices as Fur, so the two compare equal as record structs, yet each
    /// can be changed alone.
    /// </summary>
    public static readonly Ramp Wood = new(Palette.Clay, Palette.Brown, Palette.DarkBrown);
    public static readonly Ramp Brick = new(Palette.Clay, Palette.Rust, Palette.DarkBrown);
}
