using Tarvok.Content.Audio;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Storage;

namespace Tarvok.Content.Tests.Audio;

public class GameAudioLibraryTests(AudioFixture audio) : IClassFixture<AudioFixture>
{
    public static TheoryData<string> EffectNames => new(SoundEffects.Names);

    public static TheoryData<int> TrackNumbers => new(Enumerable.Range(0, 6));

    /// <summary>
    /// Root mean square, the average loudness of the samples. An empty span gives NaN, which fails
    /// the comparisons made with it.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_catalogue_effect_is_short_audible_and_within_full_scale(string name)
    {
        AudioClip? clip = audio.Library.Effect(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.LengthSeconds, 0.02, 2.99);
        Assert.InRange(clip.Peak(), 0.5f, 0.95f);
        Assert.True(Rms(clip.Samples) > 0.03, $"{name} is nearly silent");
        Assert.Equal(0f, clip.Samples[^1], 2); // ends faded out, no click
    }

    [Fact]
    public void The_catalogue_has_21_distinct_effects_mostly_under_half_a_second()
    {
        Assert.Equal(21, audio.Library.Effects.Count);
        Assert.Null(audio.Library.Effect("brickbumped")); // names are exact, case included
        List<AudioClip> clips = [.. audio.Library.Effects.Values];
        for (int i = 0; i < clips.Count; i++)
        {
            for (int j = i + 1; j < clips.Count; j++)
            {
                // Compares each pair once, 210 pairs for 21 effects, and fails only if two are
                // equal sample for sample.
                Assert.False(clips[i].Samples.SequenceEqual(clips[j].Samples), $"{clips[i].Name} sounds like {clips[j].Name}");
            }
        }

        Assert.True(clips.Count(c => c.LengthSeconds < 0.5) >= 14);
    }

    [Theory]
    [InlineData("playerJumps", true)]
    [InlineData("springUp", true)]
    [InlineData("TransitDown", false)]
    [InlineData("springDown", false)]
    public void Pitch_rises_for_good_things_and_falls_for_bad(string name, bool rises)
    {
        // Count zero crossings in the first and last thirds of the sounding part.
        AudioClip clip = audio.Library.Effect(name)!;
        ReadOnlySpan<float> s = clip.Samples;
        // A higher pitch crosses zero more often in the same time. The last part takes the
        // remainder, so 100 samples give an early part of 33 and a late part of 34.
        int third = s.Length / 3;
        int early = Crossings(s[..third]);
        int late = Crossings(s[(2 * third)..]);
        Assert.True(rises ? late > early : late < early, $"{name}: {early} -> {late}");
    }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so the samples -0.1, 0, 0.1 make one crossing and not two.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }

        return n;
    }

    [Theory]
    [MemberData(nameof(TrackNumbers))]
    public void Tracks_loop_for_30_to_90_seconds_and_stay_within_full_scale(int number)
    {
        AudioClip clip = audio.Library.Track(number);

        Assert.Equal(GameAudioLibrary.Tracks[number].ClipName, clip.Name);
        // Only the part that repeats is measured; an introduction before the loop start doesn't
        // count towards the 30 seconds.
        double loop = (clip.FrameCount - clip.LoopStartFrame) / (double)AudioClip.SampleRate;
        Assert.InRange(loop, 30, 90);
        Assert.InRange(clip.Peak(), 0.2f, 0.9f);
        Assert.True(Rms(clip.CopySamples()) > 0.05);
    }

    [Theory]
    [InlineData("ReadySting", 0.0, 1.6, 2.4)] // sounds at once and is over before the level's track starts (2.5 s on)
    [InlineData("WinSting", 0.9, 3.0, 4.0)] // waits for the flag's rising slide, then answers it
    public void A_sting_sounds_once_from_its_first_note_and_rings_out_to_silence(string name, double startsAt, double shortest, double longest)
    {
        AudioClip clip = Assert.Single(audio.Library.StingClips, c => c.Name == name);
        float[] both = clip.CopySamples();
        // The array alternates left and right, so halving the position gives the frame: position 5
        // belongs to frame 2.
        int first = Array.FindIndex(both, v => Math.Abs(v) > 0.01f) / 2;

        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        Assert.InRange(first / (double)AudioClip.SampleRate, startsAt, startsAt + 0.05);
        Assert.InRange(clip.Peak(), 0.2f, 0.9f);
        // Measured from the first audible frame on, so the wait before WinSting doesn't pull the
        // average down.
        Assert.True(Rms(both.AsSpan(2 * first)) > 0.03, $"{name} is nearly silent");
        // The last 882 values are 441 frames of both sides. Their average must be low, as a single
        // quiet last sample could also come from a sound cut off at a zero crossing.
        Assert.True(Rms(both.AsSpan(both.Length - 882)) < 0.01, $"{name} is cut off before it has rung out");
        Assert.Equal(0f, both[^1], 2); // no click at the end
    }

    [Theory]
    [MemberData(nameof(TrackNumbers))]
    public void A_track_end_joins_its_loop_start_without_a_step(int number)
    {
        AudioClip clip = audio.Library.Track(number);
        Assert.Equal(2, clip.Channels);
        float[] both = clip.CopySamples();
        for (int side = 0; side < 2; side++)
        {
            // Each side is tested alone, because neighbouring values in the interleaved array
            // belong to different sides and would look like jumps.
            AssertSeamless(Side(both, side), clip.LoopStartFrame);
        }
    }

    [Theory]
    [MemberData(nameof(TrackNumbers))]
    public void The_pulse_voices_sit_a_little_apart_and_the_bass_in_the_middle(int number)
    {
        float[] both = audio.Library.Track(number).CopySamples();
        float[] left = Side(both, 0), right = Side(both, 1);
        double difference = 0, sum = 0;
        for (int i = 0; i < left.Length; i++)
        {
            difference += Math.Abs(left[i] - right[i]);
            sum += Math.Abs(left[i] + right[i]) / 2;
        }

        // The sides differ (stereo) but share most of the sound (a small pan, not two separate songs).
        Assert.InRange(difference / sum, 0.02, 0.8);
    }

    /// <summary>
    /// Picks every second sample, side 0 for left and 1 for right: from L0 R0 L1 R1, side 1 returns
    /// R0 R1.
    /// </summary>
    private static float[] Side(float[] interleaved, int side)
    {
        var one = new float[interleaved.Length / 2];
        for (int i = 0; i < one.Length; i++)
        {
            one[i] = interleaved[(2 * i) + side];
        }

        return one;
    }

    /// <summary>
    /// Takes the samples of one side and the frame where its loop starts. At least 22050 samples
    /// must follow that start, or the slice at the end throws.
    /// </summary>
    private static void AssertSeamless(ReadOnlySpan<float> s, int start)
    {

        // How far each sample lies from the line through the two before it; a seam click stands out
        // against the track's own edges.
        var errors = new float[s.Length - 2];
        for (int i = 2; i < s.Length; i++)
        {
            // After 0.1 and 0.2 the line leads to 0.3, so a sample of 0.35 has an error of 0.05.
            // The first two samples have no line, hence the shift by two.
            errors[i - 2] = Math.Abs(s[i] - ((2 * s[i - 1]) - s[i - 2]));
        }

        Array.Sort(errors);
        // The error that 99 % of the samples stay within. The seam is held to this and not to the
        // maximum, so one harsh edge in the track can't excuse a click.
        float typical = errors[(int)(errors.Length * 0.99)];
        // Treats the loop start as the sample after the last one. The second value moves one
        // sample on, where the line still spans the seam, so a break in slope is caught as well as
        // a jump.
        float seam = Math.Abs(s[start] - ((2 * s[^1]) - s[^2]));
        float seam2 = Math.Abs(s[start + 1] - ((2 * s[start]) - s[^1]));
        Assert.True(seam <= typical && seam2 <= typical, $"seam {seam}/{seam2} against {typical}");

        // No DC: the track and the half seconds on either side of the seam sit around zero.
        Assert.InRange(Mean(s), -0.005, 0.005);
        Assert.InRange(Mean(s[^22050..]), -0.02, 0.02);
        Assert.InRange(Mean(s.Slice(start, 22050)), -0.02, 0.02);
    }

    [Theory]
    [MemberData(nameof(TrackNumbers))]
    public void A_looping_track_never_drops_to_silence_not_even_across_its_loop_point(int number)
    {
        AudioClip clip = audio.Library.Track(number);
        float[] s = clip.CopySamples();
        int channels = clip.Channels;
        int loopFrames = clip.FrameCount - clip.LoopStartFrame;

        // Twice round the loop, so that a gap where the end joins the start is seen as one run.
        const float Silent = 0.001f; // -60 dB
        int longest = 0, run = 0, at = 0;
        for (int f = 0; f < clip.FrameCount + loopFrames; f++)
        {
            // Past the end the position returns to the loop start: with 1000 frames and a loop
            // start of 200, step 1000 reads frame 200 and step 1799 reads frame 999.
            int frame = f < clip.FrameCount ? f : clip.LoopStartFrame + (f - clip.FrameCount);
            bool quiet = true;
            for (int c = 0; c < channels; c++)
            {
                // A frame is silent only if every channel is, so a note on one side alone ends the
                // run.
                quiet &= Math.Abs(s[(frame * channels) + c]) < Silent;
            }

            run = quiet ? run + 1 : 0;
            if (run > longest)
            {
                longest = run;
                // Keeps the last frame of the longest run, which is why the message says "up to".
                at = frame;
            }
        }

        double ms = longest * 1000.0 / AudioClip.SampleRate;
        Assert.True(ms <= 6, $"{clip.Name} is silent for {ms:F1} ms up to {at / (double)AudioClip.SampleRate:F3} s");
    }

    private static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v;
        }

        return sum / s.Length;
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        // Renders one track and one effect a second time from their sources and expects exactly
        // equal samples, with no tolerance.
        MusicTrack track = GameAudioLibrary.Tracks[2];
        string text = File.ReadAllText(Path.Combine(audio.MusicFolder, track.FileName));
        AudioClip again = GameAudioLibrary.RenderTrack(track, text);

        Assert.True(again.CopySamples().SequenceEqual(audio.Library.Track(2).CopySamples()));
        Assert.True(ChipSynth.Render(SoundEffects.All[0]).Samples.SequenceEqual(audio.Library.Effect(SoundEffects.Names[0])!.Samples));
    }

    [Fact]
    public void The_music_cache_returns_the_same_sound_and_follows_text_changes()
    {
        string cache = Path.Combine(Path.GetTempPath(), $"tarvok-audio-cache-{Guid.NewGuid():N}");
        try
        {
            GameAudioLibrary first = GameAudioLibrary.Build(audio.MusicFolder, cache);
            // The first build must leave one file per track, so that the second one has files to
            // read.
            Assert.Equal(6, Directory.GetFiles(cache, "music-*.pcm").Length);
            GameAudioLibrary second = GameAudioLibrary.Build(audio.MusicFolder, cache);

            for (int i = 0; i < 6; i++)
            {
                // Compared with the fixture's library, which was built without a cache, so an
                // error in writing or reading the files can't hide by being the same in both
                // builds. The loop start has to survive the cache as well.
                Assert.True(second.Track(i).CopySamples().SequenceEqual(audio.Library.Track(i).CopySamples()));
                Assert.Equal(audio.Library.Track(i).LoopStartFrame, second.Track(i).LoopStartFrame);
            }

            Assert.NotEqual(GameAudioLibrary.CacheKey("A c4"), GameAudioLibrary.CacheKey("A d4"));

            // A damaged cache file is rendered again, not trusted.
            string file = Directory.GetFiles(cache, "music-MainTheme-*.pcm")[0];
            File.WriteAllBytes(file, [1, 2, 3]);
            Assert.True(GameAudioLibrary.Build(audio.MusicFolder, cache).Track(1).CopySamples().SequenceEqual(audio.Library.Track(1).CopySamples()));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_without_room_gets_no_cache_and_no_part_of_one_and_the_music_still_plays(bool diskSaysHowFull)
    {
        using var cache = new TempFolder();
        long smallest = audio.Library.Music.Min(clip => 12 + (clip.FrameCount * 2L));

        // Room for the tracks but not for the progress's reserve beside them; or a disk that only fails the write.
        var disk = new StandInDisk
        {
            FreeBytesLeft = diskSaysHowFull ? CacheFile.ReserveBytes + smallest - 1 : smallest / 2,
            HidesFreeBytes = !diskSaysHowFull,
        };
        GameAudioLibrary library = GameAudioLibrary.Build(audio.MusicFolder, cache.Path, disk);

        Assert.Empty(Directory.GetFiles(cache.Path));
        // With the free space known the library must not try to write, so nothing fails. With it
        // hidden, each of the six tracks runs into one failed write, and the folder must still end
        // up empty.
        Assert.Equal(diskSaysHowFull ? 0 : 6, disk.FailedWrites);
        for (int i = 0; i < 6; i++)
        {
            Assert.True(library.Track(i).CopySamples().SequenceEqual(audio.Library.Track(i).CopySamples()));
        }
    }

    [Fact]
    public void Cached_tracks_are_read_only_while_they_play_and_rendered_again_if_their_file_went_away()
    {
        string cache = Path.Combine(Path.GetTempPath(), $"tarvok-audio-cache-{Guid.NewGuid():N}");
        try
        {
            // The first build fills the cache and the second finds it filled; in both cases no
            // clip may hold its samples before it is played.
            foreach (GameAudioLibrary library in new[] { GameAudioLibrary.Build(audio.MusicFolder, cache), GameAudioLibrary.Build(audio.MusicFolder, cache) })
            {
                Assert.All(library.Music, clip => Assert.False(clip.IsHeld, $"{clip.Name} is held before it plays"));
            }

            GameAudioLibrary started = GameAudioLibrary.Build(audio.MusicFolder, cache);
            // The file is deleted after the library is built but before the track plays, so
            // playing can't rely on the cache and has to render the track again.
            File.Delete(Directory.GetFiles(cache, "music-CastleTheme-*.pcm")[0]);
            var mixer = new AudioMixer();
            mixer.Play(started.Track(3), loop: true);
            Assert.Contains(mixer.RenderOffline(0.5), s => s != 0f);
            Assert.True(started.Track(3).CopySamples().SequenceEqual(audio.Library.Track(3).CopySamples()));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    [Fact]
    public void Export_writes_every_effect_and_track_as_wav()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"tarvok-audio-export-{Guid.NewGuid():N}");
        try
        {
            audio.Library.ExportWav(dir);
            // 21 effects, 6 tracks and 2 stings make 29 files; a new sound of any kind changes
            // this number.
            Assert.Equal(29, Directory.GetFiles(dir, "*.wav").Length);
            Assert.Equal(audio.Library.StingClips[1].FrameCount, WavReader.ReadFile(Path.Combine(dir, "WinSting.wav")).FrameCount);
            WavData jump = WavReader.ReadFile(Path.Combine(dir, "playerJumps.wav"));
            Assert.Equal(1, jump.Channels);
            Assert.Equal(audio.Library.Effect("playerJumps")!.FrameCount, jump.FrameCount);
            Assert.Equal(audio.Library.Track(4).FrameCount, WavReader.ReadFile(Path.Combine(dir, "UnderWaterTheme.wav")).FrameCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
