/*
 * Checks how recorded runs are ranked, written as text and kept on disk, one best run for each
 * level. A ReplayHeader is written as comment lines on top of an input script, so one text serves
 * as both the record and the playable input. ReplayFile.KeepIfBest replaces the kept file when the
 * new run beats it or when the kept text has no valid header, and ReadBest returns the kept text
 * or null. Each test works in its own temporary data folder.
 */
using Tarvok.Game.Data;

namespace Tarvok.Game.Tests.Data;

public sealed class ReplayFileTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarvok-replays").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Seed and assists are fixed, so two headers of the same level differ only in their result.
    /// </summary>
    private static ReplayHeader Header(int stars, int frames, int score, int level = 3) =>
        new(level, 77UL, new PlayAssists(true, false), new ReplayResult(stars, frames, score));

    private static string Text(ReplayHeader header, string body = "0 down Right\n")
    {
        var text = new System.Text.StringBuilder();
        header.WriteTo(text);
        return text.Append(body).ToString();
    }

    [Theory]
    [InlineData(3, 2000, 100, 2, 1000, 9000, true)] // more stars beat a faster run
    [InlineData(2, 1000, 100, 3, 2000, 100, false)]
    [InlineData(2, 1500, 100, 2, 1600, 9000, true)] // equal stars: fewer frames
    [InlineData(2, 1600, 9000, 2, 1500, 100, false)]
    [InlineData(2, 1500, 200, 2, 1500, 100, true)] // equal stars and frames: the higher score
    [InlineData(2, 1500, 100, 2, 1500, 100, false)] // an equal run keeps the one kept
    public void The_best_run_has_most_stars_then_fewest_frames_then_most_points(int stars, int frames, int score, int bestStars, int bestFrames, int bestScore, bool beats) =>
        Assert.Equal(beats, new ReplayResult(stars, frames, score).Beats(new ReplayResult(bestStars, bestFrames, bestScore)));

    [Fact]
    public void A_header_reads_back_and_the_whole_text_is_an_input_script()
    {
        ReplayHeader header = Header(2, 1741, 4100);
        string text = Text(header, "171 down Right\n410 down Space\n432 up Space\n");
        Assert.Equal(header, ReplayHeader.Parse(text));
        // Only the three body lines become events; the header lines are read as comments.
        Assert.Equal(3, Engine.Automation.InputScript.Parse(text).Events.Count);
    }

    /// <summary>
    /// After two texts without a replay header, each row breaks one thing: level 0 or 101 outside 1
    /// to 100, a negative seed, an assist flag other than 0 or 1, 4 stars where 3 is the most, and
    /// a missing result line.
    /// </summary>
    [Theory]
    [InlineData("0 down Right\n")]
    [InlineData("# a route of my own\n0 down Right\n")]
    [InlineData("# tarvok replay\n# level 0\n# seed 1\n# assists jumpBuffer 0 ledgeGrace 0\n# result stars 1 frames 10 score 0\n")]
    [InlineData("# tarvok replay\n# level 101\n# seed 1\n# assists jumpBuffer 0 ledgeGrace 0\n# result stars 1 frames 10 score 0\n")]
    [InlineData("# tarvok replay\n# level 4\n# seed -1\n# assists jumpBuffer 0 ledgeGrace 0\n# result stars 1 frames 10 score 0\n")]
    [InlineData("# tarvok replay\n# level 4\n# seed 1\n# assists jumpBuffer 2 ledgeGrace 0\n# result stars 1 frames 10 score 0\n")]
    [InlineData("# tarvok replay\n# level 4\n# seed 1\n# assists jumpBuffer 0 ledgeGrace 0\n# result stars 4 frames 10 score 0\n")]
    [InlineData("# tarvok replay\n# level 4\n# seed 1\n# assists jumpBuffer 0 ledgeGrace 0\n")]
    public void A_script_that_is_no_whole_recorded_level_has_no_header(string text) => Assert.Null(ReplayHeader.Parse(text));

    [Fact]
    public void Only_a_better_run_replaces_the_kept_one_and_a_damaged_one_is_replaced()
    {
        string path = ReplayFile.PathFor(data, 3);
        Assert.Equal(Path.Combine(data, "replays", "level-3.txt"), path);

        Assert.True(ReplayFile.KeepIfBest(data, Header(2, 1500, 100), Text(Header(2, 1500, 100))));
        Assert.False(ReplayFile.KeepIfBest(data, Header(2, 1600, 900), Text(Header(2, 1600, 900))));
        // The result equals the kept one but the body differs, so the search for "Left" below
        // shows whether the file was rewritten on a tie.
        Assert.False(ReplayFile.KeepIfBest(data, Header(2, 1500, 100), Text(Header(2, 1500, 100), "5 down Left\n")));
        Assert.Equal(Header(2, 1500, 100), ReplayHeader.Parse(ReplayFile.ReadBest(data, 3)!));
        Assert.DoesNotContain("Left", File.ReadAllText(path), StringComparison.Ordinal);

        // Three stars win although this run took 1000 frames more.
        Assert.True(ReplayFile.KeepIfBest(data, Header(3, 2500, 0), Text(Header(3, 2500, 0))));
        Assert.Equal(3, ReplayHeader.Parse(ReplayFile.ReadBest(data, 3)!)!.Result.Stars);

        // A kept file that is no replay (cut short, edited) gives way to the next won run.
        File.WriteAllText(path, "# tarvok replay\n# level 3\n");
        Assert.True(ReplayFile.KeepIfBest(data, Header(1, 9000, 0), Text(Header(1, 9000, 0))));
        Assert.Equal(1, ReplayHeader.Parse(ReplayFile.ReadBest(data, 3)!)!.Result.Stars);
        // No temporary file may stay behind next to the kept one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_run_too_long_to_keep_is_not_kept_and_an_oversized_kept_file_is_not_read()
    {
        // 20,000 lines of 17 characters make 340,000 characters, over the size limit. The result
        // itself is good and no run is kept yet, so only the length can cause the refusal.
        string huge = Text(Header(3, 100, 0), string.Concat(Enumerable.Repeat("12345 down Space\n", 20_000)));
        Assert.False(ReplayFile.KeepIfBest(data, Header(3, 100, 0), huge));
        Assert.Null(ReplayFile.ReadBest(data, 3));

        Directory.CreateDirectory(Path.Combine(data, "replays"));
        // Written directly, past KeepIfBest, so that ReadBest has to apply the limit itself. It
        // answers null, as it does when there is no file.
        File.WriteAllText(ReplayFile.PathFor(data, 3), huge);
        Assert.Null(ReplayFile.ReadBest(data, 3));
    }

    /// <summary>
    /// A level outside 1 to 100 throws here, whereas GameManager ignores one quietly, so callers
    /// must check the number before asking for a path.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    [InlineData(-5)]
    public void Only_the_games_levels_have_a_replay_file(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ReplayFile.PathFor(data, level));
}
