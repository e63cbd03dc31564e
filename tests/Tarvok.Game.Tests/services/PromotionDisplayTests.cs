/*
 * Runs AppPromotionController frame by frame with a PromotionRun that supplies the scripted
 * server, the cache folder, the browser and the event log. A test fills the cache or scripts the
 * answers, parses the app list, builds the display and then switches it on, which makes the first
 * pick. Parsing already starts downloads, so the order of these steps decides whether a file comes
 * from the cache, from parsing or from the display itself. Time passes only through Steps, at 60
 * frames a second, and SettleDownloads lets pending downloads finish. DataManager.ShowCross is a
 * static switch, set before the display is switched on where a test depends on it.
 */
using System.Numerics;
using System.Text;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Services;

namespace Tarvok.Game.Tests.Promotion;

/// <summary>The cross-promotion display: what it shows, when it turns, what it caches and what its buttons do.</summary>
public sealed class PromotionDisplayTests : IDisposable
{
    private readonly PromotionRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Three seconds at 60 frames a second, the time an icon stays.
    /// </summary>
    private const int Frames3s = 180;

    /// <summary>Icons cached as an earlier run left them, so that every app shows at once.</summary>
    private List<AppPromotionData> CachedApps(params (string Id, int Score)[] apps)
    {
        foreach (var (id, _) in apps)
        {
            run.Cache("Apps/" + id + ".png", PromotionRun.Png(4, 4));
        }

        // Parsed only after the icons are in place, because parsing starts downloads. The names
        // become "sky game" and the like, which the events write with an underscore, as in
        // "sky_game".
        return run.Parse([.. apps.Select(a => run.App(a.Id, a.Id + " game", a.Score))]);
    }

    /// <summary>Steps until the display turns to another app; the frames that took.</summary>
    private int NextTurn(AppPromotionController display)
    {
        // A turn is seen as a change of the entry on show, so this needs a list of at least two
        // apps.
        AppPromotionData before = display.appData;
        int frames = 0;
        while (display.appData == before)
        {
            run.Steps(1);
            // About 33 seconds, well beyond the ten of a video, so that a display that is stuck
            // fails the test instead of hanging it.
            Assert.True(++frames < 2000, "The display never turned");
        }

        return frames;
    }

    private static PromotionRun.Display SwitchedOn(PromotionRun.Display display)
    {
        // The first app is picked during this call, so callers can read appData without stepping a
        // frame.
        display.Controller.GameObject.SetActive(true);
        return display;
    }

    [Fact]
    public void A_list_of_one_app_shows_it_and_never_turns_and_its_video_player_is_hidden_when_its_time_runs_out()
    {
        DataManager.ShowCross = 1;
        CachedApps(("sky", 1));
        var player = new SceneObject("Video").AddComponent<ScriptedVideoPlayer>();
        var display = SwitchedOn(run.BuildDisplay(player));
        Assert.Equal("sky", display.Controller.appData.id);
        Assert.True(display.Controller.button!.ActiveSelf);
        Assert.Equal("<color=yellow>sky game</color>", display.Controller.textName!.Value);
        Assert.Equal(4, display.Controller.icon!.TextureWidth);

        // No video is cached, so the player has nothing to play and must be gone once the three
        // seconds are over.
        run.Steps(Frames3s + 2);
        Assert.False(player.GameObject.ActiveSelf);
        run.Steps(Frames3s * 3);
        Assert.Equal("sky", display.Controller.appData.id);
        // Twelve seconds have passed, yet the icon is logged once: running out of time with no
        // other app to show does not count as a new showing.
        Assert.Single(run.Events(), "SHOW_CROSS_ICONsky_game");
    }

    [Fact]
    public void The_display_turns_every_three_seconds_never_to_the_app_on_show()
    {
        DataManager.ShowCross = 1;
        List<AppPromotionData> apps = CachedApps(("a", 1), ("b", 1), ("c", 1));
        var display = SwitchedOn(run.BuildDisplay());
        var shown = new List<string> { display.Controller.appData.id };
        for (int turn = 0; turn < 30; turn++)
        {
            // Picking the app already on show would go unseen by NextTurn and double the count to
            // about 360 frames, so this range also proves that each turn changes the app.
            Assert.InRange(NextTurn(display.Controller), Frames3s, Frames3s + 1);
            shown.Add(display.Controller.appData.id);
            // The index must keep pointing at the app on show within the shared list.
            Assert.Equal(display.Controller.appData, apps[display.Controller.currentDataIndex]);
        }

        Assert.Equal(["a", "b", "c"], shown.Distinct().Order());
        // Turning must not overwrite one entry of the list with another.
        Assert.Equal(3, apps.Distinct().Count());
    }

    [Fact]
    public void An_app_of_score_zero_is_never_picked_first_but_comes_up_by_turning()
    {
        // The first pick is random, so many seeds are tried; a score of zero must give no chance
        // in any of them.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            using var seeded = new PromotionRun(seed: seed);
            seeded.Cache("Apps/zero.png", PromotionRun.Png(4, 4));
            seeded.Cache("Apps/one.png", PromotionRun.Png(4, 4));
            seeded.Parse(seeded.App("zero", "Zero", 0), seeded.App("one", "One", 1));
            var display = seeded.BuildDisplay();
            display.Controller.GameObject.SetActive(true);
            Assert.Equal("one", display.Controller.appData.id);
            seeded.Steps(Frames3s + 1);
            // With two apps a turn can only go to the other one, whatever its score.
            Assert.Equal("zero", display.Controller.appData.id);
        }
    }

    [Fact]
    public void With_the_switch_off_icons_and_videos_are_fetched_and_cached_but_nothing_shows()
    {
        DataManager.ShowCross = 0;
        // Four bytes and then "ftyp", as at the head of an MP4 file.
        byte[] video = Encoding.ASCII.GetBytes("....ftypisom video bytes");
        run.Server.Answer("/sky.png", 200, PromotionRun.Png(6, 6));
        run.Server.Answer("/sky.mp4", 200, video);
        run.Parse(run.App("sky", "Sky", 1, video: true));
        run.SettleDownloads();
        // Parsing has already fetched the icon. With it deleted, its return below must be the work
        // of the display.
        File.Delete(run.CachePath("Apps/sky.png"));

        var display = SwitchedOn(run.BuildDisplay());
        run.SettleDownloads();
        Assert.True(File.Exists(run.CachePath("Apps/sky.png")));
        Assert.Equal(video, File.ReadAllBytes(run.CachePath("Apps/videosky.mp4")));
        // The icon is loaded even with the switch off; only the button and the name stay hidden.
        Assert.Equal(6, display.Controller.icon!.TextureWidth);
        Assert.False(display.Controller.button!.ActiveSelf);
        Assert.False(display.Controller.textName!.GameObject.ActiveSelf);
        Assert.DoesNotContain(run.Events(), e => e.StartsWith("SHOW_CROSS", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_icon_is_downloaded_cached_and_then_shown()
    {
        DataManager.ShowCross = 1;
        run.Server.Answer("/sky.png", 200, PromotionRun.Png(5, 5));
        run.Parse(run.App("sky", "Sky Run", 1));
        var display = SwitchedOn(run.BuildDisplay());
        // Without an icon file there is nothing to show, so the button waits for the download.
        Assert.False(display.Controller.button!.ActiveSelf);

        run.SettleDownloads();
        Assert.True(display.Controller.button.ActiveSelf);
        Assert.True(File.Exists(run.CachePath("Apps/sky.png")));
        Assert.Contains("SHOW_CROSS_ICONSky_Run", run.Events());
    }

    [Fact]
    public void An_icon_that_comes_as_a_JPEG_is_kept_as_a_PNG()
    {
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[8 * 8 * 3], 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        run.Server.Answer("/sky.png", 200, jpeg.ToArray());
        run.Parse(run.App("sky", "Sky", 1));
        run.SettleDownloads();
        byte[] kept = File.ReadAllBytes(run.CachePath("Apps/sky.png"));
        // 0x89 is the first byte of a PNG file, where a JPEG starts with 0xFF. The icon was
        // therefore encoded again, not just saved under a .png name.
        Assert.Equal(0x89, kept[0]);
        Assert.True(Tarvok.Engine.Platform.PictureCodec.TryDecode(kept, "kept", out var picture, out _));
        Assert.Equal((8, 8), (picture.Width, picture.Height));
    }

    /// <summary>
    /// The second text starts with the PNG signature, so looking at the first bytes is not enough
    /// to find the damage; the picture has to be decoded.
    /// </summary>
    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("\u0089PNG\r\n\u001a\n broken")]
    public void A_cached_icon_that_cannot_be_read_is_dropped_and_downloaded_again(string damaged)
    {
        DataManager.ShowCross = 1;
        run.Parse(run.App("sky", "Sky", 1));
        // Nothing is scripted for the icon yet, so the download started by parsing ends without a
        // file. The damaged one is put in place after that, for the display to find.
        run.SettleDownloads();
        run.Cache("Apps/sky.png", Encoding.Latin1.GetBytes(damaged));
        run.Server.Answer("/sky.png", 200, PromotionRun.Png(7, 7));

        var display = SwitchedOn(run.BuildDisplay());
        Assert.False(display.Controller.button!.ActiveSelf);
        run.SettleDownloads();
        Assert.True(display.Controller.button.ActiveSelf);
        Assert.Equal(7, display.Controller.icon!.TextureWidth);
        Assert.Equal(PromotionRun.Png(7, 7), File.ReadAllBytes(run.CachePath("Apps/sky.png")));
    }

    [Fact]
    public void A_download_that_is_no_picture_or_too_large_is_never_cached()
    {
        run.Server.Answer("/sky.png", 200, Encoding.ASCII.GetBytes("<html>sorry</html>"));
        // One byte past the limit, for the picture here and for the video below.
        run.Server.AnswerDeclaring("/cave.png", PromotionCache.MaxPictureBytes + 1);
        run.Server.AnswerDeclaring("/cave.mp4", PromotionCache.MaxVideoBytes + 1);
        run.Parse(run.App("sky", "Sky", 1), run.App("cave", "Cave", 1, video: true));
        var display = SwitchedOn(run.BuildDisplay());
        run.SettleDownloads();
        // Time for a turn, so that the other app's files are tried by the display as well.
        run.Steps(Frames3s);
        run.SettleDownloads();
        // The folder may not exist at all, which also counts as nothing cached; testing for it
        // first keeps EnumerateFiles from throwing.
        Assert.False(Directory.Exists(run.CachePath("Apps")) && Directory.EnumerateFiles(run.CachePath("Apps")).Any());
        Assert.False(display.Controller.button!.ActiveSelf);
    }

    [Fact]
    public void A_cached_video_plays_in_the_player_and_one_that_does_not_start_is_hidden_after_a_second()
    {
        DataManager.ShowCross = 1;
        CachedApps(("sky", 1), ("cave", 1));
        // Three bytes are enough, since the scripted player never decodes them; its Plays flag
        // decides whether playing starts.
        run.Cache("Apps/videosky.mp4", [1, 2, 3]);
        run.Cache("Apps/videocave.mp4", [1, 2, 3]);
        var player = new SceneObject("Video").AddComponent<ScriptedVideoPlayer>();
        var display = SwitchedOn(run.BuildDisplay(player));
        string first = display.Controller.appData.id;
        Assert.True(player.GameObject.ActiveSelf);
        // While a video is on show the icon's button is hidden, and only the video event is
        // logged.
        Assert.False(display.Controller.button!.ActiveSelf);
        Assert.Equal(PromotionCache.FileUrl(run.CachePath("Apps/video" + first + ".mp4")), player.url);
        Assert.Equal(["SHOW_CROSS_VIDEO" + first + "_game"], run.Events());

        // Playing, it stays its ten seconds.
        run.Steps(61);
        Assert.True(player.GameObject.ActiveSelf);
        // Set before the turn, so that the next app's video is the one that fails to start.
        player.Plays = false;
        // Ten seconds are 600 frames, of which 61 have passed.
        Assert.InRange(NextTurn(display.Controller), 600 - 61, 600 - 60);

        // One that does not start is hidden after a second, and the next app comes three seconds later.
        run.Steps(61);
        Assert.False(player.GameObject.ActiveSelf);
        // The player was hidden about 60 frames after the turn and 61 have been stepped, so up to
        // two of the 180 frames are already used.
        Assert.InRange(NextTurn(display.Controller), Frames3s - 2, Frames3s);
        // The first video, the one that did not start, and the one begun by the last turn.
        Assert.Equal(3, player.PlayCount);
    }

    [Fact]
    public void A_video_the_player_cannot_play_is_hidden_and_dropped_to_be_fetched_again()
    {
        DataManager.ShowCross = 1;
        CachedApps(("sky", 1));
        run.Cache("Apps/videosky.mp4", [1, 2, 3]);
        var player = new SceneObject("Video").AddComponent<ScriptedVideoPlayer>();
        SwitchedOn(run.BuildDisplay(player));
        // The failure is handled within this call; no frame is stepped before the checks.
        player.Fail("Cannot decode");
        Assert.False(player.GameObject.ActiveSelf);
        Assert.False(File.Exists(run.CachePath("Apps/videosky.mp4")));
    }

    [Fact]
    public void Without_a_video_player_the_icon_shows_even_when_a_video_is_cached()
    {
        DataManager.ShowCross = 1;
        CachedApps(("sky", 1));
        run.Cache("Apps/videosky.mp4", [1, 2, 3]);
        var display = SwitchedOn(run.BuildDisplay());
        Assert.True(display.Controller.button!.ActiveSelf);
        // The cached video must not lengthen the stay to ten seconds when there is no player for
        // it.
        Assert.Equal(AppPromotionDisplayer.IconSeconds, display.Controller.timeOutApp);
        Assert.DoesNotContain(run.Events(), e => e.StartsWith("SHOW_CROSS_VIDEO", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only http and https links reach the browser. A script, a local file, a store scheme and a
    /// text that looks like a command option do not.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/sky", true)]
    [InlineData("http://example.org/sky", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=sky", false)]
    [InlineData("--help", false)]
    public void Pressing_the_display_opens_only_web_addresses(string link, bool opened)
    {
        DataManager.ShowCross = 1;
        run.Cache("Apps/sky.png", PromotionRun.Png(4, 4));
        run.Parse(run.App("sky", "Sky Run", 1, link: link));
        var display = SwitchedOn(run.BuildDisplay());
        display.Press.SimulateClick();
        Assert.Equal(opened ? [link] : [], run.Browser.Opened);
        // The click is logged whether or not the link was opened.
        Assert.Contains("CLICK_CROSS_ICONSky_Run", run.Events());
    }

    [Fact]
    public void Closing_shrinks_the_display_away_and_it_keeps_turning_out_of_reach()
    {
        DataManager.ShowCross = 1;
        CachedApps(("a", 1), ("b", 1));
        var display = SwitchedOn(run.BuildDisplay());
        string first = display.Controller.appData.id;
        display.Close.SimulateClick();
        Assert.Equal(Vector3.Zero, display.Controller.Transform.LocalScale);
        Assert.False(display.Controller.GetComponent<CanvasGroup>()!.Interactable);
        // Closing only scales the display to zero and blocks input. The object stays active, so
        // its timer runs on and the turn below still comes.
        Assert.True(display.Controller.IsActiveAndEnabled);
        run.Steps(Frames3s + 1);
        Assert.NotEqual(first, display.Controller.appData.id);
    }

    [Fact]
    public void Between_turns_the_display_and_the_panel_allocate_nothing_a_frame()
    {
        DataManager.ShowCross = 1;
        // The panel reads its pictures from its own folder, AppsPromotion, and the display from
        // Apps. Both are filled so that no download falls into the measured frames.
        run.Cache("AppsPromotion/a.png", PromotionRun.Png(4, 4));
        run.Cache("AppsPromotion/b.png", PromotionRun.Png(4, 4));
        CachedApps(("a", 1), ("b", 1));
        SwitchedOn(run.BuildDisplay());
        run.BuildPanel().GameObject.SetActive(true);
        // Lets the work of starting up finish. The measured frames then run from 10 to 130, short
        // of the first turn at 180.
        run.Steps(10);
        // Counts the bytes allocated by this thread only, so the frames must be stepped on the
        // same thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Steps(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_display_and_the_panel_turning_the_same_list_never_lose_or_repeat_an_app()
    {
        DataManager.ShowCross = 1;
        foreach (string id in new[] { "a", "b", "c", "d" })
        {
            run.Cache("AppsPromotion/" + id + ".png", PromotionRun.Png(4, 4));
        }

        List<AppPromotionData> apps = CachedApps(("a", 1), ("b", 2), ("c", 3), ("d", 1));
        SwitchedOn(run.BuildDisplay());
        run.BuildPanel().GameObject.SetActive(true);
        for (int second = 0; second < 60; second++)
        {
            run.Steps(60);
            // Sorted before comparing, because turning may change the order of the shared list but
            // not its contents. In these 60 seconds the display alone turns about twenty times.
            Assert.Equal(["a", "b", "c", "d"], apps.Select(a => a.id).Order());
        }
    }
}
