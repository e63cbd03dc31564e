using System.Numerics;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Content.Scenes;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Prefabs;

/// <summary>
/// A level to put prefabs in, with the animation system: the placeholder level (controller, camera, hero, display) with
/// the built levels' layer rules (<see cref="GameLayers"/>), a floor on the terrain layer whose top is at height 0, and the hero given a trigger box and a kinematic
/// body as the hero prefab has them. The level is put straight into play.
/// </summary>
internal sealed class PrefabLevel
{
    private PrefabLevel(EngineRuntime rt) => Rt = rt;

    public EngineRuntime Rt { get; }

    public LevelManager Level { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    /// <summary>Builds the level and then <paramref name="build"/> inside the scene, and starts play.</summary>
    public static PrefabLevel Create(Action<PrefabLevel>? build = null)
    {
        EngineRuntime rt = HeadlessRun.Bare().Runtime;
        Engine.Animation.AnimationSystem.AddTo(rt);
        var settings = new PhysicsSettings();
        GameLayers.ApplyRules(settings.Matrix);
        PhysicsWorld.Install(rt, settings);
        var level = new PrefabLevel(rt);
        rt.Scenes.Add("5", _ =>
        {
            level.Level = GameScenes.BuildPlaceholderLevel();
            SceneObject hero = SceneObject.Find("Player")!;
            hero.Transform.Position = new Vector3(-20f, 5f, 0f);
            PrefabKit.AddKinematicBody(hero);
            PrefabKit.AddBox(hero, new Vector2(0.75f, 0.92f), new Vector2(0f, -0.04f), trigger: true);
            level.Player = hero.GetComponent<PlayerController>()!;
            Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector2(60f, 1f));
            build?.Invoke(level);
        });
        rt.Start("5");
        rt.Step();
        level.Level.GameResumes();
        return level;
    }

    /// <summary>A static solid box on the terrain layer.</summary>
    public static SceneObject Solid(string name, Vector3 center, Vector2 size)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Terrain };
        o.Transform.Position = center;
        PrefabKit.AddBox(o, size);
        return o;
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Rt.Step();
        }
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds * 60f));

    /// <summary>Whether the animator shows <paramref name="state"/>.</summary>
    public static bool Shows(Engine.Animation.Animator? anim, string state) => anim is not null && anim.GetCurrentStateInfo(0).IsName(state);

    /// <summary>Puts the hero (its position is half a tile above its feet) at a place.</summary>
    public void PlaceHero(float x, float y, float vy = 0f)
    {
        Player.Transform.Position = new Vector3(x, y, 0f);
        Player.playerVelocity = new Vector2(0f, vy);
    }
}
