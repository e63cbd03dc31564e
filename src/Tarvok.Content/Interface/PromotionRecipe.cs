using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Services;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The publisher's other games on the main menu: the cross-promotion display in the bottom-left corner (an icon with
/// the game's name and a small close button, switched on a little after start-up) and the start-up promotion panel
/// (a large picture with "Get it" and "Close", offered now and then as the menu opens). Both show nothing until a
/// picture has loaded; the display's buttons join the menu's keys, the panel's keys take over from the menu's while
/// it shows.
/// </summary>
public static class PromotionRecipe
{
    public const string DisplayName = "AppPromotion";
    public const string DisplayButtonName = "CrossPromotionButton";
    public const string DisplayCloseName = "CrossPromotionClose";
    public const string PanelName = "PanelPromotion";
    public const string PanelOfferName = "PromotionOffer";
    public const string PanelGetName = "PromotionGetButton";
    public const string PanelCloseName = "PromotionCloseButton";

    /// <summary>Real seconds after start-up before the display comes on: the menu's intro has played by then.</summary>
    public const float DisplayDelay = 2f;

    /// <summary>The icon's size on screen, and the large picture's (16:9).</summary>
    public const float IconSize = 40;
    public static readonly Vector2 PictureSize = new(160, 90);

    private const float FrameInset = 4;
    private const float PanelWidth = 200;
    private const float PanelHeight = 150;

    /// <summary>Adds the display to the menu's screen and the panel above everything of <paramref name="menuRoot"/>.</summary>
    public static void Build(Atlas atlas, SceneObject menuRoot, FocusGroup menuKeys)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(menuRoot);
        ArgumentNullException.ThrowIfNull(menuKeys);
        AppPromotionController display = BuildDisplay(menuKeys.GameObject, atlas, out Button press, out Button close);
        menuKeys.Items.Add(press);
        menuKeys.Items.Add(close);

        var loader = new SceneObject("LoadAppController");
        loader.Transform.SetParent(menuRoot.Transform, worldPositionStays: false);
        LoadAppController load = loader.AddComponent<LoadAppController>();
        load.timeToShowAppPromotion = DisplayDelay;
        load.app = display.GameObject;

        PanelPromotion panel = BuildPanel(menuRoot, atlas, menuKeys);
        var offer = new SceneObject("PanelPromotionManager");
        offer.Transform.SetParent(menuRoot.Transform, worldPositionStays: false);
        offer.AddComponent<PanelPromotionManager>().panelPromotion = panel.GameObject;
    }

    /// <summary>The display, off until its loader switches it on: the framed icon (pressable) with its close button, and the name under it.</summary>
    public static AppPromotionController BuildDisplay(SceneObject parent, Atlas atlas, out Button press, out Button close)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        float frame = IconSize + (2 * FrameInset);
        SceneObject root = PrefabKit.UiElement(DisplayName, parent, new Vector2(0, 1), new Vector2(6, -14), new Vector2(frame + 6, frame + 16));
        root.AddComponent<CanvasGroup>();

        SceneObject face = PrefabKit.UiElement(DisplayButtonName, root, Vector2.Zero, new Vector2(0, 6), new Vector2(frame, frame));
        Image faceFrame = face.AddComponent<Image>();
        faceFrame.Sprite = atlas["buttonframe_quiet"];
        faceFrame.Type = ImageType.Sliced;
        faceFrame.Border = SliceBorder.All(5);
        press = face.AddComponent<Button>();
        press.TargetGraphic = faceFrame;
        press.PressedSprite = atlas["buttonframe_quiet_pressed"];
        RawImage icon = PrefabKit.UiElement("CrossPromotionIcon", face, new Vector2(0.5f, 0.5f), new Vector2(0, -1), new Vector2(IconSize, IconSize)).AddComponent<RawImage>();
        icon.RaycastTarget = false;

        // The close button sits on the frame's top-right corner, over the icon.
        close = TextButton(face, DisplayCloseName, atlas, "x", new Vector2((frame / 2) + 1, -6), "buttonframe_quiet", "buttonframe_quiet_pressed", new Vector2(11, 11), Color.White);

        Text name = CentredLabel(root, "CrossPromotionName", string.Empty, new Vector2(-3, frame + 7), PixelFont.Small, frame + 30);
        name.Outline = Ink;
        name.GameObject.SetActive(false);
        face.SetActive(false);

        AppPromotionController display = root.AddComponent<AppPromotionController>();
        display.button = face;
        display.icon = icon;
        display.textName = name;
        display.buttonClose = close;
        press.OnClick.AddListener(display.OnClick);
        root.SetActive(false);
        return display;
    }

    /// <summary>
    /// The panel, off until its manager offers it. What shows of it (the dim cover, the framed picture, the name and
    /// the two buttons) waits for the picture; while it shows, the menu's keys rest and Escape closes it.
    /// </summary>
    public static PanelPromotion BuildPanel(SceneObject parent, Atlas atlas, FocusGroup? keysUnder)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject root = PrefabKit.UiElement(PanelName, parent, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));

        SceneObject offer = PrefabKit.UiElement(PanelOfferName, root, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        offer.AddComponent<CanvasGroup>();
        offer.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        offer.AddComponent<KeysUnderDialog>().under = keysUnder;

        SceneObject card = PrefabKit.UiElement("PromotionFrame", offer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        Panel(card, atlas, "panel_frame_gold");
        Text name = CentredLabel(card, "PromotionName", string.Empty, new Vector2(0, 9), PixelFont.Large, PanelWidth);

        SceneObject pictureObj = PrefabKit.UiElement("PromotionPicture", card, new Vector2(0.5f, 0), new Vector2(0, 24), PictureSize);
        RawImage picture = pictureObj.AddComponent<RawImage>();
        Button pressPicture = pictureObj.AddComponent<Button>();
        pressPicture.TargetGraphic = picture;

        Button get = PrimaryButton(card, PanelGetName, atlas, "Get it", new Vector2(-40, 120), 70);
        Button close = SecondaryButton(card, PanelCloseName, atlas, "Close", new Vector2(40, 122), 70);
        // Keys go on counting after "Get it": the panel stays up, and the back key must still close it.
        FocusRecipe.Add(card, atlas, close, PanelAnimations.PanelSeconds, false, get, close);
        offer.AddComponent<Animator>().Controller = PanelAnimations.ShownFromStart("promotion_panel");
        offer.SetActive(false);

        PanelPromotion panel = root.AddComponent<PanelPromotion>();
        panel.button = offer;
        panel.icon = picture;
        panel.textName = name;
        pressPicture.OnClick.AddListener(panel.OnClick);
        get.OnClick.AddListener(panel.OnClick);
        close.OnClick.AddListener(panel.Close);
        root.SetActive(false);
        return panel;
    }
}
