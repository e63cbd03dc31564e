using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Framework;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Prefabs;

/// <summary>
/// The areas and markers that run a level: the winning flag, activation triggers, the camera's activator and
/// shredders, the bottom shredder, killing zones, and the parallax backgrounds.
/// </summary>
public static class TriggerPrefabs
{
    public const string FlagState = "flag_waving";

    /// <summary>The pole's height in tiles above its base tile (the base tile included).</summary>
    public const int DefaultPoleHeight = 9;

    /// <summary>The flag's cloth hangs from the pole's right side, a tile below the knob.</summary>
    public static readonly Vector2 ClothOffset = new(0.56f, -1f);

    /// <summary>
    /// How tall the camera's areas are: taller than any level, so that whatever height an object is at, the areas
    /// reach it.
    /// </summary>
    public const float CameraAreaHeight = 48f;

    /// <summary>Where the camera's areas start before the level controller places them beside the view.</summary>
    public const float ActivatorStartX = 14f;
    public const float SweepingShredderStartX = 16.8f;
    public const float LeftShredderStartX = -15.8f;

    /// <summary>The background layers, back to front, with how much of the camera's motion each follows.</summary>
    public static readonly IReadOnlyList<(string Layer, float ParallaxSpeed, int SortingLayer)> BackgroundLayers =
    [
        ("sky", 1f, PrefabKit.SkySortingLayer),
        ("far", 0.75f, PrefabKit.FarSortingLayer),
        ("mid", 0.5f, PrefabKit.MidSortingLayer),
        ("near", 0.25f, PrefabKit.NearSortingLayer),
    ];

    /// <summary>The looks that have a background, as level maps name them.</summary>
    public static readonly IReadOnlyList<string> BackgroundLooks = ["green", "desert", "castle", "ice", "underground", "sea", "dusk"];

    /// <summary>Width of one background tile (256 pixels), and the tiles per layer: enough to cover the view while one jumps ahead.</summary>
    public const float BackgroundLength = 16f;
    public const int BackgroundTiles = 3;

    /// <summary>The view's height: the sky covers it.</summary>
    public const float ViewHeight = 15f;

    /// <summary>
    /// The winning flag standing on the tile centred at <paramref name="position"/>: a pole of
    /// <paramref name="poleHeight"/> tiles with its knob and waving flag, and the point "fixCameraPos" at world x
    /// <paramref name="fixCameraX"/> past which the camera stops following the hero.
    /// </summary>
    public static SceneObject WinningFlag(Vector3 position, float fixCameraX, int poleHeight = DefaultPoleHeight, Transform? parent = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(poleHeight, 2);
        SceneObject root = PrefabKit.Root("WinningFlag", position, parent);
        SceneObject pole = PrefabKit.Child(root, "Pole");
        for (int i = 0; i < poleHeight - 1; i++)
        {
            SceneObject piece = PrefabKit.Child(pole, "PolePiece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, i, 0f));
            PrefabKit.AddRenderer(piece, "flag_pole", PrefabKit.BlockOrder);
        }

        float top = poleHeight - 1;
        PrefabKit.AddRenderer(PrefabKit.Child(pole, "PoleTop", new Vector3(0f, top, 0f)), "flag_pole_top", PrefabKit.BlockOrder);
        SceneObject cloth = PrefabKit.Child(root, "Flag", new Vector3(ClothOffset.X, top + ClothOffset.Y, 0f));
        PrefabKit.AddRenderer(cloth, "flag_0", PrefabKit.PickupOrder);
        SceneObject fix = PrefabKit.Child(root, "fixCameraPos", new Vector3(fixCameraX - position.X, 0f, 0f));
        PrefabKit.AddAnimator(root, FlagController);
        root.AddComponent<WinningFlag>().fixCameraPos = fix.Transform;
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// An activation trigger: an area of <paramref name="size"/> centred at <paramref name="center"/> that keeps
    /// <paramref name="targetObject"/> switched off until the camera's activator reaches it (or, with
    /// <paramref name="isActiveAtStart"/>, leaves it on and removes itself on its first frame). The target is moved
    /// under the trigger's parent when it fires, so build the trigger beside it, under the same parent.
    /// </summary>
    public static SceneObject ActivationTrigger(Vector3 center, Vector2 size, SceneObject? targetObject, bool isActiveAtStart = false, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("ObjectActivationTrigger", center, parent);
        PrefabKit.AddBox(root, size, trigger: true);
        ObjectActivationTrigger trigger = root.AddComponent<ObjectActivationTrigger>();
        trigger.isActiveAtStart = isActiveAtStart;
        trigger.targetObject = targetObject;
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// Gives the camera its three areas: "Activator" (tag "Activator", wakes what it reaches), "LeftShredder" (tag
    /// "Left_Shredder", removes what scrolls out on the left) and "SweepingShredder" (an enemy shredder ahead of the
    /// activator). Each carries a kinematic body so that it meets static objects too; the level controller places
    /// them beside the view. Returns the activator.
    /// </summary>
    public static SceneObject CameraAreas(SceneObject camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        SceneObject activator = CameraArea(camera, "Activator", "Activator", ActivatorStartX);
        activator.AddComponent<Game.World.Activator>();
        CameraArea(camera, "LeftShredder", "Left_Shredder", LeftShredderStartX);
        CameraArea(camera, "SweepingShredder", SceneObject.Untagged, SweepingShredderStartX).AddComponent<enemyShredder>();
        return activator;
    }

    /// <summary>The area below the level (tag "Bottom_Shredder") that removes every enemy falling into it.</summary>
    public static SceneObject BottomShredder(Vector3 center, Vector2 size, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("BottomShredder", center, parent);
        root.Tag = "Bottom_Shredder";
        root.Layer = GameLayers.Areas;
        PrefabKit.AddBox(root, size, trigger: true);
        root.AddComponent<bottomShredder>();
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// A killing zone (a pit's bottom): an area of <paramref name="size"/> centred at <paramref name="center"/> in
    /// which the hero dies, in any form.
    /// </summary>
    public static SceneObject KillingZone(Vector3 center, Vector2 size, Transform? parent = null)
    {
        SceneObject root = PrefabKit.Root("KillingZone", center, parent);
        PrefabKit.AddBox(root, size, trigger: true);
        root.AddComponent<Player_Killer>();
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// The parallax background of <paramref name="look"/>: four layers (sky, far, mid, near), each a
    /// <see cref="ScrollingBackground"/> of three 16-unit tiles side by side, standing on world height
    /// <paramref name="bottomY"/> (the bottom of the view). The sky follows the camera fully; the nearer layers
    /// follow less and so slide by faster. Built for a camera starting anywhere: on its first frame each layer moves
    /// by the camera's whole x times its parallax speed.
    /// </summary>
    public static SceneObject Background(string look, float bottomY, Transform? parent = null, Transform? cameraTransform = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (!BackgroundLooks.Contains(look))
        {
            throw new ArgumentException($"\"{look}\" has no background ({string.Join(", ", BackgroundLooks)}).", nameof(look));
        }

        SceneObject root = PrefabKit.Root("Background", new Vector3(0f, bottomY, 0f), parent);
        foreach (var (layerName, parallax, sortingLayer) in BackgroundLayers)
        {
            bool sky = layerName == "sky";
            SceneObject layer = PrefabKit.Child(root, char.ToUpperInvariant(layerName[0]) + layerName[1..]);
            string sprite = $"bg_{look}_{layerName}";
            for (int i = 0; i < BackgroundTiles; i++)
            {
                float x = (i - 1) * BackgroundLength;
                SceneObject tile = PrefabKit.Child(layer, "Tile" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    new Vector3(x, sky ? ViewHeight * 0.5f : 0f, 0f));

                // The sky is a one-unit strip of colour bands, stretched to the tile's width.
                if (sky)
                {
                    tile.Transform.LocalScale = new Vector3(BackgroundLength / PrefabKit.Sprite(sprite).SizeInUnits.X, 1f, 1f);
                }

                PrefabKit.AddRenderer(tile, sprite, sortingOrder: 0, sortingLayer);
            }

            ScrollingBackground scroll = layer.AddComponent<ScrollingBackground>();
            scroll.backgroundLength = BackgroundLength;
            scroll.ParallaxSpeed = parallax;
            scroll.CameraTransform = cameraTransform;
        }

        return PrefabKit.Finish(root);
    }

    /// <summary>The flag's cloth waving on the child "Flag".</summary>
    public static AnimatorController FlagController => PrefabKit.SharedController("flag", () =>
    {
        var c = new AnimatorController("flag");
        c.BaseLayer.AddState(FlagState, PrefabKit.Clip(FlagState, FlagState, "Flag"));
        return c;
    });

    private static SceneObject CameraArea(SceneObject camera, string name, string tag, float x)
    {
        SceneObject area = PrefabKit.Child(camera, name, new Vector3(x, 0f, 0f));
        area.Tag = tag;
        area.Layer = GameLayers.Areas;
        PrefabKit.AddKinematicBody(area);
        PrefabKit.AddBox(area, new Vector2(1f, CameraAreaHeight), trigger: true);
        return area;
    }
}
