/*
 * Checks that the controls reach the hero of a real level, both after rebinding and through the
 * gamepad. One test saves new bindings in a first run, closes it, starts a second on the same data
 * folder and measures how far the hero runs for old and new inputs. The other rewrites a recorded
 * keyboard route for the pad and compares the two playthroughs.
 */
using System.Text.RegularExpressions;
using Tarvok.Content.Levels;
using Tarvok.Content.Tests.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>Bindings changed and saved in one run drive the hero of a real level in the next run on the same data folder.</summary>
public sealed class BoundControlsTests : IDisposable
{
    /// <summary>
    /// Outlives the single runs, so what one saves the next can load.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private HeadlessRun StartLevel()
    {
        HeadlessRun run = HeadlessRun.Booted(dataFolder: data.Path);
        run.Runtime.Start("1");
        // Gives the level time to leave its opening phase; the assertion below stops the test
        // early if play has not begun.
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
        // Another 30 frames with the input released let the hero slow down, so one measurement
        // does not run on into the next.
        run.Steps(30);
        return Hero.Transform.Position.X - x;
    }

    [Fact]
    public void A_key_and_a_button_bound_and_saved_survive_a_restart_and_run_the_hero()
    {
        // The block disposes of the first run before the second boots, so the new bindings have to
        // come from the saved data.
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

    [Fact]
    public void The_gamepad_plays_level_one_s_route_to_the_flag_as_the_keys_do()
    {
        // The route's keys pressed on the pad's default buttons instead: the d-pad runs, A jumps, X shoots.
        string keys = File.ReadAllText(Path.Combine(LevelLoader.Folder, "routes", "1.txt"));
        // Moves the verb to the end and swaps the key for a button: "120 down Right" becomes "120
        // pad DPadRight down". Z and X both fall to the default case and become the pad's X.
        string pad = Regex.Replace(keys, @"^(\d+) (down|up) (Right|Left|Space|Z|X)\b", m =>
            m.Groups[1].Value + " pad " + m.Groups[3].Value switch
            {
                "Right" => "DPadRight",
                "Left" => "DPadLeft",
                "Space" => "A",
                _ => "X",
            } + " " + m.Groups[2].Value, RegexOptions.Multiline);
        Assert.DoesNotMatch(@"^\d+ (down|up) ", pad);

        using var byPad = new LevelRun(1);
        byPad.Replay(InputScript.Parse(pad));
        using var byKeys = new LevelRun(1);
        byKeys.Replay(InputScript.Parse(keys));
        Assert.True(byKeys.Won && byPad.Won, "the route wins by pad as by keys");
        // Equal frame counts and coins show that the pad takes the same course, not merely that it
        // also wins.
        Assert.Equal(byKeys.Runtime.Time.FrameCount, byPad.Runtime.Time.FrameCount);
        Assert.Equal(byKeys.Controller.coinsThisLevel, byPad.Controller.coinsThisLevel);
    }
}
