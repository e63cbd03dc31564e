namespace Tarvok.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the world on the whole virtual screen.</summary>
    ScreenSpace,

    /// <summary>Placed in the world like any object and seen through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the virtual screen (427x240 pixels, y down). A world-space
/// canvas is a rectangle of <see cref="RectTransform.SizeDelta"/> canvas pixels whose pivot sits at the object's world
/// position; <see cref="PixelsPerUnit"/> canvas pixels make one world unit. World-space canvases draw first, then
/// screen-space ones, each by ascending <see cref="SortingOrder"/> (ties by creation); inside a canvas, parents draw
/// before children and earlier siblings before later ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpace;

    public int SortingOrder { get; set; }

    public float PixelsPerUnit { get; set; } = 16f;
}

/// <summary>Fades, and switches the interaction of, everything at and below its object.</summary>
public sealed class CanvasGroup : Behaviour, Animation.IAlphaTarget
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic at and below the object (and of nested groups).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and sliders below ignore pointers (they still block what lies under them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
