/*
 * Builds the add-on shop as a hidden dialog and connects its buttons to the components that act on
 * them. Build must run first: it makes the dialog, loops over Offers with BuildOffer, and adds the
 * opening button to the pause panel. BuildOffer appends its buttons to a key list shared across
 * the loop, which then becomes the dialog's focus items. Wire must be given the object Build
 * returned, because it looks up Close by its path below that object. No buying happens here:
 * clicks go to each offer's AddOnOption, to LevelManager or to OtherDialogsManager.
 */
using System.Globalization;
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The level's add-on shop, opened from the pause panel: the super form, invincibility, the frozen timer and the
/// hidden boxes shown, each with its price in gems and, but for the frozen timer, a video that gives it instead.
/// </summary>
public static class AddOnPanelRecipe
{
    public const string PanelName = "AddOnPanel";
    public const string OpenButtonName = "AddOnButton";

    /// <summary>The offers: add-on number, title, picture and price in gems.</summary>
    public static readonly (int No, string Title, string Sprite, int Price)[] Offers =
    [
        (AddOnOption.SuperForm, "Super", "item_growth", 10),
        (AddOnOption.Invincibility, "Star", "item_invincible_0", 15),
        (AddOnOption.FrozenTimer, "Time", "icon_timer", 10),
        (AddOnOption.HiddenBoxes, "Boxes", "rewardbox_active_0", 5),
    ];

    /// <summary>
    /// The invariant culture keeps the object's name the same whatever the player's locale; number
    /// 2 gives "AddOn2", and its video button "AddOn2Video".
    /// </summary>
    public static string OfferName(int no) => "AddOn" + no.ToString(CultureInfo.InvariantCulture);

    public static string VideoName(int no) => OfferName(no) + "Video";

    /// <summary>
    /// The panel, built before the other dialogs so that the gems panel it may open lies over it; <see cref="Wire"/>
    /// hands it to the dialogs' manager once that is built.
    /// </summary>
    public static SceneObject Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject cover = PrefabKit.UiElement(PanelName, canvas, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        cover.AddComponent<AddOnPanel>();
        const float Width = 250;
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 130));
        Panel(panel, atlas);
        CentredLabel(panel, "Title", "Add-ons", new Vector2(0, 8), PixelFont.Large, Width);

        var keys = new List<Button>();
        for (int i = 0; i < Offers.Length; i++)
        {
            // Subtracting 1.5 centres four offers: i = 0 to 3 gives x = -87, -29, 29 and 87. At 52
            // wide they stand 6 apart, and the row spans 226 of the panel's 250, so a fifth offer
            // needs a new offset and width.
            BuildOffer(panel, atlas, Offers[i], new Vector2((i - 1.5f) * 58, 26), keys);
        }

        keys.Add(SecondaryButton(panel, CloseButtonName, atlas, "Close", new Vector2(0, 106), 70));
        // The spread copies the list, so every button must be in it by now; the order is each
        // offer's buy button, then its video button if it has one, and Close last.
        FocusRecipe.Add(panel, atlas, null, ShopPanelsRecipe.ArmDelay, false, [.. keys]);

        // Opened from the pause panel, whose keys rest while the shop is up.
        Button open = TextButton(ui.PausePanel, OpenButtonName, atlas, "Add-ons", new Vector2(0, 96), "buttonframe_quiet", "buttonframe_quiet_pressed", new Vector2(90, ButtonHeight), Color.White);
        // The manager is looked up at the click, not while building, and without one the click
        // does nothing.
        open.OnClick.AddListener(static () => EngineObject.FindObjectOfType<LevelManager>()?.AddOnWithoutPause());
        if (ui.PausePanel.GetComponent<FocusGroup>() is { } pauseKeys)
        {
            pauseKeys.Items.Add(open);
            cover.AddComponent<KeysUnderDialog>().under = pauseKeys;
        }

        var rect = ui.PausePanel.GetComponent<RectTransform>()!;
        // Makes room for the added button. The height grows from its current value, so a second
        // Build on the same pause panel would add another 22 and another button.
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y + 22);
        cover.SetActive(false);
        return cover;
    }

    public const string CloseButtonName = "AddOnCloseButton";

    /// <summary>The dialogs' manager opens and closes the panel.</summary>
    public static void Wire(OtherDialogsManager dialogs, SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(dialogs);
        ArgumentNullException.ThrowIfNull(panel);
        dialogs.addOnPanel = panel;
        // The path starts at the cover, so it relies on the inner object being named "Panel" with
        // Close as its direct child; renaming either makes this throw.
        panel.Transform.Find("Panel/" + CloseButtonName)!.GetComponent<Button>()!.OnClick.AddListener(dialogs.AddOnPanelFadeOut);
    }

    private static void BuildOffer(SceneObject panel, Atlas atlas, (int No, string Title, string Sprite, int Price) offer, Vector2 position, List<Button> keys)
    {
        SceneObject o = PrefabKit.UiElement(OfferName(offer.No), panel, new Vector2(0.5f, 0), position, new Vector2(52, 56));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["buttonframe_normal"];
        face.Type = ImageType.Sliced;
        face.Border = SliceBorder.All(5);
        Button buy = o.AddComponent<Button>();
        buy.TargetGraphic = face;

        Text title = Label(o, "Name", new Vector2(0, 3), offer.Title);
        Centred(title, PixelFont.Small, 52);
        title.Color = Ink;
        // Labels and pictures ignore the pointer, so that a click on them reaches the button's
        // face beneath.
        title.RaycastTarget = false;
        SceneObject picture = PrefabKit.UiElement("Picture", o, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(16, 16));
        Image pic = picture.AddComponent<Image>();
        pic.Sprite = atlas[offer.Sprite];
        pic.RaycastTarget = false;
        SceneObject gem = Picture(o, "Gem", atlas["icon_gem"], new Vector2(8, 38));
        gem.GetComponent<Image>()!.RaycastTarget = false;
        Text price = Label(o, "Price", new Vector2(22, 40), offer.Price.ToString(CultureInfo.InvariantCulture));
        price.Color = Ink;
        price.RaycastTarget = false;

        // The option shares the button's own face image and price label, so it can restyle the
        // offer through these references.
        AddOnOption option = o.AddComponent<AddOnOption>();
        option.buttonNo = offer.No;
        option.buttonPrice = offer.Price;
        option.normalSprite = atlas["buttonframe_normal"];
        option.enabledSprite = atlas["buttonframe_green"];
        option.priceText = price;
        option.gemImage = gem.GetComponent<Image>();
        option.buttonImage = face;
        buy.OnClick.AddListener(option.ButtonPressed);
        keys.Add(buy);

        if (AddOnOption.HasVideoOffer(offer.No))
        {
            // A child of the panel, not of the offer, hence the offer's position is added: y is 26
            // + 60 = 86, 4 past the offer's 56 height. Offers without a video leave videoButton
            // unset.
            Button video = TextButton(panel, VideoName(offer.No), atlas, "Video", position + new Vector2(0, 60), "buttonframe_green", "buttonframe_green_pressed", new Vector2(52, 15), Ink);
            video.OnClick.AddListener(option.AddOnVideoClicked);
            option.videoButton = video.GameObject;
            keys.Add(video);
        }
    }
}
