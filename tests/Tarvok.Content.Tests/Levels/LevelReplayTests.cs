using System.Globalization;
using System.Text;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Every level played is recorded; a level entered in the middle of a run (here: played again from its won panel)
/// replays from a fresh run started at it, with the seed its recording names, to the same frame-by-frame result.
/// </summary>
public sealed class LevelReplayTests
{
    private static readonly string RoutePath = Path.Combine(LevelLoader.Folder, "routes", "1.txt");

    /// <summary>The route's events moved to count from <paramref name="firstFrame"/>.</summary>
    private static InputScript Shifted(int firstFrame)
    {
        var text = new StringBuilder();
        foreach (InputEvent e in InputScript.Load(RoutePath).Events)
        {
            text.Append((e.Frame + firstFrame).ToString(CultureInfo.InvariantCulture))
                .Append(e.Verb == InputVerb.KeyDown ? " down " : " up ").Append(e.Key).Append('\n');
        }

        return InputScript.Parse(text.ToString());
    }

    /// <summary>The level's state each frame: where the hero is, his speed, the score, coins and time left.</summary>
    private static string FrameState(LevelManager level) =>
        FormattableString.Invariant($"{level.player!.Transform.Position} {level.player.playerVelocity} {level.scoreObtainedInLevel} {level.coinsObtainedThisLevel} {level.GameSecLeft}");

    private static bool Won(LevelManager level) => level.gameState is LevelManager.GameStates.Winning or LevelManager.GameStates.WonScreen;

    [Fact]
    public void A_level_played_again_in_the_middle_of_a_run_replays_from_a_fresh_start_frame_for_frame()
    {
        string recording;
        ReplayHeader header;
        var live = new List<string>();
        using (var run = new LevelRun(1))
        {
            run.Replay(InputScript.Load(RoutePath));
            Assert.True(run.Won);
            string kept = File.ReadAllText(ReplayFile.PathFor(run.DataFolder, 1));
            Assert.Equal(1UL, ReplayHeader.Parse(kept)!.Seed);

            // Again: the level is built anew in the middle of the run and starts from a seed drawn for it.
            for (int i = 0; i < 90 && !run.Runtime.RequireSystem<UISystem>().Click("WonRestartButton"); i++)
            {
                run.Runtime.Step();
            }

            int loads = 0;
            for (int i = 0; i < 200 && loads == 0; i++)
            {
                int handle = run.Runtime.Scenes.ActiveSceneHandle;
                run.Runtime.Step();
                loads += run.Runtime.Scenes.ActiveSceneHandle != handle ? 1 : 0;
            }

            Assert.Equal(1, loads);
            LevelManager again = EngineObject.FindObjectOfType<LevelManager>()!;
            Assert.NotSame(run.Controller, again);
            var session = new RunSession(run.Runtime, Shifted(run.Runtime.SceneFirstFrame));
            while (!Won(again) && run.Runtime.Time.FrameCount < run.Runtime.SceneFirstFrame + LevelRun.FrameLimit)
            {
                session.BeforeFrame();
                run.Runtime.Step();
                live.Add(FrameState(again));
            }

            Assert.True(Won(again), "the route played late did not win");
            recording = LevelRecording.Current!.LastWonRun!;
            header = ReplayHeader.Parse(recording)!;
            Assert.NotEqual(1UL, header.Seed);

            // No better than the first run: the kept best stays the first.
            Assert.Equal(kept, File.ReadAllText(ReplayFile.PathFor(run.DataFolder, 1)));
        }

        // The replay: a fresh run at level 1, with the recording's seed, fed the recording.
        using var replay = new LevelRun(1, seed: header.Seed);
        var replayed = new List<string>();
        var replaySession = new RunSession(replay.Runtime, InputScript.Parse(recording));
        while (!replay.Won && replay.Runtime.Time.FrameCount < LevelRun.FrameLimit)
        {
            replaySession.BeforeFrame();
            replay.Runtime.Step();
            replayed.Add(FrameState(replay.Controller));
        }

        Assert.True(replay.Won);
        Assert.Equal(live, replayed);
        Assert.Equal(header.Result, new ReplayResult(replay.Controller.starsEarned, replayed.Count, replay.Controller.scoreObtainedInLevel));
    }
}
