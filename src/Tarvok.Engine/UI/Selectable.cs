using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.UI;

/// <summary>
/// A UI element that answers pointers (buttons, sliders), with a normal, a pressed and a disabled look: colour
/// tints on its target graphic, optional sprites for the pressed and disabled looks, and, while pressed, itself
/// and its children drawn one pixel lower.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? targetGraphic;

    [NonSerialized]
    private int pressCount;

    /// <summary>Lets go of every pointer at once (the UI system does this when the element stops being usable while held).</summary>
    internal void ReleaseAll()
    {
        if (pressCount > 0)
        {
            pressCount = 0;
            Released();
        }
    }

    /// <summary>Whether it answers pointers; a non-interactable one still stops pointers from reaching what lies under it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the looks (by default the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>The tint of the disabled look: greyed, not hidden.</summary>
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.9f);

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>Pixels the element and its children move down while pressed.</summary>
    public int PressedOffset { get; set; } = 1;

    /// <summary>Has the keyboard's focus in its <see cref="FocusGroup"/>.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Held by at least one pointer.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>Its rectangle on the virtual screen, as last laid out.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Whether the groups above allow interaction, as last laid out.</summary>
    internal bool GroupAllowsInteraction { get; set; } = true;

    /// <summary>Interactable, active, enabled and not switched off by a group above.</summary>
    public bool IsInteractable => Interactable && GroupAllowsInteraction && IsActiveAndEnabled;

    /// <summary>Sets the target graphic's look for this frame.</summary>
    internal void ApplyLook()
    {
        Graphic? g = TargetGraphic;
        if (g is null)
        {
            return;
        }

        if (!IsInteractable)
        {
            g.StateTint = DisabledColor;
            g.StateSprite = DisabledSprite;
        }
        else if (IsPressed)
        {
            g.StateTint = PressedColor;
            g.StateSprite = PressedSprite;
        }
        else
        {
            g.StateTint = NormalColor;
            g.StateSprite = null;
        }
    }

    /// <summary>A pointer went down on it.</summary>
    internal void PointerDown(int pointerId, Vector2 position)
    {
        pressCount++;
        if (pressCount == 1)
        {
            Pressed();
        }

        Dragged(pointerId, position);
    }

    /// <summary>A pointer that went down on it moved (or stayed) while held.</summary>
    internal virtual void Dragged(int pointerId, Vector2 position)
    {
    }

    /// <summary>A pointer that went down on it let go, over it (<paramref name="over"/>) or elsewhere.</summary>
    internal void PointerUp(bool over)
    {
        if (pressCount == 0)
        {
            return;
        }

        pressCount--;
        if (pressCount == 0)
        {
            Released();
        }

        if (over && IsInteractable)
        {
            Clicked();
        }
    }

    private protected virtual void Pressed()
    {
    }

    private protected virtual void Released()
    {
    }

    private protected virtual void Clicked()
    {
    }
}

/// <summary>
/// A button: <see cref="OnClick"/> when a pointer goes down and up on it, <see cref="OnPress"/> and
/// <see cref="OnRelease"/> for buttons held down (the on-screen arrows).
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>The first pointer went down on the button.</summary>
    public UIEvent OnPress { get; private set; } = new();

    /// <summary>The last pointer holding the button let go (or the button stopped being usable while held).</summary>
    public UIEvent OnRelease { get; private set; } = new();

    /// <summary>Presses, releases and clicks the button at once, as a pointer would (only when interactable).</summary>
    public void SimulateClick()
    {
        if (!IsInteractable)
        {
            return;
        }

        OnPress.Invoke();
        OnRelease.Invoke();
        OnClick.Invoke();
    }

    private protected override void Pressed() => OnPress.Invoke();

    private protected override void Released() => OnRelease.Invoke();

    private protected override void Clicked() => OnClick.Invoke();
}

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>, set by pressing and dragging along it.</summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Stretched from the left to the value (its right anchor follows the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Kept at the value (both its x anchors follow the value).</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    /// <summary>How far one press of Left or Right moves the value while the slider has the focus (0: one whole number, or a tenth of the range).</summary>
    public float KeyStep { get; set; }

    /// <summary>Moves the value one key step up (<paramref name="direction"/> 1) or down (-1), within the range.</summary>
    public void StepBy(int direction)
    {
        float step = KeyStep > 0f ? KeyStep : WholeNumbers ? 1f : Math.Abs(maxValue - minValue) / 10f;
        Value = value + direction * step * (maxValue >= minValue ? 1f : -1f);
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            newValue = MathF.Round(newValue);
        }

        if (newValue == value)
        {
            return;
        }

        value = newValue;
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Moves the fill and handle to the value (before they are laid out).</summary>
    internal void PlaceParts()
    {
        float t = NormalizedValue;
        if (FillRect is { } fill && fill.IsAlive)
        {
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }

        if (HandleRect is { } handle && handle.IsAlive)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }

    internal override void Dragged(int pointerId, Vector2 position)
    {
        Rect r = ScreenRect;
        if (r.Width > 0f && IsInteractable)
        {
            NormalizedValue = (position.X - r.X) / r.Width;
        }
    }
}
