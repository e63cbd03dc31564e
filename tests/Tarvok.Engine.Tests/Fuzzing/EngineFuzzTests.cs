/*
 * Connects two readers of outside text to the mutation fuzzer. Each test builds a FuzzTarget from
 * seed files, an action to run on every input, a test for permitted exceptions and tokens of the
 * format. For settings, InputDisk serves the input from memory as the main file, and Reopened then
 * writes the entries to a real temporary file to show that they survive a round trip. The script
 * parser takes text, so its action needs no disk.
 */
using System.Text;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Storage;
using Tarvok.TestSupport.Fuzzing;

namespace Tarvok.Engine.Tests.Fuzzing;

/// <summary>
/// The settings file reader and the input-script parser, fed mutated files: the store always opens (from the
/// file, the backup or empty, never throwing) and a script either parses or is refused with an
/// <see cref="InputScriptException"/>. CI runs a few hundred cases; <c>TARVOK_FUZZ_CASES</c> runs more.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class EngineFuzzTests : IDisposable
{
    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "{}", "\"version\":", "1", "\"values\":",
        "{\"int\":", "{\"float\":", "{\"string\":", "\"NaN\"", "\"Infinity\"", "\"\\u0000\"", "\"\\ud800\"", "1e309", "-0",
    ];

    /// <summary>
    /// Mixes valid words with near misses: an unknown key, a negative number, 2147483648, which is
    /// one more than an int can hold, and a NUL character.
    /// </summary>
    private static readonly string[] ScriptTokens =
    [
        "\n", " ", "\t", "#", "down ", "up ", "click ", "pointer ", "Left", "Right", "Space", "Escape", "F12", "Z",
        "NoSuchKey", "-1 ", "2147483648 ", "1e3 ", " down", " up", "PauseButton", "\r\n", "\0",
    ];

    private readonly LogCapture log = new();
    private readonly TempFolder folder = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so the log capture and the folder last for one
    /// test only.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_settings_file_reader_always_opens_a_store()
    {
        var disk = new InputDisk();
        // The exception test answers false for everything, so any exception from opening, saving
        // or comparing counts as a failure.
        var target = new FuzzTarget(
            "settings",
            [.. MutationFuzzer.FilesIn(CorpusFolder, "*.json"), Encoding.UTF8.GetBytes(GameLikeStore())],
            input =>
            {
                // One disk serves all cases; its content must be replaced before the store is
                // created, since the store reads it on opening.
                disk.Main = input;
                var store = new SettingsStore(InputDisk.MainPath, disk);
                // The main file exists in every case, even when it has no bytes, so the store must
                // report one of these three sources.
                Assert.True(store.LoadedFrom is SettingsSource.MainFile or SettingsSource.Backup or SettingsSource.EmptyAfterDamage);

                // What was read can be written again and reads back the same.
                Assert.Equal(store.Entries, Reopened(store).Entries);
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 500);
    }

    [Fact]
    public void The_input_script_parser_only_ever_gives_a_script_or_a_script_error()
    {
        // Encoding.UTF8 turns malformed bytes into replacement characters instead of throwing, so
        // every input reaches the parser, and only InputScriptException is accepted from it.
        var target = new FuzzTarget(
            "input-script",
            [.. MutationFuzzer.FilesIn(SourceTree.Path("content", "levels", "routes"), "*.txt"), .. MutationFuzzer.FilesIn(CorpusFolder, "*.txt")],
            static input => InputScript.Parse(Encoding.UTF8.GetString(input)),
            static e => e is InputScriptException,
            ScriptTokens);

        MutationFuzzer.Check(target, 500);
    }

    private static string CorpusFolder => SourceTree.Path("tests", "Tarvok.Engine.Tests", "Fuzzing", "corpus");

    /// <summary>A store with the kinds of keys the game keeps, written by the store itself.</summary>
    private string GameLikeStore()
    {
        var store = new SettingsStore(folder.File("game.json"));
        for (int level = 1; level <= 10; level++)
        {
            // The remainder runs through 0 to 3: level 3 stores 3, level 4 stores 0 and level 10
            // stores 2.
            store.SetInt("starsLevel_" + level, level % 4);
        }

        store.SetInt("levelsUnlocked", 11);
        store.SetFloat("PercentShowStart", 0.75f);
        // JSON has no number for NaN, so this puts the store's own way of writing it into the
        // seed.
        store.SetFloat("odd", float.NaN);
        // The quotes inside the text make the seed contain escaped characters.
        store.SetString("AppPromotion", "[{\"id\":\"a\",\"score\":\"3\"}]");
        // Flushed first, because the file is read directly on the next line.
        store.Flush();
        return File.ReadAllText(store.FilePath!);
    }

    /// <summary>
    /// Copies every entry into a new file and opens that file again, so the result comes from disk
    /// and not from the memory of the store that wrote it.
    /// </summary>
    private SettingsStore Reopened(SettingsStore store)
    {
        string path = folder.File("again.json");
        // Cases share this path; without the delete, entries of an earlier case would be loaded
        // and left in the copy. Deleting a file that is not there does nothing.
        File.Delete(path);
        var copy = new SettingsStore(path);
        foreach (SettingEntry e in store.Entries)
        {
            switch (e.Kind)
            {
                case SettingKind.Int: copy.SetInt(e.Key, e.IntValue); break;
                case SettingKind.Float: copy.SetFloat(e.Key, e.FloatValue); break;
                default: copy.SetString(e.Key, e.StringValue); break;
            }
        }

        copy.Flush();
        return new SettingsStore(path);
    }

    /// <summary>A disk whose only files are the case's main store file and no backup; every change goes nowhere.</summary>
    private sealed class InputDisk : FileLayer
    {
        /// <summary>
        /// Made absolute, because the members below compare paths as exact strings.
        /// </summary>
        public static readonly string MainPath = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "tarvok-fuzz-store", "settings.json"));

        public byte[] Main { get; set; } = [];

        public override bool Exists(string path) => path == MainPath;

        /// <summary>
        /// Refuses a wrong path first and then content over the limit, with the exceptions file
        /// access would give, so the store's own handling is exercised.
        /// </summary>
        public override byte[] ReadAllBytes(string path, long maxBytes) =>
            path != MainPath ? throw new FileNotFoundException("does not exist", path)
            : Main.Length > maxBytes ? throw new IOException($"is larger than {maxBytes} bytes") : Main;

        public override void CreateFolder(string path)
        {
        }

        public override void Write(string path, ReadOnlySpan<byte> bytes, bool forceToDisk)
        {
        }

        public override void Replace(string source, string destination, string backup)
        {
        }

        public override void Move(string source, string destination, bool overwrite)
        {
        }

        public override void Delete(string path)
        {
        }

        public override void SyncFolder(string? folder)
        {
        }
    }
}
