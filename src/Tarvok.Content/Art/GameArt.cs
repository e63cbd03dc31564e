using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>The game's art packed into one atlas, with its catalogue of sprite and animation names.</summary>
public sealed record GameArtSet(Atlas Atlas, ArtCatalog Catalog);

/// <summary>Draws every picture of the game from the project's own pixel data and packs them into one atlas.</summary>
public static class GameArt
{
    /// <summary>The five looks of terrain and bricks, in the order of a brick's <c>world</c> value (0 green ... 4 underground).</summary>
    public static IReadOnlyList<string> Looks => WorldArt.Looks;

    /// <summary>The skins in skin-index order.</summary>
    public static IReadOnlyList<string> Skins => HeroArt.Skins;

    /// <summary>Draws and packs all art; deterministic, the same bytes on every run.</summary>
    public static GameArtSet Build()
    {
        var b = new ArtBuilder();
        HeroArt.Build(b);
        EnemyArt.Build(b);
        BossArt.Build(b);
        WorldArt.Build(b);
        ItemArt.Build(b);
        HazardArt.Build(b);
        BackgroundArt.Build(b);
        UiArt.Build(b);
        EffectArt.Build(b);
        b.Group = "font";
        foreach (var font in new[] { PixelFont.Small, PixelFont.Large })
        {
            for (char c = PixelFont.FirstChar; c <= PixelFont.LastChar; c++)
            {
                b.Catalog.AddSprite("font", font.GetGlyphSpriteName(c));
            }

            font.AddGlyphsTo(b.Atlas);
        }

        return new GameArtSet(b.Atlas.Build(), b.Catalog);
    }
}
