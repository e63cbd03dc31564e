using System.Numerics;

namespace Tarvok.Engine.UI;

/// <summary>
/// A component that draws debugging windows: the UI system calls <see cref="OnGui"/> on every active, enabled one
/// each frame after the after-update steps; inside it, the <see cref="ImGui"/> calls build this frame's windows.
/// </summary>
public interface IGuiDrawer
{
    void OnGui();
}

/// <summary>
/// Immediate-mode windows for debugging tools, in virtual-screen pixels, drawn above everything in the small pixel
/// font. Call only from <see cref="IGuiDrawer.OnGui"/>. A window lays its controls out top to bottom (left to
/// right between <see cref="BeginHorizontal"/> and <see cref="EndHorizontal"/>):
/// <code>
/// rect = ImGui.BeginWindow(123456, rect, "Console");
/// scroll = ImGui.BeginScrollView(scroll, ImGui.RemainingHeight - ImGui.RowHeight);
/// ImGui.Label(line, Color.Yellow);
/// ImGui.EndScrollView();
/// ImGui.BeginHorizontal();
/// if (ImGui.Button("Clear")) { ... }
/// collapse = ImGui.Toggle(collapse, "Collapse");
/// ImGui.EndHorizontal();
/// ImGui.EndWindow();
/// </code>
/// </summary>
public static class ImGui
{
    /// <summary>Height of a button or toggle row.</summary>
    public const float RowHeight = ImGuiContext.ButtonHeight + ImGuiContext.Gap;

    private static ImGuiContext Context => ImGuiContext.Current ?? throw new InvalidOperationException("ImGui calls belong in OnGui.");

    /// <summary>Height left below the last control in the current window or scroll view.</summary>
    public static float RemainingHeight => Context.RemainingHeight;

    /// <summary>Starts a window; returns its rectangle after any drag by its title bar (keep it for the next frame).</summary>
    public static Rect BeginWindow(int id, Rect rect, string title) => Context.BeginWindow(id, rect, title);

    public static void EndWindow() => Context.EndWindow();

    /// <summary>A whole window in one call: <paramref name="contents"/> draws its controls (given the window id).</summary>
    public static Rect Window(int id, Rect rect, Action<int> contents, string title)
    {
        ArgumentNullException.ThrowIfNull(contents);
        rect = Context.BeginWindow(id, rect, title);
        contents(id);
        Context.EndWindow();
        return rect;
    }

    /// <summary>Lets a press anywhere on the window (not taken by a control) drag it; call at the end of its contents.</summary>
    public static void DragWindow() => Context.DragWindow();

    public static void Label(string text) => Context.Label(text, Color.White);

    public static void Label(string text, Color color) => Context.Label(text, color);

    /// <summary>A label with colour tags drawn as colours (see <see cref="ImGuiContext.RichLabel"/>).</summary>
    public static void RichLabel(string text, Color color) => Context.RichLabel(text, color);

    /// <summary>A button as wide as its text; true in the frame it is clicked.</summary>
    public static bool Button(string text) => Context.Button(text);

    /// <summary>A check box with its text; returns the new value.</summary>
    public static bool Toggle(bool value, string text) => Context.Toggle(value, text);

    /// <summary>Starts a clipped, drag-scrolled area <paramref name="height"/> pixels high; returns the scroll position to keep.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, float height) => Context.BeginScrollView(scrollPosition, height);

    /// <summary>A scroll view filling the window's height but for what followed it in the window last frame.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition) => Context.BeginScrollView(scrollPosition, -1f);

    public static void EndScrollView() => Context.EndScrollView();

    public static void BeginHorizontal() => Context.BeginHorizontal();

    public static void EndHorizontal() => Context.EndHorizontal();

    public static void Space(float pixels) => Context.Space(pixels);
}
