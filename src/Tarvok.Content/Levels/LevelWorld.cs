using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Game.World;

namespace Tarvok.Content.Levels;

/// <summary>
/// The drawn world of a level: its tile layers as sprites, the sky and the three parallax layers behind them.
/// </summary>
public static class LevelWorld
{
    /// <summary>Sorting layers: background, tiles, objects, characters.</summary>
    public const int BackgroundSorting = -10;
    public const int TileSorting = 0;
    public const int ObjectSorting = 1;

    /// <summary>How far each background layer moves with the camera (1 = stays in the view).</summary>
    private static readonly float[] Parallax = [0.9f, 0.75f, 0.55f];

    private static readonly string[] Layers = ["far", "mid", "near"];

    /// <summary>The sky colour behind everything, by background look.</summary>
    public static Color SkyColor(string look) => look switch
    {
        "castle" => Color.FromRgb(0x3e2731),
        "underground" => Color.FromRgb(0x181425),
        "desert" => Color.FromRgb(0xf77622),
        "sea" => Color.FromRgb(0x124e89),
        "dusk" => Color.FromRgb(0x68386c),
        "ice" => Color.FromRgb(0x2ce8f5),
        _ => Color.FromRgb(0x0099db),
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

    /// <summary>
    /// The background: the sky strip travelling with the camera, and the far, mid and near layers, each an endless
    /// row of tiles that scrolls slower than the playfield.
    /// </summary>
    public static void BuildBackground(LevelMap map, GameArtSet art, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(camera);
        string look = map.Background == "sea" || art.Atlas.Contains($"bg_{map.Background}_sky") ? map.Background : "green";
        camera.BackgroundColor = SkyColor(look);
        if (art.Atlas.TryGet($"bg_{look}_sky", out Sprite? sky) && sky is not null)
        {
            var skyObject = new SceneObject("Sky");
            skyObject.Transform.SetParent(camera.Transform, worldPositionStays: false);
            skyObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            skyObject.Transform.LocalScale = new Vector3(28f, 1f, 1f);
            SpriteRenderer r = skyObject.AddComponent<SpriteRenderer>();
            r.Sprite = sky;
            r.SortingLayer = BackgroundSorting;
        }

        float ground = 0f;
        for (int i = 0; i < Layers.Length; i++)
        {
            if (!art.Atlas.TryGet($"bg_{look}_{Layers[i]}", out Sprite? sprite) || sprite is null)
            {
                continue;
            }

            float length = sprite.Width / 16f;
            var layer = new SceneObject("Background" + char.ToUpperInvariant(Layers[i][0]) + Layers[i][1..]);
            var scrolling = layer.AddComponent<ScrollingBackground>();
            scrolling.backgroundLength = length;
            scrolling.ParallaxSpeed = Parallax[i];
            scrolling.CameraTransform = camera.Transform;
            for (int t = 0; t < 4; t++)
            {
                var piece = new SceneObject("Tile");
                piece.Transform.SetParent(layer.Transform, worldPositionStays: false);
                piece.Transform.LocalPosition = new Vector3((t - 1) * length, ground, 0f);
                SpriteRenderer r = piece.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingLayer = BackgroundSorting;
                r.SortingOrder = i + 1;
            }
        }
    }

    /// <summary>An animation clip of the art catalogue's animation of that name (a still of the sprite if none).</summary>
    public static AnimationClip Clip(GameArtSet art, string name, bool? loop = null)
    {
        ArgumentNullException.ThrowIfNull(art);
        if (art.Catalog.TryGetAnimation(name, out AnimationDef? def) && def is not null)
        {
            var frames = new Sprite[def.Frames.Count];
            for (int i = 0; i < frames.Length; i++)
            {
                frames[i] = art.Atlas[def.Frames[i]];
            }

            return new AnimationClip(name, frames.Length / def.Fps, loop ?? def.Loop).SetSprites(string.Empty, def.Fps, frames);
        }

        var still = art.Atlas.TryGet(name, out Sprite? s) && s is not null ? s : null;
        var clip = new AnimationClip(name, 1f, loop ?? true);
        return still is null ? clip : clip.SetSprites(string.Empty, 1f, still);
    }
}
