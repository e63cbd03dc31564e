/*
 * Feeds short MML texts to `MmlParser.Parse` and checks the timed notes, the loop and end ticks,
 * and the line and column of each error. The last three tests hand the parsed `MmlSong` to
 * `MmlRenderer` and look at the clip, because a release tail shows only in the interleaved stereo
 * samples. Expected ticks follow from 48 to a quarter note and 192 to a whole one.
 */
using Tarvok.Content.Audio;

namespace Tarvok.Content.Tests.Audio;

public class MmlParserTests
{
    [Fact]
    public void Notes_lengths_dots_ties_octaves_and_repeats_become_timed_notes()
    {
        MmlSong song = MmlParser.Parse("""
            #tempo 120
            A o4 l8 c d4. e4&8 > c < [g | a]3 r2
            """);

        MmlChannel a = Assert.Single(song.Channels);
        Assert.Equal(120, song.Tempo);
        (int Start, int Length, int Pitch)[] got = [.. a.Notes.Select(n => (n.StartTick, n.LengthTicks, n.Pitch))];
        // With `l8` the bare c lasts 24 ticks; `d4.` is 48 + 24 = 72, and `e4&8` ties 48 + 24 into
        // one note of 72. The third pass leaves the repeat at the bar, so it gives g a g a g, five
        // notes and not six, ending at 288 + 24 = 312.
        Assert.Equal(
        [
            (0, 24, 60), (24, 72, 62), (96, 72, 64), (168, 24, 72),
            (192, 24, 67), (216, 24, 69), (240, 24, 67), (264, 24, 69), (288, 24, 67),
        ], got);
        // The closing `r2` makes no note yet adds its 96 ticks, so the end of a song cannot be
        // taken from its last note.
        Assert.Equal(312 + 96, song.EndTick);
        Assert.Equal(0, song.LoopTick);
    }

    [Fact]
    public void Accidentals_transpose_volume_duty_and_gate_reach_the_notes()
    {
        MmlSong song = MmlParser.Parse("A o4 c+4 d-4 K2 v5 @0 q4 c4 v0 c4");
        List<MmlNote> notes = song.Channels[0].Notes;

        // c+ and d- both land on 61; `K2` raises the plain c from 60 to 62 and leaves the notes
        // before it alone.
        Assert.Equal([61, 61, 62], notes.Select(n => n.Pitch));
        // `q4` lets the note sound for half its length, 24 of its 48 ticks.
        Assert.Equal((5, 0, 24), (notes[2].Volume, notes[2].Duty, notes[2].GateTicks));
        Assert.Equal(3, notes.Count); // volume 0 is a rest
    }

    [Fact]
    public void Channels_drums_and_loop_point_agree_across_lines()
    {
        MmlSong song = MmlParser.Parse("""
            ; intro then loop
            A c4 L d4
            A e2
            D k4 L s8 h8 x2
            """);

        // The second A line carries on where the first stopped: 48 + 48 + 96 = 192 ticks, which D
        // matches with 48 + 24 + 24 + 96. Both channels put their `L` after one quarter, since
        // differing lengths or loop points are refused.
        Assert.Equal(48, song.LoopTick);
        Assert.Equal(192, song.EndTick);
        Assert.Equal([MmlDrum.Kick, MmlDrum.Snare, MmlDrum.HiHat, MmlDrum.OpenHat], song.Channels[1].Notes.Select(n => n.Drum));
    }

    /// <summary>
    /// Columns count from 1 and point at the offending character: the 5 of `e5` (192 does not
    /// divide by 5), the 16 of `v16`, the bracket without a partner. Faults seen only once a
    /// channel is complete, such as unequal lengths, are placed one past the end of its line:
    /// column 5 after the four characters of `A c4`.
    /// </summary>
    [Theory]
    [InlineData("A c4 j4", 1, 6, "Unknown command")]
    [InlineData("A c4\nA d4 e5", 2, 7, "does not divide")]
    [InlineData("A c4 [d4 e4", 1, 6, "without its ']'")]
    [InlineData("A c4 d4]", 1, 8, "without its '['")]
    [InlineData("A c4\nB c4 c4", 1, 5, "Channel A lasts 1 beats but channel B lasts 2")]
    [InlineData("A c4 L c4\nB L c4 c4", 2, 10, "loops at beat 0")]
    [InlineData("A c4\nX c4", 2, 1, "not a channel")]
    [InlineData("#tempo fast\nA c4", 1, 1, "not a number")]
    [InlineData("#tempo 500\nA c4", 1, 1, "between 30 and 400")]
    [InlineData("#reverb 3\nA c4", 1, 1, "Unknown directive")]
    [InlineData("A v16 c4", 1, 4, "out of range 0..15")]
    [InlineData("A E3 c4", 1, 3, "Envelope 3 is not defined")]
    [InlineData("A c4&d4", 1, 6, "same pitch")]
    [InlineData("A o8 b4 > c4", 1, 9, "octave")]
    [InlineData("A k4", 1, 3, "noise channel")]
    [InlineData("A c4 | d4", 1, 6, "inside a repeat")]
    [InlineData("A [c4 L]2", 1, 7, "inside a repeat")]
    [InlineData("A c4 t90", 1, 6, "before the first note")]
    [InlineData("; nothing\n", 2, 1, "no channel lines")]
    public void Malformed_text_is_reported_with_line_and_column(string text, int line, int column, string problem)
    {
        MmlException e = Assert.Throws<MmlException>(() => MmlParser.Parse(text, "test.mml"));

        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith($"test.mml({line},{column}): ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text aims at one limit, and the expected words tell which one refused it. `1e400` is
    /// too large for a double and must fail like NaN. `[c1]40` at tempo 30 lasts 40 × 8 = 320
    /// seconds, over the 300 allowed. The long tie is a single note, so the limit on notes cannot
    /// be what stops it.
    /// </summary>
    public static TheoryData<string, string> HostileTexts => new()
    {
        // 64 bytes of nested repeats that would expand to billions of notes.
        { "A [[[[[[[c64]64]64]64]64]64]64]64", "at most 50000 notes" },
        // Nesting deep enough to exhaust the stack of a recursive reader.
        { "A " + new string('[', 15_000) + "c4" + new string(']', 15_000), "nest at most 8 deep" },
        // A few bytes of empty repeats that would spin for minutes without a single note.
        { "A [[[[[[[ ]64]64]64]64]64]64]64 c4", "expand past" },
        { "#tempo NaN\nA c4", "not a number" },
        { "#tempo Infinity\nA c4", "not a number" },
        { "#tempo 1e400\nA c4", "not a number" },
        { "#env 1 1 1 NaN 1\nA c4", "not a number" },
        { "#env 1 1 1 50 1e9\nA c4", "An envelope is" },
        { "#env 1.5 1 1 50 1\nA c4", "An envelope is" },
        { "#vib 1 0 20 1e30\nA c4", "A vibrato is" },
        { "#tempo 30\nA [c1]40", "at most 300 are allowed" },
        { "#tempo 400\nA [[[c1]64]64]", "runs past" },
        { "A c1" + string.Concat(Enumerable.Repeat("&1", 2000)), "runs past" },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Hostile_texts_are_refused_quickly_with_a_one_line_message(string text, string problem)
    {
        MmlException e = Assert.Throws<MmlException>(() => MmlParser.Parse(text, "bad.mml"));

        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.Matches(@"^bad\.mml\(\d+,\d+\): [^\n]+$", e.Message);
        // The pattern above would also accept a zero, so the lower bound is checked here.
        Assert.True(e.Line >= 1 && e.Column >= 1);
    }

    [Fact]
    public void A_song_at_the_length_limit_parses_and_renders_to_its_length()
    {
        // 300 seconds at tempo 60: 75 whole notes.
        MmlSong song = MmlParser.Parse("#tempo 60\nA [c1]64 [c1]11");
        Engine.Audio.AudioClip clip = MmlRenderer.Render(song, "long");

        Assert.Equal(MmlSong.MaxSeconds, song.LengthSeconds, 6);
        // The looping render is exactly as long as the song, with no frames added for a release.
        Assert.Equal(MmlSong.MaxSeconds * 44100, clip.FrameCount);
    }

    [Fact]
    public void A_release_tail_at_the_end_is_folded_onto_the_loop_start()
    {
        // One held note up to the very end: its release must sound at the loop start, not vanish.
        MmlSong song = MmlParser.Parse("#env 1 1 1 100 300\nA E1 q8 r4 L r4 r4 c4");
        Engine.Audio.AudioClip clip = MmlRenderer.Render(song, "t");

        // Rounding to a whole frame may move the loop start by up to one frame.
        Assert.Equal(song.LoopTick * song.SecondsPerTick * 44100, clip.LoopStartFrame, 1.0);
        Assert.Equal(2, clip.Channels);
        // The loop section opens with two rests and the note's gate is full, so any sound here can
        // only be the release carried over from the end. 400 samples are 200 stereo frames.
        float justAfterLoop = 0f;
        for (int i = 0; i < 400; i++)
        {
            justAfterLoop = Math.Max(justAfterLoop, Math.Abs(clip.Samples[(2 * clip.LoopStartFrame) + i])); // both sides
        }

        Assert.True(justAfterLoop > 0.05f);
        // Samples 20 and 21 are the left and right of frame 10, inside the opening rest.
        Assert.Equal(0f, clip.Samples[20], 6); // before the loop point nothing sounds
        Assert.Equal(0f, clip.Samples[21], 6);
    }

    [Fact]
    public void A_song_played_once_keeps_its_release_tail_after_the_end_and_folds_nothing_onto_the_start()
    {
        // The same held note up to the very end: played once, its release rings out after the end and then stops.
        MmlSong song = MmlParser.Parse("#env 1 1 1 100 300\nA E1 q8 r4 L r4 r4 c4");
        Engine.Audio.AudioClip once = MmlRenderer.RenderOnce(song, "t");
        int end = (int)Math.Round(song.LengthSeconds * 44100);

        // Takes its start and length in frames and doubles both, as each frame holds a left and a
        // right sample.
        float Loudest(int from, int frames)
        {
            float peak = 0f;
            for (int i = 2 * from; i < 2 * (from + frames); i++)
            {
                peak = Math.Max(peak, Math.Abs(once.Samples[i]));
            }

            return peak;
        }

        Assert.Equal(0f, Loudest(0, end / 4), 6); // nothing before the first note, not even at the loop point
        Assert.True(Loudest(end, 400) > 0.05f, "the release was cut at the end");
        // The release is 0.3 seconds, 13230 frames, with a tenth of a second allowed either way.
        Assert.InRange(once.FrameCount, end + (int)(0.2 * 44100), end + (int)(0.4 * 44100)); // the 300 ms release, no more
        // The last two samples are both sides of the final frame; near zero there means the clip
        // does not stop with a click.
        Assert.Equal(0f, once.Samples[^1], 3);
        Assert.Equal(0f, once.Samples[^2], 3);
    }
}
