using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// The flyers, the swimmers, the spider and the hopper. Each is drawn to stand out in the looks it lives in: the
/// birds, the wasp and the hopper in warm colours that no land sky or hill shares, the spider light against the dark
/// skies of caves and castles, and the sea creatures in warm colours against the sea's blues and its plum coral.
/// </summary>
internal static class FlierArt
{
    /// <summary>The bird: rust-red feathers with a cream breast, a robin rather than a patch of sky.</summary>
    private static readonly Ramp BirdFeathers = new(Palette.Clay, Palette.Rust, Palette.DarkRed);

    private static readonly Ramp BirdWing = new(Palette.Rust, Palette.DarkRed, Palette.Umber);

    private static readonly Ramp BombBirdFeathers = new(Palette.Red, Palette.Red, Palette.DarkRed);

    /// <summary>The wasp: an orange-and-ink hornet, since gold would vanish in the desert's sky and read as a coin.</summary>
    private static readonly Ramp WaspBody = new(Palette.Orange, Palette.Rust, Palette.DarkRed);

    /// <summary>The seahorse is coral red rather than gold, so that no enemy wears the yellow of the collectables.</summary>
    private static readonly Ramp SeahorseBody = new(Palette.Orange, Palette.Rust, Palette.DarkRed);

    private static readonly Ramp FishScales = new(Palette.Pink, Palette.Red, Palette.DarkRed);

    /// <summary>The octopus: pink and red, apart from the sea's plum and magenta coral.</summary>
    private static readonly Ramp OctopusSkin = new(Palette.Peach, Palette.Pink, Palette.Red);

    /// <summary>The hopper: a fire-red frog with ink spots, apart from every sky, hill, dune and cave wall it sits before.</summary>
    private static readonly Ramp HopperSkin = new(Palette.HotRed, Palette.Red, Palette.DarkRed);

    /// <summary>
    /// The spider: a tan-and-clay tarantula, light enough for the darkest skies (caves, castles) and apart from the
    /// plum and magenta of the castle's and the dusk's.
    /// </summary>
    private static readonly Ramp SpiderBody = new(Palette.Tan, Palette.Clay, Palette.Rust);

    public static void Build(ArtBuilder b)
    {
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
        Downed(b, "spider", spider[0]);

        // The thread hangs from its top: the spider stretches it to its depth.
        var thread = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            thread.SetPixel(7, y, Palette.Get(Palette.LightGrey));
        }

        b.Add("spider_thread", thread, new Vector2(0.5f, 1f));

        var hop = new[] { b.Add("hopper_idle", Hopper(false).Render()), b.Add("hopper_jump", Hopper(true).Render()) };
        b.Anim("hopper_idle", 2, true, hop[0]);
        b.Anim("hopper_jumping", 1, false, hop[1]);
        Downed(b, "hopper", hop[0]);
    }

    private static void Flyer(ArtBuilder b, string name, Func<int, Canvas> draw)
    {
        string f0 = b.Add($"{name}_0", draw(0).Render());
        string f1 = b.Add($"{name}_1", draw(1).Render());
        b.Anim($"{name}_flying", 8, true, f0, f1);
        Downed(b, name, f0);
    }

    /// <summary>The knocked-out look (upside down) and the stomp's squash and flat looks, with their animations.</summary>
    private static void Downed(ArtBuilder b, string name, string frame)
    {
        b.Add($"{name}_dead", EnemyArt.FlipY(b.Image(frame)));
        b.Anim($"{name}_killed", 1, false, $"{name}_dead");
        EnemyArt.Stomped(b, name, frame);
    }

    private static Canvas Bird(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8.5f, 9, 5, 4, BirdFeathers);
        c.Ellipse(8, 10.5f, 3, 2, Ramp.Sand);
        c.Ellipse(4.5f, 7, 3, 3, BirdFeathers);
        c.Rect(0, 7, 2, 1, Palette.Orange).Plot(1, 8, Palette.Orange);
        EnemyArt.Eye(c, 3, 5);
        if (f == 0)
        {
            c.Rect(8, 2, 4, 5, BirdWing);
        }
        else
        {
            c.Rect(8, 11, 5, 3, BirdWing);
        }

        c.Rect(13, 7, 2, 3, BirdWing);
        return c;
    }

    private static Canvas BombBird(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8.5f, 8, 5, 4, BombBirdFeathers);
        c.Ellipse(4.5f, 6, 3, 3, BombBirdFeathers);
        c.Rect(0, 6, 2, 1, Palette.Gold);
        EnemyArt.Eye(c, 3, 4, true);
        if (f == 0)
        {
            c.Rect(8, 1, 4, 5, Ramp.Snow);
        }
        else
        {
            c.Rect(8, 9, 5, 2, Ramp.Snow);
        }

        c.Rect(13, 7, 2, 2, BombBirdFeathers);

        // The bomb it carries: a dark ball with a lit rim and a burning fuse.
        c.Ellipse(8, 13, 2.5f, 2.5f, new Ramp(Palette.Grey, Palette.DarkSlate, Palette.Ink)).Plot(7, 12, Palette.LightGrey);
        c.Plot(10, 11, Palette.Orange).Plot(11, 10, Palette.Yellow);
        return c;
    }

    private static Canvas Seahorse(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 4.5f, 3, 3, SeahorseBody);
        c.Rect(4, 3, 2, 2, SeahorseBody);
        c.Ellipse(8.5f, 9, 3, 4, SeahorseBody);
        c.Line(9, 12, 8, 14, Ramp.Fire).Line(8, 14, 6, 13, Ramp.Fire);
        c.Rect(11, 5 + f, 2, 4, Ramp.Fire);
        EnemyArt.Eye(c, 7, 3);
        c.Rect(8, 8, 2, 1, Palette.Cream).Rect(8, 10, 2, 1, Palette.Cream);
        return c;
    }

    private static Canvas Wasp(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(10, 9, 4, 3, WaspBody);
        c.Rect(9, 6, 1, 6, Palette.Ink).Rect(12, 7, 1, 5, Palette.Ink);
        c.Ellipse(5, 8, 2.5f, 2.5f, WaspBody);
        c.Plot(14, 9, Palette.Ink).Plot(15, 10, Palette.Ink);
        EnemyArt.Eye(c, 3, 7, true);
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
        c.Ellipse(7, 8, 5.5f, 4, FishScales);
        c.Rect(12, 6 - f, 3, 5 + f * 2, FishScales);
        c.EraseRect(12, 8, 1, 1);
        c.Rect(6, 3, 4, 2, Ramp.Fire);
        EnemyArt.Eye(c, 3, 6);
        c.Plot(2, 10, Palette.Ink);
        return c;
    }

    private static Canvas Octopus(int f)
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 5.5f, 5, 5, OctopusSkin);
        for (int i = 0; i < 4; i++)
        {
            int x = 4 + i * 2 + (i > 1 ? 1 : 0);
            if (f == 0)
            {
                c.Rect(x, 9, 1, 6, OctopusSkin);
            }
            else
            {
                c.Line(x, 9, x + (i < 2 ? -2 : 2), 12, OctopusSkin);
            }
        }

        c.Plot(6, 2, Palette.White).Plot(10, 3, Palette.Peach);
        EnemyArt.Eye(c, 5, 5);
        EnemyArt.Eye(c, 9, 5);
        return c;
    }

    private static Canvas Spider(int f)
    {
        var c = new Canvas(16, 16);
        for (int i = 0; i < 3; i++)
        {
            int y = 6 + i * 3 + (f == 1 && i == 1 ? 1 : 0);
            c.Line(1, y - 2, 4, y, SpiderBody).Line(11, y, 14, y - 2, SpiderBody);
        }

        c.Ellipse(8, 8, 4.5f, 4.5f, SpiderBody);
        c.Rect(7, 4, 2, 2, Palette.Red).Plot(7, 4, Palette.HotRed);
        c.Rect(7, 0, 1, 4, Palette.LightGrey);
        EnemyArt.Eye(c, 5, 8, true);
        EnemyArt.Eye(c, 9, 8, true);
        c.Plot(7, 12, Palette.White).Plot(9, 12, Palette.White).Plot(7, 13, Palette.Red).Plot(9, 13, Palette.Red);
        return c;
    }

    private static Canvas Hopper(bool jump)
    {
        var c = new Canvas(16, 16);
        int top = jump ? 2 : 5;
        c.Ellipse(8, top + 4.5f, 5.5f, jump ? 5 : 4, HopperSkin);
        c.Ellipse(8, top + 6, 3, 2, Ramp.Sand);
        c.Plot(5, top + 3, Palette.Ink).Plot(11, top + 4, Palette.Ink).Plot(9, top + 2, Palette.Ink);
        EnemyArt.Eye(c, 4, top, false);
        EnemyArt.Eye(c, 10, top, false);
        if (jump)
        {
            c.Line(4, 11, 2, 14, HopperSkin).Line(11, 11, 13, 14, HopperSkin);
        }
        else
        {
            c.Rect(2, 12, 4, 2, HopperSkin).Rect(10, 12, 4, 2, HopperSkin);
        }

        c.Rect(6, top + 4, 4, 1, Palette.DarkRed);
        return c;
    }
}
