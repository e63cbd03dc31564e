/*
 * Tests how Camera converts between viewport, world and screen pixels, how large its view is and
 * which camera counts as Main. Each test takes a fresh RenderFixture with a ready camera, and
 * conversion tests move it off the origin so that a forgotten camera position shows. Viewport
 * points run from 0 to 1 from the lower left, with z as the distance from the camera. Screen
 * pixels grow downwards while world y grows upwards.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class RenderCameraTests
{
    /// <summary>
    /// Half the view's width: half its height, 7.5, times the 16 by 9 aspect.
    /// </summary>
    private const float HalfWidth = 7.5f * 16f / 9f; // 13.333 units

    /// <summary>
    /// Worked out for a camera at (10, 2, -10). Viewport z = 10 therefore lands on world z = 0, and
    /// x = 0.42 gives 10 - 0.08 * 26.667, about 7.867.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ViewportCases => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(10f - HalfWidth, 2f - 7.5f, -10f) },
        { new Vector3(1f, 0f, 0f), new Vector3(10f + HalfWidth, 2f - 7.5f, -10f) },
        { new Vector3(0.5f, 0.5f, 10f), new Vector3(10f, 2f, 0f) },
        { new Vector3(0.42f, 0f, 0f), new Vector3(10f + (0.42f - 0.5f) * 2f * HalfWidth, -5.5f, -10f) },
        { new Vector3(1f, 1f, 0f), new Vector3(10f + HalfWidth, 9.5f, -10f) },
    };

    [Theory]
    [MemberData(nameof(ViewportCases))]
    public void Viewport_points_map_to_the_world_and_back(Vector3 viewport, Vector3 world)
    {
        var f = new RenderFixture();
        f.Camera.Transform.Position = new Vector3(10f, 2f, -10f);
        Vector3 w = f.Camera.ViewportToWorldPoint(viewport);
        Assert.Equal(world.X, w.X, 4);
        Assert.Equal(world.Y, w.Y, 4);
        Assert.Equal(world.Z, w.Z, 4);
        // Converts the computed point, not the expected one, so this proves the two methods undo
        // each other.
        Vector3 back = f.Camera.WorldToViewportPoint(w);
        Assert.Equal(viewport.X, back.X, 4);
        Assert.Equal(viewport.Y, back.Y, 4);
        Assert.Equal(viewport.Z, back.Z, 4);
    }

    [Fact]
    public void The_view_is_15_units_high_at_16_by_9_and_16_pixels_per_unit()
    {
        var f = new RenderFixture();
        Assert.Equal(7.5f, f.Camera.OrthographicSize);
        Assert.Equal((15f, 16f), (f.Camera.ViewHeight, f.Camera.PixelsPerUnit));
        Assert.Equal(VirtualScreen.ViewWidth / 16f, f.Camera.ViewWidth, 4);
        Assert.Equal(new Rect(-HalfWidth, -7.5f, 2f * HalfWidth, 15f), f.Camera.ViewRect);
    }

    [Fact]
    public void Screen_pixels_and_world_points_convert_both_ways()
    {
        var f = new RenderFixture();
        f.Camera.Transform.Position = new Vector3(3f, 1f, -10f);
        // The camera's own position falls on the centre of the screen.
        Assert.Equal(new Vector2(213.5f, 120f), f.Camera.WorldToScreenPixel(new Vector3(3f, 1f, 0f)));
        // One unit right adds 16 pixels, giving 229.5; two units up subtract 32, giving 88.
        Assert.Equal(new Vector2(229.5f, 88f), f.Camera.WorldToScreenPixel(new Vector3(4f, 3f, 0f)));
        Assert.Equal(new Vector3(4f, 3f, 0f), f.Camera.ScreenPixelToWorld(new Vector2(229.5f, 88f)));
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_skips_disabled_cameras()
    {
        var f = new RenderFixture();
        Camera untagged = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(f.Camera, Camera.Main);

        f.Camera.Enabled = false;
        // With the preferred camera disabled, the untagged one takes its place.
        Assert.Same(untagged, Camera.Main);

        // An inactive object rules its camera out just as a disabled component does, and with none
        // left Main is null.
        untagged.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_view_size_that_is_not_positive_is_refused(float size)
    {
        var f = new RenderFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Camera.OrthographicSize = size);
    }
}
