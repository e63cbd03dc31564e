namespace Tarvok.Content.Tests.Levels;

/// <summary>Every level that has a map, of every world, in order.</summary>
internal static class BuiltLevels
{
    public static int[] Numbers => [.. WorldOneLevelTests.LevelNumbers, .. WorldTwoLevelTests.LevelNumbers, .. WorldThreeLevelTests.LevelNumbers];

    public static TheoryData<int> All => new(Numbers);
}
