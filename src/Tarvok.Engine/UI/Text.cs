using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in the pixel font, drawn whole-pixel sharp at size 1 or 2, lines broken at '\n', aligned in its
/// rectangle, with <c>&lt;color=...&gt;</c> mark-up for coloured words (mark-up colours keep the text's alpha).
/// </summary>
public sealed class Text : Graphic
{
    // The colour of text outside mark-up: drawn in the text's own colour.
    private static readonly Color Unmarked = new(-1f, -1f, -1f, -1f);

    private string text = string.Empty;
    private int fontScale = 1;

    [NonSerialized]
    private RichText? parsed;

    [NonSerialized]
    private string? parsedFrom;

    [NonSerialized]
    private int[] lineWidths = new int[4];

    public string Value
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public PixelFont Font { get; set; } = PixelFont.Small;

    /// <summary>1 or 2: each font pixel drawn as that many screen pixels.</summary>
    public int FontScale
    {
        get => fontScale;
        set => fontScale = Math.Clamp(value, 1, 2);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// A colour drawn one font pixel around every glyph (in the eight directions), so that the text reads on any
    /// background; fully transparent (the default) draws none. Its alpha follows the text's own.
    /// </summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Whether <c>&lt;color=...&gt;</c> tags colour the text (otherwise they show as written).</summary>
    public bool SupportRichText { get; set; } = true;

    /// <summary>Width in screen pixels of the widest line (mark-up left out).</summary>
    public int PreferredWidth
    {
        get
        {
            int lines = MeasureLines();
            int widest = 0;
            for (int i = 0; i < lines; i++)
            {
                widest = Math.Max(widest, lineWidths[i]);
            }

            return widest * fontScale;
        }
    }

    /// <summary>Height in screen pixels of all the lines.</summary>
    public int PreferredHeight => ((MeasureLines() - 1) * Font.LineHeight + Font.CellHeight) * fontScale;

    internal override void Emit(DrawList list, UISystem ui)
    {
        if (text.Length == 0)
        {
            return;
        }

        FontGlyphs? glyphs = ui.GlyphsFor(Font);
        if (glyphs is null)
        {
            return;
        }

        int lines = MeasureLines();
        Rect r = ScreenRect;
        int scale = fontScale;
        float blockHeight = ((lines - 1) * Font.LineHeight + Font.CellHeight) * scale;
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.YMax - blockHeight,
        };
        y = MathF.Round(y);
        Color own = DrawColor;
        if (Outline.A > 0f)
        {
            Color edge = Outline with { A = Outline.A * own.A };
            for (int i = 0; i < OutlineSteps.Length; i++)
            {
                (int dx, int dy) = OutlineSteps[i];
                EmitPass(list, ui, glyphs, r, lines, column, y + dy * scale, dx * scale, own, edge);
            }
        }

        EmitPass(list, ui, glyphs, r, lines, column, y, 0, own, null);
    }

    private static readonly (int X, int Y)[] OutlineSteps = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    /// <summary>The text once, moved by <paramref name="dx"/> pixels, in its colours or all in <paramref name="only"/>.</summary>
    private void EmitPass(DrawList list, UISystem ui, FontGlyphs glyphs, Rect r, int lines, int column, float y, int dx, Color own, Color? only)
    {
        int scale = fontScale;
        var pen = new Pen(LineStart(r, column, lineWidths[0] * scale) + dx, y, 0, lines, column, r, dx);
        if (SupportRichText)
        {
            ReadOnlySpan<TextRun> runs = parsed!.Runs;
            for (int i = 0; i < runs.Length; i++)
            {
                TextRun run = runs[i];
                Color color = only ?? (run.Color == Unmarked ? own : run.Color with { A = run.Color.A * own.A });
                DrawPiece(list, ui, glyphs, parsed.Source.AsSpan(run.Start, run.Length), color, ref pen);
            }
        }
        else
        {
            DrawPiece(list, ui, glyphs, text, only ?? own, ref pen);
        }
    }

    private void DrawPiece(DrawList list, UISystem ui, FontGlyphs glyphs, ReadOnlySpan<char> chars, Color color, ref Pen pen)
    {
        int scale = fontScale;
        while (true)
        {
            int nl = chars.IndexOf('\n');
            ReadOnlySpan<char> piece = nl < 0 ? chars : chars[..nl];
            pen.X = UIDraw.Glyphs(list, glyphs, ui.TextureIdOf, piece, pen.X, pen.Y, scale, color, UIDraw.NoClip);
            if (nl < 0)
            {
                return;
            }

            pen.Line++;
            pen.Y += Font.LineHeight * scale;
            pen.X = LineStart(pen.Rect, pen.Column, lineWidths[Math.Min(pen.Line, pen.Lines - 1)] * scale) + pen.Dx;
            chars = chars[(nl + 1)..];
        }
    }

    private record struct Pen(float X, float Y, int Line, int Lines, int Column, Rect Rect, int Dx);

    private static float LineStart(Rect r, int column, float width) => MathF.Round(column switch
    {
        0 => r.X,
        1 => r.X + (r.Width - width) * 0.5f,
        _ => r.XMax - width,
    });

    /// <summary>Parses the mark-up when the text changed and measures each line (in font pixels); returns the line count.</summary>
    private int MeasureLines()
    {
        parsed ??= new RichText(Unmarked);
        if (SupportRichText && !ReferenceEquals(parsedFrom, text))
        {
            parsed.Parse(text);
            parsedFrom = text;
        }

        PixelFont font = Font;
        int lines = 0;
        int width = 0;
        if (SupportRichText)
        {
            ReadOnlySpan<TextRun> runs = parsed.Runs;
            for (int i = 0; i < runs.Length; i++)
            {
                Measure(parsed.Source.AsSpan(runs[i].Start, runs[i].Length), font, ref lines, ref width);
            }
        }
        else
        {
            Measure(text, font, ref lines, ref width);
        }

        AddLine(ref lines, width, font);
        return lines;
    }

    private void Measure(ReadOnlySpan<char> chars, PixelFont font, ref int lines, ref int width)
    {
        foreach (char c in chars)
        {
            if (c == '\n')
            {
                AddLine(ref lines, width, font);
                width = 0;
            }
            else if (c != '\r')
            {
                width += font.Advance(c);
            }
        }
    }

    private void AddLine(ref int lines, int width, PixelFont font)
    {
        if (lines == lineWidths.Length)
        {
            Array.Resize(ref lineWidths, lines * 2);
        }

        lineWidths[lines++] = width == 0 ? 0 : width - font.Spacing;
    }
}
