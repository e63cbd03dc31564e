using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Game.Platform.HouseAds;

/// <summary>One house advert: a world or a skin of the game, with its picture.</summary>
public sealed record HouseAdCard(string Title, string Line, Sprite? Picture = null);

/// <summary>
/// How the house adverts look: colours, the frames of the card and buttons, the cards shown in turn and the
/// banner's line. The content fills it from the game's palette and atlas; without that (tests) the overlay is
/// drawn in plain colours.
/// </summary>
public sealed class HouseAdLook
{
    public Color Backdrop { get; init; } = new(0.09f, 0.08f, 0.15f, 0.92f);

    public Color CardColor { get; init; } = new(0.15f, 0.17f, 0.27f);

    public Color TitleColor { get; init; } = new(1f, 0.9f, 0.38f);

    public Color TextColor { get; init; } = Color.White;

    public Color TagColor { get; init; } = new(1f, 0.68f, 0.2f);

    public Color ButtonTextColor { get; init; } = new(0.09f, 0.08f, 0.15f);

    public Color BannerColor { get; init; } = new(0.23f, 0.27f, 0.4f);

    public Color BannerTextColor { get; init; } = Color.White;

    public Sprite? CardFrame { get; init; }

    public int CardBorder { get; init; } = 8;

    public Sprite? BannerFrame { get; init; }

    public Sprite? Button { get; init; }

    public Sprite? ButtonPressed { get; init; }

    public Sprite? ButtonDisabled { get; init; }

    public int ButtonBorder { get; init; } = 5;

    /// <summary>The picture's size on the card, in virtual pixels (a 16-pixel sprite at twice its size).</summary>
    public int PictureSize { get; init; } = 32;

    public IReadOnlyList<HouseAdCard> Cards { get; init; } =
    [
        new("Five worlds", "One hundred levels to run through"),
        new("New looks", "Skins wait in the shop"),
    ];

    public string BannerLine { get; init; } = "TARVOK - five worlds, one hundred levels";
}
