/*
 * Turns the text of a Tiled JSON map into a LevelMap, gathering complaints in a list the caller
 * passes in. ReadFile loads the text and hands it to Read, which parses it and lets ReadMap walk
 * the document: header checks first, then map properties, tilesets and layers, with ReadTiles and
 * ReadObjects filling in each layer. A null result means reading stopped early, with the reason
 * added to the list. A map that is returned can still have problems, so callers need to look at
 * the list as well as the result. The small helpers at the end treat a value of the wrong JSON
 * kind like a missing one, which leaves the choice of default to the code that asks.
 */
using System.Text.Json;
using Tarvok.Engine.Platform;

namespace Tarvok.Content.Levels;

/// <summary>
/// Reads a level from Tiled's JSON map form (.tmj). It accepts what Tiled 1.8 and later write: an object's class in
/// <c>type</c> (1.8) or <c>class</c> (1.9 and later), tile data as a plain array or as CSV text. Whatever does not fit
/// the level format is reported as a problem rather than thrown.
/// </summary>
public static class TiledMapReader
{
    /// <summary>Largest map file read, in bytes (the game's maps are under 100 KB).</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Reads a map file. <paramref name="problems"/> receives everything wrong with its form.</summary>
    public static LevelMap? ReadFile(string path, List<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        // Problems carry only the file name, without its folder.
        string name = Path.GetFileName(path);
        string text;
        try
        {
            // Only I/O and access failures become problems here; any other exception reaches the
            // caller.
            text = LimitedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (IOException e)
        {
            problems.Add(new LevelProblem(name, null, $"cannot be read: {e.Message}"));
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problems.Add(new LevelProblem(name, null, $"cannot be read: {e.Message}"));
            return null;
        }

        return Read(text, name, problems);
    }

    /// <summary>Reads map text; <paramref name="file"/> names it in problems.</summary>
    public static LevelMap? Read(string json, string file, List<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        JsonDocument doc;
        try
        {
            // Trailing commas are accepted, but comments in the JSON still fail to parse and end
            // up as a problem.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add(new LevelProblem(file, null, $"is not JSON: {e.Message}"));
            return null;
        }

        // JsonElement values can be read only until the document is disposed, so ReadMap must copy
        // strings and numbers into the map and keep no element.
        using (doc)
        {
            return ReadMap(doc.RootElement, file, problems);
        }
    }

    /// <summary>
    /// Faults that leave nothing to build on (no object, another Tiled type, an unusable size)
    /// return null. The rest are noted and reading goes on, so one pass lists as many problems as
    /// it can.
    /// </summary>
    private static LevelMap? ReadMap(JsonElement root, string file, List<LevelProblem> problems)
    {
        void Problem(string reason) => problems.Add(new LevelProblem(file, null, reason));

        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem("is not a Tiled map (no top-level object)");
            return null;
        }

        // A missing type passes; only a string other than "map" is refused.
        if (Str(root, "type") is { } t && t != "map")
        {
            Problem($"is a Tiled {t}, not a map");
            return null;
        }

        if (Str(root, "orientation") != "orthogonal")
        {
            Problem($"orientation is '{Str(root, "orientation")}', levels are orthogonal");
        }

        // A missing tile size is null, which differs from TileSize, so it is reported too.
        if (Int(root, "tilewidth") != LevelMap.TileSize || Int(root, "tileheight") != LevelMap.TileSize)
        {
            Problem($"tiles are {Int(root, "tilewidth")}x{Int(root, "tileheight")} pixels, levels use 16x16");
        }

        if (root.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True)
        {
            Problem("is an infinite map; levels have a fixed size");
        }

        // A missing or non-integer size becomes 0 and is refused just below. Both size checks must
        // stay ahead of the code that follows, which allocates and indexes by width * height.
        int width = Int(root, "width") ?? 0, height = Int(root, "height") ?? 0;
        if (width <= 0 || height <= 0)
        {
            Problem($"has no size ({width}x{height} tiles)");
            return null;
        }

        if (width > LevelMap.MaxWidth || height > LevelMap.MaxHeight)
        {
            Problem($"is {width}x{height} tiles; a level is at most {LevelMap.MaxWidth}x{LevelMap.MaxHeight}");
            return null;
        }

        var map = new LevelMap(width, height);
        // The null object id marks these problems as belonging to the map itself.
        ReadProperties(root, map.Properties, file, null, problems);
        if (root.TryGetProperty("tilesets", out var tilesets) && tilesets.ValueKind == JsonValueKind.Array)
        {
            foreach (var ts in tilesets.EnumerateArray())
            {
                if (ts.ValueKind != JsonValueKind.Object)
                {
                    Problem($"has a tileset entry that is {Kind(ts)}, not an object");
                    continue;
                }

                // The file order of tilesets is kept, and LevelWorld.BuildTiles takes the first
                // entry's FirstGid as the base for tile ids. A source is preferred over a name.
                map.Tilesets.Add((Int(ts, "firstgid") ?? 1, Str(ts, "source") ?? Str(ts, "name") ?? string.Empty));
            }
        }

        map.NextObjectId = Int(root, "nextobjectid") ?? 1;
        // These record that a layer was present, not that it was good: a terrain layer with broken
        // data reports its own fault without also being called missing.
        bool terrain = false, decoration = false, water = false, objects = false;
        if (root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
        {
            foreach (var layer in layers.EnumerateArray())
            {
                if (layer.ValueKind != JsonValueKind.Object)
                {
                    Problem($"has a layer entry that is {Kind(layer)}, not an object");
                    continue;
                }

                string layerName = Str(layer, "name") ?? string.Empty;
                string? layerType = Str(layer, "type");
                if (layerType == "tilelayer")
                {
                    // Tiles are read before the name is checked, so a layer with an unknown name
                    // also reports faults in its data.
                    var tiles = ReadTiles(layer, layerName, width, height, file, problems);
                    switch (layerName)
                    {
                        case LevelMap.TerrainLayer: map.Terrain = tiles; terrain = true; break;
                        case LevelMap.DecorationLayer: map.Decoration = tiles; decoration = true; break;
                        case LevelMap.WaterLayer: map.Water = tiles; water = true; break;
                        default: Problem($"tile layer '{layerName}' is none of terrain, decoration, water"); break;
                    }
                }
                else if (layerType == "objectgroup")
                {
                    objects = true;
                    // Objects of several object layers gather in the one map.Objects list, while
                    // the id kept is that of the last such layer that has one.
                    map.ObjectLayerId = Int(layer, "id") ?? map.ObjectLayerId;
                    ReadObjects(layer, map, file, problems);
                }
                else
                {
                    Problem($"layer '{layerName}' of type '{layerType}' is not used by levels");
                }
            }
        }

        // When "layers" is absent or not a list, all four of these checks report.
        if (!terrain)
        {
            Problem("has no tile layer 'terrain'");
        }

        if (!decoration)
        {
            Problem("has no tile layer 'decoration'");
        }

        if (!water)
        {
            Problem("has no tile layer 'water'");
        }

        if (!objects)
        {
            Problem("has no object layer");
        }

        return map;
    }

    /// <summary>
    /// Returns a layer of the map's size in every case. After a problem with the layer as a whole,
    /// its Data stays as the constructor left it.
    /// </summary>
    private static TileLayer ReadTiles(JsonElement layer, string name, int width, int height, string file, List<LevelProblem> problems)
    {
        var result = new TileLayer(name, width, height) { Id = Int(layer, "id") ?? 0 };
        // A layer that leaves out its width or height is taken to match the map.
        if ((Int(layer, "width") ?? width) != width || (Int(layer, "height") ?? height) != height)
        {
            problems.Add(new LevelProblem(file, null, $"layer '{name}' is not the size of the map"));
            return result;
        }

        if (!layer.TryGetProperty("data", out var data))
        {
            problems.Add(new LevelProblem(file, null, $"layer '{name}' has no tile data"));
            return result;
        }

        if (Str(layer, "encoding") is { } enc && enc != "csv")
        {
            problems.Add(new LevelProblem(file, null, $"layer '{name}' uses the '{enc}' encoding; save maps with CSV tile data"));
            return result;
        }

        // Held as long because a flipped tile's id overflows int: tile 5 flipped horizontally is
        // 0x80000005, or 2147483653.
        var values = new List<long>(width * height);
        if (data.ValueKind == JsonValueKind.Array)
        {
            foreach (var v in data.EnumerateArray())
            {
                // An unreadable entry becomes -1 instead of being dropped, so later tiles keep
                // their positions and the loop below can name its column and row.
                values.Add(v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : -1);
            }
        }
        else if (data.ValueKind == JsonValueKind.String)
        {
            // Trimming copes with the line breaks in CSV text, and empty parts are dropped, so a
            // trailing comma does no harm. A gap in the middle, as in "1,,2", shows up as a wrong
            // count.
            foreach (string part in (data.GetString() ?? string.Empty).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                values.Add(long.TryParse(part, out long n) ? n : -1);
            }
        }

        // The loop below indexes Data by position, so the count must match exactly. Data that is
        // neither a list nor a string arrives here with 0 values.
        if (values.Count != width * height)
        {
            problems.Add(new LevelProblem(file, null, $"layer '{name}' holds {values.Count} tiles, the map needs {width * height}"));
            return result;
        }

        for (int i = 0; i < values.Count; i++)
        {
            // The top bits of a global id are Tiled's flip flags; level tiles are never flipped.
            long v = values[i];
            // Only the low 28 bits may be set, so the cast to int cannot overflow. Each bad tile
            // is reported and its cell skipped; in a map 10 wide, index 23 is column 3, row 2.
            if (v < 0 || v > 0x0FFFFFFF)
            {
                problems.Add(new LevelProblem(file, null, $"layer '{name}' has a flipped or bad tile at column {i % width}, row {i / width}"));
                continue;
            }

            result.Data[i] = (int)v;
        }

        return result;
    }

    /// <summary>
    /// Appends the layer's objects to the map in file order. A layer without an "objects" list adds
    /// nothing and reports nothing.
    /// </summary>
    private static void ReadObjects(JsonElement layer, LevelMap map, string file, List<LevelProblem> problems)
    {
        if (!layer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new LevelProblem(file, null, $"has an object entry that is {Kind(o)}, not an object"));
                continue;
            }

            // Checked before adding, so the list never grows past MaxObjects; the first object
            // over the limit is reported once and the rest of the layer is left unread.
            if (map.Objects.Count >= LevelMap.MaxObjects)
            {
                problems.Add(new LevelProblem(file, null, $"holds more than {LevelMap.MaxObjects} objects"));
                return;
            }

            int id = Int(o, "id") ?? 0;
            // An empty class falls through to type, so a file carrying both still yields the one
            // that is filled in.
            string cls = Str(o, "class") is { Length: > 0 } c ? c : Str(o, "type") ?? string.Empty;
            var obj = new MapObject(id, cls, Num(o, "x"), Num(o, "y"), Num(o, "width"), Num(o, "height"))
            {
                Name = Str(o, "name") ?? string.Empty,
                IsPoint = o.TryGetProperty("point", out var pt) && pt.ValueKind == JsonValueKind.True,
            };
            // Reported, yet the object is still added, so its properties are checked in the same
            // pass.
            if (o.TryGetProperty("gid", out _))
            {
                problems.Add(new LevelProblem(file, id, "is a tile object; level objects are rectangles or points"));
            }

            ReadProperties(o, obj.Properties, file, id, problems);
            map.Objects.Add(obj);
        }
    }

    /// <summary>
    /// Serves both the map and its objects; objectId is null for the map. A bad property is
    /// reported and skipped while the others are still read.
    /// </summary>
    private static void ReadProperties(JsonElement owner, MapPropertySet into, string file, int? objectId, List<LevelProblem> problems)
    {
        if (!owner.TryGetProperty("properties", out var props))
        {
            return;
        }

        if (props.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new LevelProblem(file, objectId, "properties are not a list (maps older than Tiled 1.2 are not read)"));
            return;
        }

        foreach (var p in props.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new LevelProblem(file, objectId, $"has a property entry that is {Kind(p)}, not an object"));
                continue;
            }

            string name = Str(p, "name") ?? string.Empty;
            string? typeName = Str(p, "type");
            // A property without a type counts as a string.
            if (!MapProperty.TryParseType(typeName, out var type))
            {
                problems.Add(new LevelProblem(file, objectId, $"property '{name}' has the unknown type '{typeName}'"));
                continue;
            }

            if (!p.TryGetProperty("value", out var v))
            {
                problems.Add(new LevelProblem(file, objectId, $"property '{name}' has no value"));
                continue;
            }

            // An arm matches only when the JSON value fits the declared type: 3 is accepted for a
            // float, but 3.5 for an int gives null and is reported.
            MapProperty? value = type switch
            {
                MapPropertyType.Bool when v.ValueKind is JsonValueKind.True or JsonValueKind.False =>
                    new MapProperty(name, type, string.Empty, 0, v.ValueKind == JsonValueKind.True),
                MapPropertyType.Int or MapPropertyType.Object when v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) =>
                    new MapProperty(name, type, string.Empty, n, false),
                MapPropertyType.Float when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) => new MapProperty(name, type, string.Empty, d, false),
                MapPropertyType.String or MapPropertyType.Color or MapPropertyType.File when v.ValueKind == JsonValueKind.String =>
                    new MapProperty(name, type, v.GetString() ?? string.Empty, 0, false),
                _ => null,
            };
            if (value is null)
            {
                problems.Add(new LevelProblem(file, objectId, $"property '{name}' does not hold a {MapProperty.TypeName(type)} value"));
                continue;
            }

            // When a name occurs twice, the later value replaces the earlier one in its place.
            into.Set(value);
        }
    }

    /// <summary>
    /// Wording for entries that should have been objects. Callers rule out objects first, so the
    /// last arm is left with the two booleans.
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>
    /// The object check comes first because TryGetProperty throws on any other kind of element.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A fraction such as 2.5, or a number outside 32 bits, gives null just as a missing one does.
    /// </summary>
    private static int? Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;

    /// <summary>
    /// Missing or non-numeric gives 0, with no problem reported.
    /// </summary>
    private static float Num(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? (float)d : 0;
}
