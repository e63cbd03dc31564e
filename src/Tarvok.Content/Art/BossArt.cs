/*
 * Draws the boss sprites and registers their images and animations with an ArtBuilder. Build hands
 * a size and a drawing method to Boss, which calls it for two walking poses and a jump, then
 * derives the hurt and dead pictures from the first pose. The drawing methods paint materials onto
 * a Canvas in back-to-front order, and Render adds shading and outline afterwards. Their
 * coordinates are fixed pixels, so changing a size in Build resizes the canvas and moves the legs
 * but does not scale the body.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// The bosses (bug 32x32; bear, stone, kong and magma 48x48): walking, jumping, hurt and dying. The magma boss is the
/// faster stone boss, its cracks glowing.
/// </summary>
internal static class BossArt
{
    /// <summary>
    /// Runs from dark to light and is shared by all the bosses, so none of them needs a hurt pose
    /// drawn by hand.
    /// </summary>
    private static readonly int[] HurtRamp = [Palette.Ink, Palette.DarkRed, Palette.Red, Palette.Pink, Palette.White, Palette.White];

    public static void Build(ArtBuilder b)
    {
        b.Group = "bosses";
        Boss(b, "bug", 32, Bug);
        Boss(b, "bear", 48, Bear);
        Boss(b, "stone", 48, Stone);
        Boss(b, "kong", 48, Kong);
        Boss(b, "magma", 48, Magma);
    }

    /// <summary>
    /// draw receives the size and a frame: 0 and 1 for walking, 2 for the jump. The kind becomes
    /// part of every image and animation name.
    /// </summary>
    private static void Boss(ArtBuilder b, string kind, int size, Func<int, int, Canvas> draw)
    {
        string w0 = b.Add($"boss_{kind}_walk0", draw(size, 0).Render());
        string w1 = b.Add($"boss_{kind}_walk1", draw(size, 1).Render());
        string jump = b.Add($"boss_{kind}_jump", draw(size, 2).Render());
        // Built from the stored first pose, so w0 must be added before this line and the next.
        string hurt = b.Add($"boss_{kind}_hurt", HeroArt.Cycle(b.Image(w0), HurtRamp));
        // The flip works on the rendered picture, so the baked light turns over too and the lit
        // edges end up underneath.
        string dead = b.Add($"boss_{kind}_dead", EnemyArt.FlipY(b.Image(w0)));
        b.Anim($"boss_{kind}_walking", 6, true, w0, w1);
        b.Anim($"boss_{kind}_jumping", 1, false, jump);
        // Alternates the recoloured picture with the normal one at ten frames a second, which
        // makes the boss flash.
        b.Anim($"boss_{kind}_hurt", 10, true, hurt, w0);
        b.Anim($"boss_{kind}_dying", 1, false, dead);
    }

    private static void Eye(Canvas c, int x, int y, int size)
    {
        // For size 3 at (x, y) the pupil is one column wide and two rows high, starting at (x + 1,
        // y), so it touches the top of the white.
        c.Rect(x, y, size, size, Palette.White).Rect(x + size / 2, y + size / 2 - (size > 2 ? 1 : 0), Math.Max(1, size / 2), Math.Max(1, size / 2 + 1), Palette.Ink);
        c.Line(x - 1, y - 2, x + size, y - 1, Palette.Ink);
    }

    // Legs that step: frame 0 apart, 1 together, 2 (jump) tucked up.
    private static void Legs(Canvas c, int s, int frame, Paint paint, int width, int height)
    {
        // Leaves the bottom row free for the outline: with s = 48 and height 10 the legs fill rows
        // 37 to 46.
        int y = s - 1 - height;
        // The top of the leg stays put and only its length shrinks, so in a jump the feet rise
        // towards the body.
        int lift = frame == 2 ? height / 2 : 0;
        // The gap between the legs is 4 + 2 * spread columns: 8 apart, 2 together and 6 in the
        // jump.
        int spread = frame == 0 ? 2 : frame == 1 ? -1 : 1;
        c.Rect(s / 2 - width - 2 - spread, y, width, height - lift, paint);
        c.Rect(s / 2 + 2 + spread, y, width, height - lift, paint);
    }

    private static Canvas Bug(int s, int f)
    {
        var c = new Canvas(s, s);
        var shell = new Ramp(Palette.Green, Palette.MidGreen, Palette.DarkGreen);
        for (int i = 0; i < 3; i++)
        {
            // Neighbouring legs swing opposite ways, and the parity flips between the walking
            // frames: the feet stand at columns 7, 12, 21 and then 5, 14, 19.
            int x = 8 + i * 7, off = (f + i) % 2 == 0 ? 1 : -1;
            c.Line(x, 22, x - 2 + off, 29 - (f == 2 ? 3 : 0), Ramp.Black);
        }

        c.Ellipse(18, 16, 12, 9, shell);
        // A flat colour does not count as an edge when the shell is shaded, so the seam leaves no
        // light or dark rim beside it.
        c.Line(18, 8, 18, 24, Palette.DarkGreen);
        c.Rect(22, 12, 3, 2, Palette.Green).Rect(11, 11, 2, 2, Palette.Green);
        c.Ellipse(6, 18, 5, 5, Ramp.Black);
        c.Line(3, 14, 0, 8, Ramp.Black).Line(7, 13, 7, 6, Ramp.Black);
        c.Rect(2, 17, 3, 3, Palette.Red).Plot(3, 18, Palette.Yellow);
        c.Rect(1, 21, 4, 1, Palette.White);
        return c;
    }

    private static Canvas Bear(int s, int f)
    {
        var c = new Canvas(s, s);
        var fur = new Ramp(Palette.Brown, Palette.DarkBrown, Palette.Umber);
        Legs(c, s, f, fur, 9, 10);
        // Body, head, ears and paw share one fur paint, so where they touch they merge without a
        // shaded edge between them.
        c.Ellipse(24, 25, 15, 13, fur);
        c.Ellipse(22, 28, 8, 8, Ramp.Sand);
        c.Ellipse(16, 12, 10, 9, fur);
        c.Ellipse(9, 5, 3.5f, 3.5f, fur).Ellipse(22, 4, 3.5f, 3.5f, fur);
        c.Plot(9, 5, Palette.Pink).Plot(22, 4, Palette.Pink);
        c.Ellipse(9, 15, 5, 4, Ramp.Sand);
        c.Rect(5, 13, 3, 2, Palette.Ink);
        c.Rect(6, 17, 6, 1, Palette.Ink).Plot(7, 18, Palette.White).Plot(10, 18, Palette.White);
        Eye(c, 12, 9, 3);
        // The paw rises 8 rows in the jump; between the two walking frames only the legs change.
        int clawY = f == 2 ? 14 : 22;
        c.Ellipse(6, clawY + 4, 4, 4, fur);
        c.Plot(3, clawY + 7, Palette.White).Plot(5, clawY + 8, Palette.White).Plot(7, clawY + 8, Palette.White);
        return c;
    }

    private static Canvas Stone(int s, int f)
    {
        var c = new Canvas(s, s);
        var rock = new Ramp(Palette.LightGrey, Palette.Grey, Palette.Slate);
        Legs(c, s, f, rock, 10, 9);
        c.Rect(6, 6, 36, 32, rock);
        // Cuts the corners off the block. It must follow the body fill, and the outline then
        // traces the notches because erased cells count as empty.
        c.EraseRect(6, 6, 2, 2).EraseRect(40, 6, 2, 2).EraseRect(6, 36, 2, 2).EraseRect(40, 36, 2, 2);
        c.Line(10, 30, 18, 34, Palette.Slate).Line(30, 10, 36, 18, Palette.Slate).Line(36, 18, 33, 24, Palette.Slate);
        c.Rect(9, 14, 8, 3, Palette.Ink).Rect(20, 14, 8, 3, Palette.Ink);
        c.Rect(10, 18, 5, 4, Palette.Orange).Rect(21, 18, 5, 4, Palette.Orange).Plot(11, 19, Palette.Yellow).Plot(22, 19, Palette.Yellow);
        c.Rect(10, 26, 16, 3, Palette.Ink).Rect(12, 26, 2, 1, Palette.White).Rect(18, 26, 2, 1, Palette.White);
        c.Rect(26, 9, 4, 2, Palette.Green).Rect(28, 8, 2, 1, Palette.MidGreen);
        return c;
    }

    // The stone boss with glowing cracks and a hot mouth, so that the faster one reads as the angrier one.
    private static Canvas Magma(int s, int f)
    {
        var c = new Canvas(s, s);
        var rock = new Ramp(Palette.Grey, Palette.Slate, Palette.DarkSlate);
        Legs(c, s, f, rock, 10, 9);
        // Body, corners and legs repeat the numbers used in Stone, so a change of silhouette has
        // to be made in both to keep them alike.
        c.Rect(6, 6, 36, 32, rock);
        c.EraseRect(6, 6, 2, 2).EraseRect(40, 6, 2, 2).EraseRect(6, 36, 2, 2).EraseRect(40, 36, 2, 2);
        c.Line(10, 30, 18, 35, Palette.Orange).Line(30, 9, 36, 18, Palette.Orange).Line(36, 18, 33, 25, Palette.Red);
        c.Line(22, 33, 27, 37, Palette.Red).Line(38, 28, 41, 31, Palette.Orange);
        c.Rect(9, 13, 8, 3, Palette.Ink).Rect(20, 13, 8, 3, Palette.Ink);
        c.Rect(10, 17, 5, 4, Palette.Yellow).Rect(21, 17, 5, 4, Palette.Yellow).Plot(12, 18, Palette.White).Plot(23, 18, Palette.White);
        c.Rect(10, 25, 16, 4, Palette.DarkRed).Rect(11, 26, 14, 2, Palette.Orange).Rect(12, 25, 2, 1, Palette.White).Rect(20, 25, 2, 1, Palette.White);
        // Rows 4 and 5 lie above the top of the body at row 6, so this flame changes the
        // silhouette and gets its own outline.
        c.Rect(28, 5, 3, 2, Palette.Orange).Plot(29, 4, Palette.Yellow);
        return c;
    }

    private static Canvas Kong(int s, int f)
    {
        var c = new Canvas(s, s);
        var fur = new Ramp(Palette.Slate, Palette.DarkSlate, Palette.Night);
        Legs(c, s, f, fur, 9, 8);
        c.Ellipse(26, 24, 16, 14, fur);
        c.Ellipse(24, 28, 8, 7, Ramp.Skin);
        c.Ellipse(15, 13, 10, 9, fur);
        c.Ellipse(11, 15, 7, 6, Ramp.Skin);
        // The fur ridge covers the top of the face and must come before the eyes, whose brow lines
        // are drawn across it.
        c.Rect(6, 8, 14, 3, fur);
        Eye(c, 9, 11, 3);
        Eye(c, 15, 11, 3);
        c.Rect(6, 18, 9, 1, Palette.Ink).Plot(8, 16, Palette.Ink).Plot(12, 16, Palette.Ink);
        // The arm hangs at row 24 or 25, swinging a row with the step, and goes up to 12 in the
        // jump. The hand is placed from the same value, so it follows.
        int armY = f == 2 ? 12 : 24 + f;
        c.Rect(2, armY, 7, 14, fur).Rect(1, armY + 12, 9, 5, Ramp.Skin);
        // The points reach row 1, which leaves row 0 for the outline above the crown.
        c.Rect(18, 2, 10, 3, Palette.Gold).Plot(19, 1, Palette.Yellow).Plot(23, 1, Palette.Yellow).Plot(27, 1, Palette.Yellow);
        c.Plot(20, 3, Palette.Red).Plot(25, 3, Palette.Cyan);
        return c;
    }
}
