/*
 * Drives the ad showcase scene headless by clicking its buttons by name and stepping the engine.
 * The outcome is read from the scene's `Status` text and, for the interstitial, from the
 * `HouseAdScreen` itself. Clicks and timers take effect as the engine steps, so each check relies
 * on the step counts before it.
 */
using Tarvok.Content.Boot;
using Tarvok.Content.Demo;
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.TestSupport;

namespace Tarvok.Content.Tests.Demo;

public sealed class AdShowcaseTests
{
    private static string Status() => SceneObject.Find("Status")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(AdFillMode.Always, "Reward earned")]
    [InlineData(AdFillMode.SecondaryOnly, "Reward earned")]
    [InlineData(AdFillMode.Never, "No video to show")]
    public void A_rewarded_video_clicked_by_name_pays_only_after_its_countdown(AdFillMode mode, string said)
    {
        using (HeadlessRun run = HeadlessRun.BootedAt(AdShowcase.SceneName, 90, mode))
        {
            UISystem ui = run.Runtime.RequireSystem<UISystem>();
            Assert.True(ui.Click(AdShowcase.RewardedButtonName));
            run.Steps(2);
            // With no ad to fill the request no card opens, so the message is there after two
            // steps and no countdown follows.
            if (mode == AdFillMode.Never)
            {
                Assert.Equal(said, Status());
                return;
            }

            // The game's button is out of reach while the card shows.
            Assert.False(ui.Click(AdShowcase.RewardedButtonName));
            run.Steps(60 * 14);
            // The reward must come between step 842 (2 + 840) and step 912 after the click;
            // earlier means the countdown was skipped.
            Assert.NotEqual(said, Status());
            run.Steps(70);
            Assert.Equal(said, Status());
            // The button answers again, which shows that the card has gone.
            Assert.True(ui.Click(AdShowcase.RewardedButtonName));
        }
    }

    [Fact]
    public void The_interstitial_card_promotes_the_game_with_pictures_from_its_atlas()
    {
        using (HeadlessRun run = HeadlessRun.BootedAt(AdShowcase.SceneName, 90, AdFillMode.Always))
        {
            UISystem ui = run.Runtime.RequireSystem<UISystem>();
            Assert.True(ui.Click(AdShowcase.InterstitialButtonName));
            run.Steps(2);
            HouseAdScreen screen = EngineObject.FindObjectOfType<HouseAdScreen>()!;
            Assert.True(screen.IsShowing);
            Assert.Equal(HouseAdArt.Cards[0].Title, screen.CurrentCard!.Title);
            Assert.Equal(HouseAdArt.Cards[0].Sprite, screen.CurrentCard.Picture!.Name);
            // The close button refuses the click while the card is new and takes it 181 steps
            // later.
            Assert.False(ui.Click(HouseAdScreen.CloseButtonName));
            run.Steps(181);
            Assert.True(ui.Click(HouseAdScreen.CloseButtonName));
            // Closing is not checked at once: the card gets 12 steps to go away and report back to
            // the game.
            run.Steps(12);
            Assert.False(screen.IsShowing);
            Assert.Equal("Interstitial closed", Status());
        }
    }
}
