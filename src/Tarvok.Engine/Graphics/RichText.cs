using System.Globalization;

namespace Tarvok.Engine.Graphics;

/// <summary>A stretch of text in one colour: <see cref="Length"/> characters of the source from <see cref="Start"/>.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color);

/// <summary>
/// Splits text with colour mark-up, <c>&lt;color=yellow&gt;GO&lt;/color&gt;</c> or <c>&lt;color=#fee761&gt;</c>, into
/// coloured runs. Tags nest; a closing tag returns to the colour outside it. The rules for faulty mark-up: an unknown
/// colour keeps the colour in force (the tag still nests, so its closing tag matches it); a stray closing tag is dropped;
/// an unclosed tag colours the text to the end; a '&lt;' that does not start a well-formed tag is ordinary text.
/// One instance reused for many texts allocates nothing once its buffers have grown to fit.
/// </summary>
public sealed class RichText
{
    private const string OpenTag = "<color=";
    private const string CloseTag = "</color>";

    private static readonly (string Name, uint Rgb)[] NamedColors =
    [
        ("white", 0xFFFFFF), ("black", 0x181425), ("red", 0xE43B44), ("green", 0x63C74D), ("blue", 0x0099DB),
        ("yellow", 0xFEE761), ("gold", 0xFEAE34), ("orange", 0xF77622), ("grey", 0x8B9BB4), ("gray", 0x8B9BB4),
        ("cyan", 0x2CE8F5), ("purple", 0xB55088), ("pink", 0xF6757A), ("brown", 0xB86F50),
    ];

    private TextRun[] runs = new TextRun[8];
    private Color[] stack = new Color[4];
    private int depth;

    public RichText(Color defaultColor)
    {
        DefaultColor = defaultColor;
    }

    /// <summary>The colour of text outside any tag.</summary>
    public Color DefaultColor { get; set; }

    /// <summary>The text last parsed, mark-up included; runs index into it.</summary>
    public string Source { get; private set; } = string.Empty;

    public int RunCount { get; private set; }

    public ReadOnlySpan<TextRun> Runs => runs.AsSpan(0, RunCount);

    public ReadOnlySpan<char> RunText(int index) => Source.AsSpan(Runs[index].Start, Runs[index].Length);

    public void Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Source = text;
        RunCount = 0;
        depth = 0;
        Color current = DefaultColor;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            ReadOnlySpan<char> rest = text.AsSpan(i);
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                AddRun(runStart, i - runStart, current);
                if (depth > 0)
                {
                    current = stack[--depth];
                }

                i += CloseTag.Length;
                runStart = i;
                continue;
            }

            if (rest.StartsWith(OpenTag, StringComparison.OrdinalIgnoreCase))
            {
                int end = rest.IndexOf('>');
                if (end > OpenTag.Length)
                {
                    AddRun(runStart, i - runStart, current);
                    Push(current);
                    if (TryParseColor(rest[OpenTag.Length..end].Trim().Trim('"'), out var color))
                    {
                        current = color;
                    }

                    i += end + 1;
                    runStart = i;
                    continue;
                }
            }

            i++;
        }

        AddRun(runStart, text.Length - runStart, current);
    }

    /// <summary>The text without its colour tags (the tags <see cref="Parse"/> reads; anything else is kept).</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        char[] chars = text.ToCharArray();
        return new string(chars, 0, StripInPlace(chars));
    }

    /// <summary>Removes the colour tags from <paramref name="text"/> in place; returns the length left.</summary>
    public static int StripInPlace(Span<char> text)
    {
        int write = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                ReadOnlySpan<char> rest = text[i..];
                if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
                {
                    i += CloseTag.Length;
                    continue;
                }

                if (rest.StartsWith(OpenTag, StringComparison.OrdinalIgnoreCase))
                {
                    int end = rest.IndexOf('>');
                    if (end > OpenTag.Length)
                    {
                        i += end + 1;
                        continue;
                    }
                }
            }

            text[write++] = text[i++];
        }

        return write;
    }

    /// <summary>Width in pixels of the visible text, as <see cref="PixelFont.MeasureWidth"/> counts it.</summary>
    public int MeasureWidth(PixelFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        int widest = 0, line = 0;
        foreach (var run in Runs)
        {
            foreach (char c in Source.AsSpan(run.Start, run.Length))
            {
                if (c == '\n')
                {
                    widest = Math.Max(widest, line);
                    line = 0;
                }
                else if (c != '\r')
                {
                    line += font.Advance(c);
                }
            }
        }

        widest = Math.Max(widest, line);
        return widest == 0 ? 0 : widest - font.Spacing;
    }

    /// <summary>A colour name of the mark-up (white, black, red, green, blue, yellow, gold, orange, grey, cyan, purple, pink, brown) or #rrggbb / #rrggbbaa.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                color = hex.Length == 6
                    ? Color.FromRgb(v)
                    : Color.FromRgb(v >> 8).WithAlpha((v & 0xFF) / 255f);
                return true;
            }

            color = default;
            return false;
        }

        foreach (var (name, rgb) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = Color.FromRgb(rgb);
                return true;
            }
        }

        color = default;
        return false;
    }

    private void Push(Color color)
    {
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[depth++] = color;
    }

    private void AddRun(int start, int length, Color color)
    {
        if (length <= 0)
        {
            return;
        }

        if (RunCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }

        runs[RunCount++] = new TextRun(start, length, color);
    }
}
