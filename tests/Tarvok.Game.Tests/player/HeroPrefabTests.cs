/*
 * Builds the hero template from the game art and the shared tuning, without a level, and checks
 * that its parts fit together. The hero's animator and that of its fireball are walked state by
 * state, and then the resting states are looked up by name for both forms of every skin. Last come
 * the tags and layers of the child objects.
 */
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Framework;
using Tarvok.Game.Player;

namespace Tarvok.Game.Tests.Player;

public class HeroPrefabTests
{
    [Fact]
    public void With_the_game_art_every_hero_and_fireball_state_shows_the_art()
    {
        // Only the construction matters, and it comes before any scene object is made.
        _ = new EngineRuntime();
        GameArtSet art = GameArt.Build();
        SceneObject hero = HeroPrefab.CreateTemplate(HeroLevel.Tuning, art);
        AnimatorController heroAnimations = hero.GetComponent<Animator>()!.Controller!;
        SceneObject fireball = hero.GetComponent<PlayerController>()!.projectile!;
        AnimatorController fireAnimations = fireball.GetComponent<Animator>()!.Controller!;
        foreach (AnimatorController c in (AnimatorController[])[heroAnimations, fireAnimations])
        {
            foreach (AnimatorState state in c.BaseLayer.States)
            {
                // The pattern fails for a missing clip as well as for a clip without tracks; the
                // message names the controller and the state.
                Assert.True(state.Clip is { Tracks.Count: > 0 }, $"{c.Name}: {state.Name} has no art");
            }
        }

        // Every resting state the hero plays by name, in both forms, for all six skins.
        foreach (string skin in GameArt.Skins)
        {
            Assert.NotNull(heroAnimations.BaseLayer.FindState($"player_{skin}_normal_resting"));
            Assert.NotNull(heroAnimations.BaseLayer.FindState($"player_{skin}_super_resting"));
        }

        Assert.Equal(GameLayers.Player, hero.Layer);
        Assert.Equal("Player_Foot", hero.Transform.Find("FootTrigger")!.GameObject.Tag);
        Assert.Equal(GameLayers.StompBox, hero.Transform.Find("StompBox")!.GameObject.Layer);
        Assert.False(fireball.ActiveSelf);
    }
}
