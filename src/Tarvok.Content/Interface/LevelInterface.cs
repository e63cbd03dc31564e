/*
 * Gathers references to the pieces of a level's interface and joins them to the level controller
 * in two steps. Build creates the canvas and an empty holder, then runs the recipes, which add
 * their elements to the scene and fill the holder's internal setters. WireTo follows, once a
 * LevelManager exists: it copies the references into the controller's fields and attaches the
 * controller's methods to buttons. The holder is therefore shared, half-filled state while Build
 * runs, and a recipe that reads a piece has to come after the one that supplies it.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.Services;
using Tarvok.Game.UI;
using Tarvok.Game.World;

namespace Tarvok.Content.Interface;

/// <summary>
/// The in-level interface of a level scene, one canvas built from one recipe per screen element (the files of this
/// folder): the game display along the top edge, the on-screen buttons at the bottom corners, the hurry-up warning,
/// the ready banner, the pause, won and game-over panels, the dialogs' holder, the power-free offer, the no-internet
/// notice, the options screen and the full-screen fade, in that order from back to front. <see cref="WireTo"/> hands every piece to the level controller's references.
/// </summary>
public sealed class LevelInterface
{
    /// <summary>
    /// Private, so that an instance comes out of Build with its recipes already run.
    /// </summary>
    private LevelInterface(SceneObject canvas) => Canvas = canvas;

    public SceneObject Canvas { get; }

    /// <summary>
    /// Like the other properties set by recipes, this is null until its recipe has run; the
    /// null-forgiving initialiser merely silences the compiler. Code that reads one too early gets
    /// a null despite the non-nullable type.
    /// </summary>
    public SceneObject GameUI { get; internal set; } = null!;

    public Text Timer { get; internal set; } = null!;

    public Text Score { get; internal set; } = null!;

    public Text CoinsObtained { get; internal set; } = null!;

    public Text CoinsAvailable { get; internal set; } = null!;

    public Text Gems { get; internal set; } = null!;

    public GameUIIcons TimerIcon { get; internal set; } = null!;

    public GameUIIcons CoinIcon { get; internal set; } = null!;

    public Button LeftButton { get; internal set; } = null!;

    public Button RightButton { get; internal set; } = null!;

    public Button JumpButton { get; internal set; } = null!;

    public Button ShootButton { get; internal set; } = null!;

    public SceneObject ShootGemBadge { get; internal set; } = null!;

    public Button PauseButton { get; internal set; } = null!;

    public Button SoundButton { get; internal set; } = null!;

    /// <summary>The display's gem counter, a button that opens the add-on shop (or the gems panel over it).</summary>
    public Button GemsButton { get; internal set; } = null!;

    public SceneObject ReadyBanner { get; internal set; } = null!;

    public Text LevelNo { get; internal set; } = null!;

    public SceneObject HurryUp { get; internal set; } = null!;

    /// <summary>
    /// The animator sits on the HurryUp object itself; HurryUpRecipe sets both properties together,
    /// so replacing one means replacing the other.
    /// </summary>
    public Animator HurryUpAnimator { get; internal set; } = null!;

    /// <summary>
    /// Must carry a PausedPanel component, because WireTo looks it up and writes the controller
    /// into it without a null check. The game display, the fade and the won and game-over panels
    /// have the same kind of requirement.
    /// </summary>
    public SceneObject PausePanel { get; internal set; } = null!;

    public Button ResumeButton { get; internal set; } = null!;

    public Button RestartButton { get; internal set; } = null!;

    public Button MenuButton { get; internal set; } = null!;

    public SceneObject Fade { get; internal set; } = null!;

    public SceneObject GameOverPanel { get; internal set; } = null!;

    public SceneObject GameWonPanel { get; internal set; } = null!;

    public Text WonScore { get; internal set; } = null!;

    public Text WonCoinsObtained { get; internal set; } = null!;

    public Text WonCoinsAvailable { get; internal set; } = null!;

    public Text WonGems { get; internal set; } = null!;

    public Text WonAssists { get; internal set; } = null!;

    public Slider CoinSlider { get; internal set; } = null!;

    public SceneObject RatePanel { get; internal set; } = null!;

    public Button NextButton { get; internal set; } = null!;

    public Button WonMenuButton { get; internal set; } = null!;

    public Button WonRestartButton { get; internal set; } = null!;

    public Button RetryButton { get; internal set; } = null!;

    public Button OverMenuButton { get; internal set; } = null!;

    public Button OverNextButton { get; internal set; } = null!;

    public SceneObject RevivePanel { get; internal set; } = null!;

    public Text ReviveTime { get; internal set; } = null!;

    public Button VideoReviveButton { get; internal set; } = null!;

    /// <summary>
    /// Has an operation of its own, OnClickVideoRevive2. Unlike VideoReviveButton, it is not handed
    /// to the controller as a reference; it just gets its listener in WireRevive.
    /// </summary>
    public Button VideoRevive2Button { get; internal set; } = null!;

    public Text AdsCountToRevive { get; internal set; } = null!;

    public Button GemReviveButton { get; internal set; } = null!;

    public Text GemReviveText { get; internal set; } = null!;

    public Button NoReviveButton { get; internal set; } = null!;

    public Button CloseRevive { get; internal set; } = null!;

    public SceneObject DialogsObject { get; internal set; } = null!;

    public OtherDialogsManager Dialogs { get; internal set; } = null!;

    public GemsIndicator GemsIndicator { get; internal set; } = null!;

    public GemsUnlockedPanel GemsUnlocked { get; internal set; } = null!;

    public SceneObject BossPanel { get; internal set; } = null!;

    /// <summary>The free power-up offer and the no-internet notice that may hold the level's start.</summary>
    public PowerFreePopup PowerFree { get; internal set; } = null!;

    /// <summary>
    /// The component lives on the notice's full-screen cover, which its recipe leaves inactive, so
    /// the notice stays hidden until something activates that object.
    /// </summary>
    public InternetConnectPopup InternetConnect { get; internal set; } = null!;

    /// <summary>The options screen, opened from the pause panel.</summary>
    public OptionsScreen Options { get; internal set; } = null!;

    /// <summary>The on-screen buttons that show only while a pointer or touch was the last input.</summary>
    public OnScreenControls Controls { get; internal set; } = null!;

    /// <summary>Builds the interface of level <paramref name="level"/> from the game's atlas.</summary>
    public static LevelInterface Build(Atlas atlas, int level)
    {
        // The order of the calls below is both the drawing order, back to front, and the order of
        // dependencies. Check both before moving a line.
        ArgumentNullException.ThrowIfNull(atlas);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        var ui = new LevelInterface(canvas);
        HudRecipe.Build(ui, canvas, atlas);
        OnScreenButtonsRecipe.Build(ui, atlas);
        HurryUpRecipe.Build(ui, canvas);
        ReadyBannerRecipe.Build(ui, canvas, atlas, level);
        PausePanelRecipe.Build(ui, canvas, atlas);
        WonPanelRecipe.Build(ui, canvas, atlas);
        GameOverPanelRecipe.Build(ui, canvas, atlas);
        ReviveOfferRecipe.Build(ui, canvas, atlas);
        // The add-on panel is built before the dialogs, so it lies behind them, but it also has to
        // be connected to their manager. That is why its object is kept in a local and wired in a
        // second step, after DialogsRecipe has run and ui.Dialogs can be read.
        SceneObject addOns = AddOnPanelRecipe.Build(ui, canvas, atlas);
        DialogsRecipe.Build(ui, canvas, atlas);
        AddOnPanelRecipe.Wire(ui.Dialogs, addOns);
        BossHPPanelRecipe.Build(ui, canvas);
        ui.PowerFree = PowerFreePopupRecipe.Build(canvas, atlas);
        // The notice needs the key group of the offer it may cover, so the offer must exist first.
        // The search passes true in order to reach inactive children as well. If no group is
        // found, the notice is built without the component that rests the keys beneath it.
        ui.InternetConnect = InternetConnectPopupRecipe.Build(canvas, atlas, ui.PowerFree.GetComponentInChildren<FocusGroup>(true));
        ui.Options = OptionsScreenRecipe.Build(canvas, atlas);
        // Needs both the pause panel and the options screen, so it cannot move above either of
        // them.
        OptionsScreenRecipe.AddToPausePanel(ui, ui.Options, atlas);
        // Built last so that the fade covers everything made before it.
        FadeRecipe.Build(ui, canvas);
        return ui;
    }

    /// <summary>Gives the level controller every reference of its table, and the buttons their operations.</summary>
    public void WireTo(LevelManager lm, Atlas atlas)
    {
        // Call this once for a built interface: it adds listeners and creates new floating-text
        // templates at each call, and does not remove earlier ones. The atlas must hold the two
        // sound sprites named below.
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
        lm.unMutedSprite = atlas["button_small_sound_on"];
        lm.mutedSprite = atlas["button_small_sound_off"];
        lm.gameOverPanel = GameOverPanel;
        lm.gameWonPanel = GameWonPanel;
        lm.wonScoreText = WonScore;
        lm.wonCoinsObtainedText = WonCoinsObtained;
        lm.wonCoinsAvailableText = WonCoinsAvailable;
        lm.wonGemsText = WonGems;
        lm.wonAssistsText = WonAssists;
        lm.coinSlider = CoinSlider;
        // The won and game-over panels need the controller on their own components as well as
        // being known to it, so the link is made in both directions. A panel lacking the component
        // would fail here with a null reference.
        GameWonPanel.GetComponent<GameWonPanel>()!.levelManager = lm;
        GameOverPanel.GetComponent<GameOverPanel>()!.levelManager = lm;
        WireRevive(lm);
        lm.otherDialogManagerObject = DialogsObject;
        lm.otherDialogsManager = Dialogs;
        lm.fadePanel = Fade;
        lm.powerFreePopup = PowerFree;
        lm.internetConnectPopup = InternetConnect;
        lm.gemInShootObject = ShootGemBadge;
        // Both floating texts come from one template builder: the score version passes null for
        // the icon, the gem version passes "icon_gem".
        lm.scoreEarnedCanvas = FloatingTextRecipe.CreateTemplate(atlas, "ScoreEarned", null);
        lm.gemEarnedCanvas = FloatingTextRecipe.CreateTemplate(atlas, "GemEarned", "icon_gem");
        GameUI.GetComponent<GameUICanvas>()!.levelManager = lm;
        PausePanel.GetComponent<PausedPanel>()!.levelMan = lm;
        Fade.GetComponent<FadePanel>()!.levelManager = lm;
        PauseButton.OnClick.AddListener(lm.PauseGame);
        SoundButton.OnClick.AddListener(lm.SetSound);
        // This click goes to the dialogs' manager rather than to the level controller, so Dialogs
        // must be set by now.
        GemsButton.OnClick.AddListener(Dialogs.GemsButtonClicked);
        // The movement, jump and shoot buttons get no listener in this method; their recipe
        // handles them, given this whole holder and the controller.
        OnScreenButtonsRecipe.Wire(this, lm);
    }

    /// <summary>
    /// Kept apart from WireTo but part of the same step: it fills the revive offer's fields and
    /// attaches its five buttons.
    /// </summary>
    private void WireRevive(LevelManager lm)
    {
        lm.RevivePanel = RevivePanel;
        lm.timeText = ReviveTime;
        lm.videoReviveButton = VideoReviveButton;
        lm.adsCoutToRevive = AdsCountToRevive;
        lm.gemReviveText = GemReviveText;
        // The controller takes the close button's scene object here, not the Button component,
        // while the click is attached to the component below.
        lm.closeRevive = CloseRevive.GameObject;
        VideoReviveButton.OnClick.AddListener(lm.OnClickVideoRevive);
        VideoRevive2Button.OnClick.AddListener(lm.OnClickVideoRevive2);
        GemReviveButton.OnClick.AddListener(lm.OnClickGemRevive);
        NoReviveButton.OnClick.AddListener(lm.OnClickNoRevive);
        // Closing the offer counts as declining it: this button and NoReviveButton run the same
        // operation.
        CloseRevive.OnClick.AddListener(lm.OnClickNoRevive);
    }
}
