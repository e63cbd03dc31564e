namespace Tarvok.Engine.Graphics;

/// <summary>
/// The pictures draw commands refer to by id. Id 0 is the game's atlas, set once at start-up; further ids are
/// given to pictures made at run time (a downloaded promotion picture, a rendered preview). Each entry carries a
/// version that goes up whenever its pixels are replaced, so that the host uploads it again.
/// </summary>
public sealed class TextureRegistry
{
    public const int MainAtlasId = 0;

    private readonly List<TextureEntry?> entries = [null];
    private readonly Dictionary<Atlas, int> atlasIds = new(ReferenceEqualityComparer.Instance);
    private Atlas? mainAtlas;

    /// <summary>The atlas behind id 0, once set.</summary>
    public Atlas? MainAtlas => mainAtlas;

    /// <summary>One more than the highest id ever given (ids of removed pictures stay unused).</summary>
    public int Capacity => entries.Count;

    /// <summary>Makes an atlas's picture texture 0.</summary>
    public void SetMainAtlas(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (mainAtlas is not null)
        {
            atlasIds.Remove(mainAtlas);
        }

        mainAtlas = atlas;
        atlasIds[atlas] = MainAtlasId;
        Store(MainAtlasId, atlas.Image, "atlas", isAtlas: true);
    }

    /// <summary>Adds a picture and returns its id.</summary>
    public int Add(PixelImage image, string name = "picture") => Add(image, name, isAtlas: false);

    private int Add(PixelImage image, string name, bool isAtlas)
    {
        ArgumentNullException.ThrowIfNull(image);
        entries.Add(null);
        int id = entries.Count - 1;
        Store(id, image, name, isAtlas);
        return id;
    }

    /// <summary>Replaces the pixels behind an id (the version goes up, so the host uploads it again).</summary>
    public void Replace(int id, PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        TextureEntry e = Get(id);
        e.Image = image;
        e.Version++;
    }

    /// <summary>Call after drawing into an entry's picture in place.</summary>
    public void MarkChanged(int id) => Get(id).Version++;

    /// <summary>Forgets a run-time picture; its id is not given again. The atlas (id 0) cannot be removed.</summary>
    public void Remove(int id)
    {
        if (id == MainAtlasId)
        {
            throw new ArgumentException("The atlas texture stays for the whole run.", nameof(id));
        }

        TextureEntry e = Get(id);
        e.Removed = true;
        entries[id] = null;
        foreach (KeyValuePair<Atlas, int> pair in atlasIds)
        {
            if (pair.Value == id)
            {
                atlasIds.Remove(pair.Key);
                break;
            }
        }
    }

    public bool Contains(int id) => id >= 0 && id < entries.Count && entries[id] is not null;

    public TextureEntry Get(int id) =>
        TryGet(id, out TextureEntry? e) ? e : throw new KeyNotFoundException($"No texture has id {id}.");

    public bool TryGet(int id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TextureEntry? entry)
    {
        entry = id >= 0 && id < entries.Count ? entries[id] : null;
        return entry is not null;
    }

    /// <summary>The id of an atlas's picture, adding it the first time another atlas than the main one is drawn from.</summary>
    public int IdOf(Atlas atlas)
    {
        if (ReferenceEquals(atlas, mainAtlas))
        {
            return MainAtlasId;
        }

        if (!atlasIds.TryGetValue(atlas, out int id))
        {
            id = Add(atlas.Image, "atlas", isAtlas: true);
            atlasIds[atlas] = id;
        }

        return id;
    }

    private void Store(int id, PixelImage image, string name, bool isAtlas)
    {
        if (entries[id] is { } existing)
        {
            existing.Image = image;
            existing.IsAtlas = isAtlas;
            existing.Version++;
        }
        else
        {
            entries[id] = new TextureEntry(id, name, image) { IsAtlas = isAtlas };
        }
    }
}

/// <summary>One picture of the registry.</summary>
public sealed class TextureEntry
{
    internal TextureEntry(int id, string name, PixelImage image)
    {
        Id = id;
        Name = name;
        Image = image;
        Version = 1;
    }

    public int Id { get; }

    public string Name { get; }

    public PixelImage Image { get; internal set; }

    /// <summary>Goes up each time the pixels change.</summary>
    public int Version { get; internal set; }

    /// <summary>
    /// The picture of an atlas: made once at start-up and never drawn into, so that a host may let go of its pixels
    /// once they are on the GPU.
    /// </summary>
    public bool IsAtlas { get; internal set; }

    /// <summary>Set once the picture has been removed from the registry.</summary>
    public bool Removed { get; internal set; }

    public int Width => Image.Width;

    public int Height => Image.Height;
}
