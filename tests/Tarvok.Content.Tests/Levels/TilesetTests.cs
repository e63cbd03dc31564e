using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

public sealed class TilesetTests
{
    /// <summary>
    /// The tileset the maps use in Tiled is the game's own: the committed content/levels/tileset/tileset.tsj is
    /// what <c>tarvok export-art</c> writes today, so a tile id means the same picture in the editor and in the game.
    /// </summary>
    [Fact]
    public void The_committed_tileset_is_the_one_the_art_exports()
    {
        GameArtSet art = ContentLibrary.Art;
        string committed = File.ReadAllText(Path.Combine(LevelLoader.Folder, "tileset", ArtExporter.TilesetFile));
        string exported = ArtExporter.TilesetJson(art, ArtExporter.TilesetImage(art), ArtExporter.TilesetImageFile);
        Assert.True(
            committed == exported,
            "content/levels/tileset is out of date: run 'tarvok export-art DIR' and copy tileset.png and tileset.tsj from DIR");
    }
}
