/*
 * Checks how reminders travel through the schedule file in the data folder: a game run or the test
 * itself writes it, then the notifications command lists it or delivers what is due. Most tests
 * start the command as a child process; the one without a notification service calls it directly,
 * so that a fixed clock and a refusing poster can be passed in. Each test has its own temporary
 * folder.
 */
using Tarvok.Desktop.Running;
using Tarvok.Desktop.Tests.Support;
using Tarvok.Game.Platform.Notifications;
using Tarvok.TestSupport;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>
/// <c>tarvok notifications</c>: the reminders a run of the game has set, listed from the data folder, and those due
/// shown through the desktop's notification program with <c>--deliver</c>, or left pending when there is none.
/// </summary>
public sealed class NotificationsCommandTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private string Data => dir.File("data");

    private string Schedule => Path.Combine(Data, ReminderFile.FileName);

    [Fact]
    public void After_a_run_of_the_game_the_command_lists_its_seven_reminders()
    {
        // The game runs inside the test process and the listing in a child, so the reminders can
        // only pass between them through the data folder.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "5", "--data-dir", Data]));
        TarvokProcess.Result list = TarvokProcess.Run(["notifications", "--data-dir", Data]);

        Assert.Equal(0, list.ExitCode);
        Assert.Equal(string.Empty, list.Stderr);
        string[] lines = list.Stdout.Trim().Split('\n');
        Assert.StartsWith("Pending reminders (", lines[0], StringComparison.Ordinal);
        // The first line is the heading, so seven reminders make eight lines: four with the gift
        // text and three with the levels text.
        Assert.Equal(7, lines.Length - 1);
        Assert.Equal(4, lines.Count(l => l.EndsWith("Play Tarvok to get Daily Gift!", StringComparison.Ordinal)));
        Assert.Equal(3, lines.Count(l => l.EndsWith("Can you pass all the levels?", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains(" 10:30 ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_schedule_the_command_says_so()
    {
        TarvokProcess.Result list = TarvokProcess.Run(["notifications", "--data-dir", Data]);
        Assert.Equal(0, list.ExitCode);
        Assert.StartsWith("No reminders are pending", list.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Deliver_shows_the_due_reminder_through_notify_send_on_the_path_and_keeps_the_others()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        DateTimeOffset now = DateTimeOffset.UtcNow;
        // One reminder is five minutes overdue and the other a day ahead, so a delivery must take
        // out 1 and leave 7.
        ReminderFile.Write(Schedule, [new PendingReminder(1, now.AddMinutes(-5), "Play Tarvok to get Daily Gift!"), new PendingReminder(7, now.AddDays(1), "Can you pass all the levels?")]);
        string bin = dir.File("bin");
        Directory.CreateDirectory(bin);
        string shown = dir.File("shown.txt");
        string program = Path.Combine(bin, NotifySendPoster.ProgramName);
        // The script appends each argument it receives as a line of its own, so one call with four
        // arguments leaves four lines.
        File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done >> '{shown}'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };

        TarvokProcess.Result run = TarvokProcess.Run(["notifications", "--data-dir", Data, "--deliver"], path);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Shown now: 1.", run.Stdout, StringComparison.Ordinal);
        Assert.Equal(["--app-name=Tarvok", "--", "Tarvok", "Play Tarvok to get Daily Gift!"], File.ReadAllLines(shown));
        Assert.Equal([7], ReminderFile.Read(Schedule).Select(r => r.Id));

        // Shown once: a second delivery has nothing more to show.
        TarvokProcess.Run(["notifications", "--data-dir", Data, "--deliver"], path);
        Assert.Equal(4, File.ReadAllLines(shown).Length);
    }

    [Fact]
    public void Without_a_notification_service_due_reminders_stay_pending_and_nothing_fails()
    {
        // The clock stands at 12:00 local time, two hours ahead of UTC. One hour earlier is
        // therefore listed as 11:00 +02:00, and 26.5 hours later as 14:30 the next day.
        var clock = new TestClock(new DateTime(2026, 5, 1, 12, 0, 0), utcOffsetHours: 2);
        ReminderFile.Write(Schedule, [new PendingReminder(1, clock.UtcNow.AddHours(-1), "Play Tarvok to get Daily Gift!"), new PendingReminder(8, clock.UtcNow.AddHours(26.5), "Can you pass all the levels?")]);
        var output = new StringWriter();

        // The poster refuses the message, yet the command still returns 0, counts nothing as shown
        // and keeps the overdue reminder in the list.
        Assert.Equal(0, NotificationsCommand.Run(Data, deliver: true, clock, new AbsentPoster(), output));
        Assert.Equal(
            [
                "Shown now: 0.",
                $"Pending reminders ({Schedule}):",
                "  1  2026-05-01 11:00 +02:00  due now         Play Tarvok to get Daily Gift!",
                "  8  2026-05-02 14:30 +02:00  in 1 d 2 h      Can you pass all the levels?",
            ],
            output.ToString().TrimEnd().Split(Environment.NewLine));
    }

    /// <summary>
    /// Part minutes round up, so 0.2 reads as 1 min and not 0. From one hour on, hours and minutes
    /// are given; from a day on, days and hours, so the 26.5 hours in the test above read as 1 d 2
    /// h with the half hour dropped.
    /// </summary>
    [Theory]
    [InlineData(-1, "due now")]
    [InlineData(0.2, "in 1 min")]
    [InlineData(59, "in 59 min")]
    [InlineData(90, "in 1 h 30 min")]
    [InlineData(26 * 60, "in 1 d 2 h")]
    public void How_far_off_a_reminder_is_reads_in_days_hours_and_minutes(double minutes, string expected) =>
        Assert.Equal(expected, NotificationsCommand.When(TimeSpan.FromMinutes(minutes)));

    private sealed class AbsentPoster : IReminderPoster
    {
        public bool Post(string message) => false;
    }
}
