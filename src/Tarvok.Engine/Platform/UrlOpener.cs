using System.Diagnostics;

namespace Tarvok.Engine.Platform;

/// <summary>Hands a checked http or https address to whatever shows it (the desktop's browser, or a test fake).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address. Returns false on failure.</summary>
    bool Open(string address);
}

/// <summary>
/// Opens an address in the desktop's browser: <c>xdg-open</c> on Linux, <c>open</c> on macOS, <c>explorer.exe</c>
/// on Windows. The address is passed as one argument of the program, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>The program used on this system.</summary>
    public static string ProgramName =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <inheritdoc/>
    public bool Open(string address)
    {
        var start = new ProcessStartInfo(ProgramName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
