using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>The enemies: four walkers, the snail and its purple variant, the flyers and swimmers, the spider and the hopper.</summary>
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
        Flyer(b, "bird", Bird);
        Flyer(b, "bombbird", BombBird);
        Flyer(b, "seahorse", Seahorse);
        Flyer(b, "wasp", Wasp);
        Flyer(b, "fish", Fish);
        Flyer(b, "octopus", Octopus);
        b.Anim("octopus_up", 6, true, "octopus_0");
        b.Anim("octopus_down", 6, true, "octopus_1");

        var spider = new string[2];
        for (int f = 0; f < 2; f++)
        {
            spider[f] = b.Add($"spider_{f}", Spider(f).Render());
        }

        b.Anim("spider_walking", 6, true, spider);
        b.Add("spider_dead", FlipY(b.Image("spider_0")));
        b.Anim("spider_killed", 1, false, "spider_dead");
        var thread = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            thread.SetPixel(7, y, Palette.Get(y % 4 == 0 ? Palette.Grey : Palette.LightGrey));
        }

        b.Add("spider_thread", thread);

        var hop = new[] { b.Add("hopper_idle", Hopper(false).Render()), b.Add("hopper_jump", Hopper(true).Render()) };
        b.Add("hopper_flat", Flatten(b.Image("hopper_idle")));
        b.Add("hopper_dead", FlipY(b.Image("hopper_idle")));
        b.Anim("hopper_idle", 2, true, hop[0]);
        b.Anim("hopper_jumping", 1, false, hop[1]);
        b.Anim("hopper_stomped", 1, false, "hopper_flat");
        b.Anim("hopper_killed", 1, false, "hopper_dead");
    }

    private static void Walker(ArtBuilder b, string name, Func<int, Canvas> draw)
    {
        string f0 = b.Add($"{name}_walk0", draw(0).Render());
        string f1 = b.Add($"{name}_walk1", draw(1).Render());
        b.Add($"{name}_flat", Flatten(b.Image(f0)));
        b.Add($"{name}_dead", FlipY(b.Image(f0)));
        b.Anim($"{name}_walking", 8, true, f0, f1);
        b.Anim($"{name}_stomped", 1, false, $"{name}_flat");
        b.Anim($"{name}_killed", 1, false, $"{name}_dead");
    }

    private static void Flyer(ArtBuilder b, string name, Func<int, Canvas> draw)
    {
        string f0 = b.Add($"{name}_0", draw(0).Render());
        string f1 = b.Add($"{name}_1", draw(1).Render());
        b.Add($"{name}_dead", FlipY(b.Image(f0)));
        b.Anim($"{name}_flying", 8, true, f0, f1);
        b.Anim($"{name}_killed", 1, false, $"{name}_dead");
        b.Add($"{name}_flat", Flatten(b.Image(f0)));
        b.Anim($"{name}_stomped", 1, false, $"{name}_flat");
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

    private static void Eye(Canvas c, int x, int y, bool angry = false)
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

    private static Canvas Shroom(int f)
    {
        var c = new Canvas(16, 16);
        Feet(c, f, Ramp.Leather, 14);
        c.Rect(4, 8, 8, 6, Ramp.Sand);
        c.Ellipse(8, 6, 7, 5, new Ramp(Palette.Clay, Palette.Rust, Palette.DarkRed));
        c.EraseRect(0, 9, 16, 2);
        c.Rect(4, 8, 8, 6, Ramp.Sand);
        c.Rect(6, 3, 2, 2, Palette.Cream).Rect(11, 5, 2, 1, Palette.Cream).Rect(3, 5, 1, 2, Palette.Cream);
        Eye(c, 5, 9, true);
        Eye(c, 9, 9, true);
        return c;
    }

    private static Canvas Spiky(int f)
    {
        var c = new Canvas(16, 16);
        Feet(c, f, Ramp.Sand);
        var shell = new Ramp(Palette.Red, Palette.Red, Palette.DarkRed);
        c.Ellipse(8.5f, 9, 6, 5, shell);
        for (int i = 0; i < 4; i++)
        {
            int x = 4 + i * 3;
            int top = i is 1 or 2 ? 1 : 3;
            c.Line(x, top, x, top + 3, Ramp.Snow).Plot(x, top - 1 < 0 ? 0 : top - 1, Palette.White);
        }

        c.Rect(2, 9, 4, 4, Ramp.Sand);
        Eye(c, 2, 9, true);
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

    private static Canvas Bird(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 9, 5, 4, Ramp.Sea);
        c.Ellipse(4.5f, 7, 3, 3, Ramp.Sea);
        c.Rect(0, 7, 2, 1, Palette.Gold);
        Eye(c, 3, 5);
        if (f == 0)
        {
            c.Rect(8, 2, 4, 5, Ramp.Ice);
        }
        else
        {
            c.Rect(8, 11, 5, 3, Ramp.Ice);
        }

        c.Rect(13, 8, 2, 2, Ramp.Sea);
        return c;
    }

    private static Canvas BombBird(int f)
    {
        var c = Bird(f);
        var red = new Ramp(Palette.Red, Palette.Red, Palette.DarkRed);
        c.Ellipse(8, 9, 5, 4, red).Ellipse(4.5f, 7, 3, 3, red).Rect(13, 8, 2, 2, red);
        Eye(c, 3, 5, true);
        c.Rect(0, 7, 2, 1, Palette.Gold);
        c.Ellipse(8, 14, 2, 2, Ramp.Black).Plot(8, 12, Palette.Orange);
        return c;
    }

    // The seahorse is coral red rather than gold, so that no enemy wears the yellow of the collectables.
    private static readonly Ramp SeahorseBody = new(Palette.Orange, Palette.Rust, Palette.DarkRed);

    private static Canvas Seahorse(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 4.5f, 3, 3, SeahorseBody);
        c.Rect(4, 3, 2, 2, SeahorseBody);
        c.Ellipse(8.5f, 9, 3, 4, SeahorseBody);
        c.Line(9, 12, 8, 14, Ramp.Fire).Line(8, 14, 6, 13, Ramp.Fire);
        c.Rect(11, 5 + f, 2, 4, Ramp.Fire);
        Eye(c, 7, 3);
        c.Rect(8, 8, 2, 1, Palette.Gold).Rect(8, 10, 2, 1, Palette.Gold);
        return c;
    }

    private static Canvas Wasp(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(10, 9, 4, 3, Ramp.Gold);
        c.Rect(9, 6, 1, 6, Palette.Ink).Rect(12, 7, 1, 5, Palette.Ink);
        c.Ellipse(5, 8, 2.5f, 2.5f, Ramp.Black);
        c.Plot(14, 9, Palette.Ink).Plot(15, 10, Palette.Ink);
        Eye(c, 3, 7, true);
        if (f == 0)
        {
            c.Ellipse(8, 3.5f, 2, 3, Ramp.Snow);
        }
        else
        {
            c.Ellipse(9, 5, 3, 1.5f, Ramp.Snow);
        }

        return c;
    }

    private static Canvas Fish(int f)
    {
        var c = new Canvas(16, 16);
        var scales = new Ramp(Palette.Pink, Palette.Red, Palette.DarkRed);
        c.Ellipse(7, 8, 5.5f, 4, scales);
        c.Rect(12, 6 - f, 3, 5 + f * 2, scales);
        c.EraseRect(12, 8, 1, 1);
        c.Rect(6, 3, 4, 2, Ramp.Fire);
        Eye(c, 3, 6);
        c.Plot(2, 10, Palette.Ink);
        return c;
    }

    private static Canvas Octopus(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 5.5f, 5, 5, Ramp.Pinkish);
        for (int i = 0; i < 4; i++)
        {
            int x = 4 + i * 2 + (i > 1 ? 1 : 0);
            if (f == 0)
            {
                c.Rect(x, 9, 1, 6, Ramp.Pinkish);
            }
            else
            {
                c.Line(x, 9, x + (i < 2 ? -2 : 2), 12, Ramp.Pinkish);
            }
        }

        Eye(c, 5, 5);
        Eye(c, 9, 5);
        return c;
    }

    private static Canvas Spider(int f)
    {
        var c = new Canvas(16, 16);
        // A light pink-and-magenta body with a red mark on its back and red-tipped fangs: it hangs in the darkest
        // skies (caves, castles), so it is drawn light enough to stand out there while its outline keeps it sharp on
        // pale ones.
        var legs = new Ramp(Palette.Pink, Palette.Magenta, Palette.Plum);
        for (int i = 0; i < 3; i++)
        {
            int y = 6 + i * 3 + (f == 1 && i == 1 ? 1 : 0);
            c.Line(1, y - 2, 4, y, legs).Line(11, y, 14, y - 2, legs);
        }

        c.Ellipse(8, 8, 4.5f, 4.5f, Ramp.Pinkish);
        c.Rect(7, 4, 2, 2, Palette.Red).Plot(7, 4, Palette.HotRed);
        c.Rect(7, 0, 1, 4, Palette.LightGrey);
        Eye(c, 5, 8, true);
        Eye(c, 9, 8, true);
        c.Plot(7, 12, Palette.White).Plot(9, 12, Palette.White).Plot(7, 13, Palette.Red).Plot(9, 13, Palette.Red);
        return c;
    }

    private static Canvas Hopper(bool jump)
    {
        var c = new Canvas(16, 16);
        int top = jump ? 2 : 5;
        c.Ellipse(8, top + 4.5f, 5.5f, jump ? 5 : 4, Ramp.Leaf);
        c.Ellipse(8, top + 6, 3, 2, Ramp.Sand);
        Eye(c, 4, top, false);
        Eye(c, 10, top, false);
        if (jump)
        {
            c.Line(4, 11, 2, 14, Ramp.Leaf).Line(11, 11, 13, 14, Ramp.Leaf);
        }
        else
        {
            c.Rect(2, 12, 4, 2, Ramp.Leaf).Rect(10, 12, 4, 2, Ramp.Leaf);
        }

        c.Rect(6, top + 4, 4, 1, Palette.DarkGreen);
        return c;
    }

    /// <summary>A stomped look: the picture squeezed to its lower third.</summary>
    internal static PixelImage Flatten(PixelImage source)
    {
        var result = new PixelImage(source.Width, source.Height);
        int h = Math.Max(4, source.Height / 3);
        for (int y = 0; y < h; y++)
        {
            int sy = y * source.Height / h;
            Array.Copy(source.Pixels, sy * source.Width, result.Pixels, (source.Height - h + y) * source.Width, source.Width);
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
