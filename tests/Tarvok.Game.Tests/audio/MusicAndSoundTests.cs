/*
 * Checks the music manager's volumes and state numbers, and how loud the sound manager's effects
 * come out of the mixer. Players builds a bare headless run whose single scene holds both managers
 * with test clips, and the calling test disposes that run. Music is judged by its manager's state
 * and audio source, effects by the peak of samples rendered offline. The last test reads only the
 * static catalogue and needs no run.
 */
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Game.Audio;

namespace Tarvok.Game.Tests.Audio;

public sealed class MusicAndSoundTests
{
    /// <summary>
    /// The samples are a constant 0.5, so the peak of a render depends on the gain alone and not on
    /// the moment it is taken.
    /// </summary>
    private static AudioClip Tone(string name) => new(name, Enumerable.Repeat(0.5f, AudioClip.SampleRate).ToArray());

    private static (HeadlessRun Run, GameMusicManager Music, GameSoundManager Sound) Players()
    {
        var run = HeadlessRun.Bare();
        GameMusicManager? music = null;
        GameSoundManager? sound = null;
        run.Runtime.Scenes.Add("s", _ =>
        {
            var m = new SceneObject("Music");
            m.AddComponent<AudioSource>();
            music = m.AddComponent<GameMusicManager>();
            music.MainMenuTheme = Tone("menu");
            music.MainTheme = Tone("main");
            music.UnderWaterTheme = Tone("water");
            music.DesertTheme = Tone("desert");
            var s = new SceneObject("Sound");
            s.AddComponent<AudioSource>();
            sound = s.AddComponent<GameSoundManager>();
            sound.buttonClicked = Tone("click");
            sound.brickBumped = Tone("brick");
        });
        // Start loads the scene, whose callback fills the two locals; only after it do the
        // null-forgiving marks in the return hold.
        run.Runtime.Start();
        return (run, music!, sound!);
    }

    [Theory]
    [InlineData(0, 1f, 1)]
    [InlineData(1, 1f, 3)]
    [InlineData(3, 1f, 3)]
    [InlineData(4, 0.84f, 3)]
    [InlineData(5, 0.84f, 3)]
    public void Tracks_set_their_volume_and_state_and_unmute_brings_the_track_volume(int track, float volume, int state)
    {
        (HeadlessRun run, GameMusicManager music, _) = Players();
        using (run)
        {
            // Muting comes before Play to show that a new track stays at 0 while muted, and that
            // Unmute then brings that track's own volume, such as 0.84 for track 4.
            music.Mute();
            music.Play(track);
            Assert.Equal(0f, music.audioSource!.Volume);
            Assert.Equal(state, music.state);
            music.Unmute();
            Assert.Equal(volume, music.audioSource.Volume);
            music.Pause();
            Assert.Equal(4, music.state);
            music.Resume();
            // Resume leads to state 3 even for track 0, which began in state 1.
            Assert.Equal(3, music.state);
            music.Stop();
            Assert.Equal(0, music.state);
        }
    }

    [Fact]
    public void A_fade_from_084_ends_after_056_seconds_without_stopping_the_track()
    {
        (HeadlessRun run, GameMusicManager music, _) = Players();
        using (run)
        {
            music.Play(4);
            // Setting state 2 by hand starts the fade, which takes 1.5 off the volume per second.
            // After 33 frames 0.84 - 1.5 × 0.55 = 0.015 is left; the 34th would go below zero, so
            // the volume ends at 0 and the state too.
            music.state = 2;
            run.Steps(33); // 0.55 s
            Assert.Equal(2, music.state);
            Assert.True(music.audioSource!.Volume > 0f);
            run.Steps(1); // 0.5667 s: 0.84 / 1.5 = 0.56 s have passed
            Assert.Equal(0, music.state);
            Assert.Equal(0f, music.audioSource.Volume);
            Assert.True(music.audioSource.IsPlaying);
        }
    }

    /// <summary>
    /// The gain is volume times the effect's factor: 0.5 × 0.3 = 0.15 for buttonClicked. A name
    /// with different capitals plays nothing and gives 0.
    /// </summary>
    [Theory]
    [InlineData("buttonClicked", 1f, 0.3f)]
    [InlineData("buttonClicked", 0.5f, 0.15f)]
    [InlineData("brickBumped", 1f, 0.95f)]
    [InlineData("brickbumped", 1f, 0f)]
    [InlineData("ButtonClicked", 1f, 0f)]
    public void Effects_play_at_volume_times_factor_and_names_match_exactly(string name, float volume, float expectedGain)
    {
        (HeadlessRun run, _, GameSoundManager sound) = Players();
        using (run)
        {
            sound.volume = volume;
            sound.Play(name);
            float[] output = run.Runtime.Mixer.RenderOffline(0.05);
            float peak = output.Max(MathF.Abs);
            // Dividing by the peak of the same sample played at full volume cancels the mixer's
            // own effect on the level and leaves the gain.
            float reference = ReferencePeak(0.5f);
            Assert.Equal(expectedGain, peak / reference, 3);
        }
    }

    private static float ReferencePeak(float sample)
    {
        var mixer = new AudioMixer();
        mixer.PlayOneShot(new AudioClip("ref", Enumerable.Repeat(sample, AudioClip.SampleRate).ToArray()), 1f);
        return mixer.RenderOffline(0.05).Max(MathF.Abs);
    }

    [Fact]
    public void The_catalogue_holds_21_names_each_with_a_factor()
    {
        Assert.Equal(21, GameSoundManager.CatalogueNames.Distinct().Count());
        Assert.All(GameSoundManager.CatalogueNames, n => Assert.True(GameSoundManager.TryGetFactor(n, out _)));
        Assert.True(GameSoundManager.TryGetFactor("enemyKilled", out float f) && f == 0.755f);
        Assert.False(GameSoundManager.TryGetFactor("transitup", out _));
    }
}
