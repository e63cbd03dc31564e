/*
 * Sets up a started runtime with a render system, a tagged main camera and one atlas, so that a
 * rendering test only has to add sprites and build a frame. The constructor registers the system,
 * hands it the atlas and adds an empty scene before it starts the runtime, and only then creates
 * the camera. Tests place renderers with Add and read the draw commands from Build; the atlas is
 * built once and shared by the fixtures.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

/// <summary>A run with a render system, a main camera at the origin and a small atlas holding the pixel font.</summary>
public sealed class RenderFixture
{
    private static readonly Atlas SharedAtlas = BuildAtlas();

    public RenderFixture()
    {
        Runtime = new EngineRuntime();
        Render = new RenderSystem(Runtime);
        Runtime.AddSystem(Render);
        Render.SetAtlas(SharedAtlas);
        Runtime.Scenes.Add("test", _ => { });
        Runtime.Start();
        // Camera.MainCameraTag binds to the type here, since the property of the same name is
        // still null until this assignment ends.
        Camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public EngineRuntime Runtime { get; }

    public RenderSystem Render { get; }

    public Camera Camera { get; }

    public Atlas Atlas => SharedAtlas;

    /// <summary>16x16, centre pivot.</summary>
    public Sprite Box => SharedAtlas["box"];

    /// <summary>8x4, pivot at the bottom-left corner.</summary>
    public Sprite Corner => SharedAtlas["corner"];

    public SpriteRenderer Add(string name, Vector3 position, Sprite? sprite = null, int layer = 0, int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Box;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    public ReadOnlySpan<DrawCommand> Build() => Render.BuildFrame().Commands;

    private static Atlas BuildAtlas()
    {
        var b = new AtlasBuilder(256);
        var box = new PixelImage(16, 16);
        box.Fill(PixelImage.Rgb(0xffffff));
        b.Add("box", box);
        var corner = new PixelImage(8, 4);
        corner.Fill(PixelImage.Rgb(0xe43b44));
        b.Add("corner", corner, Vector2.Zero);
        // Text drawing needs these glyphs: with an atlas that lacks the font, RenderSystem.Text is
        // null.
        PixelFont.Small.AddGlyphsTo(b);
        PixelFont.Large.AddGlyphsTo(b);
        return b.Build();
    }
}
