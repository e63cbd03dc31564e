using Tarvok.Content.Levels;
using Tarvok.Content.Scenes;

namespace Tarvok.Content.Demo;

/// <summary>
/// Two short sample levels of the flying, swimming and hopping enemies, played as levels are: "fliers" (the ice
/// look: a hopper, a bird, a spider, a wasp, a bomb bird and a hopper that never hops) and "fliers-sea" (a water
/// level of the sea look: seahorses, fish and an octopus). Their maps are Tiled maps beside the levels',
/// <c>content/levels/fliers.tmj</c> and <c>fliers-sea.tmj</c>.
/// </summary>
public static class FlierScenes
{
    /// <summary>The scene names; each is also its map's file name.</summary>
    public static IReadOnlyList<string> Names { get; } = ["fliers", "fliers-sea"];

    /// <summary>The map file of a sample scene.</summary>
    public static string MapPath(string name) => Path.Combine(LevelLoader.Folder, name + ".tmj");

    /// <summary>The scene recipe: the sample's map, read and checked as a level's is, built as a level.</summary>
    public static void Build(string name) => LevelScene.Build(LevelLoader.LoadFile(MapPath(name)), 0);
}
