namespace Tarvok.Content.Art;

/// <summary>An animation of the game's art: frame sprite names shown at <see cref="Fps"/>, looping or held on the last frame.</summary>
public sealed record AnimationDef(string Name, IReadOnlyList<string> Frames, float Fps, bool Loop)
{
    public float Duration => Frames.Count / Fps;
}

/// <summary>A 16x16 tile of the tileset that level maps use, with its place in the tileset and its meaning.</summary>
public sealed record TileDef(int Id, string Sprite, string Look, string Kind);

/// <summary>
/// Names every sprite and animation of the game's art, so that prefabs, scene recipes and animation controllers refer to
/// them by name. Built together with the atlas by <see cref="GameArt.Build"/>.
/// </summary>
public sealed class ArtCatalog
{
    private readonly List<string> sprites = [];
    private readonly Dictionary<string, string> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationDef> animations = new(StringComparer.Ordinal);
    private readonly List<AnimationDef> animationOrder = [];
    private readonly List<TileDef> tiles = [];
    private readonly Dictionary<string, int> nineSlices = new(StringComparer.Ordinal);

    /// <summary>Every sprite, in the order the art was drawn (the contact sheet's order).</summary>
    public IReadOnlyList<string> Sprites => sprites;

    public IReadOnlyList<AnimationDef> Animations => animationOrder;

    /// <summary>The tiles of the level tileset in id order (id = index).</summary>
    public IReadOnlyList<TileDef> Tiles => tiles;

    /// <summary>Frames drawn as nine slices: sprite name to the width of its border in pixels (the same on all four sides).</summary>
    public IReadOnlyDictionary<string, int> NineSlices => nineSlices;

    /// <summary>The section of the art a sprite belongs to ("hero", "enemies", "tiles", ...).</summary>
    public string GroupOf(string sprite) => groups.TryGetValue(sprite, out var g) ? g : throw MissingSprite(sprite);

    public bool HasSprite(string name) => groups.ContainsKey(name);

    public bool HasAnimation(string name) => animations.ContainsKey(name);

    public AnimationDef GetAnimation(string name) =>
        animations.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"The art has no animation named \"{name}\".");

    public bool TryGetAnimation(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimationDef? animation) =>
        animations.TryGetValue(name, out animation);

    /// <summary>The tile id of a tile sprite in the level tileset.</summary>
    public int TileId(string sprite)
    {
        foreach (var t in tiles)
        {
            if (t.Sprite == sprite)
            {
                return t.Id;
            }
        }

        throw new KeyNotFoundException($"The tileset has no tile \"{sprite}\".");
    }

    internal void AddSprite(string group, string name)
    {
        if (!groups.TryAdd(name, group))
        {
            throw new ArgumentException($"Sprite \"{name}\" is drawn twice.", nameof(name));
        }

        sprites.Add(name);
    }

    internal void AddAnimation(AnimationDef animation)
    {
        if (!animations.TryAdd(animation.Name, animation))
        {
            throw new ArgumentException($"Animation \"{animation.Name}\" is defined twice.", nameof(animation));
        }

        animationOrder.Add(animation);
    }

    internal void AddNineSlice(string sprite, int border) => nineSlices.Add(sprite, border);

    internal void AddTile(string sprite, string look, string kind) => tiles.Add(new TileDef(tiles.Count, sprite, look, kind));

    private static KeyNotFoundException MissingSprite(string name) => new($"The art has no sprite named \"{name}\".");
}
