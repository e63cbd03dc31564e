/*
 * Plays clips through a real runtime and measures what its mixer renders offline, so volume,
 * pausing, limiting and voice lifetime are checked on samples and not on settings. NewSource
 * starts a fresh runtime for each test, each test then drives the source, and Peak reduces the
 * rendered block to its loudest absolute sample. Where loudness does not matter, the tests read
 * the mixer's count of active voices instead.
 */
using Tarvok.Engine.Audio;

namespace Tarvok.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// With each sample at 1, the peak of a rendered block equals the gain applied to it. One array
    /// serves all the tests, so it must not be modified.
    /// </summary>
    private static readonly AudioClip FullScale = new("full", Enumerable.Repeat(1f, 44100).ToArray());

    private static (EngineRuntime Rt, AudioSource Source) NewSource()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("a", _ => { });
        rt.Start();
        var o = new SceneObject("speaker");
        return (rt, o.AddComponent<AudioSource>());
    }

    private static float Peak(float[] samples) => samples.Max(Math.Abs);

    [Fact]
    public void A_source_at_volume_0_3_peaks_at_0_3_of_a_full_scale_clip()
    {
        (EngineRuntime rt, AudioSource source) = NewSource();
        source.Volume = 0.3f;
        source.Clip = FullScale;
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, Peak(rt.Mixer.RenderOffline(0.05)), 4);
    }

    [Fact]
    public void One_shots_scale_by_their_factor_and_follow_later_volume_changes()
    {
        (EngineRuntime rt, AudioSource source) = NewSource();
        source.PlayOneShot(FullScale, 0.5f);
        Assert.Equal(0.5f, Peak(rt.Mixer.RenderOffline(0.01)), 4);

        source.Volume = 0f; // muting reaches the one-shot already sounding
        // This block is thrown away: exact silence is demanded only of the next one, so the change
        // may take a block to settle.
        rt.Mixer.RenderOffline(0.01);
        Assert.Equal(0f, Peak(rt.Mixer.RenderOffline(0.01)));
        Assert.False(source.IsPlaying); // one-shots are not the main clip
    }

    [Fact]
    public void Pause_silences_everything_and_unpause_brings_it_back()
    {
        (EngineRuntime rt, AudioSource source) = NewSource();
        source.Clip = FullScale;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(FullScale, 1f);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Peak(rt.Mixer.RenderOffline(0.02)));

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Two full-scale voices would add up to 2, so the peak lands on the limiter's ceiling.
        Assert.Equal(AudioMixer.LimiterCeiling, Peak(rt.Mixer.RenderOffline(0.02)), 4); // both back, held under full scale
    }

    [Fact]
    public void Stop_and_disable_cut_every_sound_of_the_source()
    {
        (EngineRuntime rt, AudioSource source) = NewSource();
        source.Clip = FullScale;
        source.Play();
        source.PlayOneShot(FullScale);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rt.Mixer.ActiveVoiceCount);

        // Stop left no voice, so a new one is needed for disabling to have something to cut.
        source.Play();
        source.Enabled = false;
        Assert.Equal(0, rt.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_silent_host_advancing_the_mixer_ends_one_shots_and_keeps_loops()
    {
        (EngineRuntime rt, AudioSource source) = NewSource();
        source.Clip = FullScale;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(new AudioClip("blip", new float[100]));

        // That is 132300 samples: far past the 100 of the blip, and three times round the looping
        // clip, which alone remains.
        rt.Mixer.Advance(44100 * 3);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, rt.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        (EngineRuntime rt, AudioSource source) = NewSource();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rt.Mixer.ActiveVoiceCount);
    }
}
