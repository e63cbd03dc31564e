using System.Numerics;

namespace Tarvok.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in virtual-screen pixels with y down: anchors (0..1 of
/// the parent's rectangle, (0, 0) its top-left corner), a pivot (0..1 of the element's own rectangle), a size added
/// to the anchors' span and a position of the pivot from the anchors' reference point. The object's transform scale
/// scales the element and its children about the pivot. An object under a canvas without one fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Center;

    public Vector2 AnchorMax { get; set; } = Center;

    public Vector2 Pivot { get; set; } = Center;

    /// <summary>The size beyond the span of the anchors (with equal anchors, simply the size).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchors' reference point, in pixels (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The element's rectangle on the virtual screen, as last laid out (drawn or hit-tested).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Stretches the element over its whole parent (with <paramref name="inset"/> pixels left on every side).</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Center;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// Places a fixed-size element: anchored and pivoted at <paramref name="anchor"/> of the parent (for example
    /// (0, 0) the top-left corner, (0.5, 1) the bottom middle), offset by <paramref name="position"/>.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in the parent's space given the parent's rectangle, before this element's scale.</summary>
    public Rect LayoutIn(Rect parent)
    {
        Vector2 aMin = parent.Min + AnchorMin * parent.Size;
        Vector2 aMax = parent.Min + AnchorMax * parent.Size;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        Vector2 min = pivotPoint - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
