using System.Runtime.InteropServices;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Whether a window can open here. On Linux the window needs an X or Wayland display; without one SDL would quietly
/// draw into an off-screen surface, so the display system is named for it and a missing display is said plainly.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display was found; --headless runs without one.";

    /// <summary>Null when a window may open, else the one-line reason. Chooses SDL's display system on Linux.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return null; // chosen by the user
        }

        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!wayland && !x11)
        {
            return NoDisplayMessage;
        }

        // SDL reads the C environment, which Environment.SetEnvironmentVariable does not change.
        _ = SetEnv("SDL_VIDEODRIVER", wayland && x11 ? "wayland,x11" : wayland ? "wayland" : "x11", 1);
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
