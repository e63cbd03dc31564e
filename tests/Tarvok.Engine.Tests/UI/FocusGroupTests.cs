/*
 * Drives a FocusGroup with queued keys and gamepad buttons and checks which item has the focus,
 * where the marker sits and what gets pressed. Row builds the scene: three items named First,
 * Middle and Last, a marker, and Last as the back button. Clicks, back events and slider changes
 * are all written to one Journal, so a test can check their order as well as their number. The
 * tests send input through Row.Press, which runs the frames needed for it to be seen.
 */
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.UI;

/// <summary>A row of buttons used from the keyboard alone: the focus, its marker, pressing and going back.</summary>
public sealed class FocusGroupTests
{
    /// <summary>
    /// The constructor's callback fills Group, Slider and Journal while the UITestKit is being
    /// built, so it works on k: the Kit property is set only once that constructor has returned.
    /// The step at the end lets the group take its first focus before a test looks.
    /// </summary>
    private sealed class Row
    {
        public Row(float armDelay = 0f, bool singlePress = false, bool middleDisabled = false, bool middleSlider = false)
        {
            Kit = new UITestKit(k =>
            {
                SceneObject panel = k.Element("Panel", 0, 0, 200, 40);
                Group = panel.AddComponent<FocusGroup>();
                Group.ArmDelay = armDelay;
                Group.SinglePress = singlePress;
                foreach (string name in new[] { "First", "Middle", "Last" })
                {
                    if (middleSlider && name == "Middle")
                    {
                        // The track takes the place the middle button would have, as 10 + 1 * 60
                        // is 70. It is added to Items like a button, so Last stays at index 2,
                        // where the back button is looked up.
                        SceneObject track = UITestKit.Element(name, 70, 10, 50, 17, panel.Transform);
                        track.AddComponent<Image>();
                        Slider = track.AddComponent<Slider>();
                        Slider.MaxValue = 10;
                        Slider.WholeNumbers = true;
                        Slider.Value = 5;
                        Slider.OnValueChanged.AddListener(v => Journal.Add("value " + v));
                        Group.Items.Add(Slider);
                        continue;
                    }

                    Button b = k.AddButton(name, 10 + Group.Items.Count * 60, 10, 50, 17, Journal, panel.Transform);
                    b.Interactable = !(middleDisabled && name == "Middle");
                    Group.Items.Add(b);
                }

                SceneObject marker = UITestKit.Element("Marker", 0, 0, 1, 1, panel.Transform);
                // Keeps the marker out of pointer hit tests, since it lies around the focused
                // button.
                marker.AddComponent<Image>().RaycastTarget = false;
                Group.Marker = marker.GetComponent<RectTransform>();
                Group.BackButton = (Button)Group.Items[2];
                Group.OnBack.AddListener(() => Journal.Add("back"));
            });
            Kit.Step();
        }

        public UITestKit Kit { get; }

        public FocusGroup Group { get; private set; } = null!;

        public Slider? Slider { get; private set; }

        public List<string> Journal { get; } = [];

        public string Focused => Group.Focused?.Name ?? "none";

        /// <summary>
        /// Press and release are handled in separate steps, so one call takes two steps. Tests with
        /// an arming delay have to count them.
        /// </summary>
        public void Press(Key key)
        {
            Kit.Rt.Input.QueueKey(key, true);
            Kit.Step();
            Kit.Rt.Input.QueueKey(key, false);
            Kit.Step();
        }

        public void Press(PadButton button)
        {
            Kit.Rt.Input.QueueButton(button, true);
            Kit.Step();
            Kit.Rt.Input.QueueButton(button, false);
            Kit.Step();
        }

        /// <summary>
        /// Leaves out the slider's "value" entries. A back event has no "click" at its end and is
        /// let in by name.
        /// </summary>
        public string Clicks => string.Join(" ", Journal.Where(e => e.EndsWith("click", StringComparison.Ordinal) || e == "back"));
    }

    [Fact]
    public void The_first_button_has_the_focus_with_the_marker_around_it()
    {
        var row = new Row();
        Assert.Equal("First", row.Focused);
        Assert.True(row.Group.Items[0].IsFocused);
        Assert.False(row.Group.Items[1].IsFocused);

        RectTransform marker = row.Group.Marker!;
        Assert.True(marker.GameObject.ActiveInHierarchy);
        Assert.Same(row.Group.Items[0].Transform, marker.Transform.Parent);
        row.Kit.Ui.Layout();
        Rect button = row.Group.Items[0].ScreenRect, around = marker.ScreenRect;
        float m = FocusGroup.MarkerMargin;
        // The marker is a child of the focused item and reaches past it by the margin on each
        // side, so its width and height grow by twice the margin.
        Assert.Equal(new Rect(button.X - m, button.Y - m, button.Width + (2 * m), button.Height + (2 * m)), around);
    }

    [Theory]
    [InlineData("Right", "Middle")]
    [InlineData("Down", "Middle")]
    [InlineData("Right Right", "Last")]
    [InlineData("Right Right Right", "Last")] // stays at the end
    [InlineData("Left", "First")] // and at the start
    [InlineData("Right Right Up", "Middle")]
    [InlineData("Down Left", "First")]
    public void Arrows_move_the_focus_along_the_row_and_stop_at_its_ends(string keys, string expected)
    {
        var row = new Row();
        foreach (string key in keys.Split(' '))
        {
            row.Press(Enum.Parse<Key>(key));
        }

        Assert.Equal(expected, row.Focused);
        // Exactly one item may report the focus, so the old one has to give it up when the focus
        // moves.
        Assert.Single(row.Group.Items, i => i.IsFocused);
        Assert.Same(row.Group.Focused!.Transform, row.Group.Marker!.Transform.Parent);
        // Moving the focus alone presses nothing.
        Assert.Empty(row.Journal);
    }

    /// <summary>
    /// Back clicks the back button first and raises OnBack after it, wherever the focus is, hence
    /// "Last click back" in that order.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "", "First click")]
    [InlineData(Key.Space, "Right", "Middle click")]
    [InlineData(Key.Escape, "", "Last click back")]
    [InlineData(Key.Backspace, "Right", "Last click back")]
    public void Confirm_presses_the_focused_button_and_back_the_back_button(Key key, string before, string expected)
    {
        var row = new Row();
        // An empty string means no key beforehand. Enum.Parse would throw on it.
        if (before.Length > 0)
        {
            row.Press(Enum.Parse<Key>(before));
        }

        row.Press(key);
        Assert.Equal(expected, row.Clicks);
    }

    [Fact]
    public void A_button_that_cannot_be_used_is_passed_over()
    {
        var row = new Row(middleDisabled: true);
        row.Press(Key.Right);
        Assert.Equal("Last", row.Focused);

        // The focused button switched off: the focus moves on to one that can be used.
        row.Group.Items[2].Interactable = false;
        row.Kit.Step();
        Assert.Equal("First", row.Focused);
    }

    [Fact]
    public void Keys_wait_for_the_arming_delay_and_a_single_press_group_answers_once_until_switched_on_again()
    {
        var row = new Row(armDelay: 0.25f, singlePress: true);
        // Only five steps have run by the end of these two presses, one in Row and two for each
        // press, which is still inside the delay. Both keys are dropped and not kept for later.
        row.Press(Key.Enter);
        row.Press(Key.Right);
        Assert.Equal("", row.Clicks);
        Assert.Equal("First", row.Focused);

        row.Kit.Step(15);
        row.Press(Key.Enter);
        row.Press(Key.Enter);
        // The first Enter uses up the single press, so neither a second Enter nor going back is
        // answered.
        row.Press(Key.Escape);
        Assert.Equal("First click", row.Clicks);

        // Switching the group off and on allows one more press. Sixteen steps then pass before
        // Escape, enough for the delay to run again.
        row.Group.GameObject.SetActive(false);
        row.Group.GameObject.SetActive(true);
        row.Kit.Step();
        Assert.Equal("First", row.Focused);
        row.Kit.Step(15);
        row.Press(Key.Escape);
        Assert.Equal("First click Last click back", row.Clicks);
    }

    /// <summary>
    /// The d-pad and the stick both move the focus, A confirms, and B, Start and Back all go back.
    /// X, Y and the shoulder button do nothing.
    /// </summary>
    [Theory]
    [InlineData("DPadRight", "Middle", "")]
    [InlineData("StickDown StickDown", "Last", "")]
    [InlineData("DPadDown DPadUp", "First", "")]
    [InlineData("A", "First", "First click")]
    [InlineData("DPadRight A", "Middle", "Middle click")]
    [InlineData("B", "First", "Last click back")]
    [InlineData("Start", "First", "Last click back")]
    [InlineData("Back", "First", "Last click back")]
    [InlineData("X Y LeftShoulder", "First", "")]
    public void A_gamepad_moves_presses_and_goes_back_with_its_fixed_menu_buttons(string buttons, string focused, string clicks)
    {
        var row = new Row();
        foreach (string b in buttons.Split(' '))
        {
            row.Press(Enum.Parse<PadButton>(b));
        }

        Assert.Equal((focused, clicks), (row.Focused, row.Clicks));
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps_while_up_and_down_move_on()
    {
        var row = new Row(middleSlider: true);
        row.Press(Key.Right);
        Assert.Equal("Middle", row.Focused);

        row.Press(Key.Right);
        row.Press(PadButton.DPadRight);
        row.Press(Key.Left);
        Assert.Equal("Middle", row.Focused);
        Assert.Equal(6f, row.Slider!.Value);
        // From 5 the two steps right give 6 and 7 and the step left gives 6, each reported once.
        // The first Right only moved the focus here and so changed no value.
        Assert.Equal(["value 6", "value 7", "value 6"], row.Journal);

        // Twelve presses are six more than the way from 6 down to 0 needs: the value stops at its
        // minimum, and the spare ones must not move the focus to First.
        for (int i = 0; i < 12; i++)
        {
            row.Press(Key.Left);
        }

        Assert.Equal(0f, row.Slider.Value);
        row.Press(Key.Down);
        Assert.Equal("Last", row.Focused);
        row.Press(Key.Up);
        row.Press(Key.Up);
        Assert.Equal("First", row.Focused);
    }
}
