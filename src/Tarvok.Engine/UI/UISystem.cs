using System.Numerics;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.UI;

/// <summary>
/// Runs the UI: lays out every canvas, routes the pointers (the mouse and several touches at once) to buttons and
/// sliders at the start of each frame, answers "is this pointer over the UI", runs the debugging windows after the
/// after-update steps, and draws the canvases (<see cref="UIPass"/>) and the debugging windows (<see cref="GuiPass"/>).
/// </summary>
public sealed class UISystem : EngineSystem
{
    public const int ScreenWidth = 427;
    public const int ScreenHeight = 240;
    public const int UIPassOrder = 100;
    public const int GuiPassOrder = 1000;

    // Room for every canvas a screen shows at once, so that a panel coming up does not grow the lists.
    private readonly List<Canvas> canvases = new(32);
    private readonly List<Graphic> drawOrder = new(512);
    private readonly Selectable?[] pressed = new Selectable?[InputState.MaxPointers];
    private readonly bool[] over = new bool[InputState.MaxPointers];
    private readonly List<Button> pendingClicks = [];
    private readonly Dictionary<PixelFont, FontGlyphs> fonts = [];

    public UISystem(EngineRuntime runtime)
        : base(runtime)
    {
        UIPass = new Pass(this, UIPassOrder, gui: false);
        GuiPass = new Pass(this, GuiPassOrder, gui: true);
        Gui = new ImGuiContext(this);
    }

    /// <summary>Adds a UI system to the run (once) and returns it.</summary>
    public static UISystem AddTo(EngineRuntime runtime)
    {
        UISystem? existing = runtime.GetSystem<UISystem>();
        if (existing is not null)
        {
            return existing;
        }

        var system = new UISystem(runtime);
        runtime.AddSystem(system);
        return system;
    }

    /// <summary>Maps a world point to the virtual screen (the main camera's mapping; by default a camera at the origin, 16 pixels a unit).</summary>
    public Func<Vector3, Vector2> WorldToScreen { get; set; } = DefaultWorldToScreen;

    /// <summary>The renderer's texture id of an atlas (by default 0, the game's atlas).</summary>
    public Func<Atlas, int> TextureIdOf { get; set; } = static _ => 0;

    /// <summary>Draws the canvases; after the world.</summary>
    public IRenderPass UIPass { get; }

    /// <summary>Draws the debugging windows; above everything.</summary>
    public IRenderPass GuiPass { get; }

    internal ImGuiContext Gui { get; }

    /// <summary>The graphics of the last layout in drawing order (last = top-most).</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    /// <summary>Uses the glyphs of both pixel fonts found in an atlas for texts and debugging windows.</summary>
    public void BindFonts(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        foreach (PixelFont font in (ReadOnlySpan<PixelFont>)[PixelFont.Small, PixelFont.Large])
        {
            if (atlas.Contains(font.GetGlyphSpriteName('A')))
            {
                fonts[font] = font.Bind(atlas);
            }
        }
    }

    internal FontGlyphs? GlyphsFor(PixelFont font) => fonts.GetValueOrDefault(font);

    public static Vector2 DefaultWorldToScreen(Vector3 p) => new(ScreenWidth * 0.5f + p.X * 16f, ScreenHeight * 0.5f - p.Y * 16f);

    // ---- frame ----

    public override void BeginFrame()
    {
        Layout();
        RoutePointers();
        DeliverClicks();
    }

    public override void LateFrame() => Gui.RunFrame(Runtime);

    // ---- queries ----

    /// <summary>Whether the pointer is over a UI graphic that catches pointers (or a debugging window), as of the start of this frame.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => pointerId >= 0 && pointerId < over.Length && over[pointerId];

    /// <summary><see cref="IsPointerOverUI"/> of the current run's UI system (false without one).</summary>
    public static bool IsPointerOverAnyUI(int pointerId = 0) =>
        EngineRuntime.HasCurrent && EngineRuntime.Current.GetSystem<UISystem>() is { } ui && ui.IsPointerOverUI(pointerId);

    /// <summary>Whether a virtual-screen point lies over a graphic catching pointers or a debugging window, as last laid out.</summary>
    public bool IsPointOverUI(Vector2 point) => Gui.IsOverWindow(point) || HitTest(point) is not null;

    /// <summary>The top-most graphic catching pointers at a virtual-screen point, as last laid out.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            Graphic g = drawOrder[i];
            if (g.RaycastTarget && g.GroupBlocksRaycasts && g.IsAlive && g.ScreenRect.Contains(point))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// While set (and alive), only buttons under this object can be clicked by name: a full-screen overlay (an
    /// advert) lies over the game, whose buttons must not be reached around it. Pointers are stopped by the
    /// overlay's own graphics.
    /// </summary>
    public SceneObject? ModalRoot { get; set; }

    /// <summary>The active, interactable button whose object has this name, or null.</summary>
    public Button? FindButtonByName(string name)
    {
        IReadOnlyList<Component> buttons = Runtime.ComponentsOfType<Button>();
        SceneObject? modal = ModalRoot is { IsAlive: true } m ? m : null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = (Button)buttons[i];
            if (!b.IsDestroyed && b.IsInteractable && b.Name == name && (modal is null || IsUnder(b.GameObject.Transform, modal.Transform)))
            {
                return b;
            }
        }

        return null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clicks the named button at the start of the next frame (press, release, click); false when there is none.</summary>
    public bool Click(string name)
    {
        Button? b = FindButtonByName(name);
        if (b is null)
        {
            return false;
        }

        pendingClicks.Add(b);
        return true;
    }

    // ---- pointers ----

    private void RoutePointers()
    {
        ReadOnlySpan<PointerState> pointers = Runtime.Input.Pointers;
        for (int i = 0; i < pointers.Length && i < pressed.Length; i++)
        {
            try
            {
                Route(i, pointers[i]);
            }
            catch (Exception ex) when (!Runtime.Options.StopOnError)
            {
                Log.Exception(ex);
            }
        }
    }

    private void Route(int i, in PointerState p)
    {
        Selectable? held = pressed[i];
        if (held is not null && (held.IsDestroyed || !held.IsInteractable))
        {
            // It went away or stopped being usable under the finger: let go without a click.
            pressed[i] = null;
            held.ReleaseAll();
            held = null;
        }

        bool tracked = i == 0 || p.IsDown || p.WentDown || p.WentUp;
        // The debugging windows lie above every canvas.
        bool overWindow = tracked && Gui.IsOverWindow(p.Position);
        Graphic? hit = tracked && !overWindow ? HitTest(p.Position) : null;
        over[i] = hit is not null || overWindow;
        Selectable? target = hit?.GameObject.GetComponentInParent<Selectable>();

        if (p.WentDown && held is null && target is not null && target.IsInteractable)
        {
            pressed[i] = target;
            held = target;
            target.PointerDown(i, p.Position);
        }
        else if (held is not null && p.IsDown)
        {
            held.Dragged(i, p.Position);
        }

        if (p.WentUp && held is not null && ReferenceEquals(pressed[i], held))
        {
            pressed[i] = null;
            held.PointerUp(ReferenceEquals(target, held));
        }
    }

    private void DeliverClicks()
    {
        for (int i = 0; i < pendingClicks.Count; i++)
        {
            Button b = pendingClicks[i];
            try
            {
                if (!b.IsDestroyed)
                {
                    b.SimulateClick();
                }
            }
            catch (Exception ex) when (!Runtime.Options.StopOnError)
            {
                Log.Exception(ex);
            }
        }

        pendingClicks.Clear();
    }

    // ---- layout ----

    /// <summary>Lays out every canvas: rectangles, group alphas and flags, looks, and the drawing order.</summary>
    public void Layout()
    {
        CollectCanvases();
        drawOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.RenderMode == RenderMode.WorldSpace)
            {
                RectTransform? crt = canvas.GetComponent<RectTransform>();
                Vector2 size = crt?.SizeDelta ?? Vector2.Zero;
                Vector2 pivot = crt?.Pivot ?? RectTransform.Center;
                Vector3 wp = canvas.Transform.Position;
                Vector2 s0 = WorldToScreen(wp);
                Vector2 s1 = WorldToScreen(wp + Vector3.UnitX);
                float k = Vector2.Distance(s0, s1) / canvas.PixelsPerUnit * MathF.Abs(canvas.Transform.LossyScale.X);
                var xf = new Placement(s0 - k * pivot * size, new Vector2(k, k));
                Walk(canvas.GameObject, new Rect(0f, 0f, size.X, size.Y), xf, new Flags(1f, true, true), root: true);
            }
            else
            {
                Walk(canvas.GameObject, new Rect(0f, 0f, ScreenWidth, ScreenHeight), Placement.Identity, new Flags(1f, true, true), root: true);
            }
        }
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        IReadOnlyList<Component> all = Runtime.ComponentsOfType<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Canvas)all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || HasCanvasAbove(c))
            {
                continue;
            }

            // Insertion sort: world-space first, then by sorting order, ties kept in creation order.
            int at = canvases.Count;
            while (at > 0 && Before(c, canvases[at - 1]))
            {
                at--;
            }

            canvases.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        int ka = a.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        int kb = b.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        return ka != kb ? ka < kb : a.SortingOrder < b.SortingOrder;
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (Transform? t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            Canvas? above = t.GameObject.GetComponent<Canvas>();
            if (above is not null && above.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(SceneObject obj, Rect parentRect, Placement xf, Flags flags, bool root)
    {
        RectTransform? rt = obj.GetComponent<RectTransform>();
        Rect local = root || rt is null ? parentRect : rt.LayoutIn(parentRect);
        Placement own = xf;
        if (!root)
        {
            Vector3 scale = obj.Transform.LocalScale;
            if (scale.X != 1f || scale.Y != 1f)
            {
                Vector2 pivot = rt?.Pivot ?? RectTransform.Center;
                own = xf.ScaledAbout(local.Min + pivot * local.Size, new Vector2(scale.X, scale.Y));
            }
        }

        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            flags = new Flags(flags.Alpha * group.Alpha, flags.Interactable && group.Interactable, flags.BlocksRaycasts && group.BlocksRaycasts);
        }

        Selectable? sel = obj.GetComponent<Selectable>();
        if (sel is not null)
        {
            sel.GroupAllowsInteraction = flags.Interactable;
            sel.ScreenRect = own.Apply(local);
            if (sel is Slider slider)
            {
                slider.PlaceParts();
            }

            sel.ApplyLook();
            if (sel.IsPressed && sel.IsInteractable)
            {
                own = own.Moved(new Vector2(0f, sel.PressedOffset));
            }
        }

        Rect screen = own.Apply(local);
        if (rt is not null)
        {
            rt.ScreenRect = screen;
        }

        Graphic? graphic = obj.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            graphic.ScreenRect = Snap(screen);
            graphic.GroupAlpha = flags.Alpha;
            graphic.GroupBlocksRaycasts = flags.BlocksRaycasts;
            drawOrder.Add(graphic);
        }

        List<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].GameObject;
            if (child.ActiveSelf && child.IsAlive)
            {
                Walk(child, local, own, flags, root: false);
            }
        }
    }

    private static Rect Snap(Rect r)
    {
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y);
        return new Rect(x0, y0, MathF.Round(r.XMax) - x0, MathF.Round(r.YMax) - y0);
    }

    private void Render(DrawList list)
    {
        Layout();
        for (int i = 0; i < drawOrder.Count; i++)
        {
            Graphic g = drawOrder[i];
            if (g.IsAlive)
            {
                g.Emit(list, this);
            }
        }
    }

    /// <summary>Scale then offset, from a canvas's own pixels to the virtual screen.</summary>
    private readonly record struct Placement(Vector2 Offset, Vector2 Scale)
    {
        public static readonly Placement Identity = new(Vector2.Zero, Vector2.One);

        public Rect Apply(Rect r)
        {
            Vector2 a = Offset + Scale * r.Min;
            Vector2 b = Offset + Scale * r.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        /// <summary>This placement after scaling about a point of the canvas.</summary>
        public Placement ScaledAbout(Vector2 center, Vector2 scale) => new(Offset + Scale * center * (Vector2.One - scale), Scale * scale);

        public Placement Moved(Vector2 screenPixels) => this with { Offset = Offset + screenPixels };
    }

    private readonly record struct Flags(float Alpha, bool Interactable, bool BlocksRaycasts);

    private sealed class Pass(UISystem ui, int order, bool gui) : IRenderPass
    {
        public int Order => order;

        public void Render(DrawList list)
        {
            if (gui)
            {
                ui.Gui.CopyTo(list);
            }
            else
            {
                ui.Render(list);
            }
        }
    }
}
