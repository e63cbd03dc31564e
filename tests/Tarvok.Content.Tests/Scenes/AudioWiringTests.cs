/*
 * Runs the real first level headless and checks both that the clips are wired and that the mixed
 * sound has a sensible loudness. Each test steps the runtime frame by frame, records the output
 * and takes the largest absolute sample as the peak. The recording must be attached before the
 * frames it is meant to capture.
 */
using System.Reflection;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Logging;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>The sound and music players of a real run have every clip, and a level is heard.</summary>
public sealed class AudioWiringTests : IDisposable
{
    private readonly HeadlessRun run = HeadlessRun.Booted();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_level_plays_its_music_and_effects_through_filled_players()
    {
        EngineRuntime rt = run.Runtime;
        rt.AudioRecording = new AudioRecording();
        rt.Start("1");
        for (int i = 0; i < 240; i++)
        {
            rt.Step();
        }

        foreach (object player in new object[] { GameSoundManager.instance!, GameMusicManager.instance! })
        {
            // Reflection covers the public AudioClip fields without listing them. A field must
            // hold a clip of its own name, so both an empty field and a swapped clip fail.
            foreach (FieldInfo f in player.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (f.FieldType == typeof(AudioClip))
                {
                    Assert.True(f.GetValue(player) is AudioClip clip && clip.Name == f.Name, $"{player.GetType().Name}.{f.Name}");
                }
            }
        }

        Assert.Equal("MainTheme", rt.ReportSections.All.First(s => s.Key == "music").Value()!["clip"]);
        float[] heard = rt.AudioRecording.ToInterleaved();
        float peak = 0f;
        foreach (float s in heard)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // The lower bound catches silence; the upper one is full scale.
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Fact]
    public void A_stomp_a_coin_and_a_jump_over_the_music_of_a_level_stay_under_full_scale()
    {
        EngineRuntime rt = run.Runtime;
        rt.Start("1");
        for (int i = 0; i < 120; i++)
        {
            rt.Step();
        }

        // The loudest moment of play: three effects at once on top of the theme, and again a beat later.
        rt.AudioRecording = new AudioRecording();
        // The effects fire at frames 0, 20 and 40, leaving 20 more frames to record the last
        // group.
        for (int i = 0; i < 60; i++)
        {
            if (i % 20 == 0)
            {
                GameSoundManager.instance!.Play("enemyFlattened");
                GameSoundManager.instance.Play("coinEarned");
                GameSoundManager.instance.Play("playerJumps");
            }

            rt.Step();
        }

        float[] heard = rt.AudioRecording.ToInterleaved();
        float peak = 0f;
        foreach (float s in heard)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // The 0.3 floor proves that the effects were heard, so the ceiling check cannot pass on
        // near silence.
        Assert.InRange(peak, 0.3f, AudioMixer.LimiterCeiling);
    }
}
