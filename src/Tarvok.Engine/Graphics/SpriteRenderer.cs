namespace Tarvok.Engine.Graphics;

/// <summary>
/// Draws a sprite at its object's position: the sprite's pivot sits on the position, the object's rotation turns it
/// about z and a negative scale mirrors it. The drawn colour is <see cref="Color"/> × <see cref="MaterialColor"/>, so
/// the material colour's alpha fades the sprite. Renderers draw in the order of <see cref="SortingLayer"/>, then
/// <see cref="SortingOrder"/>, then creation; a disabled renderer (or one on an inactive object) draws nothing.
/// </summary>
public sealed class SpriteRenderer : Behaviour, Animation.ISpriteTarget
{
    public Sprite? Sprite { get; set; }

    /// <summary>The renderer's tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material colour, multiplied into <see cref="Color"/>; fading sets its alpha.</summary>
    public Color MaterialColor { get; set; } = Color.White;

    /// <summary>Higher layers draw over lower ones (backgrounds negative, the playfield 0, effects above); -32768..32767.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Order within the layer, higher draws later; -32768..32767.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrors the sprite left to right, as a negative x scale does (both together cancel).</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Draw visible: a shorthand for <see cref="Behaviour.Enabled"/>.</summary>
    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The colour the sprite is drawn with.</summary>
    public Color FinalColor => Color * MaterialColor;
}
