using System.Diagnostics;
using Tarvok.Content.Art;
using Tarvok.Content.Audio;

namespace Tarvok.Content.Boot;

/// <summary>
/// The game's pictures and sounds, made once per process (they never change during a run, so every run and every
/// test of the process shares them). The boot builds art and audio side by side; art asked for on its own is drawn
/// without the sound.
/// </summary>
public static class ContentLibrary
{
    private static readonly Lock BuildLock = new();
    private static GameArtSet? art;
    private static GameAudioLibrary? audio;

    // Where rendered music is kept between runs: the folder of the first run that builds the sound.
    private static string? audioCacheFolder;

    /// <summary>How long the last build of art and audio took.</summary>
    public static TimeSpan BuildTime { get; private set; }

    /// <summary>The art; asked for before the sound (by tools and tests that need no sound), it is drawn alone.</summary>
    public static GameArtSet Art
    {
        get
        {
            lock (BuildLock)
            {
                art ??= GameArt.Build();
                return art;
            }
        }
    }

    public static GameAudioLibrary Audio
    {
        get
        {
            EnsureBuilt();
            return audio!;
        }
    }

    public static bool IsBuilt
    {
        get
        {
            lock (BuildLock)
            {
                return art is not null && audio is not null;
            }
        }
    }

    /// <summary>
    /// Builds what is not built yet; the rendered music is cached in <paramref name="audioCacheFolder"/> (the
    /// folder given by the first caller that builds the sound; null keeps no cache).
    /// </summary>
    public static void EnsureBuilt(string? audioCacheFolder = null)
    {
        lock (BuildLock)
        {
            if (art is not null && audio is not null)
            {
                return;
            }

            ContentLibrary.audioCacheFolder ??= audioCacheFolder;

            var watch = Stopwatch.StartNew();
            Task<GameAudioLibrary> sound = Task.Run(() => GameAudioLibrary.Build(GameAudioLibrary.DefaultMusicFolder, ContentLibrary.audioCacheFolder));
            art ??= GameArt.Build();
            audio = sound.GetAwaiter().GetResult();
            BuildTime = watch.Elapsed;
        }
    }
}
