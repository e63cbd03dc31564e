using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Game.Enemies;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Level 24's tube road in its real scene: a tube drawn without a plant is a plain solid step, one with a plant bites
/// a hero who stays on its rim while the plant rises.
/// </summary>
public sealed class TubeRoadTests
{
    private const int Level = 24;

    private static IEnumerable<MapObject> Tubes(LevelMap map) =>
        map.ObjectsOf(LevelObjectClasses.Hazard).Where(h => h.Properties.GetString("kind") == "tubetrap");

    [Fact]
    public void Only_the_tubes_drawn_with_a_plant_grow_one()
    {
        using var stage = LevelStage.Start(Level);
        List<MapObject> tubes = [.. Tubes(stage.Map)];
        int planted = tubes.Count(t => t.Properties.GetBool("hasPlant", true));
        Assert.InRange(planted, 1, tubes.Count - 1);
        Assert.Equal(planted, EngineObject.FindObjectsOfType<TubeTrap>().Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hero_standing_on_a_tube_through_a_plant_cycle_is_bitten_only_by_a_plant(bool withPlant)
    {
        using var stage = LevelStage.Start(Level);
        MapObject tube = Tubes(stage.Map).First(t => t.Properties.GetBool("hasPlant", true) == withPlant);
        var (left, bottom, width, height) = stage.Map.BoundsOf(tube);
        float rim = bottom + height;
        stage.Place(left + (width / 2f), rim);
        for (int f = 0; f < (int)(HazardPrefabs.PlantCycle * 60f) + 30 && !stage.Run.Lost; f++)
        {
            stage.Steps(1);
        }

        Assert.Equal(withPlant, stage.Run.Lost);
        if (!withPlant)
        {
            Assert.Equal(rim, stage.Run.Hero.Transform.Position.Y - LevelStage.FeetBelowPosition, 2);
        }
    }
}
