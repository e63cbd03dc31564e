using System.Net.NetworkInformation;
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Platform;

/// <summary>
/// The application services the game asks of the platform: quitting, opening an address, network
/// reachability, the data folder, the pause notice, the target frame rate and a full memory collection.
/// The runtime owns one; the host reads <see cref="QuitRequested"/> and raises the pause notice.
/// </summary>
public sealed class AppServices
{
    private readonly IUrlOpener opener;
    private readonly string dataFolder;
    private bool dataFolderCreated;

    /// <summary>
    /// Services for this desktop. <paramref name="dataDirOption"/> is the <c>--data-dir</c> value, if any
    /// (see <see cref="DataPaths.Resolve(string?)"/>); <paramref name="urlOpener"/> replaces the
    /// desktop browser (tests pass a fake).
    /// </summary>
    public AppServices(string? dataDirOption = null, IUrlOpener? urlOpener = null)
    {
        opener = urlOpener ?? new DesktopUrlOpener();
        dataFolder = DataPaths.Resolve(dataDirOption);
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an absolute http or https address in the browser. Any other address or scheme is refused with a
    /// warning. Returns true when the address was handed on.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!TryCheckWebAddress(address, out string? checkedAddress))
        {
            Log.Warning("OpenUrl refused an address that is not http or https: " + address);
            return false;
        }
        if (!opener.Open(checkedAddress))
        {
            Log.Warning("OpenUrl could not open " + checkedAddress);
            return false;
        }
        return true;
    }

    /// <summary>
    /// True for an absolute http or https address; <paramref name="normalized"/> is then its escaped form, free of
    /// spaces and control characters.
    /// </summary>
    public static bool TryCheckWebAddress(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? normalized)
    {
        normalized = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        normalized = uri.AbsoluteUri;
        return true;
    }

    /// <summary>
    /// Forces <see cref="IsNetworkReachable"/>: true for online, false for offline, null to ask the system.
    /// </summary>
    public bool? NetworkOverride { get; set; }

    /// <summary>
    /// True when the system has a network interface other than loopback that is up (or as forced by
    /// <see cref="NetworkOverride"/>). Asks the system on every read.
    /// </summary>
    public bool IsNetworkReachable => NetworkOverride ?? SystemHasNetwork();

    /// <summary>The data folder, created on first use.</summary>
    public string DataFolder
    {
        get
        {
            if (!dataFolderCreated)
            {
                Directory.CreateDirectory(dataFolder);
                dataFolderCreated = true;
            }
            return dataFolder;
        }
    }

    /// <summary>A file or folder in the data folder; refuses (ArgumentException) names that lead outside it.</summary>
    public string PathInDataFolder(string relativePath) => DataPaths.Inside(DataFolder, relativePath);

    /// <summary>"Linux", "Windows", "OSX" or "Unknown".</summary>
    public static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" :
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "OSX" : "Unknown";

    /// <summary>Always false: the desktop is not Android (there is no Java bridge).</summary>
    public static bool IsAndroid => false;

    /// <summary>
    /// Frames per second the host aims for; 60 unless the game sets it. Zero or less means the host's own
    /// choice.
    /// </summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True between a pause notice and the matching resume notice.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The application was paused (true) or resumed (false); the runtime forwards it to components.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Called by the host when the window loses (true) or regains (false) the player's attention.</summary>
    public void RaiseApplicationPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        ApplicationPaused?.Invoke(paused);
    }

    /// <summary>Collects all unused memory now and runs the finalizers it found.</summary>
    public static void RequestFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static bool SystemHasNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up &&
                    nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No answer from the system counts as no network.
        }
        return false;
    }
}
