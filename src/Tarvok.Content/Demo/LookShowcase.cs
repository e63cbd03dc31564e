using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Demo;

/// <summary>
/// One sample scene per world look ("look-green", "look-desert", ...), each a single screen that shows the look as a
/// level would: the sky and three background layers, a floor with a raised step and a pit, bricks, reward boxes,
/// coins, decorations, the hero standing, the enemies and hazards that lead in that world, and water for the sea.
/// Everything plays its catalogue animation where it has one.
/// </summary>
public static class LookShowcase
{
    public const string ScenePrefix = "look-";

    /// <summary>The top of the floor (world y); the step stands two tiles higher.</summary>
    public const float FloorTop = -4.5f;

    // Sorting layers, back to front.
    private const int SkySorting = -10, WaterSorting = -10, FarSorting = -9, MidSorting = -8, NearSorting = -7, ScenerySorting = -5;
    private const int TerrainSorting = 0, DecorationSorting = 1, BlockSorting = 2, ItemSorting = 3, HazardSorting = 4, EnemySorting = 5, HeroSorting = 6, CaptionSorting = 10;

    private const string Hero = "player_defaultskin_normal_resting";
    private const string Coin = "coin_spin";
    private const string ActiveBox = "rewardbox_A_active";
    private const string FakeBox = "rewardbox_FakeHiden";
    private const string LavaSurface = "lava_surface";
    private const string LavaDeep = "tile_lava_inner";

    // The terrain of every showcase, one character per tile from column -14 to 13 and row -3 down to -7 (the bottom
    // row of the view): the floor, a step of four tiles two high, and a pit three tiles wide.
    private const int MapLeft = -14, MapTopRow = -3;

    private static readonly string[] TerrainMap =
    [
        "........####................",
        "........####................",
        "################...#########",
        "################...#########",
        "################...#########",
    ];

    private static readonly Recipe[] Recipes =
    [
        new("green", "GREEN HILLS", "green", "green", "green", "rewardbox_hidden_green", false,
        [
            new("cloud_big", -8f, 5f, ScenerySorting), new("cloud_small", 7f, 4.5f, ScenerySorting),
            new("tree", -12f, FloorTop + 1.5f, DecorationSorting), new("deco_grass", -10.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_flower", -7.5f, FloorTop + 0.5f, DecorationSorting), new("deco_bush", -4.5f, FloorTop + 2.5f, DecorationSorting),
            new("deco_rock", 12.5f, FloorTop + 0.5f, DecorationSorting), new("deco_grass", 6.5f, FloorTop + 0.5f, DecorationSorting),
            new("spike", 9.5f, FloorTop + 0.5f, HazardSorting),
            new("shroom_walking", 7.5f, FloorTop + 0.5f, EnemySorting), new("rabbit_walking", 11.5f, FloorTop + 0.5f, EnemySorting, FlipX: true),
        ]),
        new("desert", "DESERT RUINS", "desert", "desert", "desert", "rewardbox_hidden_desert", false,
        [
            new("palm", -12f, FloorTop + 1.5f, DecorationSorting), new("deco_cactus", -7.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_dry_grass", -4.5f, FloorTop + 2.5f, DecorationSorting), new("ruin_column", 12.5f, FloorTop + 1.5f, DecorationSorting),
            new("deco_dry_grass", 5.5f, FloorTop + 0.5f, DecorationSorting),
            new("firestick_pivot", 9.5f, 0.5f, BlockSorting), new("firestick_long_ground", 9.5f, 0.5f, HazardSorting, Spin: -90f),
            new("lava_fireball", 3.5f, -5f, HazardSorting), new("platform_falling", -8.5f, 1.5f, BlockSorting),
            new("spiky_walking", 7.5f, FloorTop + 0.5f, EnemySorting), new("wasp_flying", 5.5f, 2f, EnemySorting, FlipX: true),
        ]),
        new("castle", "CASTLE", "castle", "castle", "castle", "rewardbox_hidden_castle", false,
        [
            new("castle_banner", -11.5f, 4f, DecorationSorting), new("deco_chain", -11.5f, 5.5f, DecorationSorting),
            new("deco_chain", -11.5f, 6.5f, DecorationSorting), new("deco_chain", -11.5f, 7.5f, DecorationSorting),
            new("castle_banner", 7.5f, 4f, DecorationSorting), new("deco_chain", 7.5f, 5.5f, DecorationSorting),
            new("deco_chain", 7.5f, 6.5f, DecorationSorting), new("deco_chain", 7.5f, 7.5f, DecorationSorting),
            new("deco_torch", -8.5f, FloorTop + 0.5f, DecorationSorting), new("deco_torch", 6.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_chain", -4.5f, 7.5f, DecorationSorting), new("deco_chain", -4.5f, 6.5f, DecorationSorting), new("deco_chain", -4.5f, 5.5f, DecorationSorting),
            new("firestick_pivot", -4.5f, 4.5f, BlockSorting), new("firestick_long_ground", -4.5f, 4.5f, HazardSorting, Spin: -120f),
            new("lava_fireball", 3.5f, -5f, HazardSorting),
            new("spiky_walking", -10.5f + 3f, FloorTop + 0.5f, EnemySorting), new("boss_stone_walking", 10.5f, FloorTop + 1.5f, EnemySorting, FlipX: true),
        ]) { Lava = true },
        new("ice", "ICE FIELDS", "ice", "ice", "ice", "rewardbox_hidden_winter", false,
        [
            new("deco_snow_mound", -12.5f, FloorTop + 0.5f, DecorationSorting), new("deco_ice_crystal", -7.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_snow_mound", -4.5f, FloorTop + 2.5f, DecorationSorting), new("deco_ice_crystal", 12.5f, FloorTop + 0.5f, DecorationSorting),
            new("spring_idle", 6.5f, FloorTop + 0.5f, BlockSorting),
            new("cannon_ice", 10.5f, FloorTop + 0.5f, HazardSorting), new("cannon_shell_ice", 7.5f, -1.5f, HazardSorting, FlipX: true),
            new("penguin_walking", 8.5f, FloorTop + 0.5f, EnemySorting), new("snail_walking", 12.5f, FloorTop + 0.5f, EnemySorting, FlipX: true),
        ]),
        new("underground", "UNDERGROUND", "underground", "underground", "underground", "rewardbox_hidden_underground", false,
        [
            new("deco_crystals", -12.5f, FloorTop + 0.5f, DecorationSorting), new("deco_crystals", -5.5f, FloorTop + 2.5f, DecorationSorting),
            new("deco_crystals", 6.5f, FloorTop + 0.5f, DecorationSorting),
            new("tube_body", 10f, FloorTop + 0.5f, BlockSorting), new("tube_top", 10f, FloorTop + 1.5f, BlockSorting),
            new("tube_plant_biting", 10f, FloorTop + 2.25f, DecorationSorting),
            new("cannon_normal", -3.5f, FloorTop + 2.5f, HazardSorting),
            new("spider_thread", -7.5f, 6.5f, DecorationSorting), new("spider_thread", -7.5f, 5.5f, DecorationSorting),
            new("spider_thread", -7.5f, 4.5f, DecorationSorting), new("spider_thread", -7.5f, 3.5f, DecorationSorting),
            new("spider_thread", -7.5f, 2.5f, DecorationSorting), new("spider_thread", -7.5f, 1.5f, DecorationSorting),
            new("spider_thread", -7.5f, 0.5f, DecorationSorting), new("spider_thread", -7.5f, -0.5f, DecorationSorting),
            new("spider_walking", -7.5f, -1.5f, EnemySorting), new("snail_purple_walking", 12.5f, FloorTop + 0.5f, EnemySorting, FlipX: true),
        ]),
        new("sea", "UNDER THE SEA", "sea", "sea", null, null, true,
        [
            new("deco_seaweed", -12.5f, FloorTop + 0.5f, DecorationSorting), new("deco_coral", -7.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_seaweed", -4.5f, FloorTop + 2.5f, DecorationSorting), new("deco_coral", 12.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_seaweed", 6.5f, FloorTop + 0.5f, DecorationSorting),
            new("firestick_pivot", 9.5f, 0.5f, BlockSorting), new("firestick_long_sea", 9.5f, 0.5f, HazardSorting, Spin: -90f),
            new("bubble", -9.25f, -2.5f, ItemSorting), new("bubble", -8.75f, -1.5f, ItemSorting), new("bubble", -9.25f, -0.25f, ItemSorting),
            new("fish_flying", 6.5f, -2f, EnemySorting, FlipX: true), new("octopus_up", 11.5f, 3f, EnemySorting),
            new("seahorse_flying", -3.5f, 2.5f, EnemySorting),
        ]),
        new("dusk", "DUSK", "dusk", "green", "green", "rewardbox_hidden_green", false,
        [
            new("tree", -12f, FloorTop + 1.5f, DecorationSorting), new("deco_bush", -7.5f, FloorTop + 0.5f, DecorationSorting),
            new("deco_grass", -4.5f, FloorTop + 2.5f, DecorationSorting), new("deco_rock", 12.5f, FloorTop + 0.5f, DecorationSorting),
            new("spike", 6.5f, FloorTop + 0.5f, HazardSorting),
            new("firestick_pivot", 9.5f, 0.5f, BlockSorting), new("firestick_short_ground", 9.5f, 0.5f, HazardSorting, Spin: -120f),
            new("spiky_walking", 8.5f, FloorTop + 0.5f, EnemySorting), new("bombbird_flying", 11.5f, 3f, EnemySorting, FlipX: true),
        ]),
    ];

    /// <summary>The looks shown, in world order; each has the scene "look-&lt;look&gt;".</summary>
    public static IReadOnlyList<string> Looks { get; } = Array.ConvertAll(Recipes, r => r.Look);

    public static string SceneName(string look) => ScenePrefix + look;

    /// <summary>Adds every showcase scene to the run's scenes, drawn from <paramref name="art"/> (by default the game's).</summary>
    public static void Register(EngineRuntime rt, GameArtSet? art = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        foreach (Recipe recipe in Recipes)
        {
            rt.Scenes.Add(SceneName(recipe.Look), r => Build(r, recipe, art ?? ContentLibrary.Art));
        }
    }

    /// <summary>Builds the showcase of <paramref name="look"/> into the current scene.</summary>
    public static void Build(EngineRuntime rt, string look) => Build(rt, RecipeOf(look), ContentLibrary.Art);

    /// <summary>Every sprite and animation name the showcase of <paramref name="look"/> asks the art for.</summary>
    public static IReadOnlyList<string> ArtNames(string look)
    {
        Recipe recipe = RecipeOf(look);
        var names = new List<string>
        {
            $"bg_{recipe.Background}_sky", $"bg_{recipe.Background}_far", $"bg_{recipe.Background}_mid", $"bg_{recipe.Background}_near",
            Hero, Coin, ActiveBox, FakeBox,
        };
        for (int row = 0; row < TerrainMap.Length; row++)
        {
            for (int col = 0; col < TerrainMap[row].Length; col++)
            {
                if (IsSolid(col, row))
                {
                    names.Add($"tile_{recipe.Terrain}_{TerrainPiece(IsSolid, col, row)}");
                }
            }
        }

        if (recipe.Bricks is not null)
        {
            names.Add($"breakable_{recipe.Bricks}_still");
        }

        if (recipe.HiddenBox is not null)
        {
            names.Add(recipe.HiddenBox);
        }

        if (recipe.Water)
        {
            names.Add("water_top");
            names.Add("water");
        }

        if (recipe.Lava)
        {
            names.Add(LavaSurface);
            names.Add(LavaDeep);
        }

        foreach (Placed p in recipe.Things)
        {
            names.Add(p.Art);
        }

        foreach (char c in recipe.Title)
        {
            names.Add(PixelFont.Large.GetGlyphSpriteName(c));
        }

        return names.Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The auto-tile piece for the solid cell (<paramref name="col"/>, <paramref name="row"/>; rows count down) from
    /// which of its neighbours are open: top edges, outer and inner corners, side walls and the inner fill.
    /// </summary>
    public static string TerrainPiece(Func<int, int, bool> solid, int col, int row)
    {
        ArgumentNullException.ThrowIfNull(solid);
        bool up = !solid(col, row - 1), down = !solid(col, row + 1), left = !solid(col - 1, row), right = !solid(col + 1, row);
        if (up)
        {
            return (left, right) switch
            {
                (true, true) => down ? "single" : "top_single",
                (true, false) => "top_left",
                (false, true) => "top_right",
                _ => down ? "top_bottom" : "top",
            };
        }

        if (left && right)
        {
            return "column";
        }

        if (left)
        {
            return down ? "bottom_left" : "left";
        }

        if (right)
        {
            return down ? "bottom_right" : "right";
        }

        if (down)
        {
            return "bottom";
        }

        // Ground on every side: an inner corner where the air reaches in diagonally above.
        return !solid(col - 1, row - 1) ? "corner_left" : !solid(col + 1, row - 1) ? "corner_right" : "inner";
    }

    private static Recipe RecipeOf(string look)
    {
        foreach (Recipe r in Recipes)
        {
            if (r.Look == look)
            {
                return r;
            }
        }

        throw new ArgumentException($"There is no showcase of the look \"{look}\".", nameof(look));
    }

    // Inside the map as drawn; beyond its sides and below its last row the ground goes on out of view.
    private static bool IsSolid(int col, int row)
    {
        if (row < 0)
        {
            return false;
        }

        if (row >= TerrainMap.Length)
        {
            return IsSolid(col, TerrainMap.Length - 1);
        }

        col = Math.Clamp(col, 0, TerrainMap[row].Length - 1);
        return TerrainMap[row][col] == '#';
    }

    private static void Build(EngineRuntime rt, Recipe recipe, GameArtSet set)
    {
        ArgumentNullException.ThrowIfNull(rt);
        RenderSystem render = rt.GetSystem<RenderSystem>() ?? AddRenderSystem(rt);
        AnimationSystem.AddTo(rt);
        if (render.Textures.MainAtlas is null)
        {
            render.SetAtlas(set.Atlas);
        }

        var shop = new Workshop(render.Textures.MainAtlas ?? set.Atlas, set.Catalog);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = Palette.ColorOf(Palette.Ink);

        // The sky and each background layer repeat every 256 pixels (16 units); as in a level, the layers stand on the
        // bottom of the view, so a pit looks down into the near layer's dark foot.
        var background = new SceneObject("Background");
        string sky = $"bg_{recipe.Background}_sky";
        for (float x = -16f; x <= 16f; x += 16f)
        {
            shop.Put(background, sky, x, 0f, SkySorting);
        }

        string[] layers = ["far", "mid", "near"];
        for (int layer = 0; layer < layers.Length; layer++)
        {
            const float bottom = -7.5f;

            // Each layer is shifted by its own amount, as parallax scrolling leaves them, so their repeats do not line up.
            float shift = -4f * layer;
            for (float x = -24f; x <= 24f; x += 16f)
            {
                shop.Put(background, $"bg_{recipe.Background}_{layers[layer]}", x + shift, bottom, FarSorting + layer);
            }
        }

        var terrain = new SceneObject("Terrain");
        for (int row = 0; row < TerrainMap.Length; row++)
        {
            for (int col = 0; col < TerrainMap[row].Length; col++)
            {
                if (IsSolid(col, row))
                {
                    shop.Put(terrain, $"tile_{recipe.Terrain}_{TerrainPiece(IsSolid, col, row)}", MapLeft + col + 0.5f, MapTopRow - row, TerrainSorting);
                }
            }
        }

        if (recipe.Lava)
        {
            // Lava fills the pit's two lowest rows; the row above it stays open, so the pit still reads as a gap.
            for (int col = 0; col < TerrainMap[^1].Length; col++)
            {
                if (!IsSolid(col, TerrainMap.Length - 2))
                {
                    shop.Put(terrain, LavaSurface, MapLeft + col + 0.5f, MapTopRow - (TerrainMap.Length - 2), TerrainSorting);
                    shop.Put(terrain, LavaDeep, MapLeft + col + 0.5f, MapTopRow - (TerrainMap.Length - 1), TerrainSorting);
                }
            }
        }

        if (recipe.Water)
        {
            // The water's surface runs just below the caption, over the sky's dark band (the air); the water goes down
            // to the sky's blue band, which is the same blue, so the sea's background stands in the water.
            var water = new SceneObject("Water");
            for (int x = -14; x < 14; x++)
            {
                shop.Put(water, "water_top", x + 0.5f, 5.5f, WaterSorting).SortingOrder = 2;
                for (float y = 4.5f; y > 1f; y--)
                {
                    shop.Put(water, "water", x + 0.5f, y, WaterSorting).SortingOrder = 2;
                }
            }
        }

        // Bricks and boxes three tiles above the floor, a hidden box over the pit, a fake one beyond it; coins in an
        // arc over the pit and over the step.
        var blocks = new SceneObject("Blocks");
        if (recipe.Bricks is not null)
        {
            string brick = $"breakable_{recipe.Bricks}_still";
            shop.Put(blocks, brick, -1.5f, -1f, BlockSorting);
            shop.Put(blocks, brick, 0.5f, -1f, BlockSorting);
            shop.Put(blocks, brick, 1.5f, -1f, BlockSorting);
        }

        shop.Put(blocks, ActiveBox, -0.5f, -1f, BlockSorting);
        if (recipe.HiddenBox is not null)
        {
            shop.Put(blocks, recipe.HiddenBox, 3.5f, 0f, BlockSorting);
        }

        shop.Put(blocks, FakeBox, -0.5f, 3f, BlockSorting);
        foreach ((float x, float y) in new[] { (2.5f, -2.5f), (3.5f, -2f), (4.5f, -2.5f), (-5.5f, -1f), (-4.5f, -0.5f), (-3.5f, -1f) })
        {
            shop.Put(blocks, Coin, x, y, ItemSorting);
        }

        var things = new SceneObject("Things");
        foreach (Placed p in recipe.Things)
        {
            SpriteRenderer r = shop.Put(things, p.Art, p.X, p.Y, p.Sorting);
            r.FlipX = p.FlipX;
            if (p.Spin != 0f)
            {
                shop.Spin(r.GameObject, p.Spin);
            }
        }

        shop.Put(things, Hero, -10.5f + 1f, FloorTop + 0.5f, HeroSorting);
        Caption(shop, recipe.Title);
    }

    /// <summary>The look's name in the large pixel font with a drop shadow, 8 pixels in from the view's top left corner.</summary>
    private static void Caption(Workshop shop, string title)
    {
        var caption = new SceneObject("Caption");
        const float Pixel = 1f / 16f;
        float x = -VirtualScreen.Width / 2f * Pixel + 8 * Pixel, y = 7.5f - 8 * Pixel;
        Color shadow = Palette.ColorOf(Palette.Ink);
        foreach (char c in title)
        {
            string glyph = PixelFont.Large.GetGlyphSpriteName(c);
            shop.Put(caption, glyph, x + Pixel, y - Pixel, CaptionSorting).Color = shadow;
            shop.Put(caption, glyph, x, y, CaptionSorting).SortingOrder = 1;
            x += PixelFont.Large.Advance(c) * Pixel;
        }
    }

    private static RenderSystem AddRenderSystem(EngineRuntime rt)
    {
        var render = new RenderSystem(rt);
        rt.AddSystem(render);
        return render;
    }

    /// <summary>A thing of a showcase: a sprite or an animation of the art, where it stands, and how it moves.</summary>
    /// <param name="Spin">Degrees per second it turns about its pivot (anticlockwise when positive).</param>
    private sealed record Placed(string Art, float X, float Y, int Sorting, float Spin = 0f, bool FlipX = false);

    private sealed record Recipe(string Look, string Title, string Background, string Terrain, string? Bricks, string? HiddenBox, bool Water, Placed[] Things)
    {
        /// <summary>The pit holds lava rather than opening onto the sky below.</summary>
        public bool Lava { get; init; }
    }

    /// <summary>Makes the sprite objects of a showcase from names of the art, playing animations through animators.</summary>
    private sealed class Workshop(Atlas atlas, ArtCatalog catalog)
    {
        private readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

        /// <summary>A sprite named <paramref name="art"/>, or one playing the animation of that name.</summary>
        public SpriteRenderer Put(SceneObject parent, string art, float x, float y, int sorting)
        {
            var child = new SceneObject(art);
            child.Transform.SetParent(parent.Transform);
            child.Transform.Position = new Vector3(x, y, 0f);
            SpriteRenderer r = child.AddComponent<SpriteRenderer>();
            r.SortingLayer = sorting;
            if (catalog.TryGetAnimation(art, out AnimationDef? def))
            {
                r.Sprite = atlas[def.Frames[0]];
                if (def.Frames.Count > 1)
                {
                    child.AddComponent<Animator>().Controller = ControllerOf(def);
                }
            }
            else
            {
                r.Sprite = atlas[art];
            }

            return r;
        }

        /// <summary>Turns the object round its pivot for ever at <paramref name="degreesPerSecond"/>.</summary>
        public void Spin(SceneObject target, float degreesPerSecond)
        {
            float turn = MathF.Abs(360f / degreesPerSecond);
            var clip = new AnimationClip("spin", turn, loop: true)
                .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Line(turn, 0f, MathF.Sign(degreesPerSecond) * 360f));
            var controller = new AnimatorController("showcase_spin");
            controller.BaseLayer.AddState("Spinning", clip);
            target.AddComponent<Animator>().Controller = controller;
        }

        private AnimatorController ControllerOf(AnimationDef def)
        {
            if (!controllers.TryGetValue(def.Name, out AnimatorController? controller))
            {
                var frames = new Sprite[def.Frames.Count];
                for (int f = 0; f < frames.Length; f++)
                {
                    frames[f] = atlas[def.Frames[f]];
                }

                var clip = new AnimationClip(def.Name, def.Duration, def.Loop).SetSprites("", def.Fps, frames);
                controller = new AnimatorController(def.Name);
                controller.BaseLayer.AddState(def.Name, clip);
                controllers.Add(def.Name, controller);
            }

            return controller;
        }
    }
}
