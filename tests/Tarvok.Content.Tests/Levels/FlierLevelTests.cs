using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Game.Data;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The flying, swimming and hopping enemies in their real sample levels ("fliers" in the ice look, "fliers-sea" a
/// water level of the sea look): each kind against the hero's stomp, his fireball, his invincibility and his plain
/// touch, as the level builds them from the Tiled map with its layer rules and the real prefabs.
/// </summary>
public sealed class FlierLevelTests
{
    public enum Contact
    {
        Stomp,
        Fireball,
        Invincible,
        Side,
        Blinking,
    }

    private static string SceneOf(string kind) => kind is "seahorse" or "fishy" or "octopus" ? "fliers-sea" : "fliers";

    private static LevelStage Stage(string kind) =>
        LevelStage.StartScene(SceneOf(kind), LevelLoader.LoadFile(FlierScenes.MapPath(SceneOf(kind))));

    /// <summary>The first enemy of the map placed as <paramref name="kind"/>.</summary>
    private static Monster EnemyOf(LevelStage stage, string kind)
    {
        MapObject o = stage.Map.Objects.First(o => o.Class == LevelObjectClasses.Enemy && o.Properties.GetString("kind") == kind);
        Vector2 at = stage.Map.CenterOf(o);
        return EngineObject.FindObjectsOfType<Monster>(includeInactive: true)
            .Single(m => Vector2.Distance(new Vector2(m.Transform.Parent!.Position.X, m.Transform.Parent.Position.Y), at) < 0.01f);
    }

    /// <summary>Brings the view to the enemy as a run would (<see cref="LevelStage.ComeTo"/>); it flies or hops on its layer.</summary>
    private static void ComeTo(LevelStage stage, Monster m)
    {
        stage.ComeTo(m);
        Assert.Equal(m is Jumpy ? GameLayers.Enemy : GameLayers.FlyingEnemy, m.GameObject.Layer);
    }

    public static TheoryData<string, Contact> Cases()
    {
        var data = new TheoryData<string, Contact>();
        foreach (string kind in FlierPrefabs.Kinds)
        {
            foreach (Contact c in Enum.GetValues<Contact>())
            {
                data.Add(kind, c);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_meets_the_hero_as_its_kind_does(string kind, Contact contact)
    {
        using LevelStage stage = Stage(kind);
        Monster m = EnemyOf(stage, kind);
        PlayerController hero = stage.Run.Hero;
        ComeTo(stage, m);
        int score = stage.Controller.scoreObtainedInLevel;
        Vector3 at = m.Transform.Position;
        float bounce = 0f;
        bool Down()
        {
            bounce = hero.playerVelocity.Y;
            return m.isDying;
        }

        switch (contact)
        {
            case Contact.Stomp:
                stage.Place(at.X, at.Y + 0.9f, -6f);
                Assert.True(stage.Play(string.Empty, Down, frames: 30), "the hero landed on it");
                break;
            case Contact.Fireball:
                GameManager.instance!.superPlayer = true;
                // A fireball falls from the throw: thrown from a little above, it meets the enemy a tile ahead.
                stage.Place(at.X - 1.6f, at.Y + 0.1f);
                Assert.True(stage.Play("0 down Z\n4 up Z", () => m.isDying, frames: 40), "the fireball hit it");
                break;
            case Contact.Invincible:
                hero.SetInvincible();
                stage.Place(at.X - 0.5f, at.Y - 0.5f);
                Assert.True(stage.Play(string.Empty, () => m.isDying, frames: 10), "the invincible hero knocked it out");
                break;
            case Contact.Blinking:
                // A hero blinking after a hit passes through it unharmed, and it goes on.
                hero.HurtInvincibleTimeLeft = 1.5f;
                stage.Place(at.X - 0.5f, at.Y - 0.5f);
                stage.Steps(10);
                Assert.False(hero.isDying);
                Assert.False(m.isDying);
                return;
            default:
                stage.Place(at.X - 0.5f, at.Y - 0.5f);
                Assert.True(stage.Play(string.Empty, () => hero.isDying, frames: 10), "the hero was hurt");
                Assert.False(m.isDying);
                return;
        }

        Assert.False(m.canHarmPlayer);
        Assert.Equal(score + m.KillScoreValue, stage.Controller.scoreObtainedInLevel);
        Assert.Equal(GameLayers.Inert, m.GameObject.Layer);
        bool flattened = contact == Contact.Stomp && m is Octopus or Fishy or Jumpy;
        if (contact == Contact.Stomp)
        {
            // The bounce, less the one frame of gravity the hero takes after the stomp in the same frame.
            Assert.InRange(bounce, m.PlayerBounceForce - 1f, m.PlayerBounceForce);
        }

        Vector3 downAt = m.Transform.Position;
        var looks = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            stage.Steps(1);
            if (looks.Count == 0 || looks[^1] != m.spriteRend!.Sprite!.Name)
            {
                looks.Add(m.spriteRend!.Sprite!.Name);
            }
        }

        if (flattened)
        {
            // Squashed, then flattened where it was stomped: it lies still (the hopper then fades away).
            Assert.True(m.isStomped || m.isFading);
            Assert.Equal(downAt, m.Transform.Position);
            Assert.Equal([FlierPrefabs.ArtOf(kind) + "_squash", FlierPrefabs.ArtOf(kind) + "_flat"], looks);
        }
        else
        {
            // Knocked out: upside down, it pops up and falls away through everything.
            Assert.False(m.isStomped);
            Assert.False(m.rb2D!.IsKinematic);
            Assert.Equal(FlierPrefabs.ArtOf(kind) + "_dead", m.spriteRend!.Sprite!.Name);
            stage.Steps(60);
            Assert.True(m.Transform.Position.Y < downAt.Y - 2f, $"fell from {downAt.Y} to {m.Transform.Position.Y}");
        }

        if (m is Spider spider)
        {
            Assert.False(spider.trail!.ActiveSelf);
        }
    }

    private static string RoutePath(string scene) => Path.Combine(LevelLoader.Folder, "routes", scene + ".txt");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_sample_level_is_won_by_its_route_through_its_enemies(string scene)
    {
        using var run = new LevelRun(scene);
        run.Replay(InputScript.Load(RoutePath(scene)));
        Assert.True(run.Won, $"{scene}: the route ends {(run.Lost ? "with the hero dying" : "before the flag")} at x {run.Hero.Transform.Position.X:0.0}");
        Assert.True(run.Controller.scoreObtainedInLevel > 0, "the route stomps an enemy on the way");
    }

    public static TheoryData<string> Scenes => [.. FlierScenes.Names];

    [Fact]
    public void Strokes_carry_the_hero_up_to_the_water_surface_and_no_further()
    {
        // Strokes for the first seven seconds as fast as the key allows, standing still: without the surface he leaves the view.
        using var run = new LevelRun("fliers-sea");
        float highest = float.MinValue;
        run.Replay(InputScript.Parse(LevelStage.Strokes(400)), () => highest = MathF.Max(highest, run.Hero.boxCol!.Bounds.Max.Y), frames: 420);
        Assert.InRange(highest, Tarvok.Content.Scenes.LevelScene.WaterSurfaceY - 0.1f, Tarvok.Content.Scenes.LevelScene.WaterSurfaceY + 0.01f);
        Assert.False(run.Lost);
    }

    /// <summary>Plays the sample levels again to write their routes (after a change to their maps, the hero or the enemies).</summary>
    [RecordFact]
    public void Record_the_flier_routes_when_asked()
    {
        foreach (string scene in FlierScenes.Names)
        {
            using var run = new LevelRun(scene);
            string route = Play(run, scene);
            Assert.True(run.Won, $"{scene}: the player did not reach the flag");
            File.WriteAllText(SourceTree.Path("content", "levels", "routes", scene + ".txt"), route);
        }
    }

    /// <summary>
    /// A simple player: it runs right, and jumps (or swims up) whenever a live enemy is close ahead and not high above
    /// it, so that it lands on the hoppers, fish and low flyers and passes under the high ones. Returns its input script.
    /// </summary>
    private static string Play(LevelRun run, string scene)
    {
        EngineRuntime rt = run.Runtime;
        var script = new StringBuilder($"# {scene}: a route to the flag through the flying enemies, replayed by the tests.\n");
        void Key(Key key, bool down)
        {
            rt.Input.QueueKey(key, down);
            script.Append(CultureInfo.InvariantCulture, $"{rt.Time.FrameCount} {(down ? "down" : "up")} {key}\n");
        }

        bool running = false;
        int hold = 0;
        while (!run.Won && !run.Lost && rt.Time.FrameCount < LevelRun.FrameLimit)
        {
            if (run.Controller.gameState == LevelManager.GameStates.InGame)
            {
                if (!running)
                {
                    Key(Engine.Input.Key.Right, true);
                    running = true;
                }

                Vector3 hero = run.Hero.Transform.Position;
                bool ahead = EngineObject.FindObjectsOfType<Monster>().Any(m => m.appeared && !m.isDying
                    && m.Transform.Position.X > hero.X && m.Transform.Position.X < hero.X + 2.6f && m.Transform.Position.Y < hero.Y + 1.6f);
                if (hold > 0 && --hold == 0)
                {
                    Key(Engine.Input.Key.Space, false);
                }
                else if (hold == 0 && ahead && (run.Hero.isGrounded || run.Hero.isInWater))
                {
                    Key(Engine.Input.Key.Space, true);
                    hold = 16;
                }
            }

            rt.Step();
        }

        return script.ToString();
    }
}
