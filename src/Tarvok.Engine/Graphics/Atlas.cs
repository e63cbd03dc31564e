namespace Tarvok.Engine.Graphics;

/// <summary>One packed picture and the named sprites cut from it.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> sprites = [];

    public Atlas(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Image = image;
    }

    public PixelImage Image { get; }

    /// <summary>Sprites in the order they were added.</summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>A slot a renderer may use to keep the GPU texture made from <see cref="Image"/>.</summary>
    public object? Texture { get; set; }

    /// <summary>Adds a sprite for a region of <see cref="Image"/>.</summary>
    public Sprite Add(string name, RectInt region, System.Numerics.Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (region.X < 0 || region.Y < 0 || region.Right > Image.Width || region.Bottom > Image.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(region), $"Sprite \"{name}\" region {region} lies outside the {Image.Width}x{Image.Height} atlas.");
        }

        var sprite = new Sprite(name, this, region, pivot, pixelsPerUnit);
        if (!byName.TryAdd(name, sprite))
        {
            throw new ArgumentException($"The atlas already holds a sprite named \"{name}\".", nameof(name));
        }

        sprites.Add(sprite);
        return sprite;
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite) =>
        byName.TryGetValue(name, out sprite);

    /// <summary>The sprite of that name; a missing name throws an error that names it.</summary>
    public Sprite Get(string name) =>
        byName.TryGetValue(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"The atlas has no sprite named \"{name}\" ({sprites.Count} sprites).");

    public Sprite this[string name] => Get(name);

    /// <summary>The pixels of one sprite as a new image.</summary>
    public PixelImage Extract(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Image.Crop(sprite.Region);
    }
}
