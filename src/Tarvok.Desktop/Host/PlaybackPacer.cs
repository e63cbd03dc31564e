namespace Tarvok.Desktop.Host;

/// <summary>
/// Keeps the sound handed to the device from running ahead of real time. A real device takes buffers at its own
/// pace and its queue stays full; a device that never blocks (a null device) empties its queue as soon as it is
/// given one, and the mix would run as fast as the game can make it. The pacer lets the sound handed over lead the
/// clock by at most <see cref="LeadFrames"/>: far more than any real device's queue holds, so a device whose clock
/// runs a little fast against the machine's still gets every buffer for hours.
/// </summary>
internal sealed class PlaybackPacer(int sampleRate)
{
    /// <summary>How far ahead of the clock the sound handed over may be: one second.</summary>
    public long LeadFrames { get; } = sampleRate;

    /// <summary>Whether another buffer may go to the device, <paramref name="submittedFrames"/> having gone since it opened <paramref name="elapsed"/> ago.</summary>
    public bool MaySubmit(long submittedFrames, TimeSpan elapsed) =>
        submittedFrames < (long)(elapsed.TotalSeconds * sampleRate) + LeadFrames;
}
