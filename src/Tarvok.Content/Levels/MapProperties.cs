using System.Globalization;

namespace Tarvok.Content.Levels;

/// <summary>The value types of Tiled's custom properties that level maps use.</summary>
public enum MapPropertyType
{
    String,
    Int,
    Float,
    Bool,

    /// <summary>A reference to another object of the map, by its id (0 = none).</summary>
    Object,
    Color,
    File,
}

/// <summary>One custom property of a map or of a map object, as Tiled stores it.</summary>
public sealed class MapProperty
{
    public MapProperty(string name, MapPropertyType type, string text, double number, bool flag)
    {
        Name = name;
        Type = type;
        Text = text;
        Number = number;
        Flag = flag;
    }

    public string Name { get; }

    public MapPropertyType Type { get; }

    /// <summary>The value of a string, colour or file property.</summary>
    public string Text { get; }

    /// <summary>The value of an int, float or object property.</summary>
    public double Number { get; }

    /// <summary>The value of a bool property.</summary>
    public bool Flag { get; }

    public static MapProperty Of(string name, string value) => new(name, MapPropertyType.String, value, 0, false);

    public static MapProperty Of(string name, int value) => new(name, MapPropertyType.Int, string.Empty, value, false);

    public static MapProperty Of(string name, double value) => new(name, MapPropertyType.Float, string.Empty, value, false);

    public static MapProperty Of(string name, bool value) => new(name, MapPropertyType.Bool, string.Empty, 0, value);

    public static MapProperty ObjectRef(string name, int objectId) => new(name, MapPropertyType.Object, string.Empty, objectId, false);

    /// <summary>The value as Tiled would show it (for messages and comparisons).</summary>
    public string ValueText => Type switch
    {
        MapPropertyType.Int or MapPropertyType.Object => ((long)Number).ToString(CultureInfo.InvariantCulture),
        MapPropertyType.Float => Number.ToString("R", CultureInfo.InvariantCulture),
        MapPropertyType.Bool => Flag ? "true" : "false",
        _ => Text,
    };

    public static string TypeName(MapPropertyType type) => type switch
    {
        MapPropertyType.String => "string",
        MapPropertyType.Int => "int",
        MapPropertyType.Float => "float",
        MapPropertyType.Bool => "bool",
        MapPropertyType.Object => "object",
        MapPropertyType.Color => "color",
        _ => "file",
    };

    public static bool TryParseType(string? name, out MapPropertyType type)
    {
        switch (name)
        {
            case null or "" or "string": type = MapPropertyType.String; return true;
            case "int": type = MapPropertyType.Int; return true;
            case "float": type = MapPropertyType.Float; return true;
            case "bool": type = MapPropertyType.Bool; return true;
            case "object": type = MapPropertyType.Object; return true;
            case "color": type = MapPropertyType.Color; return true;
            case "file": type = MapPropertyType.File; return true;
            default: type = MapPropertyType.String; return false;
        }
    }
}

/// <summary>The custom properties of a map or an object, in file order, found by name.</summary>
public sealed class MapPropertySet
{
    private readonly List<MapProperty> items = [];

    public IReadOnlyList<MapProperty> Items => items;

    public int Count => items.Count;

    public MapProperty? this[string name]
    {
        get
        {
            foreach (var p in items)
            {
                if (p.Name == name)
                {
                    return p;
                }
            }

            return null;
        }
    }

    public bool Contains(string name) => this[name] is not null;

    /// <summary>Adds a property, or replaces the one of the same name in its place.</summary>
    public MapPropertySet Set(MapProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Name == property.Name)
            {
                items[i] = property;
                return this;
            }
        }

        items.Add(property);
        return this;
    }

    public string GetString(string name, string fallback = "") => this[name] is { } p ? p.Text : fallback;

    public int GetInt(string name, int fallback = 0) => this[name] is { } p ? (int)p.Number : fallback;

    public float GetFloat(string name, float fallback = 0) => this[name] is { } p ? (float)p.Number : fallback;

    public bool GetBool(string name, bool fallback = false) => this[name] is { } p ? p.Flag : fallback;

    public int GetObjectId(string name) => this[name] is { } p ? (int)p.Number : 0;
}
