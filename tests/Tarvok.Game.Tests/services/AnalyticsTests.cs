/*
 * Checks what the game's analytics send and how the desktop sink stores it. Start builds a
 * headless run whose game and engine events go to one DesktopAnalytics without a file; the tests
 * call GameAnalytics or EngineAnalyticsEvents and read the sink's recent JSON lines back through
 * Lines and Shape. A fake Java bridge plays the phone for the play-services check, which decides
 * whether anything is sent. The last test uses sinks of its own with a real file, to see how it is
 * rotated.
 */
using System.Text.Json;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Tests.Analytics;

public sealed class AnalyticsTests
{
    /// <summary>A bridge that answers the play-services check with <see cref="Answer"/> and counts what it was asked.</summary>
    private sealed class FakeBridge(bool android, int answer) : IJavaBridge
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Calls in the order they came, as text, so that a test can compare the whole conversation
        /// with the bridge.
        /// </summary>
        public List<string> Asked { get; } = [];

        public bool IsAndroid => android;

        public object? CallStatic(string className, string method, params object?[] arguments)
        {
            Calls++;
            Asked.Add(className + "." + method);
            // This word comes back as the target of the later Call and so appears in its entry,
            // which shows that the right object was passed on; GetStatic does the same with its
            // own word.
            return "availability";
        }

        public object? GetStatic(string className, string field)
        {
            Calls++;
            Asked.Add(className + "." + field);
            return "activity";
        }

        public object? Call(object target, string method, params object?[] arguments)
        {
            Calls++;
            Asked.Add(target + "." + method + "(" + string.Join(",", arguments) + ")");
            return answer;
        }
    }

    /// <summary>
    /// Without a bridge the absent one is used. The caller has to dispose the run, which the tests
    /// do with a using block, and the sink is returned as well so that its lines can be read.
    /// </summary>
    private static (HeadlessRun Run, DesktopAnalytics Sink) Start(IJavaBridge? bridge = null)
    {
        var sink = new DesktopAnalytics(null);
        var run = HeadlessRun.Bare(services: new GameServices { Analytics = sink, EngineAnalytics = sink, JavaBridge = bridge ?? AbsentJavaBridge.Instance });
        run.Runtime.Scenes.Add("0A", _ => { });
        return (run, sink);
    }

    /// <summary>
    /// The clone lets the element be used on its own, independent of the document it was parsed
    /// from, which nobody keeps here.
    /// </summary>
    private static JsonElement[] Lines(DesktopAnalytics sink) =>
        [.. sink.Recent.Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    /// <summary>An event line as "name{p=v,...}" in the order sent, a user property as "prop=value".</summary>
    private static string Shape(JsonElement line)
    {
        // A line is either a user property or an event, told apart by this member.
        if (line.TryGetProperty("userProperty", out JsonElement prop))
        {
            return prop.GetString() + "=" + line.GetProperty("value").GetString();
        }

        // GetString throws on a JSON number or boolean, so this also checks that parameters are
        // sent as text, such as "12" or "False".
        IEnumerable<string> ps = line.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString());
        return line.GetProperty("event").GetString() + "{" + string.Join(",", ps) + "}";
    }

    [Theory]
    [InlineData(250, "250")]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(12345678, "1.234568E+07")]
    [InlineData(999999999, "1E+09")]
    [InlineData(-40, "-40")]
    public void The_gem_total_is_sent_as_a_single_precision_number_in_general_format(int gems, string sent)
    {
        var (run, sink) = Start();
        using (run)
        {
            // Seven digits is the limit: 1234567 is sent in full, 12345678 is rounded to
            // 1.234568E+07, and 999999999 rounds up to 1E+09.
            GameAnalytics.Instance.SetUserPropertiesGem(gems);
            Assert.Equal("current_gems=" + sent, Shape(Lines(sink).Single()));
        }
    }

    /// <summary>
    /// Pairs a call, named by a phrase, with the lines it must send. The phrase has to match an arm
    /// of the switch in the test below; a finished level gives two lines, the event and then the
    /// level property.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "start 12", ["level_start{level=12}"] },
        { "finish 7 lost", ["level_finish{level=7,win=False}", "current_levels=7"] },
        { "finish 100 won", ["level_finish{level=100,win=True}", "current_levels=100"] },
        { "button", ["button_press{btnid=btn_level_12}"] },
        { "inter fail online", ["load_inter_fail{internet=True}"] },
        { "video fail offline", ["load_video_fail{internet=False}"] },
        { "internet popup", ["internet_connect_show{times=3}"] },
        { "first inter", ["first_inter_show{time=61,type=unity}"] },
        { "load fail", ["load_fail_admob{times=10,type=video}"] },
        { "plain event", ["show_inter{}"] },
        { "negative level", ["current_levels=-1"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_event_with_its_parameters_in_order(string call, string[] expected)
    {
        var (run, sink) = Start();
        using (run)
        {
            GameAnalytics a = GameAnalytics.Instance;
            // The switch only picks the action, which runs further down; a phrase without an arm
            // throws here, so a new row can't pass unnoticed.
            Action send = call switch
            {
                "start 12" => () => a.LogStartLevel(12),
                "finish 7 lost" => () => a.LogFinishLevel(7, false),
                "finish 100 won" => () => a.LogFinishLevel(100, true),
                "button" => () => a.LogButtonCLicked("btn_level_12"),
                "inter fail online" => () => a.LogFailToloadInter(true),
                "video fail offline" => () => a.LogFailToloadVideo(false),
                "internet popup" => () => a.LogInternetConnectShow(3),
                "first inter" => () => a.LogFirstInterShow(61, AnalyticsEvents.SecondaryNetworkType),
                "load fail" => () => a.LogLoadFailAdmob(10, AnalyticsEvents.VideoType),
                "plain event" => () => a.LogFirebaseEvent(AnalyticsEvents.ShowInter, null),
                "negative level" => () => a.SetUserPropertiesLevel(-1),
                _ => throw new ArgumentException(call),
            };
            send();
            Assert.Equal(expected, Lines(sink).Select(Shape));
            Assert.All(Lines(sink), l => Assert.Equal(DesktopAnalytics.AnalyticsSource, l.GetProperty("source").GetString()));
        }
    }

    [Fact]
    public void The_event_names_are_the_catalogue()
    {
        string[] catalogue =
        [
            "level_start", "level_finish", "button_press", "internet_connect_show", "first_inter_show", "load_fail_admob",
            "load_inter_fail", "load_video_fail", "delta_show_inter_fail", "show_inter", "show_inter_fail", "show_unity_inter",
            "show_video", "show_video_fail", "show_video_unity_ads", "rewarded_video", "rewarded_video_unity_ads", "level_assists",
        ];
        // Reads the public constants by reflection, so a new event name fails the test until it is
        // added to the list above. Names ending in Type are left out because they are values of
        // the type parameter and not events.
        string[] declared = [.. typeof(AnalyticsEvents).GetFields()
            .Where(f => f.IsLiteral && !f.Name.EndsWith("Type", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)];
        // Both sides are sorted, so the order of declaration plays no part, but a missing, extra
        // or doubled name does.
        Assert.Equal(catalogue.Order(), declared.Order());
        Assert.Equal(("current_gems", "current_levels", "level"), (GameAnalytics.USER_PROP_GEM, GameAnalytics.USER_PROP_LEVELS, GameAnalytics.USER_PROP_MAX_LEVEL));
        Assert.Equal(("LevelStarted", "LevelEnded", "SkinUnlocked"), (EngineAnalyticsEvents.LevelStarted, EngineAnalyticsEvents.LevelEnded, EngineAnalyticsEvents.SkinUnlocked));
    }

    [Fact]
    public void Off_Android_the_logger_always_sends_and_never_asks_the_java_bridge()
    {
        // An answer of 2 would stop the sending on Android, so the line that gets through shows
        // that the answer played no part.
        var bridge = new FakeBridge(android: false, answer: 2);
        var (run, sink) = Start(bridge);
        using (run)
        {
            Assert.True(GameAnalytics.IsPlayServicesAvailable());
            GameAnalytics.Instance.LogStartLevel(1);
            Assert.Single(sink.Recent);
            Assert.Equal(0, bridge.Calls);
            // The field still holds -1 because nothing was asked; on Android it takes over the
            // answer.
            Assert.Equal(-1, GameAnalytics._playServiceState);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(9, false)]
    public void On_Android_the_play_services_are_asked_once_and_their_answer_holds_for_the_run(int answer, bool sends)
    {
        var bridge = new FakeBridge(android: true, answer: answer);
        var (run, sink) = Start(bridge);
        using (run)
        {
            GameAnalytics a = GameAnalytics.Instance;
            a.LogStartLevel(3);
            a.SetUserPropertiesGem(10);
            a.LogFinishLevel(3, true);
            Assert.Equal(sends, GameAnalytics.IsPlayServicesAvailable());
            // Three calls give four lines, since a finished level also sends its level property.
            // Any answer other than 0 stops them all.
            Assert.Equal(sends ? 4 : 0, sink.Recent.Count);
            // The logger has been used three times and the check called once directly, yet the
            // bridge was asked just one round of three questions: the answer is kept in a static
            // field. Each row therefore depends on a new run starting with nothing asked.
            Assert.Equal(
                [GameAnalytics.PlayServicesClass + ".getInstance", IJavaBridge.PlayerClass + ".currentActivity", "availability.isGooglePlayServicesAvailable(activity)"],
                bridge.Asked);
            Assert.Equal(answer, GameAnalytics._playServiceState);
        }
    }

    [Fact]
    public void A_logged_button_reports_each_press_once_also_on_a_copy()
    {
        var (run, sink) = Start();
        using (run)
        {
            run.Runtime.Start();
            var obj = new SceneObject("MenuButton");
            Button button = obj.AddComponent<Button>();
            obj.AddComponent<ButtonLogEvent>().btnName = "btn_menu_win";
            button.SimulateClick();
            // The copy must report through its own button. One line per click also rules out that
            // a copied listener and a newly added one both answer.
            SceneObject copy = EngineObject.Instantiate(obj);
            copy.GetComponent<Button>()!.SimulateClick();
            Assert.Equal(["button_press{btnid=btn_menu_win}", "button_press{btnid=btn_menu_win}"], Lines(sink).Select(Shape));
        }
    }

    [Fact]
    public void Lines_carry_the_game_clock_and_their_source()
    {
        var (run, sink) = Start();
        using (run)
        {
            run.Runtime.Start();
            // Ninety steps make 1.5 seconds of game time, the time expected on the first line.
            run.Steps(90);
            GameAnalytics.Instance.LogStartLevel(2);
            EngineAnalyticsEvents.SendSkinUnlocked(5);
            JsonElement[] lines = Lines(sink);
            Assert.Equal(1.5, lines[0].GetProperty("time").GetDouble(), 3);
            Assert.Equal("engine", lines[1].GetProperty("source").GetString());
            // Engine events are laid out differently, with customEvent and values in place of
            // event and parameters, and their numbers stay numbers. Shape can't read them, so the
            // members are checked one by one.
            Assert.Equal("SkinUnlocked", lines[1].GetProperty("customEvent").GetString());
            Assert.Equal(5, lines[1].GetProperty("values").GetProperty("skin_no").GetInt32());
        }
    }

    [Fact]
    public void The_file_is_moved_aside_when_full_and_keeps_every_recent_line()
    {
        string folder = Directory.CreateTempSubdirectory("tarvok-analytics-").FullName;
        try
        {
            string file = Path.Combine(folder, DesktopAnalytics.FileName);
            // A fixed clock and three-digit ids keep the lines equally long, and the small limit
            // makes the file fill up several times within 100 events.
            var sink = new DesktopAnalytics(file, () => 0d) { MaxFileBytes = 1000 };
            for (int i = 0; i < 100; i++)
            {
                sink.LogEvent("button_press", [new("btnid", "b" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture))]);
            }

            // The files are read only after the flush, when the lines are known to be written.
            Assert.True(sink.Flush());
            string rotated = Path.Combine(folder, DesktopAnalytics.RotatedFileName);
            Assert.InRange(new FileInfo(file).Length, 1, 1000);
            Assert.InRange(new FileInfo(rotated).Length, 1, 1000);
            // The file moved aside holds the older lines, so it is read first to get them in the
            // order sent.
            string[] kept = [.. File.ReadAllLines(rotated), .. File.ReadAllLines(file)];
            Assert.All(kept, l => JsonDocument.Parse(l).Dispose());
            Assert.EndsWith("\"btnid\":\"b099\"}}", kept[^1]);
            // Takes the number of the oldest line kept, without its leading b. Older lines may be
            // gone, but from there on none may be missing: if the first is b080, 100 - 80 = 20
            // lines must remain.
            int first = int.Parse(JsonDocument.Parse(kept[0]).RootElement.GetProperty("parameters").GetProperty("btnid").GetString()![1..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(100 - first, kept.Length); // nothing missing between the two files

            // A new sink on the same folder (the next run) goes on counting the file it finds.
            var next = new DesktopAnalytics(file, () => 0d) { MaxFileBytes = 1000 };
            // A sink that counted from zero would add its lines on top of the bytes already there
            // and could push the file past 1000.
            for (int i = 0; i < 30; i++)
            {
                next.LogEvent("show_inter", []);
            }

            Assert.True(next.Flush());

            Assert.InRange(new FileInfo(file).Length, 1, 1000);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
