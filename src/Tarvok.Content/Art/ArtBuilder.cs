/*
 * Hands each picture to the atlas and the catalogue under one name and keeps it here as well, so
 * that later art can look it up and animations can be checked against it.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>Collects the drawn pictures into the atlas builder and the catalogue while the art sections run.</summary>
internal sealed class ArtBuilder
{
    private readonly Dictionary<string, PixelImage> images = new(StringComparer.Ordinal);

    public AtlasBuilder Atlas { get; } = new(1024);
    public ArtCatalog Catalog { get; } = new();

    public string Group { get; set; } = "misc";

    public PixelImage Image(string name) => images[name];

    public string Add(string name, PixelImage image) => Add(name, image, Sprite.CenterPivot);

    public string Add(string name, PixelImage image, Vector2 pivot)
    {
        Atlas.Add(name, image, pivot);
        // Throws on a name already used, so the line below never replaces an earlier picture.
        Catalog.AddSprite(Group, name);
        images[name] = image;
        return name;
    }

    public void Anim(string name, float fps, bool loop, params string[] frames)
    {
        // Frames must already have been added, so call this after their pictures.
        foreach (var f in frames)
        {
            if (!images.ContainsKey(f))
            {
                throw new InvalidOperationException($"Animation \"{name}\" names the missing sprite \"{f}\".");
            }
        }

        Catalog.AddAnimation(new AnimationDef(name, frames, fps, loop));
    }

    public void Tile(string name, PixelImage image, string look, string kind)
    {
        Add(name, image);
        // The tile's id is the count of tiles so far, so call order sets the ids.
        Catalog.AddTile(name, look, kind);
    }
}
