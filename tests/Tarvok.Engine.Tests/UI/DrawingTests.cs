/*
 * Checks what the UI layer draws and where, by building small scenes in a UITestKit and comparing
 * the results with numbers worked out by hand. The kit's callback creates the elements, then a
 * test either calls Layout and reads ScreenRect, or renders the UI pass into a DrawList and reads
 * its commands. Commands are looked up by index, so many checks depend on the drawing order as
 * well as on the values. Screen coordinates start at the top left with Y pointing down.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Needs no Layout call before it: the tests that use it go straight from building the scene to
    /// reading positions and sizes from the commands. Each call fills a new list, so commands of an
    /// earlier render are not counted again.
    /// </summary>
    private static DrawList Render(UITestKit kit)
    {
        var list = new DrawList();
        kit.Ui.UIPass.Render(list);
        return list;
    }

    [Fact]
    public void Group_alphas_multiply_down_the_hierarchy()
    {
        var kit = new UITestKit(k =>
        {
            SceneObject outer = k.Element("Outer", 0, 0, 100, 100);
            outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
            SceneObject inner = UITestKit.Element("Inner", 0, 0, 50, 50, outer.Transform);
            inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            UITestKit.Element("Dot", 0, 0, 10, 10, inner.Transform).AddComponent<Image>().Color = Color.White.WithAlpha(0.8f);
        });
        DrawList list = Render(kit);
        Assert.Equal(1, list.Count);
        // 0.5 of the outer group times 0.5 of the inner one times the image's own 0.8 gives 0.2.
        // The groups draw nothing themselves, so the dot is the only command.
        Assert.Equal(0.2f, list.Commands[0].Color.A, 4);
    }

    [Fact]
    public void Drawing_order_follows_the_hierarchy_and_the_canvases_sorting_order()
    {
        var kit = new UITestKit(k =>
        {
            k.Canvas.SortingOrder = 5;
            SceneObject a = k.Element("A", 0, 0, 10, 10);
            a.AddComponent<Image>();
            UITestKit.Element("A1", 0, 0, 10, 10, a.Transform).AddComponent<Image>();
            k.Element("B", 0, 0, 10, 10).AddComponent<Image>();

            var under = new SceneObject("Under").AddComponent<Canvas>();
            under.SortingOrder = 1;
            UITestKit.Element("U", 0, 0, 10, 10, under.Transform).AddComponent<Image>();

            var world = new SceneObject("Floating").AddComponent<Canvas>();
            world.RenderMode = RenderMode.WorldSpace;
            world.SortingOrder = 99;
            world.GameObject.AddComponent<RectTransform>().SizeDelta = new Vector2(10, 10);
            UITestKit.Element("W", 0, 0, 10, 10, world.Transform).AddComponent<Image>();
        });
        kit.Ui.Layout();
        string order = string.Join(" ", kit.Ui.DrawOrder.Select(g => g.Name));
        // W comes first despite its sorting order of 99, because world-space canvases are drawn
        // below the screen ones. Then sorting order decides, 1 before 5, and within a canvas a
        // parent comes before its child and siblings follow in order of creation: A, A1, B.
        Assert.Equal("W U A A1 B", order);

        // The top-most graphic wins the hit test.
        Assert.Equal("B", kit.Ui.HitTest(new Vector2(5, 5))!.Name);
    }

    /// <summary>
    /// The size is the anchor span times the parent's size plus SizeDelta, and the pivot point
    /// lands on the anchor point plus the offset. Second row: anchor (100, 50) less 5 is (95, 45),
    /// and a pivot at the bottom right puts the corner at (95 - 20, 45 - 10) = (75, 35). Third row:
    /// 100 - 10 by 50 - 10 gives 90 by 40, centred on (50, 25), so it starts at (5, 5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20f, 10f, 5f, 5f, 5f, 5f, 20f, 10f)] // top-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 20f, 10f, -5f, -5f, 75f, 35f, 20f, 10f)] // bottom-right corner, pointing in
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, 0f, 0f, 5f, 5f, 90f, 40f)] // stretched with a 5-pixel inset
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 30f, 10f, 0f, 2f, 35f, 2f, 30f, 10f)] // centred at the top
    public void Anchors_pivot_size_and_position_place_the_element_in_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float sw, float sh, float px, float py,
        float x, float y, float w, float h)
    {
        RectTransform? rt = null;
        var kit = new UITestKit(k =>
        {
            SceneObject parent = k.Element("Parent", 0, 0, 100, 50);
            var o = new SceneObject("Child");
            o.Transform.SetParent(parent.Transform);
            rt = o.AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2(aMinX, aMinY);
            rt.AnchorMax = new Vector2(aMaxX, aMaxY);
            rt.Pivot = new Vector2(pivX, pivY);
            rt.SizeDelta = new Vector2(sw, sh);
            rt.AnchoredPosition = new Vector2(px, py);
        });
        kit.Ui.Layout();
        Assert.Equal(new Rect(x, y, w, h), rt!.ScreenRect);
    }

    [Fact]
    public void Scale_shrinks_an_element_and_its_children_about_its_pivot_and_a_pressed_button_sits_a_pixel_lower()
    {
        Image? child = null;
        Button? button = null;
        var kit = new UITestKit(k =>
        {
            SceneObject o = k.Element("Counter", 100, 100, 40, 20);
            o.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            child = UITestKit.Element("Digits", 0, 0, 40, 20, o.Transform).AddComponent<Image>();
            button = k.AddButton("Ok", 200, 100, 20, 10, []);
        });
        kit.Ui.Layout();
        // With the pivot in its middle the element is centred on (100, 100) and would cover 80 to
        // 120 by 90 to 110. Halved about that point it starts at (90, 95) and measures 20 by 10,
        // and the child, which fills it, gets the same rectangle.
        Assert.Equal(new Rect(90, 95, 20, 10), child!.ScreenRect);

        kit.Down(0, 205, 105);
        // The step handles the press and the layout after it moves the graphic, so both have to
        // run before the rectangle is read.
        kit.Step();
        kit.Ui.Layout();
        Assert.Equal(new Rect(200, 101, 20, 10), button!.TargetGraphic!.ScreenRect);
        Assert.Equal(button.PressedColor, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void Images_stretch_fill_and_slice_their_sprite()
    {
        var builder = new AtlasBuilder(64);
        builder.Add("frame", new PixelImage(8, 8));
        Atlas atlas = builder.Build();
        Sprite frame = atlas["frame"];
        Image? bar = null, panel = null;
        var kit = new UITestKit(k =>
        {
            bar = k.Element("Bar", 0, 0, 40, 8).AddComponent<Image>();
            bar.Sprite = frame;
            bar.Type = ImageType.FilledHorizontal;
            bar.FillAmount = 0.25f;
            panel = k.Element("Panel", 0, 20, 40, 30).AddComponent<Image>();
            panel.Sprite = frame;
            panel.Type = ImageType.Sliced;
            panel.Border = SliceBorder.All(3);
        });
        DrawList list = Render(kit);
        Assert.Equal(10, list.Count);
        DrawCommand fill = list.Commands[0];
        // A quarter of the 8-pixel sprite is 2 and a quarter of the 40-pixel bar is 10. Source and
        // target are cut alike, so the filled part is not squeezed.
        Assert.Equal((2, 10f), (fill.Source.Width, fill.Width));

        // Nine parts: corners keep 3x3 pixels, the middle stretches to 34x24.
        DrawCommand corner = list.Commands[1], middle = list.Commands[5], last = list.Commands[9];
        Assert.Equal((3f, 3f, 3, 3), (corner.Width, corner.Height, corner.Source.Width, corner.Source.Height));
        Assert.Equal((34f, 24f, 2, 2), (middle.Width, middle.Height, middle.Source.Width, middle.Source.Height));
        // The last part is the bottom-right corner: 40 - 3 across, and 20 + 30 - 3 down because
        // the panel starts at Y 20.
        Assert.Equal((37f, 47f), (last.X, last.Y));
    }

    [Fact]
    public void Texts_draw_a_glyph_per_visible_letter_in_the_mark_up_colours_and_aligned()
    {
        var builder = new AtlasBuilder(256);
        PixelFont.Small.AddGlyphsTo(builder);
        Atlas atlas = builder.Build();
        Text? text = null;
        var kit = new UITestKit(k =>
        {
            text = k.Element("Score", 0, 0, 100, 20).AddComponent<Text>();
            text.Value = "AB <color=yellow>C</color>\nD";
            text.Color = new Color(1f, 1f, 1f, 0.5f);
            text.Alignment = TextAnchor.UpperRight;
        });
        kit.Ui.BindFonts(atlas);
        DrawList list = Render(kit);
        // A, B, C and D. The space, the line break and the tags give no command, so C is at index
        // 2 and D at index 3.
        Assert.Equal(4, list.Count);
        ReadOnlySpan<DrawCommand> cmds = list.Commands;
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), cmds[0].Color);
        Assert.NotEqual(Color.White, cmds[2].Color with { A = 1f });
        // The tag replaces the colour but the alpha still comes from the text, so a faded text
        // fades its coloured words too.
        Assert.Equal(0.5f, cmds[2].Color.A);

        // Right-aligned: each line ends at the right edge (its last glyph's ink, spacing column left out).
        PixelFont f = PixelFont.Small;
        Assert.Equal(100f - (f.Advance('D') - f.Spacing), cmds[3].X);
        Assert.Equal(f.LineHeight, cmds[3].Y);
        // The width is that of the widest line as it is seen, with the tags left out.
        Assert.Equal(f.MeasureWidth("AB C"), text!.PreferredWidth);

        text.FontScale = 2;
        list = Render(kit);
        Assert.Equal(2 * f.CellHeight, list.Commands[0].Height);
    }

    [Fact]
    public void An_outlined_text_draws_each_glyph_in_the_outline_colour_around_it_first()
    {
        var builder = new AtlasBuilder(256);
        PixelFont.Small.AddGlyphsTo(builder);
        Atlas atlas = builder.Build();
        Text? text = null;
        var kit = new UITestKit(k =>
        {
            text = k.Element("Points", 0, 0, 100, 20).AddComponent<Text>();
            text.Value = "<color=yellow>1</color>0";
            text.Color = new Color(1f, 1f, 1f, 0.5f);
            text.Outline = Color.Black;
        });
        kit.Ui.BindFonts(atlas);
        ReadOnlySpan<DrawCommand> cmds = Render(kit).Commands;

        // Eight outline passes of both glyphs, then the glyphs in their own colours, on top.
        Assert.Equal(18, cmds.Length);
        DrawCommand one = cmds[16];
        var around = new HashSet<(float, float)>();
        // Each pass draws "1" and then "0", so the even indices below 16 are the outline copies of
        // "1", and index 16 is the glyph itself.
        for (int i = 0; i < 16; i += 2)
        {
            Assert.Equal(new Color(0f, 0f, 0f, 0.5f), cmds[i].Color);
            around.Add((cmds[i].X - one.X, cmds[i].Y - one.Y));
        }

        // Eight different offsets, none beyond one pixel and none at zero: a set drops repeats, so
        // a copy drawn twice in one place would make the count fall short.
        Assert.Equal(8, around.Count);
        Assert.All(around, d => Assert.True(Math.Abs(d.Item1) <= 1 && Math.Abs(d.Item2) <= 1 && d != (0f, 0f)));
        Assert.NotEqual(Color.Black, one.Color with { A = 1f });
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), cmds[17].Color);
    }

    [Fact]
    public void A_world_space_canvas_is_placed_through_the_world_to_screen_mapping()
    {
        Image? label = null;
        var kit = new UITestKit(k =>
        {
            var c = new SceneObject("ScoreText").AddComponent<Canvas>();
            c.RenderMode = RenderMode.WorldSpace;
            c.Transform.Position = new Vector3(2f, 1f, 0f);
            c.GameObject.AddComponent<RectTransform>().SizeDelta = new Vector2(20, 8);
            label = UITestKit.Element("Label", 0, 0, 20, 8, c.Transform).AddComponent<Image>();
        });

        // The default mapping: a camera at the origin, 16 pixels a unit; the canvas's pivot (its middle) at the point.
        kit.Ui.Layout();
        // (213.5 + 32 - 10, 120 - 16 - 4) = (235.5, 100), snapped to whole pixels.
        Assert.Equal(new Rect(236f, 100f, 20f, 8f), label!.ScreenRect);

        // A camera that moved 3 units right and zooms to 32 pixels a unit.
        kit.Ui.WorldToScreen = p => new Vector2(200f + (p.X - 3f) * 32f, 120f - p.Y * 32f);
        kit.Ui.Layout();
        Assert.Equal(new Rect(200f - 32f - 20f, 120f - 32f - 8f, 40f, 16f), label.ScreenRect);
    }
}
