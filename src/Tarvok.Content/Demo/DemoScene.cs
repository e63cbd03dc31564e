using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Demo;

/// <summary>
/// The sample scene "demo": the green world's sky and hills, a tiled floor, the hero walking to and fro with its
/// walk cycle, text in the pixel font with colour mark-up, and a panel that fades in with a button, a slider and
/// sound (<see cref="DemoPanel"/>). It shows the drawing layer working end to end and is
/// kept as a sample of how a scene recipe uses it.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>Floor tiles span this many units each side of the centre.</summary>
    public const int FloorHalfWidth = 15;

    /// <summary>The top of the floor (world y).</summary>
    public const float FloorTop = -5.5f;

    public const string WalkAnimation = "player_defaultskin_normal_walking";

    /// <summary>The scene recipe.</summary>
    public static void Build(EngineRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        RenderSystem render = rt.GetSystem<RenderSystem>() ?? AddRenderSystem(rt);
        GameArtSet set = ContentLibrary.Art;
        Atlas atlas = render.Textures.MainAtlas ?? set.Atlas;
        if (render.Textures.MainAtlas is null)
        {
            render.SetAtlas(atlas);
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Palette.ColorOf(Palette.Blue);

        // The sky and the hills repeat every 256 pixels (16 units).
        var background = new SceneObject("Background");
        for (int x = -16; x <= 16; x += 16)
        {
            AddSprite(background, atlas["bg_green_sky"], new Vector3(x, 0f, 0f), -10);
        }

        string[] layers = ["bg_green_far", "bg_green_mid", "bg_green_near"];
        for (int layer = 0; layer < layers.Length; layer++)
        {
            for (int x = -16; x <= 16; x += 16)
            {
                AddSprite(background, atlas[layers[layer]], new Vector3(x, FloorTop, 0f), -9 + layer);
            }
        }

        var floor = new SceneObject("Floor");
        for (int x = -FloorHalfWidth; x < FloorHalfWidth; x++)
        {
            AddSprite(floor, atlas["tile_green_top"], new Vector3(x + 0.5f, FloorTop - 0.5f, 0f), 0);
            AddSprite(floor, atlas["tile_green_inner"], new Vector3(x + 0.5f, FloorTop - 1.5f, 0f), 0);
        }

        var hero = new SceneObject("Walker");
        hero.Transform.Position = new Vector3(-4f, FloorTop + 0.5f, 0f);
        SpriteRenderer heroSprite = hero.AddComponent<SpriteRenderer>();
        heroSprite.SortingLayer = 1;
        hero.AddComponent<DemoWalker>();
        AnimationDef walk = set.Catalog.GetAnimation(WalkAnimation);
        var frames = new Sprite[walk.Frames.Count];
        for (int f = 0; f < frames.Length; f++)
        {
            frames[f] = atlas[walk.Frames[f]];
        }

        heroSprite.Sprite = frames[0];
        var walkClip = new AnimationClip(WalkAnimation, frames.Length / walk.Fps, loop: true).SetSprites("", walk.Fps, frames);
        var heroController = new AnimatorController("demo_hero");
        heroController.BaseLayer.AddState("Walking", walkClip);
        hero.AddComponent<Animator>().Controller = heroController;

        new SceneObject("Captions").AddComponent<DemoCaptions>();
        DemoPanel.Build(rt, render, atlas);
    }

    private static SpriteRenderer AddSprite(SceneObject parent, Sprite sprite, Vector3 position, int sortingLayer)
    {
        var child = new SceneObject(sprite.Name);
        child.Transform.SetParent(parent.Transform);
        child.Transform.Position = position;
        SpriteRenderer r = child.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = sortingLayer;
        return r;
    }

    private static RenderSystem AddRenderSystem(EngineRuntime rt)
    {
        var render = new RenderSystem(rt);
        rt.AddSystem(render);
        return render;
    }
}

/// <summary>Walks between two points and turns round at each by mirroring (its animator plays the walk cycle).</summary>
public sealed class DemoWalker : Behaviour
{
    public float Speed = 3f;
    public float LeftX = -10f;
    public float RightX = 10f;

    private float direction = 1f;

    public override void Update()
    {
        Vector3 p = Transform.Position;
        p.X += direction * Speed * Time.DeltaTime;
        if ((direction > 0f && p.X >= RightX) || (direction < 0f && p.X <= LeftX))
        {
            p.X = Math.Clamp(p.X, LeftX, RightX);
            direction = -direction;
        }

        Transform.Position = p;
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(direction * MathF.Abs(s.X), s.Y, s.Z);
    }
}

/// <summary>Draws the demo's captions over the world, as a render pass for as long as it is enabled.</summary>
public sealed class DemoCaptions : Behaviour, IRenderPass
{
    public const string Title = "TARVOK";
    public const string Caption = "Tiles, a <color=yellow>walking</color> sprite and <color=orange>pixel</color> text";

    private RenderSystem? render;

    public int Order => 100;

    public override void OnEnable()
    {
        render = RenderSystem.Current;
        render?.AddPass(this);
    }

    public override void OnDisable() => render?.RemovePass(this);

    public void Render(DrawList list)
    {
        TextLayout? text = render?.Text;
        if (text is null)
        {
            return;
        }

        Color shadow = Palette.ColorOf(Palette.Ink);
        text.Draw(list, Title, VirtualScreen.CenterX + 1, 13, shadow, PixelFont.Large, TextAlign.Center, scale: 2);
        text.Draw(list, Title, VirtualScreen.CenterX, 12, Color.White, PixelFont.Large, TextAlign.Center, scale: 2);
        text.Draw(list, Caption, VirtualScreen.CenterX, 44, Color.White, align: TextAlign.Center);
        text.Draw(list, "Left\nCentre lines\nRight", 8, 60, Palette.ColorOf(Palette.Yellow));
        text.Draw(list, "Right\naligned\ntext", VirtualScreen.Width - 8, 60, Color.White, align: TextAlign.Right);
    }
}
