/*
 * Drives three popups, for rating, lost network and free power, through the methods their buttons
 * and callers use, then checks what is visible, what was stored and which pages were opened.
 * Builders make each popup in code with just the parts it needs. Time is counted in frames, 60 to
 * the second, so waits are checked a frame or two either side of their due moment. Stored values
 * are read from the run's own store, and pages reach a recording opener in place of a browser.
 */
using Tarvok.Engine;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Retention;

/// <summary>
/// The rate popup's stars and buttons and the schedule they leave in "playerRateValue"; the no-internet popup's
/// countdown and its early close; the power-free popup's delayed don't-show-again button and its close.
/// </summary>
public sealed class RetentionPopupTests : IDisposable
{
    private readonly HeadlessRun run = HeadlessRun.Bare(services: new GameServices { Analytics = new DesktopAnalytics(null) });
    private readonly RecordingOpener opener = new();

    public RetentionPopupTests()
    {
        // The network starts out absent, which the countdown tests rely on; one of them switches
        // it on midway.
        run.Runtime.App = new AppServices(run.DataFolder, opener) { NetworkOverride = false };
        run.Runtime.Scenes.Add("s", _ => { });
        run.Runtime.Start("s");
        run.Steps(1);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The unusual default sets a missing key apart from a stored 0.
    /// </summary>
    private int RateValue => run.Store.GetInt(GameManager.PlayerRateValueKey, int.MinValue);

    private static RateGamePopup RatePopup()
    {
        var o = new SceneObject("RatePanel");
        RateGamePopup popup = o.AddComponent<RateGamePopup>();
        popup.storePage = "https://tarvok.example.org/";
        popup.starImage = new SceneObject?[5];
        for (int i = 0; i < 5; i++)
        {
            var star = new SceneObject("Lit" + i);
            star.Transform.SetParent(o.Transform, false);
            popup.starImage[i] = star;
        }

        var rate = new SceneObject("Rate");
        rate.Transform.SetParent(o.Transform, false);
        popup.rateButton = rate.AddComponent<Button>();
        // AddComponent ran on an active object, before the stars and the button were assigned.
        // Switching off and on again makes the popup's opening step run with all its parts in
        // place.
        o.SetActive(false);
        o.SetActive(true);
        return popup;
    }

    /// <summary>
    /// One character per star, so "***.." means the first three are lit.
    /// </summary>
    private static string LitStars(RateGamePopup p) => string.Concat(p.starImage.Select(s => s!.ActiveSelf ? '*' : '.'));

    [Fact]
    public void The_popup_opens_with_no_star_lit_and_the_rate_button_not_pressable()
    {
        RateGamePopup popup = RatePopup();
        // Four stars are lit first, so that reopening has something to clear; a popup never
        // touched would prove little.
        popup.OnClickStarButton(3);
        popup.GameObject.SetActive(false);
        popup.GameObject.SetActive(true);
        Assert.Equal(".....", LitStars(popup));
        Assert.False(popup.rateButton!.Interactable);
    }

    /// <summary>
    /// Star values count from zero, so value 2 lights three stars. Value 4, the fifth star, is
    /// tested on its own because it acts at once without the rate button.
    /// </summary>
    [Theory]
    [InlineData(0, "*....")]
    [InlineData(2, "***..")]
    [InlineData(3, "****.")]
    public void A_star_lights_it_and_those_before_it_and_enables_the_rate_button(int value, string lit)
    {
        RateGamePopup popup = RatePopup();
        popup.OnClickStarButton(value);
        Assert.Equal(lit, LitStars(popup));
        Assert.True(popup.rateButton!.Interactable);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void Three_stars_then_rate_closes_the_popup_for_good_without_the_store()
    {
        // A schedule already stored shows that rating overwrites it with Never.
        run.Store.SetInt(GameManager.PlayerRateValueKey, 3);
        RateGamePopup popup = RatePopup();
        popup.OnClickStarButton(2);
        popup.OnClickRateButton();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(RateGamePopup.Never, RateValue);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void Five_stars_open_the_store_page_and_close_the_popup_for_good()
    {
        RateGamePopup popup = RatePopup();
        // The fifth star alone opens the store page and closes the popup; the rate button isn't
        // pressed.
        popup.OnClickStarButton(4);
        Assert.Equal(["https://tarvok.example.org/"], opener.Opened);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(RateGamePopup.Never, RateValue);
    }

    /// <summary>
    /// The new value is the stored one plus 5: 3 becomes 8, and 8 becomes 13.
    /// </summary>
    [Theory]
    [InlineData(3, 8)]
    [InlineData(8, 13)]
    [InlineData(null, 5)] // a store without the key reads 0 here
    public void Later_asks_again_five_levels_on(int? stored, int expected)
    {
        // For null nothing is written, so the popup meets a store that lacks the key.
        if (stored is { } value)
        {
            run.Store.SetInt(GameManager.PlayerRateValueKey, value);
        }

        RateGamePopup popup = RatePopup();
        popup.OnCLickLaterButton();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(expected, RateValue);
    }

    [Fact]
    public void Never_closes_the_popup_for_good()
    {
        run.Store.SetInt(GameManager.PlayerRateValueKey, 8);
        RateGamePopup popup = RatePopup();
        popup.OnClickNeverButton();
        Assert.Equal(RateGamePopup.Never, RateValue);
    }

    private static InternetConnectPopup InternetPopup()
    {
        var o = new SceneObject("InternetConnectPopup");
        InternetConnectPopup popup = o.AddComponent<InternetConnectPopup>();
        var status = new SceneObject("Status");
        status.Transform.SetParent(o.Transform, false);
        popup.connectStatusText = status.AddComponent<Text>();
        var time = new SceneObject("Time");
        time.Transform.SetParent(o.Transform, false);
        popup.timeText = time.AddComponent<Text>();
        // Left switched off, since Show is what switches the popup on and starts the countdown.
        o.SetActive(false);
        return popup;
    }

    [Fact]
    public void With_no_network_the_countdown_shows_each_second_to_zero_then_closes_a_second_later_and_calls_back()
    {
        InternetConnectPopup popup = InternetPopup();
        int called = 0;
        popup.Show(5, () => called++);
        Assert.True(popup.GameObject.ActiveSelf);
        // The showing is counted as Show is called, not when the popup closes.
        Assert.Equal(1, DataManager.InternetConnectShowTimes);

        // Starts with the value set by Show and then notes only changes, so a skipped or repeated
        // number would spoil the sequence.
        var seen = new List<string> { popup.timeText!.Value };
        // Five ticks and the closing second make 6 seconds, or 360 frames; two more allow for the
        // frame on which the close lands.
        for (int frame = 0; frame < 6 * 60 + 2; frame++)
        {
            run.Steps(1);
            if (popup.timeText.Value != seen[^1])
            {
                seen.Add(popup.timeText.Value);
            }

            // Checked on each frame because the status has to change together with the last tick;
            // looking only at the end would miss a late change.
            if (popup.timeText.Value == "0" && popup.connectStatusText!.Value == "INTERNET CONNECTED WAITING!!")
            {
                Assert.Fail("the status did not change with the last second");
            }
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen);
        Assert.Equal("CANNOT CONNECT INTERNET!!", popup.connectStatusText!.Value);
        Assert.Equal(1, called);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_countdown_ticks_once_a_second_and_the_close_comes_a_second_after_zero()
    {
        InternetConnectPopup popup = InternetPopup();
        bool called = false;
        popup.Show(2, () => called = true);
        // From 2, the ticks fall near frames 60 and 120 and the close near 180. The checks at
        // frames 59, 61, 121, 179 and 182 bracket those moments.
        run.Steps(59);
        Assert.Equal("2", popup.timeText!.Value);
        run.Steps(2);
        Assert.Equal("1", popup.timeText.Value);
        run.Steps(60);
        Assert.Equal("0", popup.timeText.Value);
        run.Steps(58);
        Assert.False(called);
        Assert.True(popup.GameObject.ActiveSelf);
        run.Steps(3);
        Assert.True(called);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_network_coming_back_closes_the_popup_a_second_after_the_next_check_with_the_status_unchanged()
    {
        InternetConnectPopup popup = InternetPopup();
        int called = 0;
        popup.Show(5, () => called++);
        // Frame 90 lies between the first tick and the second, so the returning network goes
        // unnoticed until the check at frame 120.
        run.Steps(90);
        run.Runtime.App.NetworkOverride = true;

        // The check after the second tick (at 2 s) finds the network; the popup closes a second later.
        run.Steps(89);
        // This is frame 179, one short of a second after that check; the callback must not have
        // run yet.
        Assert.Equal(0, called);
        run.Steps(3);
        Assert.Equal(1, called);
        Assert.False(popup.GameObject.ActiveSelf);
        // Two ticks took 5 down to 3, and finding the network ended the countdown there.
        Assert.Equal("3", popup.timeText!.Value);
        Assert.Equal("INTERNET CONNECTED WAITING!!", popup.connectStatusText!.Value);
    }

    [Fact]
    public void Each_showing_is_counted()
    {
        InternetConnectPopup popup = InternetPopup();
        popup.Show(1, null);
        // Counting down from 1 and closing takes 2 seconds, or 120 frames, so after 200 the popup
        // is closed before it is shown again. A null callback is accepted.
        run.Steps(200);
        popup.Show(1, null);
        Assert.Equal(2, DataManager.InternetConnectShowTimes);
    }

    private static PowerFreePopup PowerPopup()
    {
        var o = new SceneObject("PowerFreePopup");
        PowerFreePopup popup = o.AddComponent<PowerFreePopup>();
        var button = new SceneObject("DontShow");
        button.Transform.SetParent(o.Transform, false);
        popup.dontShowButton = button;
        o.SetActive(false);
        return popup;
    }

    [Fact]
    public void The_dont_show_again_button_appears_only_after_two_seconds()
    {
        PowerFreePopup popup = PowerPopup();
        popup.Show(null);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.False(popup.dontShowButton!.ActiveSelf);
        // Two seconds are 120 frames: the button is still hidden at 118 and must be there by 121.
        run.Steps(118);
        Assert.False(popup.dontShowButton.ActiveSelf);
        run.Steps(3);
        Assert.True(popup.dontShowButton.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Closing_runs_the_kept_callback_and_dont_show_again_also_stores_1(bool dontShow, int stored)
    {
        PowerFreePopup popup = PowerPopup();
        int called = 0;
        popup.Show(() => called++);
        popup.Show(null); // an empty callback keeps the earlier one
        if (dontShow)
        {
            popup.OnclickDontShowAgain();
        }
        else
        {
            popup.OnclickClose();
        }

        // Two calls to Show still lead to a single callback, whichever button closes the popup.
        Assert.Equal(1, called);
        Assert.False(popup.GameObject.ActiveSelf);
        // The default of 0 covers a plain close, after which the key may be missing; only the
        // other button leaves a 1.
        Assert.Equal(stored, run.Store.GetInt(PowerFreePopup.DontShowPowerFreeKey, 0));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string address)
        {
            // Notes the address and reports success, so a test can check which pages were asked
            // for without starting a browser.
            Opened.Add(address);
            return true;
        }
    }
}
