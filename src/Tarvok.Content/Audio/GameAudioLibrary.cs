using System.Buffers.Binary;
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
    // 16-bit stereo frames after a header of the magic, the loop start and the frame count. Files of the earlier
    // forms (float, or mono) carry another magic and are rendered again.
    private const uint CacheMagic = 0x374B5654; // "TVK7"
    private const int Channels = 2;
    private const int HeaderBytes = 12;

    private readonly Dictionary<string, AudioClip> effects;
    private readonly AudioClip[] music;
    private readonly AudioClip[] stings;

    private GameAudioLibrary(Dictionary<string, AudioClip> effects, AudioClip[] music, AudioClip[] stings)
    {
        this.effects = effects;
        this.music = music;
        this.stings = stings;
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

    /// <summary>The short pieces played once: under the ready banner and at the win.</summary>
    public static IReadOnlyList<MusicTrack> Stings { get; } =
    [
        new(0, "ReadySting", "ready.mml"),
        new(1, "WinSting", "win.mml"),
    ];

    /// <summary>Where the music texts sit beside the executable.</summary>
    public static string DefaultMusicFolder => Path.Combine(AppContext.BaseDirectory, "content", "music");

    /// <summary>The effects by catalogue name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Effects => effects;

    /// <summary>The tracks, indexed by track number.</summary>
    public IReadOnlyList<AudioClip> Music => music;

    /// <summary>The stings, in the order of <see cref="Stings"/>.</summary>
    public IReadOnlyList<AudioClip> StingClips => stings;

    /// <summary>The effect of that exact name, or null.</summary>
    public AudioClip? Effect(string name) => effects.GetValueOrDefault(name);

    /// <summary>The track of that number (0..5).</summary>
    public AudioClip Track(int number) => music[number];

    /// <summary>
    /// Builds every effect and track. <paramref name="cacheFolder"/> (optional) keeps rendered music between runs,
    /// written only where the disk has room for it (see <see cref="CacheFile"/>) through <paramref name="cacheFiles"/>
    /// (default the disk).
    /// </summary>
    public static GameAudioLibrary Build(string musicFolder, string? cacheFolder = null, FileLayer? cacheFiles = null)
    {
        ArgumentNullException.ThrowIfNull(musicFolder);
        string[] texts = ReadTexts(musicFolder, Tracks);
        string[] stingTexts = ReadTexts(musicFolder, Stings);

        var music = new AudioClip[Tracks.Count];
        var stings = new AudioClip[Stings.Count];
        var effectClips = new AudioClip[SoundEffects.All.Count];
        int jobs = music.Length + 1;
        Parallel.For(0, jobs, job =>
        {
            if (job == music.Length)
            {
                // The effects and the stings are short: one job renders them all.
                for (int e = 0; e < effectClips.Length; e++)
                {
                    effectClips[e] = ChipSynth.Render(SoundEffects.All[e]);
                }

                for (int i = 0; i < stings.Length; i++)
                {
                    stings[i] = RenderSting(Stings[i], stingTexts[i]);
                }
            }
            else
            {
                music[job] = BuildTrack(Tracks[job], texts[job], cacheFolder, cacheFiles ?? FileLayer.Disk);
            }
        });

        var effects = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (AudioClip clip in effectClips)
        {
            effects.Add(clip.Name, clip);
        }

        return new GameAudioLibrary(effects, music, stings);
    }

    /// <summary>The music texts of <paramref name="pieces"/>, read from <paramref name="musicFolder"/>.</summary>
    private static string[] ReadTexts(string musicFolder, IReadOnlyList<MusicTrack> pieces)
    {
        var texts = new string[pieces.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            // Four bytes a character at most: a file longer than that cannot fit the parser's limit anyway.
            texts[i] = Engine.Platform.LimitedFile.ReadAllText(Path.Combine(musicFolder, pieces[i].FileName), 4L * MmlParser.MaxTextLength);
        }

        return texts;
    }

    /// <summary>Parses and renders one music text (no cache) into the 16-bit clip the game holds.</summary>
    public static AudioClip RenderTrack(MusicTrack track, string text)
    {
        ArgumentNullException.ThrowIfNull(track);
        short[] samples = RenderSamples(track, text, out int loopStart);
        return AudioClip.FromPcm16(track.ClipName, samples, Channels, loopStart);
    }

    /// <summary>Parses and renders one sting, played once, into a 16-bit clip held in memory (a few seconds each).</summary>
    public static AudioClip RenderSting(MusicTrack sting, string text)
    {
        ArgumentNullException.ThrowIfNull(sting);
        AudioClip rendered = MmlRenderer.RenderOnce(MmlParser.Parse(text, sting.FileName), sting.ClipName);
        return AudioClip.FromPcm16(sting.ClipName, ToPcm16(rendered), Channels, 0);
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

        foreach (AudioClip clip in music.Concat(stings))
        {
            WavWriter.WriteFile(Path.Combine(directory, clip.Name + ".wav"), clip);
        }
    }

    private static short[] RenderSamples(MusicTrack track, string text, out int loopStart)
    {
        AudioClip rendered = MmlRenderer.Render(MmlParser.Parse(text, track.FileName), track.ClipName);
        loopStart = rendered.LoopStartFrame;
        return ToPcm16(rendered);
    }

    private static short[] ToPcm16(AudioClip rendered)
    {
        ReadOnlySpan<float> samples = rendered.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = WavWriter.ToPcm16(samples[i]);
        }

        return pcm;
    }

    /// <summary>
    /// The track from the cache when it is there, else rendered and cached. A cached track is read only while it
    /// plays, so the six tracks cost memory only when heard; without a cache it is held in memory.
    /// </summary>
    private static AudioClip BuildTrack(MusicTrack track, string text, string? cacheFolder, FileLayer files)
    {
        if (string.IsNullOrEmpty(cacheFolder))
        {
            return RenderTrack(track, text);
        }

        string key = CacheKey(text);
        string path = Path.Combine(cacheFolder, $"music-{track.ClipName}-{key}.pcm");
        if (TryReadCacheHeader(path, out int loopStart, out int frames))
        {
            return CachedTrack(track, text, path, frames, loopStart);
        }

        short[] samples = RenderSamples(track, text, out loopStart);
        return TryWriteCache(cacheFolder, path, track.ClipName, samples, loopStart, files)
            ? CachedTrack(track, text, path, samples.Length / Channels, loopStart)
            : AudioClip.FromPcm16(track.ClipName, samples, Channels, loopStart);
    }

    /// <summary>A track read from its cache file while it plays; a file gone or damaged since start-up is rendered again.</summary>
    private static AudioClip CachedTrack(MusicTrack track, string text, string path, int frames, int loopStart) =>
        AudioClip.LoadedWhilePlaying(track.ClipName, frames, loopStart, Channels, () =>
            TryReadCache(path, frames, loopStart) ?? RenderSamples(track, text, out _));

    /// <summary>
    /// 96 bits of two FNV-1a hashes of the renderer's version and the text. The key only tells one rendering from
    /// another (a file that does not match its track is rendered again anyway); a cryptographic hash here made
    /// every start load the system's cryptography library for nothing.
    /// </summary>
    internal static string CacheKey(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes($"renderer {MmlRenderer.Version}\n{text}");
        ulong a = 14695981039346656037UL, b = 0x84222325CBF29CE4UL;
        foreach (byte x in bytes)
        {
            a = (a ^ x) * 1099511628211UL;
            b = (b ^ x) * 0x100000001B3UL ^ (b >> 29);
        }

        Span<byte> key = stackalloc byte[12];
        BinaryPrimitives.WriteUInt64BigEndian(key, a);
        BinaryPrimitives.WriteUInt32BigEndian(key[8..], (uint)(b ^ (b >> 32)));
        return Convert.ToHexString(key).ToLowerInvariant();
    }

    private static bool TryReadCacheHeader(string path, out int loopStart, out int frames)
    {
        loopStart = frames = 0;
        try
        {
            using FileStream file = Engine.Platform.LimitedFile.OpenRegular(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes)
            {
                return false;
            }

            return TryReadHeader(header, file.Length, out loopStart, out frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> header, long fileLength, out int loopStart, out int frames)
    {
        loopStart = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        frames = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        return BinaryPrimitives.ReadUInt32LittleEndian(header) == CacheMagic
            && frames > 0 && loopStart >= 0 && loopStart < frames
            && fileLength == HeaderBytes + ((long)frames * Channels * 2);
    }

    private static short[]? TryReadCache(string path, int expectedFrames, int expectedLoopStart)
    {
        try
        {
            using FileStream file = Engine.Platform.LimitedFile.OpenRegular(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes
                || !TryReadHeader(header, file.Length, out int loopStart, out int frames)
                || frames != expectedFrames || loopStart != expectedLoopStart)
            {
                return null;
            }

            var samples = new short[frames * Channels];
            Span<byte> bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan());
            if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length)
            {
                return null;
            }

            if (!BitConverter.IsLittleEndian)
            {
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
                }
            }

            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryWriteCache(string folder, string path, string name, short[] samples, int loopStart, FileLayer files)
    {
        try
        {
            files.CreateFolder(folder);
            foreach (string stale in Directory.EnumerateFiles(folder, $"music-{name}-*.pcm"))
            {
                files.Delete(stale);
            }

            byte[] bytes = new byte[HeaderBytes + (samples.Length * 2)];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, CacheMagic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), loopStart);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), samples.Length / Channels);
            for (int i = 0; i < samples.Length; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + (i * 2)), samples[i]);
            }

            // Runs of the game started together may render the same track: each writes through its own temporary file.
            return CacheFile.TryWrite(path, bytes, $"{path}.{Environment.ProcessId}.tmp", files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs the next start its render time (and holds the track).
            return false;
        }
    }
}
