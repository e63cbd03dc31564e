/*
 * Checks how a level counts coins and points, rates a win in stars and passes the result to the
 * won panel, the saved settings and the analytics. Each test builds its own LevelFixture, calls
 * LevelManager directly and then reads its public fields, so no state passes from one test to the
 * next through the fixture. Values that a win depends on, such as coinsThisLevel and the stored
 * level count, have to be set before the winning call. The two ways to win, ReachedWinningFlag and
 * BossDead, leave the level in different states and are tested apart.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.UI;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Tests.World;
using Tarvok.Game.World;
using Animator = Tarvok.Engine.Animation.Animator;
using Text = Tarvok.Engine.UI.Text;

namespace Tarvok.Game.Tests.Level;

public class ScoreTests
{
    /// <summary>
    /// Three stars need the full count, two need at least half and one is the minimum: 39 of 40
    /// gives 2, 20 of 40 is exactly half and still gives 2, and 19 gives 1. A level with no coins
    /// (0 of 0) must give 1, not 3, although everything there was collected.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 3)]
    [InlineData(39, 40, 2)]
    [InlineData(20, 40, 2)]
    [InlineData(19, 40, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 40, 1)]
    [InlineData(7, 7, 3)]
    public void Stars_follow_the_share_of_coins_collected(int obtained, int available, int stars)
    {
        LevelFixture f = LevelFixture.Create();
        f.Level.coinsThisLevel = available;
        f.Level.IncreaseCoin(obtained);
        f.Level.GetGameWonShowStars();
        Assert.Equal(stars, f.Level.starsEarned);
        // The static rule is checked with the same inputs, so the value shown to the player and
        // StarsFor cannot drift apart.
        Assert.Equal(stars, LevelManager.StarsFor(obtained, available));
    }

    /// <summary>
    /// Winning level 5 with 5 unlocked gives 6, while replaying it with 9 unlocked stays at 9. The
    /// 100 to 101 row shows that the count has no upper limit at 100.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(5, 9, 9)]
    [InlineData(100, 100, 101)]
    public void A_win_unlocks_the_next_level_only_from_the_highest_unlocked_one(int level, int unlocked, int expected)
    {
        LevelFixture f = LevelFixture.Create(level, rt => rt.Settings.SetInt("levelsUnlocked", unlocked));
        f.Level.ReachedWinningFlag();
        // The live progress object and the saved setting are both read, because a win that updated
        // just one of them would lose or hide the unlock.
        Assert.Equal(expected, f.Progress.levelsUnlocked);
        Assert.Equal(expected, f.Rt.Settings.GetInt("levelsUnlocked", 0));
    }

    [Fact]
    public void A_second_win_with_fewer_stars_keeps_the_stored_best()
    {
        LevelFixture f = LevelFixture.Create(7, rt => rt.Settings.SetInt("starsLevel_7", 3));
        f.Level.coinsThisLevel = 10;
        // 4 of 10 is under half, so this win earns 1 star and would lower the stored 3 if the save
        // did not compare them.
        f.Level.IncreaseCoin(4);
        f.Level.ReachedWinningFlag();
        Assert.Equal(1, f.Level.starsEarned);
        Assert.Equal(3, f.Rt.Settings.GetInt("starsLevel_7", 0));
    }

    [Fact]
    public void The_flag_win_stops_the_world_fills_the_won_panel_and_ends_the_level()
    {
        LevelFixture f = LevelFixture.Create(12, rt => rt.Settings.SetInt("gemsOwned", 42));
        f.Level.coinsThisLevel = 30;
        f.Level.IncreaseCoin(30);
        f.Level.IncreaseScore(1234);
        // The timer is switched on first, otherwise finding it off after the win would prove
        // nothing.
        f.Level.GameSecLeftRunning = true;
        LevelManager.dict["level_no"] = 12;

        f.Level.ReachedWinningFlag();

        Assert.Equal(LevelManager.GameStates.Winning, f.Level.gameState);
        Assert.False(f.Level.GameSecLeftRunning);
        Assert.True(f.Player.isWonFrozen);
        Assert.True(f.Level.gameWonPanel!.ActiveSelf);
        Assert.True(f.Level.gameWonPanel.GetComponent<Animator>()!.GetBool("isFadeIn"));
        Assert.True(f.Level.gameUICanvas!.GetComponent<Animator>()!.GetBool("isFadeOut"));
        // Padding differs by field: three digits for coins, six for the score and four for gems,
        // so 42 gems read "0042".
        Assert.Equal("030", f.Level.wonCoinsObtainedText!.Value);
        Assert.Equal("030", f.Level.wonCoinsAvailableText!.Value);
        Assert.Equal("001234", f.Level.wonScoreText!.Value);
        Assert.Equal("0042", f.Level.wonGemsText!.Value);
        Assert.Equal(30f, f.Level.coinSlider!.MaxValue);
        Assert.Equal(30f, f.Level.coinSlider.Value);
        Assert.Equal(3, f.Rt.Settings.GetInt("starsLevel_12", 0));
        Assert.Equal(1, f.Progress.gamesPlayedSession);
        Assert.Equal(2, f.Music.state);
        // Single fails on no match as well as on two, so the win must log the event exactly once.
        string ended = Assert.Single(f.Analytics.Recent, line => line.Contains("\"LevelEnded\"", StringComparison.Ordinal));
        Assert.Contains("\"level_no\":12", ended, StringComparison.Ordinal);
    }

    [Fact]
    public void The_boss_win_leaves_enemies_sounds_and_the_coin_slider_alone()
    {
        LevelFixture f = LevelFixture.Create(10, rt => rt.Settings.SetInt("levelsUnlocked", 10));
        Monster walker = EnemyFactory.Walker<Penguin>(f, new Vector3(2f, 0f, 0f));
        // The walker must be active and moving before the win, or its unfrozen state afterwards
        // would not show that BossDead left it alone.
        walker.appeared = true;
        walker.Unfreeze();
        var box = BlockFactory.Box(f, new Vector3(4f, 3f, 0f), RewardBox.RewardType.Coin, knocks: 1);
        // No coins are set or collected here, so 7 and 5 would be overwritten by any refresh of
        // the slider from the coin counts.
        f.Level.coinSlider!.MaxValue = 7f;
        f.Level.coinSlider.Value = 5f;
        f.Level.bossAppeared = true;

        f.Level.BossDead();

        Assert.Equal(LevelManager.GameStates.WonScreen, f.Level.gameState);
        Assert.False(f.Level.bossAppeared);
        Assert.False(walker.frozen);
        // The reward box is the exception: its collider does get switched off by the boss win.
        Assert.False(box.boxCol!.Enabled);
        Assert.Equal(7f, f.Level.coinSlider.MaxValue);
        Assert.Equal(5f, f.Level.coinSlider.Value);
        Assert.Equal(2, f.Music.state);
        Assert.Equal(11, f.Progress.levelsUnlocked);
    }

    [Fact]
    public void Floating_texts_are_capped_but_every_point_counts()
    {
        LevelFixture f = LevelFixture.Create();
        Assert.Equal(8, f.Level.scoreEarnedCanvases.Count);
        // Nine awards meet eight canvases, so the ninth finds none free. It shows no floating text
        // but still brings the total to 9 x 100 = 900.
        for (int i = 0; i < 9; i++)
        {
            f.Level.IncreaseScore(100, new Vector3(i, 2f, 0f));
        }

        Assert.Equal(900, f.Level.scoreObtainedInLevel);
        Assert.Equal("000900", f.Level.scoreText!.Value);
        Assert.All(f.Level.scoreEarnedCanvases, c => Assert.True(c.ActiveSelf));
        // The first award (i = 0) took the first canvas, which is why its position is (0, 2, 0).
        // It hangs under the camera, yet its world position is still the place passed in.
        SceneObject first = f.Level.scoreEarnedCanvases[0];
        Assert.Same(f.Camera.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(0f, 2f, 0f), first.Transform.Position);
        Assert.Equal("100", first.GetComponentInChildren<Text>()!.Value);

        // The first text's animation ends: it is free for the next points.
        first.GetComponent<ScoreEarnedText>()!.Destroyit();
        f.Level.IncreaseScore(200, new Vector3(20f, 1f, 0f));
        Assert.True(first.ActiveSelf);
        // The other seven canvases are still busy, so the new award must reuse the freed one, and
        // cc points to its text component.
        Assert.Same(first.GetComponent<ScoreEarnedText>(), f.Level.cc);
        Assert.Equal("200", first.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(1100, f.Level.scoreObtainedInLevel);
    }

    [Fact]
    public void Zero_points_at_a_place_only_refresh_the_score_text()
    {
        LevelFixture f = LevelFixture.Create();
        // A wrong starting text shows that even a zero award rewrites the score, without playing
        // the shrink animation or using a canvas.
        f.Level.scoreText!.Value = "stale";
        f.Level.IncreaseScore(0, Vector3.One);
        Assert.Equal("000000", f.Level.scoreText.Value);
        Assert.False(f.Level.scoreTextAnim!.GetCurrentStateInfo(0).IsName(LevelManager.TextShrinkState));
        Assert.All(f.Level.scoreEarnedCanvases, c => Assert.False(c.ActiveSelf));

        f.Level.IncreaseScore(0);
        // A negative award is ignored and does not subtract from the score.
        f.Level.IncreaseScore(-5);
        Assert.Equal(0, f.Level.scoreObtainedInLevel);

        // Without a place the points count and the score text animates, but no floating text
        // appears.
        f.Level.IncreaseScore(50);
        Assert.Equal("000050", f.Level.scoreText.Value);
        Assert.True(f.Level.scoreTextAnim!.GetCurrentStateInfo(0).IsName(LevelManager.TextShrinkState));
        Assert.All(f.Level.scoreEarnedCanvases, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Coins_show_in_three_digits()
    {
        LevelFixture f = LevelFixture.Create();
        f.Level.IncreaseCoin(1);
        f.Level.IncreaseCoin(11);
        Assert.Equal("012", f.Level.coinsObtainedText!.Value);
        Assert.True(f.Level.coinsObtainedTextAnim!.GetCurrentStateInfo(0).IsName(LevelManager.TextShrinkState));
    }
}
