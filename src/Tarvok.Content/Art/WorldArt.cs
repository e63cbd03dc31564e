/*
 * Paints the 16 by 16 level art in code and registers every image with an ArtBuilder under a
 * string name that animations then refer to. Build is the single entry point: it makes terrain and
 * water itself, then hands the builder to Bricks, Boxes, Decorations and Lava in turn. Terrain,
 * BrickImage and BoxImage only return pixels, while their callers choose names and register them.
 * The builder's Group is the one piece of mutable state passed along, so each section sets it
 * before adding anything. Noise comes from Hash rather than a random generator, so a rebuild gives
 * the same pixels.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// Terrain tiles per look (auto-tile pieces with a lit top edge and no outline), water, bricks and their break pieces,
/// reward boxes, and the decoration tiles. These tiles, in the order drawn, form the level tileset.
/// </summary>
internal static class WorldArt
{
    /// <summary>
    /// Drives the bricks and hidden boxes, while TerrainLooks drives the ground tiles. A look added
    /// only to TerrainLooks therefore gets ground but no bricks and no hidden box, as "sea" does.
    /// </summary>
    public static readonly string[] Looks = ["green", "desert", "castle", "ice", "underground"];

    /// <summary>Terrain looks: the five block looks plus the sea floor of the underwater levels.</summary>
    public static readonly string[] TerrainLooks = ["green", "desert", "castle", "ice", "underground", "sea"];

    // Names of the hidden-box looks by world look (the box uses "winter" for ice).
    private static string HiddenName(string look) => look == "ice" ? "winter" : look;

    /// <summary>
    /// Surface colours only the band on top of open ground and Fill the body below it. Blocks picks
    /// stone courses instead of speckled earth, and Speck is read only on the speckled path. Seed
    /// keeps the noise of one look different from that of another.
    /// </summary>
    private sealed record Ground(Ramp Surface, Ramp Fill, int Speck, bool Blocks, int Seed);

    /// <summary>
    /// An unlisted look does not fail: it falls through to the last arm and comes out as green
    /// ground. A misspelt name therefore shows up only as wrong colours.
    /// </summary>
    private static Ground GroundOf(string look) => look switch
    {
        "desert" => new(new Ramp(Palette.Cream, Palette.Tan, Palette.SkinShade), new Ramp(Palette.Tan, Palette.Clay, Palette.Brown), Palette.Rust, false, 2),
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

    /// <summary>
    /// Tile ids follow the order of drawing, so swapping sections, reordering a look list or
    /// inserting a tile midway renumbers the tiles that come later.
    /// </summary>
    public static void Build(ArtBuilder b)
    {
        b.Group = "tiles";
        foreach (string look in TerrainLooks)
        {
            var g = GroundOf(look);
            foreach (var p in Pieces)
            {
                // The name joins look and piece, for example "tile_ice_top_left". Thirteen pieces
                // and two inner corners make fifteen tiles for each look.
                b.Tile($"tile_{look}_{p.Name}", Terrain(g, p.Top, p.Left, p.Right, p.Bottom, look), look, "terrain");
            }

            // Inner corners: ground continues up-left or up-right, with the surface turning the corner.
            var inL = Terrain(g, false, false, false, false, look);
            // The copy has to be taken before the loop below paints on inL, or the right-hand
            // corner would carry the left-hand triangle as well.
            var inR = inL.Clone();
            for (int y = 0; y < 4; y++)
            {
                // The row shortens by one pixel each time, 4, 3, 2, then 1, which makes a
                // ten-pixel triangle in the corner. The right-hand image gets the same triangle
                // mirrored through 15 - x.
                for (int x = 0; x < 4 - y; x++)
                {
                    // The left corner is lit along both its top row and its outer column, the
                    // right one only along its top row. This matches Terrain, where left edges are
                    // light and right edges are not.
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
                    // The sine repeats every 8 pixels, so two whole waves fit the tile and its
                    // sides join up with a neighbour. The crest row runs from 0 to 3. Adding 4 to
                    // x for the second frame shifts it half a wave: at x = 2 the crest is row 3 in
                    // frame 0 and row 0 in frame 1.
                    int wave = (int)MathF.Round(1.5f + 1.5f * MathF.Sin((x + f * 4) * MathF.PI / 4));
                    // Pixels above the crest are left unset, so the wave shape is the tile's real
                    // upper edge.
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
            // Steps of 7 and 5 wrapped at 16 scatter the dots without noise: (3,2), (10,7),
            // (1,12), (8,1) and (15,6).
            deep.SetPixel((i * 7 + 3) % 16, (i * 5 + 2) % 16, Palette.Get(Palette.Cyan));
        }

        b.Tile("water", deep, "water", "water");
        // The frame names must match those built in the loop above, so a change to the frame count
        // has to be made here too.
        b.Anim("water_top", 3, true, "water_top_0", "water_top_1");

        // Each of these helpers sets its own Group, so the "water" value set above does not carry
        // into them.
        Bricks(b);
        Boxes(b);
        Decorations(b);
        Lava(b);
    }

    /// <summary>
    /// Lava for castle pits: a surface tile in three frames (a glowing yellow crest rolling over orange, red below,
    /// with bubbles) and a deep red fill. They come last in the tileset so the ids of the tiles before them stay put.
    /// </summary>
    private static void Lava(ArtBuilder b)
    {
        b.Group = "lava";
        // Sizes the name array and also divides the wave shift, so the frames still cover exactly
        // one wave if the count changes. The bubble's position is worked out separately and would
        // need checking against the tile's edges.
        const int Frames = 3;
        var frames = new string[Frames];
        for (int f = 0; f < Frames; f++)
        {
            var top = new PixelImage(16, 16);
            for (int y = 0; y < 16; y++)
            {
                for (int x = 0; x < 16; x++)
                {
                    // One whole wave across the tile, so neighbouring tiles join; each frame moves it a third on.
                    int crest = 2 + (int)MathF.Round(1.5f * MathF.Sin((x + f * 16f / Frames) * MathF.PI / 8));
                    // The sine term rounds to between -2 and 2, so the crest lies in rows 0 to 4.
                    // In frame 0 it is at row 4 for x = 4 and at row 0 for x = 12.
                    if (y < crest)
                    {
                        continue;
                    }

                    // The tests run from the top down and the first match wins. With the crest at
                    // row 4, gold fills rows 5 and 6, orange rows 7 and 8, and red everything from
                    // row 9.
                    int color = y == crest ? Palette.Yellow : y <= crest + 2 ? Palette.Gold : y < 9 ? Palette.Orange : Palette.Red;
                    // Adding the frame to the seed scatters the specks afresh in each frame. Seeds
                    // 40 to 42 are taken here, and the deep tile below uses 43.
                    uint h = Hash(x, y, 40 + f) % 19;
                    if (y > crest + 3 && h == 0)
                    {
                        color = Palette.DarkRed;
                    }
                    else if (y > 9 && h == 1)
                    {
                        color = Palette.Orange;
                    }

                    top.SetPixel(x, y, Palette.Get(color));
                }
            }

            // A bubble rising through the surface, one step higher each frame.
            int bx = 4 + f * 4, by = 10 - f * 3;
            // Painted after the lava so that it stays on top. The bubble's corner goes from (4,10)
            // to (8,7) to (12,4), where it lies just under the crest at row 3.
            top.SetPixel(bx, by, Palette.Get(Palette.Yellow));
            top.SetPixel(bx + 1, by, Palette.Get(Palette.Gold));
            top.SetPixel(bx, by + 1, Palette.Get(Palette.Gold));
            // The first frame keeps the plain name without a number, so "tile_lava_top" is both a
            // tile in its own right and the start of the animation. The others end in _1 and _2.
            frames[f] = f == 0 ? "tile_lava_top" : $"tile_lava_top_{f}";
            b.Tile(frames[f], top, "lava", "lava");
        }

        b.Anim("lava_surface", 4, true, frames);

        var deep = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                uint h = Hash(x, y, 43) % 17;
                // Of the 17 possible remainders one gives orange and two give dark red, so about
                // 14 pixels in 17 stay plain red.
                int color = h == 0 ? Palette.Orange : h is 1 or 2 ? Palette.DarkRed : Palette.Red;
                deep.SetPixel(x, y, Palette.Get(color));
            }
        }

        b.Tile("tile_lava_inner", deep, "lava", "lava");
    }

    /// <summary>
    /// Mixes a position and a seed into a repeatable number, which callers cut down with a
    /// remainder to pick rare pixels. The same arguments give the same result, so changing a
    /// constant here redraws the speckles of every tile that uses it.
    /// </summary>
    private static uint Hash(int x, int y, int seed)
    {
        // The int products overflow for ordinary coordinates and are meant to wrap, which is C#'s
        // default. In a checked context this line would throw.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>
    /// Paints in layers, each replacing the one before: body texture, dark or light open sides,
    /// surface band, and last the cleared corners. Changing that order changes which colour wins
    /// where they meet.
    /// </summary>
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
                    // A block is 16 wide and 8 high including its dark joint. The upright joint
                    // falls at x = 15 in the upper course and, through the offset of 8, at x = 7
                    // in the lower one. Joints are tested before lit edges, so they run unbroken.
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
                    // Remainder 0 gives a speck, 1 and 2 a dark pixel and 3 a light one, leaving
                    // 19 in 23 plain. Position is counted within the tile, so all speckled pieces
                    // of one look share the same pattern.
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

                // Tested after the left side, so the bottom left pixel of a piece open on both
                // sides ends up dark.
                if (bottom && y == 15)
                {
                    color = g.Fill.Dark;
                }

                if (top)
                {
                    // The surface band: lit first row, base colour, a ragged lower edge of darker shade.
                    int depth = 4 + (int)(Hash(x, 0, g.Seed) % 2);
                    // The depth above is 4 or 5, hashed on x alone so that it holds for the whole
                    // column and makes the edge ragged. These looks get a straight edge instead:
                    // row 0 light, rows 1 and 2 plain, row 3 dark. They are picked by name, not by
                    // Blocks, so another stone look would have to be added here too.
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
                        // The band covers the side shading painted earlier, so its two ends have
                        // to be lit and darkened again here.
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

        // Only a corner between an open top and an open side is cut, by a single pixel. Bottom
        // corners stay square.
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

    /// <summary>
    /// Also gives the hidden boxes their glint colour in Boxes, so a change of Light here shows
    /// there as well. Looks not listed, green among them, take the last arm.
    /// </summary>
    private static Ramp BrickRamp(string look) => look switch
    {
        "desert" => new Ramp(Palette.Tan, Palette.Clay, Palette.Brown),
        "castle" => new Ramp(Palette.Peach, Palette.Tan, Palette.SkinShade),
        "ice" => new Ramp(Palette.White, Palette.Cyan, Palette.Blue),
        "underground" => new Ramp(Palette.Cyan, Palette.Blue, Palette.DarkBlue),
        _ => new Ramp(Palette.Clay, Palette.Rust, Palette.DarkBrown),
    };

    // The castle's bricks are warm sandstone set in dark mortar with a cream lit edge, so that they stand apart from
    // the grey stone of the castle's floors and walls as something to bump.
    private static PixelImage BrickImage(string look, Ramp r)
    {
        bool castle = look == "castle";
        var img = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Bricks are 8 wide and 4 high with every other row shifted by 4. Upright joints
                // fall at x = 7 and 15 in even rows and at x = 3 and 11 in odd ones.
                int row = y / 4, bx = (x + (row % 2) * 4) % 8;
                int color = r.Mid;
                if (y % 4 == 3 || bx == 7)
                {
                    color = castle ? Palette.DarkBrown : r.Dark;
                }
                else if (castle && (y == 0 || x == 0))
                {
                    // Must come after the joint test and before the general light test: joints
                    // still cut through the cream edge, and the inner bricks keep the ramp's own
                    // light colour.
                    color = Palette.Cream;
                }
                else if (y % 4 == 0 || bx == 0)
                {
                    color = r.Light;
                }
                else if (castle && (y % 4 == 2 || bx == 6))
                {
                    // The castle's joints do not use the ramp's dark shade, which leaves it free
                    // for the lower and right side of each brick, just inside the joint.
                    color = r.Dark;
                }

                // The dark line is drawn on the right and bottom only, so bricks laid side by side
                // are parted by one pixel rather than two.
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
            // Add hands back a name, which is used directly as the animation's only frame.
            string still = b.Add($"brick_{look}", BrickImage(look, r));
            b.Anim($"breakable_{look}_still", 1, true, still);
            var piece = new Canvas(8, 8);
            // The rectangle covers x 1 to 6 and y 1 to 5 of the 8 by 8 canvas, leaving a clear
            // margin for the outline that Render draws by default.
            piece.Rect(1, 1, 6, 5, r).Plot(3, 3, r.Dark);
            b.Add($"brick_{look}_piece", piece.Render());
            b.Anim($"breakable_{look}_break", 1, false, $"brick_{look}_piece");
        }
    }

    /// <summary>
    /// The shine value picks the colours of the mark and wraps at 4. It has no effect when mark is
    /// false.
    /// </summary>
    private static PixelImage BoxImage(Ramp r, int shine, bool mark)
    {
        var c = new Canvas(16, 16);
        c.Rect(1, 1, 14, 14, r);
        c.Plot(2, 2, Palette.Ink).Plot(13, 2, Palette.Ink).Plot(2, 13, Palette.Ink).Plot(13, 13, Palette.Ink);
        if (mark)
        {
            // The box's mark: a cut gem with a dark drop shadow, its crown facets shimmering between white and cream.
            string[] glyph =
            [
                "..#####..",
                ".#######.",
                "#########",
                ".#######.",
                "..#####..",
                "...###...",
                "....#....",
            ];
            string[] facets =
            [
                "..+.+.+..",
                ".........",
                "+++++++++",
                ".........",
                ".........",
                ".........",
                ".........",
            ];
            // The two lists are read at the same index and differ at each step: white with cream,
            // white with yellow, cream with white, yellow with white. The facets therefore always
            // show against the gem.
            int[] colors = [Palette.White, Palette.White, Palette.Cream, Palette.Yellow];
            int[] facetColors = [Palette.Cream, Palette.Yellow, Palette.White, Palette.White];
            // The shadow is the same glyph one pixel right and down. It has to be drawn first, so
            // that the gem covers all but its lower right rim.
            c.Grid(4, 5, glyph, new Dictionary<char, Paint> { ['#'] = Palette.DarkBrown });
            c.Grid(3, 4, glyph, new Dictionary<char, Paint> { ['#'] = colors[shine % 4] });
            c.Grid(3, 4, facets, new Dictionary<char, Paint> { ['+'] = facetColors[shine % 4] });
        }

        // Render's own outline is turned off because the loop below draws the border on the
        // outermost pixels, the ring left free by the 14 by 14 face.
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

        // Four images make six steps, forward and then back. The end frames are not doubled, so
        // the shimmer swings evenly when it repeats.
        b.Anim("rewardbox_A_active", 6, true, active[0], active[1], active[2], active[3], active[2], active[1]);
        b.Add("rewardbox_exhausted", BoxImage(new Ramp(Palette.Clay, Palette.Brown, Palette.DarkBrown), 0, false));
        b.Anim("rewardbox_exhausted", 1, true, "rewardbox_exhausted");

        // A fake-hidden box shows as a dotted ghost outline until the reveal add-on is taken.
        var fake = new PixelImage(16, 16);
        for (int i = 0; i < 16; i++)
        {
            // Two pixels on, one off. The gaps fall at 2, 5, 8, 11 and 14, so positions 0 and 15
            // are drawn and all four corners close.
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

            // One string names both the image and its animation. For "ice" it becomes
            // "rewardbox_hidden_winter", so code that builds this name from a look has to make the
            // same swap.
            string name = $"rewardbox_hidden_{HiddenName(look)}";
            b.Add(name, hidden);
            b.Anim(name, 1, true, name);
        }
    }

    private static void Decorations(ArtBuilder b)
    {
        b.Group = "decorations";
        // Renders the canvas at the moment of the call, so a drawing must be finished before it is
        // passed in. After that the variable c can take a fresh canvas for the next decoration.
        void Deco(string name, string look, Canvas c) => b.Tile($"deco_{name}", c.Render(), look, "decoration");

        // Decorations are drawn in two-pixel strokes so that they read at 1x, with the character outline; they carry no
        // lit top edge, so nothing about them looks like a ledge.
        var c = new Canvas(16, 16);
        Blades(c, [(1, 11), (3, 8), (5, 10), (7, 6), (9, 9), (11, 7), (13, 10)], Ramp.Leaf);
        // Drawn over the feet of the blades to join them into one tuft.
        c.Rect(1, 14, 14, 2, Ramp.Leaf);
        Deco("grass", "green", c);
        c = new Canvas(16, 16);
        c.Rect(7, 8, 2, 8, Ramp.Leaf).Rect(9, 11, 3, 2, Ramp.Leaf).Rect(4, 12, 3, 2, Ramp.Leaf);
        // The petals come after the stem, and the lower one covers the stem's top row.
        c.Rect(6, 1, 4, 2, Ramp.Snow).Rect(6, 7, 4, 2, Ramp.Snow).Rect(4, 3, 2, 4, Ramp.Snow).Rect(10, 3, 2, 4, Ramp.Snow);
        c.Rect(6, 3, 4, 4, Ramp.Gold);
        Deco("flower", "green", c);
        c = new Canvas(16, 16);
        // The ellipses reach down to the tile's edge. Clearing row 15 cuts them off flat, and the
        // rock and the snow mound below use the same step.
        c.Ellipse(8, 11, 7, 5, Ramp.Leaf).Ellipse(5, 10, 3, 3, Ramp.Leaf).Ellipse(11, 9, 3.5f, 3.5f, Ramp.Leaf).EraseRect(0, 15, 16, 1);
        c.Plot(4, 9, Palette.Green).Plot(10, 7, Palette.Green).Plot(7, 12, Palette.DarkGreen).Plot(12, 12, Palette.DarkGreen);
        Deco("bush", "green", c);
        c = new Canvas(16, 16);
        c.Ellipse(8, 12, 6, 4, Ramp.Stone).EraseRect(0, 15, 16, 1).Plot(6, 10, Palette.White).Line(9, 11, 11, 13, Palette.Slate);
        Deco("rock", "green", c);
        c = new Canvas(16, 16);
        c.Rect(6, 2, 4, 14, Ramp.Leaf).Rect(2, 6, 2, 5, Ramp.Leaf).Rect(3, 10, 3, 2, Ramp.Leaf).Rect(12, 4, 2, 5, Ramp.Leaf).Rect(10, 8, 3, 2, Ramp.Leaf);
        c.Plot(7, 5, Palette.Cream).Plot(8, 9, Palette.Cream).Plot(7, 12, Palette.Cream).Plot(9, 1, Palette.Pink).Plot(6, 1, Palette.Pink);
        Deco("cactus", "desert", c);
        c = new Canvas(16, 16);
        Blades(c, [(2, 10), (5, 7), (8, 9), (11, 6), (13, 10)], Ramp.Sand);
        c.Rect(2, 14, 12, 2, Ramp.Sand);
        Deco("dry_grass", "desert", c);
        c = new Canvas(16, 16);
        c.Rect(7, 8, 2, 8, Ramp.Wood).Rect(5, 7, 6, 2, Ramp.DarkStone);
        // Painted from the outside in: the flame overlaps the bracket, then the yellow heart and
        // the white spot go on top of it.
        c.Ellipse(8, 4, 3, 4, Ramp.Fire).Rect(7, 0, 1, 2, Ramp.Fire).Rect(7, 3, 2, 3, Palette.Yellow).Plot(7, 2, Palette.White);
        Deco("torch", "castle", c);
        c = new Canvas(16, 16);
        for (int y = 0; y < 16; y += 4)
        {
            // One link takes four rows: a ring three rows high with a two-pixel hole, then a
            // narrow joining row. Four links fill the tile exactly, so the joint in row 15 meets
            // the ring at the top of a chain tile placed below.
            c.Rect(6, y, 4, 3, Ramp.DarkStone).Erase(7, y + 1).Erase(8, y + 1).Rect(7, y + 3, 2, 1, Ramp.Stone);
        }

        Deco("chain", "castle", c);
        c = new Canvas(16, 16);
        c.Ellipse(8, 13, 7, 3.5f, Ramp.Snow).Ellipse(6, 11.5f, 3.5f, 2.5f, Ramp.Snow).EraseRect(0, 15, 16, 1).Plot(4, 10, Palette.White).Plot(11, 12, Palette.Cyan);
        Deco("snow_mound", "ice", c);
        c = new Canvas(16, 16);
        Crystal(c, 6, 3, 4, 12, Ramp.Ice);
        Crystal(c, 2, 8, 3, 7, Ramp.Ice);
        Crystal(c, 11, 7, 3, 8, Ramp.Ice);
        Deco("ice_crystal", "ice", c);
        c = new Canvas(16, 16);
        Crystal(c, 5, 4, 4, 11, Ramp.Purple);
        Crystal(c, 1, 9, 3, 6, Ramp.Pinkish);
        Crystal(c, 10, 7, 3, 8, Ramp.Sea);
        Deco("crystals", "underground", c);
        c = new Canvas(16, 16);
        // Each strand is a pair of lines one pixel apart, which gives the two-pixel stroke. Every
        // segment starts where the last one ended, so moving a bend means changing both segments
        // in both lines.
        c.Line(5, 15, 3, 10, Ramp.Leaf).Line(6, 15, 4, 10, Ramp.Leaf).Line(3, 10, 5, 5, Ramp.Leaf).Line(4, 10, 6, 5, Ramp.Leaf).Line(5, 5, 4, 1, Ramp.Leaf).Line(6, 5, 5, 1, Ramp.Leaf);
        c.Line(10, 15, 12, 10, Ramp.Leaf).Line(11, 15, 13, 10, Ramp.Leaf).Line(12, 10, 10, 5, Ramp.Leaf).Line(13, 10, 11, 5, Ramp.Leaf);
        Deco("seaweed", "sea", c);
        c = new Canvas(16, 16);
        // The light and middle shades are the same pink, so the highlights come from the peach
        // pixels plotted on the branch tips afterwards.
        var coral = new Ramp(Palette.Pink, Palette.Pink, Palette.Magenta);
        c.Rect(7, 8, 2, 8, coral).Rect(3, 7, 5, 2, coral).Rect(3, 3, 2, 4, coral).Rect(9, 6, 4, 2, coral).Rect(11, 1, 2, 5, coral).Rect(7, 2, 2, 6, coral);
        c.Plot(3, 3, Palette.Peach).Plot(11, 1, Palette.Peach).Plot(7, 2, Palette.Peach);
        Deco("coral", "sea", c);
    }

    // Grass blades two pixels wide, each from the ground up to the given top row, leaning alternately.
    private static void Blades(Canvas c, (int X, int Top)[] blades, Paint paint)
    {
        for (int i = 0; i < blades.Length; i++)
        {
            var (x, top) = blades[i];
            // The second line stops one row lower, which leaves a tip one pixel wide. Blade (1,
            // 11) at index 0 runs from (1,15) to (0,11) and from (2,15) to (1,12). To stay inside
            // the tile, x must be at least 1 at an even index and at most 13 at an odd one.
            int lean = i % 2 == 0 ? -1 : 1;
            c.Line(x, 15, x + lean, top, paint).Line(x + 1, 15, x + 1 + lean, top + 1, paint);
        }
    }

    // A crystal prism: a column with a pointed top, its left face lit by the shading.
    private static void Crystal(Canvas c, int x, int top, int w, int h, Paint paint)
    {
        // The point is two rows high and inset by one pixel on each side, so w must be at least 3.
        // With x 6, top 3, w 4 and h 12, the point covers x 7 to 8 in rows 3 and 4 and the column
        // x 6 to 9 in rows 5 to 14.
        c.Rect(x, top + 2, w, h - 2, paint).Rect(x + 1, top, w - 2, 2, paint);
        if (w > 3)
        {
            c.Rect(x + 1, top + 1, w - 2, 1, paint);
        }
    }
}
