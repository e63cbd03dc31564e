/*
 * Checks two stages on the way from a level map to enemies in play. The validation theory adds one
 * enemy to a boss arena map through the helpers and compares the validator's messages with the
 * expected text. The sample level theory reads a map file, boots the same scene and pairs each
 * enemy object of the map with the monster standing at its place, then compares their values. The
 * last test asks for the top of a spider's thread directly, on a map whose ceiling it lays itself.
 * No state is changed between tests: each loads or builds its own map.
 */
using System.Numerics;
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Game.Enemies;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The flying, swimming and hopping enemies in level maps: their values are checked, and the level places them with them.</summary>
public sealed class FlierMapTests
{
    /// <summary>
    /// Adds an enemy at a tile column and row, 16 map units to the tile, so column 8 becomes x 128.
    /// MapRow converts the row before scaling. The values shared by the kinds are set first and the
    /// kind's own follow.
    /// </summary>
    private static MapObject AddEnemy(LevelMap map, string kind, int column, int row, params MapProperty[] extra)
    {
        MapObject o = map.AddObject(LevelObjectClasses.Enemy, column * 16, map.MapRow(row) * 16);
        o.Properties.Set(MapProperty.Of("kind", kind)).Set(MapProperty.Of("MoveSpeed", 2.0)).Set(MapProperty.Of("isSmart", false))
            .Set(MapProperty.Of("stompable", true)).Set(MapProperty.Of("KillScoreValue", 150));
        foreach (MapProperty p in extra)
        {
            o.Properties.Set(p);
        }

        return o;
    }

    /// <summary>
    /// The order matters: the wasp case takes the first three entries to leave out exactly
    /// Position2Y.
    /// </summary>
    private static MapProperty[] Path(double x1, double y1, double x2, double y2) =>
    [
        MapProperty.Of("Position1X", x1), MapProperty.Of("Position1Y", y1), MapProperty.Of("Position2X", x2), MapProperty.Of("Position2Y", y2),
    ];

    /// <summary>
    /// highestpositionA stays first, because a case below slices it off to provoke the missing
    /// property message.
    /// </summary>
    private static readonly MapProperty[] Bob =
        [MapProperty.Of("highestpositionA", 9.0), MapProperty.Of("highestpositionB", 11.0), MapProperty.Of("lowestPosition", 3.0)];

    private static readonly MapProperty[] Hop = [MapProperty.Of("idleDuration", 1.0), MapProperty.Of("jumpForce", 4.0)];

    /// <summary>
    /// A null problem means the values must pass; otherwise the text must occur in a message. The
    /// jumpy rows show that minJumpDuration may be left out, that idleDuration may be 0 and that
    /// jumpForce 4 is still accepted while 6 is refused.
    /// </summary>
    public static TheoryData<string, MapProperty[], string?> Values => new()
    {
        { "birdy", Path(4.5, 6.5, 12.5, 6.5), null },
        { "spider", Path(8.5, 11.5, 8.5, 2.5), null },
        { "octopus", Bob, null },
        { "jumpy", [.. Hop, MapProperty.Of("minJumpDuration", 0.3)], null },
        { "jumpy", [MapProperty.Of("idleDuration", 0.0), MapProperty.Of("jumpForce", 4.0)], null },
        { "fishy", [], null },
        { "wasp", Path(4.5, 6.5, 12.5, 6.5)[..3], "misses the property 'Position2Y'" },
        { "seahorse", Path(4.5, 6.5, 4.5, 30), "its path end (4.5, 30) lies outside the map" },
        { "bombbird", Path(-3, 6.5, 4.5, 6.5), "its path end (-3, 6.5) lies outside the map" },
        { "wasp", Path(4.5, 6.5, 4.5, 6.5), "has both ends of its path on one point" },
        { "octopus", [MapProperty.Of("highestpositionA", 2.0), MapProperty.Of("highestpositionB", 11.0), MapProperty.Of("lowestPosition", 3.0)], "its top point highestpositionA 2 is not above lowestPosition 3" },
        { "octopus", Bob[1..], "misses the property 'highestpositionA'" },
        { "jumpy", [MapProperty.Of("idleDuration", 1.0), MapProperty.Of("jumpForce", 6.0)], "property 'jumpForce' is 6, out of range 0.5 to 4" },
        { "jumpy", [.. Hop, MapProperty.Of("Position1X", 2.0)], "has the unknown property 'Position1X'" },
        { "fishy", [MapProperty.Of("lowestPosition", 2.0)], "has the unknown property 'lowestPosition'" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_kind_takes_its_own_values_and_the_map_checks_them(string kind, MapProperty[] values, string? problem)
    {
        LevelMap map = BossArenaScene.Map(1);
        AddEnemy(map, kind, 8, 3, values);
        var problems = LevelValidator.Validate(map, "fliers.tmj", null).Select(p => p.ToString()).ToList();
        if (problem is null)
        {
            // This also needs the arena map to validate without problems before the enemy is
            // added.
            Assert.Empty(problems);
        }
        else
        {
            // One matching message is enough, so further problems in the same map don't fail the
            // case.
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("fliers")]
    [InlineData("fliers-sea")]
    public void The_sample_levels_load_and_place_each_enemy_with_its_map_values(string scene)
    {
        LevelMap map = LevelLoader.LoadFile(FlierScenes.MapPath(scene));
        using HeadlessRun run = HeadlessRun.BootedAt(scene, frames: 2);
        // Inactive monsters are included, or enemies not yet woken would be missing from the
        // count.
        Monster[] placed = EngineObject.FindObjectsOfType<Monster>(includeInactive: true);
        var enemies = map.Objects.Where(o => o.Class == LevelObjectClasses.Enemy).ToList();
        Assert.Equal(enemies.Count, placed.Length);
        foreach (MapObject o in enemies)
        {
            Vector2 at = map.CenterOf(o);
            // Matched by the parent's position, since the monster itself may have moved during the
            // two frames. Single fails when no monster, or more than one, belongs to the place.
            Monster m = placed.Single(p => Vector2.Distance(new Vector2(p.Transform.Parent!.Position.X, p.Transform.Parent.Position.Y), at) < 0.01f);
            MapPropertySet p = o.Properties;
            string kind = p.GetString("kind");
            // The kind in the map has to equal the class name in lower case, so renaming a monster
            // class breaks this.
            Assert.Equal(kind, m.GetType().Name.ToLowerInvariant());
            Assert.Equal((p.GetInt("KillScoreValue"), p.GetBool("stompable")), (m.KillScoreValue, m.stompable));
            Assert.Equal("MonsterBallKnock", m.GameObject.Tag);
            var path = new Vector2(p.GetFloat("Position1X"), p.GetFloat("Position1Y"));
            switch (m)
            {
                case LoopingMonster l:
                    // The speed is compared without its sign: a map value of -2 is expected as 2.
                    Assert.Equal((path, MathF.Abs(p.GetFloat("MoveSpeed"))), (l.Position1, l.MoveSpeed));
                    break;
                case Spider s:
                    Assert.Equal((path, FlierObjects.ThreadTopOf(map, s.Position1, s.Position2)), (s.Position1, s.trail!.GetComponent<SpiderThread>()!.top));
                    break;
                case Octopus oc:
                    // Only the heights come from the map, so X is not compared.
                    Assert.Equal((p.GetFloat("highestpositionA"), p.GetFloat("highestpositionB"), p.GetFloat("lowestPosition")),
                        (oc.highestpositionA.Y, oc.highestpositionB.Y, oc.lowestPosition.Y));
                    break;
                case Jumpy j:
                    Assert.Equal((p.GetFloat("idleDuration"), p.GetFloat("jumpForce"), p.GetFloat("MoveSpeed")), (j.idleDuration, j.jumpForce, j.MoveSpeed));
                    break;
                default:
                    Assert.Equal(p.GetFloat("MoveSpeed"), m.MoveSpeed);
                    break;
            }
        }

        // Pins the number of enemies in each sample map; adding or removing one there means
        // changing it here.
        Assert.Equal(scene == "fliers" ? 6 : 5, enemies.Count);
        if (scene == "fliers")
        {
            // Its spider hangs under an overhang of ice.
            Assert.Equal(12f, EngineObject.FindObjectOfType<SpiderThread>()!.top);
        }

        // The lookup ignores case and gives back the name as the catalog spells it.
        Assert.Equal(scene, Tarvok.Content.Boot.SceneCatalog.Find(scene.ToUpperInvariant()));
    }

    [Fact]
    public void A_spiders_thread_hangs_from_the_ceiling_above_its_path_or_from_the_top_of_the_map()
    {
        LevelMap map = BossArenaScene.Map(1);
        // Borrows the first non-empty tile of the map, so the ceiling is made of a tile the map
        // already uses.
        int ceiling = map.Terrain.Data.First(t => t != 0);
        // Covers x 8 to 11 in row 11, so a thread at x 9.5 meets the ceiling and one at x 12.5
        // passes beside it.
        for (int col = 8; col <= 10; col++)
        {
            map.Terrain.Set(col, map.MapRow(11), ceiling);
        }

        Assert.Equal(11f, FlierObjects.ThreadTopOf(map, new Vector2(9.5f, 9.5f), new Vector2(9.5f, 3.5f)));
        // The ends are swapped here: the upper one, 10.9, counts although it comes second, and the
        // thread still ends at the ceiling's underside, 11.
        Assert.Equal(11f, FlierObjects.ThreadTopOf(map, new Vector2(9.5f, 3.5f), new Vector2(9.5f, 10.9f)));
        Assert.Equal(map.TopRow, FlierObjects.ThreadTopOf(map, new Vector2(12.5f, 9.5f), new Vector2(12.5f, 3.5f)));

        // A spider whose path starts above the ceiling hangs from the top: nothing is above it.
        Assert.Equal(map.TopRow, FlierObjects.ThreadTopOf(map, new Vector2(9.5f, 12.5f), new Vector2(9.5f, 3.5f)));
    }
}
