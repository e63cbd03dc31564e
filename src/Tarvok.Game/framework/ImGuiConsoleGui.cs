using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.UI;

namespace Tarvok.Game.Framework;

/// <summary>The console's window drawn with the engine's immediate-mode interface.</summary>
public sealed class ImGuiConsoleGui : IConsoleGui
{
    public static ImGuiConsoleGui Shared { get; } = new();

    public Rect Window(int id, Rect rect, Action<int> contents, string title) => ImGui.Window(id, rect, contents, title);

    public Vector2 BeginScrollView(Vector2 scrollPosition) => ImGui.BeginScrollView(scrollPosition);

    public void EndScrollView() => ImGui.EndScrollView();

    // Log lines may colour their words with tags (<color=green>); the console shows the colours, not the tags.
    public void Label(string text, Color color) => ImGui.RichLabel(text, color);

    public void BeginHorizontal() => ImGui.BeginHorizontal();

    public void EndHorizontal() => ImGui.EndHorizontal();

    public bool Button(string text) => ImGui.Button(text);

    public bool Toggle(bool value, string text) => ImGui.Toggle(value, text);

    public void DragWindow() => ImGui.DragWindow();
}
