using Tarvok.Engine.Input;

namespace Tarvok.Engine.UI;

/// <summary>
/// Makes a set of elements usable from the keyboard and a gamepad: one element has the focus, shown by
/// <see cref="Marker"/> placed around it; the arrows (the d-pad or the left stick) move the focus to the previous
/// (up, left) or next (down, right) usable element, but for a focused slider, whose value left and right step;
/// Enter or Space (A) press the focused button; Escape or Backspace (B, Back, Start) go back. The menu keys are
/// fixed, whatever the player binds for play. The first usable element takes the focus in the first step after the
/// group is switched on.
/// </summary>
/// <remarks>
/// Keys count only <see cref="ArmDelay"/> seconds after the group was switched on (a key pressed as a panel opens
/// does not press its button), and with <see cref="SinglePress"/> only the first press or back counts until the group
/// is switched on again (a panel that leaves its screen is not pressed twice).
/// </remarks>
public sealed class FocusGroup : Behaviour
{
    /// <summary>How far the marker stands outside the focused element, in pixels.</summary>
    public const float MarkerMargin = 2f;

    [NonSerialized]
    private float armLeft;

    [NonSerialized]
    private bool used;

    [NonSerialized]
    private int focused = -1;

    [NonSerialized]
    private bool focusPending;

    /// <summary>The elements in the order the focus moves through them.</summary>
    public List<Selectable> Items { get; private set; } = [];

    /// <summary>Shown around the focused element (it becomes the element's last child); hidden when nothing has the focus.</summary>
    public RectTransform? Marker { get; set; }

    /// <summary>The element that takes the focus when the group is switched on, if it can be used; else the first usable one.</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>Pressed by the back keys; <see cref="OnBack"/> is called as well.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The back keys were pressed.</summary>
    public UIEvent OnBack { get; private set; } = new();

    /// <summary>Seconds after the group is switched on before keys count.</summary>
    public float ArmDelay { get; set; }

    /// <summary>Only the first press or back counts until the group is switched on again.</summary>
    public bool SinglePress { get; set; }

    /// <summary>The element with the focus, or null.</summary>
    public Selectable? Focused => focused >= 0 && focused < Items.Count ? Items[focused] : null;

    /// <summary>The confirm keys: Enter and Space (a gamepad's A).</summary>
    public static bool ConfirmPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(PadButton.A);
    }

    /// <summary>The back keys: Escape and Backspace (a gamepad's B, Start and Back).</summary>
    public static bool BackPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetButtonDown(PadButton.B)
            || input.GetButtonDown(PadButton.Start) || input.GetButtonDown(PadButton.Back);
    }

    private static bool UpPressed(InputState input) =>
        input.GetKeyDown(Key.Up) || input.GetButtonDown(PadButton.DPadUp) || input.GetButtonDown(PadButton.StickUp);

    private static bool DownPressed(InputState input) =>
        input.GetKeyDown(Key.Down) || input.GetButtonDown(PadButton.DPadDown) || input.GetButtonDown(PadButton.StickDown);

    private static bool LeftPressed(InputState input) =>
        input.GetKeyDown(Key.Left) || input.GetButtonDown(PadButton.DPadLeft) || input.GetButtonDown(PadButton.StickLeft);

    private static bool RightPressed(InputState input) =>
        input.GetKeyDown(Key.Right) || input.GetButtonDown(PadButton.DPadRight) || input.GetButtonDown(PadButton.StickRight);

    public override void OnEnable()
    {
        armLeft = ArmDelay;
        used = false;
        focused = -1;

        // The elements below wake after the group: the focus is given in the first step.
        focusPending = true;
    }

    // The marker is left where it is: it goes with its panel, and the next switch-on places it again.
    public override void OnDisable()
    {
        if (Focused is { } old && old.IsAlive)
        {
            old.IsFocused = false;
        }

        focused = -1;
    }

    public override void Update()
    {
        if (focusPending)
        {
            focusPending = false;
            int first = FirstFocus == null ? -1 : Items.IndexOf(FirstFocus);
            if (first >= 0 && FirstFocus!.IsInteractable)
            {
                SetFocus(first);
            }
            else
            {
                Move(+1);
            }
        }
        else if (Focused is { } current && !current.IsInteractable)
        {
            // The focused element stopped being usable: the next one takes over.
            Move(+1);
        }

        if (armLeft > 0f)
        {
            armLeft -= Time.DeltaTime;
            return;
        }

        if (used)
        {
            return;
        }

        InputState input = EngineRuntime.Current.Input;
        bool left = LeftPressed(input), right = RightPressed(input);
        if (Focused is Slider slider && slider.IsInteractable && (left || right))
        {
            slider.StepBy(right ? 1 : -1);
        }
        else if (UpPressed(input) || left)
        {
            Move(-1);
        }
        else if (DownPressed(input) || right)
        {
            Move(+1);
        }

        if (ConfirmPressed(input))
        {
            if (Focused is Button button && button.IsInteractable)
            {
                used = SinglePress;
                button.SimulateClick();
            }
        }
        else if (BackPressed(input))
        {
            used = SinglePress;
            if (BackButton != null && BackButton.IsInteractable)
            {
                BackButton.SimulateClick();
            }

            OnBack.Invoke();
        }
    }

    /// <summary>
    /// Moves the focus by one usable element in <paramref name="step"/>'s direction, staying put at either end; with
    /// nothing focused, the first usable element takes it.
    /// </summary>
    private void Move(int step)
    {
        int start = focused < 0 || focused >= Items.Count ? (step > 0 ? -1 : Items.Count) : focused;
        for (int i = start + step; i >= 0 && i < Items.Count; i += step)
        {
            if (Items[i] != null && Items[i].IsInteractable)
            {
                SetFocus(i);
                return;
            }
        }

        if (Focused is not { IsInteractable: true })
        {
            // Nothing usable that way and the old focus is gone: look from the start.
            for (int i = 0; i < Items.Count; i++)
            {
                if (Items[i] != null && Items[i].IsInteractable)
                {
                    SetFocus(i);
                    return;
                }
            }

            SetFocus(-1);
        }
    }

    private void SetFocus(int index)
    {
        if (Focused is { } old && old.IsAlive)
        {
            old.IsFocused = false;
        }

        focused = index;
        Selectable? now = Focused;
        if (now is not null)
        {
            now.IsFocused = true;
        }

        if (Marker == null)
        {
            return;
        }

        if (now is null || !now.IsAlive)
        {
            Marker.GameObject.SetActive(false);
            return;
        }

        Marker.Transform.SetParent(now.Transform, worldPositionStays: false);
        Marker.Stretch(-MarkerMargin);
        Marker.GameObject.SetActive(true);
    }
}
