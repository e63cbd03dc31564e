/*
 * Plays one boss fight through a death and a paid revive, in the order the level goes through
 * them: the activator starts the fight, the hero dies, the revive panel opens after a delay, and
 * the gem button resumes play. The boss panel's fade-in flag has to be set, cleared by the death
 * and set again.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.Tests.World;

namespace Tarvok.Game.Tests.Enemies;

/// <summary>A hero who dies in a boss fight and is revived finds the fight as it was, the boss's health panel back.</summary>
public class BossReviveTests
{
    [Fact]
    public void A_revive_in_a_boss_fight_brings_the_health_panel_back()
    {
        LevelFixture f = LevelFixture.Create();
        Boss b = ShelledAndBossFactory.Boss(f, new Vector3(40f, 3f, 0f), 1);
        SceneObject activatorObj = new("BossActivator");
        activatorObj.Transform.Position = new Vector3(5f, 0f, 0f);
        BossActivator activator = activatorObj.AddComponent<BossActivator>();
        activator.boss = b;
        activator.bossGameObject = b.Transform.Parent!.GameObject;
        f.Level.RevivePanel = new SceneObject("RevivePanel");
        f.Level.RevivePanel.SetActive(false);
        // The activator stands at x 5, so a hero at 5.1 is just past it and the next steps start
        // the fight.
        f.PlaceHero(5.1f, 0f);
        f.Steps(2);
        Assert.True(f.Level.bossAppeared);
        Assert.True(b.HPPanelAnim!.GetBool(Boss.IsFadeInParameter));

        f.Player.levelManager = f.Level;
        f.Player.Starts_Dying();
        Assert.Equal(LevelManager.GameStates.Dying, f.Level.gameState);
        Assert.False(b.HPPanelAnim.GetBool(Boss.IsFadeInParameter));
        // The extra 0.1 s carries the clock past the delay.
        f.Seconds(LevelManager.ReviveCheckDelay + 0.1f);
        Assert.True(f.Level.RevivePanel.ActiveSelf);

        f.Progress.AddGem(LevelManager.FirstOfferGems);
        f.Level.OnClickGemRevive();
        Assert.Equal(1, f.Level.reviveCount);
        Assert.False(f.Player.isDying);
        Assert.True(f.Level.bossAppeared);
        Assert.True(b.HPPanelAnim.GetBool(Boss.IsFadeInParameter));
        Assert.False(f.Level.RevivePanel.ActiveSelf);
    }
}
