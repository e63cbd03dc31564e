/*
 * Plays level 1 with its audio sources watched frame by frame, then measures the recorded samples.
 * The first test replays a stored route, notes in a callback when the ready sting and the track
 * sound, and steps on until the win sting has ended. Peak then gives the loudest sample of a
 * stretch of the recording. The second test needs no recording: it toggles the sound and reads the
 * sting's volume.
 */
using System.Globalization;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Automation;
using Tarvok.Game.Audio;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Level 1 played along its route with the sound recorded: the ready banner has its sting while the track waits, the
/// track starts once the sting is over, the flag brings the win sting over the track's fade, and nothing clips.
/// </summary>
public sealed class LevelStingTests
{
    [Fact]
    public void The_banner_and_the_flag_each_have_their_sting_and_the_mix_stays_under_full_scale()
    {
        using var run = new LevelRun(1);
        EngineRuntime rt = run.Runtime;
        // Recording has to be switched on before the replay, or the samples of the banner and the
        // track would be missing.
        rt.AudioRecording = new AudioRecording();
        GameMusicManager music = GameMusicManager.instance!;
        AudioSource sting = music.stingSource!;
        AudioSource track = music.audioSource!;
        bool readyUnderBanner = false, trackOverSting = false;
        int trackStart = -1;
        run.Replay(InputScript.Load(Path.Combine(LevelLoader.Folder, "routes", "1.txt")), () =>
        {
            bool ready = sting.IsPlaying && sting.Clip == music.ReadySting;
            readyUnderBanner |= ready && run.Controller.gameState == LevelManager.GameStates.GettingReady && music.state == 0;
            trackOverSting |= ready && track.IsPlaying;
            // The value -1 means not started yet, so only the first frame with the track playing
            // is kept.
            if (trackStart < 0 && track.IsPlaying)
            {
                trackStart = rt.Time.FrameCount;
            }
        });

        Assert.True(readyUnderBanner, "no sting under the ready banner");
        Assert.False(trackOverSting, "the level's track started while the ready sting still sounded");
        Assert.True(trackStart > 0, "the track never started");
        Assert.True(run.Won);
        Assert.True(sting.IsPlaying && sting.Clip == music.WinSting, "no win sting at the flag");

        int winAt = (int)rt.AudioRecording.SampleFrames;
        // At most 300 steps, so a sting that never ends fails the check below instead of hanging
        // the test.
        for (int i = 0; i < 60 * 5 && sting.IsPlaying; i++)
        {
            rt.Step();
        }

        Assert.False(sting.IsPlaying, "the win sting never ended");
        float[] heard = rt.AudioRecording.ToInterleaved();
        Assert.InRange(Peak(heard, 0, heard.Length), 0.3f, AudioMixer.LimiterCeiling);
        // The samples are interleaved in two channels, so a frame index is doubled. Listening
        // starts one second after the replay's end: with winAt 1000 and a rate of 48000 that is
        // index 98000.
        Assert.True(Peak(heard, 2 * (winAt + AudioClip.SampleRate), heard.Length) > 0.1f, "the win sting is not heard after the flag's slide");
    }

    [Fact]
    public void With_the_sound_switched_off_the_stings_are_silent_and_come_back_with_it()
    {
        using var run = new LevelRun(1);
        GameMusicManager music = GameMusicManager.instance!;
        run.Runtime.Step();
        Assert.True(music.stingSource!.IsPlaying);
        Assert.Equal(1f, music.stingSource.Volume);

        run.Controller.SetSound();
        Assert.Equal(0f, music.stingSource.Volume);
        // A sting that starts while the sound is off must not bring the volume back.
        music.PlayWinSting();
        Assert.Equal(0f, music.stingSource.Volume);

        run.Controller.SetSound();
        Assert.Equal(1f, music.stingSource.Volume);
    }

    /// <summary>
    /// Takes from as included and to as excluded; an empty stretch gives 0, which fails the checks
    /// for a minimum loudness.
    /// </summary>
    private static float Peak(float[] samples, int from, int to)
    {
        float peak = 0f;
        for (int i = from; i < to; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        return peak;
    }
}
