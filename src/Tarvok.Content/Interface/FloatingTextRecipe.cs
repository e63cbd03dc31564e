using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;

namespace Tarvok.Content.Interface;

/// <summary>
/// A floating text in the world (the points of a stomp, the gem a shot costs): it rises and fades by its own
/// animation, whose end switches it off for the next use. The level controller keeps a pool of copies.
/// </summary>
public static class FloatingTextRecipe
{
    private const float Seconds = 0.8f;

    /// <summary>The template of a floating text, with the catalogue picture <paramref name="icon"/> beside it when given.</summary>
    public static SceneObject CreateTemplate(Atlas atlas, string name, string? icon)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject t = SceneObject.CreateTemplate(name);
        Canvas canvas = t.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = 5;
        t.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 12);
        t.AddComponent<CanvasGroup>();
        SceneObject rise = SceneObject.CreateTemplate("Rise");
        rise.Transform.SetParent(t.Transform, worldPositionStays: false);
        rise.AddComponent<RectTransform>().Stretch();
        SceneObject label = SceneObject.CreateTemplate("Score");
        label.Transform.SetParent(rise.Transform, worldPositionStays: false);
        label.AddComponent<RectTransform>().Stretch();
        Text text = label.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = icon is null ? "100" : "-1";

        // A dark edge keeps the points readable over the sky, the hills and the bricks alike.
        text.Outline = InterfaceKit.Ink;
        if (icon is not null)
        {
            SceneObject image = SceneObject.CreateTemplate("Icon");
            image.Transform.SetParent(rise.Transform, worldPositionStays: false);
            image.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(12, 12));
            image.AddComponent<Image>().Sprite = atlas[icon];
        }

        t.AddComponent<ScoreEarnedText>();
        var clip = new AnimationClip(name + "_rise", Seconds)
            .SetCurve("Rise", AnimatedProperty.PositionY, AnimationCurve.Line(Seconds, 0f, -16f))
            .SetCurve(string.Empty, AnimatedProperty.Alpha, new AnimationCurve().Add(0f, 1f).Add(Seconds * 0.6f, 1f).Add(Seconds, 0f));
        clip.AddEvent(Seconds, nameof(ScoreEarnedText.Destroyit));
        var controller = new AnimatorController(name);
        controller.BaseLayer.AddState("rise", clip);
        t.AddComponent<Animator>().Controller = controller;
        return t;
    }
}
