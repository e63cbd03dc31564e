/*
 * Builds the painted backdrop for a world look chosen by name. Of pairs a sky gradient, given as
 * colour and row stops, with three layers of forms; some looks put a Haze on the first layer, and
 * the third has FallOff set. The private iterators supply the forms: they divide 256 columns into
 * equal slots, one per item, nudge the item off its slot and draw its size from a Random of their
 * own. They share no state, so the same arguments give the same forms on each enumeration.
 */
namespace Tarvok.Content.Art;

/// <summary>
/// What each world look's background is painted with. Forms are scattered by a fixed seed at uneven spacing, and each
/// layer has its own count of them, so the three layers repeat at different periods on screen and the loop is not seen.
/// </summary>
internal static class BackgroundLooks
{
    /// <summary>
    /// Land bases and haze rows are written as offsets from this row, so they move with it.
    /// Gradient stops, cloud bands and stalactite lengths are absolute and would have to be changed
    /// by hand. Rows grow downwards: Ground + 14 lies below the line, Ground - 20 above it.
    /// </summary>
    private const int Ground = BackgroundArt.GroundLine;

    /// <summary>
    /// A name without a case, null included, gets the last look instead of an exception, so a
    /// misspelt name shows up only as the wrong scenery. Each scatter call here has a seed of its
    /// own; reusing one would repeat the same run of random draws in two places.
    /// </summary>
    public static BackgroundLook Of(string look) => look switch
    {
        "desert" => new(
            [new(Palette.Tan, 0), new(Palette.Peach, 90), new(Palette.Cream, 160)],
            new([.. Clouds(11, 3, 20, 70, new(Palette.White, Palette.Cream, Palette.Peach)), .. Range(12, 5, Ground - 10, 30, 60, new(Palette.Cream, Palette.Peach, Palette.SkinShade), 60, 90)],
                new Haze(Palette.Cream, Ground - 30, 14, 0.8f)),
            new([.. Ruins(13, 4, Ground + 6, 30, 60, new(Palette.Peach, Palette.SkinShade, Palette.Brown), Palette.DarkBrown), .. Hills(14, 5, Ground + 14, 14, 26, new(Palette.Peach, Palette.SkinShade, Palette.Brown), 40, 70)]),
            new(Hills(15, 7, Ground + 10, 20, 40, new(Palette.Peach, Palette.SkinShade, Palette.DarkBrown), 22, 50), FallOff: true)),
        // The castle's clouds float below the boss's health bar, so its label is never read against them.
        "castle" => new(
            [new(Palette.Ink, 0), new(Palette.Umber, 70), new(Palette.Plum, 150)],
            new([.. Clouds(21, 4, 40, 88, new(Palette.Magenta, Palette.Plum, Palette.Umber)), .. Range(25, 7, Ground - 20, 20, 46, new(Palette.Plum, Palette.Umber, Palette.Umber), 26, 50),
                    .. Crags(22, 6, Ground - 6, 44, 92, new(Palette.Magenta, Palette.Plum, Palette.Umber), 40, 70)],
                new Haze(Palette.Plum, Ground - 40, 14, 0.8f)),
            new(Towers(23, 5, Ground + 10, 40, 80, new(Palette.DarkBrown, Palette.Umber, Palette.Ink), Palette.Ink)),
            new(Hills(24, 8, Ground + 8, 18, 36, new(Palette.Umber, Palette.Ink, Palette.Ink), 18, 40), FallOff: true)),
        // A clear winter evening: snow-capped peaks and dark pines under a deepening blue, so the pale rabbit, the
        // penguin and the ice-blue cannon all stand out.
        "ice" => new(
            [new(Palette.Ink, 0), new(Palette.Night, 100)],
            new([.. Clouds(31, 4, 24, 80, new(Palette.LightGrey, Palette.Grey, Palette.Slate)), .. Range(32, 6, Ground - 4, 50, 100, new(Palette.DarkBlue, Palette.Night, Palette.Ink), 40, 70, Palette.White, 24)]),
            new(Pines(33, 16, Ground + 12, 30, 56, new(Palette.MidGreen, Palette.DarkGreen, Palette.DeepTeal))),
            new(Pines(34, 12, Ground + 6, 36, 66, new(Palette.DarkGreen, Palette.DeepTeal, Palette.Ink)), FallOff: true)),
        "underground" => new(
            [new(Palette.Ink, 0), new(Palette.Night, 120), new(Palette.Ink, 236)],
            new([.. Stalactites(41, 9, 30, 80, new(Palette.DarkGreen, Palette.DeepTeal, Palette.Night)), .. Columns(45, 3, Ground, new(Palette.DarkGreen, Palette.DeepTeal, Palette.Night)),
                    .. Crags(42, 7, Ground, 30, 70, new(Palette.DarkGreen, Palette.DeepTeal, Palette.Night), 30, 60)]),
            new([.. Crags(43, 5, Ground + 10, 16, 36, new(Palette.Plum, Palette.Umber, Palette.Ink), 20, 40), .. Spires(46, 11, Ground + 10, 34, 76, new(Palette.Plum, Palette.Umber, Palette.Ink))]),
            new(Hills(44, 9, Ground + 8, 16, 34, new(Palette.Umber, Palette.Ink, Palette.Ink), 14, 34), FallOff: true)),
        "sea" => new(
            [new(Palette.Blue, 0), new(Palette.DarkBlue, 110), new(Palette.Night, 220)],
            new(Range(51, 6, Ground, 40, 90, new(Palette.Slate, Palette.DarkSlate, Palette.Night), 40, 70), new Haze(Palette.DarkBlue, Ground - 50, 14, 0.8f)),
            new(Hills(52, 9, Ground + 12, 14, 36, new(Palette.MidGreen, Palette.DarkGreen, Palette.DeepTeal), 16, 34)),
            new(Hills(53, 10, Ground + 8, 14, 34, new(Palette.Plum, Palette.Night, Palette.Ink), 10, 26), FallOff: true)),

        // A sunset: deep blue overhead over a warm horizon, the land in cool silhouettes against it.
        "dusk" => new(
            [new(Palette.DarkBlue, 0), new(Palette.SkinShade, 110), new(Palette.Peach, 170), new(Palette.Cream, 206)],
            new([.. Clouds(61, 4, 30, 90, new(Palette.Cream, Palette.Peach, Palette.SkinShade)), .. Range(62, 6, Ground - 4, 40, 80, new(Palette.DarkBlue, Palette.Night, Palette.Ink), 40, 70)],
                new Haze(Palette.Peach, Ground - 30, 14, 0.6f)),
            new(Hills(63, 6, Ground + 14, 24, 44, new(Palette.DarkGreen, Palette.DeepTeal, Palette.Ink), 36, 60)),
            new(Trees(64, 11, Ground - 4, new(Palette.DeepTeal, Palette.Ink, Palette.Ink)), FallOff: true)),
        _ => new(
            [new(Palette.DarkBlue, 0), new(Palette.Blue, 64), new(Palette.Cyan, 196)],
            new([.. Clouds(1, 5, 20, 90, new(Palette.White, Palette.LightGrey, Palette.Grey)), .. Range(2, 6, Ground - 6, 50, 96, new(Palette.Grey, Palette.Slate, Palette.DarkSlate), 40, 70, Palette.White, 12)],
                new Haze(Palette.Cyan, Ground - 50, 14, 0.8f)),
            new(Hills(3, 6, Ground + 14, 30, 56, new(Palette.Green, Palette.MidGreen, Palette.DarkGreen), 36, 64)),
            new(Trees(4, 12, Ground - 4, new(Palette.MidGreen, Palette.DarkGreen, Palette.DeepTeal)), FallOff: true)),
    };

    /// <summary>Cumulus clouds: a few puffs of different sizes on one flat base, kept off the lower sky.</summary>
    private static IEnumerable<Form> Clouds(int seed, int count, int topRow, int bottomRow, Ramp ramp)
    {
        // Created inside the iterator, so a second enumeration starts from the seed again and
        // repeats the same forms. The number and order of the Next calls are part of the picture:
        // one more draw shifts everything that follows it.
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // The float 256f keeps the division exact: five clouds sit at 0, 51.2, 102.4 and so
            // on, each moved by -20 to 19, as Next excludes its upper bound. The first can
            // therefore start left of column 0.
            float x = (i * 256f / count) + rng.Next(-20, 20);
            // The band must be at least 14 rows deep, or Next throws because its minimum exceeds
            // its maximum. For 20 and 90 the base falls on rows 34 to 89.
            int baseRow = rng.Next(topRow + 14, bottomRow);
            int puffs = rng.Next(2, 5);
            for (int p = 0; p < puffs; p++)
            {
                float w = rng.Next(6, 14);
                // Puffs stand 9 columns apart, shifted left by 4 for each puff to keep the cloud
                // roughly centred on x: four puffs land at -16, -7, 2 and 11. They share baseRow,
                // which makes the base flat. Clouds are the only forms here marked Unhazed and
                // untextured.
                yield return new Dome(x + (p * 9) - (puffs * 4), w, w * 0.8f + rng.Next(0, 4), baseRow, ramp, textured: false) { Unhazed = true };
            }
        }
    }

    /// <summary>
    /// Peaks for a mountain line. cap is an optional palette colour and capDepth goes with it;
    /// looks that leave both out pass null and 0.
    /// </summary>
    private static IEnumerable<Form> Range(int seed, int count, int baseRow, int low, int high, Ramp ramp, int narrow, int wide, int? cap = null, int capDepth = 0)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-16, 16);
            // Arguments are evaluated left to right, so width is drawn before height; swapping
            // them would change the whole range. seed + i gives each peak a different seed of its
            // own.
            yield return new Peak(x, rng.Next(narrow, wide), rng.Next(low, high), baseRow, ramp, seed + i, cap, capDepth);
        }
    }

    /// <summary>Mountains of broken rock (<see cref="Crag"/>), scattered as a range is.</summary>
    private static IEnumerable<Form> Crags(int seed, int count, int baseRow, int low, int high, Ramp ramp, int narrow, int wide)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-16, 16);
            // Draws in the same order as Range, so equal seeds, counts and bounds would put crags
            // exactly where the peaks stand.
            yield return new Crag(x, rng.Next(narrow, wide), rng.Next(low, high), baseRow, ramp, seed + i);
        }
    }

    /// <summary>Cave columns from the ceiling to the floor, a few across the layer.</summary>
    private static IEnumerable<Form> Columns(int seed, int count, int baseRow, Ramp ramp)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Three columns have slots about 85 apart, and a nudge of -30 to 29 still leaves
            // neighbours at least 26 apart. Pair's forms are passed on one by one, so the layer
            // receives a flat list.
            foreach (Form half in Column.Pair((i * 256f / count) + rng.Next(-30, 30), rng.Next(10, 18), baseRow, ramp, seed + i))
            {
                yield return half;
            }
        }
    }

    /// <summary>Stalagmites in clusters: a tall spire with smaller ones at its feet.</summary>
    private static IEnumerable<Form> Spires(int seed, int count, int baseRow, int low, int high, Ramp ramp)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-8, 8);
            int h = rng.Next(low, high);
            // Width follows height, so tall spires are also thicker: a height of 36 gives 3 + 4 =
            // 7. The base sinks by 0 to 3 rows to keep the feet from lining up.
            yield return new Spire(x, 3 + (h / 9f), h, baseRow + rng.Next(0, 4), ramp, seed + i);
            // The small spire stands 5 to 8 columns to the right at 45% of the height: 36 gives
            // 16.2, with a width of 4.25. Adding 50 keeps its seed apart from those of the tall
            // spires as long as count is no more than 50.
            yield return new Spire(x + rng.Next(5, 9), 2 + (h / 16f), h * 0.45f, baseRow + 2, ramp, seed + i + 50);
        }
    }

    /// <summary>
    /// Rounded land made of Domes, which keep their default texturing, unlike the clouds.
    /// </summary>
    private static IEnumerable<Form> Hills(int seed, int count, int baseRow, int low, int high, Ramp ramp, int narrow, int wide)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Even with ten hills, 25.6 columns apart, the nudge of -12 to 11 cannot swap
            // neighbours; the closest pair is still 2.6 apart.
            float x = (i * 256f / count) + rng.Next(-12, 12);
            yield return new Dome(x, rng.Next(narrow, wide), rng.Next(low, high), baseRow, ramp);
        }
    }

    /// <summary>A wood: round crowns of several sizes, overlapping, on a dark undergrowth.</summary>
    private static IEnumerable<Form> Trees(int seed, int count, int baseRow, Ramp ramp)
    {
        var rng = new Random(seed);
        // The undergrowth comes before the crowns and takes nothing from rng, so it can be
        // reshaped without moving a single tree.
        yield return new Dome(0, 256, 14, baseRow + 20, ramp);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-6, 6);
            float w = rng.Next(9, 18);
            // The height exceeds the width value by 2 to 13, so a crown with w = 9 is 11 to 22
            // high.
            yield return new Dome(x, w, w + rng.Next(2, 14), baseRow + rng.Next(0, 8), ramp);
        }
    }

    /// <summary>
    /// Conifers whose width is a fixed share of their height, so every size keeps the same slim
    /// shape.
    /// </summary>
    private static IEnumerable<Form> Pines(int seed, int count, int baseRow, int low, int high, Ramp ramp)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-5, 5);
            int h = rng.Next(low, high);
            // A pine 50 high gets a width of 14. Bases vary by 0 to 5 rows, which breaks up the
            // line of the feet.
            yield return new Pine(x, h * 0.28f, h, baseRow + rng.Next(0, 6), ramp);
        }
    }

    /// <summary>
    /// Each slot yields two towers, so a count of 5 makes ten forms.
    /// </summary>
    private static IEnumerable<Form> Towers(int seed, int count, int baseRow, int low, int high, Ramp ramp, int window)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-10, 10);
            yield return new Tower(x, rng.Next(7, 14), rng.Next(low, high), baseRow, ramp, window);
            // The companion is wider and lower, with no random draw: for low = 40 it is 24 high,
            // while the main tower is at least 40. Its fixed offset of 24 keeps the two together
            // as one group.
            yield return new Tower(x + 24, 18, low * 0.6f, baseRow, ramp, window);
        }
    }

    /// <summary>
    /// Single towers marked broken, without the low companion that Towers adds.
    /// </summary>
    private static IEnumerable<Form> Ruins(int seed, int count, int baseRow, int low, int high, Ramp ramp, int window)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-14, 14);
            yield return new Tower(x, rng.Next(6, 12), rng.Next(low, high), baseRow, ramp, window, broken: true);
        }
    }

    /// <summary>
    /// Takes no base row, unlike the other scatterers: a Hanging is given only its column, width
    /// and length.
    /// </summary>
    private static IEnumerable<Form> Stalactites(int seed, int count, int low, int high, Ramp ramp)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (i * 256f / count) + rng.Next(-8, 8);
            yield return new Hanging(x, rng.Next(6, 14), rng.Next(low, high), ramp, seed + i);
        }
    }
}
