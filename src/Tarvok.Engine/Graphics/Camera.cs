using System.Numerics;

namespace Tarvok.Engine.Graphics;

/// <summary>
/// The low-resolution screen the game is drawn into: 427x240 pixels (origin top left, y down), 16 pixels per world
/// unit, 15 units high. The view itself is exactly 16:9, 426.67 pixels wide, centred in the 427 columns.
/// </summary>
public static class VirtualScreen
{
    public const int Width = 427;
    public const int Height = 240;
    public const float PixelsPerUnit = 16f;

    /// <summary>Width of the 16:9 view in pixels (the last column is two thirds outside it).</summary>
    public const float ViewWidth = Height * Camera.Aspect;

    public const float CenterX = Width * 0.5f;
    public const float CenterY = Height * 0.5f;

    /// <summary>Rounds a pixel coordinate to a whole pixel, halves up, the same way everywhere on the screen.</summary>
    public static float Snap(float pixel) => MathF.Floor(pixel + 0.5f);
}

/// <summary>
/// An orthographic camera looking down the z axis at the x-y plane (y up). It shows
/// 2 × <see cref="OrthographicSize"/> units of height (15 by default) at a fixed 16:9 aspect, centred on its
/// object's position. Viewport points run from (0, 0) at the bottom-left of the view to (1, 1) at the top-right;
/// their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float Aspect = 16f / 9f;
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 7.5f;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The view needs a positive half height.");
            }

            orthographicSize = value;
        }
    }

    /// <summary>The colour the frame is cleared to while this is the main camera.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>
    /// Virtual pixels added to where the world is drawn (a screen shake). Only the drawn picture moves: the view,
    /// its rectangle and every conversion above keep to the camera's own position.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Lower cameras are preferred as the main one when several are tagged.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// The camera the world is drawn with: the enabled, active camera tagged "MainCamera" (or, with none tagged,
    /// any enabled camera) with the lowest <see cref="Depth"/>; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
            {
                return null;
            }

            IReadOnlyList<Component> all = EngineRuntime.Current.ComponentsOfType<Camera>();
            Camera? tagged = null;
            Camera? any = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = (Camera)all[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.CompareTag(MainCameraTag))
                {
                    if (tagged is null || c.Depth < tagged.Depth)
                    {
                        tagged = c;
                    }
                }
                else if (any is null || c.Depth < any.Depth)
                {
                    any = c;
                }
            }

            return tagged ?? any;
        }
    }

    /// <summary>Height of the view in world units.</summary>
    public float ViewHeight => 2f * orthographicSize;

    public float ViewWidth => 2f * orthographicSize * Aspect;

    /// <summary>Screen pixels per world unit (16 at the default size).</summary>
    public float PixelsPerUnit => VirtualScreen.Height / ViewHeight;

    /// <summary>The world rectangle the view covers (y up).</summary>
    public Rect ViewRect
    {
        get
        {
            Vector3 p = Transform.Position;
            float w = ViewWidth, h = ViewHeight;
            return new Rect(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
        }
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 p = Transform.Position;
        return new Vector3(
            p.X + (viewport.X - 0.5f) * ViewWidth,
            p.Y + (viewport.Y - 0.5f) * ViewHeight,
            p.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Transform.Position;
        return new Vector3(
            (world.X - p.X) / ViewWidth + 0.5f,
            (world.Y - p.Y) / ViewHeight + 0.5f,
            world.Z - p.Z);
    }

    /// <summary>Where a world point appears on the virtual screen, in pixels (y down), unsnapped.</summary>
    public Vector2 WorldToScreenPixel(Vector3 world)
    {
        Vector3 p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(
            VirtualScreen.CenterX + (world.X - p.X) * ppu,
            VirtualScreen.CenterY - (world.Y - p.Y) * ppu);
    }

    /// <summary>The world point (z = 0) under a virtual-screen pixel, such as a pointer position.</summary>
    public Vector3 ScreenPixelToWorld(Vector2 pixel)
    {
        Vector3 p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3(
            p.X + (pixel.X - VirtualScreen.CenterX) / ppu,
            p.Y - (pixel.Y - VirtualScreen.CenterY) / ppu,
            0f);
    }
}
