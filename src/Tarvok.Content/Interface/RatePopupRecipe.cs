using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>The rate-the-game popup the won panel may open: the question and a button that closes it.</summary>
public static class RatePopupRecipe
{
    private const float Width = 150;

    public static SceneObject Build(SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject popup = PrefabKit.UiElement("RatePanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 58));
        popup.AddComponent<CanvasGroup>();
        Panel(popup, atlas, "panel_frame_gold");
        Centred(Label(popup, "Title", new Vector2(0, 9), "Enjoying the game?"), PixelFont.Small, Width);
        Centred(Label(popup, "Ask", new Vector2(0, 19), "Tell us in the store!"), PixelFont.Small, Width);
        Button ok = PrimaryButton(popup, "RateOkButton", atlas, "OK", new Vector2(0, 31), 60);
        ok.OnClick.AddListener(() => popup.SetActive(false));
        FocusRecipe.Add(popup, atlas, ok, PanelAnimations.PanelSeconds, true, ok);
        popup.AddComponent<Animator>().Controller = PanelAnimations.ShownFromStart("rate_popup");
        popup.SetActive(false);
        return popup;
    }
}
