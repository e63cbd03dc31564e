/*
 * Lays out immediate-mode debugging windows and turns presses into clicks, drags and scrolling.
 * RunFrame picks one pointer, makes this context current and calls the drawers, whose calls move
 * the cursor in the current area and append quads to a recorded list; CopyTo later hands those
 * quads over. Controls are not objects: what outlives a frame is the held control or window, the
 * heights measured for scroll views, and the window rectangles, while positions and values go back
 * to the caller. Calls must nest: BeginWindow, then controls and scroll views, each view ended
 * before EndWindow.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.UI;

/// <summary>The state behind <see cref="ImGui"/>: this frame's layout cursor, the pointer, drags, and the recorded quads.</summary>
internal sealed class ImGuiContext
{
    public const float ButtonHeight = 11f;
    public const float Gap = 2f;
    private const float TitleHeight = 11f;
    private const float Padding = 3f;

    private static readonly Color WindowColor = new(0.08f, 0.08f, 0.12f, 0.88f);
    private static readonly Color TitleColor = new(0.22f, 0.22f, 0.32f, 1f);
    private static readonly Color ControlColor = new(0.3f, 0.3f, 0.38f, 1f);
    private static readonly Color ControlHotColor = new(0.45f, 0.45f, 0.55f, 1f);
    private static readonly Color CheckColor = new(0.9f, 0.9f, 0.5f, 1f);

    private readonly UISystem ui;
    private readonly DrawList recorded = new();
    private readonly List<Rect> windows = [];
    private readonly List<Rect> previousWindows = [];
    /// <summary>
    /// Content height of each scroll view by control id, measured in EndScrollView and used a frame
    /// later to limit scrolling, since the content is not yet laid out when the view begins.
    /// RunFrame does not clear it.
    /// </summary>
    private readonly Dictionary<int, float> contentHeights = [];
    private readonly Dictionary<int, float> trailingHeights = [];
    /// <summary>
    /// Areas enclosing the current one, pushed by BeginScrollView; empty directly inside a window,
    /// whose own area lives only in the area field.
    /// </summary>
    private readonly Stack<Area> areas = new();
    private readonly RichText rich = new(Color.White);

    private PointerState pointer;
    private int windowId;
    private int controlCounter;
    /// <summary>
    /// Id of the button, toggle or scroll view holding the press, 0 for none. It stays set from
    /// press to release, so other controls ignore the pointer meanwhile.
    /// </summary>
    private int hotControl;
    private int hotPointer = -1;
    /// <summary>
    /// Id of the window being dragged; 0 means none, so a window's own id must not be 0.
    /// </summary>
    private int draggedWindow;
    /// <summary>
    /// Offset from the window's top-left corner to the point gripped. Subtracting it from the
    /// pointer position keeps that point under the pointer.
    /// </summary>
    private Vector2 dragGrab;
    private float dragLastY;
    private Area area;
    private bool inWindow;
    private Rect windowRect;
    private int lastScrollId;
    private float lastScrollBottom;

    public ImGuiContext(UISystem ui)
    {
        this.ui = ui;
    }

    // The context drawing on this thread: set only while a run's GUI pass calls its drawers.
    [ThreadStatic] private static ImGuiContext? current;

    public static ImGuiContext? Current => current;

    /// <summary>
    /// Measured from the cursor to the bottom of the visible area, and 0 once the cursor has passed
    /// it. In an open row it counts from the row's top.
    /// </summary>
    public float RemainingHeight => Math.Max(0f, area.Clip.YMax - area.CursorY);

    /// <summary>Whether a point lies in a window drawn last frame.</summary>
    public bool IsOverWindow(Vector2 p)
    {
        // Reads the list RunFrame copies before the drawers run, so the answer does not depend on
        // which windows have been built so far in the pass.
        for (int i = 0; i < previousWindows.Count; i++)
        {
            if (previousWindows[i].Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    public void RunFrame(EngineRuntime rt)
    {
        recorded.Clear();
        previousWindows.Clear();
        previousWindows.AddRange(windows);
        windows.Clear();
        ChoosePointer(rt.Input.Pointers);
        IReadOnlyList<Component> drawers = rt.ComponentsOfType<IGuiDrawer>();
        if (drawers.Count > 0)
        {
            // The earlier context is put back in the finally block, so a pass started inside
            // another one, or ended by an exception, leaves the thread as it was.
            ImGuiContext? outer = current;
            current = this;
            try
            {
                int n = drawers.Count;
                for (int i = 0; i < n; i++)
                {
                    Component c = drawers[i];
                    if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsAwake)
                    {
                        continue;
                    }

                    try
                    {
                        ((IGuiDrawer)c).OnGui();
                    }
                    catch (Exception ex) when (!rt.Options.StopOnError)
                    {
                        Log.Exception(ex);
                    }
                    finally
                    {
                        // A drawer that threw or forgot an End call must not leave its window or
                        // scroll views open, or the next drawer's BeginWindow would throw.
                        inWindow = false;
                        areas.Clear();
                    }
                }
            }
            finally
            {
                current = outer;
            }
        }

        // The hold is dropped only after the drawers have run: Press needs hotControl still set in
        // the frame of the release to report the click.
        if (pointer.WentUp || !pointer.IsDown)
        {
            hotControl = 0;
            draggedWindow = 0;
            hotPointer = -1;
        }
    }

    public void CopyTo(DrawList list)
    {
        ReadOnlySpan<DrawCommand> cmds = recorded.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            list.Add(in cmds[i]);
        }
    }

    private void ChoosePointer(ReadOnlySpan<PointerState> pointers)
    {
        // Follow the pointer that holds a control or a window; otherwise the first that went down, else the mouse.
        if (hotPointer >= 0 && hotPointer < pointers.Length)
        {
            // The held pointer's Id, stored at the press, serves here as its index in the span.
            pointer = pointers[hotPointer];
            return;
        }

        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].WentDown)
            {
                pointer = pointers[i];
                return;
            }
        }

        // Needs at least one entry; an empty span would throw here.
        pointer = pointers[0];
    }

    // ---- windows ----

    public Rect BeginWindow(int id, Rect rect, string title)
    {
        if (inWindow)
        {
            throw new InvalidOperationException("EndWindow is missing before the next BeginWindow.");
        }

        inWindow = true;
        windowId = id;
        // Restarting the count for each window gives its controls the same ids every frame, as
        // long as they are called in the same order.
        controlCounter = 0;

        var titleBar = new Rect(rect.X, rect.Y, rect.Width, TitleHeight);
        // draggedWindow is not tested, so where title bars overlap the window begun later, which
        // is drawn on top, takes the drag over.
        if (pointer.WentDown && hotControl == 0 && titleBar.Contains(pointer.Position))
        {
            draggedWindow = id;
            hotPointer = pointer.Id;
            dragGrab = pointer.Position - rect.Min;
        }

        if (draggedWindow == id && pointer.IsDown)
        {
            Vector2 at = pointer.Position - dragGrab;
            // The full width is kept on the screen, but downwards only the title bar: on a 427x240
            // screen a window 100 wide reaches X 327 and Y 229. The inner Max matters for windows
            // wider than the screen, as Math.Clamp throws when its upper limit is below the lower.
            rect = rect with
            {
                X = Math.Clamp(at.X, 0f, Math.Max(0f, UISystem.ScreenWidth - rect.Width)),
                Y = Math.Clamp(at.Y, 0f, Math.Max(0f, UISystem.ScreenHeight - TitleHeight)),
            };
            titleBar = new Rect(rect.X, rect.Y, rect.Width, TitleHeight);
        }

        windows.Add(rect);
        windowRect = rect;
        lastScrollId = 0;
        UIDraw.Fill(recorded, rect.X, rect.Y, rect.Width, rect.Height, WindowColor, UIDraw.NoClip);
        UIDraw.Fill(recorded, titleBar.X, titleBar.Y, titleBar.Width, titleBar.Height, TitleColor, UIDraw.NoClip);
        DrawText(title, rect.X + Padding, rect.Y + 2f, Color.White, in titleBar);

        // A 100x80 window at (0, 0) leaves a content area of 94x63 at (3, 14).
        var content = new Rect(rect.X + Padding, rect.Y + TitleHeight + Padding, rect.Width - 2 * Padding, rect.Height - TitleHeight - 2 * Padding);
        area = new Area(content, content.X, content.Y, 0f, false, 0);
        return rect;
    }

    public void EndWindow()
    {
        if (!inWindow)
        {
            throw new InvalidOperationException("EndWindow without BeginWindow.");
        }

        if (areas.Count > 0)
        {
            throw new InvalidOperationException("EndScrollView is missing before EndWindow.");
        }

        // RowHeight is added in case a row is still open, because its height has not reached
        // CursorY yet.
        if (lastScrollId != 0)
        {
            // Remember how much followed the last scroll view, for views that fill the window.
            trailingHeights[lastScrollId] = Math.Max(0f, area.CursorY + area.RowHeight - lastScrollBottom);
        }

        inWindow = false;
    }

    public void DragWindow()
    {
        RequireWindow();
        // Controls called earlier have already set hotControl if the press was theirs, which is
        // why this belongs after them. The window starts to follow the pointer in the next
        // BeginWindow.
        if (pointer.WentDown && hotControl == 0 && draggedWindow == 0 && windowRect.Contains(pointer.Position))
        {
            draggedWindow = windowId;
            hotPointer = pointer.Id;
            dragGrab = pointer.Position - windowRect.Min;
        }
    }

    // ---- layout ----

    public void BeginHorizontal()
    {
        RequireWindow();
        // Rows do not nest: an area has a single start and height for its row.
        area.Horizontal = true;
        area.RowHeight = 0f;
        area.RowStartX = area.CursorX;
    }

    public void EndHorizontal()
    {
        if (!area.Horizontal)
        {
            return;
        }

        // Returns to the row's left edge and steps down by its tallest control plus gap: a row of
        // buttons (11 high) moves the cursor by 13.
        area.Horizontal = false;
        area.CursorX = area.RowStartX;
        area.CursorY += area.RowHeight;
        area.RowHeight = 0f;
    }

    public void Space(float pixels)
    {
        RequireWindow();
        if (area.Horizontal)
        {
            area.CursorX += pixels;
        }
        else
        {
            area.CursorY += pixels;
        }
    }

    /// <summary>
    /// Reserves a rectangle at the cursor and advances past it. In a column only items at least as
    /// high as a button get a gap after them, so single lines of a lower font stack closely.
    /// </summary>
    private Rect Place(float width, float height)
    {
        RequireWindow();
        var r = new Rect(area.CursorX, area.CursorY, width, height);
        if (area.Horizontal)
        {
            area.CursorX += width + Gap;
            area.RowHeight = Math.Max(area.RowHeight, height + Gap);
        }
        else
        {
            area.CursorY += height + (height >= ButtonHeight ? Gap : 0f);
        }

        return r;
    }

    private void RequireWindow()
    {
        if (!inWindow)
        {
            throw new InvalidOperationException("ImGui controls belong between BeginWindow and EndWindow.");
        }
    }

    // ---- controls ----

    public void Label(string text, Color color)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        // The height comes from the line breaks: "a\nb" takes two line heights, and an empty text
        // still takes one.
        PixelFont font = PixelFont.Small;
        Rect r = Place(font.MeasureWidth(text), lines * font.LineHeight);
        DrawText(text, r.X, r.Y, color, in area.Clip);
    }

    /// <summary>
    /// A label whose colour tags (<c>&lt;color=green&gt;</c>) colour their stretches of text; the rest is drawn in
    /// <paramref name="color"/>. The tags themselves are not drawn.
    /// </summary>
    public void RichLabel(string text, Color color)
    {
        rich.DefaultColor = color;
        // The one shared parser now holds this label's runs; both the measuring and DrawRichText
        // below read them from it.
        rich.Parse(text);
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        PixelFont font = PixelFont.Small;
        Rect r = Place(rich.MeasureWidth(font), lines * font.LineHeight);
        DrawRichText(r.X, r.Y, in area.Clip);
    }

    public bool Button(string text)
    {
        int id = NextId();
        Rect r = Place(PixelFont.Small.MeasureWidth(text) + 2 * Padding, ButtonHeight);
        // Press runs before the drawing, so the button shows its held colour in the very frame it
        // is pressed.
        bool clicked = Press(id, r);
        UIDraw.Fill(recorded, r.X, r.Y, r.Width, r.Height, hotControl == id ? ControlHotColor : ControlColor, in area.Clip);
        DrawText(text, r.X + Padding, r.Y + 2f, Color.White, in area.Clip);
        return clicked;
    }

    public bool Toggle(bool value, string text)
    {
        int id = NextId();
        const float box = 7f;
        // The rectangle spans box, space and text, so a click on the text toggles too.
        Rect r = Place(box + Padding + PixelFont.Small.MeasureWidth(text), ButtonHeight);
        if (Press(id, r))
        {
            value = !value;
        }

        float by = r.Y + (ButtonHeight - box) * 0.5f;
        UIDraw.Fill(recorded, r.X, by, box, box, hotControl == id ? ControlHotColor : ControlColor, in area.Clip);
        if (value)
        {
            UIDraw.Fill(recorded, r.X + 2f, by + 2f, box - 4f, box - 4f, CheckColor, in area.Clip);
        }

        DrawText(text, r.X + box + Padding, r.Y + 2f, Color.White, in area.Clip);
        return value;
    }

    public Vector2 BeginScrollView(Vector2 scroll, float height)
    {
        int id = NextId();
        if (height < 0f)
        {
            // Until a trailing height is known, one button row (13) is assumed to follow. With 63
            // pixels left the view gets 50, and after its gap of 2 a button fits exactly in the
            // last 11.
            height = RemainingHeight - trailingHeights.GetValueOrDefault(id, ButtonHeight + Gap);
        }

        Rect view = Place(area.Clip.XMax - area.CursorX, Math.Max(0f, Math.Min(height, RemainingHeight)));
        Rect clip = UIDraw.Intersect(view, area.Clip);
        bool inside = clip.Contains(pointer.Position);
        if (pointer.WentDown && hotControl == 0 && draggedWindow == 0 && inside)
        {
            hotControl = id;
            hotPointer = pointer.Id;
            dragLastY = pointer.Position.Y;
        }
        else if (hotControl == id && pointer.IsDown)
        {
            // Content follows the pointer: moving up from 100 to 90 raises the scroll by 10.
            scroll.Y -= pointer.Position.Y - dragLastY;
            dragLastY = pointer.Position.Y;
        }

        float content = contentHeights.GetValueOrDefault(id);
        // Uses the content height of the previous frame: 120 in a view of 50 allows 0 to 70. A
        // view seen for the first time has height 0 on record and so starts at the top.
        scroll.Y = Math.Clamp(scroll.Y, 0f, Math.Max(0f, content - view.Height));
        scroll.X = 0f;
        // Place has already moved the outer cursor past the view, so the copy saved here is ready
        // to go on below it. The inner cursor starts scroll.Y above the view, and the clip hides
        // what sticks out.
        areas.Push(area);
        area = new Area(clip, view.X, view.Y - scroll.Y, 0f, false, id) { ViewTop = view.Y, ViewHeight = view.Height, Scroll = scroll.Y };
        return scroll;
    }

    public void EndScrollView()
    {
        if (areas.Count == 0)
        {
            throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        }

        // Closes a row left open, so that its height counts as content.
        EndHorizontal();
        int id = area.Id;
        // The cursor began at ViewTop - Scroll, so the difference is the full height laid out,
        // whatever the scroll position.
        float content = area.CursorY - (area.ViewTop - area.Scroll);
        contentHeights[area.Id] = content;
        if (content > area.ViewHeight && area.ViewHeight > 0f)
        {
            // A thin bar at the right shows where the view is.
            float barH = Math.Max(3f, area.ViewHeight * area.ViewHeight / content);
            // With a view of 50 and content of 200 the bar is 12.5 high; at the largest scroll,
            // 150, it sits 37.5 down and so ends at the view's bottom.
            float barY = area.ViewTop + (area.ViewHeight - barH) * (area.Scroll / (content - area.ViewHeight));
            UIDraw.Fill(recorded, area.Clip.XMax - 2f, barY, 2f, barH, ControlHotColor, UIDraw.NoClip);
        }

        area = areas.Pop();
        // Only a view directly in the window counts for the trailing height; a nested one is
        // followed by content of its parent, not of the window.
        if (areas.Count == 0)
        {
            lastScrollId = id;
            lastScrollBottom = area.CursorY;
        }
    }

    /// <summary>True when a press that began on the control ends on it.</summary>
    private bool Press(int id, Rect r)
    {
        // The clip test keeps the scrolled-out part of a control from reacting.
        bool inside = r.Contains(pointer.Position) && area.Clip.Contains(pointer.Position);
        // The enclosing view has already claimed this press in BeginScrollView. Taking hotControl
        // from it here also ends its drag, as the view scrolls only while it holds that id.
        if (pointer.WentDown && inside && (hotControl == 0 || hotControl == ScrollOwner()))
        {
            hotControl = id;
            hotPointer = pointer.Id;
        }

        return pointer.WentUp && hotControl == id && inside;
    }

    /// <summary>A control inside a scroll view takes a press before the view starts dragging.</summary>
    private int ScrollOwner() => area.Id;

    /// <summary>
    /// Labels take no number, but an extra button, toggle or scroll view shifts the ids of those
    /// after it in the window, and with them a hold or a remembered height. HashCode is seeded per
    /// process, so ids must not be stored beyond a run.
    /// </summary>
    private int NextId() => HashCode.Combine(windowId, ++controlCounter);

    private void DrawText(string text, float x, float y, Color color, in Rect clip)
    {
        FontGlyphs? glyphs = ui.GlyphsFor(PixelFont.Small);
        // Without glyphs nothing is drawn, though the caller has already reserved the space, so
        // the layout does not change.
        if (glyphs is null)
        {
            return;
        }

        float penY = y;
        int start = 0;
        // Runs one step past the end so that the last line, which has no line break after it, is
        // drawn as well.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                UIDraw.Glyphs(recorded, glyphs, ui.TextureIdOf, text.AsSpan(start, i - start), x, penY, 1, color, in clip);
                penY += glyphs.Font.LineHeight;
                start = i + 1;
            }
        }
    }

    private void DrawRichText(float x, float y, in Rect clip)
    {
        FontGlyphs? glyphs = ui.GlyphsFor(PixelFont.Small);
        if (glyphs is null)
        {
            return;
        }

        float penX = x, penY = y;
        for (int run = 0; run < rich.RunCount; run++)
        {
            ReadOnlySpan<char> text = rich.RunText(run);
            Color color = rich.Runs[run].Color;
            int start = 0;
            for (int i = 0; i <= text.Length; i++)
            {
                if (i == text.Length || text[i] == '\n')
                {
                    // The pen carries on from run to run and returns to the left edge only at a
                    // line break: runs "ab" and "c\nd" give "abc" on one line and "d" below it.
                    penX = UIDraw.Glyphs(recorded, glyphs, ui.TextureIdOf, text[start..i], penX, penY, 1, color, in clip);
                    if (i < text.Length)
                    {
                        penX = x;
                        penY += glyphs.Font.LineHeight;
                    }

                    start = i + 1;
                }
            }
        }
    }

    /// <summary>
    /// A layout region: the window's content, with Id 0, or the inside of a scroll view. Being a
    /// struct, it is copied on push and pop, so changes to the inner area cannot reach the saved
    /// outer one. ViewTop, ViewHeight and Scroll are set only for scroll views.
    /// </summary>
    private struct Area(Rect clip, float x, float y, float rowHeight, bool horizontal, int id)
    {
        public Rect Clip = clip;
        public float CursorX = x;
        public float CursorY = y;
        public float RowHeight = rowHeight;
        public float RowStartX = x;
        public bool Horizontal = horizontal;
        public int Id = id;
        public float ViewTop;
        public float ViewHeight;
        public float Scroll;
    }
}
