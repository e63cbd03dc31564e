namespace Tarvok.Engine.Physics;

/// <summary>
/// Turns a level's grid of solid tiles into a few large static boxes: each box takes the longest run of solid tiles
/// in a row and grows downwards while the rows below are solid under all of it, from the top row down, so that
/// every walkable surface is as long as it can be and nothing snags on the seams between tiles.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>
    /// Merges the solid tiles of a grid stored row by row, row 0 at the top (as tile maps store it).
    /// The rectangles are in tiles, y counting rows downwards.
    /// </summary>
    public static List<RectInt> Merge(ReadOnlySpan<bool> solid, int width, int height)
    {
        if (width < 0 || height < 0 || solid.Length < width * height)
        {
            throw new ArgumentException("The tile grid is smaller than its width times its height.", nameof(solid));
        }

        var taken = new bool[width * height];
        var boxes = new List<RectInt>();
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                int i = row * width + col;
                if (!solid[i] || taken[i])
                {
                    continue;
                }

                int end = col;
                while (end < width && solid[row * width + end] && !taken[row * width + end])
                {
                    end++;
                }

                int bottom = row + 1;
                while (bottom < height && RowFree(solid, taken, width, bottom, col, end))
                {
                    bottom++;
                }

                for (int r = row; r < bottom; r++)
                {
                    for (int c = col; c < end; c++)
                    {
                        taken[r * width + c] = true;
                    }
                }

                boxes.Add(new RectInt(col, row, end - col, bottom - row));
                col = end - 1;
            }
        }

        return boxes;
    }

    /// <summary>
    /// Adds one solid static box collider per merged box to <paramref name="owner"/>. Tile (col, row) covers world
    /// x from col to col + 1 and y from -row - 1 to -row, in tile units, relative to the owner's position (the top-left
    /// corner of the map), times <paramref name="tileSize"/> world units.
    /// </summary>
    public static List<BoxCollider> AddColliders(SceneObject owner, ReadOnlySpan<bool> solid, int width, int height, float tileSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        List<RectInt> boxes = Merge(solid, width, height);
        var made = new List<BoxCollider>(boxes.Count);
        foreach (RectInt r in boxes)
        {
            BoxCollider box = owner.AddComponent<BoxCollider>();
            box.Size = new System.Numerics.Vector2(r.Width * tileSize, r.Height * tileSize);
            box.Offset = new System.Numerics.Vector2((r.X + r.Width * 0.5f) * tileSize, -(r.Y + r.Height * 0.5f) * tileSize);
            made.Add(box);
        }

        return made;
    }

    private static bool RowFree(ReadOnlySpan<bool> solid, bool[] taken, int width, int row, int from, int to)
    {
        for (int c = from; c < to; c++)
        {
            int i = row * width + c;
            if (!solid[i] || taken[i])
            {
                return false;
            }
        }

        return true;
    }
}
