/*
 * Finds the music folder and builds the sound library from it in the constructor, without a cache
 * folder, so tests can compare other builds with this one.
 */
using Tarvok.Content.Audio;

namespace Tarvok.Content.Tests.Audio;

/// <summary>The game's sound built once for the audio tests.</summary>
public sealed class AudioFixture
{
    public AudioFixture()
    {
        MusicFolder = FindMusicFolder();
        Library = GameAudioLibrary.Build(MusicFolder);
    }

    public string MusicFolder { get; }

    public GameAudioLibrary Library { get; }

    private static string FindMusicFolder()
    {
        // Climbs from the test binaries' folder towards the root, so the build output's depth
        // doesn't matter. Only a folder holding main.mml is accepted.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "music");
            if (File.Exists(Path.Combine(candidate, "main.mml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/music not found above the test folder.");
    }
}
