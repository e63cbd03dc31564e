using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// The painted backgrounds: per world look a sky strip and three parallax layers (far, mid, near), each layer 256 pixels
/// wide and seamless across its edges (every form is placed on a 256-pixel ring, so it wraps). Forms are lit from the
/// top left in three palette steps, farther layers are paler and fade into the haze at their foot, and the near layer
/// falls off into darkness below the ground line, so a pit reads as a hole rather than a bush.
/// </summary>
internal static class BackgroundArt
{
    public const int LayerWidth = 256;

    /// <summary>The virtual screen's height: every layer stands on the bottom of the view.</summary>
    public const int ScreenHeight = 240;

    /// <summary>The row (from the top of the view) where a level's ground begins; below it the layers fall off into the dark.</summary>
    public const int GroundLine = ScreenHeight - 40;

    public const int FarHeight = ScreenHeight, MidHeight = 120, NearHeight = 88;

    public static readonly string[] Looks = ["green", "desert", "castle", "ice", "underground", "sea", "dusk"];

    private static readonly int[] Bayer4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    public static void Build(ArtBuilder b)
    {
        b.Group = "backgrounds";
        var bottomCentre = new System.Numerics.Vector2(0.5f, 0f);
        foreach (string name in Looks)
        {
            BackgroundLook look = BackgroundLooks.Of(name);
            b.Add($"bg_{name}_sky", Sky(look.Sky));
            b.Add($"bg_{name}_far", Paint(look.Far, FarHeight), bottomCentre);
            b.Add($"bg_{name}_mid", Paint(look.Mid, MidHeight), bottomCentre);
            b.Add($"bg_{name}_near", Paint(look.Near, NearHeight), bottomCentre);
        }
    }

    /// <summary>True where an ordered 4x4 dither puts the second colour at <paramref name="share"/> (0..1) of the pixels.</summary>
    public static bool Dither(int x, int y, float share) => Bayer4[((y & 3) * 4) + (x & 3)] + 0.5f < share * 16f;

    /// <summary>
    /// The sky as wide as a layer (so it is drawn unstretched): each band gives way to the next through an ordered
    /// dither growing denser over 16 rows, never a ragged seam.
    /// </summary>
    private static PixelImage Sky(SkyStop[] stops)
    {
        var sky = new PixelImage(LayerWidth, ScreenHeight);
        for (int y = 0; y < ScreenHeight; y++)
        {
            int band = 0;
            while (band + 1 < stops.Length && y >= stops[band + 1].Row)
            {
                band++;
            }

            for (int x = 0; x < LayerWidth; x++)
            {
                int colour = stops[band].Colour;
                if (band + 1 < stops.Length && stops[band + 1].Row - y <= 16 && Dither(x, y, (17 - (stops[band + 1].Row - y)) / 17f))
                {
                    colour = stops[band + 1].Colour;
                }

                sky.SetPixel(x, y, Palette.Get(colour));
            }
        }

        return sky;
    }

    private static PixelImage Paint(LayerPaint paint, int height)
    {
        var img = new PixelImage(LayerWidth, height);
        int top = ScreenHeight - height;
        var owner = new Form?[height];
        for (int x = 0; x < LayerWidth; x++)
        {
            Array.Clear(owner);

            // Later forms stand in front of earlier ones.
            foreach (Form form in paint.Forms)
            {
                form.Span(x, out int from, out int to);
                for (int y = Math.Max(from, top); y < Math.Min(to, ScreenHeight); y++)
                {
                    owner[y - top] = form;
                }
            }

            for (int y = 0; y < height; y++)
            {
                int screenY = y + top;
                if (owner[y] is not { } form)
                {
                    // Between the near forms the dark still rises from below, so no pit looks through to the layers behind.
                    if (paint.FallOff && screenY >= GroundLine - 8 && Dither(x, screenY, FallOffShare(screenY)))
                    {
                        img.SetPixel(x, y, Palette.Get(Palette.Ink));
                    }

                    continue;
                }

                int colour = form.Shade(x, screenY);
                if (paint.Haze is { } haze && screenY >= haze.From && !form.Unhazed)
                {
                    float share = Math.Min(1f, (screenY - haze.From + 1) / (float)haze.Rows) * haze.Strength;
                    if (Dither(x, screenY, share))
                    {
                        colour = haze.Colour;
                    }
                }

                if (paint.FallOff && screenY >= GroundLine - 8)
                {
                    // The foot of the nearest layer sinks into the dark: what a pit shows below the ground.
                    float share = FallOffShare(screenY);
                    colour = Dither(x, screenY, share) ? Palette.Ink : Dither(x + 1, screenY + 2, share * 2f) ? form.Ramp.Dark : colour;
                }

                img.SetPixel(x, y, Palette.Get(colour));
            }
        }

        return img;
    }

    private static float FallOffShare(int screenY) => (screenY - (GroundLine - 8) + 1) / 24f;
}
