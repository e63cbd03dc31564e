/*
 * Checks how the adverts start up: how the remote-settings service's answers steer fetching and
 * activation, and how the house adverts' settings are read from a file. The first test drives a
 * headless run through AdsRun with a scripted service in place of the remote one, then reads what
 * that service recorded. The others put something at the settings path in a temporary folder, load
 * it with HouseAdSettings.Load and compare the result with expected values or with a fresh
 * HouseAdSettings. Where the file must be rejected, a LogCapture is opened before the load, so
 * that the message naming the file can be found afterwards.
 */
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Ads;

public sealed class AdStartUpTests
{
    /// <summary>A remote-configuration service that answers the dependency check and every fetch as told, and records what it was asked.</summary>
    private sealed class ScriptedRemoteConfig(DependencyStatus status, LastFetchStatus fetchEnds) : IRemoteConfigService
    {
        private ConfigInfo info = new(LastFetchStatus.Pending, FetchFailureReason.None, string.Empty);

        public List<TimeSpan> Fetches { get; } = [];

        public int Activations { get; private set; }

        public ConfigInfo Info => info;

        public IReadOnlyList<string> Keys => [];

        public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(status);

        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            // A fetch can come from a task on another thread, so adding takes the lock. The test
            // reads the list without it, but only after waiting for the controller's task.
            lock (Fetches)
            {
                Fetches.Add(cacheExpiration);
            }

            // Info is replaced before the completed task is returned, so whoever awaits the fetch
            // already sees its outcome. A failed fetch is told by Info alone: the task itself
            // still completes normally.
            info = new ConfigInfo(fetchEnds, fetchEnds == LastFetchStatus.Failure ? FetchFailureReason.Error : FetchFailureReason.None, string.Empty);
            return Task.CompletedTask;
        }

        public bool ActivateFetched()
        {
            Activations++;
            return true;
        }

        public ConfigValue GetValue(string key) => new(null);
    }

    /// <summary>
    /// An unavailable dependency must stop everything before the fetch. With Available there is one
    /// fetch however it ends, but Failure and Pending leave the activation count at 0.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.UnavailableOther, LastFetchStatus.Success, false, 0)]
    [InlineData(DependencyStatus.UnavailableUpdaterequired, LastFetchStatus.Success, false, 0)]
    [InlineData(DependencyStatus.Available, LastFetchStatus.Success, true, 1)]
    [InlineData(DependencyStatus.Available, LastFetchStatus.Failure, true, 0)]
    [InlineData(DependencyStatus.Available, LastFetchStatus.Pending, true, 0)]
    public void The_controller_checks_the_remote_settings_dependencies_then_fetches_and_activates_only_a_success(
        DependencyStatus status, LastFetchStatus fetchEnds, bool fetches, int activations)
    {
        var remote = new ScriptedRemoteConfig(status, fetchEnds);
        using var ads = new AdsRun(remote: remote);
        ads.Steps(1);
        // Read only after the first frame, by which time the run must have started the check;
        // before that the property may be null.
        Task second = RemoteConfigController.LastDependencyCheck!;
        // Wait gives false after five seconds, so a check that hangs fails the test instead of
        // blocking it, and an exception inside the task is thrown here.
        Assert.True(second.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal(fetches ? [TimeSpan.FromSeconds(10)] : [], remote.Fetches);
        Assert.Equal(activations, remote.Activations);
        // The comparison is case-sensitive, so the text "UnavailableOther" does not count as
        // "Available". In the Available rows no log line may hold that word.
        bool errorNamesStatus = ads.LogLines.Any(l => l.Contains(status.ToString(), StringComparison.Ordinal));
        Assert.Equal(status != DependencyStatus.Available, errorNamesStatus);
    }

    [Theory]
    [InlineData(AdFillMode.Always, 1d, 1d)]
    [InlineData(AdFillMode.Never, 0d, 0d)]
    [InlineData(AdFillMode.PrimaryOnly, 1d, 0d)]
    [InlineData(AdFillMode.SecondaryOnly, 0d, 1d)]
    [InlineData(AdFillMode.Flaky, 0.5d, 0.5d)]
    public void The_ads_option_sets_both_networks_fills_over_the_file(AdFillMode mode, double primary, double secondary)
    {
        using var folder = new Folder();
        // The file's fills, 0.25 and 0.75, match no row's expected value, so a fill that the mode
        // failed to replace would show.
        File.WriteAllText(folder.File, """{"primary": {"fill": 0.25, "loadDelay": 2, "failFirst": 3}, "secondary": {"fill": 0.75}, "rewardedSeconds": 5}""");
        HouseAdSettings s = HouseAdSettings.Load(folder.File).WithMode(mode);
        Assert.Equal((primary, secondary), (s.Primary.Fill, s.Secondary.Fill));
        // The first three values come from the file and must survive WithMode; CloseDelay is not
        // in the file, so its 3 is the default.
        Assert.Equal((2f, 3, 5f, 3f), (s.Primary.LoadDelay, s.Primary.FailFirst, s.RewardedSeconds, s.CloseDelay));
        // Builds the option text for the mode: the two-word modes take a hyphen, the rest are just
        // lower case, as in "flaky". Parsing it must give the same mode back.
        Assert.True(HouseAdSettings.TryParseMode(mode switch
        {
            AdFillMode.PrimaryOnly => "primary-only",
            AdFillMode.SecondaryOnly => "secondary-only",
            _ => mode.ToString().ToLowerInvariant(),
        }, out AdFillMode parsed));
        Assert.Equal(mode, parsed);
    }

    /// <summary>
    /// The third row is well-formed JSON with unusable values: a fill of 7 and a text for the
    /// seconds must both give way to the defaults.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("""{"primary": {"fill": 7}, "rewardedSeconds": "long"}""")]
    public void A_damaged_advert_settings_file_gives_the_defaults_with_a_warning(string text)
    {
        using var folder = new Folder();
        File.WriteAllText(folder.File, text);
        using var capture = new LogCapture();
        HouseAdSettings s = HouseAdSettings.Load(folder.File);
        var defaults = new HouseAdSettings();
        Assert.Equal((defaults.Primary.Fill, defaults.RewardedSeconds), (s.Primary.Fill, s.RewardedSeconds));
        Assert.Contains(capture.Messages, l => l.Contains(folder.File, StringComparison.Ordinal));
        Assert.False(HouseAdSettings.TryParseMode("sometimes", out _));
    }

    [Theory]
    [InlineData("larger than the limit")]
    [InlineData("a FIFO")]
    public void An_advert_settings_file_too_large_or_not_a_file_is_not_read_and_gives_the_defaults(string kind)
    {
        using var folder = new Folder();
        if (kind == "a FIFO")
        {
            // Elsewhere the FIFO row ends here and passes without checking anything.
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            // Opening a FIFO for reading normally blocks until a writer comes, so a Load that
            // tried to read it would hang.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File)!;
            mkfifo.WaitForExit();
        }
        else
        {
            // Valid settings, padded past the limit: a file that size is not the game's.
            File.WriteAllText(folder.File, """{"primary": {"fill": 0.25}}""" + new string(' ', (int)HouseAdSettings.MaxFileBytes));
        }

        using var capture = new LogCapture();
        HouseAdSettings s = HouseAdSettings.Load(folder.File);
        Assert.Equal(new HouseAdSettings().Primary.Fill, s.Primary.Fill);
        Assert.Contains(capture.Messages, l => l.Contains(folder.File, StringComparison.Ordinal));
    }

    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// Each Folder makes its own uniquely named directory, so tests running side by side do not
        /// share a settings file.
        /// </summary>
        private readonly string path = Directory.CreateTempSubdirectory("tarvok-ads-").FullName;

        /// <summary>
        /// Only names the path and creates nothing, so each test decides what stands there.
        /// </summary>
        public string File => Path.Combine(path, HouseAdSettings.FileName);

        public void Dispose() => Directory.Delete(path, recursive: true);
    }
}
