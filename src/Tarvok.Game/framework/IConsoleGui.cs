using System.Numerics;
using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>
/// The immediate-mode drawing calls the debugging console needs, in virtual-screen pixels. Calls made inside
/// a window's contents lay out top to bottom; inside a horizontal group, left to right.
/// </summary>
public interface IConsoleGui
{
    /// <summary>
    /// Draws window <paramref name="id"/> titled <paramref name="title"/> at <paramref name="rect"/>, its
    /// contents drawn by <paramref name="contents"/>; returns the rectangle after this frame's dragging.
    /// </summary>
    Rect Window(int id, Rect rect, Action<int> contents, string title);

    /// <summary>Begins a scrolling area; returns the scroll position after this frame's input.</summary>
    Vector2 BeginScrollView(Vector2 scrollPosition);

    void EndScrollView();

    void Label(string text, Color color);

    void BeginHorizontal();

    void EndHorizontal();

    /// <summary>A push button; true in the frame it is clicked.</summary>
    bool Button(string text);

    /// <summary>An on/off box as wide as its text; returns the new value.</summary>
    bool Toggle(bool value, string text);

    /// <summary>Lets the whole window be dragged by the pointer.</summary>
    void DragWindow();
}
