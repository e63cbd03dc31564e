/*
 * Checks how screen buttons and keys reach the hero: shooting and its gem price, the two
 * directions, the jump, and what a pause holds back. A test starts a HeroLevel, acts through
 * h.Level, h.Player or h.Key, and then reads the state of the hero and the gem count. Button calls
 * take effect at once, while a key set with h.Key is seen by the hero in a later Step, so keyboard
 * tests step before they assert. A second class fires once and reads the hero's section of the run
 * report.
 */
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Tests.Player;

public class HeroInputTests
{
    /// <summary>
    /// Situations in which the shoot button is pressed. The switch in the test sets up four of
    /// them; the two Normal cases differ only in the gem count and need no further setup.
    /// </summary>
    public enum ShotCase
    {
        NormalWithGems,
        NormalWithoutGems,
        Super,
        GapRunning,
        FormChange,
        Paused,
    }

    [Theory]
    [InlineData(ShotCase.NormalWithGems, true, 4)]
    [InlineData(ShotCase.NormalWithoutGems, false, 0)]
    [InlineData(ShotCase.Super, true, 5)]
    [InlineData(ShotCase.GapRunning, false, 5)]
    [InlineData(ShotCase.FormChange, false, 5)]
    [InlineData(ShotCase.Paused, false, 5)]
    public void The_shoot_button_takes_a_gem_only_for_a_fired_shot_outside_the_super_form(ShotCase shot, bool fires, int gemsAfter)
    {
        var gemIndicator = SceneObject.CreateTemplate("GemEarned");
        HeroLevel h = HeroLevel.Start();
        GameManager gm = h.Player.gameManager!;
        h.Level.gemEarnedCanvas = gemIndicator;
        // AddGem takes a change, not a total, so the wanted total minus the owned gems is passed:
        // with 3 owned, 5 - 3 adds 2 and gives 5, while -3 empties the purse.
        gm.AddGem(shot == ShotCase.NormalWithoutGems ? -gm.gemsOwned : 5 - gm.gemsOwned);
        switch (shot)
        {
            case ShotCase.Super:
                h.GrowToSuper();
                break;
            case ShotCase.GapRunning:
                h.Player.ShootGapTimeLeft = 0.1f;
                break;
            case ShotCase.FormChange:
                h.Player.UpgradeToSuper();
                // With the flag cleared, the free shot of the super form can't explain the result:
                // the press has to be refused because the form change is still running.
                gm.superPlayer = false;
                break;
            case ShotCase.Paused:
                h.Level.PauseGame();
                break;
        }

        h.Level.SetPlayerShootButtonDown();
        Assert.Equal(gemsAfter, gm.gemsOwned);
        Assert.Equal(fires, ActiveFireballs(h) == 1);
        // No step runs after the press, so the gap has not counted down: a fired shot shows the
        // full duration, a refused one leaves the 0.1 set above, and the other refusals leave 0.
        Assert.Equal(fires ? h.Player.ShootGapDuration : shot == ShotCase.GapRunning ? 0.1f : 0f, h.Player.ShootGapTimeLeft);

        // The floating gem price appears with the view only for a paid shot.
        SceneObject? shown = SceneObject.Find("GemEarned");
        // The super shot fires too but costs nothing, so it must show no price.
        Assert.Equal(shot == ShotCase.NormalWithGems, shown is not null);
        if (shown is not null)
        {
            Assert.Same(h.Camera.Transform, shown.Transform.Parent);
            Assert.Equal(h.Position.X - 0.5f, shown.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void Left_pressed_while_right_is_held_wins_and_its_release_leaves_no_direction()
    {
        HeroLevel h = HeroLevel.Start();
        h.Level.SetPlayerIsMoveRight();
        h.Level.SetPlayerIsMoveLeft();
        Assert.True(h.Player.isMoveLeft);
        Assert.False(h.Player.isMoveRight);
        // Pressing left cleared the right flag, and releasing left does not bring it back although
        // right was never released.
        h.Level.SetPlayerNotMoveLeft();
        Assert.False(h.Player.isMoveLeft);
        Assert.False(h.Player.isMoveRight);
    }

    [Fact]
    public void Direction_presses_during_a_pause_count_once_play_goes_on()
    {
        HeroLevel h = HeroLevel.Start();
        h.Level.PauseGame();
        // The press is stored during the pause without moving the hero; the ten steps before and
        // after GameResumes show both halves.
        h.Level.SetPlayerIsMoveRight();
        float x = h.Position.X;
        h.Steps(10);
        Assert.Equal(x, h.Position.X);
        h.Level.GameResumes();
        h.Steps(10);
        Assert.True(h.Position.X > x);
    }

    [Fact]
    public void The_keyboard_drives_the_hero_and_a_release_missed_while_frozen_still_lets_go()
    {
        HeroLevel h = HeroLevel.Start();
        Assert.True(h.Player.isTest);
        h.Key(Key.Right, true);
        h.Step();
        Assert.True(h.Player.isMoveRight);
        h.Key(Key.Space, true);
        h.Step();
        Assert.True(h.Player.JumpButtonPressed);
        Assert.True(h.Player.playerVelocity.Y > 0f);

        h.Level.PauseGame();
        h.Key(Key.Right, false);
        h.Key(Key.Space, false);
        h.Steps(3);
        Assert.True(h.Player.isMoveRight); // frozen: nothing is read
        h.Level.GameResumes();
        // Both releases happened while frozen, so a hero that reacted only in the very frame of a
        // release would go on running. One step after the pause must clear both flags.
        h.Step();
        Assert.False(h.Player.isMoveRight);
        Assert.False(h.Player.JumpButtonPressed);

        // An arrow pressed during a pause drives the hero once play goes on.
        h.Level.PauseGame();
        h.Key(Key.Left, true);
        h.Steps(2);
        h.Level.GameResumes();
        h.Step();
        Assert.True(h.Player.isMoveLeft);
    }

    [Fact]
    public void Keys_follow_the_button_rule_left_wins_and_its_release_leaves_nothing_held()
    {
        HeroLevel h = HeroLevel.Start();
        h.Key(Key.Right, true);
        h.Step();
        h.Key(Key.Left, true);
        h.Step();
        Assert.True(h.Player.isMoveLeft);
        Assert.False(h.Player.isMoveRight);
        h.Key(Key.Left, false);
        // Right is still down here. Several steps make sure that it isn't picked up again in a
        // later frame.
        h.Steps(3);
        Assert.False(h.Player.isMoveLeft);
        Assert.False(h.Player.isMoveRight);
    }

    [Theory]
    [InlineData(Key.Z)]
    [InlineData(Key.X)]
    public void Z_and_X_shoot_through_the_gem_gate(Key key)
    {
        HeroLevel h = HeroLevel.Start();
        GameManager gm = h.Player.gameManager!;
        // Two gems leave room for a mistake to show: one shot leaves 1, a double charge would
        // leave 0.
        gm.AddGem(2 - gm.gemsOwned);
        h.Key(key, true);
        h.Step();
        Assert.Equal(1, ActiveFireballs(h));
        Assert.Equal(1, gm.gemsOwned);
    }

    [Fact]
    public void Z_and_X_pressed_in_one_frame_fire_one_shot_for_one_gem()
    {
        HeroLevel h = HeroLevel.Start();
        GameManager gm = h.Player.gameManager!;
        gm.AddGem(2 - gm.gemsOwned);
        h.Key(Key.Z, true);
        h.Key(Key.X, true);
        // Both keys go down before the same step, so the hero sees two shoot keys in one frame; a
        // second shot would show as a second active ball or as 0 gems.
        h.Step();
        Assert.Equal(1, ActiveFireballs(h));
        Assert.Equal(1, gm.gemsOwned);
    }

    /// <summary>
    /// Counts the balls in flight. The projectiles list can also hold inactive balls, so its length
    /// alone would not tell.
    /// </summary>
    internal static int ActiveFireballs(HeroLevel h)
    {
        int n = 0;
        foreach (SceneObject ball in h.Player.projectiles)
        {
            if (ball.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }
}

public class HeroReportTests
{
    [Fact]
    public void The_run_report_holds_the_hero_with_its_state_by_name_and_the_fireballs_in_flight()
    {
        HeroLevel h = HeroLevel.Start();
        // The shot comes before the provider is called, so that the report has one ball in flight
        // to list.
        h.Player.ShootButtonDown();
        IReadOnlyDictionary<string, object?>? hero = null;
        foreach ((string name, Func<IReadOnlyDictionary<string, object?>?> provider) in h.Runtime.ReportSections.All)
        {
            if (name == "hero")
            {
                hero = provider();
            }
        }

        Assert.NotNull(hero);
        Assert.Equal("Normal", hero["playerState"]);
        Assert.Equal(h.Position, hero["position"]);
        Assert.Equal(GameLayers.Player, hero["layer"]);
        Assert.Single((List<object?>)hero["fireballs"]!);
        // For these entries only the presence is checked; the key is passed as the message so that
        // a failure names the missing one.
        foreach (string key in (string[])["playerVelocity", "isGrounded", "isDying", "isInvincible", "invincibleTimeLeft", "hurtInvincibleTimeLeft", "isTransitionFrozen"])
        {
            Assert.True(hero.ContainsKey(key), key);
        }
    }
}
