/*
 * Boots the game with a settable clock, opens the main menu and follows the daily gift through its
 * note, the gem count and the stored offer flag. Time runs on two scales: stepped frames move the
 * note, while the clock decides which day it is. Tests change the clock first and then load the
 * menu again.
 */
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Services;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>
/// The daily gift on the real main menu: its note a second after the menu opens on the first run, the menu still
/// answering the keys under it, no second gift the same day, a new one the next, and the note going by itself.
/// </summary>
public sealed class DailyGiftMenuTests : IDisposable
{
    private readonly TestClock clock = new(new DateTime(2026, 5, 1, 9, 0, 0), utcOffsetHours: -5);
    private readonly HeadlessRun run;

    public DailyGiftMenuTests()
    {
        run = HeadlessRun.Booted(clock: clock);
        run.Runtime.Start("0A");
    }

    public void Dispose() => run.Dispose();

    private EngineRuntime Rt => run.Runtime;

    /// <summary>
    /// Looked up anew on each read, because loading the menu again replaces its objects.
    /// </summary>
    private static SceneObject Note => EngineObject.FindObjectOfType<MainMenuManager>()!.Transform.Find(DailyGiftRecipe.HolderName + "/Panel")!.GameObject;

    private static int Gems => GameManager.instance!.gemsOwned;

    /// <summary>
    /// Press and release get a frame each, so the game sees the key held before it goes up.
    /// </summary>
    private void Press(Key key)
    {
        Rt.Input.QueueKey(key, true);
        Rt.Step();
        Rt.Input.QueueKey(key, false);
        Rt.Step();
    }

    private void OpenMenuAgain()
    {
        Rt.Scenes.LoadScene("0A");
        run.Steps(70);
    }

    [Fact]
    public void The_first_run_shows_the_gift_a_second_in_and_the_menu_keys_still_work_under_it()
    {
        // Frame 55 is too early and frame 65 late enough, which brackets one second at 60 frames
        // per second.
        run.Steps(55);
        Assert.False(Note.ActiveInHierarchy);
        Assert.Equal(0, Gems);
        run.Steps(10);
        Assert.True(Note.ActiveInHierarchy);
        Assert.Equal("10", Note.Transform.Find("GemsText")!.GetComponent<Text>()!.Value);
        Assert.Equal(10, Gems);

        Press(Key.Enter);
        run.Steps(40);
        Assert.Equal("0B", Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_menu_opened_again_the_same_day_gives_nothing_and_the_next_day_gives_again()
    {
        run.Steps(70);
        Assert.Equal(10, Gems);

        // At UTC-5 this is already 2 May in UTC, yet no gift is due. Fifteen minutes later the
        // local date changes and one is, so the local calendar day counts, not UTC or 24 hours
        // passed.
        clock.SetLocal(new DateTime(2026, 5, 1, 23, 50, 0));
        OpenMenuAgain();
        Assert.False(Note.ActiveInHierarchy);
        Assert.Equal(10, Gems);

        clock.SetLocal(new DateTime(2026, 5, 2, 0, 5, 0));
        OpenMenuAgain();
        Assert.True(Note.ActiveInHierarchy);
        Assert.Equal(20, Gems);
    }

    [Fact]
    public void The_note_goes_by_itself_after_a_few_seconds_or_at_once_on_its_OK()
    {
        run.Steps(70);
        Assert.True(Note.ActiveInHierarchy);
        // One second more than the display time, turned into frames.
        run.Steps((int)((DailyGiftRecipe.ShownSeconds + 1f) * 60));
        Assert.False(Note.ActiveInHierarchy);

        clock.SetLocal(new DateTime(2026, 5, 2, 9, 0, 0));
        OpenMenuAgain();
        Assert.True(Rt.RequireSystem<UISystem>().Click(DailyGiftRecipe.OkButtonName));
        run.Steps(1);
        Assert.False(Note.ActiveInHierarchy);
    }

    [Fact]
    public void The_gift_brings_back_the_free_power_up_offer()
    {
        // The fallback is the opposite of the expected value here and below, so a missing key
        // fails both checks.
        Assert.Equal(1, run.Store.GetInt(PowerFreePopup.DontShowPowerFreeKey, 0));
        run.Steps(70);
        Assert.Equal(0, run.Store.GetInt(PowerFreePopup.DontShowPowerFreeKey, 1));
    }
}
