using System.Text;
using Tarvok.Content.Audio;
using Tarvok.Content.Levels;
using Tarvok.TestSupport.Fuzzing;

namespace Tarvok.Content.Tests.Fuzzing;

/// <summary>
/// The level map reader and validator and the music parser and renderer, fed mutated maps and songs: each returns
/// its result or its documented error (a list of problems, an <see cref="MmlException"/>), never anything else, and
/// no case hangs or eats the memory; a map the loader takes is built into its level and played for a few frames. CI runs a few hundred cases; <c>TARVOK_FUZZ_CASES</c> runs more.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ContentFuzzTests : IDisposable
{
    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "[]", "{}", "\"\\u0000\"", "\"x\"", "-1",
        "1e309", "\"width\":", "\"height\":", "\"objects\":", "\"properties\":", "\"layers\":", "\"type\":", "\"class\":",
        "\"data\":", "\"source\":", "\"../../../etc/passwd\"", "\"tileset/\\u0000\"", "\"name\":", "\"value\":", "\"x\":", "\"y\":",
    ];

    private static readonly string[] MusicTokens =
    [
        "[", "]", "]255", "|", "#tempo ", "#tempo NaN", "#tempo 1e309", "#title ", "#env 1 ", "#vib 1 ", "A ", "B ", "C ", "D ",
        "\n", "t", "l", "l1", "l96", "o", "o9", "<", ">", "v", "@", "E", "M", "q", "K", "L", "r", "c", "d+", "e-", "&", "^",
        ".", "....", "4", "96", "999", "k", "s", "h", "x", ";",
    ];

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_level_map_reader_and_validator_only_ever_report_problems()
    {
        string levels = SourceTree.Path("content", "levels");
        string mapFolder = Path.Combine(folder.Path, "levels");
        CopyFolder(Path.Combine(levels, "tileset"), Path.Combine(mapFolder, "tileset"));
        string map = Path.Combine(mapFolder, "1.tmj");
        using HeadlessRun game = HeadlessRun.Booted(levelFolder: mapFolder);
        int built = 0;
        var target = new FuzzTarget(
            "level-map",
            [.. MutationFuzzer.FilesIn(levels, "*.tmj"), .. MutationFuzzer.FilesIn(SourceTree.Path("tests", "Tarvok.Content.Tests", "Fuzzing", "corpus"), "*.tmj")],
            input =>
            {
                // Through the file, as the game reads it, so the tileset's source is followed from the map's folder.
                File.WriteAllBytes(map, input);
                var problems = new List<LevelProblem>();
                if (LevelLoader.TryLoadFile(map, problems) is not null && problems.Count == 0)
                {
                    // A map the loader takes is played: built as level 1 and run for a few frames.
                    game.Runtime.MakeCurrent();
                    game.Runtime.Scenes.LoadScene("1");
                    game.Steps(3);
                    built++;
                }
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 200);
        Assert.True(built > 0, "no case built a level");
    }

    [Fact]
    public void The_music_parser_and_renderer_only_ever_give_a_song_or_a_music_error()
    {
        string music = SourceTree.Path("content", "music");
        var target = new FuzzTarget(
            "music",
            [.. MutationFuzzer.FilesIn(music, "*.mml"), .. MutationFuzzer.FilesIn(SourceTree.Path("tests", "Tarvok.Content.Tests", "Fuzzing", "corpus"), "*.mml")],
            static input =>
            {
                MmlSong song = MmlParser.Parse(Encoding.UTF8.GetString(input), "fuzz.mml");
                _ = MmlRenderer.Render(song, "fuzz");
            },
            static e => e is MmlException,
            MusicTokens)
        {
            MaxInputBytes = 16 * 1024,
        };

        MutationFuzzer.Check(target, 150);
    }

    [Fact]
    public void The_build_s_remote_settings_file_gives_an_address_or_none()
    {
        string file = folder.File("remote-config.json");
        var target = new FuzzTarget(
            "build-remote-config",
            [.. MutationFuzzer.FilesIn(SourceTree.Path("content"), "remote-config.json"), """{"address": "https://example.com/settings.json"}"""u8.ToArray()],
            input =>
            {
                File.WriteAllBytes(file, input);
                _ = Tarvok.Content.Boot.GameBoot.ReadRemoteConfigAddress(file);
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 300);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
