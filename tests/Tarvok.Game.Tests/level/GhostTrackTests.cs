/*
 * Checks GhostTrack, a per-frame record of position, sprite and facing that is written to bytes
 * and read back. Sample gives a small track with a gap, which the tests read back, damage byte by
 * byte, or contrast with notes that must be ignored.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Level;

namespace Tarvok.Game.Tests.Level;

public sealed class GhostTrackTests
{
    private static readonly Atlas Art = new AtlasBuilder().Add("idle", new PixelImage(16, 16)).Add("run", new PixelImage(16, 16)).Build();

    /// <summary>
    /// Notes frames 0, 1 and 3 and leaves 2 out. The positions are multiples of 1/8, which a float
    /// holds exactly, so they can be compared without tolerance.
    /// </summary>
    private static GhostTrack Sample()
    {
        var track = new GhostTrack(100);
        track.Note(0, new Vector3(2f, 1.5f, 0f), Art["idle"], false);
        track.Note(1, new Vector3(2.125f, 1.5f, 0f), Art["run"], true);
        track.Note(3, new Vector3(2.5f, 1.75f, 0f), Art["run"], false);
        return track;
    }

    [Fact]
    public void A_track_reads_back_from_its_file_frame_for_frame_and_a_frame_never_noted_shows_nothing()
    {
        GhostTrack read = GhostTrack.FromBytes(Sample().ToBytes())!;
        // The count is the last noted frame plus one, so the gap at 2 is included.
        Assert.Equal(4, read.Count);
        Assert.Equal(["idle", "run"], read.SpriteNames);
        Assert.True(read.TryGet(1, out Vector3 at, out int sprite, out bool left));
        Assert.Equal((new Vector3(2.125f, 1.5f, 0f), "run", true), (at, read.SpriteNames[sprite], left));
        Assert.False(read.TryGet(2, out _, out _, out _));
        Assert.True(read.TryGet(3, out _, out _, out bool leftAt3));
        Assert.False(leftAt3);
        Assert.False(read.TryGet(4, out _, out _, out _));
        Assert.False(read.TryGet(-1, out _, out _, out _));
    }

    [Fact]
    public void Damaged_or_cut_files_are_no_track()
    {
        byte[] good = Sample().ToBytes();
        Assert.Null(GhostTrack.FromBytes(good.AsSpan(0, good.Length - 1)));
        // One byte too many is refused like one too few: the length must fit exactly.
        Assert.Null(GhostTrack.FromBytes([.. good, 0]));
        Assert.Null(GhostTrack.FromBytes([]));
        byte[] badMagic = (byte[])good.Clone();
        badMagic[0] ^= 0xFF;
        Assert.Null(GhostTrack.FromBytes(badMagic));

        // A frame count far past the limit is refused before anything is made for it.
        byte[] huge = (byte[])good.Clone();
        // The file ends with 4 frames of 10 bytes, and the 4-byte count sits just before them, 44
        // bytes from the end.
        int countAt = good.Length - (4 * 10) - 4;
        BitConverter.GetBytes(int.MaxValue).CopyTo(huge, countAt);
        Assert.Null(GhostTrack.FromBytes(huge));
    }

    [Fact]
    public void Frames_past_the_room_and_a_missing_picture_are_left_out()
    {
        // There is room for frames 0 and 1 only.
        var track = new GhostTrack(2);
        track.Note(5, Vector3.One, Art["idle"], false);
        track.Note(0, Vector3.One, null, false);
        // Frame 0 counts although it had no picture, while frame 5 leaves no trace, not even its
        // sprite name.
        Assert.Equal(1, track.Count);
        Assert.False(track.TryGet(0, out _, out _, out _));
        Assert.Empty(track.SpriteNames);
    }
}
