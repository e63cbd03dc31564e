using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Content.Tuning;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Physics;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Tests.Player;

/// <summary>What a fixture level is built with.</summary>
internal sealed record HeroLevelOptions
{
    public Vector3 HeroStart { get; init; } = new(6f, 0.5f, 0f);

    public bool IsWater { get; init; }

    /// <summary>Extra solid blocks (terrain layer): (x, y, width, height), y up from the floor's top at 0.</summary>
    public (float X, float Y, float W, float H)[] Blocks { get; init; } = [];

    /// <summary>Changes to the hero template before it is copied into the level.</summary>
    public Action<SceneObject>? EditHero { get; init; }

    /// <summary>More objects for the level.</summary>
    public Action? Extra { get; init; }
}

/// <summary>
/// A small headless level: a camera whose view starts at x = 0 with its bottom on the floor's top (y = 0), a
/// 200-tile floor on the terrain layer, the level controller, the progress store and the hero built from its
/// prefab with the game's tuning, brought into play as the level's display would.
/// </summary>
internal sealed class HeroLevel
{
    public const float Dt = 1f / 60f;

    private HeroLevel(EngineRuntime rt)
    {
        Runtime = rt;
        Player = EngineObject.FindObjectOfType<PlayerController>()!;
        Level = EngineObject.FindObjectOfType<LevelManager>()!;
        Camera = Camera.Main!;
    }

    public static HeroTuning Tuning => GameTuning.Load().Hero;

    public EngineRuntime Runtime { get; }

    public PlayerController Player { get; }

    public LevelManager Level { get; }

    public Camera Camera { get; }

    public Vector3 Position => Player.Transform.Position;

    public BoxCollider Box => Player.GetComponent<BoxCollider>()!;

    /// <summary>Builds the level and runs it into play (the state InGame), with the hero standing on the floor.</summary>
    public static HeroLevel Start(HeroLevelOptions? options = null, bool intoPlay = true)
    {
        options ??= new HeroLevelOptions();
        var rt = new EngineRuntime();
        AnimationSystem.AddTo(rt);
        rt.Scenes.Add("1", _ => Build(options));
        rt.Start();
        var level = new HeroLevel(rt);
        rt.Step();
        if (intoPlay)
        {
            level.Level.GameResumes();
            level.Steps(3);
        }

        return level;
    }

    private static void Build(HeroLevelOptions options)
    {
        GameLayers.ApplyRules(PhysicsWorld.Current.Matrix);
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.AddComponent<Camera>();
        camObject.Transform.Position = new Vector3(VirtualScreen.ViewWidth / 32f, 7.5f, -10f);

        new SceneObject("GameManager").AddComponent<GameManager>();
        SceneObject levelObject = new("LevelManager");
        LevelManager level = levelObject.AddComponent<LevelManager>();
        level.isWater = options.IsWater;

        AddBlock(-5f, -1f, 200f, 1f);
        foreach ((float x, float y, float w, float h) in options.Blocks)
        {
            AddBlock(x, y, w, h);
        }

        SceneObject template = HeroPrefab.CreateTemplate(Tuning);
        options.EditHero?.Invoke(template);
        EngineObject.Instantiate(template, options.HeroStart, 0f);
        options.Extra?.Invoke();
    }

    /// <summary>A static solid box on the terrain layer with its bottom-left corner at (x, y).</summary>
    public static BoxCollider AddBlock(float x, float y, float w, float h, int layer = GameLayers.Terrain)
    {
        var block = new SceneObject("Block") { Layer = layer };
        block.Transform.Position = new Vector3(x + w * 0.5f, y + h * 0.5f, 0f);
        BoxCollider box = block.AddComponent<BoxCollider>();
        box.Size = new Vector2(w, h);
        return box;
    }

    public void Step() => Runtime.Step();

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="limit"/>); returns the frames taken.</summary>
    public int StepUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return i;
            }

            Runtime.Step();
        }

        throw new Xunit.Sdk.XunitException($"The condition did not hold within {limit} frames.");
    }

    /// <summary>Holds right until the hero runs at full speed.</summary>
    public void RunRightAtFullSpeed()
    {
        Player.SetIsMoveRight();
        StepUntil(() => Player.playerVelocity.X == Player.maxMoveSpeed);
    }

    public void Key(Key key, bool down) => Runtime.Input.QueueKey(key, down);

    public bool AnimBool(string name) => Player.anim!.GetBool(name);

    /// <summary>Plays the growth to its end.</summary>
    public void GrowToSuper()
    {
        Player.UpgradeToSuper();
        StepUntil(() => Player.playerState == PlayerStates.Super);
    }
}
