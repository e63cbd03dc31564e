using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Levels;

/// <summary>
/// The drawn world of a level: its tile layers as sprites, and the colour of the sky behind everything.
/// </summary>
public static class LevelWorld
{
    /// <summary>The sorting layer of the tiles (the prefabs' objects and the background sort around it).</summary>
    public const int TileSorting = 0;

    /// <summary>The sky colour behind everything, by background look.</summary>
    public static Color SkyColor(string look) => look switch
    {
        "castle" => Palette.ColorOf(Palette.Umber),
        "underground" => Palette.ColorOf(Palette.Ink),
        "desert" => Palette.ColorOf(Palette.Orange),
        "sea" => Palette.ColorOf(Palette.DarkBlue),
        "dusk" => Palette.ColorOf(Palette.Plum),
        "ice" => Palette.ColorOf(Palette.Cyan),
        _ => Palette.ColorOf(Palette.Blue),
    };

    /// <summary>Adds one sprite per tile of the terrain, decoration and water layers.</summary>
    public static void BuildTiles(LevelMap map, GameArtSet art)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(art);
        int firstGid = map.Tilesets.Count > 0 ? map.Tilesets[0].FirstGid : 1;
        foreach (var (layer, order) in new[] { (map.Terrain, 0), (map.Decoration, -1), (map.Water, 2) })
        {
            var parent = new SceneObject(char.ToUpperInvariant(layer.Name[0]) + layer.Name[1..]);
            for (int row = 0; row < map.Height; row++)
            {
                for (int col = 0; col < map.Width; col++)
                {
                    int gid = layer.At(col, row);
                    if (gid == 0)
                    {
                        continue;
                    }

                    int id = gid - firstGid;
                    if (id < 0 || id >= art.Catalog.Tiles.Count)
                    {
                        continue;
                    }

                    var tile = new SceneObject("Tile");
                    tile.Transform.SetParent(parent.Transform, worldPositionStays: false);
                    tile.Transform.LocalPosition = new Vector3(col + 0.5f, map.TopRow - row + 0.5f, 0f);
                    SpriteRenderer r = tile.AddComponent<SpriteRenderer>();
                    r.Sprite = art.Atlas[art.Catalog.Tiles[id].Sprite];
                    r.SortingLayer = TileSorting;
                    r.SortingOrder = order;
                }
            }
        }
    }
}
