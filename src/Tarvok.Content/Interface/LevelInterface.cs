using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.UI;
using Tarvok.Game.World;

namespace Tarvok.Content.Levels;

/// <summary>
/// The in-level interface of a level scene: the display along the top edge (timer, score, coins, gems with their
/// icons), the on-screen buttons at the bottom corners, the pause and sound buttons, the ready banner, the hurry-up
/// warning, the pause panel, the full-screen fade and the dialogs' holder. <see cref="WireTo"/> hands every piece
/// to the level controller's references.
/// </summary>
public sealed class LevelInterface
{
    private const float ComeInSeconds = 0.35f;
    private const float PanelSeconds = 0.3f;
    private const float FadeSeconds = 0.5f;
    private static readonly Color ButtonTint = new(1f, 1f, 1f, 0.6f);

    private LevelInterface(SceneObject canvas) => Canvas = canvas;

    public SceneObject Canvas { get; }

    public SceneObject GameUI { get; private set; } = null!;

    public Text Timer { get; private set; } = null!;

    public Text Score { get; private set; } = null!;

    public Text CoinsObtained { get; private set; } = null!;

    public Text CoinsAvailable { get; private set; } = null!;

    public Text Gems { get; private set; } = null!;

    public GameUIIcons TimerIcon { get; private set; } = null!;

    public GameUIIcons CoinIcon { get; private set; } = null!;

    public Button LeftButton { get; private set; } = null!;

    public Button RightButton { get; private set; } = null!;

    public Button JumpButton { get; private set; } = null!;

    public Button ShootButton { get; private set; } = null!;

    public SceneObject ShootGemBadge { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    public Button SoundButton { get; private set; } = null!;

    public SceneObject ReadyBanner { get; private set; } = null!;

    public Text LevelNo { get; private set; } = null!;

    public SceneObject HurryUp { get; private set; } = null!;

    public Animator HurryUpAnimator { get; private set; } = null!;

    public SceneObject PausePanel { get; private set; } = null!;

    public Button ResumeButton { get; private set; } = null!;

    public Button RestartButton { get; private set; } = null!;

    public Button MenuButton { get; private set; } = null!;

    public SceneObject Fade { get; private set; } = null!;

    public SceneObject GameOverPanel { get; private set; } = null!;

    public SceneObject GameWonPanel { get; private set; } = null!;

    public Text WonScore { get; private set; } = null!;

    public Text WonCoinsObtained { get; private set; } = null!;

    public Text WonCoinsAvailable { get; private set; } = null!;

    public Text WonGems { get; private set; } = null!;

    public Button NextButton { get; private set; } = null!;

    public Button WonMenuButton { get; private set; } = null!;

    public Button RetryButton { get; private set; } = null!;

    public Button OverMenuButton { get; private set; } = null!;

    public SceneObject DialogsObject { get; private set; } = null!;

    public OtherDialogsManager Dialogs { get; private set; } = null!;

    public SceneObject BossPanel { get; private set; } = null!;

    /// <summary>The on-screen buttons that show only while a pointer or touch was the last input.</summary>
    public OnScreenControls Controls { get; private set; } = null!;

    /// <summary>Builds the interface of level <paramref name="level"/> from the game's atlas.</summary>
    public static LevelInterface Build(Atlas atlas, int level)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        var ui = new LevelInterface(canvas);

        // The game display: everything of the running level along the edges of the screen.
        ui.GameUI = PrefabArt.UiElement("GameUICanvas", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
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
        Icon(ui.GameUI, "IconGem", atlas["icon_gem"], new Vector2(200, 6));
        ui.Gems = Label(ui.GameUI, "CurrentGem", new Vector2(215, 8), "0000");
        ui.PauseButton = RoundButton(ui.GameUI, "PauseButton", atlas, "pause", new Vector2(1, 0), new Vector2(-6, 5), 20);
        ui.SoundButton = RoundButton(ui.GameUI, "SoundButton", atlas, "sound_on", new Vector2(1, 0), new Vector2(-30, 5), 20);

        // The on-screen controls at the bottom corners, big enough for a thumb.
        SceneObject controls = PrefabArt.UiElement("OnScreenControls", ui.GameUI, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        controls.GetComponent<RectTransform>()!.Stretch();
        ui.LeftButton = RoundButton(controls, "LeftButton", atlas, "left", new Vector2(0, 1), new Vector2(8, -8), 32);
        ui.RightButton = RoundButton(controls, "RightButton", atlas, "right", new Vector2(0, 1), new Vector2(46, -8), 32);
        ui.ShootButton = RoundButton(controls, "ShootButton", atlas, "shoot", new Vector2(1, 1), new Vector2(-46, -8), 32);
        ui.JumpButton = RoundButton(controls, "JumpButton", atlas, "jump", new Vector2(1, 1), new Vector2(-8, -8), 32);
        ui.ShootGemBadge = PrefabArt.UiElement("GemInShoot", ui.ShootButton.GameObject, new Vector2(1, 0), new Vector2(2, -2), new Vector2(12, 12));
        ui.ShootGemBadge.AddComponent<Image>().Sprite = atlas["icon_gem"];
        ui.Controls = ui.GameUI.AddComponent<OnScreenControls>();
        ui.Controls.target = controls;

        // The hurry-up warning flashes in the middle of the screen.
        ui.HurryUp = PrefabArt.UiElement("HurryUp", canvas, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 14));
        Text hurry = ui.HurryUp.AddComponent<Text>();
        hurry.Value = "<color=red>HURRY UP!</color>";
        hurry.Font = PixelFont.Large;
        hurry.Alignment = TextAnchor.MiddleCenter;
        ui.HurryUp.AddComponent<CanvasGroup>();
        ui.HurryUp.AddComponent<HurryUpText>();
        ui.HurryUpAnimator = ui.HurryUp.AddComponent<Animator>();
        ui.HurryUpAnimator.Controller = HurryUpController();

        // The ready banner: "Level N" on a panel, fading away when the level starts.
        ui.ReadyBanner = PrefabArt.UiElement("ReadyCanvas", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 44));
        ui.ReadyBanner.AddComponent<CanvasGroup>();
        Panel(ui.ReadyBanner, atlas);
        ui.LevelNo = Label(ui.ReadyBanner, "LevelNoText", new Vector2(0, 9), "Level " + level);
        Centred(ui.LevelNo, PixelFont.Large, 140);
        Text get = Label(ui.ReadyBanner, "GetReady", new Vector2(0, 26), "Get ready!");
        Centred(get, PixelFont.Small, 140);
        ui.ReadyBanner.AddComponent<Animator>().Controller = FadingController("ready", "isFading", 0.5f);

        // The pause panel.
        ui.PausePanel = PrefabArt.UiElement("PausedPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 96));
        ui.PausePanel.AddComponent<CanvasGroup>();
        Panel(ui.PausePanel, atlas);
        Text paused = Label(ui.PausePanel, "Title", new Vector2(0, 9), "Paused");
        Centred(paused, PixelFont.Large, 150);
        ui.ResumeButton = TextButton(ui.PausePanel, "ResumeButton", atlas, "Resume", new Vector2(0, 30), "buttonframe_green");
        ui.RestartButton = TextButton(ui.PausePanel, "RestartButton", atlas, "Restart", new Vector2(0, 51), "buttonframe_normal");
        ui.MenuButton = TextButton(ui.PausePanel, "MenuButton", atlas, "Levels", new Vector2(0, 72), "buttonframe_normal");
        var pausedPanel = ui.PausePanel.AddComponent<PausedPanel>();
        ui.ResumeButton.OnClick.AddListener(pausedPanel.OnClickResumeButton);
        ui.RestartButton.OnClick.AddListener(pausedPanel.OnClickRestartButton);
        ui.MenuButton.OnClick.AddListener(pausedPanel.OnClickMenuButton);
        ui.PausePanel.AddComponent<Animator>().Controller = PanelController(
            "paused", nameof(PausedPanel.SetPausedCompleted), nameof(PausedPanel.FadeOoutComplete));

        ui.BuildGameWonPanel(canvas, atlas);
        ui.BuildGameOverPanel(canvas, atlas);

        // The dialogs come with their own work; the controller needs their object.
        ui.DialogsObject = PrefabArt.UiElement("OtherDialogsManager", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.DialogsObject.Tag = "OtherDialogsManager";
        ui.Dialogs = ui.DialogsObject.AddComponent<OtherDialogsManager>();
        ui.BossPanel = PrefabArt.UiElement("BossHPPanel", canvas, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(100, 10));
        ui.BossPanel.Tag = "BossHPPanel";
        ui.BossPanel.AddComponent<Animator>();

        // The full-screen fade, over everything.
        ui.Fade = PrefabArt.UiElement("FadePanel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.Fade.GetComponent<RectTransform>()!.Stretch();
        ui.Fade.AddComponent<CanvasGroup>().Alpha = 0f;
        Image black = ui.Fade.AddComponent<Image>();
        black.Color = Color.FromRgb(0x181425);
        black.RaycastTarget = false;
        ui.Fade.AddComponent<FadePanel>();
        ui.Fade.AddComponent<Animator>().Controller = FadeController();
        return ui;
    }

    /// <summary>
    /// The level-won panel: the title, one star per star earned, the score, the coins collected of the coins in
    /// the level and the gems owned, with the next-level and menu buttons.
    /// </summary>
    private void BuildGameWonPanel(SceneObject canvas, Atlas atlas)
    {
        const float Width = 170;
        GameWonPanel = PrefabArt.UiElement("GameWonPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 106));
        GameWonPanel.AddComponent<CanvasGroup>();
        Panel(GameWonPanel, atlas, "panel_frame_gold");
        Centred(Label(GameWonPanel, "Title", new Vector2(0, 8), "Level complete!"), PixelFont.Large, Width);

        var won = GameWonPanel.AddComponent<GameWonPanel>();
        won.starLit = atlas["icon_star_lit"];
        won.starUnlit = atlas["icon_star_unlit"];
        won.stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject star = PrefabArt.UiElement("Star" + (i + 1), GameWonPanel, new Vector2(0.5f, 0), new Vector2((i - 1) * 20, 24), new Vector2(16, 16));
            Image picture = star.AddComponent<Image>();
            picture.Sprite = won.starUnlit;
            won.stars[i] = picture;
        }

        // Label, then the figure from x 100; the coins read "collected/in the level" around a fixed slash.
        Label(GameWonPanel, "ScoreLabel", new Vector2(44, 46), "Score");
        WonScore = Label(GameWonPanel, "WonScoreText", new Vector2(100, 46), "0");
        Picture(GameWonPanel, "WonIconCoin", atlas["icon_coin"], new Vector2(30, 56));
        Label(GameWonPanel, "CoinsLabel", new Vector2(44, 58), "Coins");
        WonCoinsObtained = Label(GameWonPanel, "WonCoinsObtainedText", new Vector2(100, 58), "0");
        WonCoinsObtained.Alignment = TextAnchor.UpperRight;
        WonCoinsObtained.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(82, 58), new Vector2(30, 10));
        Label(GameWonPanel, "CoinsSlash", new Vector2(113, 58), "/");
        WonCoinsAvailable = Label(GameWonPanel, "WonCoinsAvailableText", new Vector2(119, 58), "0");
        Picture(GameWonPanel, "WonIconGem", atlas["icon_gem"], new Vector2(30, 68));
        Label(GameWonPanel, "GemsLabel", new Vector2(44, 70), "Gems");
        WonGems = Label(GameWonPanel, "WonGemsText", new Vector2(100, 70), "0000");

        NextButton = TextButton(GameWonPanel, "NextButton", atlas, "Next", new Vector2(-36, 84), "buttonframe_green", 64);
        WonMenuButton = TextButton(GameWonPanel, "MenuButton", atlas, "Menu", new Vector2(36, 84), "buttonframe_normal", 64);
        NextButton.OnClick.AddListener(won.OnClickNextLevelButton);
        WonMenuButton.OnClick.AddListener(won.OnClickMenuButton);
        Keys(GameWonPanel, NextButton, WonMenuButton);
        GameWonPanel.AddComponent<Animator>().Controller = PanelController("game_won", null, null);
    }

    /// <summary>The game-over panel: the title with the retry and menu buttons.</summary>
    private void BuildGameOverPanel(SceneObject canvas, Atlas atlas)
    {
        const float Width = 150;
        GameOverPanel = PrefabArt.UiElement("GameOverPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 62));
        GameOverPanel.AddComponent<CanvasGroup>();
        Panel(GameOverPanel, atlas);
        Centred(Label(GameOverPanel, "Title", new Vector2(0, 10), "Game over"), PixelFont.Large, Width);

        var over = GameOverPanel.AddComponent<GameOverPanel>();
        RetryButton = TextButton(GameOverPanel, "RetryButton", atlas, "Retry", new Vector2(-36, 34), "buttonframe_green", 64);
        OverMenuButton = TextButton(GameOverPanel, "MenuButton", atlas, "Menu", new Vector2(36, 34), "buttonframe_normal", 64);
        RetryButton.OnClick.AddListener(over.OnClickRestartButton);
        OverMenuButton.OnClick.AddListener(over.OnClickMenuButton);
        Keys(GameOverPanel, RetryButton, OverMenuButton);
        GameOverPanel.AddComponent<Animator>().Controller = PanelController("game_over", null, null);
    }

    private static void Keys(SceneObject panel, Button confirm, Button menu)
    {
        var keys = panel.AddComponent<PanelKeys>();
        keys.confirmButton = confirm;
        keys.menuButton = menu;
    }

    /// <summary>Gives the level controller every reference of its table, and the buttons their operations.</summary>
    public void WireTo(LevelManager lm, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(lm);
        ArgumentNullException.ThrowIfNull(atlas);
        lm.bossHPPanel = BossPanel;
        lm.gameUICanvas = GameUI;
        lm.GameSecLeftText = Timer;
        lm.scoreText = Score;
        lm.coinsAvailableText = CoinsAvailable;
        lm.coinsObtainedText = CoinsObtained;
        lm.iconTimeLeft = TimerIcon;
        lm.iconCoin = CoinIcon;
        lm.HurryUpObject = HurryUp;
        lm.HurryUpAnimator = HurryUpAnimator;
        lm.currentGem = Gems;
        lm.readyCanvas = ReadyBanner;
        lm.levelNoText = LevelNo;
        lm.pausedPanel = PausePanel;
        lm.soundButton = SoundButton;
        lm.unMutedSprite = atlas["button_sound_on"];
        lm.mutedSprite = atlas["button_sound_off"];
        lm.gameOverPanel = GameOverPanel;
        lm.gameWonPanel = GameWonPanel;
        lm.wonScoreText = WonScore;
        lm.wonCoinsObtainedText = WonCoinsObtained;
        lm.wonCoinsAvailableText = WonCoinsAvailable;
        lm.wonGemsText = WonGems;
        GameWonPanel.GetComponent<GameWonPanel>()!.levelManager = lm;
        GameOverPanel.GetComponent<GameOverPanel>()!.levelManager = lm;
        lm.otherDialogManagerObject = DialogsObject;
        lm.otherDialogsManager = Dialogs;
        lm.fadePanel = Fade;
        lm.gemInShootObject = ShootGemBadge;
        lm.scoreEarnedCanvas = FloatingText(atlas, "ScoreEarned", null);
        lm.gemEarnedCanvas = FloatingText(atlas, "GemEarned", "icon_gem");
        GameUI.GetComponent<GameUICanvas>()!.levelManager = lm;
        PausePanel.GetComponent<PausedPanel>()!.levelMan = lm;
        Fade.GetComponent<FadePanel>()!.levelManager = lm;
        PauseButton.OnClick.AddListener(lm.PauseGame);
        SoundButton.OnClick.AddListener(lm.SetSound);
        LevelControls.Wire(this, lm);
    }

    /// <summary>
    /// A floating text in the world (the points of a stomp, the gem a shot costs): it rises and fades by its own
    /// animation, whose end switches it off for the next use.
    /// </summary>
    private static SceneObject FloatingText(Atlas atlas, string name, string? icon)
    {
        const float Seconds = 0.8f;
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


    private static Text Label(SceneObject parent, string name, Vector2 position, string value)
    {
        Text t = PrefabArt.UiElement(name, parent, Vector2.Zero, position, new Vector2(60, 10)).AddComponent<Text>();
        t.Value = value;
        return t;
    }

    private static void Centred(Text text, PixelFont font, float width)
    {
        text.Font = font;
        text.Alignment = TextAnchor.UpperCenter;
        var rect = text.GetComponent<RectTransform>()!;
        rect.Place(Vector2.Zero, rect.AnchoredPosition, new Vector2(width, font.LineHeight));
    }

    private static GameUIIcons Icon(SceneObject parent, string name, Sprite sprite, Vector2 position)
    {
        SceneObject o = Picture(parent, name, sprite, position);
        o.AddComponent<Animator>();
        return o.AddComponent<GameUIIcons>();
    }

    private static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector2 position)
    {
        SceneObject o = PrefabArt.UiElement(name, parent, Vector2.Zero, position, new Vector2(12, 12));
        o.AddComponent<Image>().Sprite = sprite;
        return o;
    }

    private static void Panel(SceneObject o, Atlas atlas, string look = "panel_frame")
    {
        Image frame = o.AddComponent<Image>();
        frame.Sprite = atlas[look];
        frame.Type = ImageType.Sliced;
        frame.Border = SliceBorder.All(8);
    }

    private static Button RoundButton(SceneObject parent, string name, Atlas atlas, string glyph, Vector2 anchor, Vector2 position, float size)
    {
        SceneObject o = PrefabArt.UiElement(name, parent, anchor, position, new Vector2(size, size));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["button_" + glyph];
        face.Color = ButtonTint;
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.PressedSprite = atlas["button_" + glyph + "_pressed"];
        b.NormalColor = ButtonTint;
        return b;
    }

    private static Button TextButton(SceneObject parent, string name, Atlas atlas, string label, Vector2 position, string frame, float width = 90)
    {
        SceneObject o = PrefabArt.UiElement(name, parent, new Vector2(0.5f, 0), position, new Vector2(width, 17));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas[frame];
        face.Type = ImageType.Sliced;
        face.Border = SliceBorder.All(5);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.PressedSprite = atlas[frame == "buttonframe_green" ? "buttonframe_green_pressed" : "buttonframe_pressed"];
        Text t = Label(o, "Label", new Vector2(0, 4), label);
        Centred(t, PixelFont.Small, width);
        t.Color = Color.FromRgb(0x181425);
        return b;
    }

    /// <summary>The display comes in when shown (then resumes the level) and goes out while "isFadeOut" is set.</summary>
    private static AnimatorController DisplayController()
    {
        var c = new AnimatorController("game_ui");
        c.AddBool("isFadeOut");
        var comeIn = new AnimationClip("gameUI_come_in", ComeInSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(ComeInSeconds, 0f, 1f));
        comeIn.AddEvent(ComeInSeconds, nameof(GameUICanvas.ResumeGame));
        var shown = new AnimationClip("gameUI_shown", 1f, loop: true).SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
        var goOut = new AnimationClip("gameUI_fade_out", PanelSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(PanelSeconds, 1f, 0f));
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

    /// <summary>A panel that fades in while "isFadeIn" is set (event at the end) and out when it is cleared.</summary>
    private static AnimatorController PanelController(string name, string? fadedIn, string? fadedOut)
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

    /// <summary>The full-screen fade: clears itself when a level opens, covers the screen on "isFadeIn".</summary>
    private static AnimatorController FadeController()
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
        clearState.AddTransition(coverState).When("isFadeIn");
        return c;
    }

    /// <summary>Shown until a boolean is set, then fades away.</summary>
    private static AnimatorController FadingController(string name, string parameter, float seconds)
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

    /// <summary>The hurry-up warning blinks for three seconds, then stops itself.</summary>
    private static AnimatorController HurryUpController()
    {
        const float Seconds = 3f;
        var c = new AnimatorController("hurry_up");
        var flash = new AnimationClip("hurryup_flash", Seconds);
        var blink = new AnimationCurve(Interpolation.Step);
        for (int i = 0; i < 12; i++)
        {
            blink.Add(i * 0.25f, i % 2 == 0 ? 1f : 0f);
        }

        flash.SetCurve(string.Empty, AnimatedProperty.Alpha, blink.Add(Seconds, 1f));
        flash.AddEvent(Seconds, nameof(HurryUpText.StopFlashing));
        var idle = new AnimationClip("hurryup_idle", 1f, loop: true);
        var layer = c.BaseLayer;
        layer.DefaultState = layer.AddState("Idle", idle);
        layer.AddState("hurryup_flash", flash);
        return c;
    }
}
