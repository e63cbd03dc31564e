namespace Tarvok.Content.Art;

/// <summary>A row in the sky strip where a colour begins (the one before it dithers into it over the rows above).</summary>
internal readonly record struct SkyStop(int Colour, int Row);

/// <summary>Where a layer fades into the haze of distance: from screen row <see cref="From"/>, over <see cref="Rows"/> rows, up to <see cref="Strength"/> of its pixels.</summary>
internal sealed record Haze(int Colour, int From, int Rows, float Strength);

/// <summary>The forms of one layer, back to front; <see cref="FallOff"/> sinks its foot into the dark below the ground.</summary>
internal sealed record LayerPaint(Form[] Forms, Haze? Haze = null, bool FallOff = false)
{
    public LayerPaint(IEnumerable<Form> Forms, Haze? Haze = null, bool FallOff = false)
        : this(Forms.ToArray(), Haze, FallOff)
    {
    }
}

internal sealed record BackgroundLook(SkyStop[] Sky, LayerPaint Far, LayerPaint Mid, LayerPaint Near);

/// <summary>
/// One painted form on a 256-pixel ring (so it wraps across the layer's edges): it covers a span of rows in each column
/// and shades each pixel with its ramp, lit from the top left.
/// </summary>
internal abstract class Form(float centre, float halfWidth, float height, int baseRow, Ramp ramp)
{
    public Ramp Ramp { get; } = ramp;

    /// <summary>Clouds and lights keep their colour at the foot of a layer.</summary>
    public bool Unhazed { get; init; }

    protected float Centre { get; } = centre;
    protected float HalfWidth { get; } = halfWidth;
    protected float Height { get; } = height;
    protected int BaseRow { get; } = baseRow;

    /// <summary>The signed distance of column <paramref name="x"/> from the centre, the short way round the ring.</summary>
    protected float Dx(int x)
    {
        float d = (x - Centre) % BackgroundArt.LayerWidth;
        return d < -BackgroundArt.LayerWidth / 2f ? d + BackgroundArt.LayerWidth : d >= BackgroundArt.LayerWidth / 2f ? d - BackgroundArt.LayerWidth : d;
    }

    /// <summary>A small fixed roughness per column (0..2), so edges are not ruled lines.</summary>
    protected static int Rough(int x, int seed) => (int)((uint)(((x & 255) * 374761393) ^ (seed * 668265263)) >> 29) % 3;

    /// <summary>A sparse fixed speckle for texture inside a form.</summary>
    protected static bool Speck(int x, int y, int every) => ((uint)(((x & 255) * 73856093) ^ (y * 19349663)) % (uint)every) == 0;

    public abstract void Span(int x, out int from, out int to);

    public abstract int Shade(int x, int y);
}

/// <summary>A form of two faces meeting at a ridge: its outline from <see cref="Surface"/> down to below the ground.</summary>
internal abstract class RidgedForm(float centre, float halfWidth, float height, int baseRow, Ramp ramp, int seed)
    : Form(centre, halfWidth, height, baseRow, ramp)
{
    protected int Seed { get; } = seed;

    /// <summary>The top row of the form in column <paramref name="x"/> (inside its width).</summary>
    protected abstract int Surface(int x);

    public override void Span(int x, out int from, out int to)
    {
        from = MathF.Abs(Dx(x)) < HalfWidth ? Surface(x) : int.MaxValue;
        to = BaseRow + 64;
    }

    /// <summary>Where the lit face gives way to the shaded one in row <paramref name="y"/>: the ridge wanders as it comes down, as rock does.</summary>
    protected float Ridge(int y, float wander, int period) =>
        ((y - (BaseRow - Height)) * wander * (((Seed + (y / period)) % 3) - 1)) + Rough(y, Seed + 1) - 1;
}

/// <summary>A mountain, dune or stalagmite: two faces meeting at a ridge, the left lit, the right in shade, with an optional cap.</summary>
internal sealed class Peak(float centre, float halfWidth, float height, int baseRow, Ramp ramp, int seed, int? cap = null, int capDepth = 0)
    : RidgedForm(centre, halfWidth, height, baseRow, ramp, seed)
{
    // Shoulders and lesser summits break the slopes, so no two mountains share an outline.
    protected override int Surface(int x)
    {
        float dx = Dx(x);
        float shoulders = (3f * MathF.Sin((dx * 0.31f) + Seed)) + (2f * MathF.Sin((dx * 0.83f) + (Seed * 2.3f)));
        return BaseRow - (int)MathF.Round((Height * (1 - (MathF.Abs(dx) / HalfWidth))) + (shoulders * MathF.Min(1f, (HalfWidth - MathF.Abs(dx)) / 6f))) + Rough(x / 2, Seed);
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x);
        int depth = y - Surface(x);
        float ridge = Ridge(y, 0.18f, 6);
        bool lit = dx < ridge;
        if (cap is { } c && y < BaseRow - Height + capDepth + Rough(x, Seed + 2) * 2)
        {
            return lit ? c : Ramp.Light;
        }

        if (lit)
        {
            return Speck(x, y, 31) && depth > 2 ? Ramp.Mid : Ramp.Light;
        }

        // Gullies run down the shaded face.
        bool gully = (int)(dx - ridge + (y * 0.6f)) % 9 == 0 && depth > 3;
        return gully || dx - ridge < 2 ? Ramp.Dark : Speck(x, y, 29) ? Ramp.Dark : Ramp.Mid;
    }
}

/// <summary>A rounded form (hill, crown of a tree, bush, cloud puff, coral head) shaded as a dome lit from the top left.</summary>
internal sealed class Dome(float centre, float halfWidth, float height, int baseRow, Ramp ramp, bool textured = true)
    : Form(centre, halfWidth, height, baseRow, ramp)
{
    public override void Span(int x, out int from, out int to)
    {
        float u = Dx(x) / HalfWidth;
        if (u * u >= 1)
        {
            from = int.MaxValue;
            to = 0;
            return;
        }

        from = BaseRow - (int)MathF.Round(Height * MathF.Sqrt(1 - (u * u)));
        to = Unhazed ? BaseRow : BaseRow + 64;
    }

    public override int Shade(int x, int y)
    {
        float nx = Dx(x) / HalfWidth, ny = Math.Min(0f, (y - BaseRow) / Height);
        float light = (-0.6f * nx) - (0.8f * ny);
        if (textured && Speck(x, y, 23))
        {
            light -= 0.3f;
        }

        return light > 0.62f || (light > 0.5f && BackgroundArt.Dither(x, y, 0.5f)) ? Ramp.Light
            : light < -0.08f || (light < 0.04f && BackgroundArt.Dither(x, y, 0.5f)) ? Ramp.Dark
            : Ramp.Mid;
    }
}

/// <summary>A pine: stacked tiers narrowing to a point, lit on the left edge of each tier and shaded on the right.</summary>
internal sealed class Pine(float centre, float halfWidth, float height, int baseRow, Ramp ramp)
    : Form(centre, halfWidth, height, baseRow, ramp)
{
    private float WidthAt(int y)
    {
        float t = (y - (BaseRow - Height)) / Height;
        return t < 0 ? -1 : (HalfWidth * ((t * 0.6f) + (0.4f * t * ((y - (int)(BaseRow - Height)) % 8 / 7f)))) + 0.5f;
    }

    public override void Span(int x, out int from, out int to)
    {
        float dx = MathF.Abs(Dx(x));
        from = int.MaxValue;
        to = BaseRow + 64;
        for (int y = (int)(BaseRow - Height); y < BaseRow; y++)
        {
            if (dx <= WidthAt(y))
            {
                from = y;
                return;
            }
        }

        if (dx < 1.5f)
        {
            from = BaseRow;
        }
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x), w = Math.Max(1f, WidthAt(y));
        return dx < -w + 2 ? Ramp.Light : dx > w * 0.2f ? Ramp.Dark : Ramp.Mid;
    }
}

/// <summary>A tower or ruin: a block with a lit left face, a shaded right one, battlements and dark windows.</summary>
internal sealed class Tower(float centre, float halfWidth, float height, int baseRow, Ramp ramp, int window, bool broken = false)
    : Form(centre, halfWidth, height, baseRow, ramp)
{
    public override void Span(int x, out int from, out int to)
    {
        float dx = Dx(x);
        to = BaseRow + 64;
        if (MathF.Abs(dx) >= HalfWidth)
        {
            from = int.MaxValue;
            return;
        }

        int column = (int)(dx + HalfWidth);
        int notch = column % 6 < 3 ? 0 : 3;
        int ruin = broken ? (int)(MathF.Max(0, dx) * 0.8f) + Rough(x, 7) : 0;
        from = BaseRow - (int)Height + notch + ruin;
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x);
        int column = (int)(dx + HalfWidth), row = y - (BaseRow - (int)Height);
        bool inWindow = row > 8 && (row - 8) % 14 < 5 && column % 8 is 3 or 4 && column > 2 && dx < HalfWidth - 3;
        if (inWindow)
        {
            return window;
        }

        // Courses of stone show as a darker line every few rows on the shaded side.
        return column < 2 ? Ramp.Light : dx > HalfWidth * 0.35f ? Ramp.Dark : row % 5 == 4 && column % 4 == 0 ? Ramp.Dark : Ramp.Mid;
    }
}

/// <summary>A stalactite hanging from the cave's ceiling (the top of the view) down to a point.</summary>
internal sealed class Hanging(float centre, float halfWidth, float length, Ramp ramp, int seed)
    : Form(centre, halfWidth, length, 0, ramp)
{
    public override void Span(int x, out int from, out int to)
    {
        float t = MathF.Abs(Dx(x)) / HalfWidth;
        from = 0;
        to = t < 1 ? (int)(Height * (1 - t) * (1 - t)) + 6 + Rough(x, seed) : 6 + Rough(x, seed);
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x);
        return y < 4 ? Ramp.Mid : dx < -HalfWidth * 0.3f ? Ramp.Light : dx > HalfWidth * 0.15f ? Ramp.Dark : Ramp.Mid;
    }
}

/// <summary>
/// A crag: a mountain of broken rock. Its summit line is notched by lesser tops; its lit left face is brightest near the
/// top and the ridge and dithers down toward the foot, with cracks running down from the shoulders; ledges of strata
/// cross both faces (a dark line with a lit lip on the shaded side), so the rock reads as a mass, not a flat cut-out.
/// </summary>
internal sealed class Crag(float centre, float halfWidth, float height, int baseRow, Ramp ramp, int seed)
    : RidgedForm(centre, halfWidth, height, baseRow, ramp, seed)
{
    protected override int Surface(int x)
    {
        float dx = Dx(x), edge = MathF.Min(1f, (HalfWidth - MathF.Abs(dx)) / 8f);
        float notches = (4f * MathF.Abs(MathF.Sin((dx * 0.19f) + Seed))) + (2f * MathF.Sin((dx * 0.57f) + (Seed * 1.7f)));
        return BaseRow - (int)MathF.Round((Height * (1 - (MathF.Abs(dx) / HalfWidth))) - (notches * edge)) + Rough(x / 3, Seed);
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x);
        int depth = y - Surface(x);
        float fall = Math.Clamp((y - (BaseRow - Height)) / Height, 0f, 1f);
        float ridge = Ridge(y, 0.15f, 7);
        bool lit = dx < ridge;

        // Strata slope with the faces: down to the left on the lit side, down to the right in the shade.
        int stratum = y + (int)(MathF.Abs(dx - ridge) * 0.4f) + Seed;
        bool ledge = depth > 2 && stratum % 9 == 0;
        if (lit)
        {
            bool crack = depth > 3 && (int)(dx + (y * 0.55f) + (Seed * 7)) % 14 == 0;
            if (ledge || crack)
            {
                return Ramp.Mid;
            }

            // Sunlit rock down to a wandering line, the lower face in the mid tone; a short dither joins them.
            float line = 0.55f + (0.12f * MathF.Sin((dx * 0.23f) + Seed)) - (0.25f * MathF.Min(1f, (ridge - dx) / HalfWidth));
            return depth <= 1 || fall < line - 0.04f || (fall < line + 0.04f && BackgroundArt.Dither(x, y, 0.5f)) ? Ramp.Light : Ramp.Mid;
        }

        if (ledge || dx - ridge < 2)
        {
            return Ramp.Dark;
        }

        // The lip below a ledge catches a little light; the rest of the shaded face darkens toward the foot.
        return stratum % 9 == 1 ? Ramp.Mid : fall > 0.6f + (0.1f * MathF.Sin((dx * 0.31f) + Seed)) ? Ramp.Dark : Ramp.Mid;
    }
}

/// <summary>
/// Half of a cave column (a stalactite and a stalagmite grown together): wide at the ceiling or the floor, narrowing to
/// the waist half way down, lit on its left side, shaded on its right, banded with the rings of its growth. A column is
/// its upper and its lower half (<see cref="Pair"/>), so that each half covers one run of rows in every column.
/// </summary>
internal sealed class Column(float centre, float halfWidth, int baseRow, Ramp ramp, int seed, bool upper)
    : Form(centre, halfWidth, baseRow, baseRow, ramp)
{
    public static IEnumerable<Form> Pair(float centre, float halfWidth, int baseRow, Ramp ramp, int seed) =>
        [new Column(centre, halfWidth, baseRow, ramp, seed, upper: true), new Column(centre, halfWidth, baseRow, ramp, seed, upper: false)];

    private int Waist => BaseRow / 2;

    private float WidthAt(int y)
    {
        float t = Math.Clamp(y / (float)BaseRow, 0f, 1f);
        return HalfWidth * (0.35f + (0.65f * MathF.Pow(MathF.Abs((2f * t) - 1f), 1.6f)));
    }

    public override void Span(int x, out int from, out int to)
    {
        float dx = MathF.Abs(Dx(x));
        from = int.MaxValue;
        to = 0;
        if (dx >= HalfWidth)
        {
            return;
        }

        if (upper)
        {
            from = 0;
            for (to = 0; to < Waist && dx <= WidthAt(to); to++)
            {
            }
        }
        else
        {
            for (from = Waist; from < BaseRow && dx > WidthAt(from); from++)
            {
            }

            to = BaseRow + 64;
        }
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x), w = Math.Max(1f, WidthAt(Math.Min(y, BaseRow)));
        bool ring = (y + seed) % 11 == 0 || ((y + seed) % 11 == 5 && Speck(x, y, 2));
        return dx < -w + 2 ? (ring ? Ramp.Mid : Ramp.Light) : dx > w * 0.25f ? Ramp.Dark : ring ? Ramp.Dark : Ramp.Mid;
    }
}

/// <summary>A stalagmite: a narrow spire of dripped rock rising to a blunt point, lit left, shaded right, ringed.</summary>
internal sealed class Spire(float centre, float halfWidth, float height, int baseRow, Ramp ramp, int seed)
    : Form(centre, halfWidth, height, baseRow, ramp)
{
    private float WidthAt(int y)
    {
        float t = (y - (BaseRow - Height)) / Height;
        return t < 0 ? -1f : (HalfWidth * MathF.Sqrt(t)) + 0.6f;
    }

    public override void Span(int x, out int from, out int to)
    {
        float dx = MathF.Abs(Dx(x));
        to = BaseRow + 64;
        from = int.MaxValue;
        if (dx >= HalfWidth + 0.6f)
        {
            return;
        }

        // Where the spire grows as wide as this column (WidthAt rises as the square root of the depth).
        float t = MathF.Max(0f, (dx - 0.6f) / HalfWidth);
        from = (int)MathF.Ceiling(BaseRow - Height + (t * t * Height)) + (Rough(x, seed) / 2);
    }

    public override int Shade(int x, int y)
    {
        float dx = Dx(x), w = Math.Max(1f, WidthAt(y));
        bool ring = (y + seed) % 7 == 0 && Math.Abs(dx) < w - 1;
        return dx < -w + 1.5f || (dx < -w * 0.3f && !ring) ? Ramp.Light : dx > w * 0.3f || ring ? Ramp.Dark : Ramp.Mid;
    }
}
