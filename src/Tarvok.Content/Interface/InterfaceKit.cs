using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using Tarvok.Game.World;

namespace Tarvok.Content.Interface;

/// <summary>
/// The pieces the screens are made of: labels, pictures and icons, framed panels, round and framed text buttons.
/// Every element is made by <see cref="PrefabKit.UiElement"/>; positions and sizes are virtual pixels.
/// </summary>
public static class InterfaceKit
{
    /// <summary>The dark ink of button labels.</summary>
    public static readonly Color Ink = Palette.ColorOf(Palette.Ink);

    /// <summary>The round buttons are a little see-through, so that the level shows behind them.</summary>
    public static readonly Color ButtonTint = new(1f, 1f, 1f, 0.6f);

    /// <summary>A line of text anchored at the parent's top-left corner.</summary>
    public static Text Label(SceneObject parent, string name, Vector2 position, string value)
    {
        Text t = PrefabKit.UiElement(name, parent, Vector2.Zero, position, new Vector2(60, 10)).AddComponent<Text>();
        t.Value = value;
        return t;
    }

    /// <summary>Sets a label's font and centres it on a line <paramref name="width"/> wide.</summary>
    public static Text Centred(Text text, PixelFont font, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        text.Font = font;
        text.Alignment = TextAnchor.UpperCenter;
        var rect = text.GetComponent<RectTransform>()!;
        rect.Place(Vector2.Zero, rect.AnchoredPosition, new Vector2(width, font.LineHeight));
        return text;
    }

    /// <summary>A line of text centred on the parent's top edge, that lets pointers through.</summary>
    public static Text CentredLabel(SceneObject parent, string name, string value, Vector2 position, PixelFont font, float width)
    {
        ArgumentNullException.ThrowIfNull(font);
        Text t = PrefabKit.UiElement(name, parent, new Vector2(0.5f, 0), position, new Vector2(width, font.LineHeight)).AddComponent<Text>();
        t.Value = value;
        t.Font = font;
        t.Alignment = TextAnchor.UpperCenter;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A 12-pixel picture at the parent's top-left corner.</summary>
    public static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector2 position)
    {
        SceneObject o = PrefabKit.UiElement(name, parent, Vector2.Zero, position, new Vector2(12, 12));
        o.AddComponent<Image>().Sprite = sprite;
        return o;
    }

    /// <summary>A picture that the level controller can animate (the timer and coin icons).</summary>
    public static GameUIIcons Icon(SceneObject parent, string name, Sprite sprite, Vector2 position)
    {
        SceneObject o = Picture(parent, name, sprite, position);
        o.AddComponent<Animator>();
        return o.AddComponent<GameUIIcons>();
    }

    /// <summary>The sliced frame of a panel.</summary>
    public static Image Panel(SceneObject o, Atlas atlas, string look = "panel_frame")
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(atlas);
        Image frame = o.AddComponent<Image>();
        frame.Sprite = atlas[look];
        frame.Type = ImageType.Sliced;
        frame.Border = SliceBorder.All(8);
        return frame;
    }

    /// <summary>A round button showing the glyph <c>button_GLYPH</c>, pressed as <c>button_GLYPH_pressed</c>.</summary>
    public static Button RoundButton(SceneObject parent, string name, Atlas atlas, string glyph, Vector2 anchor, Vector2 position, float size)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject o = PrefabKit.UiElement(name, parent, anchor, position, new Vector2(size, size));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["button_" + glyph];
        face.Color = ButtonTint;
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.PressedSprite = atlas["button_" + glyph + "_pressed"];
        b.NormalColor = ButtonTint;
        return b;
    }

    /// <summary>
    /// A 20-pixel button of the game display showing <c>button_small_GLYPH</c> at its own size, opaque; pressed, it
    /// sinks a pixel and darkens (its picture may change, as the sound button's does).
    /// </summary>
    public static Button DisplayButton(SceneObject parent, string name, Atlas atlas, string glyph, Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject o = PrefabKit.UiElement(name, parent, anchor, position, new Vector2(DisplayButtonSize, DisplayButtonSize));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["button_small_" + glyph];
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        return b;
    }

    /// <summary>The size of the display's buttons: that of their pictures.</summary>
    public const float DisplayButtonSize = 20;

    /// <summary>The height of a panel's main button, and of its other buttons.</summary>
    public const float PrimaryHeight = 21;
    public const float ButtonHeight = 17;

    /// <summary>
    /// A panel's main action (Play, Resume, Next, Retry): the green frame, taller than the other buttons, with a dark
    /// label, centred on the parent's top edge at <paramref name="position"/>.
    /// </summary>
    public static Button PrimaryButton(SceneObject parent, string name, Atlas atlas, string label, Vector2 position, float width) =>
        TextButton(parent, name, atlas, label, position, "buttonframe_green", "buttonframe_green_pressed", new Vector2(width, PrimaryHeight), Ink);

    /// <summary>Any other button of a panel: the quiet blue frame with a light label.</summary>
    public static Button SecondaryButton(SceneObject parent, string name, Atlas atlas, string label, Vector2 position, float width) =>
        TextButton(parent, name, atlas, label, position, "buttonframe_quiet", "buttonframe_quiet_pressed", new Vector2(width, ButtonHeight), Color.White);

    /// <summary>A button of the usual height in the frame <paramref name="frame"/> (green or the orange normal one), with a dark label.</summary>
    public static Button TextButton(SceneObject parent, string name, Atlas atlas, string label, Vector2 position, string frame, float width = 90) =>
        TextButton(parent, name, atlas, label, position, frame, frame == "buttonframe_green" ? "buttonframe_green_pressed" : "buttonframe_pressed", new Vector2(width, ButtonHeight), Ink);

    /// <summary>A framed button with a label centred in it, centred on the parent's top edge at <paramref name="position"/>.</summary>
    public static Button TextButton(SceneObject parent, string name, Atlas atlas, string label, Vector2 position, string frame, string pressedFrame, Vector2 size, Color ink)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject o = PrefabKit.UiElement(name, parent, new Vector2(0.5f, 0), position, size);
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas[frame];
        face.Type = ImageType.Sliced;
        face.Border = SliceBorder.All(5);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.PressedSprite = atlas[pressedFrame];

        // The label sits in the face above the frame's one-pixel lip.
        PixelFont font = PixelFont.Small;
        Text t = Label(o, "Label", new Vector2(0, MathF.Floor((size.Y - 1 - font.CellHeight) / 2f)), label);
        Centred(t, font, size.X);
        t.Color = ink;
        return b;
    }
}
