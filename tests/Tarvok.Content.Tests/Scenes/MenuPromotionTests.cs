/*
 * Boots the real main menu headless against a local HTTP server and checks both forms of the app
 * promotion: the small display with its icon, and the full panel. The constructor fills the server
 * with pictures and a remote configuration, Boot points a run at that configuration and starts the
 * menu, and each test then steps frames by hand. Downloads finish in real time and not after a set
 * number of frames, so waits for pictures go through StepUntil. Opened links end in NotingBrowser,
 * and analytics events are read back from the recent log lines.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>
/// The promotion on the real main menu, as the game boots it: the remote settings bring the list and switch the
/// display on, the pictures come from a local server, and the keys reach the display and the panel.
/// </summary>
public sealed class MenuPromotionTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly NotingBrowser browser = new();
    private HeadlessRun? run;

    public MenuPromotionTests()
    {
        server.Answer("/sky.png", 200, Png(40, 40));
        server.Answer("/cave.png", 200, Png(40, 40));
        server.Answer("/sky_full.png", 200, Png(160, 90));
        server.Answer("/cave_full.png", 200, Png(160, 90));
        // The list is serialized to a string first and then placed as a string value inside the
        // settings, so it is JSON within JSON and is encoded twice.
        string apps = JsonSerializer.Serialize(new[] { App("sky", "Sky Run 2", 3), App("cave", "Cave Dash", 1) });
        var settings = new Dictionary<string, object>
        {
            ["ShowCross"] = 1,
            ["ShowStartMax"] = 1,
            ["PercentShowStart"] = 1,
            ["PercentShowCross"] = 1,
            ["AppPromotion"] = apps,
        };
        server.Answer("/config", 200, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(settings)));
    }

    /// <summary>
    /// The run goes first, so the game is no longer running when its server closes. The run is null
    /// if a test failed before Boot created it.
    /// </summary>
    public void Dispose()
    {
        run?.Dispose();
        server.Dispose();
    }

    private Dictionary<string, object> App(string id, string name, int score) => new()
    {
        ["id"] = id,
        ["name"] = name,
        ["package"] = "org.example." + id,
        ["link"] = "https://example.org/" + id,
        ["image"] = server.Url("/" + id + ".png"),
        ["full_image"] = server.Url("/" + id + "_full.png"),
        ["score"] = score,
    };

    /// <summary>
    /// Four bytes per pixel, all zero: a 40 by 40 icon needs 6400 bytes. Only the size matters to
    /// these tests, not the colours.
    /// </summary>
    private static byte[] Png(int w, int h) => PictureCodec.EncodePng(new Picture(w, h, new byte[w * h * 4]));

    /// <summary>
    /// The setting has to be written between the boot and the start of the scene, because the
    /// menu's start-up runs inside Start.
    /// </summary>
    private EngineRuntime Boot(bool firstPlay)
    {
        run = HeadlessRun.BootedWithRemoteSettings(server.Url("/config"), browser);
        EngineRuntime rt = run.Runtime;
        if (!firstPlay)
        {
            rt.Settings.SetInt(GameEnums.FIRST_TIME_PLAY, 0);
        }

        rt.Start("0A");
        return rt;
    }

    /// <summary>
    /// Checks the condition before each frame, so nothing is stepped when it already holds. The
    /// short sleep gives the downloads real time to arrive, and the limit of 30 seconds turns a
    /// hang into a failure that names what was awaited.
    /// </summary>
    private static void StepUntil(EngineRuntime rt, Func<bool> done, string what)
    {
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            Thread.Sleep(2);
            rt.Step();
        }
    }

    private static void Press(EngineRuntime rt, Key key)
    {
        rt.Input.QueueKey(key, true);
        rt.Step();
        rt.Input.QueueKey(key, false);
        rt.Step();
    }

    /// <summary>
    /// Inactive objects are included, since the tests also look at things that are still hidden.
    /// Single throws if no object or more than one carries the name.
    /// </summary>
    private static SceneObject Find(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.Name == name).GameObject;

    /// <summary>
    /// Each recent log line is parsed as JSON, and lines without an "event" property are skipped.
    /// The cast requires the desktop analytics to be the current platform's.
    /// </summary>
    private string[] Events() => [.. ((DesktopAnalytics)GamePlatform.Current.Analytics).Recent
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(l => l.TryGetProperty("event", out _))
        .Select(l => l.GetProperty("event").GetString()!)];

    [Fact]
    public void The_display_comes_on_after_start_up_and_the_menu_keys_reach_its_icon_and_close_button()
    {
        EngineRuntime rt = Boot(firstPlay: true);
        SceneObject display = Find(PromotionRecipe.DisplayName);
        rt.Step();
        Assert.False(display.ActiveSelf);

        StepUntil(rt, () => Find(PromotionRecipe.DisplayButtonName).ActiveInHierarchy, "the display's icon");
        Assert.InRange(Time.RealTimeSinceStartup, PromotionRecipe.DisplayDelay, 30f);
        AppPromotionController controller = display.GetComponent<AppPromotionController>()!;
        // Either app may be picked, so the checks below take the name, id and link from the
        // controller and not from a fixed app.
        Assert.Contains(controller.appData.name, new[] { "Sky Run 2", "Cave Dash" });
        Assert.Equal("<color=yellow>" + controller.appData.name + "</color>", controller.textName!.Value);
        Assert.True(File.Exists(Path.Combine(run!.DataFolder, "Apps", controller.appData.id + ".png")));
        // The name follows the prefix directly, with underscores for spaces: "Sky Run 2" gives
        // SHOW_CROSS_ICONSky_Run_2.
        Assert.Contains("SHOW_CROSS_ICON" + controller.appData.name.Replace(' ', '_'), Events());

        // Play, Options, Rate, the sound switch, then the icon: Enter opens the app's page.
        FocusGroup keys = EngineObject.FindObjectOfType<MainMenuManager>()!.menuKeys!;
        for (int i = 0; i < 4; i++)
        {
            Press(rt, Key.Down);
        }

        Assert.Equal(PromotionRecipe.DisplayButtonName, keys.Focused!.Name);
        string link = controller.appData.link;
        Press(rt, Key.Enter);
        Assert.Equal([link], browser.Opened);

        // Its close button shrinks it away and out of the keys' reach.
        Press(rt, Key.Down);
        Assert.Equal(PromotionRecipe.DisplayCloseName, keys.Focused!.Name);
        Press(rt, Key.Enter);
        rt.Step();
        Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
        // Having nothing focused passes as well; only focus left on the vanished button fails.
        Assert.NotEqual(PromotionRecipe.DisplayCloseName, keys.Focused?.Name);
        Assert.False(rt.RequireSystem<UISystem>().Click(PromotionRecipe.DisplayButtonName));
    }

    [Fact]
    public void The_panel_shows_at_the_second_opening_of_the_menu_and_has_the_keys_until_Escape_closes_it()
    {
        EngineRuntime rt = Boot(firstPlay: false);
        // Enough frames to show that the first opening leaves the panel shut. Leaving for 0B and
        // returning to 0A then makes the second opening.
        for (int i = 0; i < 40; i++)
        {
            rt.Step();
        }

        Assert.False(Find(PromotionRecipe.PanelName).ActiveSelf);
        rt.Scenes.LoadScene("0B");
        rt.Step();
        rt.Scenes.LoadScene("0A");
        rt.Step();
        StepUntil(rt, () => Find(PromotionRecipe.PanelOfferName).ActiveInHierarchy, "the panel's picture");
        Assert.True(Context.hasShowCrossPromotion);
        Assert.Equal(1, DataManager.ShowStartCount);
        PanelPromotion panel = Find(PromotionRecipe.PanelName).GetComponent<PanelPromotion>()!;
        Assert.Contains("SHOW_POPUP" + panel.appData.name.Replace(' ', '_'), Events());
        Assert.True(File.Exists(Path.Combine(run!.DataFolder, "AppsPromotion", panel.appData.id + ".png")));

        // The menu's keys rest under the panel; its own wake after its fade, "Get it" first.
        MainMenuManager menu = EngineObject.FindObjectOfType<MainMenuManager>()!;
        Assert.False(menu.menuKeys!.Enabled);
        // Lets the fade finish, as an Enter pressed sooner would not reach the panel's keys.
        for (int i = 0; i < 30; i++)
        {
            rt.Step();
        }

        string link = panel.appData.link;
        Press(rt, Key.Enter);
        Assert.Equal([link], browser.Opened);
        // The pointer takes the same path as Enter and adds a second opened link, which also shows
        // that opening the page leaves the panel up.
        Assert.True(rt.RequireSystem<UISystem>().Click(PromotionRecipe.PanelGetName));
        rt.Step();
        Assert.Equal(2, browser.Opened.Count);

        // Escape closes the panel only: the exit dialog stays shut, and the menu has its keys back.
        Press(rt, Key.Escape);
        Assert.False(Find(PromotionRecipe.PanelName).ActiveSelf);
        for (int i = 0; i < 30; i++)
        {
            rt.Step();
        }

        Assert.False(menu.exitDialog!.ActiveSelf);
        Assert.True(menu.menuKeys.Enabled);
        // With the panel gone the same key opens the exit dialog, which proves that the earlier
        // Escape was held back by the panel and not simply ignored.
        Press(rt, Key.Escape);
        Assert.True(menu.exitDialog.ActiveSelf);
    }

    /// <summary>
    /// Records each address in order and reports success, so no real browser starts during a test.
    /// </summary>
    private sealed class NotingBrowser : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
