using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The boss's health panel under the top edge: "BOSS" beside a dark trough holding the red bar (tag "BossHPBar"),
/// which the boss narrows from the right as it loses health. The panel fades in when the fight starts, out when the
/// hero dies or the boss is beaten, and hides while the level is paused.
/// </summary>
public static class BossHPPanelRecipe
{
    /// <summary>The full bar, virtual pixels.</summary>
    public static readonly Vector2 BarSize = new(BossPrefabs.HealthBarWidth, 6);

    public static void Build(LevelInterface ui, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        SceneObject panel = PrefabKit.UiElement("BossHPPanel", canvas, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(BarSize.X + 34, 12));
        panel.Tag = "BossHPPanel";
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Animator>().Controller = Controller();
        panel.AddComponent<BossHPPanel>();
        Text label = Label(panel, "BossLabel", new Vector2(0, 2), "<color=red>BOSS</color>");
        label.RaycastTarget = false;

        SceneObject trough = PrefabKit.UiElement("BossHPTrough", panel, Vector2.Zero, new Vector2(30, 1), BarSize + new Vector2(4, 4));
        Image back = trough.AddComponent<Image>();
        back.Color = Palette.ColorOf(Palette.Ink);
        back.RaycastTarget = false;
        SceneObject bar = PrefabKit.UiElement("BossHPBar", trough, Vector2.Zero, new Vector2(2, 2), BarSize);
        bar.Tag = "BossHPBar";
        Image fill = bar.AddComponent<Image>();
        fill.Color = Palette.ColorOf(Palette.Red);
        fill.RaycastTarget = false;
        ui.BossPanel = panel;
    }

    /// <summary>Hidden until "isFadeIn"; out again when it is cleared; invisible while "isHidden" (a pause).</summary>
    private static AnimatorController Controller() => PrefabKit.SharedController("boss_hp_panel", () =>
    {
        const float Seconds = PanelAnimations.PanelSeconds;
        var c = new AnimatorController("boss_hp_panel");
        c.AddBool("isFadeIn");
        c.AddBool("isHidden");
        AnimationClip Still(string name, float alpha) =>
            new AnimationClip(name, 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(alpha));
        var layer = c.BaseLayer;
        AnimatorState hidden = layer.AddState("Hidden", Still("bosshp_hidden", 0f));
        AnimatorState fadeIn = layer.AddState("FadeIn", new AnimationClip("bosshp_fade_in", Seconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(Seconds, 0f, 1f)));
        AnimatorState shown = layer.AddState("Shown", Still("bosshp_shown", 1f));
        AnimatorState fadeOut = layer.AddState("FadeOut", new AnimationClip("bosshp_fade_out", Seconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(Seconds, 1f, 0f)));
        AnimatorState paused = layer.AddState("PausedHidden", Still("bosshp_paused", 0f));
        layer.DefaultState = hidden;
        hidden.AddTransition(fadeIn).When("isFadeIn");
        fadeIn.AddTransition(shown).AfterExitTime();
        fadeIn.AddTransition(fadeOut).When("isFadeIn", false);
        shown.AddTransition(fadeOut).When("isFadeIn", false);
        shown.AddTransition(paused).When("isHidden");
        paused.AddTransition(shown).When("isHidden", false);
        fadeOut.AddTransition(fadeIn).When("isFadeIn");
        return c;
    });
}
