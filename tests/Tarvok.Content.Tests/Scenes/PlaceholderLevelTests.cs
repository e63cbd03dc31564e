/*
 * Runs levels headless and checks the scene list, a level's course from banner to time-out, and
 * the two ways out of it, restart and menu. Tests that play a level get a started runtime from
 * StartAt and move it on only through Step, so game time is counted in frames, 60 to the second.
 * Objects are looked up through static EngineObject calls, which find something only once the
 * scene has started.
 */
using Tarvok.Content.Scenes;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Scenes;

public sealed class PlaceholderLevelTests
{
    private static EngineRuntime StartAt(string scene)
    {
        EngineRuntime rt = HeadlessRun.Bare().Runtime;
        GameScenes.Register(rt);
        rt.Start(scene);
        return rt;
    }

    private static void Steps(EngineRuntime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Step();
        }
    }

    /// <summary>
    /// Presses and releases Escape in separate frames, so that the next call counts as a new press
    /// and not as a key still held.
    /// </summary>
    private static void Back(EngineRuntime rt)
    {
        rt.Input.QueueKey(Key.Escape, true);
        rt.Step();
        rt.Input.QueueKey(Key.Escape, false);
        rt.Step();
    }

    [Fact]
    public void The_build_list_holds_the_menus_then_the_hundred_levels_in_order()
    {
        var rt = new EngineRuntime();
        GameScenes.Register(rt);
        // Two menu scenes and a hundred levels make 102. Level n stands at index n + 1, so "100"
        // is at 101.
        Assert.Equal(102, rt.Scenes.SceneCount);
        Assert.Equal(["0A", "0B", "1"], rt.Scenes.BuildList.Take(3).Select(s => s.Name));
        Assert.Equal(101, rt.Scenes.IndexOf("100"));
    }

    [Fact]
    public void A_level_runs_headless_from_the_banner_to_the_time_out()
    {
        EngineRuntime rt = StartAt("99");
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;

        // The notice over a level without a map answers the back key by leading to the title; this is about the level under it.
        EngineObject.DestroyImmediate(SceneObject.Find("UnbuiltLevelCanvas")!);
        rt.Step();
        Assert.Equal(LevelManager.GameStates.GettingReady, lm.gameState);
        Assert.Equal("Level 99", lm.levelNoText!.Value);
        Assert.Equal("175", lm.GameSecLeftText!.Value);

        Steps(rt, 3 * 60); // banner 2 s, fade 0.5 s, display come-in 0.5 s
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
        Assert.Equal(3, GameMusicManager.instance!.state);

        Back(rt);
        Assert.Equal(LevelManager.GameStates.PausedScreen, lm.gameState);
        Assert.Equal(4, GameMusicManager.instance.state);
        // Exact equality after a second of frames shows that the pause takes nothing at all off
        // the clock.
        float left = lm.GameSecLeft;
        Steps(rt, 60);
        Assert.Equal(left, lm.GameSecLeft);
        Back(rt);
        Steps(rt, 40);
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);

        // Forty frames take about 0.67 s off 50.5, which leaves about 49.83. The text still reads
        // 050, so the seconds are not simply cut down.
        lm.GameSecLeft = 50.5f;
        Steps(rt, 40);
        Assert.True(lm.HurryUpAlready);
        Assert.Equal("050", lm.GameSecLeftText.Value);

        // 52 seconds outlast the 49.8 or so that are left.
        Steps(rt, 52 * 60);
        Assert.Equal("000", lm.GameSecLeftText.Value);
        Assert.Equal(LevelManager.GameStates.Dying, lm.gameState);
    }

    [Fact]
    public void The_restart_reloads_the_level_and_the_menu_button_goes_to_level_selection()
    {
        EngineRuntime rt = StartAt("3");
        // 200 frames pass the three-second opening, so GettingReady further down can only come
        // from a reload.
        Steps(rt, 200);
        EngineObject.FindObjectOfType<LevelManager>()!.StartRestart();
        Steps(rt, 40);
        Assert.Equal("3", rt.Scenes.ActiveSceneName);
        LevelManager again = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.Equal(LevelManager.GameStates.GettingReady, again.gameState);
        again.StartLoadMenu();
        Steps(rt, 40);
        Assert.Equal("0B", rt.Scenes.ActiveSceneName);
        Assert.NotNull(GameManager.instance);
    }
}
