using System.Numerics;

namespace Tarvok.Content.Art;

/// <summary>The small effects: the hero's dust puffs and the sparkle of a taken coin.</summary>
internal static class EffectArt
{
    public const int DustFrames = 4;
    public const int SparkleFrames = 3;

    /// <summary>Dust is warm cream shading to tan, lit white at the top left: it reads on the grey mountains and the blue sky alike.</summary>
    private static readonly Ramp Dust = new(Palette.White, Palette.Cream, Palette.Tan);

    /// <summary>Dust stands on the ground it rises from: its pivot is the bottom centre.</summary>
    private static readonly Vector2 FeetPivot = new(0.5f, 0f);

    public static void Build(ArtBuilder b)
    {
        b.Group = "effects";
        DustPuffs(b);
        Sparkles(b);
    }

    public static string DustFrame(int f) => $"effect_dust_{f}";

    public static string SparkleFrame(int f) => $"effect_sparkle_{f}";

    // A puff swells from a small knot into two lumps, then thins to a few specks.
    private static void DustPuffs(ArtBuilder b)
    {
        for (int f = 0; f < DustFrames; f++)
        {
            var c = new Canvas(16, 10);
            switch (f)
            {
                case 0:
                    c.Ellipse(8, 6.5f, 3.5f, 2.5f, Dust);
                    break;
                case 1:
                    c.Ellipse(5.5f, 6f, 3.5f, 3f, Dust).Ellipse(10.5f, 6.5f, 3.5f, 2.5f, Dust);
                    break;
                case 2:
                    c.Ellipse(4.5f, 5.5f, 3.5f, 3.5f, Dust).Ellipse(11.5f, 6f, 3.5f, 3f, Dust);
                    break;
                default:
                    c.Rect(2, 5, 2, 2, Dust).Rect(12, 4, 2, 2, Dust).Rect(7, 7, 2, 2, Dust);
                    break;
            }

            b.Add(DustFrame(f), c.Render(outline: false), FeetPivot);
        }
    }

    // A four-pointed twinkle: a white heart with yellow points, then a bigger cross, then a fading gold spark.
    private static void Sparkles(ArtBuilder b)
    {
        for (int f = 0; f < SparkleFrames; f++)
        {
            var c = new Canvas(9, 9);
            int reach = f == 1 ? 4 : 2;
            int tip = f == 2 ? Palette.Gold : Palette.Yellow;
            c.Line(4 - reach, 4, 4 + reach, 4, tip).Line(4, 4 - reach, 4, 4 + reach, tip);
            if (f < 2)
            {
                c.Rect(3, 4, 3, 1, Palette.White).Rect(4, 3, 1, 3, Palette.White);
            }

            b.Add(SparkleFrame(f), c.Render(outline: false));
        }
    }
}
