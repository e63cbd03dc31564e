using System.Globalization;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Content.Scenes;
using Tarvok.Engine;

namespace Tarvok.Content.Demo;

/// <summary>
/// One sample scene per boss kind ("boss-1" the bug to "boss-5" the magma boss): a castle hall the width of two
/// views, the hero a few steps from the boss's activator, played as a level is (ready banner, display, pause, the
/// won panel). Its map is made here rather than read from a file.
/// </summary>
public static class BossArenaScene
{
    public const string ScenePrefix = "boss-";

    /// <summary>Map width in tiles: the view once the fight has started, with room right of it for the boss to enter.</summary>
    public const int Width = 40;

    /// <summary>The column the hero starts on and the column of the boss's activator.</summary>
    public const int StartColumn = 3;
    public const int ActivatorColumn = 14;

    /// <summary>"boss-1" to "boss-5", in the order of the kinds.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    public static string SceneName(int kind) => ScenePrefix + kind.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene recipe of the arena of boss kind <paramref name="kind"/> (1 to 5).</summary>
    public static void Build(int kind) => LevelScene.Build(Map(kind), 0);

    /// <summary>The arena of boss kind <paramref name="kind"/> (1 to 5) as a level map.</summary>
    public static LevelMap Map(int kind)
    {
        string name = BossPrefabs.KindOf(kind).Name;
        var map = new LevelMap(Width, 16);
        map.Tilesets.Add((1, "tileset/tileset.tsj"));
        map.Properties.Set(MapProperty.Of("idea", "the boss arena of the " + name));
        map.Properties.Set(MapProperty.Of("look", "castle"));
        map.Properties.Set(MapProperty.Of("background", "castle"));
        map.Properties.Set(MapProperty.Of("water", false));

        int top = Gid("tile_castle_top"), inner = Gid("tile_castle_inner"), torch = Gid("deco_torch"), chain = Gid("deco_chain");
        for (int col = 0; col < Width; col++)
        {
            map.Terrain.Set(col, map.MapRow(0), top);
            map.Terrain.Set(col, map.MapRow(-1), inner);
        }

        // A wall closes the hall on the left; torches and chains along it.
        for (int row = 1; row <= 12; row++)
        {
            map.Terrain.Set(0, map.MapRow(row), inner);
        }

        foreach (int col in new[] { 6, 12, 20, 28, 36 })
        {
            map.Decoration.Set(col, map.MapRow(1), torch);
            for (int row = 9; row <= 11; row++)
            {
                map.Decoration.Set(col + 1, map.MapRow(row), chain);
            }
        }

        map.Objects.Add(TileObject(map, LevelObjectClasses.PlayerStart, StartColumn, 1));
        MapObject activator = TileObject(map, LevelObjectClasses.BossActivator, ActivatorColumn, 1);
        activator.Properties.Set(MapProperty.Of("bossKind", name));
        map.Objects.Add(activator);
        return map;
    }

    private static MapObject TileObject(LevelMap map, string objectClass, int column, int worldRow)
    {
        int id = map.NextObjectId++;
        return new MapObject(id, objectClass, column * LevelMap.TileSize, map.MapRow(worldRow) * LevelMap.TileSize, LevelMap.TileSize, LevelMap.TileSize);
    }

    private static int Gid(string sprite)
    {
        foreach (TileDef t in ContentLibrary.Art.Catalog.Tiles)
        {
            if (t.Sprite == sprite)
            {
                return t.Id + 1;
            }
        }

        throw new InvalidOperationException($"the tileset has no tile \"{sprite}\"");
    }

    private static string[] BuildNames()
    {
        var names = new string[BossPrefabs.Kinds.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = SceneName(i + 1);
        }

        return names;
    }
}
