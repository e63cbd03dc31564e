using Tarvok.Engine.Logging;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.Notifications;

namespace Tarvok.Game.Services;

/// <summary>The game's door to the device's local notifications (the run's notification plug-in).</summary>
public static class LocalPushNotificationManager
{
    private static INotificationPlugin Plugin => GamePlatform.Current.Notifications;

    /// <summary>Schedules <paramref name="message"/> for the local date-time <paramref name="at"/>, measured against the device's local time now.</summary>
    public static void ScheduleNotificationAt(int id, DateTime at, string message) =>
        ScheduleNotification(id, at - CalendarClock.LocalNow, message);

    /// <summary>
    /// Schedules <paramref name="message"/> after <paramref name="delay"/> (whole milliseconds). A moment already past
    /// (a far-east time zone late in the UTC day puts the first gift reminder behind the local clock) is moved on by
    /// whole days to its next coming, never handed over as a negative delay.
    /// </summary>
    public static void ScheduleNotification(int id, TimeSpan delay, string message)
    {
        if (delay < TimeSpan.Zero)
        {
            int days = (int)Math.Ceiling(-delay.TotalDays);
            delay += TimeSpan.FromDays(days);
            Log.Info($"Notifications: reminder {id} was already past; it is moved on by {days} day(s).");
        }

        Plugin.ScheduleNotification(id, (long)delay.TotalMilliseconds, message);
    }

    public static void CancelNotification(int id) => Plugin.CancelNotification(id);

    public static void CancelNotifications() => Plugin.CancelAllNotifications();
}
