using System.Diagnostics;
using System.Text;

namespace Tarvok.Game.Platform.Notifications;

/// <summary>Shows one reminder through the desktop's notification service.</summary>
public interface IReminderPoster
{
    /// <summary>Shows <paramref name="message"/>; false when no service took it (none installed, or it failed).</summary>
    bool Post(string message);
}

/// <summary>
/// Shows reminders with <c>notify-send</c> (the freedesktop notification service of Linux desktops) when it is on
/// the PATH. The program is run directly with a fixed argument vector, never through a shell: the title and the
/// message are its last two arguments, after "--", so no text of the message can be read as an option.
/// </summary>
public sealed class NotifySendPoster : IReminderPoster
{
    public const string ProgramName = "notify-send";
    public const string Title = "Tarvok";

    /// <summary>How long the program may take before it is given up on.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly string? program;

    /// <param name="program">The program to run; by default <see cref="ProgramName"/> found on the PATH.</param>
    public NotifySendPoster(string? program = null) => this.program = program ?? FindOnPath(ProgramName, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>A service is installed.</summary>
    public bool IsAvailable => program is not null;

    /// <summary>The arguments for one reminder, in order.</summary>
    public static IReadOnlyList<string> ArgumentsFor(string message) => ["--app-name=" + Title, "--", Title, Printable(message)];

    public bool Post(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (program is null)
        {
            return false;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (string argument in ArgumentsFor(message))
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return false;
            }

            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The first executable file called <paramref name="name"/> in the absolute folders of <paramref name="pathVariable"/>.</summary>
    public static string? FindOnPath(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable) || OperatingSystem.IsWindows())
        {
            return null;
        }

        foreach (string folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative folder would make the program depend on where the game was started from.
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }

            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The message on one line: control characters become spaces.</summary>
    private static string Printable(string message)
    {
        var sb = new StringBuilder(message.Length);
        foreach (char c in message)
        {
            sb.Append(char.IsControl(c) ? ' ' : c);
        }

        return sb.ToString();
    }
}
