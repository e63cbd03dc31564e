/*
 * Checks how SettingsStore copes when its file cannot be written or read, with real files in a
 * temporary folder and a StandInDisk whose flags switch the trouble on and off. A test usually
 * saves a few values, sets the trouble, then looks at what the store reports and what is left on
 * disk. Saved values are read back by opening another store on the main or the backup file, so
 * they come from the file and not from the first store's memory.
 */
using Tarvok.Engine.Logging;
using Tarvok.Engine.Storage;

namespace Tarvok.Engine.Tests.Storage;

/// <summary>A store on a disk that is full, read-only or has a file it cannot read: it says so and loses nothing already saved.</summary>
public sealed class SettingsStoreTroubleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// its own empty folder and an untroubled disk.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly StandInDisk disk = new();

    private string MainPath => folder.File(SettingsStore.DefaultFileName);

    private string BackupPath => MainPath + ".bak";

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string, string> Troubles => new()
    {
        { "read-only", SaveProblemText.ReadOnly },
        { "full", SaveProblemText.DiskFull },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void A_troubled_disk_is_reported_keeps_what_was_saved_and_saves_once_it_has_room(string trouble, string reason)
    {
        var store = new SettingsStore(MainPath, disk);
        store.SetInt("gemsOwned", 1);
        Assert.True(store.Flush());
        // The second flush turns the first file into the backup: main now holds 2 and the backup
        // 1, so a failed save has two files it could spoil.
        store.SetInt("gemsOwned", 2);
        Assert.True(store.Flush());
        Assert.True(store.CheckCanSave());
        Assert.Null(store.SaveProblem);
        byte[] main = File.ReadAllBytes(MainPath);
        byte[] backup = File.ReadAllBytes(BackupPath);

        MakeTrouble(trouble);
        Assert.False(store.CheckCanSave());
        Assert.Equal(reason, store.SaveProblem);
        // Four failures in a row, because a store that moved main over the backup before finding
        // that it cannot write would lose the 1 first and then the 2.
        for (int gems = 3; gems <= 6; gems++)
        {
            store.SetInt("gemsOwned", gems);
            Assert.False(store.Flush());
        }

        Assert.True(store.IsDirty);
        Assert.Equal(6, store.GetInt("gemsOwned"));
        Assert.Equal(reason, store.SaveProblem);
        Assert.Equal(main, File.ReadAllBytes(MainPath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        // The exact list also shows that no temporary or half-written file stays behind.
        Assert.Equal([SettingsStore.DefaultFileName, SettingsStore.DefaultFileName + ".bak"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Five failures, one from CheckCanSave and four from Flush, give a single warning.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(reason, StringComparison.Ordinal));

        // Room again: the next try saves the last values and the trouble is over.
        disk.ReadOnly = false;
        disk.FreeBytesLeft = null;
        Assert.True(store.RetrySave());
        Assert.Null(store.SaveProblem);
        Assert.Equal(6, new SettingsStore(MainPath).GetInt("gemsOwned"));
        // The backup is the last value that had reached the disk. The values 3 to 5 were only ever
        // in memory.
        Assert.Equal(2, new SettingsStore(BackupPath).GetInt("gemsOwned"));
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void A_store_opened_on_a_troubled_disk_knows_before_its_first_change(string trouble, string reason)
    {
        MakeTrouble(trouble);
        var store = new SettingsStore(MainPath, disk);
        Assert.False(store.CheckCanSave());
        Assert.Equal(reason, store.SaveProblem);
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_main_file_that_cannot_be_read_never_costs_the_backup(bool canBeMovedAside)
    {
        var first = new SettingsStore(MainPath);
        first.SetInt("levelsUnlocked", 7);
        first.Flush();
        first.SetInt("levelsUnlocked", 8);
        first.Flush();
        byte[] unreadable = File.ReadAllBytes(MainPath);

        disk.Unreadable.Add(MainPath);
        if (!canBeMovedAside)
        {
            disk.Stuck.Add(MainPath);
        }

        var store = new SettingsStore(MainPath, disk);
        Assert.Equal(SettingsSource.Backup, store.LoadedFrom);
        Assert.Equal(7, store.GetInt("levelsUnlocked"));
        // The disk works again before the flush, yet the backup must stay at 7: a main file that
        // failed to load may not replace the one copy that did load.
        disk.Stuck.Clear();
        disk.Unreadable.Clear();
        store.SetInt("levelsUnlocked", 9);
        Assert.True(store.Flush());
        Assert.Equal(9, new SettingsStore(MainPath).GetInt("levelsUnlocked"));
        Assert.Equal(7, new SettingsStore(BackupPath).GetInt("levelsUnlocked"));
        if (canBeMovedAside)
        {
            Assert.Equal(unreadable, File.ReadAllBytes(MainPath + ".damaged-1"));
        }

        // Later flushes keep the last one as the backup again.
        store.SetInt("levelsUnlocked", 10);
        Assert.True(store.Flush());
        Assert.Equal(9, new SettingsStore(BackupPath).GetInt("levelsUnlocked"));
    }

    [Fact]
    public void A_store_file_past_its_size_limit_is_set_aside_as_damaged()
    {
        var store = new SettingsStore(MainPath);
        store.SetInt("levelsUnlocked", 3);
        store.Flush();
        store.Flush();
        // Puts a readable backup holding 3 in place, whatever the two flushes left there, so the
        // store has something to fall back on.
        File.Copy(MainPath, BackupPath, overwrite: true);
        File.WriteAllBytes(MainPath, new byte[SettingsStore.MaxFileBytes + 1]);
        var reopened = new SettingsStore(MainPath);
        Assert.Equal(SettingsSource.Backup, reopened.LoadedFrom);
        Assert.Equal(3, reopened.GetInt("levelsUnlocked"));
        Assert.True(File.Exists(MainPath + ".damaged-1"));
    }

    /// <summary>
    /// Any name but "read-only" gives the full disk. Its 10 free bytes are too few for a save, so
    /// writing fails although the disk is not read-only.
    /// </summary>
    private void MakeTrouble(string trouble)
    {
        if (trouble == "read-only")
        {
            disk.ReadOnly = true;
        }
        else
        {
            disk.FreeBytesLeft = 10;
        }
    }
}
