using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The level's other dialogs, under one manager whose animation fades each of them (one layer per dialog, so that
/// a panel and the gem counter fade together): the gems panel with its bonus-gem video, the gems-unlocked panel
/// with its heap of gems, and the gem counter in the top-right corner.
/// </summary>
public static class DialogsRecipe
{
    private const float GemsPanelWidth = 160;
    private const float UnlockedWidth = 140;

    // The dialogs' focus groups leave the back key to the level controller, which closes the first open dialog
    // by the dialogs' own rule; a back button of their own would close a second one with the same press.
    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        ui.DialogsObject = PrefabKit.UiElement("OtherDialogsManager", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.DialogsObject.GetComponent<RectTransform>()!.Stretch();
        ui.DialogsObject.Tag = "OtherDialogsManager";
        ui.DialogsObject.AddComponent<AudioSource>();

        SceneObject gemsPanel = GemsPanel(ui.DialogsObject, atlas, out Button watch, out Button closeGems);
        SceneObject unlocked = GemsUnlocked(ui.DialogsObject, atlas, out GemsUnlockedPanel unlockedPanel, out Button closeUnlocked);
        SceneObject indicator = GemCounter(ui.DialogsObject, atlas, out GemsIndicator counter);

        ui.Dialogs = ui.DialogsObject.AddComponent<OtherDialogsManager>();
        ui.Dialogs.gemsPanel = gemsPanel;
        ui.Dialogs.youGotGemsPanel = unlocked;
        ui.Dialogs.gemsUnlockedPanel = unlockedPanel;
        ui.Dialogs.gemsIndicatorObject = indicator;
        ui.Dialogs.gemsIndicator = counter;
        ui.GemsIndicator = counter;
        ui.GemsUnlocked = unlockedPanel;
        watch.OnClick.AddListener(ui.Dialogs.ViewAdPressed);
        closeGems.OnClick.AddListener(ui.Dialogs.GemsPanelFadeOut);
        closeUnlocked.OnClick.AddListener(unlockedPanel.CloseButtonPressed);
        closeUnlocked.OnClick.AddListener(ui.Dialogs.YouGotGemsFadeOut);
        ui.DialogsObject.AddComponent<Animator>().Controller = DialogFades();
    }

    /// <summary>The gems panel: a video for 8 gems, and a close button.</summary>
    private static SceneObject GemsPanel(SceneObject parent, Atlas atlas, out Button watch, out Button close)
    {
        SceneObject panel = PrefabKit.UiElement("GemsPanel", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GemsPanelWidth, 76));
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas);
        Centred(Label(panel, "Title", new Vector2(0, 9), "Need gems?"), PixelFont.Large, GemsPanelWidth);
        Centred(Label(panel, "Offer", new Vector2(0, 26), "Watch a video for 8"), PixelFont.Small, GemsPanelWidth);
        Picture(panel, "OfferGem", atlas["icon_gem"], new Vector2(137, 24));
        watch = PrimaryButton(panel, "GemsVideoButton", atlas, "Watch", new Vector2(-30, 44), 70);
        Picture(watch.GameObject, "VideoIcon", atlas["icon_video"], new Vector2(6, 4));
        close = SecondaryButton(panel, "GemsCloseButton", atlas, "Close", new Vector2(44, 46), 52);
        FocusRecipe.Add(panel, atlas, null, PanelAnimations.PanelSeconds, false, watch, close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The gems-unlocked panel: the count received over its heap of gems, and a button that closes it.</summary>
    private static SceneObject GemsUnlocked(SceneObject parent, Atlas atlas, out GemsUnlockedPanel unlocked, out Button close)
    {
        SceneObject panel = PrefabKit.UiElement("GemsUnlockedPanel", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UnlockedWidth, 98));
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas, "panel_frame_gold");
        Centred(Label(panel, "Title", new Vector2(0, 8), "You got gems!"), PixelFont.Large, UnlockedWidth);
        SceneObject heap = PrefabKit.UiElement("GemsImage", panel, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(48, 32));
        Image heapImage = heap.AddComponent<Image>();
        heapImage.Sprite = atlas["gems_1"];
        Text count = CentredLabel(panel, "GemsText", "8", new Vector2(0, 58), PixelFont.Large, UnlockedWidth);
        count.Color = Palette.ColorOf(Palette.Cyan);
        close = PrimaryButton(panel, "GemsUnlockedOkButton", atlas, "OK", new Vector2(0, 72), 60);
        panel.AddComponent<AudioSource>();
        unlocked = panel.AddComponent<GemsUnlockedPanel>();
        unlocked.gemsText = count;
        unlocked.gemsImage = heapImage;
        unlocked.gems1 = atlas["gems_1"];
        unlocked.gems2 = atlas["gems_2"];
        unlocked.gems3 = atlas["gems_3"];
        unlocked.gems4 = atlas["gems_4"];
        unlocked.gems5 = atlas["gems_5"];
        unlocked.gems6 = atlas["gems_6"];
        FocusRecipe.Add(panel, atlas, null, PanelAnimations.PanelSeconds, true, close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The gem counter shown beside the dialogs and the revive offer, under the display's buttons.</summary>
    private static SceneObject GemCounter(SceneObject parent, Atlas atlas, out GemsIndicator counter)
    {
        SceneObject o = PrefabKit.UiElement("GemsIndicator", parent, new Vector2(1, 0), new Vector2(-32, 6), new Vector2(52, 16));
        o.AddComponent<CanvasGroup>();
        Panel(o, atlas);
        Picture(o, "IconGem", atlas["icon_gem"], new Vector2(4, 2));
        Text t = Label(o, "GemsText", new Vector2(21, 4), "0000");
        t.RaycastTarget = false;
        t.GameObject.AddComponent<Animator>().Controller = ShrinkController();
        counter = o.AddComponent<GemsIndicator>();
        counter.gemsText = t;
        counter.anim = t.GetComponent<Animator>();
        return o;
    }

    /// <summary>The counter's text shrinks and settles when the count changes.</summary>
    private static AnimatorController ShrinkController()
    {
        const float Seconds = 0.25f;
        var c = new AnimatorController("gems_indicator");
        var idle = new AnimationClip("gems_indicator_idle", 1f, loop: true);
        var shrink = new AnimationClip(GemsIndicator.ShrinkState, Seconds)
            .SetCurve(string.Empty, AnimatedProperty.ScaleX, AnimationCurve.Line(Seconds, 0.6f, 1f))
            .SetCurve(string.Empty, AnimatedProperty.ScaleY, AnimationCurve.Line(Seconds, 0.6f, 1f));
        AnimatorState idleState = c.BaseLayer.AddState("Idle", idle);
        AnimatorState shrinkState = c.BaseLayer.AddState(GemsIndicator.ShrinkState, shrink);
        c.BaseLayer.DefaultState = idleState;
        shrinkState.AddTransition(idleState).AfterExitTime();
        return c;
    }

    /// <summary>One layer per dialog: each fade in switches its dialog on and reports its end, each fade out switches it off at its end.</summary>
    private static AnimatorController DialogFades()
    {
        var c = new AnimatorController("other_dialogs");
        AddDialog(c, "GemsPanel", OtherDialogsManager.GemsPanelFadeInState, nameof(OtherDialogsManager.GemsPanelFadeInCompleted),
            OtherDialogsManager.GemsPanelFadeOutState, nameof(OtherDialogsManager.GemsPanelFadeOutCompleted));
        AddDialog(c, "GemsUnlockedPanel", OtherDialogsManager.GemsUnlockedFadeInState, null,
            OtherDialogsManager.GemsUnlockedFadeOutState, nameof(OtherDialogsManager.YouGotGemsFadeOutCompleted));
        AddDialog(c, "GemsIndicator", OtherDialogsManager.GemsIndicatorFadeInState, null, OtherDialogsManager.GemsIndicatorFadeOutState, null);
        return c;
    }

    private static void AddDialog(AnimatorController c, string path, string fadeIn, string? fadedIn, string fadeOut, string? fadedOut)
    {
        float t = PanelAnimations.PanelSeconds;
        AnimatorControllerLayer layer = c.AddLayer(path);
        var inClip = new AnimationClip(fadeIn, t).SetActive(path, (0f, true)).SetCurve(path, AnimatedProperty.Alpha, AnimationCurve.Line(t, 0f, 1f));
        if (fadedIn is not null)
        {
            inClip.AddEvent(t, fadedIn);
        }

        var outClip = new AnimationClip(fadeOut, t).SetCurve(path, AnimatedProperty.Alpha, AnimationCurve.Line(t, 1f, 0f)).SetActive(path, (0f, true), (t, false));
        if (fadedOut is not null)
        {
            outClip.AddEvent(t, fadedOut);
        }

        AnimatorState rest = layer.AddState(path + "_rest", null);
        layer.AddState(fadeIn, inClip);
        layer.AddState(fadeOut, outClip);
        layer.DefaultState = rest;
    }
}
