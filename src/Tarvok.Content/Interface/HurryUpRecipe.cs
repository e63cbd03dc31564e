/*
 * Builds the blinking time warning as a text element under the level's canvas and stores the
 * element and its animator in the LevelInterface, whose WireTo later passes both to the level
 * controller. Build makes the element and its components, and Controller makes their animation.
 * The default state is the idle one, so the blinking does not start on its own: the flash state
 * has to be entered from outside.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>The hurry-up warning that flashes in the middle of the screen when the time runs short.</summary>
public static class HurryUpRecipe
{
    private const float FlashSeconds = 3f;

    public static void Build(LevelInterface ui, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.HurryUp = PrefabKit.UiElement("HurryUp", canvas, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 14));
        Text hurry = ui.HurryUp.AddComponent<Text>();
        hurry.Value = "<color=red>HURRY UP!</color>";
        hurry.Font = PixelFont.Large;
        hurry.Alignment = TextAnchor.MiddleCenter;
        ui.HurryUp.AddComponent<CanvasGroup>();
        ui.HurryUp.AddComponent<HurryUpText>();
        ui.HurryUpAnimator = ui.HurryUp.AddComponent<Animator>();
        ui.HurryUpAnimator.Controller = Controller();
    }

    /// <summary>The warning blinks for three seconds, then stops itself.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("hurry_up");
        var flash = new AnimationClip("hurryup_flash", FlashSeconds);
        var blink = new AnimationCurve(Interpolation.Step);
        // Twelve keys, from 0 to 2.75 seconds: even ones are visible, odd ones hidden. With step
        // interpolation the text is on for 0.25 seconds and off for 0.25, six times.
        for (int i = 0; i < 12; i++)
        {
            blink.Add(i * 0.25f, i % 2 == 0 ? 1f : 0f);
        }

        // The extra key at 3 seconds leaves the text visible as the clip ends.
        flash.SetCurve(string.Empty, AnimatedProperty.Alpha, blink.Add(FlashSeconds, 1f));
        flash.AddEvent(FlashSeconds, nameof(HurryUpText.StopFlashing));
        var idle = new AnimationClip("hurryup_idle", 1f, loop: true);
        var layer = c.BaseLayer;
        layer.DefaultState = layer.AddState("Idle", idle);
        layer.AddState("hurryup_flash", flash);
        return c;
    }
}
