using System.Globalization;
using Tarvok.Engine.Platform;
using Tarvok.Game.Platform.Notifications;

namespace Tarvok.Desktop.Running;

/// <summary>
/// <c>tarvok notifications</c>: lists the reminders the game has set, from the schedule in the data folder; with
/// <c>--deliver</c> it first shows those whose time has come through the desktop's notification service (when there
/// is one; otherwise they stay pending) and takes them off the list. A timer of the desktop (cron, a systemd timer)
/// can run it to bring the reminders to a player who has not opened the game.
/// </summary>
internal static class NotificationsCommand
{
    public static int Run(string? dataDirectory, bool deliver, TimeProvider clock, IReminderPoster? poster, TextWriter output)
    {
        string path = DataPaths.Inside(DataPaths.Resolve(dataDirectory), ReminderFile.FileName);
        var schedule = new DesktopNotifications(path, clock);
        if (deliver)
        {
            int shown = schedule.DeliverDue(poster ?? new NotifySendPoster());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Shown now: {shown}."));
        }

        IReadOnlyList<PendingReminder> pending = schedule.Pending;
        if (pending.Count == 0)
        {
            output.WriteLine($"No reminders are pending ({path}).");
            return 0;
        }

        output.WriteLine($"Pending reminders ({path}):");
        DateTimeOffset now = clock.GetUtcNow();
        foreach (PendingReminder r in pending)
        {
            DateTimeOffset local = TimeZoneInfo.ConvertTime(r.DueUtc, clock.LocalTimeZone);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Id,3}  {local:yyyy-MM-dd HH:mm zzz}  {When(r.DueUtc - now),-14}  {r.Message}"));
        }

        return 0;
    }

    /// <summary>How far off a reminder is, in days, hours and minutes; "due now" once its time has come.</summary>
    public static string When(TimeSpan left)
    {
        if (left <= TimeSpan.Zero)
        {
            return "due now";
        }

        return left.TotalDays >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"in {left.Days} d {left.Hours} h")
            : left.TotalHours >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"in {left.Hours} h {left.Minutes} min")
                : string.Create(CultureInfo.InvariantCulture, $"in {Math.Max(left.Minutes, 1)} min");
    }
}
