/*
 * Checks how TerrainBuilder turns a grid of solid tiles into few boxes and those into colliders.
 * Grids are drawn as text, which Parse flattens row by row from the top. The first test counts how
 * often the boxes from Merge cover each tile, and the second checks where AddColliders puts a box
 * in the world.
 */
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

public class TerrainBuilderTests
{
    /// <summary>
    /// Column c of row r lands at r * w + c. The width comes from the first row, so there must be
    /// at least one row and all must be equally long.
    /// </summary>
    private static (bool[] Solid, int Width, int Height) Parse(string[] rows)
    {
        int w = rows[0].Length;
        var solid = new bool[w * rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < w; c++)
            {
                solid[r * w + c] = rows[r][c] == '#';
            }
        }

        return (solid, w, rows.Length);
    }

    /// <summary>
    /// The counts depend on how tiles are merged. In the fourth grid three columns two tiles high
    /// and the two floor tiles between them make 5, where a whole floor with three bumps would make
    /// 4.
    /// </summary>
    public static TheoryData<string[], int> Grids => new()
    {
        { ["##########"], 1 },
        { ["..........", "##########", "##########"], 1 },
        { ["....##....", "##########"], 3 }, // a bump reaches down; the floor on either side stays whole
        { ["#.#.#", "#####"], 5 },
        { ["###..###", "########"], 3 },
        { [".....", "....."], 0 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Solid_tiles_become_few_boxes_that_cover_exactly_the_solid_tiles(string[] rows, int expectedBoxes)
    {
        (bool[] solid, int w, int h) = Parse(rows);

        List<RectInt> boxes = TerrainBuilder.Merge(solid, w, h);

        Assert.Equal(expectedBoxes, boxes.Count);
        // Counting instead of marking lets one comparison catch both gaps, which stay 0, and
        // overlaps, which reach 2.
        var covered = new int[w * h];
        foreach (RectInt b in boxes)
        {
            for (int y = b.Y; y < b.Bottom; y++)
            {
                for (int x = b.X; x < b.Right; x++)
                {
                    covered[y * w + x]++;
                }
            }
        }

        for (int i = 0; i < covered.Length; i++)
        {
            Assert.Equal(solid[i] ? 1 : 0, covered[i]);
        }
    }

    [Fact]
    public void A_long_floor_of_200_tiles_becomes_one_box_collider_in_world_units()
    {
        _ = new PhysicsRun();
        var owner = new SceneObject("Terrain");
        owner.Transform.Position = new System.Numerics.Vector3(-3f, 4f, 0f);
        var solid = new bool[200 * 2];
        Array.Fill(solid, true, 200, 200); // the second row

        List<BoxCollider> made = TerrainBuilder.AddColliders(owner, solid, 200, 2);

        BoxCollider floor = Assert.Single(made);
        // Grid rows run downwards from the owner while world y points up, so row 1 lies between 4
        // - 2 = 2 and 3.
        Assert.Equal(new Rect(-3f, 2f, 200f, 1f), floor.Bounds);
    }
}
