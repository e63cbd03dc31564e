/*
 * Checks how queued pointer events turn into button presses, releases and clicks, slider values
 * and answers about what lies under a pointer. A test hands UITestKit a callback that builds the
 * elements; it runs inside the kit's constructor, so elements caught in outer variables can be
 * used straight afterwards. Down, Up and Move only queue input, and Step runs the frame that
 * handles it, so the placing of the Step calls decides which events share a frame. Buttons made
 * with AddButton write to one journal list, and the tests compare its order as well as its
 * content.
 */
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Two_touches_hold_left_and_jump_together_and_each_release_is_its_own()
    {
        var journal = new List<string>();
        var kit = new UITestKit(k =>
        {
            // Left covers x 0 to 40 and Jump x 387 to 427, both at y 200 to 240, so the touches at
            // (20, 220) and (400, 220) land inside one button each.
            k.AddButton("Left", 0, 200, 40, 40, journal);
            k.AddButton("Jump", 387, 200, 40, 40, journal);
        });
        kit.Step();

        kit.Down(1, 20, 220);
        kit.Down(2, 400, 220);
        kit.Step();
        Assert.Equal(["Left press", "Jump press"], journal);

        kit.Step(10); // held: nothing more
        Assert.Equal(2, journal.Count);

        kit.Up(1, 20, 220);
        kit.Step();
        Assert.Equal(["Left press", "Jump press", "Left release", "Left click"], journal);
        // Pointer 1 has gone up, yet Jump stays pressed, because a press belongs to the pointer
        // that began it.
        Assert.True(kit.Ui.FindButtonByName("Jump")!.IsPressed);

        kit.Move(2, 300, 100); // slides off the button before letting go: released, not clicked
        kit.Step();
        kit.Up(2, 300, 100);
        kit.Step();
        Assert.Equal(["Left press", "Jump press", "Left release", "Left click", "Jump release"], journal);
    }

    [Fact]
    public void A_press_and_release_in_the_same_frame_clicks()
    {
        var journal = new List<string>();
        var kit = new UITestKit(k => k.AddButton("Play", 100, 100, 50, 20, journal));
        kit.Step();
        // Both events are queued before a single Step, so one frame must deliver the whole press,
        // release and click, in that order.
        kit.Down(0, 110, 110);
        kit.Up(0, 110, 110);
        kit.Step();
        Assert.Equal(["Play press", "Play release", "Play click"], journal);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("inactive")]
    public void Non_interactable_buttons_ignore_presses_and_still_cover_what_lies_under_them(string how)
    {
        var journal = new List<string>();
        Button? top = null;
        var kit = new UITestKit(k =>
        {
            k.AddButton("Under", 100, 100, 50, 50, journal);
            top = k.AddButton("Top", 100, 100, 50, 50, journal);
        });
        switch (how)
        {
            case "button":
                top!.Interactable = false;
                break;
            case "group":
                top!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "inactive":
                top!.GameObject.SetActive(false);
                break;
        }

        kit.Step();
        kit.Down(0, 120, 120);
        kit.Up(0, 120, 120);
        kit.Step();
        // An inactive Top takes no part in the hit test, so Under gets the click; in the other two
        // cases Top swallows the pointer and the journal stays empty.
        Assert.Equal(how == "inactive" ? ["Under press", "Under release", "Under click"] : [], journal);
        // The search by name passes over Top in all three cases, although the object exists.
        Assert.Null(kit.Ui.FindButtonByName("Top"));
    }

    [Fact]
    public void A_held_button_that_stops_being_interactable_is_released_without_a_click()
    {
        var journal = new List<string>();
        Button? b = null;
        var kit = new UITestKit(k => b = k.AddButton("Right", 50, 200, 40, 40, journal));
        kit.Step();
        kit.Down(1, 60, 210);
        kit.Step();
        // Turned off while pointer 1 still holds it: the release is reported but no click, and the
        // later Up adds nothing more.
        b!.Interactable = false;
        kit.Step();
        kit.Up(1, 60, 210);
        kit.Step();
        Assert.Equal(["Right press", "Right release"], journal);
    }

    [Fact]
    public void Pointer_over_UI_counts_only_graphics_that_catch_pointers()
    {
        Image? ghost = null;
        CanvasGroup? passThrough = null;
        var kit = new UITestKit(k =>
        {
            k.Element("Solid", 0, 0, 50, 50).AddComponent<Image>();
            ghost = k.Element("Ghost", 100, 0, 50, 50).AddComponent<Image>();
            ghost.RaycastTarget = false;
            SceneObject holder = k.Element("Holder", 200, 0, 50, 50);
            passThrough = holder.AddComponent<CanvasGroup>();
            passThrough.BlocksRaycasts = false;
            // Placed relative to Holder, so it covers x 200 to 250 on the canvas; its own image
            // could catch pointers, but the group above it lets them through.
            UITestKit.Element("Inner", 0, 0, 50, 50, holder.Transform).AddComponent<Image>();
        });

        (float X, bool Over)[] cases = [(10, true), (120, false), (220, false), (400, false)];
        // x 10 is on Solid, 120 on Ghost, 220 on Inner and 400 on nothing. Pointer 0 counts while
        // merely hovering, with no press.
        foreach ((float x, bool expected) in cases)
        {
            kit.Move(0, x, 10);
            kit.Step();
            Assert.Equal(expected, kit.Ui.IsPointerOverUI(0));
            Assert.Equal(expected, UISystem.IsPointerOverAnyUI(0));
        }

        // A touch that is not down is over nothing.
        kit.Move(3, 10, 10);
        kit.Step();
        Assert.False(kit.Ui.IsPointerOverUI(3));
    }

    [Fact]
    public void A_slider_follows_the_pointer_dragged_along_it()
    {
        var values = new List<float>();
        Slider? slider = null;
        RectTransform? fill = null;
        var kit = new UITestKit(k =>
        {
            SceneObject o = k.Element("Volume", 100, 100, 100, 10);
            o.AddComponent<Image>();
            slider = o.AddComponent<Slider>();
            slider.MinValue = 0f;
            slider.MaxValue = 10f;
            slider.OnValueChanged.AddListener(values.Add);
            fill = UITestKit.Element("Fill", 0, 0, 0, 0, o.Transform).GetComponent<RectTransform>()!;
            fill.Stretch();
            fill.AnchorMin = new System.Numerics.Vector2(0f, 0f);
            slider.FillRect = fill;
        });
        kit.Step();

        // The track runs from x 100 to 200 for values 0 to 10, so x 150 gives (150 - 100) / 100 *
        // 10 = 5 and x 175 gives 7.5.
        kit.Down(0, 150, 105);
        kit.Step();
        kit.Move(0, 175, 105);
        kit.Step();
        kit.Move(0, 260, 105); // beyond the end: clamped
        kit.Step();
        kit.Up(0, 260, 105);
        kit.Move(0, 120, 105); // not held any more: no effect
        kit.Step();

        // Had the slider still followed the pointer after the release, x 120 would have added a
        // fourth value, 2.
        Assert.Equal([5f, 7.5f, 10f], values);
        Assert.Equal(10f, slider!.Value);
        // Layout is run by hand so that the fill's rectangle is current when read; at the maximum
        // value it spans the track's full 100 units.
        kit.Ui.Layout();
        Assert.Equal(100f, fill!.ScreenRect.Width);
    }

    [Fact]
    public void Buttons_are_found_and_clicked_by_name()
    {
        var journal = new List<string>();
        var kit = new UITestKit(k =>
        {
            // Two buttons share a name and the first cannot be used, so the search must go on to
            // the second, told apart by its x of 20.
            k.AddButton("Restart", 0, 0, 10, 10, journal).Interactable = false;
            k.AddButton("Restart", 20, 0, 10, 10, journal);
            k.AddButton("Menu", 40, 0, 10, 10, journal).GameObject.SetActive(false);
        });
        Assert.Equal(20f, kit.Ui.FindButtonByName("Restart")!.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.False(kit.Ui.Click("Menu"));
        // Click answers at once whether a usable button was found, but its events come only with
        // the next frame, hence the empty journal before Step.
        Assert.True(kit.Ui.Click("Restart"));
        Assert.Empty(journal);
        kit.Step();
        Assert.Equal(["Restart press", "Restart release", "Restart click"], journal);
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy_s_listener()
    {
        var kit = new UITestKit();
        SceneObject template = SceneObject.CreateTemplate("Offer");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        Counter counter = template.AddComponent<Counter>();
        // The listener is bound to the template's own Counter; instantiating must point it at the
        // Counter of the copy, or the hit would be counted on the template.
        template.AddComponent<Button>().OnClick.AddListener(counter.Hit);

        Button copy = EngineObject.Instantiate(template, kit.Canvas.Transform).GetComponent<Button>()!;
        copy.SimulateClick();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, counter.Hits);
    }
}

/// <summary>
/// Counts calls to Hit, so a test can tell which object's listener ran; SteadyStateTests also adds
/// it to its buttons as an ordinary behaviour.
/// </summary>
public sealed class Counter : Behaviour
{
    public int Hits;

    public void Hit() => Hits++;
}
