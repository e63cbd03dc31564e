/*
 * Exercises DesktopNotifications, its schedule file and the poster that starts the notification
 * program, on a temporary folder and a clock the tests move. Each call of Plugin makes a new
 * instance on the same path, so what it reports has come from the file and not from memory.
 * Scheduling and cancelling rewrite that file, Pending reads it, and DeliverDue hands due messages
 * to an IReminderPoster and removes those it accepts. The later tests leave the schedule aside and
 * check NotifySendPoster alone: its arguments, how it runs a program and how it finds one.
 */
using Tarvok.Engine.Logging;
using Tarvok.Game.Platform.Notifications;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Retention;

/// <summary>
/// The desktop's schedule of reminders: kept in a file of the data folder across processes, read back with care,
/// and the reminders whose time has come shown through the desktop's notification program, run without a shell.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TestClock clock = new(new DateTime(2026, 5, 1, 12, 0, 0));

    public void Dispose() => folder.Dispose();

    private string SchedulePath => Path.Combine(folder.Path, ReminderFile.FileName);

    private DesktopNotifications Plugin() => new(SchedulePath, clock);

    [Fact]
    public void The_schedule_outlives_the_process_that_wrote_it_and_each_id_is_kept_once()
    {
        DesktopNotifications first = Plugin();
        first.ScheduleNotification(1, 3_600_000, "one");
        first.ScheduleNotification(2, 60_000, "two");
        // The same id again replaces the earlier entry, both its time and its message.
        first.ScheduleNotification(1, 7_200_000, "one again");
        first.CancelNotification(2);
        // Id 9 was never scheduled; cancelling it changes nothing and does not throw.
        first.CancelNotification(9);

        PendingReminder r = Assert.Single(Plugin().Pending);
        // 7,200,000 ms is two hours, counted from the clock, which has not moved since.
        Assert.Equal((1, clock.UtcNow.AddHours(2), "one again"), (r.Id, r.DueUtc, r.Message));
        // No temporary file may stay beside the schedule once a write is done.
        Assert.False(File.Exists(SchedulePath + ".tmp"));

        Plugin().CancelAllNotifications();
        Assert.Empty(Plugin().Pending);
    }

    /// <summary>
    /// The three cases fail at different depths: no JSON at all, a root that is not an object, and
    /// a "reminders" value that is not an array.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"reminders\": 5}")]
    public void A_damaged_file_counts_as_empty_with_a_warning_and_is_replaced_by_the_next_write(string text)
    {
        File.WriteAllText(SchedulePath, text);
        using var log = new LogCapture();
        Assert.Empty(Plugin().Pending);
        Assert.True(log.Count(LogLevel.Warning) >= 1);

        Plugin().ScheduleNotification(4, 1000, "m");
        Assert.Single(Plugin().Pending);
    }

    [Fact]
    public void Entries_of_the_wrong_form_are_dropped_and_the_others_kept()
    {
        // One character past the longest message accepted.
        string longText = new('x', ReminderFile.MaxMessageLength + 1);
        File.WriteAllText(SchedulePath, $$"""
            {"reminders": [
              {"id": 1, "due": "2026-05-02T10:30:00Z", "message": "kept"},
              {"id": "2", "due": "2026-05-02T10:30:00Z", "message": "id as text"},
              {"id": 3, "due": "tomorrow", "message": "bad date"},
              {"id": 4, "due": "2026-05-02T10:30:00Z"},
              {"id": 5, "due": "2026-05-02T10:30:00Z", "message": "{{longText}}"}
            ]}
            """);
        using var log = new LogCapture();
        Assert.Equal([1], Plugin().Pending.Select(r => r.Id));
        // One warning for each dropped entry, ids 2 to 5.
        Assert.Equal(4, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_entry_whose_message_is_not_UTF_8_is_dropped_and_the_others_kept()
    {
        // Written as raw bytes because a C# string would be encoded as valid UTF-8. 0xC3 opens a
        // two-byte sequence and 0x28 cannot continue it.
        File.WriteAllBytes(SchedulePath, [.. """{"reminders": [{"id": 1, "due": "2026-05-02T10:30:00Z", "message": "kept"}, {"id": 2, "due": "2026-05-02T10:30:00Z", "message": "caf"""u8, 0xC3, 0x28, .. "\"}]}"u8]);
        using var log = new LogCapture();
        Assert.Equal([1], Plugin().Pending.Select(r => r.Id));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_not_read()
    {
        // Valid JSON with an empty list, padded with spaces past the limit. Reading it would give
        // an empty list too, so it is the warning below that shows it was refused.
        File.WriteAllText(SchedulePath, "{\"reminders\": [" + new string(' ', ReminderFile.MaxFileBytes) + "]}");
        using var log = new LogCapture();
        Assert.Empty(Plugin().Pending);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Due_reminders_are_shown_and_taken_off_the_list_the_others_wait()
    {
        DesktopNotifications plugin = Plugin();
        plugin.ScheduleNotification(1, 60_000, "soon");
        plugin.ScheduleNotification(2, 86_400_000, "tomorrow");
        var poster = new RecordingPoster(available: true);

        Assert.Equal(0, plugin.DeliverDue(poster));
        clock.Advance(TimeSpan.FromMinutes(1));
        // The clock now stands exactly at the due time of 60,000 ms, which already counts as due.
        // The new instance learns of the reminder from the file.
        Assert.Equal(1, Plugin().DeliverDue(poster));
        Assert.Equal(["soon"], poster.Shown);
        Assert.Equal([2], Plugin().Pending.Select(r => r.Id));
    }

    [Fact]
    public void Without_a_notification_service_due_reminders_stay_pending_silently()
    {
        // A delay of zero is due at once, so only the poster's refusal can keep the reminder
        // pending.
        Plugin().ScheduleNotification(1, 0, "now");
        using var log = new LogCapture();
        Assert.Equal(0, Plugin().DeliverDue(new RecordingPoster(available: false)));
        Assert.Single(Plugin().Pending);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_program_gets_the_message_as_one_argument_after_the_end_of_options()
    {
        // The "--" ends the options, so a message starting with dashes is read as text. The line
        // break and the tab each become a space, and the shell signs pass through untouched.
        Assert.Equal(["--app-name=Tarvok", "--", "Tarvok", "--urgency=critical $(touch x) a b"],
            NotifySendPoster.ArgumentsFor("--urgency=critical $(touch x)\na\tb"));
    }

    [Fact]
    public void The_program_is_run_directly_and_receives_the_text_verbatim()
    {
        // Needs /bin/sh and Unix file modes, so on Windows the test ends here without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string output = Path.Combine(folder.Path, "args.txt");
        string marker = Path.Combine(folder.Path, "touched");
        string program = Path.Combine(folder.Path, "notify-send");
        // A stand-alone script that writes each argument it receives on its own line, so that the
        // split into arguments can be read back.
        File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{output}'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.True(new NotifySendPoster(program).Post($"Play now; $(touch {marker}) `touch {marker}`"));
        // The output is read straight after Post, which works only because Post returns after the
        // script has finished.
        Assert.Equal(["--app-name=Tarvok", "--", "Tarvok", $"Play now; $(touch {marker}) `touch {marker}`"], File.ReadAllLines(output));
        // Had a shell expanded either substitution in the message, this file would exist.
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void The_program_is_looked_for_only_in_absolute_folders_and_must_be_executable()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string bin = Path.Combine(folder.Path, "bin");
        string plain = Path.Combine(folder.Path, "plain");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(plain);
        File.WriteAllText(Path.Combine(plain, "notify-send"), "not a program");
        // The right name but no execute permission, so the search has to go on past it.
        File.SetUnixFileMode(Path.Combine(plain, "notify-send"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(Path.Combine(bin, "notify-send"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(bin, "notify-send"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        string sep = Path.PathSeparator.ToString();

        // The relative entry and the file that cannot be executed are passed over, and the third
        // folder gives the result.
        Assert.Equal(Path.Combine(bin, "notify-send"), NotifySendPoster.FindOnPath("notify-send", "relative/bin" + sep + plain + sep + bin));
        Assert.Null(NotifySendPoster.FindOnPath("notify-send", plain));
        Assert.Null(NotifySendPoster.FindOnPath("notify-send", null));
    }

    /// <summary>
    /// Records only the messages it accepts. The returned value tells DeliverDue whether a reminder
    /// was shown and may leave the list.
    /// </summary>
    private sealed class RecordingPoster(bool available) : IReminderPoster
    {
        public List<string> Shown { get; } = [];

        public bool Post(string message)
        {
            if (available)
            {
                Shown.Add(message);
            }

            return available;
        }
    }
}
