/*
 * Describes one castle course twice: as a map file, which Build loads and plays, and as code in
 * Map, which states what the file should hold. A change to Map or to the column constants
 * therefore reaches the played scene only once the file is written anew. Map lays the ground and
 * the lava pit first, then places the objects through Hazard and Add, which turn columns and world
 * rows into pixels. World rows count upwards with the ground's surface tiles at row 0, so things
 * standing on the floor are at row 1.
 */
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Content.Scenes;

namespace Tarvok.Content.Demo;

/// <summary>
/// The sample scene "hazards": a short castle course with one of each hazard in a row, played as a level is. Its
/// map is <c>content/levels/hazards.tmj</c>, read by the level loader like every level's; <see cref="Map"/> is where
/// that file comes from (the tests check that the two agree).
/// </summary>
public static class HazardsScene
{
    public const string SceneName = "hazards";
    public const string FileName = "hazards.tmj";

    /// <summary>
    /// In tiles. Every column below has to stay under this, with room for the object's own width.
    /// </summary>
    public const int Width = 96;
    public const int StartColumn = 3;

    public const int SpikeColumn = 9;
    public const int TubeColumn = 14;
    public const int FireStickColumn = 21;
    public const int FireStickRow = 4;
    public const int CannonColumn = 28;

    /// <summary>The lava pit: four columns wide, its fireball in the second.</summary>
    public const int LavaLeft = 34;
    /// <summary>
    /// The pit spans columns 34 to 37. The ground loop, the lava tiles and the killing zone all use
    /// these two values, but LavaFireballColumn is a number of its own and must be moved along with
    /// the pit.
    /// </summary>
    public const int LavaWidth = 4;
    public const int LavaFireballColumn = 35;
    public const int RadiationColumn = 42;
    public const int ObstacleColumn = 46;
    public const int IceCannonColumn = 56;
    public const int KillBoxColumn = 62;
    public const int WalkerColumn = 68;
    public const int SeaStickColumn = 75;
    public const int TallTubeColumn = 80;
    public const int FlagColumn = 90;

    public static string PathOfMap => Path.Combine(LevelLoader.Folder, FileName);

    /// <summary>The scene recipe: the map file through the level loader, built as a level.</summary>
    public static void Build() => LevelScene.Build(LevelLoader.LoadFile(PathOfMap), 0);

    /// <summary>The course as a map.</summary>
    public static LevelMap Map()
    {
        var map = new LevelMap(Width, 16);
        // The tileset's first global id is 1, which is why Gid adds 1 to a tile's own id.
        map.Tilesets.Add((1, "tileset/tileset.tsj"));
        map.Properties.Set(MapProperty.Of("idea", "every hazard once: spikes, a tube plant, fire sticks, cannons, a lava fireball"));
        map.Properties.Set(MapProperty.Of("look", "castle"));
        map.Properties.Set(MapProperty.Of("background", "castle"));
        map.Properties.Set(MapProperty.Of("water", false));

        // Looked up before anything is placed, so a tile missing from the catalogue throws at
        // once.
        int top = Gid("tile_castle_top"), inner = Gid("tile_castle_inner"), lava = Gid("tile_lava_top"), lavaInner = Gid("tile_lava_inner");
        for (int col = 0; col < Width; col++)
        {
            // True for columns 34 to 37.
            bool pit = col >= LavaLeft && col < LavaLeft + LavaWidth;
            // Global id 0 means no tile in a Tiled map, so the terrain has a gap here in both
            // ground rows.
            map.Terrain.Set(col, map.MapRow(0), pit ? 0 : top);
            map.Terrain.Set(col, map.MapRow(-1), pit ? 0 : inner);
            if (pit)
            {
                // The lava goes on the decoration layer and leaves the terrain empty; what kills
                // is the separate killing zone added further down.
                map.Decoration.Set(col, map.MapRow(0), lava);
                map.Decoration.Set(col, map.MapRow(-1), lavaInner);
            }
        }

        // A pedestal for the ice cannon, so that its shells fly at a jumping hero's height.
        map.Terrain.Set(IceCannonColumn, map.MapRow(1), top);

        Add(map, LevelObjectClasses.PlayerStart, StartColumn, 1);
        Hazard(map, "spike", SpikeColumn, 1);
        // Two tiles wide and two high, so it fills columns 14 and 15 in rows 1 and 2.
        Hazard(map, "tubetrap", TubeColumn, 1, 2, 2, MapProperty.Of("ScoreValue", 200));
        Hazard(map, "firestick", FireStickColumn, FireStickRow, 1, 1,
            MapProperty.Of("rotateVelocity", 100.0), MapProperty.Of("isLong", false), MapProperty.Of("isClockWise", true));
        Hazard(map, "cannon", CannonColumn, 1, 1, 1, MapProperty.Of("ShootGapDuration", 2.5), MapProperty.Of("cannonNo", 1));
        // Placed in the lower lava row, beneath the surface tiles.
        Hazard(map, "updownfireball", LavaFireballColumn, -1, 1, 1,
            MapProperty.Of("moveSpeed", 9.0), MapProperty.Of("waitDuration", 1.2), MapProperty.Of("height", 6.0));
        // As wide as the pit but only one tile high, in the lower lava row, so the surface row at
        // 0 is not part of the zone.
        map.AddObject(LevelObjectClasses.KillingZone, LavaLeft * LevelMap.TileSize, map.MapRow(-1) * LevelMap.TileSize, LavaWidth * LevelMap.TileSize, LevelMap.TileSize);
        Hazard(map, "radiation", RadiationColumn, 6, 1, 1, MapProperty.Of("isRight", true));
        Hazard(map, "obstacle", ObstacleColumn, 1, 1, 1, MapProperty.Of("ScoreValue", 100));
        // Row 2, because the pedestal tile takes up row 1 in this column.
        Hazard(map, "cannon", IceCannonColumn, 2, 1, 1, MapProperty.Of("ShootGapDuration", 3.0), MapProperty.Of("cannonNo", 2), MapProperty.Of("shellSpeed", 5.0));
        Hazard(map, "killmonsterbox", KillBoxColumn, 1, 2, 1);
        // Starts six columns to the right of the killmonsterbox, and its negative speed points
        // left, towards that box.
        MapObject walker = Add(map, LevelObjectClasses.Enemy, WalkerColumn, 1);
        walker.Properties.Set(MapProperty.Of("kind", "penguin")).Set(MapProperty.Of("MoveSpeed", -1.5)).Set(MapProperty.Of("isSmart", false))
            .Set(MapProperty.Of("stompable", true)).Set(MapProperty.Of("KillScoreValue", 100));
        // The counterpart of the first fire stick, at the same height: long, of the sea kind and
        // turning the other way.
        Hazard(map, "firestick", SeaStickColumn, FireStickRow, 1, 1,
            MapProperty.Of("rotateVelocity", 80.0), MapProperty.Of("isLong", true), MapProperty.Of("isSea", true), MapProperty.Of("isClockWise", false));
        // One tile higher than the first tube: its bottom is in row 1 and its top in row 3.
        Hazard(map, "tubetrap", TallTubeColumn, 1, 2, 3, MapProperty.Of("ScoreValue", 200));
        MapObject flag = Add(map, LevelObjectClasses.Flag, FlagColumn, 1);
        // Comes to 84, six columns before the flag, and follows the flag if that is moved. The 6.0
        // makes it a double rather than an integer.
        flag.Properties.Set(MapProperty.Of("fixCameraPos", FlagColumn - 6.0));
        return map;
    }

    /// <summary>
    /// The row given is that of the object's bottom tile. Map rows count downwards, so the
    /// rectangle's upper edge lies height - 1 rows before it: a height of 3 starts two map rows
    /// above the bottom tile, and a height of 1 starts at the tile itself.
    /// </summary>
    private static MapObject Hazard(LevelMap map, string kind, int column, int worldRow, int width = 1, int height = 1, params MapProperty[] values)
    {
        // A tall object's rectangle grows up from its bottom tile.
        MapObject o = map.AddObject(LevelObjectClasses.Hazard, column * LevelMap.TileSize, (map.MapRow(worldRow) - (height - 1)) * LevelMap.TileSize,
            width * LevelMap.TileSize, height * LevelMap.TileSize);
        o.Properties.Set(MapProperty.Of("kind", kind));
        foreach (MapProperty p in values)
        {
            o.Properties.Set(p);
        }

        return o;
    }

    /// <summary>
    /// Gives no size, unlike Hazard, and returns the object so that the caller can set its
    /// properties.
    /// </summary>
    private static MapObject Add(LevelMap map, string objectClass, int column, int worldRow) =>
        map.AddObject(objectClass, column * LevelMap.TileSize, map.MapRow(worldRow) * LevelMap.TileSize);

    /// <summary>
    /// Searches the catalogue by exact sprite name and returns the id as the map stores it. The 1
    /// added must equal the first id given to map.Tilesets in Map. An unknown name throws, since
    /// returning 0 would silently leave a hole in the map.
    /// </summary>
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
}
