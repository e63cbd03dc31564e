using Tarvok.Engine.Logging;

namespace Tarvok.Game.Platform.Notifications;

/// <summary>
/// The desktop's local notifications. A desktop game has no service that wakes it when a reminder is due, so the
/// schedule is kept in <see cref="ReminderFile"/> in the data folder (or only in memory when there is no file):
/// each call of the game rewrites it, <c>tarvok notifications</c> lists it, and <see cref="DeliverDue"/> shows the
/// reminders whose time has come through the desktop's notification service and takes them off the list.
/// </summary>
public sealed class DesktopNotifications : INotificationPlugin
{
    private readonly string? path;
    private readonly TimeProvider clock;
    private List<PendingReminder> memory = [];

    /// <param name="path">The schedule file; null keeps the schedule in memory only.</param>
    /// <param name="clock">Turns delays into due moments; by default the system's clock.</param>
    public DesktopNotifications(string? path, TimeProvider? clock = null)
    {
        this.path = path;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The reminders still to come and those due but not yet shown, soonest first.</summary>
    public IReadOnlyList<PendingReminder> Pending
    {
        get
        {
            List<PendingReminder> list = Load();
            list.Sort(static (a, b) => a.DueUtc != b.DueUtc ? a.DueUtc.CompareTo(b.DueUtc) : a.Id.CompareTo(b.Id));
            return list;
        }
    }

    public void ScheduleNotification(int id, long delayMilliseconds, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (delayMilliseconds < 0)
        {
            // The game never asks for a past moment; a caller that does gets it shown at once rather than lost.
            Log.Warning($"Notifications: reminder {id} was asked for {delayMilliseconds} ms ago; it is due now.");
            delayMilliseconds = 0;
        }

        string text = message.Length > ReminderFile.MaxMessageLength ? message[..ReminderFile.MaxMessageLength] : message;
        List<PendingReminder> list = Load();
        list.RemoveAll(r => r.Id == id);
        list.Add(new PendingReminder(id, ToWholeSecond(clock.GetUtcNow() + TimeSpan.FromMilliseconds(delayMilliseconds)), text));
        Save(list);
    }

    public void CancelNotification(int id)
    {
        List<PendingReminder> list = Load();
        if (list.RemoveAll(r => r.Id == id) > 0)
        {
            Save(list);
        }
    }

    public void CancelAllNotifications() => Save([]);

    /// <summary>
    /// Shows every reminder whose time has come through <paramref name="poster"/> and takes the shown ones off the
    /// list. Without a notification service they stay pending, silently. Returns the number shown.
    /// </summary>
    public int DeliverDue(IReminderPoster poster)
    {
        ArgumentNullException.ThrowIfNull(poster);
        List<PendingReminder> list = Load();
        DateTimeOffset now = clock.GetUtcNow();
        int shown = 0;
        for (int i = 0; i < list.Count;)
        {
            if (list[i].DueUtc <= now && poster.Post(list[i].Message))
            {
                list.RemoveAt(i);
                shown++;
            }
            else
            {
                i++;
            }
        }

        if (shown > 0)
        {
            Save(list);
        }

        return shown;
    }

    /// <summary>
    /// The game measures a delay against a clock read a moment before this one; to the nearest second, a reminder
    /// meant for 10:30 is due at 10:30:00, not a few microseconds before.
    /// </summary>
    private static DateTimeOffset ToWholeSecond(DateTimeOffset t)
    {
        long ticks = (t.UtcTicks + (TimeSpan.TicksPerSecond / 2)) / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond;
        return new DateTimeOffset(ticks, TimeSpan.Zero);
    }

    private List<PendingReminder> Load() => path is null ? [.. memory] : [.. ReminderFile.Read(path)];

    private void Save(List<PendingReminder> list)
    {
        if (path is null)
        {
            memory = list;
        }
        else
        {
            ReminderFile.Write(path, list);
        }
    }
}
