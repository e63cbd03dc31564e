/*
 * Builds each look's showcase scene in an engine of its own, runs it for a few steps and checks
 * that its sprites come from the built art catalogue.
 */
using Tarvok.Content.Art;
using Tarvok.Content.Demo;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Tests.Demo;

public sealed class LookShowcaseTests
{
    /// <summary>
    /// Shared by all the cases, so the art is built once and must not be changed by a test.
    /// </summary>
    private static readonly GameArtSet Art = GameArt.Build();

    public static TheoryData<string> Looks() => [.. LookShowcase.Looks];

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_builds_headless_runs_and_draws_only_art_the_catalogue_has(string look)
    {
        ArtCatalog catalog = Art.Catalog;
        Assert.All(LookShowcase.ArtNames(look), name => Assert.True(catalog.HasSprite(name) || catalog.HasAnimation(name), $"no art named \"{name}\""));

        // An error inside a component stops the run instead of being passed over, so the steps
        // below are a check in themselves.
        var rt = new EngineRuntime(new EngineOptions { StopOnError = true });
        LookShowcase.Register(rt, Art);
        rt.Start(LookShowcase.SceneName(look));
        for (int i = 0; i < 20; i++)
        {
            rt.Step();
        }

        RenderSystem render = rt.GetSystem<RenderSystem>()!;
        // `SpritesDrawn` is read only after a frame has been built, as stepping alone is not
        // relied on to draw.
        render.BuildFrame();

        // Sky, three layers, a floor of tiles and the things on it: well over a hundred sprites in view.
        Assert.True(render.SpritesDrawn > 100, $"{render.SpritesDrawn} sprites drawn");
        IReadOnlyList<Component> sprites = rt.ComponentsOfType<SpriteRenderer>();
        // Covers the sprite renderers the scene made, whether or not they were in view of the
        // frame.
        Assert.All(sprites, c => Assert.True(catalog.HasSprite(((SpriteRenderer)c).Sprite!.Name)));
        Assert.Contains(sprites, c => ((SpriteRenderer)c).Sprite!.Name.StartsWith("hero_defaultskin_normal_", StringComparison.Ordinal));
        // The near layer carries the look's name, so a scene built with another look's background
        // fails here.
        Assert.Contains(sprites, c => ((SpriteRenderer)c).Sprite!.Name == $"bg_{look}_near");
    }
}
