/*
 * Checks that the scenes registered by a booted game match the lists in `SceneCatalog`, and that
 * `SceneCatalog.Find` turns loosely typed names into catalogue names.
 */
using Tarvok.Content.Boot;
using Tarvok.TestSupport;

namespace Tarvok.Content.Tests.Boot;

public sealed class SceneCatalogTests
{
    [Fact]
    public void The_boot_registers_the_game_scenes_then_the_samples_the_catalog_lists()
    {
        using HeadlessRun run = HeadlessRun.Booted();
        string[] registered = [.. run.Runtime.Scenes.BuildList.Select(s => s.Name)];
        // Compares order as well as content: game scenes first, samples after them.
        Assert.Equal([.. SceneCatalog.GameScenes, .. SceneCatalog.SampleScenes], registered);
        Assert.Equal(102, SceneCatalog.GameScenes.Count);
        Assert.Contains("demo", SceneCatalog.SampleScenes);
        Assert.Contains("look-green", SceneCatalog.SampleScenes);
    }

    /// <summary>
    /// Surrounding spaces are dropped and the catalogue's own spelling comes back. A bare prefix
    /// such as `look-` finds nothing.
    /// </summary>
    [Theory]
    [InlineData("0a", "0A")]
    [InlineData(" 7 ", "7")]
    [InlineData("DEMO", "demo")]
    [InlineData("Look-Sea", "look-sea")]
    [InlineData("101", null)]
    [InlineData("look-", null)]
    public void Names_are_found_without_regard_to_case(string asked, string? found) =>
        Assert.Equal(found, SceneCatalog.Find(asked));
}
