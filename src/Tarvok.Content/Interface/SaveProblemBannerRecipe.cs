using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>
/// The strip that says progress cannot be saved: one line of small white text on dark red, centred just under the
/// level's display, in the gap between the main menu's top edge and its title and between level
/// selection's heading and its buttons, clear of the hero and of the buttons along the bottom; on a canvas above
/// the game's. Hidden until there is trouble.
/// </summary>
public static class SaveProblemBannerRecipe
{
    public const string StripName = "SaveProblemStrip";
    public const string TextName = "SaveProblemText";

    /// <summary>Above the game's screens and panels, below the house adverts.</summary>
    public const int SortingOrder = 29000;

    /// <summary>Just below the level's display (its icons end 18 pixels down), above the main menu's title.</summary>
    private const float Top = 19f;

    /// <summary>Wide enough for the longest reason, narrow enough to leave the corner buttons of the menus clear.</summary>
    private const float Width = 330f;

    public static SaveProblemBanner Build()
    {
        var host = new SceneObject(SaveProblemBanner.ObjectName);
        host.AddComponent<Tarvok.Engine.UI.Canvas>().SortingOrder = SortingOrder;
        PixelFont font = PixelFont.Small;

        SceneObject strip = PrefabKit.UiElement(StripName, host, new Vector2(0.5f, 0f), new Vector2(0f, Top), new Vector2(Width, font.LineHeight));
        Image back = strip.AddComponent<Image>();
        back.Color = Palette.ColorOf(Palette.DarkRed);
        back.RaycastTarget = false;
        Text line = InterfaceKit.CentredLabel(strip, TextName, string.Empty, new Vector2(0f, 1f), font, Width);
        line.Color = Palette.ColorOf(Palette.White);
        strip.SetActive(false);

        SaveProblemBanner banner = host.AddComponent<SaveProblemBanner>();
        banner.strip = strip;
        banner.line = line;
        return banner;
    }
}
