/*
 * Scans the text of the game's C# sources line by line instead of running the game.
 * GameSourceLines feeds two tests: one searches for colours written as numbers, the other gathers
 * the colour names in mark-up tags and looks them up in the palette. Two further tests try the
 * number pattern on sample lines, since a pattern that matched nothing would let the source scan
 * pass. Samples in this class are not scanned, because only the listed projects under src are
 * read.
 */
using System.Text.RegularExpressions;
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Art;

/// <summary>
/// The game's colours come from the palette by name: its source writes no colour as a number, and the colour
/// names its texts use in mark-up are palette colours.
/// </summary>
public sealed partial class PaletteUseTests
{
    /// <summary>The game's own projects; the engine cannot see the palette and keeps its own named constants.</summary>
    private static readonly string[] GameProjects = ["Tarvok.Game", "Tarvok.Content", "Tarvok.Desktop"];

    [Fact]
    public void No_game_source_writes_a_colour_as_a_number()
    {
        var found = new List<string>();
        foreach ((string file, int line, string text) in GameSourceLines())
        {
            // The palette's own source is skipped, as that is where colours are defined as
            // numbers.
            if (Path.GetFileName(file) != "Palette.cs" && ColourLiteral().IsMatch(text))
            {
                found.Add($"{file}:{line}: {text.Trim()}");
            }
        }

        Assert.True(found.Count == 0, "Colours written as numbers outside the palette:" + Environment.NewLine + string.Join(Environment.NewLine, found));
    }

    [Fact]
    public void The_colour_names_of_the_game_texts_mark_up_are_palette_colours()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((_, _, string text) in GameSourceLines())
        {
            foreach (Match m in MarkupColour().Matches(text))
            {
                names.Add(m.Groups[1].Value);
            }
        }

        // Guards the check below, which would pass on an empty set if the pattern or the scan
        // stopped finding tags.
        Assert.NotEmpty(names);
        Assert.All(names, name =>
        {
            // A name must pass twice: the mark-up parser has to know it, and the colour it yields
            // has to be in the palette. A parser colour outside the palette still fails.
            Assert.True(RichText.TryParseColor(name, out Color color), $"'{name}' is no colour the text mark-up knows");
            Assert.True(Palette.IsPaletteColor(color.ToPackedRgba()), $"'{name}' is not a palette colour");
        });
    }

    [Theory]
    [InlineData("camera.BackgroundColor = Color.FromRgb(0x0099db);")]
    [InlineData("private const uint Sky = 0x3E2731;")]
    [InlineData("Color c = Color.FromHex(\"f77622\");")]
    [InlineData("text.Value = \"<color=#fee761>GO</color>\";")]
    [InlineData("string tint = \"#E43B44\";")]
    public void The_scan_sees_a_colour_written_as_a_number(string line) => Assert.Matches(ColourLiteral(), line);

    /// <summary>
    /// Eight-digit numbers escape because a word boundary must follow the sixth digit. The pixel
    /// row escapes because its # follows a letter, not a quote or "color=".
    /// </summary>
    [Theory]
    [InlineData("private const uint CacheMagic = 0x4D4B5654;")]
    [InlineData("if (v < 0 || v > 0x0FFFFFFF)")]
    [InlineData("gem.Grid(1, 1, [\"..cccccc..\", \".c#ccccbc.\"]);")]
    [InlineData("Palette.ColorOf(Palette.Ink)")]
    public void The_scan_leaves_other_numbers_and_pixel_keys_alone(string line) => Assert.DoesNotMatch(ColourLiteral(), line);

    /// <summary>A six-digit hex number, a hex colour string or mark-up tag, or a colour parsed from hex text.</summary>
    [GeneratedRegex(@"\b0x[0-9A-Fa-f]{6}\b|(""|color=)#[0-9A-Fa-f]{6}\b|FromHex\(")]
    private static partial Regex ColourLiteral();

    /// <summary>
    /// Letters only, so a tag with a hex colour is not collected here; the number pattern catches
    /// it instead.
    /// </summary>
    [GeneratedRegex(@"<color=([A-Za-z]+)>")]
    private static partial Regex MarkupColour();

    /// <summary>
    /// Yields lines lazily with a path relative to src and a line number counted from 1, for use in
    /// failure messages.
    /// </summary>
    private static IEnumerable<(string File, int Line, string Text)> GameSourceLines()
    {
        string src = SourceTree.Path("src");
        foreach (string project in GameProjects)
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(src, file);
                // Build folders are skipped so that generated sources are not held to the rule.
                // The separators on both sides make only a whole folder name match, not a name
                // that merely contains it.
                if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }

                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    yield return (relative, i + 1, lines[i]);
                }
            }
        }
    }
}
