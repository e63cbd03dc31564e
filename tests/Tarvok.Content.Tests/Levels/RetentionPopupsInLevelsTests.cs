/*
 * Boots the game headless, opens a numbered level and steps it frame by frame to see which popups
 * hold the level back and which action lets it go. Each test calls Start first, which fills the
 * run field that the store checks read and Dispose releases; Play then feeds in scripted keys and
 * clicks, while Level and Popup look up the live objects of the current scene. Script frames are
 * counts of the engine's own clock, so a script for a later moment is built from
 * rt.Time.FrameCount. A held level has state number 0, and goes on to GettingReady and then
 * InGame.
 */
using System.Globalization;
using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Services;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The retention popups in the real levels, driven by input scripts: the free power-up offer that holds the start
/// of levels from 4 on, the no-internet notice beside it or alone, and the rate popup after level 3's win.
/// </summary>
public sealed class RetentionPopupsInLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a run is not shared between tests. Start
    /// replaces the field without disposing what it held, so call it once per test.
    /// </summary>
    private HeadlessRun? run;

    public void Dispose() => run?.Dispose();

    /// <summary>A level of a new player (the offer on), offline, the no-internet wait set to <paramref name="internetWait"/> seconds.</summary>
    private EngineRuntime Start(int level, bool offer = true, int internetWait = -1)
    {
        // The wait is stored before the scene starts, so that the level finds it on opening: with
        // 5 stored the notice first reads "5".
        run = HeadlessRun.Booted(powerFreeOffer: offer);
        run.Store.SetInt(GameEnums.INTERNET_CONNECT_POPUP_TIME, internetWait);
        run.Runtime.Start(level.ToString(CultureInfo.InvariantCulture));
        return run.Runtime;
    }

    /// <summary>
    /// Looked up on each access, so after LoadScene it gives the new level's manager; a copy kept
    /// in a local would still point at the old one.
    /// </summary>
    private static LevelManager Level => EngineObject.FindObjectOfType<LevelManager>()!;

    /// <summary>Replays <paramref name="script"/> for <paramref name="frames"/> frames, its clicks on the interface's buttons.</summary>
    private static void Play(EngineRuntime rt, string script, int frames)
    {
        // A new session for each call, so a script needs only the events of its own stretch.
        // BeforeFrame has to precede Step for an event to act in the frame it names; an empty
        // script just lets time pass.
        var session = new RunSession(rt, InputScript.Parse(script)) { ClickButton = rt.RequireSystem<UISystem>().Click };
        for (int i = 0; i < frames; i++)
        {
            session.BeforeFrame();
            rt.Step();
        }
    }

    /// <summary>A screen of the level's interface canvas.</summary>
    private static SceneObject Popup(string name) => Level.gameWonPanel!.Transform.Parent!.Find(name)!.GameObject;

    /// <summary>
    /// With the offer open the level must stay at state 0 however long it takes, and only the Play
    /// button may release it.
    /// </summary>
    [Fact]
    public void A_new_player_meets_the_offer_at_level_4_and_the_level_starts_when_it_is_closed()
    {
        EngineRuntime rt = Start(4);
        rt.Step();
        SceneObject offer = Popup(PowerFreePopupRecipe.PanelName);
        SceneObject dontShow = offer.Transform.Find("Panel/" + PowerFreePopupRecipe.DontShowButtonName)!.GameObject;
        Assert.True(offer.ActiveSelf);
        Assert.False(dontShow.ActiveSelf);
        Assert.Equal(0, (int)Level.gameState);

        // The don't-show button comes two seconds on; the level waits for Play however long it takes.
        Play(rt, string.Empty, 125);
        Assert.True(dontShow.ActiveSelf);
        Play(rt, string.Empty, 300);
        Assert.Equal(0, (int)Level.gameState);

        // The click comes at at + 1 and Right goes down at at + 200, which leaves 199 frames for
        // getting ready and the last 60 of the 260 for running.
        int at = rt.Time.FrameCount;
        // A second of running, well before the step that climbs onto the second shelf.
        Play(rt, $"{at + 1} click {PowerFreePopupRecipe.PlayButtonName}\n{at + 200} down Right", 260);
        Assert.False(offer.ActiveSelf);
        Assert.Equal(LevelManager.GameStates.InGame, Level.gameState);
        Assert.True(Level.player!.playerVelocity.X > 0f, "the hero runs once the level has started");
        // Play closes the offer for this time only. The fallback is 0 too, so a key never written
        // passes as well as a stored 0.
        Assert.Equal(0, run!.Store.GetInt(PowerFreePopup.DontShowPowerFreeKey, 0));
    }

    /// <summary>
    /// The recorded route counts from a level that starts at once. Here the start waits for the
    /// offer, so each event moves by the frame at which the offer is closed.
    /// </summary>
    [Fact]
    public void The_route_of_level_4_still_wins_once_the_offer_is_closed()
    {
        EngineRuntime rt = Start(4);
        const int ClosedAt = 40;
        string route = File.ReadAllText(Path.Combine(LevelLoader.Folder, "routes", "4.txt"));
        var shifted = new System.Text.StringBuilder($"{ClosedAt} click {PowerFreePopupRecipe.PlayButtonName}\n");
        foreach (string line in route.Split('\n'))
        {
            // Splitting at the first space only keeps the order whole: "100 down Right" gives
            // "100" and "down Right", and becomes "140 down Right". Lines that do not begin with a
            // plain number, such as '#' comments and blanks, are dropped.
            string[] parts = line.Split(' ', 2);
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                shifted.Append(CultureInfo.InvariantCulture, $"{frame + ClosedAt} {parts[1]}\n");
            }
        }

        var session = new RunSession(rt, InputScript.Parse(shifted.ToString())) { ClickButton = rt.RequireSystem<UISystem>().Click };
        // The loop also ends on a death or at the frame limit, so the state check after it is what
        // tells a win from those.
        while (Level.gameState != LevelManager.GameStates.Winning && rt.Time.FrameCount < LevelRun.FrameLimit && !(Level.player?.isDying ?? false))
        {
            session.BeforeFrame();
            rt.Step();
        }

        Assert.Equal(LevelManager.GameStates.Winning, Level.gameState);
    }

    [Fact]
    public void Dont_show_again_starts_the_level_and_the_next_level_opens_without_the_offer()
    {
        EngineRuntime rt = Start(5);
        // Frame 130 is just after the button's two-second delay (120 frames); the other 270 frames
        // let the level get through its start.
        Play(rt, $"130 click {PowerFreePopupRecipe.DontShowButtonName}", 400);
        Assert.Equal(LevelManager.GameStates.InGame, Level.gameState);
        Assert.Equal(1, run!.Store.GetInt(PowerFreePopup.DontShowPowerFreeKey, 0));

        // Same run and same store, so the choice saved in level 5 is what level 6 reads when it
        // opens.
        rt.Scenes.LoadScene("6");
        Play(rt, string.Empty, 2);
        Assert.False(Popup(PowerFreePopupRecipe.PanelName).ActiveSelf);
        Assert.Equal(LevelManager.GameStates.GettingReady, Level.gameState);
    }

    [Fact]
    public void Offline_at_level_4_both_popups_show_the_notice_closes_alone_and_only_Play_starts_the_level()
    {
        EngineRuntime rt = Start(4, internetWait: 5);
        Play(rt, string.Empty, 2);
        SceneObject notice = Popup(InternetConnectPopupRecipe.PanelName);
        Assert.True(Popup(PowerFreePopupRecipe.PanelName).ActiveSelf);
        Assert.True(notice.ActiveSelf);
        Assert.Equal("5", notice.GetComponent<InternetConnectPopup>()!.timeText!.Value);

        // The offer's keys rest under the notice: Enter does not press its Play.
        Play(rt, "60 down Enter\n62 up Enter", 64);
        Assert.Equal(0, (int)Level.gameState);

        Play(rt, string.Empty, 5 * 60 + 5);
        // Checked before ActiveSelf, so that a notice destroyed with its scene fails with that
        // reason and is not taken for one that closed.
        Assert.True(notice.IsAlive, "the level was left under the notice");
        Assert.False(notice.ActiveSelf);
        Assert.Equal("CANNOT CONNECT INTERNET!!", notice.GetComponent<InternetConnectPopup>()!.connectStatusText!.Value);
        // With the offer still open, the notice's closing must not start the level, unlike in
        // level 7 below where it stands alone.
        Assert.Equal(0, (int)Level.gameState);

        int at = rt.Time.FrameCount;
        Play(rt, $"{at + 1} click {PowerFreePopupRecipe.PlayButtonName}", 3);
        Assert.Equal(LevelManager.GameStates.GettingReady, Level.gameState);
    }

    [Fact]
    public void Offline_with_the_offer_off_the_notice_alone_holds_the_level_and_starts_it_when_done()
    {
        EngineRuntime rt = Start(7, offer: false, internetWait: 3);
        Play(rt, string.Empty, 2);
        Assert.True(Popup(InternetConnectPopupRecipe.PanelName).ActiveSelf);
        // A wait of 3 holds the level for about four seconds: after 2 + 230 = 232 frames it is
        // still held, and after 15 more, 247, it has been let go.
        Play(rt, string.Empty, 4 * 60 - 10);
        Assert.Equal(0, (int)Level.gameState);
        Play(rt, string.Empty, 15);
        Assert.False(Popup(InternetConnectPopupRecipe.PanelName).ActiveSelf);
        Assert.Equal(LevelManager.GameStates.GettingReady, Level.gameState);
    }

    /// <summary>
    /// The offer is on and the wait is 5, the same settings that bring up both popups at level 4,
    /// so only the level number can keep them away here.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_three_levels_never_show_either_popup(int level)
    {
        EngineRuntime rt = Start(level, internetWait: 5);
        Play(rt, string.Empty, 2);
        Assert.False(Popup(PowerFreePopupRecipe.PanelName).ActiveSelf);
        Assert.False(Popup(InternetConnectPopupRecipe.PanelName).ActiveSelf);
        Assert.Equal(LevelManager.GameStates.GettingReady, Level.gameState);
    }

    [Fact]
    public void After_level_3s_route_the_rate_popup_takes_the_keys_and_later_asks_again_at_level_8()
    {
        EngineRuntime rt = Start(3);
        string route = File.ReadAllText(Path.Combine(LevelLoader.Folder, "routes", "3.txt"));
        var session = new RunSession(rt, InputScript.Parse(route)) { ClickButton = rt.RequireSystem<UISystem>().Click };
        // Popup finds hidden screens too, so the rate popup can be fetched before the win and
        // watched until it turns active.
        SceneObject rate = Popup(RatePopupRecipe.PanelName);
        while (!rate.ActiveSelf && rt.Time.FrameCount < LevelRun.FrameLimit)
        {
            session.BeforeFrame();
            rt.Step();
        }

        Assert.True(rate.ActiveSelf, "the rate popup came after the win");
        FocusGroup wonKeys = Level.gameWonPanel!.GetComponent<FocusGroup>()!;
        // The won panel lies under the popup; were its focus group still enabled, one key press
        // could act on both.
        Assert.False(wonKeys.Enabled);
        RateGamePopup popup = rate.GetComponent<RateGamePopup>()!;
        Assert.False(popup.rateButton!.Interactable);

        int at = rt.Time.FrameCount;
        Play(rt, $"{at + 30} click {RatePopupRecipe.StarButtonName(2)}", 32);
        // Star buttons count from zero, so number 2 lights three stars. Picking one is also what
        // makes the rate button pressable.
        Assert.Equal([true, true, true, false, false], popup.starImage.Select(s => s!.ActiveSelf));
        Assert.True(popup.rateButton.Interactable);

        at = rt.Time.FrameCount;
        Play(rt, $"{at + 1} click {RatePopupRecipe.LaterButtonName}", 3);
        Assert.False(rate.ActiveSelf);
        Assert.True(wonKeys.Enabled);
        // Only the stored number is checked; level 8 itself is not opened.
        Assert.Equal(8, run!.Store.GetInt(GameManager.PlayerRateValueKey, 0));
    }
}
