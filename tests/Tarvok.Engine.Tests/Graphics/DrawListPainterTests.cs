/*
 * Paints tiny draw lists into a black image and compares every pixel or the telling ones. Paint
 * does the shared work: it registers the two-pixel source, lets the test fill the list through
 * Quad, then runs the painter with an optional clip and sideways offset. Expected arrays list
 * pixels row by row from the top left.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

/// <summary>The headless painter draws a command as the window does: sampled, mirrored, turned, tinted, blended, clipped.</summary>
public sealed class DrawListPainterTests
{
    private static readonly uint Red = PixelImage.Rgb(0xFF0000), Blue = PixelImage.Rgb(0x0000FF), Black = PixelImage.Rgb(0x000000);

    /// <summary>A two-pixel picture, red then blue (texture 1), drawn by <paramref name="draw"/> into a black target.</summary>
    private static PixelImage Paint(int width, int height, Action<DrawList> draw, RectInt? clip = null, int offsetX = 0)
    {
        var textures = new TextureRegistry();
        var source = new PixelImage(2, 1);
        source.SetPixel(0, 0, Red);
        source.SetPixel(1, 0, Blue);
        // Quad uses this id without asking the registry, so the first picture added must receive
        // it.
        Assert.Equal(Texture, textures.Add(source));
        var list = new DrawList();
        draw(list);
        var target = new PixelImage(width, height);
        target.Fill(Black);
        // Without a clip the whole target may be painted.
        DrawListPainter.Paint(target, list, textures, offsetX, 0, clip ?? new RectInt(0, 0, width, height));
        return target;
    }

    private const int Texture = 1;

    /// <summary>
    /// Position and size are in target pixels; x and y name the top-left corner, which is also the
    /// point a rotation turns about.
    /// </summary>
    private static void Quad(DrawList list, float x, float y, float w, float h, Color color, bool flipX = false, float rotation = 0f)
    {
        // The ref local writes into the list's own entry; a plain local would fill in a copy and
        // leave the entry unchanged.
        ref DrawCommand c = ref list.Add();
        c.TextureId = Texture;
        c.X = x;
        c.Y = y;
        c.Width = w;
        c.Height = h;
        c.Color = color;
        c.FlipX = flipX;
        c.Rotation = rotation;
    }

    [Fact]
    public void A_quad_is_sampled_pixel_for_pixel_and_stretched_by_whole_factors()
    {
        PixelImage plain = Paint(2, 1, l => Quad(l, 0, 0, 2, 1, Color.White));
        Assert.Equal([Red, Blue], plain.Pixels);

        // Each source pixel covers two target pixels, with no blended colour between red and blue.
        PixelImage wide = Paint(4, 1, l => Quad(l, 0, 0, 4, 1, Color.White));
        Assert.Equal([Red, Red, Blue, Blue], wide.Pixels);
    }

    [Fact]
    public void Mirroring_swaps_the_picture_and_a_quarter_turn_stands_it_up()
    {
        PixelImage mirrored = Paint(2, 1, l => Quad(l, 0, 0, 2, 1, Color.White, flipX: true));
        Assert.Equal([Blue, Red], mirrored.Pixels);

        // Turned clockwise about its top-left corner a two-pixel row becomes a column going down, left of the corner.
        PixelImage turned = Paint(2, 2, l => Quad(l, 1, 0, 2, 1, Color.White, rotation: 90f));
        // The corner is at x = 1, so the column fills x = 0: red in the upper row, blue in the
        // lower, and black at x = 1 in both.
        Assert.Equal([Red, Black, Blue, Black], turned.Pixels);
    }

    [Fact]
    public void The_colour_tints_and_a_half_clear_colour_blends_over_what_is_there()
    {
        PixelImage tinted = Paint(2, 1, l => Quad(l, 0, 0, 2, 1, new Color(0.5f, 1f, 1f)));
        // Red is 255 * 0.5 = 127.5, rounded up to 128, or 0x80; green and blue stay 0 because the
        // source has none.
        Assert.Equal(PixelImage.Rgb(0x800000), tinted.Pixels[0]);

        PixelImage half = Paint(2, 1, l => Quad(l, 0, 0, 2, 1, new Color(1f, 1f, 1f, 0.5f)));
        // Half of the source plus half of black again gives 0x80, and the result is opaque.
        Assert.Equal(PixelImage.Rgb(0x800000), half.Pixels[0]);
        Assert.Equal(PixelImage.Rgb(0x000080), half.Pixels[1]);
    }

    [Fact]
    public void Painting_stays_inside_the_clip_and_follows_the_offset()
    {
        PixelImage clipped = Paint(4, 1, l => Quad(l, 0, 0, 4, 1, Color.White), clip: new RectInt(1, 0, 2, 1));
        // The clip lets columns 1 and 2 through. It cuts the stretched picture without moving it,
        // so they show its second and third pixels.
        Assert.Equal([Black, Red, Blue, Black], clipped.Pixels);

        PixelImage shifted = Paint(4, 1, l => Quad(l, 0, 0, 2, 1, Color.White), offsetX: 2);
        // The quad stays at x = 0 in the list, and the offset moves it to columns 2 and 3.
        Assert.Equal([Black, Black, Red, Blue], shifted.Pixels);
    }
}
