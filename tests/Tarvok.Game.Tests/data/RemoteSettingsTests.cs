/*
 * Follows remote settings from a web answer to the values the game reads. DesktopRemoteConfig
 * fetches a JSON document, here from a local HTTP server, and a frame after the fetch has ended
 * copies the result into the settings store, where DataManager reads it. StartUp drives that path
 * and returns once the copy is done, so a test sets the server's answer first, calls StartUp, then
 * asserts on DataManager. Activated values are also kept in a data folder shared by the runs of
 * one test, which is what a failed fetch falls back on.
 */
using System.Text;
using Tarvok.Engine;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Tests.Data;

public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// The name is unique for each test instance, so tests cannot see each other's activated
    /// values. The folder is not created here, which is why Dispose checks that it exists before
    /// deleting it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarvok-remote-" + Guid.NewGuid().ToString("N"));
    private readonly LocalHttpServer server = new();

    public void Dispose()
    {
        server.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A fetch that is meant to succeed has all the time a loaded machine may need; a slow server is given up on soon.
    private static readonly TimeSpan AmpleTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(200);

    /// <summary>One run's start-up with the service at <paramref name="address"/>: the fetch, then its copy on the main loop.</summary>
    private HeadlessRun StartUp(string? address, SettingsStore? store = null, TimeSpan? timeout = null)
    {
        var service = new DesktopRemoteConfig(address, folder, timeout: timeout ?? AmpleTimeout);
        var run = HeadlessRun.Bare(store, new GameServices { RemoteConfig = service });
        run.Runtime.Scenes.Add("0A", _ => new SceneObject("InitGame").AddComponent<InitGame>());
        run.Runtime.Start();
        // Start only begins the fetch. The values are not in the store yet, even when the answer
        // is already there.
        Assert.True(RemoteConfigController.IsFetchPending);

        // The copy happens in a frame after the fetch has ended, however long the fetch takes.
        var deadline = DateTime.UtcNow + AmpleTimeout + AmpleTimeout;
        // The fetch runs in real time while frames are stepped by hand, so the loop sleeps a
        // little between steps. The deadline of 60 seconds turns a fetch that never ends into a
        // failed assertion below instead of a hanging test.
        while (RemoteConfigController.IsFetchPending && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            run.Runtime.Step();
        }

        Assert.False(RemoteConfigController.IsFetchPending);
        return run;
    }

    /// <summary>
    /// Only /config is answered, so the run has to be started with server.Url("/config").
    /// </summary>
    private void Serve(string json) => server.Answer("/config", 200, Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Mixes value forms on purpose: PercentShowCross is a number written as text, and AppPromotion
    /// is a JSON array inside a JSON string. 4294967301 is 2^32 + 5, so a conversion that merely
    /// cut it to 32 bits would store 5 instead of refusing it.
    /// </summary>
    private const string FullDocument = """
        {"ShowCross": 1, "ShowStartMax": 3, "PercentShowStart": 0.25, "PercentShowCross": "0.5", "banner_status": 1,
         "internet_connect_popup_time": 5, "inter_show_type_change": 1, "delta_second_show_inter": 4294967301,
         "AppPromotion": "[{\"id\":\"7\",\"name\":\"Sky Run\",\"package\":\"p.sky\",\"link\":\"https://a\",\"image\":\"https://i\",\"score\":2}]"}
        """;

    [Fact]
    public void Fetched_values_are_stored_through_the_accessors()
    {
        Serve(FullDocument);
        using HeadlessRun run = StartUp(server.Url("/config"));
        Assert.Equal(1, DataManager.ShowCross);
        Assert.Equal(3, DataManager.ShowStartMax);
        Assert.Equal(0.25f, DataManager.PercentShowStart);
        Assert.Equal(0.5f, DataManager.PercentShowCross);
        Assert.Equal(1, DataManager.BannerStatus);
        Assert.Equal(5, DataManager.InternetConnectPopupTime);
        Assert.Equal(1, DataManager.InterShowTypeChange);
        Assert.Equal(0, DataManager.DeltaSecondShowInter); // past the 32-bit range: refused, the default kept
        Assert.StartsWith("[{", DataManager.AppPromotionData);
        Assert.Equal("Sky Run", Services.GetAppPromotion.Instance.listAppData.Single().name);
        Assert.False(run.Store.IsDirty); // the promotion list, stored last, flushes the store
        Assert.Contains("<color=green>Fetch Completed</color>", run.LogLines);
        Assert.Contains("Active", run.LogLines);
        Assert.Contains("banner_status", run.LogLines);
    }

    /// <summary>
    /// The arguments are raw JSON pasted into the document, so the inner quotes make a JSON string
    /// and [1] an array. 2147483648 and -2147483649 lie one step outside the int range, and 3.5e38
    /// lies just past the largest float, about 3.4e38. 1e300 is a fine double but fits neither
    /// type, and "7.5" is text that is not a whole number.
    /// </summary>
    [Theory]
    [InlineData("1e300", "1e300")]
    [InlineData("\"NaN\"", "\"Infinity\"")]
    [InlineData("3.5e38", "3.5e38")]
    [InlineData("2147483648", "\"abc\"")]
    [InlineData("\"7.5\"", "[1]")]
    [InlineData("-2147483649", "{\"a\":1}")]
    public void A_value_of_the_wrong_type_or_out_of_range_is_refused_with_a_warning_and_the_earlier_value_kept(string intValue, string floatValue)
    {
        var store = new SettingsStore();
        // 4 and 0.5 differ from the defaults of 1 and 0.75, so the later check can tell a kept
        // value from one reset to its default.
        Serve("""{"ShowStartMax": 4, "PercentShowStart": 0.5}""");
        using (StartUp(server.Url("/config"), store))
        {
            Assert.Equal((4, 0.5f), (DataManager.ShowStartMax, DataManager.PercentShowStart));
        }

        // A UTF-8 byte-order mark is accepted; the bad values keep what the earlier activation stored.
        server.Answer("/again", 200, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes($$"""{"ShowStartMax": {{intValue}}, "PercentShowStart": {{floatValue}}, "banner_status": 1}""")]);
        using HeadlessRun run = StartUp(server.Url("/again"), store);

        // The good value beside the bad ones is stored, which shows that a refusal concerns one
        // key and not the whole document.
        Assert.Equal(1, DataManager.BannerStatus);
        Assert.Equal((4, 0.5f), (DataManager.ShowStartMax, DataManager.PercentShowStart));
        // The warning has to name the key and the value that stays in force.
        Assert.Contains(run.LogLines, l => l.Contains("Remote setting ShowStartMax", StringComparison.Ordinal) && l.Contains("4 is kept", StringComparison.Ordinal));
        Assert.Contains(run.LogLines, l => l.Contains("Remote setting PercentShowStart", StringComparison.Ordinal) && l.Contains("0.5 is kept", StringComparison.Ordinal));
    }

    [Fact]
    public void A_promotion_list_longer_than_its_limit_reaches_neither_the_store_nor_the_log()
    {
        var store = new SettingsStore();
        store.SetString(GameEnums.APP_PROMOTION, "[earlier]");
        // One character over the limit, the smallest length that must be refused.
        string huge = new('x', RemoteConfigController.MaxPromotionLength + 1);
        Serve($$"""{"AppPromotion": "{{huge}}"}""");
        using HeadlessRun run = StartUp(server.Url("/config"), store);

        Assert.Equal("[earlier]", DataManager.AppPromotionData);
        Assert.DoesNotContain(run.LogLines, l => l.Contains(huge, StringComparison.Ordinal));
        // The log gives the length in place of the text. 65537 is the limit plus one, so this
        // literal has to change together with MaxPromotionLength.
        Assert.Contains(run.LogLines, l => l.Contains("AppPromotion is 65537 characters long", StringComparison.Ordinal));
    }

    [Fact]
    public void Absent_keys_store_their_defaults_and_a_missing_text_is_logged()
    {
        Serve("""{"banner_status": 1}""");
        using HeadlessRun run = StartUp(server.Url("/config"));
        Assert.Equal(1, DataManager.BannerStatus);
        // These are the defaults written by the copy. They are not the same as what the accessors
        // answer before any copy: PercentShowStart is 0 until then and 0.75 afterwards.
        Assert.Equal((0, 1, 0.75f, 0.75f, -1, 0, 0), (DataManager.ShowCross, DataManager.ShowStartMax, DataManager.PercentShowStart,
            DataManager.PercentShowCross, DataManager.InternetConnectPopupTime, DataManager.InterShowTypeChange, DataManager.DeltaSecondShowInter));
        Assert.Contains("NO Key:AppPromotion", run.LogLines);
        Assert.Equal("", DataManager.AppPromotionData);
    }

    /// <summary>
    /// Present but empty is a different case from absent: the stored list stays, and no missing key
    /// is logged.
    /// </summary>
    [Fact]
    public void An_empty_promotion_list_leaves_the_stored_one()
    {
        var store = new SettingsStore();
        store.SetString(GameEnums.APP_PROMOTION, "[earlier]");
        Serve("""{"AppPromotion": ""}""");
        using HeadlessRun run = StartUp(server.Url("/config"), store);
        Assert.Equal("[earlier]", DataManager.AppPromotionData);
        Assert.DoesNotContain("NO Key:AppPromotion", run.LogLines);
    }

    /// <summary>
    /// Each name selects a case in the switch below. "file" has no case of its own and takes the
    /// default branch, so a new name without a case would silently test the file address again.
    /// </summary>
    public static TheoryData<string> Failures() => ["404", "malformed", "not UTF-8", "array", "long", "slow", "drip", "ftp redirect", "file redirect", "none", "file"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_stores_the_earlier_activation_or_the_defaults(string failure)
    {
        // A first run activates values; they survive in the data folder.
        Serve("""{"banner_status": 1, "ShowStartMax": 4}""");
        // This run gets a store of its own, so only the data folder carries its values over to the
        // failing run.
        using (StartUp(server.Url("/config")))
        {
            Assert.Equal(4, DataManager.ShowStartMax);
        }

        string? address = server.Url("/bad");
        TimeSpan? timeout = null;
        switch (failure)
        {
            case "404":
                server.Answer("/bad", 404, "gone"u8.ToArray());
                break;
            case "malformed":
                server.Answer("/bad", 200, "{\"banner_status\": "u8.ToArray());
                break;
            case "not UTF-8":
                // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one, so the bytes are
                // not valid UTF-8 although the JSON around them is well formed. The banner_status
                // of 0 would show up below if the document were accepted.
                server.Answer("/bad", 200, [.. "{\"banner_status\": 0, \"AppPromotion\": \""u8, 0xC3, 0x28, .. "\"}"u8]);
                break;
            case "array":
                server.Answer("/bad", 200, "[1, 2]"u8.ToArray());
                break;
            case "long":
                // The padding alone is as long as the limit, so the whole document is over it. No
                // length is sent, so the reader has to notice the excess while reading.
                server.Answer("/bad", 200, Encoding.UTF8.GetBytes("{\"banner_status\": 0, \"pad\": \"" + new string('x', DesktopRemoteConfig.MaxDocumentBytes) + "\"}"), sendLength: false);
                break;
            case "slow":
                // The answer would come after 30 seconds, far beyond the 200 milliseconds allowed.
                server.Answer("/bad", 200, "{\"banner_status\": 0}"u8.ToArray(), delay: TimeSpan.FromSeconds(30));
                timeout = ShortTimeout;
                break;
            case "drip":
                // The headers come at once, then a byte every half second: the time-out covers the whole answer.
                server.AnswerDripping("/bad", "{\"banner_status\": 0}"u8.ToArray(), TimeSpan.FromMilliseconds(500));
                timeout = ShortTimeout;
                break;
            case "ftp redirect":
                // The first request is an ordinary web address; only the target of the redirect
                // has a scheme that must be refused.
                server.Redirect("/bad", "ftp://127.0.0.1/config");
                break;
            case "file redirect":
                server.Redirect("/bad", "file:///etc/passwd");
                break;
            case "none":
                address = null;
                break;
            default:
                address = "file:///etc/passwd";
                break;
        }

        using HeadlessRun run = StartUp(address, new SettingsStore(), timeout);
        // The run began with an empty store, so 1 and 4 can only come from the data folder.
        // PercentShowStart was never activated and gets its default.
        Assert.Equal(1, DataManager.BannerStatus);
        Assert.Equal(4, DataManager.ShowStartMax);
        Assert.Equal(0.75f, DataManager.PercentShowStart);
        Assert.Contains(run.LogLines, l => l.StartsWith("Remote settings fetch failed", StringComparison.Ordinal));
        // A successful fetch logs this line, so its absence shows that nothing new was activated.
        Assert.DoesNotContain("Active", run.LogLines);
    }

    [Fact]
    public void Kept_values_that_are_not_UTF_8_are_warned_about_and_not_used()
    {
        // This local hides the field of the same name, and the test deletes it itself in the
        // finally block.
        string folder = Directory.CreateTempSubdirectory("tarvok-remote-kept-").FullName;
        try
        {
            string kept = Path.Combine(folder, DesktopRemoteConfig.FolderName, DesktopRemoteConfig.ActivatedFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
            // The byte 0xFF never occurs in UTF-8, so the file is damaged although its JSON
            // structure is complete.
            File.WriteAllBytes(kept, [.. "{\"banner_status\": \""u8, 0xFF, .. "\"}"u8]);
            // The capture has to be open before the service is made, or a warning given while the
            // kept file is loaded would be missed.
            using var log = new LogCapture();
            var remote = new DesktopRemoteConfig(null, folder);
            Assert.Empty(remote.Keys);
            Assert.Contains(log.Messages, l => l.Contains(kept, StringComparison.Ordinal) && l.Contains("UTF-8", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With no current file the earlier "4" is moved into place; with a current "5" the earlier
    /// value is dropped. The earlier folder is gone afterwards in both cases.
    /// </summary>
    [Theory]
    [InlineData(null, "4")]
    [InlineData("5", "5")]
    public void Values_activated_in_the_earlier_folder_are_moved_to_their_place_unless_newer_ones_are_there(string? current, string expected)
    {
        string kept = Path.Combine(folder, DesktopRemoteConfig.FolderName);
        // The earlier place is the same folder name nested once more inside the present one.
        string earlier = Path.Combine(kept, DesktopRemoteConfig.FolderName);
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, DesktopRemoteConfig.ActivatedFileName), """{"ShowStartMax": "4"}""");
        if (current is not null)
        {
            File.WriteAllText(Path.Combine(kept, DesktopRemoteConfig.ActivatedFileName), "{\"ShowStartMax\": \"" + current + "\"}");
        }

        using (var service = new DesktopRemoteConfig(null, folder))
        {
            Assert.Equal(expected, service.GetValue("ShowStartMax").StringValue);
        }

        Assert.False(Directory.Exists(earlier));
        // A second service finds no earlier folder any more, so it can only read the value from
        // its proper place. This proves the move reached the disk and not just the first service's
        // memory.
        using var later = new DesktopRemoteConfig(null, folder);
        Assert.Equal(expected, later.GetValue("ShowStartMax").StringValue);
    }

    [Fact]
    public void With_no_remote_settings_at_all_the_defaults_apply_and_the_counters_reset()
    {
        var store = new SettingsStore();
        store.SetInt(GameEnums.SHOW_START_COUNT, 3);
        store.SetInt(GameEnums.CHECK_SHOW_START_COUNT, 2);
        store.SetInt(GameEnums.INTERNET_CONNECT_SHOW_TIMES, 9);
        // Neither an address nor a folder is given, so there is nothing to fetch and nothing kept
        // to fall back on.
        var service = new DesktopRemoteConfig(null, null);
        using var run = HeadlessRun.Bare(store, new GameServices { RemoteConfig = service });
        run.Runtime.Scenes.Add("0A", _ => new SceneObject("InitGame").AddComponent<InitGame>());
        run.Runtime.Start();
        // The counters are already reset by Start, before the settings are copied.
        Assert.Equal((0, 0, 0), (DataManager.ShowStartCount, DataManager.CheckShowStartCount, DataManager.InternetConnectShowTimes));
        // Before the copy the accessors answer with their own defaults.
        Assert.Equal(0f, DataManager.PercentShowStart);
        // Makes the copy without stepping a frame, waiting up to the given time for the fetch to
        // end, and returns true here because the copy was made.
        Assert.True(RemoteConfigController.WaitAndCopy(TimeSpan.FromSeconds(5)));
        Assert.Equal(0.75f, DataManager.PercentShowStart);
        Assert.Equal(-1, DataManager.InternetConnectPopupTime);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    public void Without_a_web_address_the_first_frame_copies_the_defaults(string? address)
    {
        // Equal runs must copy on the same frame, so a fetch with nothing to ask ends before the first frame.
        using var run = HeadlessRun.Bare(services: new GameServices { RemoteConfig = new DesktopRemoteConfig(address, folder) });
        run.Runtime.Scenes.Add("0A", _ => new SceneObject("InitGame").AddComponent<InitGame>());
        run.Runtime.Start();
        // The copy still waits for a frame. Exactly one step follows, with no sleep or retry as in
        // StartUp, because a second frame would already break the rule.
        Assert.True(RemoteConfigController.IsFetchPending);
        run.Runtime.Step();
        Assert.False(RemoteConfigController.IsFetchPending);
        Assert.Equal(0.75f, DataManager.PercentShowStart);
    }

    /// <summary>
    /// Unlike the flags GameManager loads, 2 does not count as true here. A null leaves the key out
    /// of the store altogether.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void First_play_is_true_only_for_absent_or_1(int? stored, bool expected)
    {
        var store = new SettingsStore();
        if (stored is int v)
        {
            store.SetInt(GameEnums.FIRST_TIME_PLAY, v);
        }

        using var run = HeadlessRun.Bare(store);
        Assert.Equal(expected, DataManager.IsFirstTimePlay);
    }

    [Fact]
    public void Storing_1_in_the_hidden_boxes_switch_dispatches_event_100_every_time()
    {
        using var run = HeadlessRun.Bare();
        int calls = 0;
        void Count(object? _) => calls++;
        EventDispatcher.Instance.AddListener(EventKey.OnRewardboxFakeHiddenShow, Count);
        try
        {
            DataManager.RewardBoxHiddenShow = 1;
            DataManager.RewardBoxHiddenShow = 1;
            DataManager.RewardBoxHiddenShow = 0;
            // Three writes give two calls: the repeated 1 dispatches although the value did not
            // change, and the 0 dispatches nothing.
            Assert.Equal(2, calls);
            Assert.Equal(0, DataManager.RewardBoxHiddenShow);
        }
        finally
        {
            EventDispatcher.Instance.RemoveListener(EventKey.OnRewardboxFakeHiddenShow, Count);
        }
    }
}
