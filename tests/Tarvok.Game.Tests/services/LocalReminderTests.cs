/*
 * Checks the moments LocalReminders.ScheduleAll computes, by placing the clock at chosen local
 * times and UTC offsets and reading back what reached the notification plug-in. ScheduleAll takes
 * no arguments: it finds the clock and the plug-in through the services of a headless run, so a
 * run must be alive when it is called. Most tests go through Start and read due times from a
 * DesktopNotifications; two use RecordingPlugin instead, to see the raw delays and the order of
 * calls. Due gives the UTC moment and LocalDue the same moment as the device's wall clock shows
 * it.
 */
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.Notifications;
using Tarvok.Game.Services;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Retention;

/// <summary>
/// The reminders set at every start: the gift reminders at 10:30 local time counted from today's UTC date, the
/// challenges n days on, all measured against the local clock, and never a moment already past.
/// </summary>
public sealed class LocalReminderTests
{
    /// <summary>Schedules the reminders on a device in the clock's zone; returns the plug-in that holds them.</summary>
    private static DesktopNotifications Start(TestClock clock, DesktopNotifications? plugin = null)
    {
        // A caller passes the plug-in of an earlier start to see what a second start does to
        // reminders already set.
        plugin ??= new DesktopNotifications(null, clock);
        // The run ends when the method returns; the plug-in is held by the caller and can still be
        // read.
        using var run = HeadlessRun.Bare(services: new GameServices { Clock = clock, Notifications = plugin });
        LocalReminders.ScheduleAll();
        return plugin;
    }

    /// <summary>
    /// Single also fails when an id is missing or was scheduled twice.
    /// </summary>
    private static DateTimeOffset Due(DesktopNotifications plugin, int id) => plugin.Pending.Single(r => r.Id == id).DueUtc;

    private static DateTime LocalDue(DesktopNotifications plugin, int id, double offsetHours) =>
        Due(plugin, id).ToOffset(TimeSpan.FromHours(offsetHours)).DateTime;

    /// <summary>
    /// At 03:00 local the UTC date is 30 April, and the day after it at 10:30 local is 1 May, 7.5
    /// hours ahead. At 08:00 local the UTC date is already 1 May, so the reminder moves to 2 May,
    /// 26.5 hours ahead.
    /// </summary>
    [Theory]
    [InlineData(3, "2026-05-01T10:30:00", 7.5)] // 20:00 UTC on 30 April: the UTC date is a day behind
    [InlineData(8, "2026-05-02T10:30:00", 26.5)] // 01:00 UTC on 1 May
    public void At_UTC_plus_7_the_first_gift_reminder_comes_at_half_past_ten_local(int localHour, string expectedLocal, double hoursAhead)
    {
        var clock = new TestClock(new DateTime(2026, 5, 1, localHour, 0, 0), utcOffsetHours: 7);
        DesktopNotifications plugin = Start(clock);

        Assert.Equal(DateTime.Parse(expectedLocal, System.Globalization.CultureInfo.InvariantCulture), LocalDue(plugin, 1, 7));
        Assert.Equal(TimeSpan.FromHours(hoursAhead), Due(plugin, 1) - clock.UtcNow);
    }

    [Fact]
    public void At_UTC_the_reminders_come_on_their_days_and_the_challenges_exactly_whole_days_later()
    {
        var clock = new TestClock(new DateTime(2026, 5, 1, 14, 15, 0));
        DesktopNotifications plugin = Start(clock);

        // Ids 1 to 4 are the gift reminders and 7 to 9 the challenges.
        Assert.Equal([1, 2, 3, 4, 7, 8, 9], plugin.Pending.Select(r => r.Id).Order());
        Assert.Equal(TimeSpan.FromHours(24), Due(plugin, 7) - clock.UtcNow);
        Assert.Equal(TimeSpan.FromHours(48), Due(plugin, 8) - clock.UtcNow);
        Assert.Equal(TimeSpan.FromHours(72), Due(plugin, 9) - clock.UtcNow);
        // The second number is the day of the month: 1, 2, 4 and 7 days after 1 May.
        foreach ((int id, int days) in new[] { (1, 2), (2, 3), (3, 5), (4, 8) })
        {
            Assert.Equal(new DateTime(2026, 5, days, 10, 30, 0), LocalDue(plugin, id, 0));
        }

        Assert.All(plugin.Pending.Where(r => r.Id <= 4), r => Assert.Equal(LocalReminders.DailyGiftMessage, r.Message));
        Assert.All(plugin.Pending.Where(r => r.Id >= 7), r => Assert.Equal(LocalReminders.ChallengeMessage, r.Message));
    }

    [Fact]
    public void At_UTC_plus_2_a_challenge_comes_two_hours_before_a_whole_day()
    {
        var clock = new TestClock(new DateTime(2026, 5, 1, 14, 0, 0), utcOffsetHours: 2);
        // 14:00 local is 12:00 UTC. One day after 12:00, measured against the local 14:00, leaves
        // 24 - 2 = 22 hours.
        Assert.Equal(TimeSpan.FromHours(22), Due(Start(clock), 7) - clock.UtcNow);
    }

    [Fact]
    public void Two_starts_in_a_row_leave_seven_reminders_measured_from_the_second()
    {
        var clock = new TestClock(new DateTime(2026, 5, 1, 9, 0, 0));
        DesktopNotifications plugin = Start(clock);
        // The clock moves to 15:00 on 2 May, so the next gift reminder belongs to 3 May.
        clock.Advance(TimeSpan.FromHours(30));
        Start(clock, plugin);

        // Seven and not fourteen: the second start replaces what the first one set.
        Assert.Equal(7, plugin.Pending.Count);
        Assert.Equal(clock.UtcNow + TimeSpan.FromDays(1), Due(plugin, 7));
        Assert.Equal(new DateTime(2026, 5, 3, 10, 30, 0), LocalDue(plugin, 1, 0));
    }

    [Fact]
    public void Far_east_late_in_the_UTC_day_the_past_gift_reminder_is_moved_to_the_next_day_not_handed_over_negative()
    {
        // 21:00 UTC on 1 May is 11:00 on 2 May at UTC+14: today's UTC date + 1 at 10:30 local is already past.
        var clock = new TestClock(new DateTime(2026, 5, 2, 11, 0, 0), utcOffsetHours: 14);
        // Keeps each delay as it was handed over, so a negative one would show here.
        var recorder = new RecordingPlugin();
        using (HeadlessRun.Bare(services: new GameServices { Clock = clock, Notifications = recorder }))
        {
            LocalReminders.ScheduleAll();
        }

        Assert.All(recorder.Delays, d => Assert.True(d.Delay >= 0, $"reminder {d.Id} handed over with {d.Delay} ms"));
        // 10:30 on 2 May was half an hour ago at 11:00, so the reminder goes to 10:30 on 3 May,
        // 23.5 hours ahead.
        Assert.Equal((long)TimeSpan.FromHours(23.5).TotalMilliseconds, recorder.Delays.Single(d => d.Id == 1).Delay);
        // Cancelling has to come first, since after scheduling it would wipe the new reminders.
        Assert.Equal("cancel all", recorder.Calls[0]);
    }

    [Fact]
    public void A_delay_is_handed_over_in_whole_milliseconds()
    {
        var recorder = new RecordingPlugin();
        using (HeadlessRun.Bare(services: new GameServices { Notifications = recorder }))
        {
            // A tick is 100 ns, so 15,999 ticks are 1.5999 ms; the fraction is cut off, not
            // rounded, which leaves 1.
            LocalPushNotificationManager.ScheduleNotification(5, TimeSpan.FromTicks(15_999), "m");
            LocalPushNotificationManager.CancelNotification(5);
        }

        Assert.Equal([(5, 1L)], recorder.Delays);
        Assert.Equal(["schedule 5", "cancel 5"], recorder.Calls);
    }

    /// <summary>
    /// Only logs calls. A cancel does not take an entry out of Delays, so a delay can still be
    /// checked after its reminder was cancelled.
    /// </summary>
    private sealed class RecordingPlugin : INotificationPlugin
    {
        public List<(int Id, long Delay)> Delays { get; } = [];

        public List<string> Calls { get; } = [];

        public void ScheduleNotification(int id, long delayMilliseconds, string message)
        {
            Delays.Add((id, delayMilliseconds));
            Calls.Add("schedule " + id);
        }

        public void CancelNotification(int id) => Calls.Add("cancel " + id);

        public void CancelAllNotifications() => Calls.Add("cancel all");
    }
}
