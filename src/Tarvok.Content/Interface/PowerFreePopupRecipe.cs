/*
 * Builds the offer as a screen-wide dim cover holding a centred gold-framed panel. The
 * PowerFreePopup component, the canvas group and the animator sit on the cover, while the buttons
 * and their keys sit on the panel inside it, so switching the cover takes the whole offer with it.
 * Build returns the component with the cover still off; nothing shows until that object is
 * switched on.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Services;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The free power-up offer at a level's start, over a dim cover: the super form and the star a video buys in the
/// add-on shop, where to find it, and Play (which starts the level) with the don't-show-again button that appears
/// two seconds later.
/// </summary>
public static class PowerFreePopupRecipe
{
    public const string PanelName = "PowerFreePopup";
    public const string PlayButtonName = "PowerFreePlayButton";
    public const string DontShowButtonName = "PowerFreeDontShowButton";

    private const float Width = 210;

    public static PowerFreePopup Build(SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject cover = PrefabKit.UiElement(PanelName, canvas, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 112));
        Panel(panel, atlas, "panel_frame_gold");
        CentredLabel(panel, "Title", "Free power-ups!", new Vector2(0, 8), PixelFont.Large, Width);
        // The pictures are placed from the panel's left edge: half of 210 is 105, so the two icons
        // start at 81 and 117, whereas the buttons below count from the centre line.
        Picture(panel, "Growth", atlas["item_growth"], new Vector2((Width / 2) - 24, 25));
        Picture(panel, "Star", atlas["item_invincible_0"], new Vector2((Width / 2) + 12, 25));
        CentredLabel(panel, "Offer", "Start as Super or with a Star:", new Vector2(0, 41), PixelFont.Small, Width);
        CentredLabel(panel, "Offer2", "watch a video in the add-on shop.", new Vector2(0, 51), PixelFont.Small, Width);
        CentredLabel(panel, "Where", "Press the gem counter to open it.", new Vector2(0, 61), PixelFont.Small, Width);

        PowerFreePopup popup = cover.AddComponent<PowerFreePopup>();
        Button play = PrimaryButton(panel, PlayButtonName, atlas, "Play", new Vector2(-46, 80), 70);
        Button dontShow = SecondaryButton(panel, DontShowButtonName, atlas, "Don't show", new Vector2(46, 82), 80);
        play.OnClick.AddListener(popup.OnclickClose);
        dontShow.OnClick.AddListener(popup.OnclickDontShowAgain);
        // The popup gets the button's whole object, not just the Button, because it has to bring
        // it on screen later than the rest.
        popup.dontShowButton = dontShow.GameObject;
        // Play stands in the back key's place, so backing out of the offer also starts the level.
        FocusRecipe.Add(panel, atlas, play, PanelAnimations.PanelSeconds, true, play, dontShow);
        cover.AddComponent<Animator>().Controller = PanelAnimations.ShownFromStart("power_free_popup");
        cover.SetActive(false);
        return popup;
    }
}
