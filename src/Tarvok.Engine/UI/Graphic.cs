using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: an image, a run-time picture or a text. A graphic with
/// <see cref="RaycastTarget"/> set catches pointers (and so counts as "UI under the pointer").
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Its rectangle on the virtual screen, as last laid out.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The product of the alphas of the groups above it, as last laid out.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether the groups above let pointers stop here, as last laid out.</summary>
    internal bool GroupBlocksRaycasts { get; set; } = true;

    /// <summary>The look a button or slider gives its target graphic this frame (tint and sprite).</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal Sprite? StateSprite { get; set; }

    /// <summary>The colour drawn: own colour, state tint, group alpha.</summary>
    internal Color DrawColor
    {
        get
        {
            Color c = Color * StateTint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    internal abstract void Emit(DrawList list, UISystem ui);
}

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Corners kept at their pixel size, edges and middle stretched (panel frames).</summary>
    Sliced,

    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite shown (bars).</summary>
    FilledHorizontal,
}

/// <summary>The unstretched border of a sliced sprite, in sprite pixels.</summary>
public readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom)
{
    public static SliceBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
}

/// <summary>A sprite (or, without one, a plain colour) drawn in the element's rectangle.</summary>
public sealed class Image : Graphic, ISpriteTarget
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public SliceBorder Border { get; set; }

    /// <summary>For <see cref="ImageType.FilledHorizontal"/>: the share shown, 0 to 1, from the left.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        Sprite? s = Sprite;
        RectTransform? rt = GetComponent<RectTransform>();
        if (s is not null && rt is not null)
        {
            rt.SizeDelta = new System.Numerics.Vector2(s.Width, s.Height);
        }
    }

    internal override void Emit(DrawList list, UISystem ui)
    {
        Rect r = ScreenRect;
        Color color = DrawColor;
        Sprite? s = StateSprite ?? Sprite;
        if (s is null)
        {
            float w = Type == ImageType.FilledHorizontal ? r.Width * fillAmount : r.Width;
            UIDraw.Fill(list, r.X, r.Y, w, r.Height, color, UIDraw.NoClip);
            return;
        }

        int tex = ui.TextureIdOf(s.Atlas);
        RectInt src = s.Region;
        switch (Type)
        {
            case ImageType.FilledHorizontal:
                {
                    int sw = (int)MathF.Round(src.Width * fillAmount);
                    if (sw > 0)
                    {
                        UIDraw.Quad(list, tex, src with { Width = sw }, r.X, r.Y, r.Width * sw / src.Width, r.Height, color, UIDraw.NoClip);
                    }

                    break;
                }

            case ImageType.Sliced when Border != default:
                EmitSliced(list, tex, src, r, color);
                break;
            default:
                UIDraw.Quad(list, tex, src, r.X, r.Y, r.Width, r.Height, color, UIDraw.NoClip);
                break;
        }
    }

    private void EmitSliced(DrawList list, int tex, RectInt src, Rect r, Color color)
    {
        SliceBorder b = Border;

        // Borders shrink evenly when the rectangle is smaller than both together.
        float kx = Math.Min(1f, b.Left + b.Right > 0 ? r.Width / (b.Left + b.Right) : 1f);
        float ky = Math.Min(1f, b.Top + b.Bottom > 0 ? r.Height / (b.Top + b.Bottom) : 1f);
        Span<float> dx = [r.X, r.X + b.Left * kx, r.XMax - b.Right * kx, r.XMax];
        Span<float> dy = [r.Y, r.Y + b.Top * ky, r.YMax - b.Bottom * ky, r.YMax];
        Span<int> sx = [src.X, src.X + b.Left, src.Right - b.Right, src.Right];
        Span<int> sy = [src.Y, src.Y + b.Top, src.Bottom - b.Bottom, src.Bottom];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var part = new RectInt(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (part.Width > 0 && part.Height > 0)
                {
                    UIDraw.Quad(list, tex, part, dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row], color, UIDraw.NoClip);
                }
            }
        }
    }
}

/// <summary>A picture made at run time (a downloaded image), shown by its texture id.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture's id with the renderer; -1 shows nothing.</summary>
    public int TextureId { get; set; } = -1;

    public int TextureWidth { get; set; }

    public int TextureHeight { get; set; }

    public void SetTexture(int textureId, int width, int height)
    {
        TextureId = textureId;
        TextureWidth = width;
        TextureHeight = height;
    }

    internal override void Emit(DrawList list, UISystem ui)
    {
        if (TextureId < 0 || TextureWidth <= 0 || TextureHeight <= 0)
        {
            return;
        }

        Rect r = ScreenRect;
        UIDraw.Quad(list, TextureId, new RectInt(0, 0, TextureWidth, TextureHeight), r.X, r.Y, r.Width, r.Height, DrawColor, UIDraw.NoClip);
    }
}
