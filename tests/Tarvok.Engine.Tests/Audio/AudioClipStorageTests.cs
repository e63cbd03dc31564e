using Tarvok.Engine.Audio;

namespace Tarvok.Engine.Tests.Audio;

/// <summary>Music held as 16-bit samples, and tracks read only while a voice plays them.</summary>
public class AudioClipStorageTests
{
    private const int Frames = 4410;

    private static float[] Wave() => Enumerable.Range(0, Frames).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();

    private static short[] Pcm(float[] samples) => Array.ConvertAll(samples, WavWriter.ToPcm16);

    /// <summary>A clip loaded while playing that counts its loads.</summary>
    private sealed class CountedTrack
    {
        public CountedTrack(int frames = Frames, int loopStart = 0) =>
            Clip = AudioClip.LoadedWhilePlaying("track", frames, loopStart, 1, () =>
            {
                Loads++;
                return Pcm(Wave());
            });

        public AudioClip Clip { get; }

        public int Loads { get; private set; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_16_bit_clip_mixes_as_the_float_clip_it_was_made_from(bool loadedWhilePlaying)
    {
        float[] wave = Wave();
        var floatMixer = new AudioMixer();
        floatMixer.Play(new AudioClip("f", wave), 0.8f, loop: true);
        var pcmMixer = new AudioMixer();
        AudioClip pcm = loadedWhilePlaying
            ? AudioClip.LoadedWhilePlaying("p", Frames, 0, 1, () => Pcm(wave))
            : AudioClip.FromPcm16("p", Pcm(wave));
        pcmMixer.Play(pcm, 0.8f, loop: true);

        // Past the end, so the loop is crossed too.
        float[] expected = floatMixer.RenderOffline(0.15);
        float[] actual = pcmMixer.RenderOffline(0.15);

        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 1.5f / 32767f, $"sample {i}: {expected[i]} against {actual[i]}");
        }

        Assert.Equal(0.5f, pcm.Peak(), 3);
        Assert.True(pcm.IsPcm16);
    }

    [Fact]
    public void A_track_is_read_when_first_mixed_and_let_go_when_its_voice_ends()
    {
        var track = new CountedTrack();
        var mixer = new AudioMixer();
        Assert.False(track.Clip.IsHeld);

        // A silent host only moves voices on: nothing is read.
        VoiceHandle voice = mixer.Play(track.Clip, loop: true);
        mixer.Advance(Frames * 3);
        Assert.Equal(0, track.Loads);

        mixer.RenderOffline(0.05);
        mixer.RenderOffline(0.05);
        Assert.Equal(1, track.Loads);
        Assert.True(track.Clip.IsHeld);

        mixer.Stop(voice);
        Assert.False(track.Clip.IsHeld);

        // Played again, it is read again; a one-shot reaching its end lets go as well.
        mixer.PlayOneShot(track.Clip);
        mixer.RenderOffline(0.2);
        Assert.Equal(2, track.Loads);
        Assert.False(track.Clip.IsHeld);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_track_stays_in_memory_while_any_voice_plays_it_even_when_another_is_replaced()
    {
        var track = new CountedTrack();
        var mixer = new AudioMixer(maxVoices: 2);
        mixer.Play(track.Clip, loop: true);
        mixer.Play(track.Clip, loop: true);
        mixer.RenderOffline(0.01);

        // The table is full: the oldest voice gives its place to a short effect.
        mixer.PlayOneShot(new AudioClip("blip", new float[100]));
        Assert.True(track.Clip.IsHeld);

        mixer.StopAll();
        Assert.False(track.Clip.IsHeld);
        Assert.Equal(1, track.Loads);
    }

    [Fact]
    public void Loaded_samples_of_the_wrong_length_are_an_error_not_a_misread()
    {
        AudioClip clip = AudioClip.LoadedWhilePlaying("short", Frames, 0, 1, () => new short[10]);

        Assert.Throws<InvalidDataException>(() => clip.CopySamples());
        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
    }
}
