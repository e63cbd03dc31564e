/*
 * Checks the immediate-mode ImGui calls through two small windows, one between BeginWindow and
 * EndWindow and one drawn by a callback. Their OnGui runs again as the kit steps, and each control
 * hands back its new state, which the window keeps in public fields for the tests to read or
 * change. A test sends pointer input, steps the kit so that OnGui sees it, then checks the fields
 * or renders the GUI pass into a DrawList.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.UI;

/// <summary>A debugging window with a scrolled list, a button and a toggle.</summary>
public sealed class DebugWindow : Behaviour, IGuiDrawer
{
    public Rect WindowRect = new(20, 20, 150, 80);
    public Vector2 Scroll;
    public bool Collapse;
    public int Clears;
    public int Lines = 3;
    public string? Extra;

    public void OnGui()
    {
        // The rectangle passed in comes back moved if the window was dragged, so it has to be
        // stored or the window would stay where it was. Scroll and Collapse below work the same
        // way.
        WindowRect = ImGui.BeginWindow(123456, WindowRect, "Console");
        // Takes all the height that is left but one row, which keeps room for the button and the
        // toggle at the window's foot.
        Scroll = ImGui.BeginScrollView(Scroll, ImGui.RemainingHeight - ImGui.RowHeight);
        for (int i = 0; i < Lines; i++)
        {
            ImGui.Label("line", Color.Yellow);
        }

        if (Extra is not null)
        {
            ImGui.RichLabel(Extra, Color.White);
        }

        ImGui.EndScrollView();
        ImGui.BeginHorizontal();
        if (ImGui.Button("Clear"))
        {
            Clears++;
        }

        Collapse = ImGui.Toggle(Collapse, "Collapse");
        ImGui.EndHorizontal();
        ImGui.EndWindow();
    }
}

/// <summary>The same window in the callback form, with a scroll view that fills what the button row leaves.</summary>
public sealed class CallbackWindow : Behaviour, IGuiDrawer
{
    public Rect WindowRect = new(20, 20, 150, 80);
    public Vector2 Scroll;
    public int Clears;
    private readonly Action<int> contents;

    public CallbackWindow()
    {
        // Made once and kept, since passing the method itself in OnGui would create a new delegate
        // on each call.
        contents = Contents;
    }

    public void OnGui() => WindowRect = ImGui.Window(7, WindowRect, contents, "Console");

    private void Contents(int id)
    {
        Scroll = ImGui.BeginScrollView(Scroll);
        ImGui.Label("line");
        ImGui.EndScrollView();
        ImGui.BeginHorizontal();
        if (ImGui.Button("Clear"))
        {
            Clears++;
        }

        ImGui.EndHorizontal();
        // Called after the button, with no area given: a press on Clear still clicks, and a press
        // beside it drags the window.
        ImGui.DragWindow();
    }
}

public class ImGuiTests
{
    [Fact]
    public void The_callback_form_fills_the_window_and_drags_by_its_body()
    {
        CallbackWindow? w = null;
        var kit = new UITestKit(_ => w = new SceneObject("Console").AddComponent<CallbackWindow>());
        kit.Step(2);
        float rowY = w!.WindowRect.YMax - 8f;
        // Press and release are both queued before a single step and still count as a click.
        kit.Down(0, w.WindowRect.X + 6f, rowY);
        kit.Up(0, w.WindowRect.X + 6f, rowY);
        kit.Step();
        Assert.Equal(1, w.Clears);

        // A press beside the button, on the window's body, drags the window.
        kit.Drag(0, 150, rowY, 160, rowY - 10);
        // The pointer went 10 right and 10 up, so the window goes from (20, 20) to (30, 10) and
        // keeps its size.
        Assert.Equal(new Rect(30, 10, 150, 80), w.WindowRect);
    }

    /// <summary>
    /// The fonts are bound before the first step, so the window's texts can be drawn as glyphs from
    /// the start.
    /// </summary>
    private static (UITestKit Kit, DebugWindow Window) Run()
    {
        DebugWindow? w = null;
        var kit = new UITestKit(_ => w = new SceneObject("Console").AddComponent<DebugWindow>());
        var builder = new AtlasBuilder(256);
        PixelFont.Small.AddGlyphsTo(builder);
        kit.Ui.BindFonts(builder.Build());
        kit.Step();
        return (kit, w!);
    }

    [Fact]
    public void A_rich_label_draws_its_tags_as_colours_and_not_as_glyphs()
    {
        (UITestKit kit, DebugWindow w) = Run();
        w.Lines = 0;
        w.Extra = "<color=green>Fetch</color> done";
        // Fields changed by a test reach the drawing only when OnGui runs again, so the kit has to
        // step before rendering.
        kit.Step(2);
        var list = new DrawList();
        kit.Ui.GuiPass.Render(list);
        Assert.True(RichText.TryParseColor("green", out Color markupGreen));
        int green = 0, white = 0;
        foreach (DrawCommand c in list.Commands)
        {
            green += c.Color == markupGreen ? 1 : 0;
            // Solid quads are left out by their texture. Other texts in the window may be white
            // too, so the count is checked only for a minimum of the four letters of "done".
            white += c.Color == Color.White && c.TextureId != DrawList.FillTexture ? 1 : 0;
        }

        // "Fetch" in green, "done" in the label's own colour, and nothing of the tags ("<", "=", "/", ">").
        Assert.Equal(5, green);
        Assert.True(white >= 4, $"{white} white glyphs");
        var plain = new DrawList();
        w.Extra = "Fetch done";
        kit.Step(2);
        kit.Ui.GuiPass.Render(plain);
        // The plain text shows the same letters, so a tag drawn as glyphs would make the first
        // list longer.
        Assert.Equal(plain.Commands.Length, list.Commands.Length);
    }

    [Fact]
    public void Buttons_click_and_toggles_flip_on_press_and_release_over_them()
    {
        (UITestKit kit, DebugWindow w) = Run();

        // The bottom row sits at the window's foot: Clear first, then the toggle.
        float rowY = w.WindowRect.YMax - 8f;
        float clearX = w.WindowRect.X + 6f;
        kit.Down(0, clearX, rowY);
        kit.Step();
        Assert.Equal(0, w.Clears);
        kit.Up(0, clearX, rowY);
        kit.Step();
        Assert.Equal(1, w.Clears);

        // Starts from the button's text width, so the point stays on the toggle if the font's
        // widths change.
        float toggleX = clearX + PixelFont.Small.MeasureWidth("Clear") + 12f;
        kit.Down(0, toggleX, rowY);
        kit.Up(0, toggleX, rowY);
        kit.Step();
        Assert.True(w.Collapse);

        // Pressed on the button, let go elsewhere: no click.
        kit.Down(0, clearX, rowY);
        kit.Step();
        kit.Up(0, 400, 200);
        kit.Step();
        Assert.Equal(1, w.Clears);
    }

    [Fact]
    public void The_window_drags_by_its_title_bar_and_counts_as_UI_under_the_pointer()
    {
        (UITestKit kit, DebugWindow w) = Run();
        kit.Drag(0, 30, 24, 80, 54);
        // Dragged 50 right and 30 down, from (20, 20) to (70, 50). The window now covers (100,
        // 100) but not (10, 10), the two points tried next.
        Assert.Equal(new Rect(70, 50, 150, 80), w.WindowRect);

        kit.Move(0, 100, 100);
        kit.Step();
        Assert.True(kit.Ui.IsPointerOverUI(0));
        kit.Move(0, 10, 10);
        kit.Step();
        Assert.False(kit.Ui.IsPointerOverUI(0));
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_scrolls_when_dragged()
    {
        (UITestKit kit, DebugWindow w) = Run();
        w.Lines = 40;
        kit.Step(2);
        var list = new DrawList();
        kit.Ui.GuiPass.Render(list);
        float viewBottom = w.WindowRect.YMax - 3f - ImGui.RowHeight;
        foreach (DrawCommand c in list.Commands)
        {
            Assert.True(c.Y + c.Height <= w.WindowRect.YMax + 0.01f, $"a quad reaches {c.Y + c.Height}");
        }

        int yellow = 0;
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Color == Color.Yellow)
            {
                Assert.True(c.Y + c.Height <= viewBottom + 0.01f);
                yellow++;
            }
        }

        // Each line has four letters, so 40 glyphs are ten lines. The lower bound of 1 keeps the
        // loop above from passing with nothing drawn.
        Assert.InRange(yellow, 1, 4 * 10); // only a few of the 40 lines show

        kit.Drag(0, 60, 50, 60, 20);
        // Dragging the content up by 30 pixels, from 50 to 20, scrolls down by the same 30. The 40
        // lines are long enough for the end not to stop it sooner.
        Assert.Equal(30f, w.Scroll.Y);
    }
}
