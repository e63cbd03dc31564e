/*
 * Builds the rating question as a dim, screen-wide cover with a centred panel, and returns the
 * cover switched off for the caller to show. The RateGamePopup component on the cover is the hub:
 * the stars report their index to it, the three buttons call its methods, and it holds the lit
 * pictures and the rate button. It is therefore added before any of them is made.
 */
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
/// The rate-the-game popup the won panel may open, over a dim cover: the question, five stars to choose from, and
/// the rate (pressable once a star is chosen), later and never buttons. The won panel's keys rest while it is up.
/// </summary>
public static class RatePopupRecipe
{
    public const string PanelName = "RatePanel";
    public const string RateButtonName = "RateGameButton";
    public const string LaterButtonName = "RateLaterButton";
    public const string NeverButtonName = "RateNeverButton";

    private const float Width = 200;
    private const float StarGap = 22;

    /// <summary>
    /// Turns the zero-based star index into a name counted from one: 0 gives "RateStar1" and 4
    /// gives "RateStar5".
    /// </summary>
    public static string StarButtonName(int value) => "RateStar" + (value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static SceneObject Build(SceneObject canvas, Atlas atlas, FocusGroup? wonPanelKeys)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject cover = PrefabKit.UiElement(PanelName, canvas, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 90));
        Panel(panel, atlas, "panel_frame_gold");
        CentredLabel(panel, "Title", "Enjoying Tarvok?", new Vector2(0, 8), PixelFont.Large, Width);
        CentredLabel(panel, "Ask", "Give it five stars!", new Vector2(0, 24), PixelFont.Small, Width);

        RateGamePopup popup = cover.AddComponent<RateGamePopup>();
        popup.storePage = MainMenuRecipe.StorePage;
        // StarButton writes each lit picture into this array, so it must be allocated before the
        // loop. Its length and the loop's bound are both five and have to change together.
        popup.starImage = new SceneObject?[5];
        var keys = new List<Button>();
        for (int value = 0; value < 5; value++)
        {
            keys.Add(StarButton(panel, atlas, popup, value));
        }

        Button rate = PrimaryButton(panel, RateButtonName, atlas, "Rate", new Vector2(-62, 60), 56);
        Button later = SecondaryButton(panel, LaterButtonName, atlas, "Later", new Vector2(0, 62), 52);
        Button never = SecondaryButton(panel, NeverButtonName, atlas, "Never", new Vector2(60, 62), 52);
        // The popup needs the button itself, since it may be pressed only once a star is chosen.
        popup.rateButton = rate;
        rate.OnClick.AddListener(popup.OnClickRateButton);
        later.OnClick.AddListener(popup.OnCLickLaterButton);
        never.OnClick.AddListener(popup.OnClickNeverButton);
        // The list now runs stars first, then rate, later and never, and goes to the focus keys in
        // that order.
        keys.Add(rate);
        keys.Add(later);
        keys.Add(never);

        // The back key asks again later, as a player who closes the question without answering would expect.
        FocusRecipe.Add(panel, atlas, later, PanelAnimations.PanelSeconds, true, [.. keys]);
        // Without a key group under the popup there is nothing to rest, so null simply leaves the
        // component out.
        if (wonPanelKeys != null)
        {
            cover.AddComponent<KeysUnderDialog>().under = wonPanelKeys;
        }

        cover.AddComponent<Animator>().Controller = PanelAnimations.ShownFromStart("rate_popup");
        cover.SetActive(false);
        return cover;
    }

    /// <summary>An unlit star as the button, with its lit picture over it, hidden until chosen.</summary>
    private static Button StarButton(SceneObject panel, Atlas atlas, RateGamePopup popup, int value)
    {
        // The stars stand 22 apart around the third one: values 0 to 4 give x offsets of -44, -22,
        // 0, 22 and 44.
        SceneObject o = PrefabKit.UiElement(StarButtonName(value), panel, new Vector2(0.5f, 0), new Vector2((value - 2) * StarGap, 36), new Vector2(16, 16));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["icon_star_unlit"];
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        SceneObject lit = PrefabKit.UiElement("Lit", o, Vector2.Zero, Vector2.Zero, new Vector2(16, 16));
        Image litImage = lit.AddComponent<Image>();
        litImage.Sprite = atlas["icon_star_lit"];
        // The lit picture covers the button's face, so it lets the pointer through to it.
        litImage.RaycastTarget = false;
        popup.starImage[value] = lit;
        // The lambda captures this call's own parameter, so each star keeps its index. Written in
        // the caller's loop over the loop variable, all five would report 5.
        button.OnClick.AddListener(() => popup.OnClickStarButton(value));
        return button;
    }
}
