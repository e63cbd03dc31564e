/*
 * Builds three dialogs under one object and ties them to a single OtherDialogsManager, which holds
 * the three covers and whose methods their close, watch and OK buttons call. Each dialog is a dim
 * cover, made switched off, with a framed panel inside it; the manager gets the cover, so one
 * switch shows or hides everything. Skin buttons are the exception in the wiring: each carries its
 * own SkinOption, which handles the press. Two builders also fill further fields of the manager,
 * the gem counter and the earned-gems announcer.
 */
using System.Globalization;
using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The dialogs of the level-selection screen: the skins shop (six skins, each with its price, lock and gem icon
/// until bought, and the worn one framed in green), the gems panel that offers gems for a video when the player is
/// short of them, and the note of gems just earned.
/// </summary>
public static class ShopPanelsRecipe
{
    /// <summary>The price in gems of each skin; the default skin is free and always owned.</summary>
    public static readonly int[] SkinPrices = [0, 20, 40, 60, 80, 100];

    /// <summary>
    /// Runs parallel to SkinPrices: the same index means the same skin in both, so a skin added to
    /// one must be added to the other at the same place.
    /// </summary>
    public static readonly string[] SkinTitles = ["Hero", "Pyjamas", "Pirate", "Bear", "Gentleman", "Ninja"];

    public const string SkinsPanelName = "SkinsPanel";
    public const string GemsPanelName = "GemsPanel";
    public const string YouGotGemsPanelName = "YouGotGemsPanel";
    public const string CloseButtonName = "CloseButton";
    public const string WatchButtonName = "WatchButton";

    /// <summary>Seconds before a just-opened dialog takes keys, so that the press that opened it does not press in it.</summary>
    public const float ArmDelay = 0.15f;

    /// <summary>
    /// Uses the skin's zero-based number as it is, so the default skin's button is "Skin0".
    /// </summary>
    public static string SkinButtonName(int skin) => "Skin" + skin.ToString(CultureInfo.InvariantCulture);

    public static OtherDialogsManager Build(SceneObject dialogsObj, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(dialogsObj);
        ArgumentNullException.ThrowIfNull(atlas);
        // The manager comes first because the builders below both wire buttons to its methods and
        // write into its fields.
        var dialogs = dialogsObj.AddComponent<OtherDialogsManager>();
        dialogs.skinsPanel = BuildSkinsPanel(dialogsObj, atlas, dialogs);
        dialogs.gemsPanel = BuildGemsPanel(dialogsObj, atlas, dialogs);
        dialogs.youGotGemsPanel = BuildYouGotGemsPanel(dialogsObj, atlas, dialogs);
        return dialogs;
    }

    /// <summary>A dim cover over the whole screen that keeps the pointer from what lies under the dialog.</summary>
    private static SceneObject Cover(SceneObject parent, string name)
    {
        // The cover's Image leaves RaycastTarget as it comes, unlike the decorative pictures in
        // these dialogs, because it has to catch the pointer.
        SceneObject cover = PrefabKit.UiElement(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Returns the cover, still off, with the panel, the gem counter, the row of skins and the
    /// close button under it.
    /// </summary>
    private static SceneObject BuildSkinsPanel(SceneObject dialogsObj, Atlas atlas, OtherDialogsManager dialogs)
    {
        SceneObject cover = Cover(dialogsObj, SkinsPanelName);
        const float Width = 330;
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 150));
        Panel(panel, atlas);
        CentredLabel(panel, "Title", "Skins", new Vector2(0, 8), PixelFont.Large, Width);
        // The counter is 56 wide and starts at 330 - 58 = 272, so it ends at 328, just inside the
        // panel's right edge.
        GemsCounter(dialogs, panel, atlas, new Vector2(Width - 58, 9));

        var buttons = new List<Button>();
        // SkinCount must not exceed the entries of SkinTitles, SkinPrices or HeroArt.Skins, since
        // BuildSkinButton indexes all three with this number.
        for (int skin = 0; skin < SkinOption.SkinCount; skin++)
        {
            // The 2.5 centres a row of exactly six: the offsets run -130, -78, -26, 26, 78, 130.
            // Buttons are 46 wide, which leaves gaps of 6 and a row of 306 in the 330 panel.
            // Another number of skins needs another middle value.
            buttons.Add(BuildSkinButton(panel, atlas, skin, new Vector2((skin - 2.5f) * 52, 30)));
        }

        Button close = SecondaryButton(panel, CloseButtonName, atlas, "Close", new Vector2(0, 124), 70);
        close.OnClick.AddListener(dialogs.SkinsPanelFadeOut);
        buttons.Add(close);
        // The null is where other panels pass the button for the back key, so none of these
        // buttons is tied to it here.
        FocusRecipe.Add(panel, atlas, null, ArmDelay, false, [.. buttons]);
        return cover;
    }

    /// <summary>
    /// Makes one skin's button with its pictures and texts, then hands the parts that change with
    /// ownership to a SkinOption on the same object.
    /// </summary>
    private static Button BuildSkinButton(SceneObject panel, Atlas atlas, int skin, Vector2 position)
    {
        SceneObject o = PrefabKit.UiElement(SkinButtonName(skin), panel, new Vector2(0.5f, 0), position, new Vector2(46, 86));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["buttonframe_quiet"];
        face.Type = ImageType.Sliced;
        face.Border = SliceBorder.All(5);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = face;

        // The glow behind an owned skin, then the hero in the skin, at twice its size.
        SceneObject radiation = PrefabKit.UiElement("Radiation", o, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(38, 38));
        Image glow = radiation.AddComponent<Image>();
        glow.Sprite = atlas["panel_frame_gold"];
        glow.Type = ImageType.Sliced;
        glow.Border = SliceBorder.All(8);
        glow.RaycastTarget = false;
        SceneObject hero = PrefabKit.UiElement("Hero", o, new Vector2(0.5f, 0), new Vector2(0, 15), new Vector2(32, 32));
        Image heroImage = hero.AddComponent<Image>();
        // The sprite name is put together from the skin's entry in HeroArt.Skins, so that list
        // must keep the same order as the titles and prices here.
        heroImage.Sprite = atlas["hero_" + HeroArt.Skins[skin] + "_normal_idle"];
        heroImage.RaycastTarget = false;

        Text name = Label(o, "Name", new Vector2(0, 3), SkinTitles[skin]);
        Centred(name, PixelFont.Small, 46);
        name.RaycastTarget = false;

        SceneObject lockObj = Picture(o, "Lock", atlas["icon_lock"], new Vector2(28, 50));
        // Replaces the size the Picture helper gave the lock with a fixed 16 by 16, which ends at
        // x 44 in the 46-wide button.
        lockObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(16, 16);
        SceneObject gem = Picture(o, "Gem", atlas["icon_gem"], new Vector2(5, 68));
        Text price = Label(o, "Price", new Vector2(19, 70), SkinPrices[skin].ToString(CultureInfo.InvariantCulture));
        price.RaycastTarget = false;
        // The lock and the gem lie on the button too, so like its other pictures and texts they
        // must not take the pointer from its face.
        foreach (Image image in new[] { lockObj.GetComponent<Image>()!, gem.GetComponent<Image>()! })
        {
            image.RaycastTarget = false;
        }

        SkinOption option = o.AddComponent<SkinOption>();
        option.skinNo = skin;
        option.skinPrice = SkinPrices[skin];
        option.radiation = radiation;
        // The unlocked frame is the same sprite the face starts with; the green one marks the skin
        // being worn.
        option.unlocked = atlas["buttonframe_quiet"];
        option.selected = atlas["buttonframe_green"];
        option.priceText = price;
        option.gemImage = gem.GetComponent<Image>();
        option.lockedImage = lockObj.GetComponent<Image>();
        option.buttonImage = face;
        button.OnClick.AddListener(option.ButtonPressed);
        return button;
    }

    /// <summary>
    /// Offers gems for a video: watch and close both go to the manager, and the panel keeps no
    /// state of its own.
    /// </summary>
    private static SceneObject BuildGemsPanel(SceneObject dialogsObj, Atlas atlas, OtherDialogsManager dialogs)
    {
        SceneObject cover = Cover(dialogsObj, GemsPanelName);
        const float Width = 200;
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 84));
        Panel(panel, atlas);
        CentredLabel(panel, "Title", "More gems", new Vector2(0, 8), PixelFont.Large, Width);
        // The amount is read from AdManager.BonusGems, so the wording follows that value when it
        // changes.
        CentredLabel(panel, "Offer", "Watch a video for " + AdManager.BonusGems.ToString(CultureInfo.InvariantCulture) + " gems", new Vector2(0, 28), PixelFont.Small, Width);
        Button watch = PrimaryButton(panel, WatchButtonName, atlas, "Watch", new Vector2(-40, 52), 80);
        // This name is also used in the skins panel, so a search for it has to start from the
        // panel meant.
        Button close = SecondaryButton(panel, CloseButtonName, atlas, "Close", new Vector2(50, 54), 60);
        watch.OnClick.AddListener(dialogs.ViewAdPressed);
        close.OnClick.AddListener(dialogs.GemsPanelFadeOut);
        FocusRecipe.Add(panel, atlas, null, ArmDelay, false, watch, close);
        return cover;
    }

    /// <summary>
    /// Besides returning the cover, this sets the manager's gemsUnlockedPanel, the link to the
    /// component that holds the count and the heap picture.
    /// </summary>
    private static SceneObject BuildYouGotGemsPanel(SceneObject dialogsObj, Atlas atlas, OtherDialogsManager dialogs)
    {
        SceneObject cover = Cover(dialogsObj, YouGotGemsPanelName);
        const float Width = 160;
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 100));
        Panel(panel, atlas);
        CentredLabel(panel, "Title", "You got gems", new Vector2(0, 8), PixelFont.Large, Width);
        SceneObject heap = PrefabKit.UiElement("Heap", panel, new Vector2(0.5f, 0), new Vector2(-14, 26), new Vector2(48, 36));
        Image heapImage = heap.AddComponent<Image>();
        heapImage.Sprite = atlas["gems_1"];
        heapImage.RaycastTarget = false;
        // The "0" here and the gems_1 heap above are only starting values; both objects are handed
        // to the component below.
        Text count = Label(panel, "GemsCount", new Vector2(104, 42), "0");
        count.RaycastTarget = false;
        GemsUnlockedPanel announce = cover.AddComponent<GemsUnlockedPanel>();
        announce.gemsText = count;
        announce.gemsImage = heapImage;
        // Six heap pictures are handed over beside the Image that displays one of them.
        announce.gems1 = atlas["gems_1"];
        announce.gems2 = atlas["gems_2"];
        announce.gems3 = atlas["gems_3"];
        announce.gems4 = atlas["gems_4"];
        announce.gems5 = atlas["gems_5"];
        announce.gems6 = atlas["gems_6"];
        dialogs.gemsUnlockedPanel = announce;
        Button ok = PrimaryButton(panel, "OkButton", atlas, "OK", new Vector2(0, 72), 60);
        ok.OnClick.AddListener(dialogs.YouGotGemsFadeOut);
        FocusRecipe.Add(panel, atlas, null, ArmDelay, false, ok);
        return cover;
    }

    /// <summary>The dialogs' gem counter on the skins panel: the gem icon with the gems owned in four digits.</summary>
    private static void GemsCounter(OtherDialogsManager dialogs, SceneObject panel, Atlas atlas, Vector2 position)
    {
        SceneObject counter = PrefabKit.UiElement("GemsIndicator", panel, Vector2.Zero, position, new Vector2(56, 12));
        Picture(counter, "GemIcon", atlas["icon_gem"], Vector2.Zero).GetComponent<Image>()!.RaycastTarget = false;
        // Starts from zero through CounterFormat.Gems, so the text has the counter's own format
        // from the beginning.
        Text gems = Label(counter, "GemsText", new Vector2(14, 2), CounterFormat.Gems(0));
        gems.RaycastTarget = false;
        GemsIndicator indicator = counter.AddComponent<GemsIndicator>();
        indicator.gemsText = gems;
        // The manager keeps both the indicator component and its object, so a change to this
        // counter's structure must keep the two fields in step.
        dialogs.gemsIndicator = indicator;
        dialogs.gemsIndicatorObject = counter;
    }
}
