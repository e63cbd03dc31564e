using System.Runtime.InteropServices;

namespace Tarvok.Benchmarks;

/// <summary>
/// The processor time the calling thread has used: on Linux and macOS the thread's own clock, elsewhere the whole
/// process's time (which counts the runtime's compiler and collector threads too).
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTimeLinux = 3;
    private const int ThreadCpuTimeMac = 16;

    public static TimeSpan ProcessorTime()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int clock = OperatingSystem.IsLinux() ? ThreadCpuTimeLinux : ThreadCpuTimeMac;
            if (ClockGetTime(clock, out TimeSpec t) == 0)
            {
                return TimeSpan.FromTicks((t.Seconds * TimeSpan.TicksPerSecond) + (t.Nanoseconds / 100));
            }
        }

        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
