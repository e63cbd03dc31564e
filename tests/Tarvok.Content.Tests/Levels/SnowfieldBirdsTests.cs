using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Game.Enemies;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Level 33's bomb birds in the real level: a diving bird touches the snow in the gap between two roofs while the
/// roof's end beside it is shelter, and the birds flying level over the pits pass over a hero standing under them.
/// </summary>
public sealed class SnowfieldBirdsTests
{
    private const int Level = 33;

    /// <summary>A hero standing still (the birds kept, the walkers taken out) through two of the slowest bird's rounds.</summary>
    [Theory]
    [InlineData(57.3f, false)] // under the first roof's end, beside the first gap's dive
    [InlineData(60.5f, true)] // in the first gap, where its bird touches the snow
    [InlineData(81.3f, false)] // under the third roof's end, beside the wide gap of two birds
    [InlineData(86.5f, true)] // in the wide gap, under the second of its birds
    [InlineData(139.5f, false)] // on the snow before the first pit, under the bird flying level across it
    [InlineData(191f, false)] // past the last pit, under the bird flying higher across it
    public void A_hero_standing_still_is_hit_only_where_a_bird_dives_to_the_snow(float x, bool hit)
    {
        using LevelStage stage = LevelStage.Start(Level, withoutWalkers: false);
        foreach (Monster m in EngineObject.FindObjectsOfType<Monster>().Where(m => m is not BombBird))
        {
            (m.Transform.Parent?.GameObject ?? m.GameObject).SetActive(false);
        }

        bool hurt = stage.HitStandingAt(x, frames: 2 * 60 * 7);
        Assert.True(hurt == hit, $"a hero standing at x {x} was {(hurt ? string.Empty : "not ")}hit");
    }

    [Fact]
    public void Every_bird_of_the_level_is_a_bomb_bird_on_a_dive_or_a_level_flight_facing_its_way()
    {
        LevelMap map = WorldOneLevelTests.Map(Level);
        var birds = map.ObjectsOf(LevelObjectClasses.Enemy).Where(e => e.Properties.GetString("kind") == "bombbird").ToList();
        Assert.Equal(10, birds.Count);
        Assert.All(birds, b => Assert.True(
            b.Properties.GetFloat("Position1X") < b.Properties.GetFloat("Position2X"),
            "a bird faces the way it flies only with its first end on the left"));

        // Six dive from high in the sky to the snow (a small hero's height above it); four fly level over the pits.
        int dives = birds.Count(b => b.Properties.GetFloat("Position1Y") >= 9f && b.Properties.GetFloat("Position2Y") < 2f);
        int level = birds.Count(b => b.Properties.GetFloat("Position1Y") == b.Properties.GetFloat("Position2Y"));
        Assert.Equal((6, 4), (dives, level));
    }
}
