/*
 * Draws the sprites of collectables, hazards, platforms, springs, the flag and scenery, and
 * registers them with an ArtBuilder under string names. Most follow one path: shapes are painted
 * on a Canvas with palette indices or ramps, the canvas is rendered to a PixelImage, and the image
 * is added under a name that animations then list as a frame. Some images are set pixel by pixel
 * instead, or assembled from images already registered, so such a step must come after the one
 * that adds its source. Within a canvas later shapes paint over earlier ones. The star pattern and
 * the coin ramp also serve the interface art.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>Coins, power-up items, bubbles, hazards, platforms, springs, the winning flag and the large scenery.</summary>
internal static class ItemArt
{
    public static void Build(ArtBuilder b)
    {
        Collectables(b);
        Hazards(b);
        Movers(b);
        Scenery(b);
    }

    /// <summary>Coins are the brightest yellow of the palette, shading only to gold and orange at the lower right.</summary>
    internal static readonly Ramp CoinGold = new(Palette.Yellow, Palette.Yellow, Palette.Orange);

    private static void Collectables(ArtBuilder b)
    {
        b.Group = "items";
        // A coin spins: full face, narrower, edge, narrower.
        float[] widths = [4.5f, 3f, 1f, 3f];
        // Holds the names returned by Add, since the animations below refer to frames by name
        // rather than by image.
        var coin = new string[4];
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(16, 16);
            // The frames keep the same centre and half-height and differ in half-width, which
            // makes the disc seem to turn about a vertical axis.
            c.Ellipse(8, 8, widths[f], 6, CoinGold);
            // The full face alone carries the gold bar, at columns 7 to 8 and rows 5 to 10; the
            // orange pixel shades its lower right corner.
            if (f == 0)
            {
                c.Rect(7, 5, 2, 6, Palette.Gold).Plot(8, 10, Palette.Orange);
            }

            // The glint tells frame 1 from frame 3, which has the same width. In the edge-on
            // frame, with a half-width of 1, pixel (6, 4) would lie outside the coin.
            if (f < 2)
            {
                c.Plot(6, 4, Palette.White);
            }

            coin[f] = b.Add($"coin_{f}", c.Render());
        }

        b.Anim("coin_spin", 8, true, coin);
        b.Anim("coin_rewarded_jump", 16, true, coin);

        var glitter = new string[3];
        // Four sparks move outwards along the axes: r is 2, 4 and 6 over the frames, with a
        // coloured pixel at distance r and a white one just inside it. At r = 6 the pixels reach 2
        // and 14, still inside the 16-pixel image.
        for (int f = 0; f < 3; f++)
        {
            var img = new PixelImage(16, 16);
            int r = 2 + f * 2;
            uint col = Palette.Get(f == 2 ? Palette.Gold : Palette.Yellow);
            foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
            {
                img.SetPixel(8 + dx * r, 8 + dy * r, col);
                img.SetPixel(8 + dx * (r - 1), 8 + dy * (r - 1), Palette.Get(Palette.White));
            }

            // At r = 2 the white pixels lie one step from the middle, so filling the centre joins
            // them into a small cross; in later frames the centre stays open.
            if (f == 0)
            {
                img.SetPixel(8, 8, Palette.Get(Palette.White));
            }

            glitter[f] = b.Add($"coin_glitter_{f}", img);
        }

        b.Anim("coin_glitter", 12, false, glitter);

        // The growth item: a golden apple with a leaf.
        var apple = new Canvas(16, 16);
        apple.Ellipse(8, 9.5f, 5.5f, 5, Ramp.Gold).Line(8, 2, 8, 4, Ramp.Leather).Rect(9, 2, 3, 2, Ramp.Leaf).Plot(5, 7, Palette.White).Plot(6, 6, Palette.White);
        b.Add("item_growth", apple.Render());
        b.Anim("item_growth", 1, true, "item_growth");

        // The invincibility item: a star whose colours cycle.
        int[][] starRamps = [[Palette.White, Palette.Yellow, Palette.Gold], [Palette.Yellow, Palette.Gold, Palette.Orange], [Palette.White, Palette.Cyan, Palette.Blue], [Palette.Pink, Palette.Red, Palette.DarkRed]];
        var stars = new string[4];
        // The same star is painted with another ramp in each frame and the ink pixels follow at
        // fixed places, so the colour changes but the shape does not.
        for (int f = 0; f < 4; f++)
        {
            var r = new Ramp(starRamps[f][0], starRamps[f][1], starRamps[f][2]);
            var c = new Canvas(16, 16);
            Star(c, 8, 8, r);
            c.Plot(6, 7, Palette.Ink).Plot(9, 7, Palette.Ink).Plot(6, 8, Palette.Ink).Plot(9, 8, Palette.Ink);
            stars[f] = b.Add($"item_invincible_{f}", c.Render());
        }

        b.Anim("item_invincible", 12, true, stars);

        var bubble = new PixelImage(8, 8);
        // Marks a pixel when its distance from (3.5, 3.5), the midpoint of an 8-pixel side, is
        // above 2.6 and at most 3.7. Pixel (0, 3) has distance 3.54 and is drawn, (0, 2) has 3.81
        // and is left out, which rounds the shape, and (2, 2) has 2.12 and stays open.
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                float dx = x - 3.5f, dy = y - 3.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 2.6f && d <= 3.7f)
                {
                    bubble.SetPixel(x, y, Palette.Get(Palette.Cyan));
                }
            }
        }

        // The two glint pixels lie inside the ring, where the loop drew nothing.
        bubble.SetPixel(2, 2, Palette.Get(Palette.White));
        bubble.SetPixel(3, 2, Palette.Get(Palette.White));
        b.Add("bubble", bubble);
    }

    /// <summary>A five-pointed star filled into a 13-pixel box centred on (cx, cy).</summary>
    internal static void Star(Canvas c, int cx, int cy, Paint paint)
    {
        // Column 6 is the middle of the pattern and lands on cx. The twelve rows run from cy - 6
        // to cy + 5, so a star at (8, 8) covers columns 2 to 14 and rows 2 to 13 of a 16-pixel
        // canvas.
        string[] rows =
        [
            "......#......",
            ".....###.....",
            ".....###.....",
            "....#####....",
            "#############",
            ".###########.",
            "..#########..",
            "...#######...",
            "...#######...",
            "..####.####..",
            "..###...###..",
            ".##.......##.",
        ];
        c.Grid(cx - 6, cy - 6, rows, new Dictionary<char, Paint> { ['#'] = paint });
    }

    private static void Hazards(ArtBuilder b)
    {
        b.Group = "hazards";
        // The tube is a riveted stone well-shaft: grey stone banded with bronze, its mouth a wide collar with a dark rim.
        var stone = Ramp.Stone;
        var bronze = new Ramp(Palette.Clay, Palette.Brown, Palette.DarkBrown);
        var top = new Canvas(32, 16);
        // The shaft below the collar takes columns 3 to 28 and the white streak columns 6 to 7,
        // the same as in tube_body, so that the two images line up when stacked.
        top.Rect(1, 2, 30, 6, bronze).Rect(3, 8, 26, 8, stone).Rect(6, 8, 2, 8, Palette.White).Rect(1, 1, 30, 1, Palette.Cream);
        // Painted after the white streak so that the bronze band crosses it.
        top.Rect(3, 13, 26, 2, bronze);
        // Places rivets at x = 4, 10, 16, 22 and 28, each a yellow pixel over a dark one.
        for (int x = 4; x < 30; x += 6)
        {
            top.Plot(x, 4, Palette.Yellow).Plot(x, 5, Palette.DarkBrown);
        }

        b.Add("tube_top", top.Render());
        var body = new Canvas(32, 16);
        body.Rect(3, 0, 26, 16, stone).Rect(6, 0, 2, 16, Palette.White).Rect(3, 6, 26, 2, bronze);
        body.Plot(9, 3, Palette.Slate).Plot(18, 11, Palette.Slate).Plot(24, 2, Palette.Slate).Plot(14, 13, Palette.Grey);
        var bodyImg = body.Render();
        // The shaft fills the full height of the image, so the outline colour is written by hand
        // into columns 2 and 29, directly beside it. The loop adds no line across the top or
        // bottom, where stacked pieces meet.
        for (int y = 0; y < 16; y++)
        {
            bodyImg.SetPixel(2, y, Palette.Outline);
            bodyImg.SetPixel(29, y, Palette.Outline);
        }

        b.Add("tube_body", bodyImg);

        // The tube plant is a snapjaw: two red leaf-jaws lined with white teeth on a leafy stem; open they make a V,
        // shut a tall pod with the teeth meshed down the middle.
        var plant = new string[2];
        var jaw = new Ramp(Palette.Red, Palette.Red, Palette.DarkRed);
        // Frame 0 is open and frame 1 shut. Both jaw patterns end at row 11, directly above the
        // stem that starts at row 12: ten rows from y = 2 and nine rows from y = 3. A pattern of
        // another height needs another y offset.
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 24);
            c.Rect(7, 12, 2, 12, Ramp.Leaf).Rect(3, 16, 4, 2, Ramp.Leaf).Rect(9, 19, 4, 2, Ramp.Leaf).Plot(2, 15, Ramp.Leaf).Plot(13, 18, Ramp.Leaf);
            if (f == 0)
            {
                string[] open =
                [
                    "##..........##",
                    "###........###",
                    ".###w....w###.",
                    ".####w..w####.",
                    "..####ww####..",
                    "..##########..",
                    "...########...",
                    "....######....",
                    ".....####.....",
                    "......##......",
                ];
                c.Grid(1, 2, open, new Dictionary<char, Paint> { ['#'] = jaw, ['w'] = Palette.White });
                c.Plot(4, 7, Palette.Pink).Plot(11, 7, Palette.Pink);
            }
            else
            {
                string[] shut =
                [
                    "....#w#w....",
                    "...##w#w#...",
                    "..###w#w##..",
                    "..###w#w##..",
                    "..###w#w##..",
                    "..####w###..",
                    "...###w##...",
                    "....#####...",
                    ".....###....",
                ];
                c.Grid(2, 3, shut, new Dictionary<char, Paint> { ['#'] = jaw, ['w'] = Palette.White });
                c.Plot(5, 5, Palette.Pink);
            }

            plant[f] = b.Add($"tube_plant_{f}", c.Render());
        }

        b.Anim("tube_plant_biting", 6, true, plant);

        var lava = new string[2];
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 16);
            // The upper flame shifts between x = 7 and x = 9 while the body stays in place, which
            // makes the fireball flicker.
            c.Ellipse(8, 9, 5, 5, Ramp.Fire).Ellipse(8 + (f == 0 ? -1 : 1), 4, 2.5f, 3, Ramp.Fire).Ellipse(8, 9, 2.5f, 2.5f, Palette.Yellow);
            c.Plot(6, 8, Palette.Ink).Plot(10, 8, Palette.Ink);
            lava[f] = b.Add($"lava_fireball_{f}", c.Render());
        }

        b.Anim("lava_fireball", 10, true, lava);

        // Fire stick: a ball of fire as the repeated link, the pivot block, and the four stick sprites.
        var link = new Canvas(8, 8);
        link.Ellipse(4, 4, 3, 3, Ramp.Fire).Plot(3, 3, Palette.Yellow);
        b.Add("firestick_ball", link.Render());
        var seaLink = new Canvas(8, 8);
        seaLink.Ellipse(4, 4, 3, 3, Ramp.Pinkish).Plot(3, 3, Palette.White);
        b.Add("firestick_ball_sea", seaLink.Render());
        var pivot = new Canvas(16, 16);
        pivot.Rect(1, 1, 14, 14, Ramp.DarkStone).Ellipse(8, 8, 3, 3, Ramp.Stone);
        b.Add("firestick_pivot", pivot.Render());
        // Builds each stick from the ball images added just above, read back by name, so those Add
        // calls must come first.
        foreach (var (name, ball) in new[] { ("ground", "firestick_ball"), ("sea", "firestick_ball_sea") })
        {
            foreach (var (len, count) in new[] { ("short", 4), ("long", 6) })
            {
                // Each ball takes 8 pixels, so a short stick of 4 is 32 wide and a long one of 6
                // is 48.
                var stick = new PixelImage(count * 8, 8);
                for (int i = 0; i < count; i++)
                {
                    stick.Blit(b.Image(ball), i * 8, 0, skipTransparent: true);
                }

                // The vector is the centre of the first ball as a fraction of the image: 4 / 32 =
                // 0.125 for a short stick and 4 / 48, about 0.083, for a long one, at half the
                // height. One fixed fraction would miss that centre in one of the two lengths.
                b.Add($"firestick_{len}_{name}", stick, new System.Numerics.Vector2(4f / stick.Width, 0.5f));
            }
        }

        // The black cannon is gunmetal with a grey lit rim and a steel muzzle band, so it reads on the dark
        // underground and castle looks as well as on bright ones.
        var gunmetal = new Ramp(Palette.Grey, Palette.DarkSlate, Palette.Night);
        foreach (var (name, ramp, band) in new[] { ("normal", gunmetal, Ramp.Stone), ("ice", Ramp.Ice, Ramp.Ice) })
        {
            var c = new Canvas(16, 16);
            // The leather base goes down first, so the barrel covers part of its upper edge.
            c.Rect(3, 12, 11, 3, Ramp.Leather).Ellipse(9, 8, 5, 5, ramp).Rect(1, 5, 7, 6, ramp).Rect(0, 6, 2, 4, ramp);
            c.Rect(2, 5, 1, 6, band).Plot(10, 6, Palette.White).Plot(9, 5, Palette.LightGrey);
            b.Add($"cannon_{name}", c.Render());
            var s = new Canvas(16, 16);
            // The shell points left like the cannon's muzzle: its eye is at columns 5 to 6, and
            // the flame is painted over the right end of the body.
            s.Ellipse(9, 8, 5, 4.5f, ramp).Rect(3, 5, 5, 7, ramp).Rect(12, 6, 3, 5, Ramp.Fire);
            s.Rect(5, 7, 2, 2, Palette.White).Plot(5, 8, Palette.Ink).Plot(4, 6, Palette.Ink).Plot(5, 6, Palette.Ink).Plot(9, 4, Palette.LightGrey);
            b.Add($"cannon_shell_{name}", s.Render());
        }

        // Made from the finished normal shell, so it must follow the loop that registers it.
        b.Add("cannon_shell_dead", EnemyArt.FlipY(b.Image("cannon_shell_normal")));

        // Spikes: four steel points with red-hot tips on a dark red base, so they read as dangerous at a glance.
        var spike = new Canvas(16, 16);
        var steelA = Ramp.Stone;
        var steelB = new Ramp(Palette.LightGrey, Palette.Grey, Palette.DarkSlate);
        // Each spike widens downwards from 1 to 2, 3 and 4 pixels, so four of them fill the
        // 16-pixel width. The two steels alternate, which keeps neighbours distinct where they
        // touch.
        for (int i = 0; i < 4; i++)
        {
            int x = i * 4;
            var steel = i % 2 == 0 ? steelA : steelB;
            spike.Plot(x + 1, 2, steel).Rect(x + 1, 3, 2, 3, steel).Rect(x, 6, 3, 3, steel).Rect(x, 9, 4, 4, steel);
            // The tip colours go over the steel, orange on row 2 and red on rows 3 to 4.
            spike.Plot(x + 1, 2, Palette.Orange).Rect(x + 1, 3, 2, 2, Palette.Red);
        }

        spike.Rect(0, 13, 16, 3, new Ramp(Palette.Red, Palette.DarkRed, Palette.Umber));
        b.Add("spike", spike.Render(outline: true));
        b.Add("radiation", RadiationImage());
    }

    private static PixelImage RadiationImage()
    {
        var c = new Canvas(16, 16);
        // Orange with a red rim rather than the coins' yellow: it hurts.
        c.Ellipse(8, 8, 7, 7, new Ramp(Palette.Gold, Palette.Orange, Palette.Red));
        // Places three dark blades 120 degrees apart and 3.5 pixels from the centre. Their own
        // centres come out near (11.5, 8), (6.25, 11.03) and (6.25, 4.97).
        for (int a = 0; a < 3; a++)
        {
            float ang = a * MathF.PI * 2 / 3;
            c.Ellipse(8 + 3.5f * MathF.Cos(ang), 8 + 3.5f * MathF.Sin(ang), 2, 2, Palette.Ink);
        }

        c.Ellipse(8, 8, 1.2f, 1.2f, Palette.Ink);
        return c.Render();
    }

    private static void Movers(ArtBuilder b)
    {
        b.Group = "platforms";
        foreach (var (name, ramp, width) in new[] { ("moving", new Ramp(Palette.Yellow, Palette.Gold, Palette.Orange), 48), ("cyclic", Ramp.Sea, 48), ("falling", Ramp.Wood, 32) })
        {
            var c = new Canvas(width, 10);
            c.Rect(1, 1, width - 2, 7, ramp);
            // Rivets sit at x = 6, 14, 22, 30 and 38 on the 48-pixel platforms and at 6, 14 and 22
            // on the 32-pixel one.
            for (int x = 6; x < width - 4; x += 8)
            {
                c.Plot(x, 4, Palette.Ink);
            }

            // The cracks have coordinates chosen for a width of 32 and do not follow the width
            // value.
            if (name == "falling")
            {
                c.Line(10, 1, 14, 7, ramp.Dark).Line(22, 1, 19, 7, ramp.Dark);
            }

            b.Add($"platform_{name}", c.Render());
        }

        foreach (var (name, coil) in new[] { ("rest", 6), ("pressed", 2), ("up", 9) })
        {
            var c = new Canvas(16, 16);
            // The base stays at rows 12 to 14 and the plate moves, so the three images share the
            // same foot. topY is 4 at rest, 8 when pressed and 1 when up.
            int topY = 15 - 3 - coil - 2;
            c.Rect(1, topY, 14, 3, Ramp.RedCloth);
            // Draws a coil line on every second row between plate and base: rows 7, 9 and 11 at
            // rest, row 11 alone when pressed, rows 4, 6, 8 and 10 when up.
            for (int y = topY + 3; y < 12; y += 2)
            {
                c.Rect(4, y, 8, 1, Ramp.Stone);
            }

            c.Rect(1, 12, 14, 3, Ramp.DarkStone);
            b.Add($"spring_{name}", c.Render());
        }

        b.Anim("spring_idle", 1, true, "spring_rest");
        // The pressed image is listed twice to hold it for two frames, and the sequence ends on
        // the image that spring_idle shows.
        b.Anim("spring_stepped", 12, false, "spring_rest", "spring_pressed", "spring_pressed", "spring_up", "spring_rest");

        b.Group = "flag";
        var pole = new PixelImage(16, 16);
        // The rows are identical, so copies of the image stack into a longer pole without a seam.
        for (int y = 0; y < 16; y++)
        {
            pole.SetPixel(7, y, Palette.Outline);
            pole.SetPixel(8, y, Palette.Get(Palette.White));
            pole.SetPixel(9, y, Palette.Get(Palette.LightGrey));
            pole.SetPixel(10, y, Palette.Outline);
        }

        b.Add("flag_pole", pole);
        var knob = new Canvas(16, 16);
        // The stem at columns 8 to 9 carries the two light columns of flag_pole up into the knob.
        knob.Ellipse(9, 9, 4, 4, Ramp.Gold).Rect(8, 13, 2, 3, Ramp.Stone);
        b.Add("flag_pole_top", knob.Render());
        var flags = new string[2];
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 16);
            for (int x = 1; x < 15; x++)
            {
                // Integer division groups the columns in fours that alternate between 0 and 1. In
                // frame 0 columns 4 to 7 and 12 to 14 sit one pixel lower; in frame 1 the added 2
                // moves the pattern two columns left, to 2 to 5 and 10 to 13.
                int wave = f == 0 ? (x / 4) % 2 : ((x + 2) / 4) % 2;
                // The height shrinks from 12 at x = 1 to 3 at x = 14, and half of the loss is
                // added to y, which tapers the flag towards its middle. At x = 14 in frame 0 the
                // column starts at 2 + 1 + 4 = 7.
                int h = 12 - x * 10 / 15;
                c.Rect(x, 2 + wave + (12 - h) / 2, 1, Math.Max(2, h), Ramp.Leaf);
            }

            // Drawn after the cloth and at the same place in both frames, so the emblem does not
            // ride the wave.
            ItemArtStar(c);
            flags[f] = b.Add($"flag_{f}", c.Render());
        }

        b.Anim("flag_waving", 4, true, flags);
    }

    /// <summary>
    /// A 3x3 white block with one pixel above and one below it; it does not use the pattern in
    /// Star.
    /// </summary>
    private static void ItemArtStar(Canvas c) => c.Rect(4, 6, 3, 3, Palette.White).Plot(5, 5, Palette.White).Plot(5, 9, Palette.White);

    private static void Scenery(ArtBuilder b)
    {
        b.Group = "scenery";
        var cloud = new Canvas(32, 16);
        // The rectangle fills the hollows between the overlapping puffs near the bottom.
        cloud.Ellipse(10, 10, 7, 5, Ramp.Snow).Ellipse(18, 7, 7, 6, Ramp.Snow).Ellipse(24, 10, 6, 4.5f, Ramp.Snow).Rect(6, 10, 21, 4, Ramp.Snow);
        b.Add("cloud_small", cloud.Render(outline: true, outlineColor: Palette.Grey));
        var big = new Canvas(48, 24);
        big.Ellipse(12, 15, 9, 7, Ramp.Snow).Ellipse(24, 10, 10, 8, Ramp.Snow).Ellipse(35, 14, 9, 7, Ramp.Snow).Rect(8, 15, 32, 6, Ramp.Snow);
        b.Add("cloud_big", big.Render(outline: true, outlineColor: Palette.Grey));
        var hill = new Canvas(48, 32);
        // The ellipse is centred on y = 32, the lower edge of the canvas, so its upper half alone
        // shows: a dome with a flat foot.
        hill.Ellipse(24, 32, 22, 24, Ramp.Leaf).Rect(14, 14, 2, 4, Palette.DarkGreen).Rect(28, 20, 2, 4, Palette.DarkGreen).Rect(20, 10, 2, 3, Palette.DarkGreen);
        b.Add("hill", hill.Render(outline: true, outlineColor: Palette.DarkGreen));
        var bush = new Canvas(32, 16);
        bush.Ellipse(9, 11, 7, 6, Ramp.Leaf).Ellipse(17, 8, 7, 7, Ramp.Leaf).Ellipse(24, 11, 6, 5, Ramp.Leaf).Rect(4, 12, 24, 4, Ramp.Leaf);
        b.Add("bush_big", bush.Render(outline: true, outlineColor: Palette.DarkGreen));
        var tree = new Canvas(32, 48);
        // The crown is drawn after the trunk and hides its upper end, which starts at row 28 while
        // the large ellipse reaches down to about row 30.
        tree.Rect(14, 28, 5, 20, Ramp.Wood).Ellipse(16, 16, 13, 14, Ramp.Leaf).Ellipse(10, 20, 6, 6, Ramp.Leaf);
        b.Add("tree", tree.Render(outline: true, outlineColor: Palette.DarkGreen));
        var palm = new Canvas(32, 48);
        // Two lines side by side make a trunk that leans two columns to the right over its height;
        // the five fronds fan out from one point, (18, 12).
        palm.Line(16, 47, 18, 14, Ramp.Wood).Line(17, 47, 19, 14, Ramp.Wood).Line(18, 12, 4, 18, Ramp.Leaf).Line(18, 12, 30, 18, Ramp.Leaf).Line(18, 12, 8, 6, Ramp.Leaf).Line(18, 12, 28, 5, Ramp.Leaf).Line(18, 12, 18, 3, Ramp.Leaf);
        b.Add("palm", palm.Render());
        var column = new Canvas(16, 48);
        // Capital, shaft and foot take 5 + 38 + 5 rows, exactly the 48 of the canvas, so changing
        // one height means changing another.
        column.Rect(2, 0, 12, 5, Ramp.Sand).Rect(4, 5, 8, 38, Ramp.Sand).Rect(2, 43, 12, 5, Ramp.Sand).Line(7, 6, 7, 42, Palette.SkinShade);
        b.Add("ruin_column", column.Render());
        var banner = new Canvas(16, 32);
        // The two tails leave columns 7 to 8 open below row 27, which gives the cloth its notch.
        banner.Rect(2, 0, 12, 2, Ramp.Wood).Rect(3, 2, 10, 26, Ramp.RedCloth).Rect(3, 28, 4, 3, Ramp.RedCloth).Rect(9, 28, 4, 3, Ramp.RedCloth);
        Star(banner, 8, 13, Ramp.Gold);
        b.Add("castle_banner", banner.Render());
    }
}
