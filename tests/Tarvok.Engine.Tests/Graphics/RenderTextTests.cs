/*
 * Checks text drawing through the render system's TextLayout and, at the end, that an atlas
 * without the font yields no layout. Most tests draw into a DrawList of their own, so it holds
 * nothing but glyphs: one command per visible character, in reading order. Expected positions are
 * worked out from PixelFont's own measures, so they follow the font if its metrics change.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class RenderTextTests
{
    private static readonly Color Yellow = Color.FromRgb(0xfee761);

    [Fact]
    public void Text_lays_glyphs_left_to_right_skips_spaces_and_breaks_lines()
    {
        var f = new RenderFixture();
        TextLayout text = f.Render.Text!;
        var list = new DrawList();
        // Four visible characters give four commands. The space adds none but still moves the pen,
        // and the start at 10.4 snaps to 10, where the second line begins again.
        text.Draw(list, "Ab c\nd", 10.4f, 20f, Color.White);
        PixelFont font = PixelFont.Small;
        ReadOnlySpan<DrawCommand> cmds = list.Commands;

        Assert.Equal(4, cmds.Length);
        Assert.Equal((10f, 20f), (cmds[0].X, cmds[0].Y));
        Assert.Equal(10f + font.Advance('A'), cmds[1].X);
        Assert.Equal(10f + font.Advance('A') + font.Advance('b') + font.Advance(' '), cmds[2].X);
        Assert.Equal((10f, 20f + font.LineHeight), (cmds[3].X, cmds[3].Y));
        Assert.Equal(f.Atlas[font.GetGlyphSpriteName('A')].Region, cmds[0].Source);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, -0.5f)]
    [InlineData(TextAlign.Right, -1f)]
    public void Each_line_is_aligned_about_the_anchor(TextAlign align, float shiftPerWidth)
    {
        var f = new RenderFixture();
        var list = new DrawList();
        const string Long = "Wide line", Short = "ab";
        // The shift depends on the width of the line itself, not of the whole block. A centred
        // line starts at 100 less half its width, which may end in a half and so goes through
        // Snap.
        f.Render.Text!.Draw(list, Long + "\n" + Short, 100f, 0f, Color.White, align: align);
        PixelFont font = PixelFont.Small;
        int longWidth = font.MeasureWidth(Long), shortWidth = font.MeasureWidth(Short);
        ReadOnlySpan<DrawCommand> cmds = list.Commands;

        float Expected(int width) => VirtualScreen.Snap(100f + shiftPerWidth * width);
        Assert.Equal(Expected(longWidth), cmds[0].X);
        // "ab" has two glyphs, so the second from the end is the first of the short line.
        Assert.Equal(Expected(shortWidth), cmds[^2].X);
    }

    [Fact]
    public void Colour_markup_colours_its_run_and_the_tint_alpha_fades_every_run()
    {
        var f = new RenderFixture();
        var list = new DrawList();
        Color tint = Color.White.WithAlpha(0.5f);
        f.Render.Text!.Draw(list, "a<color=yellow>bc</color>d", 0f, 0f, tint);
        ReadOnlySpan<DrawCommand> cmds = list.Commands;

        Assert.Equal(4, cmds.Length);
        Assert.Equal(tint, cmds[0].Color);
        // A run keeps its own colour but takes the alpha of the tint, so faded text fades as a
        // whole.
        Assert.Equal(Yellow.WithAlpha(0.5f), cmds[1].Color);
        Assert.Equal(Yellow.WithAlpha(0.5f), cmds[2].Color);
        Assert.Equal(tint, cmds[3].Color);
    }

    [Fact]
    public void Markup_can_be_turned_off_and_then_draws_as_written()
    {
        var f = new RenderFixture();
        var list = new DrawList();
        const string Raw = "<color=red>x</color>";
        f.Render.Text!.Draw(list, Raw, 0f, 0f, Color.White, richText: false);
        // The string has no space, so each character, brackets included, must give one command.
        Assert.Equal(Raw.Length, list.Count);
    }

    [Fact]
    public void Measure_matches_the_font_and_vertical_alignment_uses_the_block_height()
    {
        var f = new RenderFixture();
        TextLayout text = f.Render.Text!;
        PixelFont large = PixelFont.Large;
        // Tags count for nothing in the size, the width is that of the wider line, and the scale
        // multiplies both results.
        System.Numerics.Vector2 size = text.Measure("<color=red>Score</color>\n000", large, scale: 2);
        Assert.Equal(large.MeasureWidth("Score") * 2, size.X);
        Assert.Equal(large.MeasureHeight("Score\n000") * 2, size.Y);

        var list = new DrawList();
        text.Draw(list, "Hi", 0f, 100f, Color.White, verticalAlign: TextVerticalAlign.Bottom);
        // A one-line block is CellHeight tall, and Bottom puts its lower edge on the given y.
        Assert.Equal(100f - PixelFont.Small.CellHeight, list.Commands[0].Y);
    }

    [Fact]
    public void An_atlas_without_the_font_gives_no_text_drawing()
    {
        var rt = new EngineRuntime();
        var render = new RenderSystem(rt);
        render.SetAtlas(new AtlasBuilder(64).Add("dot", new PixelImage(2, 2)).Build());
        Assert.Null(render.Text);
    }
}
