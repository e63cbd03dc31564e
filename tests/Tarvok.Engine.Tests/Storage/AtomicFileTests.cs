/*
 * Checks that AtomicFile.Write replaces a file as a whole or not at all, and that
 * CacheFile.TryWrite declines when the disk is short of room. Failures are staged in two ways: a
 * callback that throws between the finished temporary file and the rename, and a StandInDisk with
 * a set number of free bytes. After each write the tests look at the path, its temporary file and
 * its backup, since together these show which step was reached.
 */
using Tarvok.Engine.Storage;

namespace Tarvok.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<bool, bool, bool> Cases() => new()
    {
        // an old file, a backup asked for, the write stopped before the rename
        { false, false, false },
        { false, true, false },
        { true, false, false },
        { true, true, false },
        { true, true, true },
        { false, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_path_holds_the_whole_old_or_the_whole_new_file(bool oldFile, bool backup, bool stopped)
    {
        // The "deep" folder is created below only when there is an old file; otherwise Write has
        // to make it.
        string path = Path.Combine(folder.Path, "deep", "file.bin");
        string? backupPath = backup ? path + ".bak" : null;
        if (oldFile)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, "old"u8.ToArray());
        }

        Action? stop = stopped ? () => throw new IOException("power cut") : null;
        Exception? failure = Record.Exception(() => AtomicFile.Write(path, "new file"u8, backupPath, null, stop));

        if (stopped)
        {
            Assert.IsType<IOException>(failure);
            Assert.Equal(oldFile, File.Exists(path));
            if (oldFile)
            {
                Assert.Equal("old"u8.ToArray(), File.ReadAllBytes(path));
            }

            // What a crash there leaves: the complete new bytes, beside the path.
            Assert.Equal("new file"u8.ToArray(), File.ReadAllBytes(AtomicFile.TempPathOf(path)));
            return;
        }

        Assert.Null(failure);
        Assert.Equal("new file"u8.ToArray(), File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
        // A backup holds the replaced file, so a first write leaves none even when one was asked
        // for.
        Assert.Equal(oldFile && backup, File.Exists(path + ".bak"));
        if (oldFile && backup)
        {
            Assert.Equal("old"u8.ToArray(), File.ReadAllBytes(path + ".bak"));
        }
    }

    [Fact]
    public void A_writer_with_its_own_temporary_file_leaves_the_default_one_alone()
    {
        string path = folder.File("music.pcm");
        // Plants a file under the default temporary name. A write with its own tempPath must
        // neither overwrite it nor clean it up.
        File.WriteAllBytes(AtomicFile.TempPathOf(path), "another writer's"u8.ToArray());
        AtomicFile.Write(path, "mine"u8, tempPath: path + ".7.tmp");
        Assert.Equal("mine"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal("another writer's"u8.ToArray(), File.ReadAllBytes(AtomicFile.TempPathOf(path)));
        Assert.False(File.Exists(path + ".7.tmp"));
    }

    [Fact]
    public void A_disk_that_fills_during_the_write_keeps_the_old_file_and_leaves_no_part_of_the_new()
    {
        string path = folder.File("file.bin");
        File.WriteAllBytes(path, "old"u8.ToArray());
        // Room for 4 of the 10 bytes, so the write fails partway through the temporary file.
        var disk = new StandInDisk { FreeBytesLeft = 4 };
        IOException full = Assert.IsAssignableFrom<IOException>(Record.Exception(() => AtomicFile.Write(path, "a new file"u8, path + ".bak", files: disk)));
        Assert.Equal(SaveProblemText.DiskFull, SaveProblemText.Of(full));
        Assert.Equal("old"u8.ToArray(), File.ReadAllBytes(path));
        // The old file is alone in the folder: the partial temporary file is removed, and no
        // backup has been made although one was requested.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    // -1: a disk that cannot tell its room (the write goes ahead).
    [Theory]
    [InlineData(-1, true)]
    [InlineData(CacheFile.ReserveBytes + 10, true)]
    [InlineData(CacheFile.ReserveBytes + 9, false)]
    public void A_cache_file_is_written_only_with_the_reserve_to_spare(long free, bool written)
    {
        string path = folder.File("cache.bin");
        // The text is 10 bytes long. With ReserveBytes + 10 free, exactly the reserve is left and
        // the write goes ahead; one byte less and TryWrite returns false without creating the
        // file. For -1 the disk has 1000 bytes but does not report them.
        var disk = new StandInDisk { FreeBytesLeft = free < 0 ? 1000 : free, HidesFreeBytes = free < 0 };
        Assert.Equal(written, CacheFile.TryWrite(path, "ten bytes!"u8, files: disk));
        Assert.Equal(written, File.Exists(path));
    }
}
