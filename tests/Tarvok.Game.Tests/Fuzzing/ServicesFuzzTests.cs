/*
 * Feeds mutated JSON to four readers and checks what comes out of them. A test builds a quiet run,
 * then a FuzzTarget from a name, seed files, a delegate that handles one input and the tokens to
 * mix in, and MutationFuzzer.Check drives it for 300 cases. Three of the delegates write the bytes
 * to the file the reader expects and load it from there; the promotion test passes decoded text
 * straight to the parser. The run is shared by the cases of a test, so each delegate makes it
 * current first.
 */
using System.Text;
using Tarvok.Engine;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.Platform.Notifications;
using Tarvok.Game.Services;
using Tarvok.TestSupport;
using Tarvok.TestSupport.Fuzzing;

namespace Tarvok.Game.Tests.Fuzzing;

/// <summary>
/// The readers of the game's outside services, fed mutated documents: the remote settings (read back from the data
/// folder and copied into the store with their types and ranges, the promotion list among them), the promotion list
/// alone, the advert settings file and the file of pending reminders. None may throw; each keeps its defaults or earlier values for what it refuses.
/// CI runs a few hundred cases; <c>TARVOK_FUZZ_CASES</c> runs more.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ServicesFuzzTests : IDisposable
{
    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "[]", "{}", "\"\\u0000\"", "\"\\ud800\"", "-1",
        "1e300", "\"NaN\"", "3.5e38", "2147483648", "\"ShowCross\":", "\"AppPromotion\":", "\"banner_status\":",
        "\"PercentShowStart\":", "\"score\":", "\"id\":", "\"fill\":", "\"loadDelay\":", "\"failFirst\":", "\"primary\":",
        "// note\n", "/*", "*/", "\uFEFF",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not see each other's
    /// files; cases within a test overwrite the same one.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string Corpus => SourceTree.Path("tests", "Tarvok.Game.Tests", "Fuzzing", "corpus");

    [Fact]
    public void Remote_settings_are_read_and_copied_into_the_store_or_refused_never_thrown()
    {
        EngineRuntime rt = QuietRun(out SwappableRemoteConfig remote);
        string kept = Path.Combine(folder.Path, DesktopRemoteConfig.FolderName, DesktopRemoteConfig.ActivatedFileName);
        // WriteAllBytes does not create missing folders, so the folder has to exist before the
        // first case.
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        var target = new FuzzTarget(
            "remote-settings",
            [.. MutationFuzzer.FilesIn(Corpus, "remote-settings*.json"), .. MutationFuzzer.FilesIn(SourceTree.Path("content"), "remote-config.json")],
            input =>
            {
                // The static RemoteConfigController and DataManager are handed no run, so this one
                // must be current before they are used.
                rt.MakeCurrent();
                File.WriteAllBytes(kept, input);
                // A new service per case has to take its settings from the bytes just written,
                // with nothing left over from the case before.
                remote.Inner = new DesktopRemoteConfig(null, folder.Path);
                RemoteConfigController.FetchData();
                // The copy must finish within five seconds even when the document is refused; a
                // false result fails the case.
                Assert.True(RemoteConfigController.WaitAndCopy(TimeSpan.FromSeconds(5)));
                // A number such as 1e300 becomes infinity when narrowed to float, which must not
                // reach the store.
                Assert.True(float.IsFinite(DataManager.PercentShowStart) && float.IsFinite(DataManager.PercentShowCross));
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 300);
    }

    [Fact]
    public void The_promotion_list_parser_never_throws()
    {
        EngineRuntime rt = QuietRun(out _);
        var target = new FuzzTarget(
            "promotion",
            MutationFuzzer.FilesIn(Corpus, "promotion*.json"),
            input =>
            {
                rt.MakeCurrent();
                // GetString replaces malformed UTF-8 with U+FFFD instead of throwing, so broken
                // bytes still reach the parser as text. There is nothing to assert: returning
                // without an exception is the whole check.
                GetAppPromotion.Instance.ConvertDataToAppData(Encoding.UTF8.GetString(input));
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 300);
    }

    [Fact]
    public void The_advert_settings_reader_always_gives_usable_settings()
    {
        EngineRuntime rt = QuietRun(out _);
        string file = Path.Combine(folder.Path, HouseAdSettings.FileName);
        var target = new FuzzTarget(
            "ads-settings",
            MutationFuzzer.FilesIn(Corpus, "ads*.json"),
            input =>
            {
                rt.MakeCurrent();
                File.WriteAllBytes(file, input);
                HouseAdSettings s = HouseAdSettings.Load(file);
                // NaN fails this as well, since .NET's comparison orders it below 0.
                Assert.InRange(s.Primary.Fill, 0d, 1d);
                Assert.InRange(s.Secondary.Fill, 0d, 1d);
                // These have no upper bound checked here, only that they did not overflow to
                // infinity or turn into NaN.
                Assert.True(float.IsFinite(s.RewardedSeconds) && float.IsFinite(s.CloseDelay) && float.IsFinite(s.Primary.LoadDelay));
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 300);
    }

    [Fact]
    public void The_reminder_file_reader_always_gives_a_list()
    {
        EngineRuntime rt = QuietRun(out _);
        string file = Path.Combine(folder.Path, ReminderFile.FileName);
        var target = new FuzzTarget(
            "reminders",
            MutationFuzzer.FilesIn(Corpus, "notifications*.json"),
            input =>
            {
                rt.MakeCurrent();
                File.WriteAllBytes(file, input);
                IReadOnlyList<PendingReminder> read = ReminderFile.Read(file);
                Assert.InRange(read.Count, 0, ReminderFile.MaxReminders);
                // Reading Length also fails the case if a reminder came back with a null message.
                Assert.All(read, r => Assert.InRange(r.Message.Length, 0, ReminderFile.MaxMessageLength));
            },
            static _ => false,
            JsonTokens);

        MutationFuzzer.Check(target, 300);
    }

    /// <summary>A run with an in-memory store whose log keeps nothing (thousands of cases log as much).</summary>
    private EngineRuntime QuietRun(out SwappableRemoteConfig remote)
    {
        var rt = new EngineRuntime { Settings = new SettingsStore(), App = new AppServices(folder.Path) { NetworkOverride = false } };
        rt.Log.Configure(stderr: false, logFilePath: null);
        remote = new SwappableRemoteConfig();
        // Installed once per test; later cases change only the service behind this object, so the
        // platform need not be installed again.
        GamePlatform.Install(rt, new GameServices { RemoteConfig = remote });
        return rt;
    }

    /// <summary>The remote-settings service of the case now running.</summary>
    private sealed class SwappableRemoteConfig : IRemoteConfigService
    {
        /// <summary>
        /// The members below read Inner anew on each call, so an assignment here takes effect at
        /// once for code that already holds this object.
        /// </summary>
        public IRemoteConfigService Inner { get; set; } = new DesktopRemoteConfig(null, null);

        public ConfigInfo Info => Inner.Info;

        public IReadOnlyList<string> Keys => Inner.Keys;

        public Task FetchAsync(TimeSpan cacheExpiration) => Inner.FetchAsync(cacheExpiration);

        public bool ActivateFetched() => Inner.ActivateFetched();

        public ConfigValue GetValue(string key) => Inner.GetValue(key);

        public Task<DependencyStatus> CheckDependenciesAsync() => Inner.CheckDependenciesAsync();
    }
}
