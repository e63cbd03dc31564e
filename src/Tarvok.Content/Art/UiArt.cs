/*
 * Draws the interface images: round control buttons, small icons, stretchable frames, gem heaps
 * and level tiles. The order of the steps in Build matters, because later ones read images back
 * from the ArtBuilder by name: the heaps repeat the gem icon, and the locked level buttons lay a
 * lock icon over a greyed tile. Button glyphs are text patterns whose letters are looked up in a
 * shared colour map, and the same pause and sound patterns serve two button sizes. Frames are
 * computed pixel by pixel and also registered as nine-slices, so that they can be stretched while
 * their corners keep their size.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// The interface: on-screen buttons, icons, the panel and button frames (nine-sliced), the gem heaps, the level
/// stars and the level-selection tiles of each world.
/// </summary>
internal static class UiArt
{
    /// <summary>The level-selection pages in order, one per world of twenty levels.</summary>
    public static readonly string[] Worlds = ["green", "ice", "sea", "desert", "dusk"];

    /// <summary>
    /// A letter used in a button glyph needs an entry here; the dot has none and marks pixels that
    /// the glyph leaves alone. Icons drawn from patterns bring maps of their own.
    /// </summary>
    private static readonly Dictionary<char, Paint> IconKey = new()
    {
        ['#'] = Palette.White,
        ['g'] = Palette.LightGrey,
        ['y'] = Palette.Yellow,
        ['o'] = Palette.Orange,
        ['r'] = Palette.HotRed,
        ['k'] = Palette.Ink,
        ['c'] = Palette.Cyan,
        ['b'] = Palette.Blue,
    };

    // A speaker (box and cone) with two sound waves, or with a red cross where the waves were.
    private static readonly string[] SoundOn =
        ["....#.....", "...##...#.", "..###.#..#", "#####..#.#", "#####..#.#", "#####..#.#", "#####..#.#", "..###.#..#", "...##...#.", "....#....."];

    /// <summary>
    /// Columns 0 to 4 are the same as in SoundOn, so switching between the two changes the right
    /// half and leaves the speaker in place.
    /// </summary>
    private static readonly string[] SoundOff =
        ["....#.....", "...##.....", "..###.....", "#####.r..r", "#####..rr.", "#####..rr.", "#####.r..r", "..###.....", "...##.....", "....#....."];

    /// <summary>
    /// Ten rows of ten, the size that the grid offsets of both button sizes assume: 11 + 10 + 11 =
    /// 32 and 5 + 10 + 5 = 20.
    /// </summary>
    private static readonly string[] Pause =
        ["###..###..", "###..###..", "###..###..", "###..###..", "###..###..", "###..###..", "###..###..", "###..###..", "###..###..", "###..###.."];

    public static void Build(ArtBuilder b)
    {
        b.Group = "interface";
        OnScreenButtons(b);
        DisplayButtons(b);
        // Has to run before GemHeaps, which reads icon_gem, and before LevelTiles, which reads
        // icon_lock and icon_lock_snow.
        Icons(b);
        Frames(b);
        GemHeaps(b);
        LevelTiles(b);
    }

    private static void OnScreenButtons(ArtBuilder b)
    {
        // Round buttons, 32x32: a dark disc with a light ring and a white glyph. Drawn opaque; the game shows them semi-transparent.
        var glyphs = new Dictionary<string, string[]>
        {
            ["left"] = ["....##....", "...###....", "..####....", ".#########", "##########", "##########", ".#########", "..####....", "...###....", "....##...."],
            ["right"] = ["....##....", "....###...", "....####..", "#########.", "##########", "##########", "#########.", "....####..", "....###...", "....##...."],
            ["jump"] = ["....##....", "...####...", "..######..", ".########.", "##########", "...####...", "...####...", "...####...", "...####...", "...####..."],
            ["shoot"] = ["...oooo...", "..oyyyyo..", ".oyy##yyo.", "oyy####yyo", "oy######yo", "oy######yo", "oyy####yyo", ".oyy##yyo.", "..oyyyyo..", "...oooo..."],
            ["pause"] = Pause,
            ["sound_on"] = SoundOn,
            ["sound_off"] = SoundOff,
            ["addon"] = ["....##....", "....##....", "....##....", "....##....", "##########", "##########", "....##....", "....##....", "....##....", "....##...."],
            ["skins"] = [".##....##.", "####..####", "##########", ".########.", "..######..", "..######..", "..######..", "..######..", "..######..", "..######.."],
            ["video"] = ["..........", "########..", "########.#", "#######.##", "##########", "##########", "#######.##", "########.#", "########..", ".........."],
        };
        // Each glyph yields two images, one under its name and one with _pressed added, so a new
        // dictionary entry is enough to get a button with both states.
        foreach (var (name, glyph) in glyphs)
        {
            var c = new Canvas(32, 32);
            c.Ellipse(16, 16, 15, 15, new Ramp(Palette.Grey, Palette.Slate, Palette.DarkSlate));
            // The inner disc is 2.5 pixels smaller in radius, and what it leaves uncovered is the
            // ring.
            c.Ellipse(16, 16, 12.5f, 12.5f, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night));
            c.Grid(11, 11, glyph, IconKey);
            b.Add($"button_{name}", c.Render());
            // The pressed look uses darker ramps, and the inner disc and the glyph move down by
            // one pixel while the outer disc stays, so the button seems to sink inside its ring.
            var pressed = new Canvas(32, 32);
            pressed.Ellipse(16, 16, 15, 15, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night));
            pressed.Ellipse(16, 17, 12.5f, 12.5f, new Ramp(Palette.DarkSlate, Palette.Night, Palette.Night));
            pressed.Grid(11, 12, glyph, IconKey);
            b.Add($"button_{name}_pressed", pressed.Render());
        }
    }

    private static void DisplayButtons(ArtBuilder b)
    {
        // The display's pause and sound buttons, 20x20 and drawn at that size, so that their glyphs stay crisp.
        foreach (var (name, glyph) in new[] { ("pause", Pause), ("sound_on", SoundOn), ("sound_off", SoundOff) })
        {
            // Radii of 9.5 and 8 leave a ring of 1.5 pixels, thinner than on the large buttons. No
            // pressed image is made at this size.
            var c = new Canvas(20, 20);
            c.Ellipse(10, 10, 9.5f, 9.5f, new Ramp(Palette.Grey, Palette.Slate, Palette.DarkSlate));
            c.Ellipse(10, 10, 8f, 8f, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night));
            c.Grid(5, 5, glyph, IconKey);
            b.Add($"button_small_{name}", c.Render());
        }
    }

    private static void Icons(ArtBuilder b)
    {
        var timer = new Canvas(12, 12);
        // The red pixel goes on last, to mark the point (6, 6) where both hands meet.
        timer.Ellipse(6, 6.5f, 5, 5, Ramp.Snow).Rect(5, 0, 2, 1, Ramp.Stone).Line(6, 3, 6, 6, Palette.Ink).Line(6, 6, 8, 7, Palette.Ink).Plot(6, 6, Palette.Red);
        b.Add("icon_timer", timer.Render());
        var coin = new Canvas(12, 12);
        // Repeats the ramp and gold bar of the full-face coin at a smaller size, so that icon and
        // item match.
        coin.Ellipse(6, 6, 4, 5, ItemArt.CoinGold).Rect(5, 3, 2, 6, Palette.Gold).Plot(4, 2, Palette.White);
        b.Add("icon_coin", coin.Render());
        var gem = new Canvas(12, 12);
        gem.Grid(1, 1, ["..cccccc..", ".c#ccccbc.", "cccccccbbb", ".ccccccbb.", "..cccbbb..", "...ccbb...", "....cb....", "..........", "..........", ".........."],
            new Dictionary<char, Paint> { ['c'] = Palette.Cyan, ['#'] = Palette.White, ['b'] = Palette.Blue });
        b.Add("icon_gem", gem.Render());
        var video = new Canvas(12, 12);
        video.Rect(1, 3, 7, 6, Ramp.Snow).Plot(2, 4, Palette.White)
            .Grid(8, 3, ["..#", ".##", "###", "###", ".##", "..#"], new Dictionary<char, Paint> { ['#'] = Palette.LightGrey })
            .Grid(3, 4, ["#..", "##.", "###", "##.", "#.."], new Dictionary<char, Paint> { ['#'] = Palette.Red });
        b.Add("icon_video", video.Render());
        var starLit = new Canvas(16, 16);
        ItemArt.Star(starLit, 8, 8, Ramp.Gold);
        b.Add("icon_star_lit", starLit.Render());
        var starUnlit = new Canvas(16, 16);
        // Same pattern and position as the lit star, so one can replace the other without a shift.
        ItemArt.Star(starUnlit, 8, 8, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night));
        b.Add("icon_star_unlit", starUnlit.Render());
        var lockIcon = new Canvas(16, 16);
        // The legs of the shackle reach row 7, where the body starts; the body is painted after
        // them and hides their ends.
        lockIcon.Rect(4, 3, 8, 2, Ramp.Stone).Rect(4, 3, 2, 5, Ramp.Stone).Rect(10, 3, 2, 5, Ramp.Stone).Rect(3, 7, 10, 8, Ramp.Gold).Rect(7, 9, 2, 3, Palette.Ink);
        b.Add("icon_lock", lockIcon.Render());
        var snowLock = new Canvas(16, 16);
        snowLock.Rect(4, 3, 8, 2, Ramp.Stone).Rect(4, 3, 2, 5, Ramp.Stone).Rect(10, 3, 2, 5, Ramp.Stone).Rect(3, 7, 10, 8, Ramp.Ice).Rect(7, 9, 2, 3, Palette.DarkBlue);
        // The snow is drawn last, over one corner of the shackle and the top edge of the body.
        snowLock.Rect(2, 6, 12, 2, Ramp.Snow).Rect(3, 2, 3, 2, Ramp.Snow);
        b.Add("icon_lock_snow", snowLock.Render());

        // Stars of a level button: 0 to 3 of three small stars lit.
        for (int n = 0; n <= 3; n++)
        {
            var img = new PixelImage(28, 10);
            // The stars are 10 wide but 9 apart, so three take 18 + 10 = 28 pixels. Neighbours
            // share a column, and skipping transparent pixels keeps a later star from erasing the
            // edge of the one before it.
            for (int i = 0; i < 3; i++)
            {
                var c = new Canvas(10, 10);
                // Stars are lit from the left: with n = 2, stars 0 and 1 are gold and star 2 is
                // dark.
                c.Grid(1, 1, ["...#...", "..###..", "#######", ".#####.", "..###..", ".##.##.", ".#...#."], new Dictionary<char, Paint> { ['#'] = i < n ? Ramp.Gold : new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night) });
                img.Blit(c.Render(), i * 9, 0, skipTransparent: true);
            }

            b.Add($"stars_{n}", img);
        }
    }

    /// <summary>
    /// Builds a square frame from the outside in: an ink line, the coloured band, a second ink line
    /// and the face. With size 24 and border 6 the band covers pixels 1 to 4 and 19 to 22, the
    /// inner line lies at 5 and 18, and the face fills 6 to 17. The branches rely on this order,
    /// since an inner test would also match pixels of the outer rings.
    /// </summary>
    private static PixelImage Frame(int size, int border, Ramp face, int rim, int highlight, int dark)
    {
        var img = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool corner = (x == 0 || x == size - 1) && (y == 0 || y == size - 1);
                // Corner pixels are never written, which rounds the outline.
                if (corner)
                {
                    continue;
                }

                int color;
                if (x == 0 || y == 0 || x == size - 1 || y == size - 1)
                {
                    color = Palette.Ink;
                }
                else if (x < border - 1 || y < border - 1 || x >= size - border + 1 || y >= size - border + 1)
                {
                    // The highlight is tested before the dark edge, so the band is lit along the
                    // top and left and dark along the bottom and right, and at (1, 22) and (22, 1)
                    // the highlight wins.
                    color = y == 1 || x == 1 ? highlight : (y == size - 2 || x == size - 2 ? dark : rim);
                }
                else if (x == border - 1 || y == border - 1 || x == size - border || y == size - border)
                {
                    color = Palette.Ink;
                }
                else
                {
                    // The first face row alone is lit, a thin line of light under the upper
                    // border.
                    color = y == border ? face.Light : face.Mid;
                }

                img.SetPixel(x, y, Palette.Get(color));
            }
        }

        return img;
    }

    private static void Frames(ArtBuilder b)
    {
        b.Add("panel_frame", Frame(24, 6, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night), Palette.Blue, Palette.Cyan, Palette.DarkBlue));
        // The inset of 8 is larger than the 6-pixel border, so the border and the lit row at y = 6
        // keep their thickness when the panel is stretched. A wider border needs a larger inset.
        b.Catalog.AddNineSlice("panel_frame", 8);
        b.Add("panel_frame_gold", Frame(24, 6, new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night), Palette.Gold, Palette.Yellow, Palette.Orange));
        b.Catalog.AddNineSlice("panel_frame_gold", 8);

        // Buttons: a 16x16 frame with a 5-pixel border; pressed is the same frame one pixel lower with its top shadowed.
        var normal = ButtonFrame(new Ramp(Palette.Yellow, Palette.Gold, Palette.Orange), false);
        // Each pressed face takes a darker ramp than its raised partner; the disabled look has no
        // pressed form.
        var pressed = ButtonFrame(new Ramp(Palette.Gold, Palette.Orange, Palette.Rust), true);
        var disabled = ButtonFrame(new Ramp(Palette.LightGrey, Palette.Grey, Palette.Slate), false);
        var green = ButtonFrame(new Ramp(Palette.Green, Palette.MidGreen, Palette.DarkGreen), false);
        var greenPressed = ButtonFrame(new Ramp(Palette.MidGreen, Palette.DarkGreen, Palette.DeepTeal), true);

        // The quiet look of a panel's other buttons, beside its green main action.
        var quiet = ButtonFrame(new Ramp(Palette.Blue, Palette.DarkBlue, Palette.Night), false);
        var quietPressed = ButtonFrame(new Ramp(Palette.DarkBlue, Palette.Night, Palette.Night), true);
        foreach (var (name, img) in new[] { ("normal", normal), ("pressed", pressed), ("disabled", disabled), ("green", green), ("green_pressed", greenPressed), ("quiet", quiet), ("quiet_pressed", quietPressed) })
        {
            b.Add($"buttonframe_{name}", img);
            // With an inset of 5 the stretched middle covers columns 5 to 10 and rows 5 to 11,
            // where the face is one even colour, so stretching leaves no streaks.
            b.Catalog.AddNineSlice($"buttonframe_{name}", 5);
        }

        b.Add("focus_frame", FocusFrame());
        // An inset of 3 holds the whole two-pixel ring and leaves the open middle to stretch.
        b.Catalog.AddNineSlice("focus_frame", 3);
    }

    /// <summary>The keyboard focus: a yellow ring two pixels wide, open in the middle, laid around the focused button.</summary>
    private static PixelImage FocusFrame()
    {
        const int Size = 8;
        var img = new PixelImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Pixels 0, 1, 6 and 7 on either axis belong to the ring; the 4x4 middle is never
                // written.
                bool ring = x < 2 || y < 2 || x >= Size - 2 || y >= Size - 2;
                bool corner = (x == 0 || x == Size - 1) && (y == 0 || y == Size - 1);
                if (ring && !corner)
                {
                    img.SetPixel(x, y, Palette.Get(Palette.Yellow));
                }
            }
        }

        return img;
    }

    /// <summary>
    /// Draws a 16x16 face into an image of 17 rows, so that both states share one size. The raised
    /// face takes rows 0 to 15 with a lip on row 16, the pressed one rows 1 to 16 with row 0 left
    /// empty, and swapping them moves the face by a pixel.
    /// </summary>
    private static PixelImage ButtonFrame(Ramp face, bool pressed)
    {
        var img = new PixelImage(16, 17);
        int offset = pressed ? 1 : 0;
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                bool corner = (x == 0 || x == 15) && (y == 0 || y == 15);
                if (corner)
                {
                    continue;
                }

                // The first match decides. On a raised button (14, 1) is lit by the top edge and
                // (1, 14) is dark by the bottom edge. On a pressed one the tests for light edges
                // fail, so its top and left stay at face.Mid.
                int color = x == 0 || y == 0 || x == 15 || y == 15 ? Palette.Ink
                    : y == 1 && !pressed ? face.Light
                    : y == 14 || x == 14 ? face.Dark
                    : x == 1 && !pressed ? face.Light : face.Mid;
                img.SetPixel(x, y + offset, Palette.Get(color));
            }
        }

        if (!pressed)
        {
            // The raised button's lip: one row of shadow under it, which the pressed button sinks into.
            for (int x = 1; x < 15; x++)
            {
                img.SetPixel(x, 16, Palette.Get(Palette.Ink));
            }
        }

        return img;
    }

    private static void GemHeaps(ArtBuilder b)
    {
        // Heaps of one to many gems, growing from a single gem to a mound.
        int[] counts = [1, 3, 6, 10, 15, 21];
        var gem = b.Image("icon_gem");
        for (int i = 0; i < counts.Length; i++)
        {
            var img = new PixelImage(48, 32);
            int placed = 0;
            // Each row has room for one gem fewer than the row below, starting from 6. Ten gems
            // give rows of 6 and 4; 21 is 6 + 5 + 4 + 3 + 2 + 1, the most the pile can hold.
            for (int row = 0; placed < counts[i]; row++)
            {
                int inRow = Math.Min(counts[i] - placed, 6 - row);
                // Row 6 has no room, so a count above 21 would end here instead of looping without
                // progress.
                if (inRow <= 0)
                {
                    break;
                }

                int width = inRow * 7;
                for (int k = 0; k < inRow; k++)
                {
                    // Centres the row near x = 24 with gems 7 apart, so they overlap, and lifts
                    // each row by 5. For six gems the first goes to 24 - 21 - 2 = 1. In the lowest
                    // row the 12-pixel icon starts at y = 22 and its last two rows fall below the
                    // image, but the gem pattern has no pixels there.
                    img.Blit(gem, 24 - width / 2 + k * 7 - 2, 32 - 10 - row * 5, skipTransparent: true);
                }

                placed += inRow;
            }

            // The number in the name is the position in counts, not the number of gems: gems_4
            // shows 10.
            b.Add($"gems_{i + 1}", img);
        }
    }

    private static void LevelTiles(ArtBuilder b)
    {
        var looks = new Dictionary<string, Ramp>
        {
            ["green"] = Ramp.Leaf,
            ["ice"] = Ramp.Ice,
            ["sea"] = Ramp.Sea,
            ["desert"] = Ramp.Sand,
            ["dusk"] = Ramp.Pinkish,
        };
        // A name in Worlds needs a ramp in looks, or the lookup throws KeyNotFoundException.
        foreach (string world in Worlds)
        {
            var r = looks[world];
            var c = new Canvas(24, 24);
            c.Rect(1, 1, 22, 22, r);
            // The three shades are the same base colour, so the panel at rows 3 to 14 is flat
            // against the shaded tile around it.
            c.Rect(3, 3, 18, 12, new Ramp(r.Mid, r.Mid, r.Mid) with { Light = r.Mid });
            var img = c.Render();
            b.Add($"levelbutton_{world}", img);
            // The locked tile is made from the image just rendered, with greys listed from dark to
            // light.
            b.Add($"levelbutton_{world}_locked", HeroArt.Cycle(img, [Palette.Ink, Palette.Night, Palette.DarkSlate, Palette.Slate, Palette.Grey, Palette.LightGrey]));
        }

        // A locked level's button: its greyed tile with the lock on it, the ice world's lock under snow.
        foreach (var (name, tile, lockIcon) in new[] { ("levelbutton_lock", "levelbutton_green_locked", "icon_lock"), ("levelbutton_lock_snow", "levelbutton_ice_locked", "icon_lock_snow") })
        {
            // Needs the icons and the loop above to have run. The lock is drawn onto a clone,
            // which leaves the plain locked tile as registered. A 16-pixel lock at (4, 4) sits
            // centred on the 24-pixel tile.
            PixelImage locked = b.Image(tile).Clone();
            locked.Blit(b.Image(lockIcon), 4, 4, skipTransparent: true);
            b.Add(name, locked);
        }
    }
}
