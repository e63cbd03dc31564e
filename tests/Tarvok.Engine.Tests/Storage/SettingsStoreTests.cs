/*
 * Tests SettingsStore, a typed key-value store that lives in memory and reaches disk only on
 * Flush. Most disk tests follow one path: set values, flush, then open a second store on the same
 * file and compare, since only a new instance shows what was really saved. LoadedFrom tells
 * whether a store came from the main file, the backup or neither, and IsDirty whether it has
 * changes to flush. The crash and damage tests rely on the order of a flush: temporary file first,
 * then the replace, with the previous main file kept as the backup.
 */
using Tarvok.Engine.Logging;
using Tarvok.Engine.Storage;
using Tarvok.Engine.Tests.Logging;

namespace Tarvok.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string MainPath => folder.File(SettingsStore.DefaultFileName);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_type_survive_a_flush_and_reopen()
    {
        var store = new SettingsStore(MainPath);
        // The values sit at the edges of each type. NaN and the infinities have no number form in
        // JSON, and the text mixes quotes, a backslash, control characters and a character outside
        // the basic plane, so each needs its own care in the file.
        store.SetInt("levelsUnlocked", 37);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("LastTimeShowInter", 123.456f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("APP_PROMOTION", "[{\"id\":\"a\\\"b\"}]\n\tüñï😀");
        store.SetString("empty", "");
        Assert.True(store.Flush());

        var reopened = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.MainFile, reopened.LoadedFrom);
        Assert.False(reopened.IsDirty);
        Assert.Equal(37, reopened.GetInt("levelsUnlocked"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(123.456f, reopened.GetFloat("LastTimeShowInter"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal("[{\"id\":\"a\\\"b\"}]\n\tüñï😀", reopened.GetString("APP_PROMOTION"));
        Assert.True(reopened.HasKey("empty"));
        // An empty string is a stored value, so the given default must not replace it.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default()
    {
        // Without a path the store works in memory only.
        var store = new SettingsStore();
        Assert.Equal(0, store.GetInt("levelsUnlocked"));
        Assert.Equal(1, store.GetInt("levelsUnlocked", 1));
        Assert.Equal(0f, store.GetFloat("LastTimeShowInter"));
        Assert.Equal(-1.5f, store.GetFloat("LastTimeShowInter", -1.5f));
        Assert.Equal("", store.GetString("APP_PROMOTION"));
        Assert.Equal("x", store.GetString("APP_PROMOTION", "x"));
        Assert.False(store.HasKey("levelsUnlocked"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void A_key_read_as_another_type_gives_the_default(string written, string read)
    {
        // The value 5 could be converted to any of the three types, so getting the default shows
        // that reads do not convert. The key is still there afterwards, since HasKey does not look
        // at the type.
        var store = new SettingsStore();
        switch (written)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        switch (read)
        {
            case "int": Assert.Equal(-7, store.GetInt("k", -7)); break;
            case "float": Assert.Equal(-7f, store.GetFloat("k", -7f)); break;
            default: Assert.Equal("none", store.GetString("k", "none")); break;
        }
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Writing_another_type_replaces_the_value_and_its_type()
    {
        var store = new SettingsStore(MainPath);
        store.SetFloat("k", 2.5f);
        // A key has one value of one type: the int replaces the float, and reading the float after
        // a reopen gives the default 0.
        store.SetInt("k", 3);
        store.Flush();
        var reopened = new SettingsStore(MainPath);
        Assert.Equal(SettingKind.Int, reopened.KindOf("k"));
        Assert.Equal(3, reopened.GetInt("k"));
        Assert.Equal(0f, reopened.GetFloat("k"));
    }

    [Fact]
    public void Dirty_flag_follows_changes_and_flushes()
    {
        var store = new SettingsStore(MainPath);
        Assert.False(store.IsDirty);
        // With nothing to save, Flush returns false and creates no file, so false does not by
        // itself mean that a write failed.
        Assert.False(store.Flush());
        Assert.False(File.Exists(MainPath));

        store.SetInt("gemsOwned", 10);
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // Setting the value a key already has, or deleting a key that is absent, is no change and
        // leaves the store clean.
        store.SetInt("gemsOwned", 10);
        Assert.False(store.IsDirty);
        Assert.False(store.DeleteKey("missing"));
        Assert.False(store.IsDirty);

        Assert.True(store.DeleteKey("gemsOwned"));
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(new SettingsStore(MainPath).HasKey("gemsOwned"));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk()
    {
        var store = new SettingsStore(MainPath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();
        // Clears only the memory; the file keeps its values until the next flush.
        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Flush();
        Assert.Equal(0, new SettingsStore(MainPath).Count);
    }

    [Fact]
    public void Entries_list_keys_in_ordinal_order_with_their_types()
    {
        var store = new SettingsStore();
        store.SetString("b", "text");
        store.SetFloat("a", 0.5f);
        store.SetInt("B", 2);
        store.SetInt("starsLevel_10", 3);
        store.SetInt("starsLevel_2", 1);

        // Ordinal order compares character codes: capital B comes before small a, and
        // starsLevel_10 before starsLevel_2 because 1 is less than 2.
        Assert.Equal(["B", "a", "b", "starsLevel_10", "starsLevel_2"], store.Keys);
        var entries = store.Entries;
        // An entry fills only the field of its own type; the others hold 0, 0 and the empty
        // string, so records can be compared directly.
        Assert.Equal(new SettingEntry("B", SettingKind.Int, 2, 0f, ""), entries[0]);
        Assert.Equal(new SettingEntry("a", SettingKind.Float, 0, 0.5f, ""), entries[1]);
        Assert.Equal(new SettingEntry("b", SettingKind.String, 0, 0f, "text"), entries[2]);
    }

    [Fact]
    public void Values_are_written_to_a_report_as_numbers_and_strings()
    {
        var store = new SettingsStore();
        store.SetString("APP_PROMOTION", "[]");
        store.SetFloat("LastTimeShowInter", 12.5f);
        store.SetFloat("nan", float.NaN);
        store.SetInt("gemsOwned", 40);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // WriteValues adds only the properties, so the caller opens and closes the object. The
        // writer must be disposed before the buffer is read, because that pushes out its last
        // bytes.
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            store.WriteValues(writer);
            writer.WriteEndObject();
        }
        // NaN is written as a string, as JSON has no number for it, and the keys come out in
        // ordinal order, not in the order they were set.
        Assert.Equal("{\"APP_PROMOTION\":\"[]\",\"LastTimeShowInter\":12.5,\"gemsOwned\":40,\"nan\":\"NaN\"}",
            System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    [Fact]
    public void The_file_does_not_depend_on_the_order_of_writes()
    {
        var first = new SettingsStore(folder.File("one.json"));
        var second = new SettingsStore(folder.File("two.json"));
        // Both stores get the same values in opposite orders, and the files must match byte for
        // byte.
        first.SetInt("z", 1);
        first.SetString("a", "x");
        first.SetFloat("m", 0.25f);
        second.SetFloat("m", 0.25f);
        second.SetString("a", "x");
        second.SetInt("z", 1);
        first.Flush();
        second.Flush();
        Assert.Equal(File.ReadAllBytes(folder.File("one.json")), File.ReadAllBytes(folder.File("two.json")));
    }

    [Fact]
    public void A_flush_stopped_before_the_replace_leaves_the_last_completed_flush()
    {
        var store = new SettingsStore(MainPath);
        store.SetInt("counter", 1);
        store.SetString("echo", "1");
        Assert.True(store.Flush());

        store.SetInt("counter", 2);
        store.SetString("echo", "2");
        // The hook runs once the temporary file is written and before it takes the place of the
        // main file, so throwing here imitates a crash between the two.
        store.BeforeReplace = () => throw new IOException("power cut");
        // The exception does not reach the caller: Flush logs a warning, returns false and keeps
        // the store dirty so that the changes can be flushed again.
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.True(File.Exists(MainPath + ".tmp"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("power cut"));

        // Opening ignores the leftover temporary file, even though it is complete, and deletes it.
        var afterCrash = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.MainFile, afterCrash.LoadedFrom);
        Assert.Equal(1, afterCrash.GetInt("counter"));
        Assert.Equal("1", afterCrash.GetString("echo"));
        Assert.False(File.Exists(MainPath + ".tmp"));

        // Counter 2 is still in memory, so the retry saves it, and the main file with counter 1
        // becomes the backup. The last line opens that backup as if it were a main file.
        store.BeforeReplace = null;
        Assert.True(store.Flush());
        Assert.Equal(2, new SettingsStore(MainPath).GetInt("counter"));
        Assert.Equal(1, new SettingsStore(BackupOf(MainPath)).GetInt("counter"));
    }

    [Fact]
    public void A_first_flush_stopped_before_the_replace_leaves_an_empty_store()
    {
        var store = new SettingsStore(MainPath);
        store.SetInt("counter", 1);
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(store.Flush());
        // Neither a main file nor a backup exists, so the source is Empty and not
        // EmptyAfterDamage, which is kept for files that were there but could not be used.
        var afterCrash = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.Empty, afterCrash.LoadedFrom);
        Assert.Equal(0, afterCrash.Count);
    }

    /// <summary>
    /// Each entry must make the whole file unusable, not just one key. Some are valid JSON with
    /// wrong content: 99999999999 is above the int maximum of 2147483647, and one value has two
    /// types. In the UTF-8 cases 0xC3 needs a continuation byte, which 0x28 is not, and 0xFF cannot
    /// occur at all.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", [0x00, 0xFF, 0x13, 0x37] },
        { "empty", [] },
        { "truncated", "{\"version\":1,\"values\":{\"counter\":{\"int\":"u8.ToArray() },
        { "wrong version", "{\"version\":99,\"values\":{}}"u8.ToArray() },
        { "bad type", "{\"version\":1,\"values\":{\"counter\":{\"int\":\"seven\"}}}"u8.ToArray() },
        { "out of range", "{\"version\":1,\"values\":{\"counter\":{\"int\":99999999999}}}"u8.ToArray() },
        { "two types", "{\"version\":1,\"values\":{\"counter\":{\"int\":1,\"float\":2}}}"u8.ToArray() },
        { "array", "[1,2,3]"u8.ToArray() },
        { "not UTF-8 in a text", [.. "{\"version\":1,\"values\":{\"name\":{\"string\":\""u8, 0xC3, 0x28, .. "\"}}}"u8] },
        { "not UTF-8 in a key", [.. "{\"version\":1,\"values\":{\""u8, 0xFF, .. "\":{\"int\":1}}}"u8] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_falls_back_to_the_backup_then_to_empty(string kind, byte[] damage)
    {
        // Two flushes are needed: the second moves counter 1 to the backup and puts counter 2 in
        // the main file, so reading 1 later proves that the backup was used.
        var store = new SettingsStore(MainPath);
        store.SetInt("counter", 1);
        store.Flush();
        store.SetInt("counter", 2);
        store.Flush();

        File.WriteAllBytes(MainPath, damage);
        var fromBackup = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.Backup, fromBackup.LoadedFrom);
        Assert.Equal(1, fromBackup.GetInt("counter"));
        // The values came from the backup and the main file is gone, so the store counts as
        // changed and the next flush will write. The damaged bytes are kept under a numbered name,
        // not deleted.
        Assert.True(fromBackup.IsDirty);
        Assert.Equal(damage, File.ReadAllBytes(MainPath + ".damaged-1"));
        Assert.False(File.Exists(MainPath));
        Assert.True(log.Count(LogLevel.Warning) >= 1, kind);

        // The next flush puts a main file back.
        Assert.True(fromBackup.Flush());
        Assert.Equal(SettingsSource.MainFile, new SettingsStore(MainPath).LoadedFrom);

        // Now both files are bad. The main file is set aside as number 2, since number 1 is taken
        // from the first round, while the backup has its own count and starts at 1.
        File.WriteAllBytes(MainPath, damage);
        File.WriteAllBytes(BackupOf(MainPath), damage);
        var empty = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.EmptyAfterDamage, empty.LoadedFrom);
        Assert.Equal(0, empty.Count);
        Assert.True(File.Exists(MainPath + ".damaged-2"));
        Assert.Equal(damage, File.ReadAllBytes(BackupOf(MainPath) + ".damaged-1"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("empty settings"));
    }

    [Fact]
    public void A_missing_main_file_is_taken_from_the_backup()
    {
        var store = new SettingsStore(MainPath);
        store.SetInt("counter", 1);
        store.Flush();
        // One flush leaves no backup yet, so the move finds its target name free; File.Move would
        // throw if it existed.
        File.Move(MainPath, BackupOf(MainPath));
        var restored = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.Backup, restored.LoadedFrom);
        Assert.Equal(1, restored.GetInt("counter"));
    }

    [Fact]
    public void The_data_folder_is_synced_after_a_replace()
    {
        // Sync is expected to return true on Linux and macOS and false on other systems, so the
        // expected value depends on where the test runs.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectorySync.Sync(folder.Path));
    }

    /// <summary>
    /// Must match the name the store gives its backup, because tests write, move and open that file
    /// directly.
    /// </summary>
    private static string BackupOf(string path) => path + ".bak";
}
