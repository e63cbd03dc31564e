using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>Bindings changed and saved in one run drive the hero of a real level in the next run on the same data folder.</summary>
public sealed class BoundControlsTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private HeadlessRun StartLevel()
    {
        HeadlessRun run = HeadlessRun.Booted(dataFolder: data.Path);
        run.Runtime.Start("1");
        run.Steps(200);
        Assert.Equal(LevelManager.GameStates.InGame, EngineObject.FindObjectOfType<LevelManager>()!.gameState);
        return run;
    }

    private static PlayerController Hero => EngineObject.FindObjectOfType<LevelManager>()!.player!;

    /// <summary>How far the hero runs while <paramref name="hold"/> is held for half a second.</summary>
    private static float RunWhile(HeadlessRun run, Action<bool> hold)
    {
        float x = Hero.Transform.Position.X;
        hold(true);
        run.Steps(30);
        hold(false);
        run.Steps(30);
        return Hero.Transform.Position.X - x;
    }

    [Fact]
    public void A_key_and_a_button_bound_and_saved_survive_a_restart_and_run_the_hero()
    {
        using (HeadlessRun first = StartLevel())
        {
            ControlBindings controls = ControlBindings.Current;
            Assert.Null(controls.BindKey(GameAction.MoveRight, 0, Key.D));
            Assert.Null(controls.BindButton(GameAction.MoveRight, 0, PadButton.RightShoulder));
            controls.SaveTo(first.Store);
            Assert.True(first.Store.Flush());
        }

        using HeadlessRun next = StartLevel();
        InputState input = next.Runtime.Input;
        Assert.Equal(Key.D, ControlBindings.Current.KeyOf(GameAction.MoveRight, 0));

        Assert.True(RunWhile(next, down => input.QueueKey(Key.D, down)) > 2f, "D runs the hero right");
        Assert.True(RunWhile(next, down => input.QueueButton(PadButton.RightShoulder, down)) > 2f, "RB runs the hero right");
        Assert.True(RunWhile(next, down => input.QueueKey(Key.Right, down)) < 0.5f, "the arrow no longer runs him");
        Assert.True(RunWhile(next, down => input.QueueButton(PadButton.DPadRight, down)) < 0.5f, "nor the d-pad");
    }
}
