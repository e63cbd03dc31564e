/*
 * Checks that RichText splits marked-up text into runs of one colour each, and that parsing again
 * with the same object allocates nothing. The table pairs each text with the visible parts and
 * colours expected, where White is the base colour given to the parser.
 */
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class RichTextTests
{
    private static readonly Color White = Color.White;
    private static readonly Color Yellow = Color.FromRgb(0xFEE761);
    private static readonly Color Red = Color.FromRgb(0xE43B44);

    /// <summary>
    /// Closing a nested tag returns to the colour outside it. An unknown colour or a stray closing
    /// tag still splits the text, but the runs keep the base colour. Other tags and an empty colour
    /// value stay in the text as written. A tag at the very start leaves no empty run before it.
    /// </summary>
    public static TheoryData<string, string[], Color[]> Cases => new()
    {
        { "plain", ["plain"], [White] },
        { "A<color=yellow>B</color>C", ["A", "B", "C"], [White, Yellow, White] },
        { "<color=yellow>a<color=#e43b44>b</color>c</color>d", ["a", "b", "c", "d"], [Yellow, Red, Yellow, White] },
        { "<color=mauve>x</color>y", ["x", "y"], [White, White] },
        { "<color=red>open", ["open"], [Red] },
        { "a</color>b", ["a", "b"], [White, White] },
        { "1 < 2 <b>", ["1 < 2 <b>"], [White] },
        { "<color=YELLOW>up</COLOR>", ["up"], [Yellow] },
        { "<color=\"red\">q</color>", ["q"], [Red] },
        { "<color=#zz>n", ["n"], [White] },
        { "<color=>x", ["<color=>x"], [White] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mark_up_splits_into_coloured_runs(string text, string[] parts, Color[] colors)
    {
        var rich = new RichText(White);
        rich.Parse(text);
        Assert.Equal(parts.Length, rich.RunCount);
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.Equal(parts[i], rich.RunText(i).ToString());
            Assert.Equal(colors[i], rich.Runs[i].Color);
        }
    }

    [Fact]
    public void Reused_parser_allocates_nothing_and_measures_visible_text()
    {
        var rich = new RichText(White);
        const string text = "<color=yellow>GO</color> <color=red>1</color>0";
        // This first parse comes before the baseline is taken, so storage set up on first use is
        // not counted against the hundred that follow.
        rich.Parse(text);
        Assert.Equal(PixelFont.Small.MeasureWidth("GO 10"), rich.MeasureWidth(PixelFont.Small));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            rich.Parse(text);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
