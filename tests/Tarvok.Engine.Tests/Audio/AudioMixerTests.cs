/*
 * Plays clips with simple, known samples through an AudioMixer and checks the rendered numbers.
 * Sound is started on the mixer itself or through a channel made by it, then drawn out by Render
 * into a given buffer or by RenderOffline for a length in seconds, and each render carries the
 * voices on from where the last one stopped. Output is interleaved stereo at 44100 frames a
 * second, so index 2 * f is the left sample of frame f. Constant clips expose gain and mixing,
 * while ramp clips expose the playing position.
 */
using Tarvok.Engine.Audio;

namespace Tarvok.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static AudioClip Constant(float value, int frames, string name = "dc") =>
        new(name, Enumerable.Repeat(value, frames).ToArray());

    /// <summary>A clip whose sample i is i (scaled under the limiter's ceiling), so positions can be read back from the output.</summary>
    private static AudioClip Ramp(int frames, int loopStart = 0) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => i / 2000f).ToArray(), 1, loopStart);

    /// <summary>
    /// Takes absolute values, so a negative swing counts as much as a positive one; an empty span
    /// gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (float s in samples)
        {
            p = Math.Max(p, Math.Abs(s));
        }

        return p;
    }

    /// <summary>
    /// The products stay low, 0.3 at most, so the limiter has no part in the result and the peak is
    /// the bare gain: 0.5 x 0.5 x 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 1f, 0.3f)]
    [InlineData(1f, 0.3f, 1f, 0.3f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void Gain_is_voice_times_channel_times_master(float voice, float channel, float master, float expectedPeak)
    {
        var mixer = new AudioMixer { MasterVolume = master };
        AudioChannel source = mixer.CreateChannel();
        source.Volume = channel;
        source.PlayOneShot(Constant(1f, 4410), voice);

        float[] output = mixer.RenderOffline(0.05);

        Assert.Equal(expectedPeak, Peak(output), 4);
        Assert.Equal(output[0], output[1]); // mono goes to both sides
    }

    /// <summary>
    /// The 200-value buffer holds 100 stereo frames, so the pause comes at frame 100. The render
    /// made while paused must not move the position.
    /// </summary>
    [Fact]
    public void Pause_silences_and_resume_goes_on_from_the_same_place()
    {
        var mixer = new AudioMixer();
        AudioChannel source = mixer.CreateChannel();
        source.Play(Ramp(10000));
        float[] buffer = new float[200];
        mixer.Render(buffer); // frames 0..99

        source.Pause();
        Assert.False(source.IsPlaying);
        mixer.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        source.Resume();
        Assert.True(source.IsPlaying);
        float[] after = mixer.RenderOffline(0.01); // glides in over the ramp, then full gain
        // Samples inside the fade-in are scaled down and say nothing about position, so the check
        // looks ten frames past it. Output frame f must then be clip frame 100 + f.
        int f = AudioMixer.RampFrames + 10;
        Assert.Equal((100 + f) / 2000f, after[2 * f], 4);
    }

    [Fact]
    public void One_shots_add_and_a_sum_past_the_ceiling_is_limited_never_clipped()
    {
        var mixer = new AudioMixer();
        AudioClip clip = Constant(0.4f, 1000);
        mixer.PlayOneShot(clip, 1f);
        mixer.PlayOneShot(clip, 0.5f);
        // 0.4 at full volume plus 0.4 at half volume is 0.6.
        Assert.Equal(0.6f, mixer.RenderOffline(0.01)[10], 5); // under the ceiling the limiter leaves the sum alone

        mixer.StopAll();
        // Four voices of 0.4 sum to 1.6, which the limiter has to bring down to its ceiling.
        for (int i = 0; i < 4; i++)
        {
            mixer.PlayOneShot(clip);
        }

        float[] loud = mixer.RenderOffline(0.01);
        Assert.Equal(AudioMixer.LimiterCeiling, Peak(loud), 4);
        Assert.All(loud, s => Assert.InRange(s, -AudioMixer.LimiterCeiling, AudioMixer.LimiterCeiling));
        short[] pcm = new short[200];
        // The four clips are 1000 frames long and only 441 have been played, so they still sound
        // here: -3 + 1.6 = -1.4, past the ceiling on the negative side.
        mixer.PlayOneShot(Constant(-1f, 1000), 3f);
        mixer.Render(pcm);
        Assert.All(pcm, s => Assert.InRange(s, -32766, 32766)); // never full scale
    }

    /// <summary>
    /// The loud clip covers frames 0 to 440. At frame 500 only the 0.5 clip is left, yet it comes
    /// out lower because the limiter's gain is still recovering; by frame 22000 it is back.
    /// </summary>
    [Fact]
    public void After_a_loud_moment_the_limiter_gives_the_level_back_within_a_fraction_of_a_second()
    {
        var mixer = new AudioMixer();
        mixer.PlayOneShot(Constant(1f, 441), 2f); // 10 ms at twice full scale
        mixer.PlayOneShot(Constant(0.5f, 44100));

        float[] output = mixer.RenderOffline(0.5);

        Assert.True(output[2 * 500] < 0.5f, "still held down just after the peak");
        Assert.Equal(0.5f, output[2 * 22000], 2); // back to the level a third of a second on
        Assert.True(Peak(output) <= AudioMixer.LimiterCeiling);
    }

    /// <summary>
    /// The last sample, frame 99, is heard in full and frame 100 is exact silence. A one-shot also
    /// starts and ends at full gain, with no glide, and its handle goes dead once it has played
    /// out.
    /// </summary>
    [Fact]
    public void A_one_shot_ends_and_frees_its_voice()
    {
        var mixer = new AudioMixer();
        VoiceHandle v = mixer.PlayOneShot(Constant(0.5f, 100));
        float[] out1 = mixer.RenderOffline(0.01);
        Assert.Equal(0.5f, out1[2 * 99]);
        Assert.Equal(0f, out1[2 * 100]);
        Assert.False(mixer.IsActive(v));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The first pass plays all 1000 frames, and later passes play only the 800 from the loop
    /// start. Frame 1000 must read as 200, frame 1799 as 999 and frame 1800 as 200 again.
    /// </summary>
    [Fact]
    public void Loop_wraps_to_the_loop_start_without_a_gap()
    {
        var mixer = new AudioMixer();
        AudioChannel music = mixer.CreateChannel();
        music.Play(Ramp(1000, loopStart: 200), loop: true);

        // Odd buffer sizes so that the wrap falls inside a buffer.
        var all = new List<float>();
        // With 333 frames a buffer, the first wrap comes at the second frame of the fourth buffer.
        float[] buffer = new float[2 * 333];
        for (int i = 0; i < 10; i++)
        {
            mixer.Render(buffer);
            all.AddRange(buffer);
        }

        for (int f = 0; f < 3330; f++)
        {
            int expected = f < 1000 ? f : 200 + ((f - 1000) % 800);
            Assert.Equal(expected / 2000f, all[2 * f], 5);
        }

        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Stopping a channel ends what was started through it, both its main voice and its one-shots.
    /// The music channel's 0.2 is then the whole output.
    /// </summary>
    [Fact]
    public void Stop_cuts_the_main_voice_and_its_one_shots_but_not_other_channels()
    {
        var mixer = new AudioMixer();
        AudioChannel effects = mixer.CreateChannel();
        AudioChannel music = mixer.CreateChannel();
        effects.Play(Constant(0.1f, 44100));
        effects.PlayOneShot(Constant(0.1f, 44100));
        music.Play(Constant(0.2f, 44100), loop: true);

        effects.Stop();

        Assert.Equal(0, effects.VoiceCount);
        Assert.False(effects.IsPlaying);
        Assert.Equal(0.2f, mixer.RenderOffline(0.01)[0], 5);
    }

    /// <summary>
    /// A channel has one main voice, so a second Play ends the first. The first handle must stay
    /// dead: neither the volume change nor the stop made through it may touch the voice at 0.3.
    /// </summary>
    [Fact]
    public void Play_replaces_the_main_voice_and_a_stale_handle_does_nothing()
    {
        var mixer = new AudioMixer(maxVoices: 2);
        AudioChannel source = mixer.CreateChannel();
        VoiceHandle first = source.Play(Constant(0.1f, 1000));
        VoiceHandle second = source.Play(Constant(0.3f, 1000));

        Assert.False(mixer.IsActive(first));
        mixer.SetVolume(first, 0f); // the old handle must not reach the new voice in a reused slot
        mixer.Stop(first);
        Assert.True(mixer.IsPlaying(second));
        Assert.Equal(0.3f, mixer.RenderOffline(0.001)[0], 5);
    }

    /// <summary>
    /// Three places are filled by the song, a and b when c arrives. The song is the oldest of them,
    /// but one-shots are given up first, so a makes way.
    /// </summary>
    [Fact]
    public void A_full_voice_table_takes_the_oldest_one_shot_and_keeps_the_music()
    {
        var mixer = new AudioMixer(maxVoices: 3);
        AudioChannel music = mixer.CreateChannel();
        VoiceHandle song = music.Play(Constant(0.01f, 44100), loop: true);
        VoiceHandle a = mixer.PlayOneShot(Constant(0.01f, 44100));
        VoiceHandle b = mixer.PlayOneShot(Constant(0.01f, 44100));
        VoiceHandle c = mixer.PlayOneShot(Constant(0.01f, 44100));

        Assert.True(mixer.IsActive(song));
        Assert.False(mixer.IsActive(a));
        Assert.True(mixer.IsActive(b));
        Assert.True(mixer.IsActive(c));
    }

    [Fact]
    public void A_volume_change_glides_instead_of_jumping()
    {
        var mixer = new AudioMixer();
        AudioChannel source = mixer.CreateChannel();
        source.Play(Constant(1f, 44100));
        // Brings the voice to full gain before the change, so the glide measured below starts from
        // a sounding level.
        mixer.RenderOffline(0.01);

        source.Volume = 0f;
        float[] output = mixer.RenderOffline(0.01);
        // Over the ramp each frame must be lower than the one before, but by less than 0.01, so
        // there is neither a jump nor a flat stretch. After it the output is exactly 0.
        for (int f = 1; f < AudioMixer.RampFrames; f++)
        {
            Assert.True(output[2 * f] < output[2 * (f - 1)]);
            Assert.True(output[2 * (f - 1)] - output[2 * f] < 0.01f);
        }

        Assert.Equal(0f, output[2 * (AudioMixer.RampFrames + 1)]);
    }

    /// <summary>
    /// Rendering moves a voice on, so two mixers with the same voice are needed to compare the same
    /// 500 frames in both formats. The 16-bit path must equal the float result converted sample by
    /// sample.
    /// </summary>
    [Fact]
    public void Sixteen_bit_render_matches_the_float_render()
    {
        var a = new AudioMixer();
        var b = new AudioMixer();
        AudioClip clip = Ramp(900);
        a.PlayOneShot(clip, 0.9f);
        b.PlayOneShot(clip, 0.9f);
        float[] f = new float[1000];
        short[] s = new short[1000];
        a.Render(f);
        b.Render(s);
        for (int i = 0; i < f.Length; i++)
        {
            Assert.Equal(WavWriter.ToPcm16(f[i]), s[i]);
        }
    }

    /// <summary>
    /// The four samples make two stereo frames that pass through unmixed, and the third frame is
    /// already silent.
    /// </summary>
    [Fact]
    public void Stereo_clips_keep_left_and_right_apart()
    {
        var mixer = new AudioMixer();
        mixer.PlayOneShot(new AudioClip("lr", [0.25f, -0.5f, 0.25f, -0.5f], channels: 2));
        float[] output = mixer.RenderOffline(0.001);
        Assert.Equal([0.25f, -0.5f, 0.25f, -0.5f, 0f, 0f], output[..6]);
    }

    [Fact]
    public void Offline_wav_render_round_trips_header_and_frames()
    {
        var mixer = new AudioMixer();
        mixer.PlayOneShot(Ramp(500), 1f);
        string path = Path.Combine(Path.GetTempPath(), $"tarvok-mixer-{Guid.NewGuid():N}.wav");
        try
        {
            mixer.RenderOfflineToWav(path, 0.5);
            WavData wav = WavReader.ReadFile(path);

            Assert.Equal(2, wav.Channels);
            Assert.Equal(44100, wav.SampleRate);
            Assert.Equal(22050, wav.FrameCount);
            // A 44-byte header, then 22050 frames of two channels at two bytes each: 88244 bytes.
            Assert.Equal(44 + (22050 * 2 * 2), new FileInfo(path).Length);
            // The ramp's last frame, 499, is checked along with the silence right after it, so a
            // file shifted by even one frame would fail.
            Assert.Equal(499 / 2000f, wav.Samples[2 * 499], 4);
            Assert.Equal(0f, wav.Samples[2 * 500]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Both ends clamp to the same magnitude: the lowest value is -32767, not the -32768 a short
    /// could hold.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(0f, 0)]
    public void Pcm16_conversion_clamps(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(sample));

    /// <summary>
    /// Six samples would divide evenly among three channels, so it is the count itself that is
    /// refused, not the length of the data.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void A_clip_rejects_bad_channel_counts(int channels) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[6], channels));
}
