using System.Runtime.InteropServices;

namespace Tarvok.Desktop.Running;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a request to stop at the end of the frame, so that the store is flushed
/// and the report and recording are written. A second signal while the first is pending ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Action<string> requestStop;
    private int received;

    private StopSignals(Action<string> requestStop)
    {
        this.requestStop = requestStop;
    }

    /// <summary>The signal that asked for the stop, or null.</summary>
    public PosixSignal? Received { get; private set; }

    public static StopSignals Listen(Action<string> requestStop)
    {
        var signals = new StopSignals(requestStop);
        foreach (PosixSignal s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(s, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP of its own).
            }
        }

        return signals;
    }

    /// <summary>The shell's exit status for a run ended by a signal: 128 + its number.</summary>
    public static int ExitCodeOf(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    public static string NameOf(PosixSignal signal) => signal.ToString();

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) != 0)
        {
            return; // the default action: the process ends now
        }

        Received = context.Signal;
        context.Cancel = true;
        requestStop(NameOf(context.Signal));
    }
}
