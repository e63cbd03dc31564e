using System.Globalization;
using System.Text;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;
using Tarvok.Game.Data;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>
/// The game played with the keyboard alone, as a player without a mouse would: from the main menu through level selection into level 1, its
/// route to the flag, on to level 2 from the won panel, a pause and a restart from the pause panel, level 2's route
/// and on to level 3. A driver presses the keys when each screen is up and writes them down as an input script;
/// the script alone, replayed in a new run, must then play the same tour.
/// </summary>
public sealed class KeyboardTourTests : IDisposable
{
    private const int StageLimit = 60 * 60;

    private readonly List<HeadlessRun> runs = [];

    public void Dispose() => runs.ForEach(r => r.Dispose());

    private EngineRuntime StartTitle()
    {
        var run = HeadlessRun.BootedAt("0A");
        runs.Add(run);
        return run.Runtime;
    }

    private static InputScript Route(int level) =>
        InputScript.Load(Path.Combine(LevelLoader.Folder, "routes", level.ToString(CultureInfo.InvariantCulture) + ".txt"));

    /// <summary>Presses keys on the run and writes each press into the script it is building.</summary>
    private sealed class Driver(EngineRuntime rt)
    {
        public StringBuilder Script { get; } = new();

        public List<string> Stages { get; } = [];

        private LevelManager? Level => EngineObject.FindObjectOfType<LevelManager>();

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                rt.Step();
            }
        }

        public void Until(Func<bool> done, string what)
        {
            for (int i = 0; i < StageLimit && !done(); i++)
            {
                rt.Step();
            }

            Assert.True(done(), what + " did not happen; so far: " + string.Join(", ", Stages));
            Stages.Add(what);
        }

        public void Press(Key key)
        {
            Queue(key, true);
            rt.Step();
            Queue(key, false);
            rt.Step();
        }

        private void Queue(Key key, bool down)
        {
            rt.Input.QueueKey(key, down);
            Script.Append(CultureInfo.InvariantCulture, $"{rt.Time.FrameCount} {(down ? "down" : "up")} {key}\n");
        }

        /// <summary>Plays a level's route from the level's first frame, its frames counted from there.</summary>
        public void PlayRoute(int level)
        {
            Until(() => rt.Scenes.ActiveSceneName == level.ToString(CultureInfo.InvariantCulture) && Level is not null, "level " + level + " opens");
            int start = rt.Time.FrameCount - 1;
            var pending = new Queue<InputEvent>(Route(level).Events);
            Until(
                () =>
                {
                    while (pending.Count > 0 && pending.Peek().Frame + start <= rt.Time.FrameCount)
                    {
                        InputEvent e = pending.Dequeue();
                        Queue(e.Key, e.Verb == InputVerb.KeyDown);
                    }

                    return Level!.gameState == LevelManager.GameStates.Winning;
                },
                "level " + level + " is won");
        }

        public void UntilPlaying(string what) => Until(() => Level is { gameState: LevelManager.GameStates.InGame }, what);

        public void UntilPaused() => Until(() => Level is { gameState: LevelManager.GameStates.PausedScreen, pauseCompleted: true }, "the pause panel is up");
    }

    [Fact]
    public void The_keyboard_alone_plays_from_the_main_menu_to_level_three_with_a_pause_and_a_restart()
    {
        EngineRuntime rt = StartTitle();
        var d = new Driver(rt);
        d.Step(3);
        d.Press(Key.Enter);
        d.Until(() => rt.Scenes.ActiveSceneName == "0B", "Play opens level selection");

        // Level 1's button, the first of the open page, has the focus.
        d.Step(3);
        d.Press(Key.Enter);
        d.PlayRoute(1);

        // The won panel's first button, Next, has the focus once its keys are armed.
        d.Step(60);
        d.Press(Key.Enter);
        d.Until(() => rt.Scenes.ActiveSceneName == "2", "Next opens level 2");

        d.UntilPlaying("level 2 is played");
        d.Step(30);
        d.Press(Key.Escape);
        d.UntilPaused();
        d.Press(Key.Down);
        d.Press(Key.Enter);
        int restartedFrom = rt.Time.FrameCount;
        d.Until(() => EngineObject.FindObjectOfType<LevelManager>() is { gameState: LevelManager.GameStates.GettingReady } && rt.Time.FrameCount > restartedFrom + 30, "Restart opens level 2 anew");

        d.PlayRoute(2);
        d.Step(60);
        d.Press(Key.Enter);
        d.Until(() => rt.Scenes.ActiveSceneName == "3", "Next opens level 3");
        Assert.True(GameManager.instance!.levelsUnlocked >= 3);

        // The script the keys made holds no pointer: replayed alone, it plays the same tour.
        string script = d.Script.ToString();
        InputScript written = InputScript.Parse(script);
        Assert.All(written.Events, e => Assert.True(e.Verb is InputVerb.KeyDown or InputVerb.KeyUp, "a pointer or click event at frame " + e.Frame));
        int frames = rt.Time.FrameCount;

        EngineRuntime again = StartTitle();
        var session = new RunSession(again, written);
        bool sawPause = false;
        var levelTwoOpenings = new List<LevelManager>();
        for (int i = 0; i < frames && again.Scenes.ActiveSceneName != "3"; i++)
        {
            session.BeforeFrame();
            again.Step();
            LevelManager? lm = EngineObject.FindObjectOfType<LevelManager>();
            if (lm is not null && again.Scenes.ActiveSceneName == "2" && !levelTwoOpenings.Contains(lm))
            {
                levelTwoOpenings.Add(lm);
            }

            sawPause |= lm is { gameState: LevelManager.GameStates.PausedScreen };
        }

        Assert.True(sawPause);
        Assert.Equal(2, levelTwoOpenings.Count); // opened from level 1, then restarted
        Assert.Equal("3", again.Scenes.ActiveSceneName);
        Assert.InRange(GameManager.instance!.GetStarsLevel(1), 1, 3);
        Assert.InRange(GameManager.instance.GetStarsLevel(2), 1, 3);
    }
}
