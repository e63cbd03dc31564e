/*
 * Drives the options screen through its real buttons, keys, pointer and gamepad, then compares its
 * labels with the settings, the window and the live game. Boot starts a scene on a data folder
 * that all runs of one test share, so a later run reads what an earlier one stored. OpenFromMenu
 * builds on it for most tests, while the pause test opens the same screen from a level. Click and
 * Press step the frames that the screen needs to react, so the checks can follow directly.
 */
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Effects;
using Tarvok.Game.Level;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>The options screen used as a player uses it: from the main menu and the pause panel, by keys, pointer and gamepad.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// Frames stepped after the start so that the menu has settled before a button is clicked.
    /// </summary>
    private const int MenuIdleFrames = 100;
    /// <summary>
    /// Frames stepped after every click, enough for the screen to open, close or change its page.
    /// </summary>
    private const int OpenFrames = 15;

    private readonly TempFolder data = new();
    private readonly List<HeadlessRun> runs = [];

    /// <summary>
    /// The runs end before their data folder is removed, since they work in it.
    /// </summary>
    public void Dispose()
    {
        runs.ForEach(r => r.Dispose());
        data.Dispose();
    }

    private EngineRuntime Boot(string scene, int frames)
    {
        HeadlessRun run = HeadlessRun.Booted(dataFolder: data.Path);
        runs.Add(run);
        run.Runtime.Start(scene);
        run.Steps(frames);
        return run.Runtime;
    }

    /// <summary>The main menu, idle, with the options opened from its button.</summary>
    private EngineRuntime OpenFromMenu()
    {
        EngineRuntime rt = Boot("0A", MenuIdleFrames);
        Click(rt, OptionsScreenRecipe.OpenButtonName);
        Assert.True(Screen.IsOpen);
        return rt;
    }

    /// <summary>
    /// Finds the screen open or closed, because the tests also ask a closed one whether it is open.
    /// It is looked up on each use, so it belongs to the scene loaded now.
    /// </summary>
    private static OptionsScreen Screen => EngineObject.FindObjectOfType<OptionsScreen>(includeInactive: true)!;

    private static string Message => Screen.message!.Value;

    private static void Steps(EngineRuntime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Step();
        }
    }

    /// <summary>
    /// Fails at once with the button's name when the click finds nothing to press, instead of
    /// letting a later check fail for an unclear reason.
    /// </summary>
    private static void Click(EngineRuntime rt, string button)
    {
        Assert.True(rt.RequireSystem<UISystem>().Click(button), "no button " + button);
        Steps(rt, OpenFrames);
    }

    private static void Press(EngineRuntime rt, Key key)
    {
        rt.Input.QueueKey(key, true);
        rt.Step();
        rt.Input.QueueKey(key, false);
        rt.Step();
    }

    /// <summary>
    /// As with a key, down and up take one frame each, so that the screen sees a complete press.
    /// </summary>
    private static void Press(EngineRuntime rt, PadButton button)
    {
        rt.Input.QueueButton(button, true);
        rt.Step();
        rt.Input.QueueButton(button, false);
        rt.Step();
    }

    /// <summary>
    /// The labels lie in one flat list, grouped by action. With two slots per action, for example,
    /// slot 1 of the action numbered 3 would be at 3 * 2 + 1 = 7. The order of GameAction and that
    /// of the label lists must therefore agree.
    /// </summary>
    private static string SlotText(bool pad, GameAction action, int slot) =>
        (pad ? Screen.padSlots : Screen.keySlots)[((int)action * ControlBindings.Slots) + slot]!.Value;

    [Fact]
    public void A_key_bound_on_the_screen_survives_a_restart_and_runs_the_hero_of_a_level()
    {
        EngineRuntime menu = OpenFromMenu();
        Click(menu, OptionsScreenRecipe.TabButtonName(OptionsScreen.GeneralPage, OptionsScreen.KeysPage));
        Click(menu, OptionsScreenRecipe.SlotButtonName(false, GameAction.MoveRight, 0));
        // The label shows dots while the slot waits for a key; the next key pressed is the one
        // that gets bound.
        Assert.Equal("...", SlotText(false, GameAction.MoveRight, 0));
        Press(menu, Key.D);
        Assert.Equal("Right: D", Message);
        Assert.Equal("D", SlotText(false, GameAction.MoveRight, 0));
        Click(menu, OptionsScreenRecipe.BackButtonName);
        Assert.False(Screen.IsOpen);
        // The first run has to be closed before another one opens the same data folder, as a
        // restart would do. Clearing the list keeps Dispose from closing it a second time.
        runs[0].Dispose();
        runs.Clear();

        // A level needs longer than the menu before the hero can be moved, and the state is
        // checked below to make sure of it.
        EngineRuntime level = Boot("1", 200);
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
        float x = lm.player!.Transform.Position.X;
        level.Input.QueueKey(Key.D, true);
        Steps(level, 30);
        level.Input.QueueKey(Key.D, false);
        // The hero gets time to come to rest after the release, so that leftover speed does not
        // spoil the next measurement.
        Steps(level, 30);
        Assert.True(lm.player.Transform.Position.X > x + 2f, "D runs the hero right");

        x = lm.player.Transform.Position.X;
        level.Input.QueueKey(Key.Right, true);
        Steps(level, 30);
        // D took slot 0 from the arrow instead of being added to it, so the hero may only drift by
        // less than half a unit.
        Assert.True(lm.player.Transform.Position.X < x + 0.5f, "the arrow is no longer bound");
    }

    [Fact]
    public void A_key_or_button_of_another_action_is_refused_with_a_message_and_Escape_only_cancels_the_binding()
    {
        EngineRuntime rt = OpenFromMenu();
        Click(rt, OptionsScreenRecipe.TabButtonName(OptionsScreen.GeneralPage, OptionsScreen.KeysPage));
        Click(rt, OptionsScreenRecipe.SlotButtonName(false, GameAction.Jump, 1));
        Press(rt, Key.Z);
        Assert.Equal("Z is already bound to Shoot", Message);
        // A refusal must change neither side: Jump's second slot stays empty and Shoot keeps its
        // Z.
        Assert.Equal(("-", Key.Z), (SlotText(false, GameAction.Jump, 1), ControlBindings.Current.KeyOf(GameAction.Shoot, 0)));

        // Escape while a binding waits cancels it; the screen and the menu under it stay as they were.
        Click(rt, OptionsScreenRecipe.SlotButtonName(false, GameAction.Jump, 1));
        Press(rt, Key.Escape);
        Steps(rt, 5);
        Assert.True(Screen.IsOpen && !Screen.IsCapturing);
        Assert.Equal("-", SlotText(false, GameAction.Jump, 1));

        // Backspace frees a second key, but not an action's only one.
        Click(rt, OptionsScreenRecipe.SlotButtonName(false, GameAction.Shoot, 1));
        Press(rt, Key.Backspace);
        Assert.Equal("-", SlotText(false, GameAction.Shoot, 1));
        Click(rt, OptionsScreenRecipe.SlotButtonName(false, GameAction.Jump, 0));
        // Slot 0 is Jump's only key here, as its slot 1 is still empty, so clearing it is refused
        // and Space stays.
        Press(rt, Key.Backspace);
        Assert.Equal(("Jump needs a key", "Space"), (Message, SlotText(false, GameAction.Jump, 0)));

        Click(rt, OptionsScreenRecipe.TabButtonName(OptionsScreen.KeysPage, OptionsScreen.PadPage));
        Click(rt, OptionsScreenRecipe.SlotButtonName(true, GameAction.Jump, 1));
        Press(rt, PadButton.B);
        Assert.Equal("B is already bound to Shoot", Message);
        Click(rt, OptionsScreenRecipe.SlotButtonName(true, GameAction.Jump, 1));
        Press(rt, PadButton.Y);
        Assert.Equal(("Y", PadButton.Y), (SlotText(true, GameAction.Jump, 1), ControlBindings.Current.ButtonOf(GameAction.Jump, 1)));

        // The back key closes the screen, and only the screen: the menu does not ask to leave the game.
        Press(rt, Key.Escape);
        // Waits well past the closing, so that an exit dialog opened late by the same key press
        // would be noticed.
        Steps(rt, 40);
        MainMenuManager menu = EngineObject.FindObjectOfType<MainMenuManager>()!;
        Assert.False(Screen.IsOpen);
        Assert.False(menu.exitDialog!.ActiveSelf);
        Assert.True(menu.menuKeys!.Enabled);
    }

    [Fact]
    public void The_defaults_come_back_for_the_keys_and_the_buttons_each_on_its_own()
    {
        EngineRuntime rt = OpenFromMenu();
        ControlBindings controls = ControlBindings.Current;
        // The bindings are changed directly, without the screen, and null is the expected answer
        // for a free key or button. Changing one of each lets the test see whether a reset reaches
        // too far.
        Assert.Null(controls.BindKey(GameAction.Jump, 0, Key.W));
        Assert.Null(controls.BindButton(GameAction.Jump, 0, PadButton.Y));

        Click(rt, OptionsScreenRecipe.TabButtonName(OptionsScreen.GeneralPage, OptionsScreen.KeysPage));
        Click(rt, OptionsScreenRecipe.ResetKeysButtonName);
        // Only the keys are reset so far: Jump is back on Space while its button is still Y.
        Assert.Equal((Key.Space, PadButton.Y), (controls.KeyOf(GameAction.Jump, 0), controls.ButtonOf(GameAction.Jump, 0)));
        Assert.Equal("Space", SlotText(false, GameAction.Jump, 0));

        Click(rt, OptionsScreenRecipe.TabButtonName(OptionsScreen.KeysPage, OptionsScreen.PadPage));
        Click(rt, OptionsScreenRecipe.ResetButtonsButtonName);
        Assert.Equal(PadButton.A, controls.ButtonOf(GameAction.Jump, 0));
        Assert.Equal("A", SlotText(true, GameAction.Jump, 0));
        // Reads the bindings afresh from the settings, so the check covers what a new start would
        // get and not just the object in use.
        Assert.Equal(Key.Space, ControlBindings.LoadFrom(rt.Settings).KeyOf(GameAction.Jump, 0));
    }

    [Fact]
    public void Volumes_step_by_ten_percent_from_the_keys_and_the_pointer_are_stored_and_heard()
    {
        EngineRuntime rt = OpenFromMenu();

        // The General tab has the focus; three steps down is the music slider.
        Press(rt, Key.Down);
        Press(rt, Key.Down);
        Press(rt, Key.Down);
        Assert.Same(Screen.musicSlider, FocusedItem());
        Press(rt, Key.Left);
        Press(rt, Key.Left);
        // Two steps of ten down from 100 give 80, in the store as a whole number and on the label
        // as a percentage.
        Assert.Equal((80, "80%"), (rt.Settings.GetInt(VolumeSettings.MusicKey), Screen.musicValue!.Value));
        GameMusicManager music = GameMusicManager.instance!;
        // The slider scales the player's default volume and does not replace it, so 80 percent
        // means 0.8 times defaultVol.
        Assert.Equal(music.defaultVol * 0.8f, music.audioSource!.Volume, 3);

        Press(rt, Key.Down);
        Assert.Same(Screen.effectsSlider, FocusedItem());
        Press(rt, Key.Left);
        Assert.Equal(90, rt.Settings.GetInt(VolumeSettings.EffectsKey));
        Assert.True(Screen.previewSource!.IsPlaying || rt.Mixer.ActiveVoiceCount > 0, "the effect is heard as the volume moves");
        // Nine presses take the volume from 90 to 0, and the other three check that it stops there
        // and does not go below.
        for (int i = 0; i < 12; i++)
        {
            Press(rt, Key.Left);
        }

        Assert.Equal(0, VolumeSettings.Effects);

        // A press at the slider's right end sets it full; the pointer keeps the steps of ten.
        Rect track = Screen.musicSlider!.ScreenRect;
        // One unit inside the right edge and halfway down, so that the point still lies on the
        // slider.
        var end = new System.Numerics.Vector2(track.X + track.Width - 1, track.Y + (track.Height / 2));
        rt.Input.QueuePointerDown(0, end);
        rt.Step();
        rt.Input.QueuePointerUp(0, end);
        rt.Step();
        Assert.Equal(100, rt.Settings.GetInt(VolumeSettings.MusicKey));
    }

    /// <summary>
    /// Takes the first focus group below the screen. The result is null when nothing has the focus.
    /// </summary>
    private static Selectable? FocusedItem() => Screen.GetComponentsInChildren<FocusGroup>()[0].Focused;

    /// <summary>
    /// Each row lists the labels expected after one click after another. The rows fit a start at
    /// 3x: on 1920 by 1080 the first click gives 4x, the largest there, and the next wraps to 1x.
    /// On 1280 by 720, 3x is already the largest, so the first click wraps. On 800 by 600 only 1x
    /// fits, and it stays.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "4x 1x 2x 3x 4x")]
    [InlineData(1280, 720, "1x 2x 3x 1x")]
    [InlineData(1366, 768, "1x 2x 3x")]
    [InlineData(2560, 1440, "4x 5x 6x 1x")]
    [InlineData(800, 600, "1x 1x")]
    public void The_window_scale_runs_from_one_to_the_largest_that_fits_the_screen(int width, int height, string presses)
    {
        EngineRuntime rt = Boot("0A", MenuIdleFrames);
        rt.Window.SetScreen(width, height);
        Click(rt, OptionsScreenRecipe.OpenButtonName);
        var seen = new List<string>();
        // The words only set the number of clicks; the labels seen are joined and compared as a
        // whole at the end.
        foreach (string _ in presses.Split(' '))
        {
            Click(rt, OptionsScreenRecipe.ScaleButtonName);
            seen.Add(Screen.scaleValue!.Value);
            // After each click the label, the window and the stored value have to agree.
            Assert.Equal(Screen.scaleValue.Value, rt.Window.Scale + "x");
            Assert.Equal(rt.Window.Scale, rt.Settings.GetInt(DisplaySettings.WindowScaleKey));
        }

        Assert.Equal(presses, string.Join(' ', seen));
    }

    [Fact]
    public void A_stored_scale_the_screen_cannot_hold_is_asked_as_the_largest_that_fits()
    {
        EngineRuntime rt = Boot("0A", 1);
        // A scale of 9 is far above the 4 that a 1920 by 1080 screen can hold. It is written
        // straight to the settings, as the screen's own button would not get that far.
        rt.Settings.SetInt(DisplaySettings.WindowScaleKey, 9);
        rt.Settings.SetInt(DisplaySettings.FullScreenKey, 1);
        rt.Window.SetScreen(1920, 1080);
        DisplaySettings.ApplyTo(rt.Settings, rt.Window);
        Assert.Equal((true, 4), (rt.Window.FullScreen, rt.Window.Scale));
    }

    [Fact]
    public void The_switches_store_what_the_game_and_the_assists_read()
    {
        EngineRuntime rt = OpenFromMenu();
        var speeds = new List<int>();
        // Three clicks go down in tens from 100 to 70, and the fourth wraps back to full speed.
        for (int i = 0; i < 4; i++)
        {
            Click(rt, OptionsScreenRecipe.SpeedButtonName);
            speeds.Add(AssistSettings.GameSpeed);
        }

        Assert.Equal([90, 80, 70, 100], speeds);
        // One click each flips a switch from its default: the three assists and full screen go on,
        // while the screen shake, on at first, goes off.
        Click(rt, OptionsScreenRecipe.JumpBufferButtonName);
        Click(rt, OptionsScreenRecipe.LedgeGraceButtonName);
        Click(rt, OptionsScreenRecipe.GhostButtonName);
        Click(rt, OptionsScreenRecipe.ShakeButtonName);
        Click(rt, OptionsScreenRecipe.FullScreenButtonName);
        Assert.True(AssistSettings.JumpBuffer && AssistSettings.LedgeGrace && AssistSettings.Ghost);
        Assert.False(ScreenShake.IsEnabled);
        Assert.True(rt.Window.FullScreen && DisplaySettings.FullScreen);
        Assert.Equal(("On", "Off", "On"), (Screen.jumpBufferValue!.Value, Screen.shakeValue!.Value, Screen.fullScreenValue!.Value));
    }

    [Fact]
    public void From_the_pause_panel_the_options_play_the_music_and_their_back_key_leaves_the_level_paused()
    {
        EngineRuntime rt = Boot("1", 200);
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>()!;
        Press(rt, Key.Escape);
        Steps(rt, 40);
        Assert.Equal(LevelManager.GameStates.PausedScreen, lm.gameState);
        GameMusicManager music = GameMusicManager.instance!;
        Assert.False(music.audioSource!.IsPlaying);

        Click(rt, OptionsScreenRecipe.OpenButtonName);
        Assert.True(Screen.IsOpen);
        Assert.True(music.audioSource.IsPlaying, "the music is heard while its volume can move");
        FocusGroup pauseKeys = lm.pausedPanel!.GetComponent<FocusGroup>()!;
        // The pause panel's keys rest while the options lie over it, so that a key press acts on
        // one of them only.
        Assert.False(pauseKeys.Enabled);

        // The first Escape belongs to the options alone: the level stays paused, the pause panel
        // gets its keys back and the music falls silent again. Only the second one, below, resumes
        // the level.
        Press(rt, Key.Escape);
        Steps(rt, 40);
        Assert.False(Screen.IsOpen);
        Assert.Equal(LevelManager.GameStates.PausedScreen, lm.gameState);
        Assert.True(pauseKeys.Enabled);
        Assert.False(music.audioSource.IsPlaying);

        Press(rt, Key.Escape);
        Steps(rt, 60);
        Assert.Equal(LevelManager.GameStates.InGame, lm.gameState);
    }
}
