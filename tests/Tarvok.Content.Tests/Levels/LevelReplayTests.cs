using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Game.Data;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Every level played is recorded; a level entered in the middle of a run (here: played again from its won panel)
/// replays from a fresh run started at it, with the seed its recording names, to the same frame-by-frame result.
/// </summary>
public sealed class LevelReplayTests
{
    [Fact]
    public void A_level_played_again_in_the_middle_of_a_run_replays_from_a_fresh_start_frame_for_frame()
    {
        string recording;
        ReplayHeader header;
        var live = new List<string>();
        using (var run = new LevelRun(1))
        {
            run.Replay(InputScript.Load(Path.Combine(LevelLoader.Folder, "routes", "1.txt")));
            Assert.True(run.Won);
            string kept = File.ReadAllText(ReplayFile.PathFor(run.DataFolder, 1));
            Assert.Equal(1UL, ReplayHeader.Parse(kept)!.Seed);

            // Again: the level is built anew in the middle of the run and starts from a seed drawn for it.
            PlayedAgain.Again(run.Runtime);
            LevelManager again = EngineObject.FindObjectOfType<LevelManager>()!;
            Assert.NotSame(run.Controller, again);
            var session = new RunSession(run.Runtime, PlayedAgain.RouteFrom(run.Runtime.SceneFirstFrame));
            while (!PlayedAgain.Won(again) && run.Runtime.Time.FrameCount < run.Runtime.SceneFirstFrame + LevelRun.FrameLimit)
            {
                session.BeforeFrame();
                run.Runtime.Step();
                live.Add(PlayedAgain.FrameState(again));
            }

            Assert.True(PlayedAgain.Won(again), "the route played late did not win");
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
            replayed.Add(PlayedAgain.FrameState(replay.Controller));
        }

        Assert.True(replay.Won);
        Assert.Equal(live, replayed);
        Assert.Equal(header.Result, new ReplayResult(replay.Controller.starsEarned, replayed.Count, replay.Controller.scoreObtainedInLevel));
    }
}
