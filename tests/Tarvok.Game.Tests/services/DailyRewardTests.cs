/*
 * Drives DailyRewardController through a headless game whose store and clock the tests hold. The
 * constructor registers two scenes: "menu" is built anew by BuildMenu on each load, while "other"
 * is empty and serves only to leave the menu between two visits. What carries over from one visit
 * to the next is the day number under the key "day_action_daily_gift", which the controller
 * compares with the clock's local day. OpenMenu does one whole visit and returns the gem total, so
 * tests change the clock or the store before calling it.
 */
using Tarvok.Engine;
using Tarvok.Engine.Storage;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;
using Tarvok.Game.UI;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Retention;

/// <summary>
/// The daily gift: 10 gems a second after its scene starts, once per calendar day of the device's local clock,
/// announced on the gems panel, and the free power-up offer turned back on.
/// </summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly SettingsStore store = new();
    private readonly TestClock clock;
    private readonly HeadlessRun run;

    public DailyRewardTests()
    {
        // UTC+7, so that the local date is not the UTC date late in the evening.
        clock = new TestClock(new DateTime(2026, 5, 1, 12, 0, 0), utcOffsetHours: 7);
        run = HeadlessRun.Bare(store, new GameServices { Clock = clock });
        run.Runtime.Scenes.Add("menu", _ => BuildMenu());
        run.Runtime.Scenes.Add("other", _ => { });
    }

    public void Dispose() => run.Dispose();

    private static int Day(DateTime local) => DailyRewardController.DayNumber(local);

    private SceneObject holder = null!;

    private void BuildMenu()
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        holder = new SceneObject("DailyGift");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(holder.Transform, false);
        GemsUnlockedPanel note = panel.AddComponent<GemsUnlockedPanel>();
        note.gemsText = panel.AddComponent<Text>();
        // Hidden at first, so that an active holder later can only mean the gift was announced in
        // this load of the scene.
        holder.SetActive(false);
        new SceneObject("DailyReward").AddComponent<DailyRewardController>().gemsUnlockedPanel = note;
    }

    private SceneObject Holder => holder;

    /// <summary>Loads the menu and lets its first second and a frame pass; returns the gems owned after.</summary>
    private int OpenMenu()
    {
        // Frame zero means the runtime has not been started yet; after that a visit is a plain
        // scene load in the same run.
        if (run.Runtime.Time.FrameCount == 0)
        {
            run.Runtime.Start("menu");
        }
        else
        {
            run.Runtime.Scenes.LoadScene("menu");
        }

        // At 60 frames a second, one second is 60 frames; two more leave room for the gift to be
        // applied.
        run.Steps(62);
        return GameManager.instance!.gemsOwned;
    }

    [Fact]
    public void The_first_run_gives_ten_gems_one_second_after_the_scene_starts_and_announces_them()
    {
        // Starts at 1, so that the 0 read at the end shows that the gift wrote it.
        store.SetInt(PowerFreePopup.DontShowPowerFreeKey, 1);
        run.Runtime.Start("menu");
        // Two frames short of the full second: no gems, no panel and no stored day yet.
        run.Steps(58);
        Assert.Equal(0, GameManager.instance!.gemsOwned);
        Assert.False(Holder.ActiveSelf);
        Assert.False(store.HasKey("day_action_daily_gift"));

        run.Steps(4);
        Assert.Equal(10, GameManager.instance.gemsOwned);
        Assert.True(Holder.ActiveSelf);
        Assert.Equal("10", Holder.GetComponentInChildren<Text>()!.Value);
        // The default of -1 tells a missing key from a stored value.
        Assert.Equal(Day(new DateTime(2026, 5, 1)), store.GetInt("day_action_daily_gift", -1));
        Assert.Equal(0, store.GetInt(PowerFreePopup.DontShowPowerFreeKey, -1));
    }

    [Theory]
    [InlineData(2026, 5, 1, 23, 59, false)] // later the same local day
    [InlineData(2026, 5, 2, 0, 1, true)] // just after local midnight
    [InlineData(2026, 5, 3, 9, 0, true)] // a day missed
    [InlineData(2026, 4, 30, 12, 0, false)] // the clock set back a day
    public void A_second_start_gives_again_only_on_a_later_local_day(int year, int month, int day, int hour, int minute, bool given)
    {
        Assert.Equal(10, OpenMenu());
        run.Runtime.Scenes.LoadScene("other");
        run.Steps(2);

        clock.SetLocal(new DateTime(year, month, day, hour, minute, 0));
        // OpenMenu returns the running total, not the gift: 20 means a second gift of 10, and 10
        // means none. For 30 April the day number 20573 is below the stored 20574, so nothing is
        // given.
        Assert.Equal(given ? 20 : 10, OpenMenu());
        Assert.Equal(given, Holder.ActiveSelf);
    }

    [Fact]
    public void After_the_clock_was_set_back_the_gift_waits_until_the_stored_day_has_passed()
    {
        // The stored day, 20576, is two ahead of the clock's 20574.
        store.SetInt("day_action_daily_gift", Day(new DateTime(2026, 5, 3)));
        Assert.Equal(0, OpenMenu());

        run.Runtime.Scenes.LoadScene("other");
        run.Steps(2);
        clock.SetLocal(new DateTime(2026, 5, 3, 23, 0, 0));
        Assert.Equal(0, OpenMenu());

        run.Runtime.Scenes.LoadScene("other");
        run.Steps(2);
        // At UTC+7 this is still 17:30 UTC on 3 May, so only the local date has moved past the
        // stored day.
        clock.SetLocal(new DateTime(2026, 5, 4, 0, 30, 0));
        Assert.Equal(10, OpenMenu());
    }

    [Theory]
    [InlineData("1970-01-01T00:00:00", 0)]
    [InlineData("1970-01-01T23:59:59", 0)]
    [InlineData("1970-01-02T00:00:00", 1)]
    [InlineData("2026-05-01T10:30:00", 20574)]
    public void The_day_number_counts_whole_days_since_1970(string local, int expected) =>
        Assert.Equal(expected, DailyRewardController.DayNumber(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture)));
}
