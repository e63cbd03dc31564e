/*
 * Checks the small and the large built-in font: glyph shapes, advances, text measuring, binding to
 * an atlas and drawing. The theories run for both fonts, passed by name and resolved by Font,
 * while exact pixel sizes are checked for the small font only. A measured width leaves out the
 * spacing after the last character, but the position DrawText returns includes it.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class PixelFontTests
{
    public static TheoryData<string> Fonts => new() { "small", "large" };

    /// <summary>
    /// Any name other than "small" gives the large font.
    /// </summary>
    private static PixelFont Font(string name) => name == "small" ? PixelFont.Small : PixelFont.Large;

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_printable_character_has_ink_and_stays_in_its_cell(string name)
    {
        var font = Font(name);
        // Runs over codes 33 to 126; the space is left out here because it must have no ink.
        for (char c = '!'; c <= '~'; c++)
        {
            var glyph = font.GetGlyphImage(c);
            Assert.True(glyph.Pixels.Any(p => p != 0), $"'{c}' has no ink");
            Assert.Equal(font.CellHeight, glyph.Height);
            Assert.InRange(font.Advance(c), 2, font.CellWidth);
            // The three pixels are combined with a bitwise AND, so ink in one of them passes; only
            // bits set in rows 0, 3 and 6 alike would fail.
            Assert.Equal(0u, glyph.GetPixel(glyph.Width - 1, 0) & glyph.GetPixel(glyph.Width - 1, 3) & glyph.GetPixel(glyph.Width - 1, 6));
        }

        Assert.True(font.GetGlyphImage(' ').Pixels.All(p => p == 0));
        // A character outside the font shares the sprite of the question mark.
        Assert.Equal(font.GetGlyphSpriteName('?'), font.GetGlyphSpriteName('\u00e9'));
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Digits_advance_alike_so_counters_do_not_jitter(string name)
    {
        var font = Font(name);
        for (char c = '0'; c <= '9'; c++)
        {
            Assert.Equal(font.DigitAdvance, font.Advance(c));
        }

        Assert.Equal(font.MeasureWidth("000111"), font.MeasureWidth("987654"));
    }

    [Fact]
    public void Measuring_counts_the_widest_line_without_trailing_spacing()
    {
        var font = PixelFont.Small;
        Assert.Equal(0, font.MeasureWidth(""));
        // Three digits advance 6 pixels each, less the last pixel of spacing: 17.
        Assert.Equal(3 * 6 - 1, font.MeasureWidth("000"));
        Assert.Equal(font.MeasureWidth("0000"), font.MeasureWidth("00\n0000\n0"));
        Assert.Equal(8, font.MeasureHeight("A"));
        // The second line starts 9 pixels down and is 8 high, so 17 in all.
        Assert.Equal(9 + 8, font.MeasureHeight("A\nB"));
    }

    [Fact]
    public void Glyph_sprites_bind_from_an_atlas_and_draw_text()
    {
        var builder = new AtlasBuilder(256);
        PixelFont.Small.AddGlyphsTo(builder);
        var glyphs = PixelFont.Small.Bind(builder.Build());
        // The name ends in the character code, padded to three digits: 'A' is 65.
        Assert.Equal("font_small_065", glyphs.Get('A').Name);
        Assert.Equal(PixelFont.Small.Advance('A'), glyphs.Get('A').Width);

        var image = new PixelImage(40, 10);
        int end = PixelFont.Small.DrawText(image, "Hi 7", 0, 0, 0xFFFFFFFFu);
        // One more than the measured width, because the spacing after the "7" is included.
        Assert.Equal(PixelFont.Small.MeasureWidth("Hi 7") + 1, end);
        Assert.Contains(image.Pixels, p => p != 0);
    }
}
