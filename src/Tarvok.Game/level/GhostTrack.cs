using System.Numerics;
using System.Text;
using Tarvok.Engine.Graphics;

namespace Tarvok.Game.Level;

/// <summary>
/// The hero's place and look in each frame of a level's run, for the ghost of the best run: where he stood, which
/// picture he showed (by its name in the atlas) and which way he faced. Filled without allocating (the pictures of
/// one hero are a few dozen); kept beside the best run's replay in a small binary file, read back with its limits.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Most frames a track holds: ten minutes of play.</summary>
    public const int MaxFrames = 36_000;

    /// <summary>Most pictures a track names (a frame with none shows nothing).</summary>
    public const int MaxSprites = 254;

    private const byte NoSprite = 255;
    private const uint Magic = 0x54534847; // "GHST"
    private const int Version = 1;

    private readonly float[] xs;
    private readonly float[] ys;
    private readonly byte[] sprites;
    private readonly bool[] facingLeft;
    private readonly List<string> names = new(MaxSprites);
    private readonly Dictionary<Sprite, byte> indexOf = new(MaxSprites);

    public GhostTrack(int capacity = MaxFrames)
    {
        int n = Math.Clamp(capacity, 1, MaxFrames);
        xs = new float[n];
        ys = new float[n];
        sprites = new byte[n];
        facingLeft = new bool[n];
        Clear();
    }

    /// <summary>Frames recorded: one past the last frame noted.</summary>
    public int Count { get; private set; }

    /// <summary>The names of the pictures, by their index.</summary>
    public IReadOnlyList<string> SpriteNames => names;

    /// <summary>Forgets every frame (a new level's run).</summary>
    public void Clear()
    {
        Array.Fill(sprites, NoSprite);
        names.Clear();
        indexOf.Clear();
        Count = 0;
    }

    /// <summary>The hero in frame <paramref name="frame"/> of the run; frames past the track's room are not kept.</summary>
    public void Note(int frame, Vector3 position, Sprite? sprite, bool isFacingLeft)
    {
        if ((uint)frame >= (uint)xs.Length)
        {
            return;
        }

        xs[frame] = position.X;
        ys[frame] = position.Y;
        facingLeft[frame] = isFacingLeft;
        sprites[frame] = IndexOf(sprite);
        Count = Math.Max(Count, frame + 1);
    }

    /// <summary>The hero in <paramref name="frame"/>: false when the track has nothing for it (past its end, or no picture).</summary>
    public bool TryGet(int frame, out Vector3 position, out int sprite, out bool isFacingLeft)
    {
        position = default;
        sprite = -1;
        isFacingLeft = false;
        if ((uint)frame >= (uint)Count || sprites[frame] == NoSprite)
        {
            return false;
        }

        position = new Vector3(xs[frame], ys[frame], 0f);
        sprite = sprites[frame];
        isFacingLeft = facingLeft[frame];
        return true;
    }

    /// <summary>The track's file: "GHST", the version, the picture names, then each frame's place, picture and facing.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(names.Count);
        foreach (string name in names)
        {
            w.Write(name);
        }

        w.Write(Count);
        for (int i = 0; i < Count; i++)
        {
            w.Write(xs[i]);
            w.Write(ys[i]);
            w.Write(sprites[i]);
            w.Write(facingLeft[i]);
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A track read from its file's bytes, or null when they are not a whole track within the limits.</summary>
    public static GhostTrack? FromBytes(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes.ToArray());
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != Version)
            {
                return null;
            }

            int nameCount = r.ReadInt32();
            if (nameCount is < 0 or > MaxSprites)
            {
                return null;
            }

            var names = new string[nameCount];
            for (int i = 0; i < nameCount; i++)
            {
                names[i] = r.ReadString();
                if (names[i].Length is 0 or > 200)
                {
                    return null;
                }
            }

            int count = r.ReadInt32();
            if (count is < 0 or > MaxFrames || stream.Length - stream.Position != count * 10L)
            {
                return null;
            }

            var track = new GhostTrack(Math.Max(count, 1));
            track.names.AddRange(names);
            for (int i = 0; i < count; i++)
            {
                track.xs[i] = r.ReadSingle();
                track.ys[i] = r.ReadSingle();
                byte sprite = r.ReadByte();
                track.sprites[i] = sprite < nameCount ? sprite : NoSprite;
                track.facingLeft[i] = r.ReadBoolean();
                if (!float.IsFinite(track.xs[i]) || !float.IsFinite(track.ys[i]))
                {
                    return null;
                }
            }

            track.Count = count;
            return track;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    private byte IndexOf(Sprite? sprite)
    {
        if (sprite is null)
        {
            return NoSprite;
        }

        if (indexOf.TryGetValue(sprite, out byte index))
        {
            return index;
        }

        if (names.Count >= MaxSprites)
        {
            return NoSprite;
        }

        index = (byte)names.Count;
        names.Add(sprite.Name);
        indexOf.Add(sprite, index);
        return index;
    }
}
