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

    /// <summary>Where rendered music is kept between runs; set by the boot before the first use.</summary>
    public static string? AudioCacheFolder { get; set; }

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

    public static bool IsBuilt => art is not null && audio is not null;

    public static void EnsureBuilt()
    {
        lock (BuildLock)
        {
            if (IsBuilt)
            {
                return;
            }

            var watch = Stopwatch.StartNew();
            Task<GameAudioLibrary> sound = Task.Run(() => GameAudioLibrary.Build(GameAudioLibrary.DefaultMusicFolder, AudioCacheFolder));
            art ??= GameArt.Build();
            audio = sound.GetAwaiter().GetResult();
            BuildTime = watch.Elapsed;

            // Said on standard error only: the log (and so the run report) stays the same from run to run.
            Console.Error.WriteLine($"tarvok: art and audio ready in {BuildTime.TotalMilliseconds:F0} ms");
        }
    }
}
