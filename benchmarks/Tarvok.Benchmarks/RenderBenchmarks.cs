/*
 * Times RenderSystem.BuildFrame on a fixed scene. Setup hands the atlas to the render system, adds
 * the text pass and registers a scene that creates the camera and sprites, then starts the runtime
 * and steps it once. The benchmark calls BuildFrame alone without stepping the runtime, so each
 * call works on the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Benchmarks;

/// <summary>
/// The cost of building a frame's draw list: 2,000 sprites of the game's atlas in view (mixed sorting layers and
/// orders, some mirrored, some rotated, a few disabled), plus a pass drawing a line of pixel text.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private RenderSystem render = null!;

    private sealed class HudPass(TextLayout text) : IRenderPass
    {
        public int Order => 100;

        public void Render(DrawList list) => text.Draw(list, "SCORE <color=yellow>000000</color>  COINS 000", 8f, 4f, Color.White);
    }

    [GlobalSetup]
    public void Setup()
    {
        GameArtSet art = GameArt.Build();
        var rt = new EngineRuntime();
        render = new RenderSystem(rt);
        rt.AddSystem(render);
        render.SetAtlas(art.Atlas);
        render.AddPass(new HudPass(render.Text!));
        Sprite[] sprites = [art.Atlas["tile_green_top"], art.Atlas["coin_0"], art.Atlas["hero_defaultskin_normal_walk0"]];
        rt.Scenes.Add("bench", _ =>
        {
            new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // The fixed seed repeats the same positions and sorting orders, which keeps runs
            // comparable.
            var random = new Random(7);
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject("s");
                o.Transform.Position = new Vector3(random.NextSingle() * 26f - 13f, random.NextSingle() * 15f - 7.5f, 0f);
                if (i % 5 == 0)
                {
                    o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                }

                // Multiples of 50 are also multiples of 5, so all 40 rotated sprites are mirrored
                // too.
                if (i % 50 == 0)
                {
                    o.Transform.Rotation = 30f;
                }

                SpriteRenderer r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprites[i % sprites.Length];
                // Sprite and layer both follow i modulo 3, so each layer holds a single sprite
                // image.
                r.SortingLayer = i % 3;
                r.SortingOrder = random.Next(10);
                // Disables 50 of the 2,000, leaving 1,950 enabled.
                r.Enabled = i % 40 != 0;
            }
        });
        rt.Start();
        rt.Step();
        // Builds once here so that first-call work stays out of the measurement.
        render.BuildFrame();
    }

    [Benchmark]
    public int Build2000Sprites() => render.BuildFrame().Count;
}
