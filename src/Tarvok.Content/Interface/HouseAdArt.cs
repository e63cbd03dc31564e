/*
 * Turns the card table and the palette into one HouseAdLook. Build takes the atlas from
 * ContentLibrary instead of a parameter, resolves each row's sprite name to a picture, then fills
 * in colours, frames and the banner text.
 */
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Platform.HouseAds;

namespace Tarvok.Content.Interface;

/// <summary>The house adverts in the game's own look: its palette, panel and button frames, and cards for its worlds and skins.</summary>
public static class HouseAdArt
{
    /// <summary>The cards shown in turn: three worlds and three skins, each with a picture from the atlas.</summary>
    public static readonly (string Title, string Line, string Sprite)[] Cards =
    [
        ("The Ice Caves", "Levels 21 to 39: snails and springs", "snail_walk0"),
        ("The Bear Suit", "A warm new skin waits in the shop", "hero_bear_normal_idle"),
        ("Under the Sea", "Levels 41 to 59: swim for the flag", "bubble"),
        ("The Ninja", "Quick as a shadow, in the shop", "hero_ninja_normal_idle"),
        ("Desert Ruins", "Levels 61 to 79: fire and lava", "firestick_ball"),
        ("The Pirate", "Sail through the levels in stripes", "hero_pirate_normal_idle"),
    ];

    public static HouseAdLook Build()
    {
        Atlas atlas = ContentLibrary.Art.Atlas;
        var cards = new HouseAdCard[Cards.Length];
        // The table sets the length and order, so a new row needs no change here; for example, i =
        // 3 pairs "The Ninja" with "hero_ninja_normal_idle".
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i] = new HouseAdCard(Cards[i].Title, Cards[i].Line, atlas.Get(Cards[i].Sprite));
        }

        // A backdrop alpha of 0.92 lets 8% of what lies behind show through. One ButtonBorder
        // serves all three button frames, so they must share an edge width. The banner's counts
        // are plain text, not derived from the game's levels.
        return new HouseAdLook
        {
            Backdrop = Colour(Palette.Ink).WithAlpha(0.92f),
            CardColor = Colour(Palette.Night),
            TitleColor = Colour(Palette.Yellow),
            TextColor = Colour(Palette.White),
            TagColor = Colour(Palette.Gold),
            ButtonTextColor = Colour(Palette.Ink),
            BannerColor = Colour(Palette.Night),
            BannerTextColor = Colour(Palette.Yellow),
            CardFrame = atlas.Get("panel_frame"),
            CardBorder = 8,
            Button = atlas.Get("buttonframe_green"),
            ButtonPressed = atlas.Get("buttonframe_green_pressed"),
            ButtonDisabled = atlas.Get("buttonframe_disabled"),
            ButtonBorder = 5,
            Cards = cards,
            BannerLine = "TARVOK - five worlds, one hundred levels - new skins in the shop",
        };
    }

    /// <summary>
    /// Build takes its colours through here, so a changed palette entry carries over to the
    /// adverts.
    /// </summary>
    private static Color Colour(int paletteIndex) => Palette.ColorOf(paletteIndex);
}
