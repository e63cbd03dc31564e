/*
 * Exercises the promotion's data side: JSON text becomes GetAppPromotion.Instance.listAppData, ids
 * become cache paths, scores become a weighted list of indexes, and app names become event names.
 * The tests call the game's shared objects directly, while a PromotionRun supplies the data
 * folder, log, event sink and local server they rely on, so a run has to exist before the first
 * call. The first class works offline. The second puts a scripted Java bridge into the run and
 * follows the installed-app check from the parse to the list, and in one case on to the icon
 * downloads.
 */
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Tests.Promotion;

/// <summary>The promotion list: what it keeps of the JSON text, which ids may name files, the weighted choice and its cap.</summary>
public sealed class PromotionListTests : IDisposable
{
    /// <summary>
    /// Offline, because none of these tests needs a download. xUnit builds the class anew for each
    /// test case, so each gets its own run and data folder.
    /// </summary>
    private readonly PromotionRun run = new(online: false);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Sky leaves out both optional keys, "full_image" and "video", and gives its score as a JSON
    /// number.
    /// </summary>
    private const string Sky = """{"id":"sky","name":"Sky Run","package":"p.sky","link":"https://a","image":"https://i","score":2}""";
    /// <summary>
    /// Cave turns the types round: the id is a number and the score a string. It also has a key,
    /// "active", that the list must tolerate.
    /// </summary>
    private const string Cave = """{"id":7,"name":"Cave","package":"p.cave","link":"https://b","image":"https://j","full_image":"https://f","video":"https://v","score":"1","active":true}""";

    /// <summary>
    /// A bad element ends the reading instead of being skipped: without its link, "x" also costs
    /// the valid Cave behind it. A score of 2.5 or "many" is bad in the same way, since only whole
    /// numbers count. Text that is no array, or that breaks off as JSON, yields nothing, even
    /// though Sky stands intact at its start.
    /// </summary>
    [Theory]
    [InlineData("[" + Sky + "," + Cave + "]", "sky:Sky Run:2,7:Cave:1")]
    [InlineData("[" + Sky + ",{\"id\":\"x\",\"name\":\"No link\",\"package\":\"p\",\"image\":\"i\",\"score\":1}," + Cave + "]", "sky:Sky Run:2")]
    [InlineData("[" + Sky + ",{\"id\":\"x\",\"name\":\"N\",\"package\":\"p\",\"link\":\"l\",\"image\":\"i\",\"score\":2.5}]", "sky:Sky Run:2")]
    [InlineData("[" + Sky + ",{\"id\":\"x\",\"name\":\"N\",\"package\":\"p\",\"link\":\"l\",\"image\":\"i\",\"score\":\"many\"}]", "sky:Sky Run:2")]
    [InlineData("[" + Sky + ",\"not an object\"," + Cave + "]", "sky:Sky Run:2")]
    [InlineData("{\"apps\":[" + Sky + "]}", "")]
    [InlineData("[" + Sky + ", broken", "")]
    public void The_list_keeps_the_records_before_the_first_malformed_element(string json, string expected)
    {
        // A leftover record shows that parsing replaces the list and doesn't append to it; "old"
        // must be gone even where the expected result is empty.
        GetAppPromotion.Instance.listAppData.Add(new AppPromotionData("old", "Old", "p", "l", "i", "", "", 1));
        GetAppPromotion.Instance.ConvertDataToAppData(json);
        Assert.Equal(expected, string.Join(",", GetAppPromotion.Instance.listAppData.Select(a => a.id + ":" + a.name + ":" + a.score)));
    }

    [Fact]
    public void Optional_keys_default_to_empty_and_numbers_are_read_through_their_text()
    {
        GetAppPromotion.Instance.ConvertDataToAppData("[" + Sky + "," + Cave + "]");
        AppPromotionData sky = GetAppPromotion.Instance.listAppData[0];
        AppPromotionData cave = GetAppPromotion.Instance.listAppData[1];
        Assert.Equal(("", ""), (sky.fullImage, sky.video));
        Assert.Equal(("7", "https://f", "https://v"), (cave.id, cave.fullImage, cave.video));
    }

    /// <summary>
    /// The C# literal with four backslashes holds two, which JSON then reads as one, so the parsed
    /// id is a\b. The accented letter shows that only plain ASCII letters pass, "sky.png" that a
    /// dot is refused, and the long row of digits that length alone can disqualify an id.
    /// </summary>
    [Theory]
    [InlineData("../../settings")]
    [InlineData("a/b")]
    [InlineData("a\\\\b")]
    [InlineData("..")]
    [InlineData("sky run")]
    [InlineData("")]
    [InlineData("h\u00e9las")]
    [InlineData("sky.png")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public void An_id_that_could_not_name_a_file_inside_its_folder_ends_the_list(string id)
    {
        // The ordinal replacement is case-sensitive, so it fills in the value "ID" and leaves the
        // key "id" alone.
        string bad = """{"id":"ID","name":"Bad","package":"p","link":"l","image":"i","score":1}""".Replace("ID", id, StringComparison.Ordinal);
        GetAppPromotion.Instance.ConvertDataToAppData("[" + Sky + "," + bad + "," + Cave + "]");
        Assert.Equal(["sky"], GetAppPromotion.Instance.listAppData.Select(a => a.id));
        // IsSafeId is handed the id as JSON would decode it, hence two backslashes become one
        // here. It answers false, whereas PicturePath throws for the same kind of id, so no path
        // is ever built from it.
        Assert.False(PromotionCache.IsSafeId(id.Replace("\\\\", "\\", StringComparison.Ordinal)));
        Assert.Throws<ArgumentException>(() => PromotionCache.PicturePath(run.DataFolder, id));
    }

    [Theory]
    [InlineData("sky")]
    [InlineData("Sky-Run_2")]
    [InlineData("7")]
    public void Letters_digits_dashes_and_underscores_name_files_in_their_folders(string id)
    {
        Assert.True(PromotionCache.IsSafeId(id));
        // Videos and pictures differ in folder and in name: id 7 gives Apps/video7.mp4 but
        // AppsPromotion/7.png.
        Assert.Equal(Path.Combine(run.DataFolder, "Apps", "video" + id + ".mp4"), PromotionCache.VideoPath(run.DataFolder, id));
        Assert.Equal(Path.Combine(run.DataFolder, "AppsPromotion", id + ".png"), PromotionCache.PicturePath(run.DataFolder, id));
    }

    [Fact]
    public void A_text_longer_than_the_remote_settings_allow_is_refused_and_the_list_kept()
    {
        GetAppPromotion.Instance.ConvertDataToAppData("[" + Sky + "]");
        // The padding alone is as long as the limit, so the brackets and the record push the text
        // over it. Spaces are legal there, which leaves length as the only ground for refusal.
        string huge = "[" + Sky + new string(' ', RemoteConfigController.MaxPromotionLength) + "]";
        GetAppPromotion.Instance.ConvertDataToAppData(huge);
        Assert.Equal(["sky"], GetAppPromotion.Instance.listAppData.Select(a => a.id));
        // Both texts hold the same record, so it is this log line that tells a refusal from a
        // second successful parse.
        Assert.Contains(run.Run.LogLines, l => l.Contains("the list is kept as it was", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_stored_by_an_earlier_run_can_be_read_back()
    {
        // Only the stored text is set; GetAppDataFromCache has to parse it again, which is why the
        // numeric id comes back as "7".
        DataManager.AppPromotionData = "[" + Cave + "]";
        GetAppPromotion.Instance.GetAppDataFromCache();
        Assert.Equal(["7"], GetAppPromotion.Instance.listAppData.Select(a => a.id));
    }

    /// <summary>
    /// Scores 2, 0, 1 give index 0 twice, index 1 not at all and index 2 once, so a uniform pick
    /// from the result is a weighted pick. A negative score counts as zero, and with no positive
    /// score the list stays empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, new[] { 0, 0, 2 })]
    [InlineData(new[] { -5, 3 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0, 0 }, new int[0])]
    public void The_weighted_list_repeats_each_index_by_its_score(int[] scores, int[] expected)
    {
        var ids = new List<int>();
        GetAppPromotion.BuildWeightedList(Apps(scores), ids);
        Assert.Equal(expected, ids);
    }

    [Fact]
    public void Huge_scores_are_scaled_down_to_the_cap_in_proportion()
    {
        var ids = new List<int>();
        // These scores add up to 5,368,709,118, more than an int can hold, so the sum needs a
        // wider type. The shares are about 2/5, 2/5, 1/5 and next to nothing.
        GetAppPromotion.BuildWeightedList(Apps([int.MaxValue, int.MaxValue, int.MaxValue / 2, 1]), ids);
        // Rounding down can cost each of the four apps less than one entry, so the total may fall
        // up to 4 short of the cap but must not exceed it.
        Assert.InRange(ids.Count, GetAppPromotion.MaxWeightedEntries - 4, GetAppPromotion.MaxWeightedEntries);
        int[] counts = [.. Enumerable.Range(0, 4).Select(i => ids.Count(x => x == i))];
        Assert.Equal(counts[0], counts[1]);
        Assert.InRange(counts[2], (counts[0] / 2) - 1, (counts[0] / 2) + 1);
        // A score of 1 beside billions scales to less than one entry and disappears, though
        // unscaled it would have earned one.
        Assert.Equal(0, counts[3]);
    }

    /// <summary>
    /// Prefix and name are joined with no separator, and each space becomes its own underscore, so
    /// two spaces give two. An empty name leaves the bare prefix.
    /// </summary>
    [Theory]
    [InlineData("SHOW_POPUP", "Super Run 2", "SHOW_POPUPSuper_Run_2")]
    [InlineData("SHOW_CROSS_ICON", "Two  Spaces", "SHOW_CROSS_ICONTwo__Spaces")]
    [InlineData("CLICK_POPUP", "", "CLICK_POPUP")]
    public void Event_names_are_the_prefix_and_the_name_with_underscores_for_spaces(string prefix, string name, string expected)
    {
        PromotionEvents.Send(prefix, name);
        Assert.Equal([expected], run.Events());
    }

    /// <summary>
    /// The index serves as the id and only the score varies, as the weighting depends on nothing
    /// else.
    /// </summary>
    private static List<AppPromotionData> Apps(int[] scores) =>
        [.. scores.Select((s, i) => new AppPromotionData(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "App", "p", "l", "i", "", "", s))];
}

/// <summary>Which apps count as installed: asked of Android's package manager, never of the desktop.</summary>
public sealed class PromotionInstalledAppTests
{
    /// <summary>A Java bridge whose package manager knows <see cref="Installed"/>, or fails every call.</summary>
    private sealed class PackageBridge(bool fails, params string[] installed) : IJavaBridge
    {
        public List<string> Asked { get; } = [];

        /// <summary>
        /// Answering true sends the lookup through this bridge whatever system runs the tests.
        /// </summary>
        public bool IsAndroid => true;

        public object? CallStatic(string className, string method, params object?[] arguments) => throw new InvalidOperationException("unused");

        public object? GetStatic(string className, string field)
        {
            // Noted before the possible throw, so a failing call still shows up in Asked.
            Asked.Add(className + "." + field);
            return fails ? throw new InvalidOperationException("no activity") : "activity";
        }

        public object? Call(object target, string method, params object?[] arguments)
        {
            Asked.Add(target + "." + method);
            // The strings stand for Java objects: "packages" comes back as the target of the next
            // call, which makes Asked read "packages.getLaunchIntentForPackage". A null launch
            // intent means the app isn't installed. Methods other than getPackageManager must pass
            // the package name as their first argument.
            return method == "getPackageManager" ? "packages" : installed.Contains(arguments[0]) ? "intent" : null;
        }
    }

    private static string List(PromotionRun run) =>
        "[" + run.App("sky", "Sky", 1) + "," + run.App("cave", "Cave", 1) + "]";

    [Fact]
    public void An_installed_app_is_left_out_of_the_list_but_its_icon_is_still_fetched()
    {
        var bridge = new PackageBridge(false, "org.example.sky");
        using var run = new PromotionRun(bridge: bridge);
        // The answers are set before the parse because parsing is what starts the icon downloads.
        run.Server.Answer("/sky.png", 200, PromotionRun.Png(8, 8));
        run.Server.Answer("/cave.png", 200, PromotionRun.Png(8, 8));
        GetAppPromotion.Instance.ConvertDataToAppData(List(run));
        // The installed app is filtered from the list only; its icon is requested all the same, as
        // the files checked below show.
        Assert.Equal(["cave"], GetAppPromotion.Instance.listAppData.Select(a => a.id));
        Assert.Contains("com.tarvok.engine.TarvokPlayer.currentActivity", bridge.Asked);
        Assert.Contains("packages.getLaunchIntentForPackage", bridge.Asked);

        run.SettleDownloads();
        Assert.True(File.Exists(run.CachePath("Apps/sky.png")));
        Assert.True(File.Exists(run.CachePath("Apps/cave.png")));
        Assert.Contains("Download done: sky", run.Run.LogLines);
    }

    [Fact]
    public void A_failing_Java_call_counts_as_not_installed()
    {
        // The bridge does name sky as installed, but it throws before it can say so; sky staying
        // in the list proves that the failure was caught and read as "no".
        using var run = new PromotionRun(online: false, bridge: new PackageBridge(true, "org.example.sky"));
        GetAppPromotion.Instance.ConvertDataToAppData(List(run));
        Assert.Equal(["sky", "cave"], GetAppPromotion.Instance.listAppData.Select(a => a.id));
        Assert.Contains("exceptionno activity", run.Run.LogLines);
    }

    [Fact]
    public void The_desktop_has_no_other_apps_installed_and_never_asks_Java()
    {
        // With no bridge given, the run uses AbsentJavaBridge, as on a desktop.
        using var run = new PromotionRun(online: false);
        Assert.False(GetAppPromotion.IsAppInstalled("org.example.sky"));
    }
}
