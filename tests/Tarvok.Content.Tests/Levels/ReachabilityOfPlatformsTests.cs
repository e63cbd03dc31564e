using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The reachability analysis knows what lifts the hero beyond his jump: on the sample level of platforms and springs,
/// the flag is reached only through them, and the coins over each are touched.
/// </summary>
public sealed class ReachabilityOfPlatformsTests
{
    private static LevelMap Sample() => LevelLoader.LoadFile(Path.Combine(LevelLoader.Folder, "platforms.tmj"));

    [Fact]
    public void Springs_and_platforms_bring_the_hero_to_the_flag_and_every_coin()
    {
        var result = LevelReachability.Analyse(Sample(), HeroMotionOfTuning.Load());

        Assert.True(result.EndReached, $"{result.StretchesReached} stretches reached");
        Assert.Empty(result.CoinsMissed);
    }

    [Theory]
    [InlineData(LevelObjectClasses.Spring)]
    [InlineData(LevelObjectClasses.Platform)]
    public void Without_them_the_way_is_shut(string objectClass)
    {
        LevelMap map = Sample();
        map.Objects.RemoveAll(o => o.Class == objectClass);

        var result = LevelReachability.Analyse(map, HeroMotionOfTuning.Load());

        Assert.False(result.EndReached && result.CoinsMissed.Count == 0, $"without the {objectClass} objects the whole level is still reached");
    }
}
