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
/// The level-won panel: the title, the star show (one star after another, each popping in as it pays its gems),
/// the score, the coins collected of the coins in the level on a slider, the gems owned, the note on hidden boxes
/// when a star was missed, and the next-level, menu and play-again buttons.
/// </summary>
public static class WonPanelRecipe
{
    private const float Width = 176;
    private const float Height = 134;

    /// <summary>Seconds each star takes to pop in.</summary>
    public const float StarSeconds = 0.4f;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject panel = PrefabKit.UiElement("GameWonPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        ui.GameWonPanel = panel;
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas, "panel_frame_gold");
        Centred(Label(panel, "Title", new Vector2(0, 8), "Level complete!"), PixelFont.Large, Width);

        var won = panel.AddComponent<GameWonPanel>();
        won.starLit = atlas["icon_star_lit"];
        won.starUnlit = atlas["icon_star_unlit"];
        won.stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject star = PrefabKit.UiElement("Star" + (i + 1), panel, new Vector2(0.5f, 0), new Vector2((i - 1) * 20, 24), new Vector2(16, 16));
            Image picture = star.AddComponent<Image>();
            picture.Sprite = won.starUnlit;
            won.stars[i] = picture;
        }

        // Label, then the figure from x 100; the coins read "collected/in the level" around a fixed slash.
        Label(panel, "ScoreLabel", new Vector2(44, 44), "Score");
        ui.WonScore = Label(panel, "WonScoreText", new Vector2(100, 44), "0");
        Picture(panel, "WonIconCoin", atlas["icon_coin"], new Vector2(30, 53));
        Label(panel, "CoinsLabel", new Vector2(44, 55), "Coins");
        ui.WonCoinsObtained = Label(panel, "WonCoinsObtainedText", new Vector2(100, 55), "0");
        ui.WonCoinsObtained.Alignment = TextAnchor.UpperRight;
        ui.WonCoinsObtained.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(82, 55), new Vector2(30, 10));
        Label(panel, "CoinsSlash", new Vector2(113, 55), "/");
        ui.WonCoinsAvailable = Label(panel, "WonCoinsAvailableText", new Vector2(119, 55), "0");
        ui.CoinSlider = CoinSlider(panel);
        Picture(panel, "WonIconGem", atlas["icon_gem"], new Vector2(30, 70));
        Label(panel, "GemsLabel", new Vector2(44, 72), "Gems");
        ui.WonGems = Label(panel, "WonGemsText", new Vector2(100, 72), "0000");

        ui.NextButton = PrimaryButton(panel, "NextButton", atlas, "Next", new Vector2(-46, 86), 62);
        ui.WonMenuButton = SecondaryButton(panel, "MenuButton", atlas, "Menu", new Vector2(9, 88), 44);
        ui.WonRestartButton = SecondaryButton(panel, "WonRestartButton", atlas, "Again", new Vector2(57, 88), 44);
        ui.NextButton.OnClick.AddListener(won.OnClickNextLevelButton);
        ui.WonMenuButton.OnClick.AddListener(won.OnClickMenuButton);
        ui.WonRestartButton.OnClick.AddListener(won.OnClickRestartButton);
        FocusGroup keys = FocusRecipe.Add(panel, atlas, ui.WonMenuButton, FocusRecipe.EndPanelArmDelay, true, ui.NextButton, ui.WonMenuButton, ui.WonRestartButton);
        won.gemsText = ui.WonGems;

        // The note under the buttons when a star was missed, and the message after the last level.
        SceneObject note = CentredLabel(panel, "NoteBoxHidden", "More coins hide in boxes!", new Vector2(0, 111), PixelFont.Small, Width).GameObject;
        note.GetComponent<Text>()!.Color = Palette.ColorOf(Palette.Yellow);
        note.SetActive(false);
        won.noteBoxHidden = note;
        SceneObject allDone = CentredLabel(panel, "AllLevelsDone", "Every level is won!", new Vector2(0, 111), PixelFont.Small, Width).GameObject;
        allDone.GetComponent<Text>()!.Color = Palette.ColorOf(Palette.Green);
        allDone.SetActive(false);

        // The assists the level was played with, under everything else; hidden when there were none.
        ui.WonAssists = CentredLabel(panel, "WonAssistsText", string.Empty, new Vector2(0, 121), PixelFont.Small, Width);
        ui.WonAssists.Color = Palette.ColorOf(Palette.Cyan);
        ui.WonAssists.GameObject.SetActive(false);
        ui.RatePanel = RatePopupRecipe.Build(canvas, atlas, keys);
        won.ratePanel = ui.RatePanel;
        panel.AddComponent<Animator>().Controller = StarShow();
    }

    /// <summary>The share of the level's coins collected, as a gold bar in a dark track under the coin figures.</summary>
    private static Slider CoinSlider(SceneObject panel)
    {
        SceneObject track = PrefabKit.UiElement("CoinSlider", panel, Vector2.Zero, new Vector2(44, 65), new Vector2(98, 3));
        track.AddComponent<Image>().Color = Palette.ColorOf(Palette.Night);
        SceneObject fill = PrefabKit.UiElement("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.Stretch();
        Image bar = fill.AddComponent<Image>();
        bar.Color = Palette.ColorOf(Palette.Gold);
        bar.RaycastTarget = false;
        Slider slider = track.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Interactable = false;
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>
    /// The panel fades in (its advert point at the end), then the stars pop in one by one: each star's end asks for
    /// the next, which comes when earned, else the show skips to the buttons.
    /// </summary>
    private static AnimatorController StarShow()
    {
        var c = new AnimatorController("game_won");
        foreach (string b in new[] { "isFadeIn", "isStar1", "isStar2", "isStar3", "isButton" })
        {
            c.AddBool(b);
        }

        float fade = PanelAnimations.PanelSeconds;
        var hidden = new AnimationClip("game_won_hidden", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        var fadeIn = new AnimationClip("game_won_fade_in", fade).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(fade, 0f, 1f));
        fadeIn.AddEvent(fade, nameof(GameWonPanel.ShowAd));
        fadeIn.AddEvent(fade, nameof(GameWonPanel.DisplayStar1));
        var layer = c.BaseLayer;
        AnimatorState hiddenState = layer.AddState("Hidden", hidden);
        AnimatorState inState = layer.AddState("FadeIn", fadeIn);
        AnimatorState star1 = layer.AddState("Star1", StarPop(1, nameof(GameWonPanel.CheckStar2)));
        AnimatorState star2 = layer.AddState("Star2", StarPop(2, nameof(GameWonPanel.CheckStar3)));
        AnimatorState star3 = layer.AddState("Star3", StarPop(3, nameof(GameWonPanel.ButtonsFadeIn)));
        var shown = new AnimationClip("game_won_buttons", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        AnimatorState buttons = layer.AddState("Buttons", shown);
        var allLevels = new AnimationClip("GameWonPanel_all_levels_fade_in", fade, loop: false)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f))
            .SetActive("AllLevelsDone", (0f, true))
            .SetActive("NoteBoxHidden", (0f, false));
        layer.AddState("GameWonPanel_all_levels_fade_in", allLevels);
        layer.DefaultState = hiddenState;
        hiddenState.AddTransition(inState).When("isFadeIn");
        inState.AddTransition(star1).When("isStar1");
        star1.AddTransition(star2).When("isStar2");
        star1.AddTransition(buttons).When("isButton");
        star2.AddTransition(star3).When("isStar3");
        star2.AddTransition(buttons).When("isButton");
        star3.AddTransition(buttons).When("isButton");
        return c;
    }

    /// <summary>Star <paramref name="n"/> grows in from large and settles; the clip's end calls <paramref name="next"/>.</summary>
    private static AnimationClip StarPop(int n, string next)
    {
        string star = "Star" + n;
        var clip = new AnimationClip("game_won_star" + n, StarSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f))
            .SetCurve(star, AnimatedProperty.ScaleX, AnimationCurve.Line(StarSeconds, 1.8f, 1f))
            .SetCurve(star, AnimatedProperty.ScaleY, AnimationCurve.Line(StarSeconds, 1.8f, 1f));
        clip.AddEvent(StarSeconds, next);
        return clip;
    }
}
