using System.Globalization;
using System.Numerics;

namespace Tarvok.Engine.Graphics;

/// <summary>
/// The game's pixel font. <see cref="Small"/> has 5x7 letters in a 6x8 cell (the eighth row holds descenders);
/// <see cref="Large"/> is the title face, 7x9 letters in an 8x10 cell, drawn from the same letters. Letters are
/// proportional (ink width plus one pixel of spacing) except the digits, which all advance by a full cell so that
/// counters never jitter. Every printable ASCII character (32..126) has a glyph; any other character is shown as '?'.
/// Glyph pictures are white ink on transparent, to be tinted; their sprites are named by <see cref="GetGlyphSpriteName"/>
/// and have their pivot at the top-left corner, so a line of text is drawn left to right from its top-left point.
/// </summary>
public sealed partial class PixelFont
{
    public const char FirstChar = ' ';
    public const char LastChar = '~';
    private const int GlyphCount = LastChar - FirstChar + 1;
    private const uint Ink = 0xFFFFFFFFu;

    private readonly PixelImage[] glyphs = new PixelImage[GlyphCount];
    private readonly int[] advances = new int[GlyphCount];
    private readonly string[] spriteNames = new string[GlyphCount];

    private PixelFont(string name, int cellWidth, int cellHeight, int lineHeight, int spaceAdvance, Func<string, bool[,]> shape)
    {
        Name = name;
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        LineHeight = lineHeight;
        for (int i = 0; i < GlyphCount; i++)
        {
            char c = (char)(FirstChar + i);
            bool[,] ink = shape(GlyphData.Small[i]);
            int w = ink.GetLength(1);
            int minX = w, maxX = -1;
            for (int y = 0; y < ink.GetLength(0); y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (ink[y, x])
                    {
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                    }
                }
            }

            if (char.IsAsciiDigit(c) || maxX < 0)
            {
                minX = 0;
                maxX = w - 1;
            }

            int advance = c == ' ' ? spaceAdvance : maxX - minX + 1 + Spacing;
            var image = new PixelImage(advance, cellHeight);
            if (c != ' ')
            {
                for (int y = 0; y < ink.GetLength(0); y++)
                {
                    for (int x = minX; x <= maxX; x++)
                    {
                        if (ink[y, x])
                        {
                            image.SetPixel(x - minX, y, Ink);
                        }
                    }
                }
            }

            glyphs[i] = image;
            advances[i] = advance;
            spriteNames[i] = string.Create(CultureInfo.InvariantCulture, $"font_{name}_{(int)c:D3}");
        }
    }

    // Made once per process on first use (the glyphs never change, so every run shares them).
    private static readonly Lazy<PixelFont> SmallFont = new(() => new("small", 6, 8, 9, 4, ParseSmall));
    private static readonly Lazy<PixelFont> LargeFont = new(() => new("large", 8, 10, 12, 5, ParseLarge));

    /// <summary>5x7 letters in a 6x8 cell.</summary>
    public static PixelFont Small => SmallFont.Value;

    /// <summary>7x9 title letters in an 8x10 cell.</summary>
    public static PixelFont Large => LargeFont.Value;

    public string Name { get; }
    public int CellWidth { get; }
    public int CellHeight { get; }

    /// <summary>Distance in pixels from one line's top to the next.</summary>
    public int LineHeight { get; }

    /// <summary>Empty pixels after each glyph's ink.</summary>
    public int Spacing => 1;

    /// <summary>The advance of every digit (a full cell).</summary>
    public int DigitAdvance => CellWidth;

    public static bool HasGlyph(char c) => c >= FirstChar && c <= LastChar;

    public int Advance(char c) => advances[Index(c)];

    public PixelImage GetGlyphImage(char c) => glyphs[Index(c)];

    /// <summary>The atlas name of a character's glyph sprite, for example "font_small_065" for 'A'.</summary>
    public string GetGlyphSpriteName(char c) => spriteNames[Index(c)];

    /// <summary>Width in pixels of the widest line of <paramref name="text"/> ('\n' breaks lines), without the spacing after the last glyph.</summary>
    public int MeasureWidth(ReadOnlySpan<char> text)
    {
        int widest = 0, line = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                continue;
            }

            if (c != '\r')
            {
                line += Advance(c);
            }
        }

        widest = Math.Max(widest, line);
        return widest == 0 ? 0 : widest - Spacing;
    }

    /// <summary>Height in pixels of <paramref name="text"/>: the line pitch for every line but the last, which counts one cell.</summary>
    public int MeasureHeight(ReadOnlySpan<char> text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return (lines - 1) * LineHeight + CellHeight;
    }

    /// <summary>Adds every glyph picture to an atlas under its sprite name, pivot at the top-left.</summary>
    public void AddGlyphsTo(AtlasBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        for (int i = 0; i < GlyphCount; i++)
        {
            builder.Add(spriteNames[i], glyphs[i], new Vector2(0f, 1f));
        }
    }

    /// <summary>Looks up every glyph sprite in <paramref name="atlas"/> once, for drawing text without name look-ups.</summary>
    public FontGlyphs Bind(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var sprites = new Sprite[GlyphCount];
        for (int i = 0; i < GlyphCount; i++)
        {
            sprites[i] = atlas.Get(spriteNames[i]);
        }

        return new FontGlyphs(this, sprites);
    }

    /// <summary>Draws text into a picture with its top-left at (x, y) in one colour; returns the pen's x after the text.</summary>
    public int DrawText(PixelImage target, ReadOnlySpan<char> text, int x, int y, uint rgba)
    {
        ArgumentNullException.ThrowIfNull(target);
        int penX = x, penY = y;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                penX = x;
                penY += LineHeight;
                continue;
            }

            var glyph = glyphs[Index(c)];
            for (int gy = 0; gy < glyph.Height; gy++)
            {
                for (int gx = 0; gx < glyph.Width; gx++)
                {
                    if (glyph.Pixels[gy * glyph.Width + gx] != 0)
                    {
                        target.Plot(penX + gx, penY + gy, rgba);
                    }
                }
            }

            penX += glyph.Width;
        }

        return penX;
    }

    private static int Index(char c) => HasGlyph(c) ? c - FirstChar : '?' - FirstChar;

    private static bool[,] ParseSmall(string rows)
    {
        string[] lines = rows.Split(' ');
        var ink = new bool[8, 5];
        for (int y = 0; y < lines.Length; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                ink[y, x] = lines[y][x] == '#';
            }
        }

        return ink;
    }

    // The title face stretches the small letters: columns 1 and 3 and rows 1 and 5 are doubled, so strokes
    // stay one pixel wide and the bars of E, H, A stay symmetric; the descender row is kept as it is.
    private static readonly int[] LargeColumns = [0, 1, 1, 2, 3, 3, 4];
    private static readonly int[] LargeRows = [0, 1, 1, 2, 3, 4, 5, 5, 6, 7];

    private static bool[,] ParseLarge(string rows)
    {
        bool[,] small = ParseSmall(rows);
        var ink = new bool[LargeRows.Length, LargeColumns.Length];
        for (int y = 0; y < LargeRows.Length; y++)
        {
            for (int x = 0; x < LargeColumns.Length; x++)
            {
                ink[y, x] = small[LargeRows[y], LargeColumns[x]];
            }
        }

        return ink;
    }
}

/// <summary>A font's glyph sprites found in one atlas.</summary>
public sealed class FontGlyphs
{
    private readonly Sprite[] sprites;

    internal FontGlyphs(PixelFont font, Sprite[] sprites)
    {
        Font = font;
        this.sprites = sprites;
    }

    public PixelFont Font { get; }

    /// <summary>The glyph sprite of a character ('?' for one the font lacks).</summary>
    public Sprite Get(char c) => sprites[PixelFont.HasGlyph(c) ? c - PixelFont.FirstChar : '?' - PixelFont.FirstChar];
}
