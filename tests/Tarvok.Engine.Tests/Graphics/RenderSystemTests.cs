/*
 * Checks how sprites in a scene become draw commands: their order, position, mirroring, rotation,
 * fading, culling, background and texture ids. The tests make a RenderFixture, add and change
 * renderers, then call Build; commands come in draw order, so an index into them stands for a
 * known renderer. The expected pixels follow from a 427 by 240 view centred on 213.5, 120, with 16
 * pixels to a world unit and y growing downwards on screen, and positions snapped to whole pixels
 * at the end.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class RenderSystemTests
{
    /// <summary>
    /// Notes how many commands the list holds when the pass runs, then adds one, so the next pass
    /// must see a count one higher.
    /// </summary>
    private sealed class Pass(int order, List<string> journal) : IRenderPass
    {
        public int Order => order;

        public void Render(DrawList list)
        {
            journal.Add($"pass {order} after {list.Count}");
            list.FillRect(0, 0, 1, 1, Color.Red);
        }
    }

    [Fact]
    public void Sprites_draw_by_sorting_layer_then_order_then_creation_and_passes_follow_in_ascending_order()
    {
        var f = new RenderFixture();
        var journal = new List<string>();
        f.Render.AddPass(new Pass(20, journal));
        f.Render.AddPass(new Pass(-5, journal));
        f.Render.AddPass(new Pass(20, journal));

        // Each renderer is told apart by its colour's red channel, its name by the draw position.
        (string Name, int Layer, int Order)[] made =
        [
            ("front", 2, 0), ("back", -1, 9), ("mid-late", 0, 3), ("mid-first", 0, 1), ("mid-tie-a", 0, 2), ("mid-tie-b", 0, 2),
        ];
        for (int i = 0; i < made.Length; i++)
        {
            // The index is stored as red, 0.0 for "front" up to 0.5 for "mid-tie-b", so a command
            // can be traced back to its entry in made.
            f.Add(made[i].Name, Vector3.Zero, layer: made[i].Layer, order: made[i].Order).Color = new Color(i / 10f, 1f, 1f);
        }

        ReadOnlySpan<DrawCommand> cmds = f.Build();
        string[] expected = ["back", "mid-first", "mid-tie-a", "mid-tie-b", "mid-late", "front"];
        // Six sprites and one rectangle from each of the three passes make nine commands.
        Assert.Equal(expected.Length + 3, cmds.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            int madeIndex = Array.FindIndex(made, m => m.Name == expected[i]);
            Assert.Equal(madeIndex / 10f, cmds[i].Color.R, 4);
        }

        // The passes were added as 20, -5, 20, so they are sorted by Order; the counts 6, 7 and 8
        // show that they start after the last sprite and run one after another.
        Assert.Equal(["pass -5 after 6", "pass 20 after 7", "pass 20 after 8"], journal);
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_creation_order()
    {
        var f = new RenderFixture();
        SceneObject template = SceneObject.CreateTemplate("t");
        template.AddComponent<SpriteRenderer>().Sprite = f.Box;
        SpriteRenderer first = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        SpriteRenderer second = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        // Layer, order and position are the same for both copies, so only the order of creation
        // can put red before blue. An order number copied along with the template would leave the
        // two tied.
        first.Color = Color.Red;
        second.Color = Color.Blue;
        ReadOnlySpan<DrawCommand> cmds = f.Build();
        Assert.Equal([Color.Red, Color.Blue], [cmds[0].Color, cmds[1].Color]);
    }

    [Fact]
    public void Camera_centre_lands_mid_screen_and_sprites_sit_on_their_pivot_in_whole_pixels()
    {
        var f = new RenderFixture();
        f.Camera.Transform.Position = new Vector3(10f, 2f, -10f);
        f.Add("box", new Vector3(10f, 2f, 0f));
        // The pivot lands at 213.5 + 16 = 229.5 and 120 + 16 = 136. The sprite is 4 high and hangs
        // above its bottom-left pivot, so its top is at 132, and the left edge snaps from 229.5 to
        // 230.
        f.Add("corner", new Vector3(11f, 1f, 0f), f.Corner);
        ReadOnlySpan<DrawCommand> cmds = f.Build();

        // Centre 213.5, 120: the 16x16 box spans 205.5.. and snaps (halves up) to 206; y 112.
        Assert.Equal((206f, 112f, 16f, 16f), (cmds[0].X, cmds[0].Y, cmds[0].Width, cmds[0].Height));
        Assert.Equal(f.Box.Region, cmds[0].Source);
        Assert.Equal(TextureRegistry.MainAtlasId, cmds[0].TextureId);

        // Bottom-left pivot: the quad's bottom-left corner is at the position, one unit right of and below the centre.
        Assert.Equal((230f, 132f), (cmds[1].X, cmds[1].Y));
    }

    [Fact]
    public void The_draw_offset_moves_only_the_drawn_world_never_the_view_the_game_reads()
    {
        var f = new RenderFixture();
        f.Camera.Transform.Position = new Vector3(10f, 2f, -10f);
        f.Add("box", new Vector3(10f, 2f, 0f));
        // Both values are read before the offset is set, to be compared with the same reads while
        // it is in force.
        Rect view = f.Camera.ViewRect;
        Vector2 pixel = f.Camera.WorldToScreenPixel(new Vector3(10f, 2f, 0f));

        // The offset counts in screen pixels with y downwards: 206 + 3 = 209 and 112 - 2 = 110.
        f.Camera.DrawOffset = new Vector2(3f, -2f);
        DrawCommand shaken = f.Build()[0];
        Assert.Equal((209f, 110f), (shaken.X, shaken.Y));
        Assert.Equal(view, f.Camera.ViewRect);
        Assert.Equal(pixel, f.Camera.WorldToScreenPixel(new Vector3(10f, 2f, 0f)));

        f.Camera.DrawOffset = Vector2.Zero;
        Assert.Equal((206f, 112f), (f.Build()[0].X, f.Build()[0].Y));
    }

    [Theory]
    [InlineData(0.00f, 206f)] // left edge at 205.5 px: halves round up
    [InlineData(0.06f, 206f)] // 206.46
    [InlineData(0.0625f, 207f)] // 206.5
    [InlineData(-0.001f, 205f)] // 205.48
    [InlineData(1.0f, 222f)]
    public void Sprite_positions_snap_to_whole_virtual_pixels(float x, float expectedLeft)
    {
        var f = new RenderFixture();
        // The small y moves the top edge to about 111.8, so the check on Y would fail if only x
        // were snapped.
        f.Add("box", new Vector3(x, 0.013f, 0f));
        DrawCommand c = f.Build()[0];
        Assert.Equal(expectedLeft, c.X);
        Assert.Equal(c.Y, MathF.Round(c.Y));
    }

    [Fact]
    public void Negative_scale_mirrors_and_mirrors_the_pivot_flip_settings_combine()
    {
        var f = new RenderFixture();
        SpriteRenderer plain = f.Add("plain", Vector3.Zero, f.Corner);
        SpriteRenderer mirrored = f.Add("mirrored", Vector3.Zero, f.Corner);
        // The 8 pixel sprite becomes 16 wide and spans 197.5 to 213.5; the left edge snaps to 198,
        // which is 214 - 16.
        mirrored.Transform.LocalScale = new Vector3(-2f, 1f, 1f);
        SpriteRenderer both = f.Add("both", Vector3.Zero, f.Corner);
        // A negative scale and FlipX cancel out, so this quad is drawn unflipped.
        both.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        both.FlipX = true;
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(-1f, -1f, 1f);
        SpriteRenderer child = f.Add("child", Vector3.Zero, f.Corner);
        // With worldPositionStays false the child keeps its local scale of 1 and so takes on the
        // parent's -1, -1. Keeping the world placement would work against the flip that this case
        // needs.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        ReadOnlySpan<DrawCommand> cmds = f.Build();

        Assert.Equal((false, false, 214f), (cmds[0].FlipX, cmds[0].FlipY, cmds[0].X));
        // Mirrored at twice the width: the quad now extends left of the position, 16 px wide.
        Assert.Equal((true, 16f), (cmds[1].FlipX, cmds[1].Width));
        Assert.Equal(214f - 16f, cmds[1].X);
        Assert.False(cmds[2].FlipX);
        // Flipped both ways by the parent: the quad hangs left of and below the position.
        Assert.Equal((true, true), (cmds[3].FlipX, cmds[3].FlipY));
        // The left edge is 213.5 - 8 = 205.5, snapped to 206. Flipped vertically, the pivot is at
        // the top of the quad, so Y stays at 120.
        Assert.Equal((214f - 8f, 120f), (cmds[3].X, cmds[3].Y));
    }

    [Fact]
    public void Rotation_turns_the_quad_about_its_pivot_clockwise_on_screen()
    {
        var f = new RenderFixture();
        SpriteRenderer r = f.Add("turned", Vector3.Zero);
        r.Transform.Rotation = 90f;
        DrawCommand c = f.Build()[0];
        // World rotation is counter-clockwise for positive angles, while a command's angle is
        // clockwise, hence the changed sign. The origin is the centre pivot in pixels, half of 16
        // each way.
        Assert.Equal(-90f, c.Rotation);
        Assert.Equal((8f, 8f), (c.OriginX, c.OriginY));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.8f, 0.5f, 0.4f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void Material_alpha_fades_the_drawn_colour(float colorAlpha, float materialAlpha, float drawnAlpha)
    {
        var f = new RenderFixture();
        SpriteRenderer r = f.Add("fading", Vector3.Zero);
        r.Color = new Color(1f, 0.5f, 1f, colorAlpha);
        // The two alphas are multiplied, as in 0.8 * 0.5 = 0.4, while the green of 0.5 must come
        // through unchanged.
        r.MaterialColor = r.MaterialColor.WithAlpha(materialAlpha);
        DrawCommand c = f.Build()[0];
        Assert.Equal(drawnAlpha, c.Color.A, 5);
        Assert.Equal(0.5f, c.Color.G, 5);
    }

    /// <summary>
    /// Each entry names a case of the switch in the test below and runs as a test of its own. A
    /// name without a case there would leave the sprite visible and fail.
    /// </summary>
    public static TheoryData<string> HiddenCases => ["disabled", "object inactive", "parent inactive", "no sprite", "faded out", "destroyed", "off screen", "zero scale"];

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void Hidden_renderers_draw_nothing(string how)
    {
        var f = new RenderFixture();
        SpriteRenderer r = f.Add("hidden", Vector3.Zero);
        var parent = new SceneObject("parent");
        // The parent is attached in every case, so that only the change made in the switch can
        // hide the sprite.
        r.Transform.SetParent(parent.Transform);
        switch (how)
        {
            case "disabled": r.Enabled = false; break;
            case "object inactive": r.GameObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "no sprite": r.Sprite = null; break;
            case "faded out": r.MaterialColor = Color.White.WithAlpha(0f); break;
            case "destroyed": EngineObject.DestroyImmediate(r.GameObject); break;
            // The 16 pixel box is one unit wide, so its left edge is at 13.9, past the end of the
            // view at 13.33.
            case "off screen": r.Transform.Position = new Vector3(14.4f, 0f, 0f); break;
            case "zero scale": r.Transform.LocalScale = new Vector3(0f, 1f, 1f); break;
        }

        Assert.Equal(0, f.Build().Length);
        Assert.Equal(0, f.Render.SpritesDrawn);
    }

    [Fact]
    public void A_sprite_partly_in_view_is_drawn_and_one_just_outside_is_left_out()
    {
        var f = new RenderFixture();
        f.Add("edge", new Vector3(13.5f, 0f, 0f));   // left edge at 13.0 units, the view ends at 13.33
        // Left edge at 13.7 units, beyond the view's end, so this one is counted as culled and not
        // as drawn.
        f.Add("beyond", new Vector3(14.2f, 0f, 0f));
        f.Build();
        Assert.Equal((1, 1), (f.Render.SpritesDrawn, f.Render.SpritesCulled));
    }

    [Fact]
    public void Frame_is_cleared_to_the_main_cameras_colour_and_without_a_camera_draws_no_world()
    {
        var f = new RenderFixture();
        f.Camera.BackgroundColor = Color.Blue;
        f.Add("box", Vector3.Zero);
        Assert.Equal(1, f.Build().Length);
        Assert.Equal(Color.Blue, f.Render.DrawList.Background);

        // With its only camera disabled the scene still holds the box, yet nothing is drawn and
        // the background falls back to the system's default.
        f.Camera.Enabled = false;
        f.Render.DefaultBackground = Color.Gray;
        Assert.Equal(0, f.Build().Length);
        Assert.Equal(Color.Gray, f.Render.DrawList.Background);
    }

    [Fact]
    public void Sprites_of_another_atlas_get_their_own_texture_id()
    {
        var f = new RenderFixture();
        var other = new AtlasBuilder(64).Add("dot", new PixelImage(2, 2)).Build();
        f.Add("main", Vector3.Zero);
        // This atlas was never handed to the render system; drawing a sprite from it is enough to
        // have its image registered under an id of its own.
        f.Add("other", Vector3.Zero, other["dot"]);
        ReadOnlySpan<DrawCommand> cmds = f.Build();
        Assert.Equal(TextureRegistry.MainAtlasId, cmds[0].TextureId);
        Assert.NotEqual(TextureRegistry.MainAtlasId, cmds[1].TextureId);
        Assert.Same(other.Image, f.Render.Textures.Get(cmds[1].TextureId).Image);
    }
}
