/*
 * Converts each level map to TMX with the tiled command and compares the result with the same map
 * as the game loads it. TiledFactAttribute skips the test when TiledPath finds no command;
 * otherwise the test exports and compares the maps one at a time in a temporary folder. Compare
 * checks size, idea, layers and terrain first, then matches objects by id and their properties by
 * name. The first mismatch ends the test, and the folder is deleted either way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Xml.Linq;
using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Every level map opens in the Tiled editor: Tiled itself converts each map to its XML form, and every object
/// keeps its class and properties. Skipped only where the tiled command is not installed.
/// </summary>
public sealed class TiledExportTests
{
    /// <summary>
    /// Returns the first match in PATH order, or null when no folder holds the command. Empty PATH
    /// entries are passed over, because combining one with the name would give a path relative to
    /// the current folder.
    /// </summary>
    internal static string? TiledPath()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "tiled");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    [TiledFact]
    public void Tiled_reads_every_level_map_and_keeps_each_objects_class_and_properties()
    {
        // Not null here, since TiledFact skips the test when the same search finds nothing.
        string tiled = TiledPath()!;
        // The fresh GUID keeps runs at the same time from sharing a folder.
        string outDir = Path.Combine(Path.GetTempPath(), "tarvok-tiled-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outDir);
        try
        {
            var maps = Directory.GetFiles(LevelLoader.Folder, "*.tmj").OrderBy(f => f, StringComparer.Ordinal).ToList();
            Assert.NotEmpty(maps);
            foreach (string path in maps)
            {
                string tmx = Path.Combine(outDir, Path.GetFileNameWithoutExtension(path) + ".tmx");
                Export(tiled, path, tmx);
                Compare(LevelLoader.LoadFile(path), XDocument.Load(tmx), Path.GetFileName(path));
            }
        }
        finally
        {
            Directory.Delete(outDir, recursive: true);
        }
    }

    private static void Export(string tiled, string map, string tmx)
    {
        // Redirecting the output and setting an environment variable both need UseShellExecute to
        // be false.
        var start = new ProcessStartInfo(tiled) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("--export-map");
        start.ArgumentList.Add("tmx");
        start.ArgumentList.Add(map);
        start.ArgumentList.Add(tmx);
        // Qt's offscreen platform lets the command run on a machine without a display.
        start.Environment["QT_QPA_PLATFORM"] = "offscreen";
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), $"tiled did not finish converting {map}");
        // Both are required: a zero exit code alone would not prove that the TMX file was written.
        Assert.True(process.ExitCode == 0 && File.Exists(tmx), $"tiled could not read {map}: {errors}");
    }

    private static void Compare(LevelMap map, XDocument tmx, string file)
    {
        var root = tmx.Root!;
        Assert.Equal(map.Width, (int)root.Attribute("width")!);
        Assert.Equal(map.Height, (int)root.Attribute("height")!);
        Assert.Equal(map.Idea, Props(root)["idea"]);
        var layers = root.Elements("layer").Select(l => (string)l.Attribute("name")!).ToList();
        // The order matters as well as the names: the terrain check below takes the first layer.
        Assert.Equal([LevelMap.TerrainLayer, LevelMap.DecorationLayer, LevelMap.WaterLayer], layers);
        var terrain = root.Elements("layer").First().Element("data")!.Value
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
        Assert.Equal(map.Terrain.Data, terrain);

        // ToDictionary throws on a repeated id, so two exported objects cannot pass as one.
        var objects = root.Elements("objectgroup").SelectMany(g => g.Elements("object")).ToDictionary(o => (int)o.Attribute("id")!);
        Assert.Equal(map.Objects.Count, objects.Count);
        foreach (var o in map.Objects)
        {
            var x = objects[o.Id];
            // The class is looked for under either attribute name, and an object with neither
            // counts as having an empty class.
            string cls = (string?)x.Attribute("class") ?? (string?)x.Attribute("type") ?? string.Empty;
            Assert.True(cls == o.Class, $"{file}: object {o.Id} is '{cls}' in Tiled, '{o.Class}' in the game");
            var props = Props(x);
            // The loop below visits only the game's properties, so this count is what catches an
            // extra one in the export.
            Assert.True(
                props.Count == o.Properties.Count,
                $"{file}: object {o.Id} has {props.Count} properties in Tiled, {o.Properties.Count} in the game");
            foreach (var p in o.Properties.Items)
            {
                Assert.True(props.TryGetValue(p.Name, out string? v), $"{file}: object {o.Id} lost '{p.Name}' in Tiled");
                Assert.True(Same(p, v), $"{file}: object {o.Id} '{p.Name}' is {v} in Tiled, {p.ValueText} in the game");
            }
        }
    }

    /// <summary>
    /// A property without a value attribute is read from its element text, and an element without
    /// properties gives an empty dictionary.
    /// </summary>
    private static Dictionary<string, string> Props(XElement e) =>
        e.Element("properties")?.Elements("property").ToDictionary(p => (string)p.Attribute("name")!, p => (string?)p.Attribute("value") ?? p.Value)
        ?? [];

    /// <summary>
    /// Floats are compared as numbers within 1e-6, so 6 and 6.0 match although their text differs;
    /// a missing or unreadable number is a mismatch. Other types must match the game's text
    /// exactly.
    /// </summary>
    private static bool Same(MapProperty p, string? tiled) => p.Type switch
    {
        MapPropertyType.Float => double.TryParse(tiled, CultureInfo.InvariantCulture, out double d) && Math.Abs(d - p.Number) < 1e-6,
        _ => tiled == p.ValueText,
    };
}

/// <summary>A test that needs the tiled command; skipped with the reason where it is missing.</summary>
public sealed class TiledFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason instead of running it.
    /// </summary>
    public TiledFactAttribute()
    {
        if (TiledExportTests.TiledPath() is null)
        {
            Skip = "The tiled command is not installed (apt-get install tiled), so the maps were not opened in Tiled.";
        }
    }
}
