/*
 * Follows the promotion panel from the manager's decision to the picture, the press and the close.
 * Each Open loads the "offer" scene afresh with a new panel and manager, while the counters in
 * DataManager and the flags in Context carry over, so the order of openings within a test matters.
 * A test first sets the counters, then the cached file or server answer, then parses the list, and
 * only then opens the scene.
 */
using System.Text;
using Tarvok.Engine;
using Tarvok.Game.Data;
using Tarvok.Game.Services;

namespace Tarvok.Game.Tests.Promotion;

/// <summary>The start-up promotion panel and its manager: when the panel is offered, what it shows and what it counts.</summary>
public sealed class PromotionPanelTests : IDisposable
{
    private readonly PromotionRun run = new();
    /// <summary>
    /// Replaced each time the scene is built and null until the first Open, so a test must read it
    /// after opening.
    /// </summary>
    private PanelPromotion? panel;

    public PromotionPanelTests()
    {
        // BuildPanel leaves the panel switched off and the manager is handed only its object, so
        // the active flag afterwards reflects the manager's decision.
        run.Runtime.Scenes.Add("offer", _ =>
        {
            panel = run.BuildPanel();
            new SceneObject("PanelPromotionManager").AddComponent<PanelPromotionManager>().panelPromotion = panel.GameObject;
        });
    }

    public void Dispose() => run.Dispose();

    /// <summary>A later run's start: not the first play, the counters reset by start-up, both chances certain.</summary>
    private void LaterRun(int showStartMax)
    {
        // While this is true the manager takes the first-run path, which uses up the showings, so
        // it has to be cleared before the scene opens.
        DataManager.IsFirstTimePlay = false;
        DataManager.ShowStartCount = 0;
        DataManager.CheckShowStartCount = 0;
        // A chance of 1 takes the random draw out of the result, leaving only the counters to
        // decide.
        DataManager.PercentShowStart = 1f;
        DataManager.PercentShowCross = 1f;
        DataManager.ShowStartMax = showStartMax;
    }

    /// <summary>Opens the panel's scene and waits past the manager's half second; whether the panel was switched on.</summary>
    private bool Open()
    {
        run.Runtime.Scenes.LoadScene("offer");
        // One frame lets the scene load; the next 31 pass the half second, which is 30 frames at
        // 60 a second.
        run.Steps(1 + 31);
        return panel!.GameObject.ActiveSelf;
    }

    [Fact]
    public void The_first_run_after_installation_never_shows_the_panel()
    {
        DataManager.PercentShowStart = 1f;
        DataManager.PercentShowCross = 1f;
        // The first run sets ShowStartCount to this same number, so the maximum counts as reached
        // from the start. Nothing is shown despite certain chances, yet CheckShowStartCount still
        // rises with each of the three openings.
        DataManager.ShowStartMax = PanelPromotionManager.FirstRunShowCount;
        run.Cache("AppsPromotion/sky.png", PromotionRun.Png(8, 8));
        run.Parse(run.App("sky", "Sky", 1));
        bool[] shown = [Open(), Open(), Open()];
        Assert.Equal([false, false, false], shown);
        Assert.Contains("First Time Play", run.Run.LogLines);
        Assert.False(DataManager.IsFirstTimePlay);
        Assert.Equal(PanelPromotionManager.FirstRunShowCount, DataManager.ShowStartCount);
        Assert.Equal(3, DataManager.CheckShowStartCount);
    }

    [Fact]
    public void With_certain_chances_and_a_maximum_of_2_a_picture_that_loads_is_offered_once()
    {
        LaterRun(showStartMax: 2);
        run.Cache("AppsPromotion/sky.png", PromotionRun.Png(8, 8));
        run.Parse(run.App("sky", "Super Run 2", 1));

        // The first opening raises only CheckShowStartCount; the offer comes with the second.
        Assert.False(Open());
        Assert.True(Open());
        Assert.True(panel!.button!.ActiveSelf);
        Assert.True(Context.hasShowCrossPromotion);
        Assert.Same(panel, Context.panelPromotion);
        Assert.Contains("SHOW_POPUPSuper_Run_2", run.Events());

        // Seen: the third opening tests nothing.
        Assert.False(Open());
        // The third opening left both counters alone: the picture had loaded, so
        // hasShowCrossPromotion was set and the manager stopped before counting.
        Assert.Equal((1, 2), (DataManager.ShowStartCount, DataManager.CheckShowStartCount));
    }

    [Fact]
    public void With_certain_chances_and_a_maximum_of_2_a_picture_that_cannot_load_is_offered_twice()
    {
        LaterRun(showStartMax: 2);
        // The 404 keeps the picture from loading, so the offer isn't marked as seen. Openings two
        // and three then use up the maximum of 2, and the fourth is counted but shows nothing.
        run.Server.Answer("/sky_full.png", 404, []);
        run.Parse(run.App("sky", "Sky", 1));

        bool[] shown = [Open(), Open(), Open(), Open()];
        // Waiting for the failed download makes sure the button is off because of the failure, not
        // because the answer is still on its way.
        run.SettleDownloads();
        Assert.Equal([false, true, true, false], shown);
        Assert.False(panel!.button!.ActiveSelf);
        Assert.False(Context.hasShowCrossPromotion);
        Assert.Equal((2, 4), (DataManager.ShowStartCount, DataManager.CheckShowStartCount));
    }

    [Fact]
    public void A_missing_picture_is_downloaded_into_the_cache_and_shown_whatever_the_display_switch()
    {
        DataManager.ShowCross = 0;
        LaterRun(showStartMax: 1);
        run.Server.Answer("/sky_full.png", 200, PromotionRun.Png(16, 9));
        run.Parse(run.App("sky", "Sky Run", 1));
        Open();
        Assert.True(Open());
        // The panel comes on before its picture does; its button stays off until the download has
        // been delivered.
        Assert.False(panel!.button!.ActiveSelf);
        run.StepUntil(() => panel.button.ActiveSelf, "the panel's picture");
        Assert.Equal(PromotionRun.Png(16, 9), File.ReadAllBytes(run.CachePath("AppsPromotion/sky.png")));
        Assert.Equal((16, 9), (panel.icon!.TextureWidth, panel.icon.TextureHeight));
        Assert.Equal("Sky Run", panel.textName!.Value);
        Assert.Contains("SHOW_POPUPSky_Run", run.Events());
    }

    [Fact]
    public void A_cached_picture_that_cannot_be_read_is_dropped_and_downloaded_again()
    {
        LaterRun(showStartMax: 1);
        // The file exists but holds text instead of a picture, so finding it in the cache isn't
        // enough: it must fail to decode before the server is asked.
        run.Cache("AppsPromotion/sky.png", Encoding.ASCII.GetBytes("<html>not found</html>"));
        run.Server.Answer("/sky_full.png", 200, PromotionRun.Png(16, 9));
        run.Parse(run.App("sky", "Sky", 1));
        Open();
        Assert.True(Open());
        run.StepUntil(() => panel!.button!.ActiveSelf, "the panel's picture");
        Assert.Equal(PromotionRun.Png(16, 9), File.ReadAllBytes(run.CachePath("AppsPromotion/sky.png")));
    }

    [Fact]
    public void Pressing_the_panel_opens_the_page_and_closing_switches_it_off()
    {
        LaterRun(showStartMax: 1);
        run.Cache("AppsPromotion/sky.png", PromotionRun.Png(8, 8));
        run.Parse(run.App("sky", "Sky Run", 1, link: "https://example.org/sky?from=tarvok"));
        Open();
        Assert.True(Open());
        panel!.OnClick();
        Assert.Equal(["https://example.org/sky?from=tarvok"], run.Browser.Opened);
        Assert.Contains("CLICK_POPUPSky_Run", run.Events());
        panel.Close();
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_turns_to_another_app_every_five_seconds()
    {
        LaterRun(showStartMax: 1);
        // Both pictures are cached, so neither turn depends on a download.
        foreach (string id in new[] { "a", "b" })
        {
            run.Cache("AppsPromotion/" + id + ".png", PromotionRun.Png(8, 8));
        }

        run.Parse(run.App("a", "A", 1), run.App("b", "B", 1));
        Open();
        Assert.True(Open());
        string first = panel!.appData.id;
        // Five seconds are 300 frames. These 290 stop just short even with the frame or so since
        // the panel appeared, and the 12 after them pass the mark.
        run.Steps(290);
        Assert.Equal(first, panel.appData.id);
        run.Steps(12);
        Assert.NotEqual(first, panel.appData.id);
    }
}
