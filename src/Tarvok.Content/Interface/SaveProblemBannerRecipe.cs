using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>
/// The strip that says progress cannot be saved: one line of small white text on dark red across the screen, low
/// over the ground, just above where the house adverts' banner strip goes (clear of the level's display at the top
/// and the menu's title), on a canvas above the game's. Hidden until there is trouble.
/// </summary>
public static class SaveProblemBannerRecipe
{
    public const string StripName = "SaveProblemStrip";
    public const string TextName = "SaveProblemText";

    /// <summary>Above the game's screens and panels, below the house adverts.</summary>
    public const int SortingOrder = 29000;

    /// <summary>The house adverts' banner strip is this high at the bottom of the screen.</summary>
    private const float AdBannerHeight = 20f;

    public static SaveProblemBanner Build()
    {
        var host = new SceneObject(SaveProblemBanner.ObjectName);
        host.AddComponent<Tarvok.Engine.UI.Canvas>().SortingOrder = SortingOrder;
        PixelFont font = PixelFont.Small;

        SceneObject strip = PrefabKit.UiElement(StripName, host, new Vector2(0.5f, 1f), new Vector2(0f, -AdBannerHeight), new Vector2(UISystem.ScreenWidth, font.LineHeight + 4));
        Image back = strip.AddComponent<Image>();
        back.Color = Palette.ColorOf(Palette.DarkRed);
        back.RaycastTarget = false;
        Text line = InterfaceKit.CentredLabel(strip, TextName, string.Empty, new Vector2(0f, 2f), font, UISystem.ScreenWidth);
        line.Color = Palette.ColorOf(Palette.White);
        strip.SetActive(false);

        SaveProblemBanner banner = host.AddComponent<SaveProblemBanner>();
        banner.strip = strip;
        banner.line = line;
        return banner;
    }
}
