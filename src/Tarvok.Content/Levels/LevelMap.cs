using System.Numerics;

namespace Tarvok.Content.Levels;

/// <summary>A tile layer: global tile ids (0 = empty) row by row, the top row first, as Tiled keeps them.</summary>
public sealed class TileLayer
{
    public TileLayer(string name, int width, int height, int[]? data = null)
    {
        if (data is not null && data.Length != width * height)
        {
            throw new ArgumentException($"Layer {name} holds {data.Length} tiles, not {width}x{height}.", nameof(data));
        }

        Name = name;
        Width = width;
        Height = height;
        Data = data ?? new int[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int[] Data { get; }

    public int Id { get; set; }

    /// <summary>The global tile id at a column and a map row (row 0 at the top); 0 outside the layer.</summary>
    public int At(int column, int mapRow) =>
        column < 0 || column >= Width || mapRow < 0 || mapRow >= Height ? 0 : Data[(mapRow * Width) + column];

    public void Set(int column, int mapRow, int gid) => Data[(mapRow * Width) + column] = gid;
}

/// <summary>
/// One placeable thing of a level: its class (what it is), its rectangle in map pixels (Tiled's x, y from the
/// top-left corner of the map, y down) and its scene-set values as properties.
/// </summary>
public sealed class MapObject
{
    public MapObject(int id, string objectClass, float x, float y, float width, float height)
    {
        Id = id;
        Class = objectClass;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public int Id { get; }

    public string Class { get; }

    public string Name { get; set; } = string.Empty;

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public bool IsPoint { get; init; }

    public MapPropertySet Properties { get; } = new();

    public override string ToString() => $"{Class} #{Id}";
}

/// <summary>
/// A level's layout as read from its Tiled map: the terrain, decoration and water tile layers, every placeable
/// object, and the map's own properties (idea, look, water, background).
/// </summary>
/// <remarks>
/// World coordinates: one unit per 16-pixel tile, x to the right from the map's left edge, y up. The map's bottom
/// row is world row <see cref="BottomRow"/> (-1, the row under the ground where pits are); world row 0 is the
/// lowest row of ground, and a tile of world row r spans y = r to r + 1.
/// </remarks>
public sealed class LevelMap
{
    public const int TileSize = 16;
    public const int BottomRow = -1;

    public const string TerrainLayer = "terrain";
    public const string DecorationLayer = "decoration";
    public const string WaterLayer = "water";
    public const string ObjectLayer = "objects";

    /// <summary>Widest map, in tiles (the longest level is about 220).</summary>
    public const int MaxWidth = 4096;

    /// <summary>Tallest map, in tiles.</summary>
    public const int MaxHeight = 256;

    /// <summary>Most objects a map may hold, all classes together (a level holds a few hundred).</summary>
    public const int MaxObjects = 2000;

    public LevelMap(int width, int height)
    {
        Width = width;
        Height = height;
        Terrain = new TileLayer(TerrainLayer, width, height);
        Decoration = new TileLayer(DecorationLayer, width, height);
        Water = new TileLayer(WaterLayer, width, height);
    }

    /// <summary>Width in tiles.</summary>
    public int Width { get; }

    /// <summary>Height in tiles.</summary>
    public int Height { get; }

    public TileLayer Terrain { get; set; }

    public TileLayer Decoration { get; set; }

    public TileLayer Water { get; set; }

    public List<MapObject> Objects { get; } = [];

    public MapPropertySet Properties { get; } = new();

    /// <summary>The external tilesets (first global id, source path relative to the map).</summary>
    public List<(int FirstGid, string Source)> Tilesets { get; } = [];

    public int ObjectLayerId { get; set; } = 4;

    public int NextObjectId { get; set; } = 1;

    /// <summary>The level's one idea, in words.</summary>
    public string Idea => Properties.GetString("idea");

    /// <summary>The world look: green, desert, castle, ice, underground, sea or dusk.</summary>
    public string Look => Properties.GetString("look", "green");

    public bool IsWater => Properties.GetBool("water");

    /// <summary>The background look behind the playfield.</summary>
    public string Background => Properties.GetString("background", Look);

    /// <summary>The highest world row of the map.</summary>
    public int TopRow => BottomRow + Height - 1;

    /// <summary>The map row (0 at the top) of a world row.</summary>
    public int MapRow(int worldRow) => TopRow - worldRow;

    /// <summary>Whether the terrain holds a solid tile at a column and world row (outside the map: nothing).</summary>
    public bool IsSolid(int column, int worldRow) => Terrain.At(column, MapRow(worldRow)) != 0;

    /// <summary>The world point of a map pixel position.</summary>
    public Vector2 ToWorld(float px, float py) => new(px / TileSize, ((Height * TileSize) - py) / TileSize + BottomRow);

    /// <summary>The centre of an object's rectangle (or its point) in world units.</summary>
    public Vector2 CenterOf(MapObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return ToWorld(o.X + (o.Width / 2), o.Y + (o.Height / 2));
    }

    /// <summary>The world rectangle of an object: (left, bottom, width, height).</summary>
    public (float Left, float Bottom, float Width, float Height) BoundsOf(MapObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var bottomLeft = ToWorld(o.X, o.Y + o.Height);
        return (bottomLeft.X, bottomLeft.Y, o.Width / TileSize, o.Height / TileSize);
    }

    /// <summary>The object of that id, or null.</summary>
    public MapObject? FindObject(int id)
    {
        foreach (var o in Objects)
        {
            if (o.Id == id)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every object of a class, in map order.</summary>
    public IEnumerable<MapObject> ObjectsOf(string objectClass)
    {
        foreach (var o in Objects)
        {
            if (o.Class == objectClass)
            {
                yield return o;
            }
        }
    }

    /// <summary>Adds an object with the next free id.</summary>
    public MapObject AddObject(string objectClass, float x, float y, float width = TileSize, float height = TileSize)
    {
        var o = new MapObject(NextObjectId++, objectClass, x, y, width, height);
        Objects.Add(o);
        return o;
    }
}
