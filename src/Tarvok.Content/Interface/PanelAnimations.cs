using Tarvok.Engine.Animation;

namespace Tarvok.Content.Interface;

/// <summary>The fades the panels and banners share: in and out on a boolean, or shown until a boolean is set.</summary>
public static class PanelAnimations
{
    /// <summary>Seconds a panel takes to fade in or out.</summary>
    public const float PanelSeconds = 0.3f;

    /// <summary>A panel that fades in while "isFadeIn" is set (event at the end) and out when it is cleared.</summary>
    public static AnimatorController FadeInOut(string name, string? fadedIn, string? fadedOut)
    {
        var c = new AnimatorController(name);
        c.AddBool("isFadeIn");
        var inClip = new AnimationClip(name + "_fade_in", PanelSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(PanelSeconds, 0f, 1f));
        if (fadedIn is not null)
        {
            inClip.AddEvent(PanelSeconds, fadedIn);
        }

        var outClip = new AnimationClip(name + "_fade_out", PanelSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(PanelSeconds, 1f, 0f));
        if (fadedOut is not null)
        {
            outClip.AddEvent(PanelSeconds, fadedOut);
        }

        var hidden = new AnimationClip(name + "_hidden", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        var layer = c.BaseLayer;
        AnimatorState hiddenState = layer.AddState("Hidden", hidden);
        AnimatorState inState = layer.AddState("FadeIn", inClip);
        AnimatorState outState = layer.AddState("FadeOut", outClip);
        layer.DefaultState = hiddenState;
        hiddenState.AddTransition(inState).When("isFadeIn");
        inState.AddTransition(outState).When("isFadeIn", false);
        outState.AddTransition(inState).When("isFadeIn");
        return c;
    }

    /// <summary>A panel that fades in each time it is switched on, and then stays.</summary>
    public static AnimatorController ShownFromStart(string name)
    {
        var c = new AnimatorController(name);
        var inClip = new AnimationClip(name + "_fade_in", PanelSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(PanelSeconds, 0f, 1f));
        var shown = new AnimationClip(name + "_shown", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        var layer = c.BaseLayer;
        AnimatorState inState = layer.AddState("FadeIn", inClip);
        AnimatorState shownState = layer.AddState("Shown", shown);
        layer.DefaultState = inState;
        inState.AddTransition(shownState).AfterExitTime();
        return c;
    }

    /// <summary>Shown until a boolean is set, then fades away.</summary>
    public static AnimatorController ShownUntil(string name, string parameter, float seconds)
    {
        var c = new AnimatorController(name);
        c.AddBool(parameter);
        var shown = new AnimationClip(name + "_shown", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        var fade = new AnimationClip(name + "_fade", seconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(seconds, 1f, 0f));
        var layer = c.BaseLayer;
        AnimatorState shownState = layer.AddState("Shown", shown);
        AnimatorState fadeState = layer.AddState("Fading", fade);
        layer.DefaultState = shownState;
        shownState.AddTransition(fadeState).When(parameter);
        return c;
    }
}
