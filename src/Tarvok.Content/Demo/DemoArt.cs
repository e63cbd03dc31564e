/*
 * Turns character maps into pixel images and packs them, with the glyphs of both fonts, into a
 * single atlas. Build hands each map to Image, which looks up every character's colour in the
 * Palette table, and stores the result under the name by which the atlas gives the sprite back.
 * The walker's frames share their upper rows and differ only in the legs. A new map needs rows of
 * equal length and only characters that the table holds.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Demo;

/// <summary>
/// The demo scene's own small sprite sheet: a grass tile, an earth tile, a four-frame walker and both faces of
/// the pixel font, drawn from character maps in the game's palette.
/// </summary>
internal static class DemoArt
{
    public const string Grass = "demo_grass";
    public const string Earth = "demo_earth";
    public const string WalkerPrefix = "demo_walker_";
    /// <summary>
    /// Must match the number of entries in WalkerLegs: Build indexes that table up to this count,
    /// so a larger value throws and a smaller one leaves the last frames out.
    /// </summary>
    public const int WalkerFrames = 4;

    /// <summary>
    /// The key to the maps below. Image indexes it directly, so a character without an entry throws
    /// KeyNotFoundException while the atlas is built.
    /// </summary>
    private static readonly Dictionary<char, uint> Palette = new()
    {
        ['.'] = PixelImage.Transparent,
        ['#'] = PixelImage.Rgb(0x181425), // outline
        ['g'] = PixelImage.Rgb(0x63c74d), // grass, lit
        ['G'] = PixelImage.Rgb(0x3e8948), // grass, shade
        ['e'] = PixelImage.Rgb(0xb86f50), // earth
        ['E'] = PixelImage.Rgb(0x733e39), // earth, shade
        ['r'] = PixelImage.Rgb(0xe43b44), // cap
        ['R'] = PixelImage.Rgb(0xa22633), // cap, shade
        ['s'] = PixelImage.Rgb(0xead4aa), // skin
        ['S'] = PixelImage.Rgb(0xe4a672), // skin, shade
        ['b'] = PixelImage.Rgb(0x0099db), // shirt
        ['B'] = PixelImage.Rgb(0x124e89), // shirt, shade
        ['k'] = PixelImage.Rgb(0x3e2731), // boots
        ['w'] = PixelImage.Rgb(0xffffff), // eye
    };

    /// <summary>
    /// Grass fills the first five rows; the rest uses the two earth colours of EarthRows, so this
    /// tile can lie on an earth tile without a change of colour.
    /// </summary>
    private static readonly string[] GrassRows =
    [
        "gggggggggggggggg",
        "gggggggggggggggg",
        "GgggGggggGgggGgg",
        "GGgGGGgGGGGgGGGg",
        "eGGeeGGeGeGGeeGG",
        "eeeeeeeeeeeeeeee",
        "eeeEeeeeeeeeEeee",
        "eeeeeeeEeeeeeeee",
        "eEeeeeeeeeeeeeEe",
        "eeeeeEeeeeEeeeee",
        "eeeeeeeeeeeeeeee",
        "eeEeeeeeeEeeeeee",
        "eeeeeeeEeeeeeEee",
        "eeeeEeeeeeeeeeee",
        "eeeeeeeeeEeeeeee",
        "eEeeeeeeeeeeeeEe",
    ];

    private static readonly string[] EarthRows =
    [
        "eeeeeeeeeeeeeeee",
        "eeEeeeeeeEeeeeee",
        "eeeeeeeEeeeeeEee",
        "eeeeEeeeeeeeeeee",
        "eeeeeeeeeEeeeeee",
        "eEeeeeeeeeeeeeEe",
        "eeeeeEeeeeEeeeee",
        "eeeeeeeeeeeeeeee",
        "eeeEeeeeeeeeEeee",
        "eeeeeeeEeeeeeeee",
        "eEeeeeeeeeeeeeEe",
        "eeeeeEeeeeEeeeee",
        "eeeeeeeeeeeeeeee",
        "eeEeeeeeeEeeeeee",
        "eeeeeeeEeeeeeEee",
        "eeeeEeeeeeeeeeee",
    ];

    // The walker faces right; the rows below the belt change from frame to frame.
    private static readonly string[] WalkerTop =
    [
        "................",
        ".....######.....",
        "....#rrrrrR#....",
        "...#rrrrrrrR##..",
        "...#########RR#.",
        "...#sssssw#s##..",
        "...#sssssw#s#...",
        "...#Ssssssss#...",
        "....#SSssss#....",
        "...#bbbbbbbB#...",
        "..#sbbbbbbbBs#..",
        "..#s#bbbbbB#s#..",
        "...##BBBBBB##...",
    ];

    /// <summary>
    /// Three rows for each frame, which complete the 13 rows of WalkerTop to a height of 16. Frames
    /// 0 and 2 have the legs apart, frames 1 and 3 together.
    /// </summary>
    private static readonly string[][] WalkerLegs =
    [
        ["....#BB##BB#....", "...#kk#..#kk#...", "....##....##...."],
        ["....#BB#BB#.....", "....#kk#kk#.....", ".....##.##......"],
        ["...#BB#..#BB#...", "..#kk#....#kk#..", "...##......##..."],
        [".....#BB#BB#....", ".....#kk#kk#....", "......##.##....."],
    ];

    public static Atlas Build()
    {
        var builder = new AtlasBuilder(256);
        builder.Add(Grass, Image(GrassRows));
        builder.Add(Earth, Image(EarthRows));
        for (int f = 0; f < WalkerFrames; f++)
        {
            // The names run from "demo_walker_0" to "demo_walker_3", in walking order.
            builder.Add(WalkerPrefix + f, Image([.. WalkerTop, .. WalkerLegs[f]]));
        }

        // The glyphs must be added before builder.Build(), so that text and sprites share one
        // sheet.
        PixelFont.Small.AddGlyphsTo(builder);
        PixelFont.Large.AddGlyphsTo(builder);
        return builder.Build();
    }

    /// <summary>
    /// The first row sets the width, so an empty array throws here and a shorter later row would
    /// leave its last pixels unset.
    /// </summary>
    private static PixelImage Image(string[] rows)
    {
        var image = new PixelImage(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                image.SetPixel(x, y, Palette[rows[y][x]]);
            }
        }

        return image;
    }
}
