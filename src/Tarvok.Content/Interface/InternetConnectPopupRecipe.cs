using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Services;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;
using Palette = Tarvok.Content.Art.Palette;

namespace Tarvok.Content.Interface;

/// <summary>
/// The no-internet notice that holds a level's start for a few seconds: the status line and the seconds left. It
/// has no buttons; it closes by itself. Built over the power-free offer, which it may cover: the offer's keys rest
/// while the notice is up, so that the level starts only once the notice has gone and the offer is closed.
/// </summary>
public static class InternetConnectPopupRecipe
{
    public const string PanelName = "InternetConnectPopup";

    private const float Width = 200;

    public static InternetConnectPopup Build(SceneObject canvas, Atlas atlas, FocusGroup? keysUnder)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject cover = PrefabKit.UiElement(PanelName, canvas, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 70));
        Panel(panel, atlas);
        CentredLabel(panel, "Title", "No connection", new Vector2(0, 8), PixelFont.Large, Width);
        Text status = CentredLabel(panel, "ConnectStatusText", string.Empty, new Vector2(0, 26), PixelFont.Small, Width);
        status.Color = Palette.ColorOf(Palette.Yellow);
        Text seconds = CentredLabel(panel, "TimeText", string.Empty, new Vector2(0, 42), PixelFont.Large, Width);

        InternetConnectPopup popup = cover.AddComponent<InternetConnectPopup>();
        popup.connectStatusText = status;
        popup.timeText = seconds;
        if (keysUnder != null)
        {
            cover.AddComponent<KeysUnderDialog>().under = keysUnder;
        }

        cover.AddComponent<Animator>().Controller = PanelAnimations.ShownFromStart("internet_connect_popup");
        cover.SetActive(false);
        return popup;
    }
}
