/*
 * Runs the main menu (0A) and level selection (0B) headless and checks scene changes, locks,
 * stars, music, the exit dialog and the sound switch. Start boots a run, writes any stored
 * progress, starts the scene and steps past its fades, so a test begins with a settled screen.
 * From there a test clicks buttons by name through UISystem or queues keys, and steps frames for
 * the effect to appear. The static helpers look objects up afresh on each call, so they follow the
 * scene that is loaded at that moment.
 */
using System.Text.Json;
using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>The main menu and the level-selection screen, run headless as the game starts them.</summary>
public sealed class MenuTests : IDisposable
{
    /// <summary>Frames that outlast any of the menus' fades and slides.</summary>
    private const int FadeFrames = 40;

    /// <summary>
    /// A test may start more than one run, so all are kept here and disposed together at the end.
    /// </summary>
    private readonly List<HeadlessRun> runs = [];

    public void Dispose() => runs.ForEach(r => r.Dispose());

    /// <summary>
    /// Stored values have to be in the settings before the scene starts, since the screens choose
    /// their page, locks and stars while starting up.
    /// </summary>
    private EngineRuntime Start(string scene, params (string Key, int Value)[] stored)
    {
        var run = HeadlessRun.Booted();
        runs.Add(run);
        EngineRuntime rt = run.Runtime;
        foreach (var (key, value) in stored)
        {
            rt.Settings.SetInt(key, value);
        }

        rt.Start(scene);
        Steps(rt, FadeFrames);
        return rt;
    }

    private static void Steps(EngineRuntime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Step();
        }
    }

    private static LevelSelectionManager Selection() => EngineObject.FindObjectOfType<LevelSelectionManager>()!;

    private static MainMenuManager Menu() => EngineObject.FindObjectOfType<MainMenuManager>()!;

    /// <summary>
    /// Goes through the parent's transform by path, which also reaches pages that are switched off;
    /// the tests need those to check that they are hidden.
    /// </summary>
    private static SceneObject Page(string name) =>
        EngineObject.FindObjectOfType<LevelSelectionManager>()!.Transform.Find("Pages/" + name)!.GameObject;

    /// <summary>
    /// The search does not ask for inactive objects, so the level's page should be the one showing.
    /// Single throws unless exactly one button has that number.
    /// </summary>
    private static Level_Button LevelButton(int level) =>
        EngineObject.FindObjectsOfType<Level_Button>().Single(b => b.level_no == level);

    /// <summary>
    /// Keeps only the "button_press" events and returns their btnid parameters in log order, so a
    /// test can compare the whole list and notice an extra press.
    /// </summary>
    private static string[] ButtonPresses() => [.. ((DesktopAnalytics)GamePlatform.Current.Analytics).Recent
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(l => l.TryGetProperty("event", out JsonElement e) && e.GetString() == "button_press")
        .Select(l => l.GetProperty("parameters").GetProperty("btnid").GetString()!)];

    [Theory]
    [InlineData("0A")]
    [InlineData("0B")]
    public void Either_menu_can_start_a_run_with_the_run_wide_objects_and_the_menu_theme(string scene)
    {
        EngineRuntime rt = Start(scene);
        Assert.Equal(scene, rt.Scenes.ActiveSceneName);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(EngineObject.FindObjectOfType<InitGame>());
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(GameSoundManager.instance);
        Assert.NotNull(Game.Ads.AdManager.instance);
        Assert.NotNull(Game.Ads.GoogleMobileAdsDemo.instance);
        Assert.Equal(MainMenuManager.MenuThemeState, GameMusicManager.instance!.state);
        Assert.Equal(MainMenuManager.MenuTrack, GameMusicManager.instance.currentTrack);
        Assert.False(rt.QuitRequested);

        // The other menu and back: the run-wide objects stay single.
        rt.Scenes.LoadScene(scene == "0A" ? "0B" : "0A");
        Steps(rt, 3);
        // Inactive objects count too, so a second copy that was merely switched off would still
        // fail here.
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<GameMusicManager>(includeInactive: true));
    }

    [Fact]
    public void A_level_not_built_yet_says_so_and_leads_back_to_the_main_menu()
    {
        EngineRuntime rt = Start("59");
        Text notice = EngineObject.FindObjectsOfType<Text>().Single(t => t.Name == "UnbuiltLevelText");
        Assert.Contains("Level 59 is still being built", notice.Value, StringComparison.Ordinal);
        Press(rt, Key.Enter);
        Assert.Equal("0A", rt.Scenes.ActiveSceneName);

        // A second run with another unbuilt level tries the button, where the first tried Enter.
        // The first run stays undisposed until the test ends.
        rt = Start("57");
        Assert.True(rt.RequireSystem<UISystem>().Click("MenuButton"));
        Steps(rt, 2);
        Assert.Equal("0A", rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The rows test the edges of the pages: level 20 still belongs to the green page, 40 to the
    /// ice page, and 41, 61 and 81 each open the next one. The state is the animator state that
    /// shows that page.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelSelection_ViewGreenWorld", "GreenPage")]
    [InlineData(20, "LevelSelection_ViewGreenWorld", "GreenPage")]
    [InlineData(40, "LevelSelection_ViewIceWorld", "IcePage")]
    [InlineData(41, "LevelSelection_ViewDesert", "DesertPage")]
    [InlineData(61, "LevelSelection_DesertToWorld4", "World4Page")]
    [InlineData(81, "LevelSelection_4to5", "World5Page")]
    public void Level_selection_opens_on_the_page_of_the_progress(int unlocked, string state, string page)
    {
        EngineRuntime rt = Start("0B", (GameManager.LevelsUnlockedKey, unlocked));
        Assert.Equal(state, Selection().anim!.GetCurrentStateInfo(0).Name);
        // Goes through every page, so the test fails if the right one is hidden and also if
        // another is left showing beside it.
        foreach (var (name, _, _) in LevelSelectionRecipe.Pages)
        {
            Assert.Equal(name == page, Page(name).ActiveSelf);
        }

        Assert.Equal("0B", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Locked_levels_show_the_snow_lock_in_the_ice_world_and_the_plain_lock_elsewhere()
    {
        // With progress at 25, level 30 is locked while 21 and 25 are open. Only 21 has stars
        // stored, so it shows stars_2 and level 25 falls back to stars_0.
        EngineRuntime rt = Start("0B", (GameManager.LevelsUnlockedKey, 25), (GameManager.StarsKey(21), 2));
        Atlas atlas = ContentLibrary.Art.Atlas;
        Level_Button thirty = LevelButton(30);
        Assert.False(thirty.unlocked);
        Assert.False(thirty.myButton!.Interactable);
        Assert.Same(atlas["levelbutton_lock_snow"], thirty.button_image!.Sprite);
        Assert.False(thirty.star_object!.ActiveSelf);
        Assert.False(thirty.textLevel!.GameObject.ActiveSelf);

        Level_Button open = LevelButton(21);
        Assert.True(open.unlocked);
        Assert.Same(atlas["stars_2"], open.star_image!.Sprite);
        Assert.Same(atlas["stars_0"], LevelButton(25).star_image!.Sprite);

        // The arrow on to the desert, whose locked levels have the plain lock.
        Assert.True(rt.RequireSystem<UISystem>().Click("NextWorld"));
        // The slide to the next world has to end before the pages are compared, and the buttons of
        // the desert are looked up only once their page is showing.
        Steps(rt, FadeFrames);
        Assert.True(Page("DesertPage").ActiveSelf);
        Assert.False(Page("IcePage").ActiveSelf);
        Assert.Same(atlas["levelbutton_lock"], LevelButton(41).button_image!.Sprite);
    }

    [Fact]
    public void The_button_of_level_seven_logs_its_name_fades_the_music_and_loads_scene_seven()
    {
        // The reward box value starts at 1 so that its reset to 0 on the way into the level can be
        // seen.
        EngineRuntime rt = Start("0B", (GameManager.LevelsUnlockedKey, 7), (GameEnums.REWARD_BOX_HIDDEN_SHOW, 1));
        Assert.True(rt.RequireSystem<UISystem>().Click(LevelSelectionRecipe.ButtonName(7)));
        // One frame only: the chosen level and the fading music have to be checked while scene 0B
        // is still up, before the fade ends and scene 7 replaces it.
        rt.Step();
        Assert.Equal("7", Selection().levelToLoad);
        Assert.Equal(LevelSelectionManager.FadingOutState, GameMusicManager.instance!.state);
        Assert.Equal(["btn_level_7"], ButtonPresses());
        Steps(rt, FadeFrames);
        Assert.Equal("7", rt.Scenes.ActiveSceneName);
        Assert.Equal(0, DataManager.RewardBoxHiddenShow);
    }

    [Fact]
    public void Once_world_one_is_won_level_selection_opens_on_the_ice_world_and_its_first_button_plays_level_21s_map()
    {
        // Progress at 21 means that all twenty levels of the first world are done and the first
        // ice level is open.
        EngineRuntime rt = Start("0B", (GameManager.LevelsUnlockedKey, 21));
        Assert.True(Page("IcePage").ActiveSelf);
        Assert.True(LevelButton(21).unlocked);
        Assert.True(rt.RequireSystem<UISystem>().Click(LevelSelectionRecipe.ButtonName(21)));
        rt.Step();
        Steps(rt, FadeFrames);
        Assert.Equal("21", rt.Scenes.ActiveSceneName);

        // The level built from its map, not the notice of a level still to come.
        Assert.Null(SceneObject.Find("UnbuiltLevelCanvas"));
        LevelManager level = EngineObject.FindObjectOfType<LevelManager>()!;
        Assert.NotNull(level.player);
        // The expected number is counted from the map of level 21 itself, so the check keeps
        // working when coins are added to or removed from the map.
        Assert.Equal(Levels.WorldOneLevelTests.Coins(Levels.WorldOneLevelTests.Map(21)), level.coinsThisLevel);
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed_and_loading_with_no_level_chosen_does_nothing()
    {
        EngineRuntime rt = Start("0B", (GameManager.LevelsUnlockedKey, 3), (GameEnums.REWARD_BOX_HIDDEN_SHOW, 1));
        // The result of the click is left unchecked on purpose of the test's name: what counts is
        // that no level is chosen, no press is logged and the scene stays.
        rt.RequireSystem<UISystem>().Click(LevelSelectionRecipe.ButtonName(4));
        rt.Step();
        Assert.Equal(string.Empty, Selection().levelToLoad);
        // Called directly, with levelToLoad still empty, to reach the case that the locked button
        // prevents. The reward box value staying at 1 shows that the loading steps did not run at
        // all.
        Selection().LoadLevel();
        Steps(rt, FadeFrames);
        Assert.Equal("0B", rt.Scenes.ActiveSceneName);
        Assert.Empty(ButtonPresses());
        Assert.Equal(1, DataManager.RewardBoxHiddenShow);
    }

    [Fact]
    public void The_star_total_counts_the_stored_stars_of_every_level()
    {
        // Three stars on each of levels 1 to 50 make 150. The total of 300 corresponds to three
        // stars on each of a hundred levels.
        var stored = Enumerable.Range(1, 50).Select(l => (GameManager.StarsKey(l), 3)).ToArray();
        Start("0B", stored);
        Assert.Equal("150/300", Selection().starNumber!.Value);
    }

    [Fact]
    public void Holding_the_back_key_opens_the_exit_dialog_once_and_a_second_press_closes_it()
    {
        EngineRuntime rt = Start("0A");
        MainMenuManager menu = Menu();
        Assert.Equal(1, menu.state);
        rt.Input.QueueKey(Key.Escape, true);
        // Holds only changes of state, not one entry per frame. The list starts empty, so the
        // state after the first step is its first entry: 2 at once, then 3 when the dialog is
        // open. A held key that acted again would add more entries within the 120 frames.
        var states = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            rt.Step();
            if (states.Count == 0 || states[^1] != menu.state)
            {
                states.Add(menu.state);
            }
        }

        Assert.Equal([2, 3], states);
        Assert.True(menu.exitDialog!.ActiveSelf);
        rt.Input.QueueKey(Key.Escape, false);
        // The release needs a frame of its own; without it the next key-down would not count as a
        // new press.
        rt.Step();
        rt.Input.QueueKey(Key.Escape, true);
        rt.Step();
        rt.Input.QueueKey(Key.Escape, false);
        Steps(rt, FadeFrames);
        Assert.Equal(1, menu.state);
        Assert.False(menu.exitDialog.ActiveSelf);
        Assert.False(rt.QuitRequested);
    }

    [Fact]
    public void The_exit_dialog_answers_no_and_yes_from_the_keyboard()
    {
        EngineRuntime rt = Start("0A");
        MainMenuManager menu = Menu();
        Press(rt, Key.Escape);
        Steps(rt, FadeFrames);
        FocusGroup dialogKeys = menu.exitDialog!.GetComponentsInChildren<FocusGroup>().Single();
        // The dialog starts on its No button, so a stray Enter keeps the game running. Meanwhile
        // the menu's own keys are off, so that one press cannot act on both.
        Assert.Equal(MainMenuRecipe.NoButtonName, dialogKeys.Focused!.Name);
        Assert.False(menu.menuKeys!.Enabled);

        Press(rt, Key.Enter);
        Steps(rt, FadeFrames);
        Assert.Equal(1, menu.state);
        Assert.True(menu.menuKeys.Enabled);
        Assert.False(rt.QuitRequested);

        Press(rt, Key.Escape);
        Steps(rt, FadeFrames);
        // Moves the focus from No to the other answer; the quit request is then expected right
        // after the press, with no fade to wait for.
        Press(rt, Key.Right);
        Press(rt, Key.Enter);
        Assert.True(rt.QuitRequested);
    }

    /// <summary>
    /// Down and up each get a frame, so the game sees a full press and two presses in a row stay
    /// separate. Every call therefore moves the game on by two frames.
    /// </summary>
    private static void Press(EngineRuntime rt, Key key)
    {
        rt.Input.QueueKey(key, true);
        rt.Step();
        rt.Input.QueueKey(key, false);
        rt.Step();
    }

    [Fact]
    public void The_menu_theme_carries_on_into_level_selection_and_starts_there_after_a_level()
    {
        EngineRuntime rt = Start("0A");
        GameMusicManager music = GameMusicManager.instance!;
        Assert.Equal(1, music.state);
        Assert.Equal(0, music.currentTrack);

        // Any fresh start of a track writes its number here again.
        music.currentTrack = -1;
        Assert.True(rt.RequireSystem<UISystem>().Click(MainMenuRecipe.PlayButtonName));
        Steps(rt, FadeFrames * 2);
        Assert.Equal("0B", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, music.state);
        // The marker is still there, so the track went on playing across the scene change and was
        // not started again.
        Assert.Equal(-1, music.currentTrack);
        Assert.True(music.audioSource!.IsPlaying);

        // From a level, whose music is its own, level selection starts the theme.
        rt.Scenes.LoadScene("1");
        Steps(rt, 5);
        // Puts the player by hand into a state other than the menu theme's 1, as if a level's own
        // music were on. Level selection must then write both state 1 and track 0.
        music.state = 3;
        music.currentTrack = -1;
        rt.Scenes.LoadScene("0B");
        Steps(rt, 5);
        Assert.Equal(1, music.state);
        Assert.Equal(0, music.currentTrack);
    }

    [Fact]
    public void The_sound_switch_mutes_and_unmutes_both_players_and_is_stored()
    {
        EngineRuntime rt = Start("0A");
        Assert.True(rt.RequireSystem<UISystem>().Click(MainMenuRecipe.SoundButtonName));
        rt.Step();
        Assert.False(GameManager.instance!.IsSoundEnabled);
        Assert.True(GameMusicManager.instance!.isMuted);
        // The fallback of 1 means a missing key would read as sound on, so a 0 here can only come
        // from a stored value.
        Assert.Equal(0, rt.Settings.GetInt(GameManager.IsSoundEnabledKey, 1));
        Assert.Same(ContentLibrary.Art.Atlas["button_small_sound_off"], ((Image)Menu().soundButton!.TargetGraphic!).Sprite);
        Assert.True(rt.RequireSystem<UISystem>().Click(MainMenuRecipe.SoundButtonName));
        rt.Step();
        Assert.False(GameMusicManager.instance.isMuted);
    }
}
