using System.Globalization;
using Tarvok.Engine;
using Tarvok.Game.Data;

namespace Tarvok.Content.Boot;

/// <summary>
/// The names of the scenes a run can start at: the game's own (the build list "0A", "0B", "1" to "100") and,
/// listed apart, the sample scenes ("demo", "ads", "platforms", "hazards", one "look-" scene per world look, one
/// "boss-" arena per boss kind, and the flying enemies' "fliers" and "fliers-sea"). Names are matched without regard
/// to case.
/// </summary>
public static class SceneCatalog
{
    private static string[]? sampleNames;

    /// <summary>The game's own scenes, in build order.</summary>
    public static IReadOnlyList<string> GameScenes { get; } = BuildGameScenes();

    /// <summary>The sample scenes, which are not part of the game.</summary>
    public static IReadOnlyList<string> SampleScenes => sampleNames ??= [.. Samples.Select(static s => s.Name)];

    /// <summary>"0A (main menu), 0B (level selection), 1 to 100 (levels)".</summary>
    public static string GameScenesText =>
        $"0A (main menu), 0B (level selection), 1 to {GameManager.levelCount} (levels)";

    /// <summary>"demo, look-green, ...".</summary>
    public static string SampleScenesText => string.Join(", ", SampleScenes);

    /// <summary>The scene's name as registered, matched without regard to case; null when there is none.</summary>
    public static string? Find(string name)
    {
        string wanted = name.Trim();
        foreach (string s in GameScenes)
        {
            if (string.Equals(s, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        foreach (string s in SampleScenes)
        {
            if (string.Equals(s, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        return null;
    }

    private static string[] BuildGameScenes()
    {
        var names = new List<string> { "0A", "0B" };
        for (int level = 1; level <= GameManager.levelCount; level++)
        {
            names.Add(level.ToString(CultureInfo.InvariantCulture));
        }

        return [.. names];
    }

    /// <summary>The sample scenes with their recipes, as the boot registers them after the game's own.</summary>
    public static IReadOnlyList<(string Name, Action<EngineRuntime> Recipe)> Samples { get; } = BuildSamples();

    private static (string, Action<EngineRuntime>)[] BuildSamples()
    {
        var samples = new List<(string, Action<EngineRuntime>)>
        {
            (Demo.DemoScene.Name, Demo.DemoScene.Build),
            (Demo.AdShowcase.SceneName, Demo.AdShowcase.Build),
            (Demo.PlatformsScene.Name, _ => Demo.PlatformsScene.Build()),
            (Demo.HazardsScene.SceneName, _ => Demo.HazardsScene.Build()),
        };
        foreach (string look in Demo.LookShowcase.Looks)
        {
            samples.Add((Demo.LookShowcase.SceneName(look), rt => Demo.LookShowcase.Build(rt, look)));
        }

        for (int kind = 1; kind <= Demo.BossArenaScene.Names.Count; kind++)
        {
            int k = kind;
            samples.Add((Demo.BossArenaScene.SceneName(k), _ => Demo.BossArenaScene.Build(k)));
        }

        foreach (string name in Demo.FlierScenes.Names)
        {
            samples.Add((name, _ => Demo.FlierScenes.Build(name)));
        }

        return [.. samples];
    }
}
