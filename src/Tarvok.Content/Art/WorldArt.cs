using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// Terrain tiles per look (auto-tile pieces with a lit top edge and no outline), water, bricks and their break pieces,
/// reward boxes, and the decoration tiles. These tiles, in the order drawn, form the level tileset.
/// </summary>
internal static class WorldArt
{
    public static readonly string[] Looks = ["green", "desert", "castle", "ice", "underground"];

    /// <summary>Terrain looks: the five block looks plus the sea floor of the underwater levels.</summary>
    public static readonly string[] TerrainLooks = ["green", "desert", "castle", "ice", "underground", "sea"];

    // Names of the hidden-box looks by world look (the box uses "winter" for ice).
    private static string HiddenName(string look) => look == "ice" ? "winter" : look;

    private sealed record Ground(Ramp Surface, Ramp Fill, int Speck, bool Blocks, int Seed);

    private static Ground GroundOf(string look) => look switch
    {
        "desert" => new(new Ramp(Palette.Cream, Palette.Tan, Palette.SkinShade), new Ramp(Palette.Tan, Palette.SkinShade, Palette.Brown), Palette.Clay, false, 2),
        "castle" => new(new Ramp(Palette.LightGrey, Palette.Grey, Palette.Slate), new Ramp(Palette.Grey, Palette.Slate, Palette.DarkSlate), Palette.DarkSlate, true, 3),
        "ice" => new(new Ramp(Palette.White, Palette.White, Palette.LightGrey), new Ramp(Palette.LightGrey, Palette.Grey, Palette.Slate), Palette.Cyan, false, 4),
        "underground" => new(new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night), new Ramp(Palette.DarkSlate, Palette.Night, Palette.Ink), Palette.Slate, true, 5),
        "sea" => new(new Ramp(Palette.Peach, Palette.Pink, Palette.Magenta), new Ramp(Palette.Tan, Palette.SkinShade, Palette.Brown), Palette.Cream, false, 6),
        _ => new(new Ramp(Palette.Green, Palette.MidGreen, Palette.DarkGreen), new Ramp(Palette.Brown, Palette.DarkBrown, Palette.Umber), Palette.Clay, false, 1),
    };

    // Auto-tile pieces: which sides are open to air.
    private static readonly (string Name, bool Top, bool Left, bool Right, bool Bottom)[] Pieces =
    [
        ("top_left", true, true, false, false), ("top", true, false, false, false), ("top_right", true, false, true, false),
        ("left", false, true, false, false), ("inner", false, false, false, false), ("right", false, false, true, false),
        ("bottom_left", false, true, false, true), ("bottom", false, false, false, true), ("bottom_right", false, false, true, true),
        ("top_single", true, true, true, false), ("column", false, true, true, false), ("single", true, true, true, true),
        ("top_bottom", true, false, false, true),
    ];

    public static void Build(ArtBuilder b)
    {
        b.Group = "tiles";
        foreach (string look in TerrainLooks)
        {
            var g = GroundOf(look);
            foreach (var p in Pieces)
            {
                b.Tile($"tile_{look}_{p.Name}", Terrain(g, p.Top, p.Left, p.Right, p.Bottom, look), look, "terrain");
            }

            // Inner corners: ground continues up-left or up-right, with the surface turning the corner.
            var inL = Terrain(g, false, false, false, false, look);
            var inR = inL.Clone();
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4 - y; x++)
                {
                    inL.SetPixel(x, y, Palette.Get(y == 0 || x == 0 ? g.Surface.Light : g.Surface.Mid));
                    inR.SetPixel(15 - x, y, Palette.Get(y == 0 ? g.Surface.Light : g.Surface.Mid));
                }
            }

            b.Tile($"tile_{look}_corner_left", inL, look, "terrain");
            b.Tile($"tile_{look}_corner_right", inR, look, "terrain");
        }

        // Water: surface frames and deep water.
        b.Group = "water";
        for (int f = 0; f < 2; f++)
        {
            var top = new PixelImage(16, 16);
            for (int y = 0; y < 16; y++)
            {
                for (int x = 0; x < 16; x++)
                {
                    int wave = (int)MathF.Round(1.5f + 1.5f * MathF.Sin((x + f * 4) * MathF.PI / 4));
                    if (y < wave)
                    {
                        continue;
                    }

                    int color = y == wave ? Palette.White : y < wave + 2 ? Palette.Cyan : Palette.Blue;
                    if (y > 8 && ((x + y * 3 + f * 5) % 11 == 0))
                    {
                        color = Palette.Cyan;
                    }

                    top.SetPixel(x, y, Palette.Get(color));
                }
            }

            b.Tile($"water_top_{f}", top, "water", "water");
        }

        var deep = new PixelImage(16, 16);
        deep.Fill(Palette.Get(Palette.Blue));
        for (int i = 0; i < 5; i++)
        {
            deep.SetPixel((i * 7 + 3) % 16, (i * 5 + 2) % 16, Palette.Get(Palette.Cyan));
        }

        b.Tile("water", deep, "water", "water");
        b.Anim("water_top", 3, true, "water_top_0", "water_top_1");

        Bricks(b);
        Boxes(b);
        Decorations(b);
    }

    private static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    private static PixelImage Terrain(Ground g, bool top, bool left, bool right, bool bottom, string look)
    {
        var img = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int color = g.Fill.Mid;
                if (g.Blocks)
                {
                    // Stone blocks in courses of eight, offset every other course.
                    int course = y / 8, bx = (x + (course % 2) * 8) % 16;
                    if (y % 8 == 7 || bx == 15)
                    {
                        color = g.Fill.Dark;
                    }
                    else if (y % 8 == 0 || bx == 0)
                    {
                        color = g.Fill.Light;
                    }
                }
                else
                {
                    uint h = Hash(x, y, g.Seed) % 23;
                    if (h == 0)
                    {
                        color = g.Speck;
                    }
                    else if (h == 1 || h == 2)
                    {
                        color = g.Fill.Dark;
                    }
                    else if (h == 3)
                    {
                        color = g.Fill.Light;
                    }
                }

                if (left && x == 0)
                {
                    color = g.Fill.Light;
                }

                if (right && x == 15)
                {
                    color = g.Fill.Dark;
                }

                if (bottom && y == 15)
                {
                    color = g.Fill.Dark;
                }

                if (top)
                {
                    // The surface band: lit first row, base colour, a ragged lower edge of darker shade.
                    int depth = 4 + (int)(Hash(x, 0, g.Seed) % 2);
                    if (look == "castle" || look == "underground")
                    {
                        depth = 3;
                    }

                    if (y == 0)
                    {
                        color = g.Surface.Light;
                    }
                    else if (y < depth)
                    {
                        color = left && x == 0 ? g.Surface.Light : right && x == 15 ? g.Surface.Dark : g.Surface.Mid;
                    }
                    else if (y == depth)
                    {
                        color = g.Surface.Dark;
                    }
                }

                img.SetPixel(x, y, Palette.Get(color));
            }
        }

        if (top && (left || right))
        {
            // Round off the open top corners.
            if (left)
            {
                img.SetPixel(0, 0, PixelImage.Transparent);
            }

            if (right)
            {
                img.SetPixel(15, 0, PixelImage.Transparent);
            }
        }

        return img;
    }

    private static Ramp BrickRamp(string look) => look switch
    {
        "desert" => new Ramp(Palette.Tan, Palette.Clay, Palette.Brown),
        "castle" => new Ramp(Palette.LightGrey, Palette.Grey, Palette.Slate),
        "ice" => new Ramp(Palette.White, Palette.Cyan, Palette.Blue),
        "underground" => new Ramp(Palette.Cyan, Palette.Blue, Palette.DarkBlue),
        _ => new Ramp(Palette.Clay, Palette.Rust, Palette.DarkBrown),
    };

    private static PixelImage BrickImage(Ramp r)
    {
        var img = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int row = y / 4, bx = (x + (row % 2) * 4) % 8;
                int color = r.Mid;
                if (y % 4 == 3 || bx == 7)
                {
                    color = r.Dark;
                }
                else if (y % 4 == 0 || bx == 0)
                {
                    color = r.Light;
                }

                if (x == 15 || y == 15)
                {
                    color = Palette.Ink;
                }

                img.SetPixel(x, y, Palette.Get(color));
            }
        }

        return img;
    }

    private static void Bricks(ArtBuilder b)
    {
        b.Group = "blocks";
        foreach (string look in Looks)
        {
            var r = BrickRamp(look);
            string still = b.Add($"brick_{look}", BrickImage(r));
            b.Anim($"breakable_{look}_still", 1, true, still);
            var piece = new Canvas(8, 8);
            piece.Rect(1, 1, 6, 5, r).Plot(3, 3, r.Dark);
            b.Add($"brick_{look}_piece", piece.Render());
            b.Anim($"breakable_{look}_break", 1, false, $"brick_{look}_piece");
        }
    }

    private static PixelImage BoxImage(Ramp r, int shine, bool mark)
    {
        var c = new Canvas(16, 16);
        c.Rect(1, 1, 14, 14, r);
        c.Plot(2, 2, Palette.Ink).Plot(13, 2, Palette.Ink).Plot(2, 13, Palette.Ink).Plot(13, 13, Palette.Ink);
        if (mark)
        {
            // The box's mark: a coin-bright diamond that shimmers.
            int[] colors = [Palette.White, Palette.Yellow, Palette.Gold, Palette.Yellow];
            int col = colors[shine % 4];
            c.Rect(7, 4, 2, 8, col).Rect(5, 6, 6, 4, col).Rect(6, 5, 4, 6, col);
            c.Rect(7, 6, 2, 4, Palette.Orange);
        }

        var img = c.Render(outline: false);
        for (int i = 0; i < 16; i++)
        {
            img.SetPixel(i, 0, Palette.Outline);
            img.SetPixel(i, 15, Palette.Outline);
            img.SetPixel(0, i, Palette.Outline);
            img.SetPixel(15, i, Palette.Outline);
        }

        return img;
    }

    private static void Boxes(ArtBuilder b)
    {
        b.Group = "boxes";
        var active = new string[4];
        for (int f = 0; f < 4; f++)
        {
            active[f] = b.Add($"rewardbox_active_{f}", BoxImage(Ramp.Gold, f, true));
        }

        b.Anim("rewardbox_A_active", 6, true, active[0], active[1], active[2], active[3], active[2], active[1]);
        b.Add("rewardbox_exhausted", BoxImage(new Ramp(Palette.Clay, Palette.Brown, Palette.DarkBrown), 0, false));
        b.Anim("rewardbox_exhausted", 1, true, "rewardbox_exhausted");

        // A fake-hidden box shows as a dotted ghost outline until the reveal add-on is taken.
        var fake = new PixelImage(16, 16);
        for (int i = 0; i < 16; i++)
        {
            if (i % 3 != 2)
            {
                uint p = Palette.Get(Palette.LightGrey);
                fake.SetPixel(i, 0, p);
                fake.SetPixel(i, 15, p);
                fake.SetPixel(0, i, p);
                fake.SetPixel(15, i, p);
            }
        }

        b.Add("rewardbox_fakehidden", fake);
        b.Anim("rewardbox_FakeHiden", 1, true, "rewardbox_fakehidden");

        // A hidden box is nearly invisible: four faint corner glints in the colours of its world.
        foreach (string look in Looks)
        {
            var hidden = new PixelImage(16, 16);
            uint glint = Palette.Get(BrickRamp(look).Light);
            foreach (var (x, y) in new[] { (1, 1), (14, 1), (1, 14), (14, 14) })
            {
                hidden.SetPixel(x, y, glint);
            }

            string name = $"rewardbox_hidden_{HiddenName(look)}";
            b.Add(name, hidden);
            b.Anim(name, 1, true, name);
        }
    }

    private static void Decorations(ArtBuilder b)
    {
        b.Group = "decorations";
        void Deco(string name, string look, Canvas c) => b.Tile($"deco_{name}", c.Render(), look, "decoration");

        var c = new Canvas(16, 16);
        c.Line(3, 15, 2, 10, Ramp.Leaf).Line(6, 15, 6, 9, Ramp.Leaf).Line(9, 15, 11, 10, Ramp.Leaf).Line(12, 15, 13, 12, Ramp.Leaf);
        Deco("grass", "green", c);
        c = new Canvas(16, 16);
        c.Line(8, 15, 8, 8, Ramp.Leaf).Rect(9, 11, 2, 1, Ramp.Leaf).Ellipse(8, 6, 3, 3, Palette.White).Rect(7, 5, 2, 2, Palette.Yellow);
        Deco("flower", "green", c);
        c = new Canvas(16, 16);
        c.Ellipse(8, 11, 7, 5, Ramp.Leaf).Ellipse(5, 10, 3, 3, Ramp.Leaf).Ellipse(11, 9, 3.5f, 3.5f, Ramp.Leaf).EraseRect(0, 15, 16, 1);
        Deco("bush", "green", c);
        c = new Canvas(16, 16);
        c.Ellipse(8, 12, 6, 4, Ramp.Stone).EraseRect(0, 15, 16, 1);
        Deco("rock", "green", c);
        c = new Canvas(16, 16);
        c.Rect(6, 2, 4, 14, Ramp.Leaf).Rect(2, 6, 2, 5, Ramp.Leaf).Rect(3, 10, 3, 2, Ramp.Leaf).Rect(12, 4, 2, 5, Ramp.Leaf).Rect(10, 8, 3, 2, Ramp.Leaf);
        Deco("cactus", "desert", c);
        c = new Canvas(16, 16);
        c.Line(3, 15, 5, 9, Ramp.Sand).Line(8, 15, 8, 7, Ramp.Sand).Line(13, 15, 11, 10, Ramp.Sand);
        Deco("dry_grass", "desert", c);
        c = new Canvas(16, 16);
        c.Rect(7, 6, 2, 10, Ramp.Wood).Ellipse(8, 4, 2, 3, Ramp.Fire).Plot(8, 4, Palette.Yellow);
        Deco("torch", "castle", c);
        c = new Canvas(16, 16);
        for (int y = 0; y < 16; y += 3)
        {
            c.Rect(7, y, 2, 2, Ramp.DarkStone);
        }

        Deco("chain", "castle", c);
        c = new Canvas(16, 16);
        c.Ellipse(8, 13, 7, 3.5f, Ramp.Snow).EraseRect(0, 15, 16, 1);
        Deco("snow_mound", "ice", c);
        c = new Canvas(16, 16);
        c.Line(8, 15, 8, 4, Ramp.Ice).Line(8, 9, 12, 5, Ramp.Ice).Line(8, 11, 4, 7, Ramp.Ice);
        Deco("ice_crystal", "ice", c);
        c = new Canvas(16, 16);
        c.Line(5, 15, 7, 6, Ramp.Purple).Line(7, 6, 8, 4, Ramp.Pinkish).Line(10, 15, 11, 9, Ramp.Sea).Line(12, 15, 14, 11, Ramp.Pinkish);
        Deco("crystals", "underground", c);
        c = new Canvas(16, 16);
        c.Line(6, 15, 4, 8, Ramp.Leaf).Line(4, 8, 6, 2, Ramp.Leaf).Line(10, 15, 12, 9, Ramp.Leaf).Line(12, 9, 10, 5, Ramp.Leaf);
        Deco("seaweed", "sea", c);
        c = new Canvas(16, 16);
        c.Line(8, 15, 8, 6, Ramp.Pinkish).Line(8, 10, 4, 5, Ramp.Pinkish).Line(8, 9, 12, 3, Ramp.Pinkish).Line(4, 5, 3, 2, Ramp.Pinkish);
        Deco("coral", "sea", c);
    }
}
