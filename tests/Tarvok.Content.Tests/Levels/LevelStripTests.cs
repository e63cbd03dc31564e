/*
 * Draws a strip of levels and compares it with the pictures of the same levels, drawn and shrunk
 * one by one. The expected layout is worked out from the row sizes and the strip's gap, and Count
 * then tests rectangles of the strip pixel by pixel. A second test checks which levels belong to a
 * world and which arguments are refused.
 */
using Tarvok.Content.Levels;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The world's strip: each built level whole, shrunk, one under the other and numbered.</summary>
public sealed class LevelStripTests
{
    [Fact]
    public void Each_row_is_its_level_picture_shrunk_with_the_number_beside_it()
    {
        int[] levels = [2, 10];
        PixelImage strip = LevelStrip.Draw(levels);
        PixelImage[] rows = [.. levels.Select(l => LevelPicture.Draw(l, []).Shrunk(LevelStrip.Shrink))];

        // One gap on top and one below each row: with a gap of 4, rows of 30 and 20 give 4 + 34 +
        // 24 = 62.
        Assert.Equal(LevelStrip.Gap + rows.Sum(r => r.Height + LevelStrip.Gap), strip.Height);
        // The widest row and one gap at its right are taken off the strip's width; what is left is
        // the number column.
        int margin = strip.Width - rows.Max(r => r.Width) - LevelStrip.Gap;
        Assert.InRange(margin, 2 * LevelStrip.Gap, 40);
        uint ground = strip.GetPixel(0, 0);
        uint ink = Content.Art.Palette.Get(Content.Art.Palette.White);
        int top = LevelStrip.Gap;
        foreach (PixelImage row in rows)
        {
            // The level, pixel for pixel, in its place; the shorter level's row ends in the dark ground.
            Assert.Equal(row.Width * row.Height, Count(strip, margin, top, row.Width, row.Height, (x, y, p) => p == row.GetPixel(x, y)));
            Assert.Equal(ground, strip.GetPixel(margin + row.Width, top));

            // Its number in the margin, and nothing else there.
            Assert.True(Count(strip, 0, top, margin, row.Height, (_, _, p) => p == ink) > 3, $"no number beside the row at y {top}");
            // Ink and ground together must fill the margin, so a stray or blended colour fails.
            Assert.Equal(margin * row.Height, Count(strip, 0, top, margin, row.Height, (_, _, p) => p == ink || p == ground));
            top += row.Height + LevelStrip.Gap;
        }
    }

    [Fact]
    public void A_world_holds_twenty_levels_and_the_strip_shows_those_built()
    {
        Assert.Equal(WorldOneLevelTests.LevelNumbers.Where(l => l <= LevelStrip.LevelsPerWorld), LevelStrip.BuiltLevels(1));
        Assert.All(LevelStrip.BuiltLevels(2), l => Assert.InRange(l, 21, 40));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelStrip.BuiltLevels(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelStrip.BuiltLevels(LevelStrip.Worlds + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelStrip.Draw([]));
    }

    /// <summary>
    /// The match gets x and y relative to the rectangle, so they can index the row's own picture
    /// directly.
    /// </summary>
    private static int Count(PixelImage image, int left, int top, int width, int height, Func<int, int, uint, bool> match)
    {
        int n = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (match(x, y, image.GetPixel(left + x, top + y)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
