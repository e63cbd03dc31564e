using System.Globalization;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The end of a level, headless: the won panel after the flag and the game-over panel after a death, their figures,
/// and their buttons (clicked by name as an input script does, or pressed from the keyboard) leading to the next
/// level, a fresh copy of the same level or the menu.
/// </summary>
public sealed class EndFlowTests
{
    /// <summary>Frames enough for the panel to come in, a button's fade to cover the screen and the load to happen.</summary>
    private const int SceneChangeFrames = 90;

    private static string Route(int level) =>
        Path.Combine(LevelLoader.Folder, "routes", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>Runs until <paramref name="done"/> holds, failing after <paramref name="limit"/> frames.</summary>
    private static void StepUntil(EngineRuntime rt, Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            rt.Step();
        }

        Assert.True(done(), what + " did not happen in " + limit + " frames");
    }

    private static void Steps(EngineRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
        }
    }

    /// <summary>Plays level 1's route to the flag and lets the won panel come in.</summary>
    private static LevelRun WinLevelOne()
    {
        var run = new LevelRun(1);
        run.Replay(InputScript.Load(Route(1)));
        Assert.True(run.Won, "the route of level 1 does not reach the flag");
        Steps(run.Runtime, 30);
        return run;
    }

    /// <summary>Starts level 1, lets it reach play, drops a killing zone on the hero and refuses the revive.</summary>
    private static LevelRun LoseLevelOne()
    {
        var run = new LevelRun(1);
        StepUntil(run.Runtime, () => run.Controller.gameState == LevelManager.GameStates.InGame, 400, "play");
        run.Controller.IncreaseScore(300);
        TriggerPrefabs.KillingZone(run.Hero.Transform.Position, new System.Numerics.Vector2(3f, 3f));
        StepUntil(run.Runtime, () => run.Controller.RevivePanel!.ActiveSelf, 200, "the revive offer");
        Click(run.Runtime, "NoReviveButton");
        StepUntil(run.Runtime, () => run.Controller.gameOverPanel!.ActiveSelf, 10, "the game-over panel");
        Steps(run.Runtime, 30);
        return run;
    }

    private static void Click(EngineRuntime rt, string button) =>
        Assert.True(rt.RequireSystem<UISystem>().Click(button), "no active button named " + button);

    private static void Press(EngineRuntime rt, Key key)
    {
        rt.Input.QueueKey(key, true);
        rt.Step();
        rt.Input.QueueKey(key, false);
        rt.Step();
    }

    [Fact]
    public void Winning_level_one_shows_the_won_panel_with_the_result()
    {
        using LevelRun run = WinLevelOne();
        LevelManager lm = run.Controller;

        Assert.True(lm.gameWonPanel!.ActiveInHierarchy);
        Assert.False(lm.gameOverPanel!.ActiveSelf);
        Assert.Equal(lm.scoreObtainedInLevel.ToString("D6", CultureInfo.InvariantCulture), lm.wonScoreText!.Value);
        Assert.Equal(lm.coinsObtainedThisLevel.ToString("D3", CultureInfo.InvariantCulture), lm.wonCoinsObtainedText!.Value);
        Assert.Equal(lm.coinsThisLevel.ToString("D3", CultureInfo.InvariantCulture), lm.wonCoinsAvailableText!.Value);
        Assert.Equal(4, lm.wonGemsText!.Value.Length);

        // The panel's figures read as the display's counters did.
        Assert.Equal(lm.scoreText!.Value, lm.wonScoreText.Value);
        Assert.Equal(lm.coinsObtainedText!.Value, lm.wonCoinsObtainedText.Value);
        Assert.Equal(lm.coinsAvailableText!.Value, lm.wonCoinsAvailableText.Value);
        Assert.Equal(lm.currentGem!.Value, lm.wonGemsText.Value);

        // One lit star per star earned, the others unlit.
        var panel = lm.gameWonPanel.GetComponent<Tarvok.Game.UI.GameWonPanel>()!;
        Assert.InRange(lm.starsEarned, 1, 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(i < lm.starsEarned ? panel.starLit : panel.starUnlit, panel.stars[i]!.Sprite);
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    [InlineData("enter")]
    public void The_won_panels_next_button_loads_level_two(string how)
    {
        using LevelRun run = WinLevelOne();
        EngineRuntime rt = run.Runtime;
        switch (how)
        {
            case "click":
                Click(rt, "NextButton");
                break;
            case "space":
                Press(rt, Key.Space);
                break;
            default:
                Press(rt, Key.Enter);
                break;
        }

        Steps(rt, SceneChangeFrames);
        Assert.Equal("2", rt.Scenes.ActiveSceneName);
        Assert.Equal(2, EngineObject.FindObjectOfType<LevelManager>()!.levelNumber);
    }

    [Fact]
    public void Keys_pressed_as_the_won_panel_appears_do_not_skip_it()
    {
        using var run = new LevelRun(1);
        run.Replay(InputScript.Load(Route(1)));
        Assert.True(run.Won);
        Press(run.Runtime, Key.Space);
        Steps(run.Runtime, SceneChangeFrames);
        Assert.Equal("1", run.Runtime.Scenes.ActiveSceneName);
        Assert.True(run.Controller.gameWonPanel!.ActiveSelf);
    }

    [Fact]
    public void A_hero_killed_by_a_killing_zone_reaches_the_game_over_panel()
    {
        using LevelRun run = LoseLevelOne();
        LevelManager lm = run.Controller;

        // The level stays dying under the panel, the world stopped and the display gone.
        Assert.Equal(LevelManager.GameStates.Dying, lm.gameState);
        Assert.True(run.Hero.isDying);
        Assert.False(lm.GameSecLeftRunning);
        Assert.True(lm.gameOverPanel!.ActiveInHierarchy);
        Assert.False(lm.gameWonPanel!.ActiveSelf);
        Assert.True(lm.gameUICanvas!.GetComponent<Engine.Animation.Animator>()!.GetBool("isFadeOut"));
        Assert.Equal(1, Tarvok.Game.Data.GameManager.instance!.gamesPlayedSession);
    }

    [Fact]
    public void The_game_over_panel_comes_after_the_wait_and_only_once()
    {
        using var run = new LevelRun(1);
        EngineRuntime rt = run.Runtime;
        StepUntil(rt, () => run.Controller.gameState == LevelManager.GameStates.InGame, 400, "play");
        run.Hero.Starts_Dying();
        int died = rt.Time.FrameCount;

        // The revive offer after 1.5 seconds, refused by its countdown six seconds later.
        StepUntil(rt, () => run.Controller.gameOverPanel!.ActiveSelf, 600, "the game-over panel");
        Assert.InRange(rt.Time.FrameCount - died, 89 + 360, 91 + 361);
        Steps(rt, 120);
        Assert.Equal(1, Tarvok.Game.Data.GameManager.instance!.gamesPlayedSession);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    public void Retry_on_the_game_over_panel_starts_the_same_level_afresh(string how)
    {
        using LevelRun run = LoseLevelOne();
        EngineRuntime rt = run.Runtime;
        LevelManager before = run.Controller;
        if (how == "click")
        {
            Click(rt, "RetryButton");
        }
        else
        {
            Press(rt, Key.Space);
        }

        Steps(rt, SceneChangeFrames);
        Assert.Equal("1", rt.Scenes.ActiveSceneName);
        LevelManager again = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.NotSame(before, again);
        Assert.Equal(0, again.scoreObtainedInLevel);
        Assert.Equal(0, again.reviveCount);
        Assert.False(again.gameOverPanel!.ActiveSelf);
        Assert.False(again.player!.isDying);

        StepUntil(rt, () => again.gameState == LevelManager.GameStates.InGame, 400, "play after the restart");
        Assert.Equal(LevelManager.TimeAllowed(1), again.GameSecLeft, 0.5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Menu_on_either_panel_loads_the_level_selection(bool won, bool escape)
    {
        using LevelRun run = won ? WinLevelOne() : LoseLevelOne();
        EngineRuntime rt = run.Runtime;
        if (escape)
        {
            Press(rt, Key.Escape);
        }
        else
        {
            Click(rt, "MenuButton");
        }

        Steps(rt, SceneChangeFrames);
        Assert.Equal(LevelManager.LevelSelectionScene, rt.Scenes.ActiveSceneName);
    }
}
