/*
 * Drives the title screen by key and by button and checks which level it offers, which scene
 * follows and when the game asks to quit. Start boots a run, fills its store, starts a scene and
 * steps three frames; the tests then act through Press or the interface's Click and read the
 * active scene. Objects are found through static lookups, so a test that starts a second run must
 * finish with the first one before that.
 */
using Tarvok.Content.Boot;
using Tarvok.Content.Scenes;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>The title screen the game opens on, run headless as the game starts it.</summary>
public sealed class TitleScreenTests : IDisposable
{
    /// <summary>
    /// A list, because one test starts two runs; all of them are disposed after the test.
    /// </summary>
    private readonly List<HeadlessRun> runs = [];

    public void Dispose() => runs.ForEach(r => r.Dispose());

    /// <summary>A run with <paramref name="stored"/> in its progress store, started on <paramref name="scene"/>.</summary>
    private EngineRuntime Start(string scene = "0A", params (string Key, int Value)[] stored)
    {
        var run = HeadlessRun.Booted();
        runs.Add(run);
        EngineRuntime rt = run.Runtime;
        foreach (var (key, value) in stored)
        {
            // Progress goes in before the scene starts, since the title's offer depends on it.
            rt.Settings.SetInt(key, value);
        }

        rt.Start(scene);
        Steps(rt, 3);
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
    /// The release gets a frame of its own, so the key is up again when the test goes on. The two
    /// frames also give a scene change time to happen.
    /// </summary>
    private static void Press(EngineRuntime rt, Key key)
    {
        rt.Input.QueueKey(key, true);
        rt.Step();
        rt.Input.QueueKey(key, false);
        rt.Step();
    }

    private static TitleScreen Screen() => EngineObject.FindObjectOfType<TitleScreen>()!;

    [Theory]
    [InlineData("0A")]
    [InlineData("0B")]
    public void Both_menu_scenes_open_on_the_title_screen_with_the_run_wide_objects(string scene)
    {
        EngineRuntime rt = Start(scene);

        TitleScreen title = Screen();
        Assert.NotNull(title);
        Assert.Equal(scene, rt.Scenes.ActiveSceneName);
        Assert.Equal("Level 1", title.levelText!.Value);
        Assert.False(title.starsRow!.ActiveSelf);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(EngineObject.FindObjectOfType<InitGame>());
        Assert.NotNull(GameManager.instance);
        // Both menu scenes must end up with the same music state and track, whichever of them the
        // game opens on.
        Assert.Equal(TitleScreen.MenuThemeState, GameMusicManager.instance!.state);
        Assert.Equal(TitleScreen.MenuTrack, GameMusicManager.instance.currentTrack);
        Assert.NotNull(rt.RequireSystem<UISystem>().FindButtonByName(TitleScreen.PlayButtonName));
        Assert.False(rt.QuitRequested);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_from_an_empty_store_starts_level_one(Key key)
    {
        EngineRuntime rt = Start();
        Press(rt, key);
        Assert.Equal("1", rt.Scenes.ActiveSceneName);
        Assert.Null(EngineObject.FindObjectOfType<TitleScreen>());
        // Inactive objects count too, so a second manager that was merely switched off would also
        // fail here. The one left has outlived the title scene.
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>(includeInactive: true));
    }

    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(0, 0, 1)]
    // Levels without a map yet are skipped: world 1 (levels 1 to 10) is the highest built.
    [InlineData(12, 0, 10)]
    [InlineData(250, 0, 10)]
    public void It_offers_the_highest_unlocked_level_with_its_stars(int unlocked, int stars, int offered)
    {
        // The clamp keeps the star key within levels 1 to 100: 0 unlocked stores under level 1 and
        // 250 under level 100. With 12 unlocked the stars belong to level 12 although level 10 is
        // offered, which is why that case has none.
        EngineRuntime rt = Start("0A", (GameManager.LevelsUnlockedKey, unlocked), (GameManager.StarsKey(Math.Clamp(unlocked, 1, 100)), stars));

        TitleScreen title = Screen();
        Assert.Equal(offered, title.level);
        Assert.Equal("Level " + offered, title.levelText!.Value);
        Assert.Equal(stars > 0, title.starsRow!.ActiveSelf);
        Atlas atlas = ContentLibrary.Art.Atlas;
        for (int i = 0; i < 3; i++)
        {
            // With 2 stars, images 0 and 1 are lit and image 2 is not. Without stars the row is
            // hidden, but its images must still be unlit.
            Assert.Same(atlas[i < stars ? "icon_star_lit" : "icon_star_unlit"], title.stars[i].Sprite);
        }

        Press(rt, Key.Space);
        // A level's scene is named by its bare number, so offer 10 leads to scene "10".
        Assert.Equal(offered.ToString(System.Globalization.CultureInfo.InvariantCulture), rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_level_not_built_yet_says_so_and_leads_back_to_the_title()
    {
        EngineRuntime rt = Start("11");
        Text notice = EngineObject.FindObjectsOfType<Text>().Single(t => t.Name == "UnbuiltLevelText");
        Assert.Contains("Level 11 is still being built", notice.Value, StringComparison.Ordinal);
        Press(rt, Key.Enter);
        Assert.Equal("0A", rt.Scenes.ActiveSceneName);

        // The first run is already back on the title, so the way out by button needs a run of its
        // own.
        rt = Start("57");
        Assert.True(rt.RequireSystem<UISystem>().Click("MenuButton"));
        Steps(rt, 2);
        Assert.Equal("0A", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_play_button_clicked_through_the_interface_starts_the_level()
    {
        EngineRuntime rt = Start("0B", (GameManager.LevelsUnlockedKey, 2));
        // The click goes through the interface by the button's name, so it also shows that the
        // button can be reached there.
        Assert.True(rt.RequireSystem<UISystem>().Click(TitleScreen.PlayButtonName));
        Steps(rt, 2);
        Assert.Equal("2", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_quits_the_game_and_stays_on_the_title()
    {
        EngineRuntime rt = Start();
        Press(rt, Key.Escape);
        // Quitting is only a request that the runtime records; frames can still run after it, and
        // the scene must not change meanwhile.
        Assert.True(rt.QuitRequested);
        Assert.Equal("0A", rt.Scenes.ActiveSceneName);
    }
}
