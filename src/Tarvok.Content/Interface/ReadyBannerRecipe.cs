/*
 * Builds the banner for one level number and stores it and its level text on the LevelInterface.
 * It is left active, so it shows from the start, unlike the popups that wait to be switched on.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>The ready banner: "Level N" and "Get ready!" on a panel, fading away when the level starts.</summary>
public static class ReadyBannerRecipe
{
    private const float Width = 140;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas, int level)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.ReadyBanner = PrefabKit.UiElement("ReadyCanvas", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 44));
        ui.ReadyBanner.AddComponent<CanvasGroup>();
        Panel(ui.ReadyBanner, atlas);
        ui.LevelNo = Label(ui.ReadyBanner, "LevelNoText", new Vector2(0, 9), "Level " + level);
        Centred(ui.LevelNo, PixelFont.Large, Width);
        Text get = Label(ui.ReadyBanner, "GetReady", new Vector2(0, 26), "Get ready!");
        Centred(get, PixelFont.Small, Width);
        // The fade hangs on the name "isFading", a plain string the compiler does not check, so
        // code that starts the fade must spell it the same way.
        ui.ReadyBanner.AddComponent<Animator>().Controller = PanelAnimations.ShownUntil("ready", "isFading", 0.5f);
    }
}
