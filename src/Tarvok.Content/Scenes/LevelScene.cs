using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Content.Tuning;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Content.Scenes;

/// <summary>
/// The scene recipe of a level: the run-wide objects (so that any level can be the first scene of a run), the main
/// camera with the activator and the two shredders, the background, the level map's tiles and objects, the hero,
/// the effects, the in-level interface and the level controller with every reference of its table.
/// </summary>
public static class LevelScene
{
    /// <summary>The camera shows the map's rows -1 to 13 (15 units), its centre half way up.</summary>
    public const float CameraY = 6.5f;

    /// <summary>The share of the view behind the hero.</summary>
    public const float BehindShare = 0.42f;

    /// <summary>Builds level <paramref name="level"/> from its map; a map that fails validation throws with its problems.</summary>
    public static LevelManager Build(int level) => Build(LevelLoader.Load(level), level);

    /// <summary>Builds a level scene from a map already read (a sample scene's map made in code, for one).</summary>
    public static LevelManager Build(LevelMap map, int level)
    {
        ArgumentNullException.ThrowIfNull(map);
        GameArtSet art = ContentLibrary.Art;

        // The panels, the display and every object's look run on animations.
        EngineRuntime rt = EngineRuntime.Current;
        if (rt.GetSystem<AnimationSystem>() is null)
        {
            AnimationSystem.AddTo(rt);
        }

        GameLayers.ApplyRules(PhysicsWorld.Of(rt).Matrix);
        GameScenes.BuildRunWideObjects();

        var objects = new LevelObjects(map);
        Camera camera = BuildCamera(map);
        string look = TriggerPrefabs.BackgroundLooks.Contains(map.Background) ? map.Background : "green";
        TriggerPrefabs.Background(look, CameraY - (TriggerPrefabs.ViewHeight / 2f), cameraTransform: camera.Transform);
        LevelWorld.BuildTiles(map, art);
        BuildTerrain(map);
        if (map.IsWater)
        {
            BuildWaterSurface(map);
        }

        TriggerPrefabs.BottomShredder(new Vector3(map.Width / 2f, LevelMap.BottomRow - 3f, 0f), new Vector2(map.Width + 40f, 2f));
        objects.PlaceAll();
        SceneObject hero = BuildHero(objects.HeroStart);
        BuildGhost();
        PlaceCamera(camera, map, hero.Transform.Position.X);
        EffectPrefabs.Build(camera);

        LevelInterface ui = LevelInterface.Build(art.Atlas, level);
        var lmObj = new SceneObject("LevelManager");
        lmObj.AddComponent<AudioSource>();
        LevelManager lm = lmObj.AddComponent<LevelManager>();
        lm.isWater = map.IsWater;
        lm.cameraMovable = true;
        ui.WireTo(lm, art.Atlas);
        return lm;
    }

    private static Camera BuildCamera(LevelMap map)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = LevelWorld.SkyColor(map.Background);
        camObj.Transform.Position = new Vector3(HalfWidth, CameraY, -10f);

        // The activator wakes what comes into view; the shredders remove what has scrolled out of it. The level
        // controller moves them beside the view when it starts.
        TriggerPrefabs.CameraAreas(camObj);
        return camera;
    }

    /// <summary>The ghost of the best run: a picture just behind the hero's, with nothing that touches the world.</summary>
    private static void BuildGhost()
    {
        var ghost = new SceneObject("Ghost");
        SpriteRenderer look = ghost.AddComponent<SpriteRenderer>();
        look.SortingOrder = 9;
        look.Color = Engine.Color.White.WithAlpha(GhostRunner.Opacity);
        look.Visible = false;
        ghost.AddComponent<GhostRunner>().look = look;
    }

    /// <summary>Half the view's width in world units.</summary>
    public static float HalfWidth => Camera.Aspect * 15f / 2f;

    /// <summary>
    /// Where the camera starts for a hero starting at <paramref name="heroX"/>: his x at 42% of the view, the view
    /// kept inside the map.
    /// </summary>
    public static float CameraStartX(LevelMap map, float heroX)
    {
        ArgumentNullException.ThrowIfNull(map);
        float x = heroX + ((0.5f - BehindShare) * HalfWidth * 2f);
        return Math.Clamp(x, HalfWidth, Math.Max(HalfWidth, map.Width - HalfWidth));
    }

    private static void PlaceCamera(Camera camera, LevelMap map, float heroX) =>
        camera.Transform.Position = new Vector3(CameraStartX(map, heroX), CameraY, -10f);

    /// <summary>The solid ground: the terrain tiles merged into a few long boxes on the terrain layer.</summary>
    private static void BuildTerrain(LevelMap map)
    {
        var solid = new bool[map.Width * map.Height];
        for (int i = 0; i < solid.Length; i++)
        {
            solid[i] = map.Terrain.Data[i] != 0;
        }

        // The boxes are placed from the map's top-left corner, rows counting down.
        var ground = new SceneObject("TerrainColliders") { Layer = GameLayers.Terrain };
        ground.Transform.Position = new Vector3(0f, map.TopRow + 1, 0f);
        TerrainBuilder.AddColliders(ground, solid, map.Width, map.Height);
    }

    /// <summary>The top of the view, where a water level's surface lies: the hero swims up to it and no further.</summary>
    public const float WaterSurfaceY = CameraY + 7.5f;

    /// <summary>
    /// A water level's surface is a ceiling to the hero: a stroke under it bumps his head as a brick does, so that he
    /// never swims out of the top of the view. It lies on the terrain layer, which swimmers and fliers pass through.
    /// </summary>
    private static void BuildWaterSurface(LevelMap map)
    {
        const float thickness = 2f;
        var surface = new SceneObject("WaterSurface") { Layer = GameLayers.Terrain };
        surface.Transform.Position = new Vector3(map.Width / 2f, WaterSurfaceY + (thickness / 2f), 0f);
        BoxCollider box = surface.AddComponent<BoxCollider>();
        box.Size = new Vector2(map.Width + 40f, thickness);
    }

    private static SceneObject BuildHero(Vector3 start)
    {
        // The hero stands with its feet on the ground of the start cell: its position is half a tile above them.
        SceneObject template = HeroPrefab.CreateTemplate(GameTuning.Load().Hero, ContentLibrary.Art);
        var at = new Vector3(start.X, MathF.Floor(start.Y) - HeroPrefab.FeetY, 0f);
        return EngineObject.Instantiate(template, at, 0f);
    }
}
