/*
 * Stretches an ink-coloured image over the canvas, stores it as the level interface's Fade, and
 * gives it an animator that drives its opacity. The controller starts in the clearing state, so
 * opening a level needs no flag; setting "isFadeIn" moves it to the covering state. Each clip ends
 * with an event naming a FadePanel method.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>The full-screen fade over everything: it clears when a level opens and covers the screen before a scene change.</summary>
public static class FadeRecipe
{
    private const float FadeSeconds = 0.5f;

    public static void Build(LevelInterface ui, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Fade = PrefabKit.UiElement("FadePanel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.Fade.GetComponent<RectTransform>()!.Stretch();
        ui.Fade.AddComponent<CanvasGroup>().Alpha = 0f;
        Image black = ui.Fade.AddComponent<Image>();
        black.Color = InterfaceKit.Ink;
        // The image spans the whole canvas, so as a raycast target it could take presses meant for
        // the buttons beneath.
        black.RaycastTarget = false;
        ui.Fade.AddComponent<FadePanel>();
        ui.Fade.AddComponent<Animator>().Controller = Controller();
    }

    /// <summary>Clears itself when a level opens, covers the screen on "isFadeIn".</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("fade");
        c.AddBool("isFadeIn");
        var clear = new AnimationClip("fade_clear", FadeSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 1f, 0f));
        clear.AddEvent(FadeSeconds, nameof(FadePanel.FadeOutComplete));
        var cover = new AnimationClip("fade_cover", FadeSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 0f, 1f));
        cover.AddEvent(FadeSeconds, nameof(FadePanel.FadeInComplete));
        var layer = c.BaseLayer;
        AnimatorState clearState = layer.AddState("FadeOut", clear);
        AnimatorState coverState = layer.AddState("FadeIn", cover);
        layer.DefaultState = clearState;
        // With no exit time asked for, the flag can cut the clearing short, before its end event
        // at 0.5 s; no transition leads back.
        clearState.AddTransition(coverState).When("isFadeIn");
        return c;
    }
}
