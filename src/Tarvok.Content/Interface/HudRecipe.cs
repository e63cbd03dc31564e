using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The game display along the top edge of a running level: the timer, the score, the coins collected of the coins
/// in the level and the gems owned, with their icons, and the pause and sound buttons in the top-right corner.
/// </summary>
public static class HudRecipe
{
    private const float ComeInSeconds = 0.35f;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        ui.GameUI = PrefabKit.UiElement("GameUICanvas", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.GameUI.GetComponent<RectTransform>()!.Stretch();
        ui.GameUI.AddComponent<CanvasGroup>();
        ui.GameUI.AddComponent<GameUICanvas>();
        ui.GameUI.AddComponent<Animator>().Controller = DisplayController();

        ui.TimerIcon = Icon(ui.GameUI, "IconTimeLeft", atlas["icon_timer"], new Vector2(8, 6));
        ui.Timer = Label(ui.GameUI, "GameSecLeftText", new Vector2(23, 8), "250");
        ui.Score = Label(ui.GameUI, "ScoreText", new Vector2(60, 8), "000000");
        ui.CoinIcon = Icon(ui.GameUI, "IconCoin", atlas["icon_coin"], new Vector2(120, 6));
        ui.CoinsObtained = Label(ui.GameUI, "CoinsObtainedText", new Vector2(135, 8), "000");
        Label(ui.GameUI, "CoinsSlash", new Vector2(154, 8), "/");
        ui.CoinsAvailable = Label(ui.GameUI, "CoinsAvailableText", new Vector2(161, 8), "000");
        ui.GemsButton = GemsButton(ui, atlas);
        ui.PauseButton = DisplayButton(ui.GameUI, "PauseButton", atlas, "pause", new Vector2(1, 0), new Vector2(-6, 5));
        ui.SoundButton = DisplayButton(ui.GameUI, "SoundButton", atlas, "sound_on", new Vector2(1, 0), new Vector2(-30, 5));
    }

    /// <summary>
    /// The gems owned, icon and figure, are one button that opens the shops. Only the pointer presses it: it is in no
    /// focus group, so the keys stay with the level (the pause panel leads keyboard players to the add-on shop).
    /// </summary>
    private static Button GemsButton(LevelInterface ui, Atlas atlas)
    {
        SceneObject o = PrefabKit.UiElement(GemsButtonName, ui.GameUI, Vector2.Zero, new Vector2(200, 6), new Vector2(39, 12));
        SceneObject icon = Picture(o, "IconGem", atlas["icon_gem"], Vector2.Zero);
        ui.Gems = Label(o, "CurrentGem", new Vector2(15, 2), "0000");
        ui.Gems.GetComponent<RectTransform>()!.SizeDelta = new Vector2(24, 10);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = icon.GetComponent<Image>();
        return b;
    }

    /// <summary>The name of the display's gem counter, pressed to open the shops.</summary>
    public const string GemsButtonName = "GemsButton";

    /// <summary>The display comes in when shown (then resumes the level) and goes out while "isFadeOut" is set.</summary>
    private static AnimatorController DisplayController()
    {
        const float OutSeconds = PanelAnimations.PanelSeconds;
        var c = new AnimatorController("game_ui");
        c.AddBool("isFadeOut");
        var comeIn = new AnimationClip("gameUI_come_in", ComeInSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(ComeInSeconds, 0f, 1f));
        comeIn.AddEvent(ComeInSeconds, nameof(GameUICanvas.ResumeGame));
        var shown = new AnimationClip("gameUI_shown", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        var goOut = new AnimationClip("gameUI_fade_out", OutSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(OutSeconds, 1f, 0f));
        var layer = c.BaseLayer;
        AnimatorState inState = layer.AddState("ComeIn", comeIn);
        AnimatorState shownState = layer.AddState("Shown", shown);
        AnimatorState outState = layer.AddState("FadeOut", goOut);
        layer.DefaultState = inState;
        inState.AddTransition(shownState).AfterExitTime();
        inState.AddTransition(outState).When("isFadeOut");
        shownState.AddTransition(outState).When("isFadeOut");
        outState.AddTransition(inState).When("isFadeOut", false);
        return c;
    }
}
