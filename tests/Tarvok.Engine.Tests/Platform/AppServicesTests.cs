/*
 * Checks which addresses AppServices hands to the system, where its data folder lies, which paths
 * inside it are accepted, and its network, quit and pause state. xUnit makes a new instance for
 * each test case, so each has its own temporary folder, log capture and opener. The opener only
 * records addresses, so no browser is started. The choice of data folder is tested on
 * DataPaths.Resolve alone, with every input passed in.
 */
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Tests.Logging;

namespace Tarvok.Engine.Tests.Platform;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly FakeOpener opener = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The data folder is only named here and not created, which the test of its creation relies
    /// on.
    /// </summary>
    private AppServices NewServices() => new(folder.File("data"), opener);

    /// <summary>
    /// The opener must get the normalised address and not the text as typed: outer blanks go,
    /// scheme and host become lower case, a blank inside is escaped and a bare host gains a slash.
    /// The path keeps its case.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.ostrel.game", "https://play.example.com/store/apps/details?id=com.ostrel.game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("HTTPS://EXAMPLE.com/Path", "https://example.com/Path")]
    public void Web_addresses_are_handed_to_the_opener_escaped(string address, string opened)
    {
        Assert.True(NewServices().OpenUrl(address));
        Assert.Equal([opened], opener.Opened);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Some of these do not parse, others are absolute but of another scheme. On Unix .NET can read
    /// a path with a leading slash as an absolute file address, so the scheme has to be checked
    /// too. The last row contains a web address but does not begin with one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.ostrel.game")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/path")]
    [InlineData("-a http://example.com")]
    public void Other_addresses_are_refused_with_a_warning(string address)
    {
        Assert.False(NewServices().OpenUrl(address));
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused"));
    }

    [Fact]
    public void An_opener_failure_is_reported()
    {
        opener.Succeeds = false;
        Assert.False(NewServices().OpenUrl("https://example.com/"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The columns are the option, TARVOK_DATA_DIR, XDG_DATA_HOME, whether the system is Linux, and
    /// the result. Empty and blank values count as not set, so the third row falls through to /xdg
    /// and gives /xdg/tarvok. A relative XDG folder is passed over, and off Linux that variable is
    /// not used at all.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string> Folders => new()
    {
        { "/from/option", "/from/env", "/xdg", true, "/from/option" },
        { null, "/from/env", "/xdg", true, "/from/env" },
        { "", " ", "/xdg", true, "/xdg/tarvok" },
        { null, null, null, true, "/home/player/.local/share/tarvok" },
        { null, null, "relative/xdg", true, "/home/player/.local/share/tarvok" },
        { null, null, "/xdg", false, "/appdata/Tarvok" },
        { null, "/from/env", null, false, "/from/env" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_data_folder_follows_option_then_environment_then_system(string? option, string? env, string? xdg,
        bool linux, string expected)
    {
        var variables = new Dictionary<string, string?> { ["TARVOK_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        // The environment is passed in as a lookup, so the test neither depends on the variables
        // of the process nor changes them.
        string resolved = DataPaths.Resolve(option, name => variables.GetValueOrDefault(name), linux,
            "/home/player", "/appdata");
        // On Windows a full path gains a drive and other separators, so the expected text goes
        // through the same conversion.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void The_data_folder_is_created_when_first_asked_for()
    {
        var services = NewServices();
        Assert.False(Directory.Exists(folder.File("data")));
        // Reading the property is what creates the folder, so the check that it is missing has to
        // come before this line.
        Assert.Equal(folder.File("data"), services.DataFolder);
        Assert.True(Directory.Exists(folder.File("data")));
    }

    /// <summary>
    /// Path.Combine drops its first part when the second is rooted, so a leading slash has to be
    /// removed before joining or the result would leave the data folder.
    /// </summary>
    [Theory]
    [InlineData("/Apps/7.png", "Apps/7.png")]
    [InlineData("AppsPromotion/7.png", "AppsPromotion/7.png")]
    [InlineData("/Apps/video7.mp4", "Apps/video7.mp4")]
    public void Paths_in_the_data_folder_stay_inside(string relative, string expected)
    {
        var services = NewServices();
        Assert.Equal(Path.Combine(services.DataFolder, expected), services.PathInDataFolder(relative));
    }

    /// <summary>
    /// The second row goes down one level and up two, ending beside the data folder. An empty path
    /// is refused as well, although it would lead no further than the folder itself.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/Apps/../../outside.png")]
    [InlineData("..")]
    [InlineData("")]
    public void Paths_leading_out_of_the_data_folder_are_refused(string relative)
    {
        var services = NewServices();
        Assert.Throws<ArgumentException>(() => services.PathInDataFolder(relative));
    }

    [Fact]
    public void Network_reachability_can_be_forced()
    {
        var services = NewServices();
        // Forced both ways, so that at least one of the two answers differs from the machine's
        // real state.
        services.NetworkOverride = false;
        Assert.False(services.IsNetworkReachable);
        services.NetworkOverride = true;
        Assert.True(services.IsNetworkReachable);
    }

    [Fact]
    public void Quit_pause_and_frame_rate()
    {
        var services = NewServices();
        Assert.False(services.QuitRequested);
        services.Quit();
        Assert.True(services.QuitRequested);

        var notices = new List<bool>();
        services.ApplicationPaused += notices.Add;
        services.RaiseApplicationPaused(true);
        // Repeating the current state must raise nothing, so three calls give two notices.
        services.RaiseApplicationPaused(true);
        services.RaiseApplicationPaused(false);
        Assert.Equal([true, false], notices);

        Assert.Equal(60, services.TargetFrameRate);
        Assert.False(AppServices.IsAndroid);
        Assert.Equal(OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX",
            AppServices.PlatformName);
    }

    private sealed class FakeOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Succeeds { get; set; } = true;

        /// <summary>
        /// A failing call leaves nothing in Opened, so the list holds only addresses that were
        /// reported as opened.
        /// </summary>
        public bool Open(string address)
        {
            if (Succeeds)
            {
                Opened.Add(address);
            }
            return Succeeds;
        }
    }
}
