using System.Numerics;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Data;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The ghost of level 1's best run, played against with the ghost assist on: drawn where the best run went, touching nothing.</summary>
public sealed class GhostInLevelsTests
{
    /// <summary>Plays the route from the level's first frame to the flag; each frame's state, hero place and ghost (null when not drawn).</summary>
    private static (List<string> States, List<Vector3> Hero, List<Vector3?> Ghost) PlayRoute(EngineRuntime rt)
    {
        LevelManager level = EngineObject.FindObjectOfType<LevelManager>()!;
        SpriteRenderer ghost = SceneObject.Find("Ghost")!.GetComponent<SpriteRenderer>()!;
        var session = new RunSession(rt, PlayedAgain.RouteFrom(rt.SceneFirstFrame));
        var states = new List<string>();
        var hero = new List<Vector3>();
        var ghosts = new List<Vector3?>();
        while (!PlayedAgain.Won(level) && rt.Time.FrameCount < rt.SceneFirstFrame + LevelRun.FrameLimit)
        {
            session.BeforeFrame();
            rt.Step();
            states.Add(PlayedAgain.FrameState(level));
            hero.Add(level.player!.Transform.Position);
            ghosts.Add(ghost.Visible ? ghost.Transform.Position : null);
        }

        Assert.True(PlayedAgain.Won(level), "the route did not win");
        return (states, hero, ghosts);
    }

    [Fact]
    public void The_ghost_follows_the_best_run_frame_for_frame_and_leaves_the_level_as_it_plays_without_it()
    {
        using var run = new LevelRun(1);
        var first = PlayRoute(run.Runtime);
        Assert.All(first.Ghost, g => Assert.Null(g));
        Assert.True(File.Exists(ReplayFile.GhostPathFor(run.DataFolder, 1)), "the best run's ghost was not kept");

        AssistSettings.Ghost = true;
        PlayedAgain.Again(run.Runtime);
        GameObjectChecks();
        var second = PlayRoute(run.Runtime);

        // The ghost is where the hero of the best run was in the same frame (up to the frame that reached the flag,
        // which ends the best run's track), and the level plays as before.
        Assert.Equal(first.States, second.States);
        Assert.Equal(first.Hero.Count, second.Ghost.Count);
        for (int i = 0; i < second.Ghost.Count - 1; i++)
        {
            Assert.True(second.Ghost[i] == first.Hero[i], $"frame {i}: ghost at {second.Ghost[i]}, the best run's hero at {first.Hero[i]}");
        }

        for (int i = 0; i < 30; i++)
        {
            run.Runtime.Step();
        }

        LevelManager level = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.Equal("Assists: Ghost", level.wonAssistsText!.Value);
    }

    /// <summary>The ghost is a picture alone: no collider, no body, nothing of the world's layers.</summary>
    private static void GameObjectChecks()
    {
        SceneObject ghost = SceneObject.Find("Ghost")!;
        Assert.Null(ghost.GetComponent<Collider>());
        Assert.Null(ghost.GetComponent<Rigidbody>());
        Assert.Equal(0, ghost.Transform.ChildCount);
        Assert.True(ghost.GetComponent<SpriteRenderer>()!.Color.A < 1f);
    }

    [Fact]
    public void With_the_ghost_on_and_no_best_run_kept_nothing_is_drawn_and_no_ghost_is_counted()
    {
        using var run = new LevelRun(1);
        AssistSettings.Ghost = true;
        var played = PlayRoute(run.Runtime);
        Assert.All(played.Ghost, g => Assert.Null(g));
        for (int i = 0; i < 30; i++)
        {
            run.Runtime.Step();
        }

        LevelManager level = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.False(level.wonAssistsText!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Running_with_every_assist_the_ghost_and_the_recording_allocates_nothing_more_a_frame()
    {
        long without = AllocatedPlayingAgain(assists: false);
        long with = AllocatedPlayingAgain(assists: true);
        Assert.True(with - without < 500, $"{with} bytes over 300 frames with the assists and the ghost, {without} without");
    }

    /// <summary>Bytes allocated over 300 frames of level 1 played again holding right (the ghost beside, with the assists).</summary>
    private static long AllocatedPlayingAgain(bool assists)
    {
        using var run = new LevelRun(1);
        PlayRoute(run.Runtime);
        AssistSettings.Ghost = assists;
        AssistSettings.JumpBuffer = assists;
        AssistSettings.LedgeGrace = assists;
        AssistSettings.GameSpeed = assists ? 70 : 100;
        PlayedAgain.Again(run.Runtime);
        LevelManager level = EngineObject.FindObjectOfType<LevelManager>()!;
        var session = new RunSession(run.Runtime, InputScript.Parse($"{run.Runtime.SceneFirstFrame + 150} down Right\n"));
        for (int i = 0; i < 300; i++)
        {
            session.BeforeFrame();
            run.Runtime.Step();
        }

        Assert.Equal(assists, SceneObject.Find("Ghost")!.GetComponent<SpriteRenderer>()!.Visible);
        Assert.Equal(LevelManager.GameStates.InGame, level.gameState);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            run.Runtime.Step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
