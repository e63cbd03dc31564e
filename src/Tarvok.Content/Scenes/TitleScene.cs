using System.Numerics;
using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.UI;

namespace Tarvok.Content.Scenes;

/// <summary>
/// The scene recipe of the title screen the game opens on: the run-wide objects (so that it can be the first scene
/// of a run), the green world's hills over a grassy floor with the hero standing on it, and the title menu.
/// </summary>
public static class TitleScene
{
    /// <summary>The top of the floor in world units; the camera looks at the origin.</summary>
    public const float FloorTop = -4.5f;

    private const float ViewBottom = -TriggerPrefabs.ViewHeight / 2f;
    private const int FloorHalfWidth = 15;
    private const float HeroX = -7.5f;

    public static TitleScreen Build()
    {
        GameScenes.BuildRunWideObjects();
        BuildWorld();
        return TitleMenuRecipe.Build(ContentLibrary.Art.Atlas, LevelLoader.Exists);
    }

    /// <summary>The camera, the green hills, a floor strip with a few plants and the hero standing on it.</summary>
    private static void BuildWorld()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = LevelWorld.SkyColor("green");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);

        // The hills stand a little above the view's bottom, so that the floor hides less of them.
        TriggerPrefabs.Background("green", FloorTop - 1f, cameraTransform: camObj.Transform);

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
        Sprite(hero, "hero_defaultskin_normal_idle", new Vector3(HeroX, FloorTop + 0.5f, 0f), 1, 0);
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
