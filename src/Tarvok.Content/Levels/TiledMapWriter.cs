/*
 * Turns a level map into one JSON text, held in memory until it is complete. Write emits the map's
 * own fields and hands the open Utf8JsonWriter to a helper for each layer, so every helper must
 * close exactly the objects and arrays it opens. Keys are written by hand in alphabetical order
 * within each object, and a new key needs its place in that order to keep this. Tile numbers
 * bypass the writer's own formatting, because its indented mode would put each number on a line of
 * its own.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarvok.Content.Levels;

/// <summary>
/// Writes a level in Tiled's JSON map form as Tiled 1.8 writes it (an object's class in <c>type</c>), which Tiled
/// 1.8 and every later version open. Tile data is written one map row per line so that maps compare well in diffs.
/// </summary>
public static class TiledMapWriter
{
    /// <summary>
    /// The text is built before the file is opened, so a map that fails to convert leaves an
    /// existing file untouched; otherwise the file is replaced.
    /// </summary>
    public static void WriteFile(LevelMap map, string path) => File.WriteAllText(path, Write(map));

    public static string Write(LevelMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        using var buffer = new MemoryStream();
        // This inner block must end before the buffer is read: disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("compressionlevel", -1);
            w.WriteNumber("height", map.Height);
            w.WriteBoolean("infinite", false);
            w.WriteStartArray("layers");
            int layerId = 1;
            // Array order is drawing order in Tiled, so water is drawn over decoration and
            // decoration over terrain.
            foreach (var layer in new[] { map.Terrain, map.Decoration, map.Water })
            {
                WriteTiles(w, layer, layerId++);
            }

            // The tile layers take ids 1 to 3 and the objects 4, which leaves layerId at 5, the
            // next free id.
            WriteObjects(w, map, layerId++);
            w.WriteEndArray();
            w.WriteNumber("nextlayerid", layerId);
            // The stored counter is raised if an object already has that id or a higher one: a
            // counter of 5 with a highest id of 9 gives 10. A map without objects gives at least
            // 1.
            w.WriteNumber("nextobjectid", Math.Max(map.NextObjectId, MaxId(map) + 1));
            w.WriteString("orientation", "orthogonal");
            WriteProperties(w, map.Properties);
            w.WriteString("renderorder", "right-down");
            w.WriteString("tiledversion", "1.8.2");
            w.WriteNumber("tileheight", LevelMap.TileSize);
            w.WriteStartArray("tilesets");
            foreach (var (firstGid, source) in map.Tilesets)
            {
                w.WriteStartObject();
                w.WriteNumber("firstgid", firstGid);
                w.WriteString("source", source);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("tilewidth", LevelMap.TileSize);
            w.WriteString("type", "map");
            w.WriteString("version", "1.8");
            w.WriteNumber("width", map.Width);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static int MaxId(LevelMap map)
    {
        int max = 0;
        foreach (var o in map.Objects)
        {
            max = Math.Max(max, o.Id);
        }

        return max;
    }

    private static void WriteTiles(Utf8JsonWriter w, TileLayer layer, int id)
    {
        w.WriteStartObject();
        var rows = new StringBuilder("[");
        for (int r = 0; r < layer.Height; r++)
        {
            rows.Append("\n        ");
            for (int c = 0; c < layer.Width; c++)
            {
                rows.Append(layer.Data[(r * layer.Width) + c].ToString(CultureInfo.InvariantCulture));
                // A comma follows each cell but the very last, row ends included: a layer 3 wide
                // and 2 high gets five commas for six cells.
                if (r < layer.Height - 1 || c < layer.Width - 1)
                {
                    rows.Append(',');
                }
            }
        }

        rows.Append("\n      ]");
        w.WritePropertyName("data");
        // Raw text is not re-indented, so the spaces above are counted by hand for this nesting
        // depth. The writer still checks that the text is valid JSON and throws if it is not.
        w.WriteRawValue(rows.ToString(), skipInputValidation: false);
        w.WriteNumber("height", layer.Height);
        w.WriteNumber("id", id);
        w.WriteString("name", layer.Name);
        w.WriteNumber("opacity", 1);
        w.WriteString("type", "tilelayer");
        w.WriteBoolean("visible", true);
        w.WriteNumber("width", layer.Width);
        w.WriteNumber("x", 0);
        w.WriteNumber("y", 0);
        w.WriteEndObject();
    }

    private static void WriteObjects(Utf8JsonWriter w, LevelMap map, int id)
    {
        w.WriteStartObject();
        w.WriteString("draworder", "topdown");
        w.WriteNumber("id", id);
        w.WriteString("name", LevelMap.ObjectLayer);
        w.WriteStartArray("objects");
        foreach (var o in map.Objects)
        {
            w.WriteStartObject();
            w.WriteNumber("height", o.Height);
            w.WriteNumber("id", o.Id);
            w.WriteString("name", o.Name);
            if (o.IsPoint)
            {
                w.WriteBoolean("point", true);
            }

            WriteProperties(w, o.Properties);
            w.WriteNumber("rotation", 0);
            w.WriteString("type", o.Class);
            w.WriteBoolean("visible", true);
            w.WriteNumber("width", o.Width);
            w.WriteNumber("x", o.X);
            w.WriteNumber("y", o.Y);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteNumber("opacity", 1);
        w.WriteString("type", "objectgroup");
        w.WriteBoolean("visible", true);
        w.WriteNumber("x", 0);
        w.WriteNumber("y", 0);
        w.WriteEndObject();
    }

    private static void WriteProperties(Utf8JsonWriter w, MapPropertySet properties)
    {
        // An empty set leaves the key out altogether instead of writing an empty array.
        if (properties.Count == 0)
        {
            return;
        }

        w.WriteStartArray("properties");
        foreach (var p in properties.Items)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteString("type", MapProperty.TypeName(p.Type));
            switch (p.Type)
            {
                case MapPropertyType.Bool: w.WriteBoolean("value", p.Flag); break;
                // The cast drops any fraction, so 3.7 is written as 3; an object property's value
                // is the id of the object it points to.
                case MapPropertyType.Int or MapPropertyType.Object: w.WriteNumber("value", (long)p.Number); break;
                case MapPropertyType.Float: w.WriteNumber("value", p.Number); break;
                default: w.WriteString("value", p.Text); break;
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
    }
}
