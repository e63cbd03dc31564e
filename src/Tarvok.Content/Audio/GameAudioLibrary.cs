using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Storage;

namespace Tarvok.Content.Audio;

/// <summary>A music track: the number the music player knows it by, its clip name and its music text file.</summary>
public sealed record MusicTrack(int Number, string ClipName, string FileName);

/// <summary>
/// Every sound of the game, built at start-up: the 21 effects synthesised from their parameters and
/// the six tracks rendered from their music texts. Rendering runs on several threads; with a cache
/// folder, each rendered track is kept there, keyed by a hash of its text and the renderer version,
/// and read back on later starts.
/// </summary>
public sealed class GameAudioLibrary
{
    private const uint CacheMagic = 0x4D4B5654; // "TVKM"

    private readonly Dictionary<string, AudioClip> effects;
    private readonly AudioClip[] music;

    private GameAudioLibrary(Dictionary<string, AudioClip> effects, AudioClip[] music)
    {
        this.effects = effects;
        this.music = music;
    }

    /// <summary>The six tracks by number.</summary>
    public static IReadOnlyList<MusicTrack> Tracks { get; } =
    [
        new(0, "MainMenuTheme", "menu.mml"),
        new(1, "MainTheme", "main.mml"),
        new(2, "UnderWorldTheme", "underworld.mml"),
        new(3, "CastleTheme", "castle.mml"),
        new(4, "UnderWaterTheme", "underwater.mml"),
        new(5, "DesertTheme", "desert.mml"),
    ];

    /// <summary>Where the music texts sit beside the executable.</summary>
    public static string DefaultMusicFolder => Path.Combine(AppContext.BaseDirectory, "content", "music");

    /// <summary>The effects by catalogue name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Effects => effects;

    /// <summary>The tracks, indexed by track number.</summary>
    public IReadOnlyList<AudioClip> Music => music;

    /// <summary>The effect of that exact name, or null.</summary>
    public AudioClip? Effect(string name) => effects.GetValueOrDefault(name);

    /// <summary>The track of that number (0..5).</summary>
    public AudioClip Track(int number) => music[number];

    /// <summary>Builds every effect and track. <paramref name="cacheFolder"/> (optional) keeps rendered music between runs.</summary>
    public static GameAudioLibrary Build(string musicFolder, string? cacheFolder = null)
    {
        ArgumentNullException.ThrowIfNull(musicFolder);
        var texts = new string[Tracks.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            // Four bytes a character at most: a file longer than that cannot fit the parser's limit anyway.
            texts[i] = Engine.Platform.LimitedFile.ReadAllText(Path.Combine(musicFolder, Tracks[i].FileName), 4L * MmlParser.MaxTextLength);
        }

        var music = new AudioClip[Tracks.Count];
        var effectClips = new AudioClip[SoundEffects.All.Count];
        int jobs = music.Length + 1;
        Parallel.For(0, jobs, job =>
        {
            if (job == music.Length)
            {
                for (int e = 0; e < effectClips.Length; e++)
                {
                    effectClips[e] = ChipSynth.Render(SoundEffects.All[e]);
                }
            }
            else
            {
                music[job] = BuildTrack(Tracks[job], texts[job], cacheFolder);
            }
        });

        var effects = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (AudioClip clip in effectClips)
        {
            effects.Add(clip.Name, clip);
        }

        return new GameAudioLibrary(effects, music);
    }

    /// <summary>Parses and renders one music text (no cache).</summary>
    public static AudioClip RenderTrack(MusicTrack track, string text)
    {
        ArgumentNullException.ThrowIfNull(track);
        return MmlRenderer.Render(MmlParser.Parse(text, track.FileName), track.ClipName);
    }

    /// <summary>Writes every effect and track as a 16-bit WAV file named after its clip into <paramref name="directory"/>.</summary>
    public void ExportWav(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        Directory.CreateDirectory(directory);
        foreach (AudioClip clip in effects.Values)
        {
            WavWriter.WriteFile(Path.Combine(directory, clip.Name + ".wav"), clip);
        }

        foreach (AudioClip clip in music)
        {
            WavWriter.WriteFile(Path.Combine(directory, clip.Name + ".wav"), clip);
        }
    }

    private static AudioClip BuildTrack(MusicTrack track, string text, string? cacheFolder)
    {
        if (string.IsNullOrEmpty(cacheFolder))
        {
            return RenderTrack(track, text);
        }

        string key = CacheKey(text);
        string path = Path.Combine(cacheFolder, $"music-{track.ClipName}-{key}.pcm");
        AudioClip? cached = TryReadCache(path, track.ClipName);
        if (cached is not null)
        {
            return cached;
        }

        AudioClip clip = RenderTrack(track, text);
        TryWriteCache(cacheFolder, path, track.ClipName, clip);
        return clip;
    }

    internal static string CacheKey(string text)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes($"renderer {MmlRenderer.Version}\n{text}"));
        return Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    private static AudioClip? TryReadCache(string path, string name)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            byte[] bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != CacheMagic)
            {
                return null;
            }

            int loopStart = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            int frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (frames <= 0 || loopStart < 0 || loopStart >= frames || bytes.Length != 12 + ((long)frames * 4))
            {
                return null;
            }

            var samples = new float[frames];
            Buffer.BlockCopy(bytes, 12, samples, 0, frames * 4);
            if (!BitConverter.IsLittleEndian)
            {
                return null;
            }

            return new AudioClip(name, samples, 1, loopStart);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWriteCache(string folder, string path, string name, AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            foreach (string stale in Directory.EnumerateFiles(folder, $"music-{name}-*.pcm"))
            {
                File.Delete(stale);
            }

            byte[] bytes = new byte[12 + (clip.FrameCount * 4)];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, CacheMagic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.LoopStartFrame);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.FrameCount);
            clip.Samples.CopyTo(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan(12)));
            // Runs of the game started together may render the same track: each writes through its own temporary file.
            AtomicFile.Write(path, bytes, tempPath: $"{path}.{Environment.ProcessId}.tmp");
        }
        catch (IOException)
        {
            // A cache that cannot be written only costs the next start its render time.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
