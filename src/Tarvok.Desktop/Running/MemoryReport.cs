using System.Diagnostics;
using System.Globalization;

namespace Tarvok.Desktop.Running;

/// <summary>
/// What `--memory-report` prints on standard output: one line after the first frame of every scene the run enters
/// and one when the run ends, each with the managed heap (what stays alive after a full collection, and what the
/// collector holds from the system), the rest of the process's resident memory (native heaps, the graphics and
/// sound libraries, loaded code) and the resident total with its peak so far.
/// </summary>
internal sealed class MemoryReport(TextWriter output)
{
    private const double MiB = 1024 * 1024;
    private string? lastScene;

    /// <summary>Called after each frame: reports when the active scene is not the one of the frame before.</summary>
    public void AfterFrame(string sceneName, int frame)
    {
        if (ReferenceEquals(sceneName, lastScene) || sceneName == lastScene)
        {
            return;
        }

        lastScene = sceneName;
        Write($"scene {sceneName} after its first frame (frame {frame})");
    }

    /// <summary>Called once when the run ends.</summary>
    public void RunEnded(string sceneName, int frames) => Write($"end of the run in scene {sceneName} (frame {frames})");

    private void Write(string moment)
    {
        // The full collection leaves only what the game holds; the game asks for the same at every level load.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        using Process self = Process.GetCurrentProcess();
        long resident = self.WorkingSet64;
        long peak = self.PeakWorkingSet64;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"memory, {moment}: managed {live / MiB:0.0} MiB live, {committed / MiB:0.0} MiB held; native and code {Math.Max(0, resident - committed) / MiB:0.0} MiB; total {resident / MiB:0.0} MiB resident, {peak / MiB:0.0} MiB peak"));
        output.Flush();
    }
}
