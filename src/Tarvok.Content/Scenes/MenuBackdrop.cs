using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Data;

namespace Tarvok.Content.Scenes;

/// <summary>
/// What the menus stand on: the run-wide objects (so that either menu can be the first scene of a run), the green
/// world's hills over a grassy floor and the hero standing on it in the skin worn.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>The top of the floor in world units; the camera looks at the origin.</summary>
    public const float FloorTop = -4.5f;

    private const float ViewBottom = -TriggerPrefabs.ViewHeight / 2f;
    private const int FloorHalfWidth = 15;
    private const float HeroX = -7.5f;

    /// <summary>The run-wide objects, the camera, the green hills, a floor strip with a few plants and the hero standing on it.</summary>
    public static void Build()
    {
        GameScenes.BuildRunWideObjects();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = LevelWorld.SkyColor("green");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);

        // The hills stand so that their ground line (2.5 units above their foot) meets the floor's top; below that
        // line the near layer darkens into the dark a pit shows.
        TriggerPrefabs.Background("green", FloorTop - 2.5f, cameraTransform: camObj.Transform);

        var floor = new SceneObject("Floor");
        for (int x = -FloorHalfWidth; x < FloorHalfWidth; x++)
        {
            for (int row = 0; FloorTop - row > ViewBottom; row++)
            {
                Sprite(floor, row == 0 ? "tile_green_top" : "tile_green_inner", new Vector3(x + 0.5f, FloorTop - row - 0.5f, 0f), 0, 0);
            }
        }

        foreach (var (name, x) in new[] { ("deco_bush", -11.5f), ("deco_grass", -9.5f), ("deco_flower", -5.5f), ("deco_rock", 6.5f), ("deco_flower", 9.5f), ("deco_bush", 11.5f) })
        {
            Sprite(floor, name, new Vector3(x, FloorTop + 0.5f, 0f), 0, -1);
        }

        var hero = new SceneObject("Hero");
        int skin = Math.Clamp(EngineRuntime.Current.Settings.GetInt(GameManager.SkinSelectedKey, 0), 0, HeroArt.Skins.Length - 1);
        Sprite(hero, "hero_" + HeroArt.Skins[skin] + "_normal_idle", new Vector3(HeroX, FloorTop + 0.5f, 0f), 1, 0);
    }

    private static void Sprite(SceneObject parent, string sprite, Vector3 position, int sortingLayer, int sortingOrder)
    {
        var o = new SceneObject(sprite);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.Position = position;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = ContentLibrary.Art.Atlas[sprite];
        r.SortingLayer = sortingLayer;
        r.SortingOrder = sortingOrder;
    }
}
