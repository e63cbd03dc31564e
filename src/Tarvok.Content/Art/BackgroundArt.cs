using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// Three parallax layers per world look (far, mid, near), each 256 pixels wide and seamless across its left and right
/// edges (every shape is built from whole periods of 256 pixels), plus a sky strip of palette bands. Farther layers
/// are lighter and less saturated; none has the lit top edge of terrain.
/// </summary>
internal static class BackgroundArt
{
    public const int LayerWidth = 256;

    public static readonly string[] Looks = ["green", "desert", "castle", "ice", "underground", "sea", "dusk"];

    private enum Shape
    {
        Mountains,
        Hills,
        Trees,
        Pines,
        Towers,
        Stalactites,
        Dunes,
        Coral,
    }

    private sealed record Layer(Shape Shape, int Height, int Fill, int Detail, int Seed);

    private sealed record Look(int[] Sky, Layer Far, Layer Mid, Layer Near);

    private static Look LookOf(string look) => look switch
    {
        "desert" => new([Palette.Tan, Palette.Gold, Palette.Peach, Palette.Cream],
            new(Shape.Dunes, 80, Palette.Peach, Palette.Cream, 1), new(Shape.Towers, 72, Palette.Tan, Palette.Peach, 2), new(Shape.Dunes, 40, Palette.SkinShade, Palette.Tan, 3)),
        "castle" => new([Palette.Ink, Palette.Umber, Palette.Plum, Palette.Magenta],
            new(Shape.Mountains, 96, Palette.Slate, Palette.Grey, 4), new(Shape.Towers, 88, Palette.Night, Palette.DarkSlate, 5), new(Shape.Hills, 36, Palette.Umber, Palette.DarkBrown, 6)),
        "ice" => new([Palette.Blue, Palette.Cyan, Palette.LightGrey, Palette.White],
            new(Shape.Mountains, 104, Palette.White, Palette.LightGrey, 7), new(Shape.Pines, 72, Palette.LightGrey, Palette.White, 8), new(Shape.Pines, 48, Palette.Grey, Palette.LightGrey, 9)),
        "underground" => new([Palette.Ink, Palette.Ink, Palette.Night, Palette.Night],
            new(Shape.Stalactites, 96, Palette.Slate, Palette.Grey, 10), new(Shape.Mountains, 64, Palette.DarkSlate, Palette.Slate, 11), new(Shape.Hills, 32, Palette.Umber, Palette.Plum, 12)),
        "sea" => new([Palette.DarkBlue, Palette.DarkBlue, Palette.Blue, Palette.Blue],
            new(Shape.Mountains, 88, Palette.Grey, Palette.LightGrey, 13), new(Shape.Coral, 64, Palette.DarkBlue, Palette.Blue, 14), new(Shape.Coral, 40, Palette.Plum, Palette.Magenta, 15)),
        "dusk" => new([Palette.Plum, Palette.Magenta, Palette.Pink, Palette.Orange],
            new(Shape.Mountains, 96, Palette.Peach, Palette.Cream, 16), new(Shape.Hills, 64, Palette.Magenta, Palette.Pink, 17), new(Shape.Trees, 48, Palette.Plum, Palette.Magenta, 18)),
        _ => new([Palette.Blue, Palette.Blue, Palette.Cyan, Palette.LightGrey],
            new(Shape.Mountains, 96, Palette.LightGrey, Palette.White, 19), new(Shape.Hills, 64, Palette.MidGreen, Palette.Green, 20), new(Shape.Trees, 44, Palette.DarkGreen, Palette.MidGreen, 21)),
    };

    public static void Build(ArtBuilder b)
    {
        b.Group = "backgrounds";
        foreach (string name in Looks)
        {
            var look = LookOf(name);
            var sky = new PixelImage(16, 240);
            for (int y = 0; y < 240; y++)
            {
                int band = Math.Min(look.Sky.Length - 1, y * look.Sky.Length / 200);
                // A one-row dither where two bands meet keeps the steps soft without leaving the palette.
                int next = Math.Min(look.Sky.Length - 1, (y + 3) * look.Sky.Length / 200);
                for (int x = 0; x < 16; x++)
                {
                    int color = next != band && (x + y) % 2 == 0 ? look.Sky[next] : look.Sky[band];
                    sky.SetPixel(x, y, Palette.Get(color));
                }
            }

            b.Add($"bg_{name}_sky", sky);
            b.Add($"bg_{name}_far", Draw(look.Far, 128), new System.Numerics.Vector2(0.5f, 0f));
            b.Add($"bg_{name}_mid", Draw(look.Mid, 96), new System.Numerics.Vector2(0.5f, 0f));
            b.Add($"bg_{name}_near", Draw(look.Near, 64), new System.Numerics.Vector2(0.5f, 0f));
        }
    }

    private static float Wave(int x, int seed, params (int K, float A)[] parts)
    {
        float v = 0;
        foreach (var (k, a) in parts)
        {
            v += a * MathF.Sin(2 * MathF.PI * k * x / LayerWidth + seed * 1.7f * k);
        }

        return v;
    }

    private static PixelImage Draw(Layer layer, int height)
    {
        var img = new PixelImage(LayerWidth, height);
        uint fill = Palette.Get(layer.Fill), detail = Palette.Get(layer.Detail);
        for (int x = 0; x < LayerWidth; x++)
        {
            float h;
            bool fromTop = false;
            switch (layer.Shape)
            {
                case Shape.Mountains:
                    h = layer.Height * 0.55f + layer.Height * 0.35f * (1 - MathF.Abs(MathF.Sin(MathF.PI * 3 * x / LayerWidth + layer.Seed))) + Wave(x, layer.Seed, (7, 4f), (13, 2f));
                    break;
                case Shape.Hills:
                case Shape.Dunes:
                    h = layer.Height * 0.6f + Wave(x, layer.Seed, (2, layer.Height * 0.2f), (5, layer.Height * 0.12f), (11, 2f));
                    break;
                case Shape.Trees:
                    {
                        int cell = x % 32, centre = 16;
                        float dx = (cell - centre) / 12f;
                        float crown = dx * dx < 1 ? MathF.Sqrt(1 - dx * dx) * 14 : 0;
                        h = layer.Height * 0.45f + crown + Wave(x, layer.Seed, (8, 3f));
                        break;
                    }

                case Shape.Pines:
                    {
                        int cell = x % 16;
                        h = layer.Height * 0.4f + Math.Max(0, 8 - Math.Abs(cell - 8)) * 3.2f + Wave(x, layer.Seed, (4, 5f));
                        break;
                    }

                case Shape.Towers:
                    {
                        int cell = x % 64;
                        h = cell is >= 8 and < 24 ? layer.Height * 0.95f - (cell % 4 < 2 ? 3 : 0) : cell is >= 40 and < 50 ? layer.Height * 0.75f : layer.Height * 0.4f + Wave(x, layer.Seed, (4, 3f));
                        break;
                    }

                case Shape.Stalactites:
                    {
                        int cell = x % 32;
                        h = 10 + Math.Max(0, 10 - Math.Abs(cell - 16)) * 3.5f + Wave(x, layer.Seed, (5, 4f));
                        fromTop = true;
                        break;
                    }

                case Shape.Coral:
                    {
                        int cell = x % 32;
                        h = layer.Height * 0.35f + (cell % 8 < 3 ? 18 : 0) * (cell < 16 ? 1f : 0.6f) + Wave(x, layer.Seed, (4, 4f));
                        break;
                    }

                default:
                    h = layer.Height * 0.5f;
                    break;
            }

            int top = fromTop ? 0 : height - (int)MathF.Round(Math.Clamp(h, 1, height));
            int bottom = fromTop ? (int)MathF.Round(Math.Clamp(h, 1, height)) : height;
            for (int y = top; y < bottom; y++)
            {
                bool isDetail = fromTop ? y == bottom - 1 : (y - top) % 9 == 4 && (x * 7 + y) % 5 == 0;
                if (layer.Shape == Shape.Mountains && !fromTop && y - top < 3 && layer.Detail == Palette.White)
                {
                    isDetail = true;
                }

                img.SetPixel(x, y, isDetail ? detail : fill);
            }
        }

        return img;
    }
}
