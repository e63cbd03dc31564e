using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>The enemies: four walkers and the snail with its purple variant; the flyers, swimmers, the spider and the hopper are <see cref="FlierArt"/>.</summary>
internal static class EnemyArt
{
    public static void Build(ArtBuilder b)
    {
        b.Group = "enemies";
        Walker(b, "penguin", Penguin);
        Walker(b, "rabbit", Rabbit);
        Walker(b, "shroom", Shroom);
        Walker(b, "spiky", Spiky);
        Snail(b, "snail", Ramp.Fur, Ramp.Leaf);
        Snail(b, "snail_purple", Ramp.Purple, Ramp.Pinkish);
        FlierArt.Build(b);
    }

    private static void Walker(ArtBuilder b, string name, Func<int, Canvas> draw)
    {
        string f0 = b.Add($"{name}_walk0", draw(0).Render());
        string f1 = b.Add($"{name}_walk1", draw(1).Render());
        Stomped(b, name, f0);
        b.Add($"{name}_dead", FlipY(b.Image(f0)));
        b.Anim($"{name}_walking", 8, true, f0, f1);
        b.Anim($"{name}_killed", 1, false, $"{name}_dead");
    }

    // Feet for walkers: two dark feet stepping apart or together.
    private static void Feet(Canvas c, int frame, Paint paint, int y = 13)
    {
        if (frame == 0)
        {
            c.Rect(3, y, 4, 2, paint).Rect(9, y, 4, 2, paint);
        }
        else
        {
            c.Rect(5, y, 3, 2, paint).Rect(8, y, 4, 2, paint);
        }
    }

    internal static void Eye(Canvas c, int x, int y, bool angry = false)
    {
        c.Rect(x, y, 2, 2, Palette.White).Plot(x + 1, y + (angry ? 1 : 0), Palette.Ink).Plot(x + 1, y + 1, Palette.Ink);
        if (angry)
        {
            c.Plot(x - 1, y - 1, Palette.Ink).Plot(x, y - 1, Palette.Ink);
        }
    }

    private static Canvas Penguin(int f)
    {
        var c = new Canvas(16, 16);
        Feet(c, f, Ramp.Fire);
        c.Ellipse(8, 8.5f, 5, 6, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night));
        c.Ellipse(7.5f, 10, 3, 4, Ramp.Snow);
        c.Rect(f == 0 ? 2 : 3, 8, 2, 4, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night));
        Eye(c, 5, 5);
        c.Rect(2, 7, 3, 1, Palette.Orange).Rect(3, 8, 2, 1, Palette.Gold);
        return c;
    }

    private static Canvas Rabbit(int f)
    {
        var c = new Canvas(16, 16);
        Feet(c, f, Ramp.Snow);
        c.Rect(5, 1, 2, 5, Ramp.Snow).Rect(9, 0 + f, 2, 6 - f, Ramp.Snow).Plot(5, 3, Palette.Pink).Plot(9, 3, Palette.Pink);
        c.Ellipse(8, 9.5f, 5, 4.5f, Ramp.Snow);
        c.Plot(2, 10, Ramp.Snow);
        c.Rect(4, 7, 2, 2, Palette.Red).Plot(4, 7, Palette.Ink);
        c.Rect(3, 10, 2, 1, Palette.Pink);
        c.Plot(12, 12, Palette.LightGrey);
        return c;
    }

    // The shroom is a walking bulb: a round clay-red root with a two-leaf sprout on top and a frown, not a cap on a stem.
    private static Canvas Shroom(int f)
    {
        var c = new Canvas(16, 16);
        Feet(c, f, Ramp.Leather, 14);
        c.Ellipse(8, 9.5f, 6, 5, new Ramp(Palette.Clay, Palette.Rust, Palette.DarkRed));
        c.Rect(7, 2, 2, 3, Ramp.Leaf).Rect(3 + f, 1, 4, 2, Ramp.Leaf).Rect(9, 2 - f, 4, 2, Ramp.Leaf);
        c.Plot(4, 8, Palette.Cream).Plot(5, 7, Palette.Cream).Plot(11, 12, Palette.DarkRed).Plot(4, 12, Palette.DarkRed);
        Eye(c, 5, 9, true);
        Eye(c, 9, 9, true);
        c.Rect(7, 12, 3, 1, Palette.Ink);
        return c;
    }

    // Spiky is a hedgehog: a dark-red back of spines swept backwards over a sand face with a pointed snout.
    private static Canvas Spiky(int f)
    {
        var c = new Canvas(16, 16);
        Feet(c, f, Ramp.Sand);
        var back = new Ramp(Palette.Red, Palette.DarkRed, Palette.Umber);
        c.Ellipse(9, 9.5f, 5.5f, 4.5f, back);
        for (int i = 0; i < 4; i++)
        {
            // Each spine leans back from the crown of the back; the tips are pale so the spines read as points.
            int x = 6 + i * 2, top = i is 1 or 2 ? 2 : 3 + (i == 3 ? 1 : 0);
            c.Line(x, top + 3, x + 2, top, Palette.LightGrey).Line(x + 1, top + 3, x + 2, top + 2, Palette.Grey).Plot(x + 2, top, Palette.White);
        }

        c.Line(13, 9, 15, 7, Palette.LightGrey).Plot(15, 7, Palette.White);
        c.Ellipse(4.5f, 10.5f, 3, 2.5f, Ramp.Sand).Rect(1, 11, 2, 1, Ramp.Sand).Plot(1, 11, Palette.Ink);
        Eye(c, 3, 8, true);
        return c;
    }

    private static void Snail(ArtBuilder b, string name, Ramp shell, Ramp body)
    {
        Canvas Draw(int f, bool showBody, bool peek)
        {
            var c = new Canvas(16, 16);
            if (showBody)
            {
                c.Rect(1, 11, 13, 3, body);
                c.Rect(1 + (f == 1 ? 1 : 0), 7, 3, 5, body);
                c.Line(1, 3, 2, 7, body).Line(4, 4, 3, 7, body);
                c.Plot(1, 3, Palette.Ink).Plot(4, 4, Palette.Ink);
            }

            c.Ellipse(9, 8, 5, 5, shell);
            c.Line(9, 6, 11, 8, Palette.Ink).Line(11, 8, 9, 10, Palette.Ink).Line(9, 10, 7, 8, Palette.Ink).Plot(8, 7, Palette.Ink);
            if (peek)
            {
                c.Rect(3, 10, 2, 2, Palette.White).Plot(3, 11, Palette.Ink);
            }

            return c;
        }

        string w0 = b.Add($"{name}_walk0", Draw(0, true, false).Render());
        string w1 = b.Add($"{name}_walk1", Draw(1, true, false).Render());
        string sh = b.Add($"{name}_shell", Draw(0, false, false).Render());
        string bk = b.Add($"{name}_backing", Draw(0, false, true).Render());
        b.Add($"{name}_dead", FlipY(b.Image(sh)));
        b.Anim($"{name}_walking", 6, true, w0, w1);
        b.Anim($"{name}_shelled", 1, false, sh);
        b.Anim($"{name}_backing", 6, true, sh, bk);
        b.Anim($"{name}_dying", 1, false, $"{name}_dead");
    }

    /// <summary>Frames a second of the stomp: the squash shows for a frame of it, then the flat look holds.</summary>
    public const float StompFps = 15f;

    /// <summary>
    /// The stomp, played once (`<name>_stomped`): the picture squashed to two thirds of its height and spread a pixel
    /// each side (`<name>_squash`), then flattened to its lower third and spread two (`<name>_flat`), on the same feet.
    /// </summary>
    internal static void Stomped(ArtBuilder b, string name, string frame)
    {
        PixelImage source = b.Image(frame);
        string squash = b.Add($"{name}_squash", Press(source, 2, 3, 1));
        string flat = b.Add($"{name}_flat", Flatten(source));
        b.Anim($"{name}_stomped", StompFps, false, squash, flat);
    }

    /// <summary>A stomped look: the picture squeezed to its lower third and spread two pixels each side.</summary>
    internal static PixelImage Flatten(PixelImage source) => Press(source, 1, 3, 2);

    /// <summary>
    /// The drawn part of a picture pressed to <paramref name="num"/>/<paramref name="den"/> of its height (at least
    /// five rows, so the eyes still show) on the same bottom row and widened by <paramref name="spread"/> pixels each side, by picking the
    /// nearest rows and columns, so its outline and palette colours stay as they are.
    /// </summary>
    private static PixelImage Press(PixelImage source, int num, int den, int spread)
    {
        int top = source.Height, bottom = -1, left = source.Width, right = -1;
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                if (source.GetPixel(x, y) != PixelImage.Transparent)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        var result = new PixelImage(source.Width, source.Height);
        if (bottom < 0)
        {
            return result;
        }

        int srcH = bottom - top + 1, srcW = right - left + 1;
        int h = Math.Min(srcH, Math.Max(5, srcH * num / den));
        int newLeft = Math.Max(0, left - spread), newRight = Math.Min(source.Width - 1, right + spread);
        int w = newRight - newLeft + 1;
        for (int y = 0; y < h; y++)
        {
            int sy = top + (h == 1 ? 0 : (int)MathF.Round(y * (srcH - 1) / (float)(h - 1)));
            for (int x = 0; x < w; x++)
            {
                int sx = left + (w == 1 ? 0 : (int)MathF.Round(x * (srcW - 1) / (float)(w - 1)));
                result.SetPixel(newLeft + x, bottom - h + 1 + y, source.GetPixel(sx, sy));
            }
        }

        return result;
    }

    /// <summary>Upside down, for enemies knocked out and falling.</summary>
    internal static PixelImage FlipY(PixelImage source)
    {
        var result = new PixelImage(source.Width, source.Height);
        for (int y = 0; y < source.Height; y++)
        {
            Array.Copy(source.Pixels, y * source.Width, result.Pixels, (source.Height - 1 - y) * source.Width, source.Width);
        }

        return result;
    }
}
