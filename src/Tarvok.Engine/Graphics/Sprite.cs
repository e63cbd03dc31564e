using System.Numerics;

namespace Tarvok.Engine.Graphics;

/// <summary>
/// A named region of an atlas picture. <see cref="Region"/> is in atlas pixels with y down from the atlas's top row;
/// <see cref="Pivot"/> is normalised with (0, 0) the bottom-left and (1, 1) the top-right of the region, and is the
/// point that sits on the owning object's position. The default pivot is the centre (0.5, 0.5).
/// </summary>
public sealed class Sprite
{
    /// <summary>Art pixels per world unit (one tile is 16 pixels).</summary>
    public const float DefaultPixelsPerUnit = 16f;

    public static readonly Vector2 CenterPivot = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenterPivot = new(0.5f, 0f);

    public Sprite(string name, Atlas atlas, RectInt region, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(atlas);
        Name = name;
        Atlas = atlas;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        float w = atlas.Image.Width, h = atlas.Image.Height;
        Uv = new Rect(region.X / w, region.Y / h, region.Width / w, region.Height / h);
    }

    public string Name { get; }

    /// <summary>The atlas whose picture (<see cref="Atlas.Image"/>) holds the pixels; renderers upload it once as a texture.</summary>
    public Atlas Atlas { get; }

    public RectInt Region { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public int Width => Region.Width;
    public int Height => Region.Height;

    /// <summary>Texture coordinates of the region, normalised, with (0, 0) the atlas's top-left corner.</summary>
    public Rect Uv { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 SizeInUnits => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>The sprite's world-space rectangle (y up) when its pivot sits at <paramref name="position"/>, unrotated and unscaled.</summary>
    public Rect WorldBounds(Vector2 position)
    {
        Vector2 size = SizeInUnits;
        return new Rect(position.X - Pivot.X * size.X, position.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    public override string ToString() => $"{Name} {Region}";
}
