using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>
/// The reminders set at every start of the game: the earlier ones cancelled, then four pointing to the daily gift
/// (10:30 local time one, two, four and seven days after today's UTC date) and three challenges (one, two and three
/// days after now, measured against local time). A player who opens the game every day never sees one.
/// </summary>
public static class LocalReminders
{
    public const string DailyGiftMessage = "Play Tarvok to get Daily Gift!";
    public const string ChallengeMessage = "Can you pass all the levels?";

    /// <summary>The daily-gift reminders' ids and their days after the base date.</summary>
    public static readonly (int Id, int Days)[] DailyGift = [(1, 1), (2, 2), (3, 4), (4, 7)];

    /// <summary>The challenge reminders' ids and their days after now.</summary>
    public static readonly (int Id, int Days)[] Challenges = [(7, 1), (8, 2), (9, 3)];

    public static void ScheduleAll()
    {
        LocalPushNotificationManager.CancelNotifications();
        DateTime utcNow = CalendarClock.UtcNow.UtcDateTime;

        // Today's UTC date at 10:30, a plain date-time; the delays are measured against the local clock.
        var baseTime = new DateTime(utcNow.Year, utcNow.Month, utcNow.Day, 10, 30, 0, DateTimeKind.Unspecified);
        foreach ((int id, int days) in DailyGift)
        {
            LocalPushNotificationManager.ScheduleNotificationAt(id, baseTime.AddDays(days), DailyGiftMessage);
        }

        DateTime now = DateTime.SpecifyKind(utcNow, DateTimeKind.Unspecified);
        foreach ((int id, int days) in Challenges)
        {
            LocalPushNotificationManager.ScheduleNotificationAt(id, now.AddDays(days), ChallengeMessage);
        }
    }
}
