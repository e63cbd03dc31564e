using System.Numerics;
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.UI;

/// <summary>A run with a UI system and one screen canvas, and helpers to place elements on it.</summary>
public sealed class UITestKit
{
    public UITestKit(Action<UITestKit>? build = null)
    {
        Rt = new EngineRuntime();
        Ui = UISystem.AddTo(Rt);
        Rt.Scenes.Add("s", _ =>
        {
            Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            build?.Invoke(this);
        });
        Rt.Start();
    }

    public EngineRuntime Rt { get; }

    public UISystem Ui { get; }

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>An element with its top-left at (x, y) of its parent (the canvas unless given).</summary>
    public static SceneObject Element(string name, float x, float y, float w, float h, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public SceneObject Element(string name, float x, float y, float w, float h) => Element(name, x, y, w, h, Canvas.Transform);

    /// <summary>A button with an image, whose press, release and click events are written to <paramref name="journal"/>.</summary>
    public Button AddButton(string name, float x, float y, float w, float h, List<string> journal, Transform? parent = null)
    {
        SceneObject o = Element(name, x, y, w, h, parent ?? Canvas.Transform);
        o.AddComponent<Image>();
        Button b = o.AddComponent<Button>();
        b.OnPress.AddListener(() => journal.Add(name + " press"));
        b.OnRelease.AddListener(() => journal.Add(name + " release"));
        b.OnClick.AddListener(() => journal.Add(name + " click"));
        return b;
    }

    public void Down(int pointer, float x, float y) => Rt.Input.QueuePointerDown(pointer, new Vector2(x, y));

    public void Up(int pointer, float x, float y) => Rt.Input.QueuePointerUp(pointer, new Vector2(x, y));

    public void Move(int pointer, float x, float y) => Rt.Input.QueuePointerMove(pointer, new Vector2(x, y));

    /// <summary>Presses at one point, moves to another and lets go there, a frame each.</summary>
    public void Drag(int pointer, float fromX, float fromY, float toX, float toY)
    {
        Down(pointer, fromX, fromY);
        Step();
        Move(pointer, toX, toY);
        Step();
        Up(pointer, toX, toY);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Rt.Step();
        }
    }
}
