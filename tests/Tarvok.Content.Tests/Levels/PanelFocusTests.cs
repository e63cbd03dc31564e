/*
 * Each test boots the game without a window, brings up one screen, queues key events and steps the
 * runtime, then reads the focus group, the active scene or the level's state. Open plays level 1
 * until the named panel is up, and PanelOf maps the same name to the panel object, so the two must
 * agree on the names. PressAll turns a list of key names into separate presses, each a down and an
 * up with a frame between. Nothing advances unless a helper steps the runtime, so checks come
 * after enough frames for the panel or scene change to finish.
 */
using System.Globalization;
using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The pause, won and game-over panels, the title screen and the unbuilt-level notice used from the keyboard: the
/// focus ring on the main action when a screen opens, the arrows moving it, confirm pressing the focused button and
/// the back keys (Escape, Backspace for a gamepad's B) going back.
/// </summary>
public sealed class PanelFocusTests
{
    /// <summary>
    /// Frames given to a key's effect before the outcome is read; too few would show the old scene
    /// still active.
    /// </summary>
    private const int SceneChangeFrames = 90;

    private static void Steps(EngineRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
        }
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame. It is
    /// evaluated once more after the loop, so a condition met by the very last step still counts.
    /// </summary>
    private static void StepUntil(EngineRuntime rt, Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            rt.Step();
        }

        Assert.True(done(), what + " did not happen in " + limit + " frames");
    }

    /// <summary>
    /// Down and up go into separate frames, so the game sees the key held for one frame and
    /// released in the next. Without the second step, "Down Down" would not arrive as two distinct
    /// presses.
    /// </summary>
    private static void Press(EngineRuntime rt, Key key)
    {
        rt.Input.QueueKey(key, true);
        rt.Step();
        rt.Input.QueueKey(key, false);
        rt.Step();
    }

    /// <summary>
    /// Names are parsed as Key members, so a misspelt one throws instead of being skipped. "Down
    /// Down Enter" takes six frames, two for each key.
    /// </summary>
    private static void PressAll(EngineRuntime rt, string keys)
    {
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Press(rt, Enum.Parse<Key>(key));
        }
    }

    /// <summary>Level 1 with the named panel up and its keys armed.</summary>
    private static LevelRun Open(string panel)
    {
        var run = new LevelRun(1);
        EngineRuntime rt = run.Runtime;
        LevelManager lm = run.Controller;
        switch (panel)
        {
            case "pause":
                StepUntil(rt, () => lm.gameState == LevelManager.GameStates.InGame, 400, "play");
                // Escape is sent only once play has begun, and the wait on pauseCompleted lets the
                // panel finish coming up before a test uses it.
                Press(rt, Key.Escape);
                StepUntil(rt, () => lm.pauseCompleted, 60, "the pause panel");
                break;
            case "won":
                // The won panel is reached by really finishing the level with its recorded route,
                // so these cases also fail if that route stops reaching the flag.
                run.Replay(InputScript.Load(Path.Combine(Tarvok.Content.Levels.LevelLoader.Folder, "routes", "1.txt")));
                Assert.True(run.Won);

                // The route ends running right: the player lets go of the key on reaching the flag.
                rt.Input.QueueKey(Key.Right, false);
                break;
            default:
                StepUntil(rt, () => lm.gameState == LevelManager.GameStates.InGame, 400, "play");
                // A killing zone laid over the hero ends the run, but the revive offer comes
                // first. It has to be declined with its own button before the game-over panel
                // appears.
                TriggerPrefabs.KillingZone(run.Hero.Transform.Position, new System.Numerics.Vector2(3f, 3f));
                StepUntil(rt, () => lm.RevivePanel!.ActiveSelf, 200, "the revive offer");
                Assert.True(rt.RequireSystem<Tarvok.Engine.UI.UISystem>().Click("NoReviveButton"));
                StepUntil(rt, () => lm.gameOverPanel!.ActiveSelf, 10, "the game-over panel");
                break;
        }

        // These frames also process the release of Right queued in the won case, so that a test's
        // own press of Right is a new one.
        Steps(rt, 40);
        return run;
    }

    private static SceneObject PanelOf(LevelManager lm, string panel) => panel switch
    {
        "pause" => lm.pausedPanel!,
        "won" => lm.gameWonPanel!,
        _ => lm.gameOverPanel!,
    };

    [Theory]
    [InlineData("pause", "ResumeButton", "RestartButton MenuButton")]
    [InlineData("won", "NextButton", "MenuButton")]
    [InlineData("over", "RetryButton", "MenuButton")]
    public void A_panel_opens_with_the_focus_ring_on_its_main_action_the_largest_button(string panel, string main, string others)
    {
        using LevelRun run = Open(panel);
        FocusGroup focus = PanelOf(run.Controller, panel).GetComponent<FocusGroup>()!;
        Assert.Equal(main, focus.Focused!.Name);
        Assert.True(focus.Marker!.GameObject.ActiveInHierarchy);
        // The ring is a child of the focused button, which is how it follows the focus.
        Assert.Same(focus.Focused.Transform, focus.Marker.Transform.Parent);

        // Screen rectangles are read only after a layout pass, so that they reflect the panel as
        // it now stands.
        run.Runtime.RequireSystem<UISystem>().Layout();
        Rect primary = focus.Focused.ScreenRect;
        foreach (string other in others.Split(' '))
        {
            Rect rect = focus.Items.Single(i => i.Name == other).ScreenRect;
            // Buttons may share a width, but the main one must be strictly taller than the others.
            Assert.True(primary.Width >= rect.Width && primary.Height > rect.Height, other + " is as large as " + main);
        }
    }

    /// <summary>
    /// The outcome is "resumed", "1 anew" or the name of the scene that must be active. In "Right
    /// Left Enter" on the won panel the focus goes to the menu button and back to the next button,
    /// so level 2 loads.
    /// </summary>
    [Theory]
    [InlineData("pause", "Enter", "resumed")]
    [InlineData("pause", "Down Space", "1 anew")]
    [InlineData("pause", "Down Down Enter", "0B")]
    [InlineData("pause", "Backspace", "resumed")]
    [InlineData("won", "Space", "2")]
    [InlineData("won", "Right Enter", "0B")]
    [InlineData("won", "Right Left Enter", "2")]
    [InlineData("won", "Escape", "0B")]
    [InlineData("won", "Backspace", "0B")]
    [InlineData("over", "Enter", "1 anew")]
    [InlineData("over", "Down Enter", "0B")]
    [InlineData("over", "Backspace", "0B")]
    public void Keys_on_a_panel_press_the_focused_button_or_go_back(string panel, string keys, string outcome)
    {
        using LevelRun run = Open(panel);
        EngineRuntime rt = run.Runtime;
        // Kept for comparison: a restart of level 1 leaves the scene name at "1", so only a
        // different LevelManager tells it from a resume.
        LevelManager before = run.Controller;
        PressAll(rt, keys);
        Steps(rt, SceneChangeFrames);

        // The result is used only by the two outcomes that stay in level 1; a scene without a
        // LevelManager is judged by its name alone.
        LevelManager now = EngineObject.FindObjectOfType<LevelManager>()!;
        switch (outcome)
        {
            case "resumed":
                Assert.Same(before, now);
                Assert.Equal(LevelManager.GameStates.InGame, now.gameState);
                break;
            case "1 anew":
                Assert.Equal("1", rt.Scenes.ActiveSceneName);
                Assert.NotSame(before, now);
                break;
            default:
                Assert.Equal(outcome, rt.Scenes.ActiveSceneName);
                break;
        }
    }

    [Theory]
    [InlineData("0A", "Space", "0B")]
    [InlineData("0A", "Enter", "0B")]
    [InlineData("0A", "Backspace", "exit dialog")]
    [InlineData("59", "Enter", "0A")]
    [InlineData("59", "Space", "0A")]
    [InlineData("59", "Escape", "0A")]
    [InlineData("59", "Backspace", "0A")]
    public void The_main_menu_and_the_unbuilt_level_notice_answer_confirm_and_back(string scene, string key, string outcome)
    {
        using var run = HeadlessRun.BootedAt(scene, 3);
        EngineRuntime rt = run.Runtime;
        // Single also checks that just one focus group is found on the screen, so two cannot
        // compete for the keys.
        FocusGroup focus = EngineObject.FindObjectsOfType<FocusGroup>().Single();
        Assert.Equal(scene == "0A" ? MainMenuRecipe.PlayButtonName : "MenuButton", focus.Focused!.Name);
        Assert.True(focus.Marker!.GameObject.ActiveInHierarchy);

        // The main menu takes the back key once its intro has ended.
        Steps(rt, 60);
        Press(rt, Enum.Parse<Key>(key));
        Steps(rt, 40);
        // Back on the main menu must open the exit dialog and not quit at once.
        Assert.False(rt.QuitRequested);
        if (outcome == "exit dialog")
        {
            Assert.Equal(scene, rt.Scenes.ActiveSceneName);
            Assert.Equal(3, EngineObject.FindObjectOfType<MainMenuManager>()!.state);
        }
        else
        {
            Assert.Equal(outcome, rt.Scenes.ActiveSceneName);
            Assert.NotNull(GameManager.instance);
        }
    }
}
