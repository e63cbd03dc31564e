namespace Tarvok.Engine.Physics;

/// <summary>
/// The broad phase: a spatial hash of square cells, each listing the colliders whose world boxes touch it. Colliders
/// that would cover too many cells are kept apart in one list that every query looks at. Cells that empty are given
/// up and their storage is kept for the next cell that needs that much, so steady play allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 1f;
    private const float InverseCell = 1f / CellSize;
    private const int MaxCellsPerCollider = 4096;

    private readonly List<Collider> oversized = [];
    private const int SmallestItems = 4;

    // Spare item arrays by size: [0] holds arrays of 4, [1] of 8, and so on. An array is never thrown away, only
    // handed on, so a cell that grows takes the spare of the next size another cell gave back.
    private readonly List<Stack<Collider[]>> spareItems = [];
    private readonly List<int> arraysMade = [];
    private readonly Stack<int> freeCells = new();
    private long[] keys = new long[1024];
    private int[] cellOfSlot = new int[1024];
    private Collider[][] cellItems = new Collider[256][];
    private int[] cellCounts = new int[256];
    private int cellCount;
    private int liveCells;
    private int mask = 1023;
    private int stamp;

    // Spare storage made with the grid, by size (4, 8, 16, 32 places): cells taken up and given back as bodies move
    // pass these around, so play allocates only when more cells are crowded at once than this covers (about 23 KB).
    private static readonly int[] ReservedSpares = [256, 64, 16, 4];

    public SpatialGrid()
    {
        Array.Fill(cellOfSlot, -1);
        for (int size = 0; size < ReservedSpares.Length; size++)
        {
            var made = new Collider[ReservedSpares[size]][];
            for (int i = 0; i < made.Length; i++)
            {
                made[i] = TakeSpare(SmallestItems << size);
            }

            foreach (Collider[] items in made)
            {
                GiveBack(items);
            }
        }
    }

    public static int CellOf(float v) => (int)MathF.Floor(v * InverseCell);

    public void Insert(Collider c)
    {
        Aabb b = c.WorldBox;
        int x0 = CellOf(b.MinX);
        int y0 = CellOf(b.MinY);
        int x1 = CellOf(b.MaxX);
        int y1 = CellOf(b.MaxY);
        c.CellMinX = x0;
        c.CellMinY = y0;
        c.CellMaxX = x1;
        c.CellMaxY = y1;
        if (TooManyCells(x0, y0, x1, y1))
        {
            c.InOversized = true;
            oversized.Add(c);
            return;
        }

        c.InOversized = false;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                AddToCell(GetOrMakeCell(x, y), c);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (c.InOversized)
        {
            oversized.Remove(c);
            c.InOversized = false;
            return;
        }

        for (int y = c.CellMinY; y <= c.CellMaxY; y++)
        {
            for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                int slot = FindSlot(x, y);
                if (slot >= 0 && RemoveFromCell(cellOfSlot[slot], c))
                {
                    FreeSlot(slot);
                }
            }
        }
    }

    /// <summary>Moves a collider whose world box changed; nothing happens while it stays within the same cells.</summary>
    public void Update(Collider c)
    {
        Aabb b = c.WorldBox;
        if (CellOf(b.MinX) == c.CellMinX && CellOf(b.MinY) == c.CellMinY && CellOf(b.MaxX) == c.CellMaxX && CellOf(b.MaxY) == c.CellMaxY)
        {
            return;
        }

        Remove(c);
        Insert(c);
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose cells touch the box, each once.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        results.Clear();
        int s = ++stamp;
        int x0 = CellOf(box.MinX);
        int y0 = CellOf(box.MinY);
        int x1 = CellOf(box.MaxX);
        int y1 = CellOf(box.MaxY);
        if (TooManyCells(x0, y0, x1, y1))
        {
            QueryWide(box, results, s);
            return;
        }

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = FindCell(x, y);
                if (cell < 0)
                {
                    continue;
                }

                Collider[] items = cellItems[cell];
                int n = cellCounts[cell];
                for (int i = 0; i < n; i++)
                {
                    Collider c = items[i];
                    if (c.QueryStamp != s)
                    {
                        c.QueryStamp = s;
                        results.Add(c);
                    }
                }
            }
        }

        for (int i = 0; i < oversized.Count; i++)
        {
            Collider c = oversized[i];
            if (c.QueryStamp != s)
            {
                c.QueryStamp = s;
                results.Add(c);
            }
        }
    }

    /// <summary>A query over a very large area walks the cells that exist instead of the area.</summary>
    private void QueryWide(in Aabb box, List<Collider> results, int s)
    {
        for (int cell = 0; cell < cellCount; cell++)
        {
            Collider[] items = cellItems[cell];
            int n = cellCounts[cell];
            for (int i = 0; i < n; i++)
            {
                Collider c = items[i];
                if (c.QueryStamp != s && c.WorldBox.Overlaps(box, -0.0001f))
                {
                    c.QueryStamp = s;
                    results.Add(c);
                }
            }
        }

        for (int i = 0; i < oversized.Count; i++)
        {
            Collider c = oversized[i];
            if (c.QueryStamp != s)
            {
                c.QueryStamp = s;
                results.Add(c);
            }
        }
    }

    // In 64 bits, each side first: a box spanning the whole float range is 2^32 cells a side, whose product
    // overflows even a long.
    private static bool TooManyCells(int x0, int y0, int x1, int y1)
    {
        long w = (long)x1 - x0 + 1, h = (long)y1 - y0 + 1;
        return w > MaxCellsPerCollider || h > MaxCellsPerCollider || w * h > MaxCellsPerCollider;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 33);
    }

    private int FindCell(int x, int y)
    {
        int slot = FindSlot(x, y);
        return slot < 0 ? -1 : cellOfSlot[slot];
    }

    private int FindSlot(int x, int y)
    {
        long key = Key(x, y);
        int i = Hash(key) & mask;
        while (true)
        {
            if (cellOfSlot[i] < 0)
            {
                return -1;
            }

            if (keys[i] == key)
            {
                return i;
            }

            i = (i + 1) & mask;
        }
    }

    /// <summary>Gives up an emptied cell: its number goes to the next new cell, its slot is closed up (linear probing).</summary>
    private void FreeSlot(int i)
    {
        freeCells.Push(cellOfSlot[i]);
        liveCells--;
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (cellOfSlot[j] < 0)
            {
                break;
            }

            int home = Hash(keys[j]) & mask;
            bool stays = i <= j ? (home > i && home <= j) : (home > i || home <= j);
            if (!stays)
            {
                keys[i] = keys[j];
                cellOfSlot[i] = cellOfSlot[j];
                i = j;
            }
        }

        cellOfSlot[i] = -1;
    }

    private int GetOrMakeCell(int x, int y)
    {
        long key = Key(x, y);
        int i = Hash(key) & mask;
        while (true)
        {
            int cell = cellOfSlot[i];
            if (cell < 0)
            {
                break;
            }

            if (keys[i] == key)
            {
                return cell;
            }

            i = (i + 1) & mask;
        }

        int made;
        if (freeCells.Count > 0)
        {
            made = freeCells.Pop();
        }
        else
        {
            made = cellCount++;
            if (made == cellItems.Length)
            {
                Array.Resize(ref cellItems, made * 2);
                Array.Resize(ref cellCounts, made * 2);
            }

            // Room for every cell to be given up again, made now, while the grid grows anyway, not as coins are taken.
            freeCells.EnsureCapacity(cellCount);

            cellItems[made] = [];
        }

        keys[i] = key;
        cellOfSlot[i] = made;
        liveCells++;
        if (liveCells * 2 > keys.Length)
        {
            Grow();
        }

        return made;
    }

    private void Grow()
    {
        long[] oldKeys = keys;
        int[] oldCells = cellOfSlot;
        keys = new long[oldKeys.Length * 2];
        cellOfSlot = new int[oldKeys.Length * 2];
        Array.Fill(cellOfSlot, -1);
        mask = keys.Length - 1;
        for (int j = 0; j < oldKeys.Length; j++)
        {
            if (oldCells[j] < 0)
            {
                continue;
            }

            int i = Hash(oldKeys[j]) & mask;
            while (cellOfSlot[i] >= 0)
            {
                i = (i + 1) & mask;
            }

            keys[i] = oldKeys[j];
            cellOfSlot[i] = oldCells[j];
        }
    }

    private void AddToCell(int cell, Collider c)
    {
        Collider[] items = cellItems[cell];
        int n = cellCounts[cell];
        if (n == items.Length)
        {
            Collider[] larger = TakeSpare(n == 0 ? SmallestItems : n * 2);
            if (n > 0)
            {
                Array.Copy(items, larger, n);
                Array.Clear(items);
                GiveBack(items);
            }

            items = larger;
            cellItems[cell] = items;
        }

        items[n] = c;
        cellCounts[cell] = n + 1;
    }

    /// <summary>A spare item array of exactly <paramref name="length"/> places (a power of two from 4), or a new one.</summary>
    private Collider[] TakeSpare(int length)
    {
        int size = SizeIndex(length);
        if (size < spareItems.Count && spareItems[size].Count > 0)
        {
            return spareItems[size].Pop();
        }

        // A new array: its spare stack gets room for it at once, so that giving it back later allocates nothing.
        while (spareItems.Count <= size)
        {
            spareItems.Add(new Stack<Collider[]>());
            arraysMade.Add(0);
        }

        // While the grid grows (a level's load) it keeps a quarter of what it made as spares, so that play, which
        // fills and empties cells as things move, comes to a new high of crowded cells without making storage.
        int spares = Math.Max(0, (arraysMade[size] / 4) - spareItems[size].Count);
        arraysMade[size] += 1 + spares;
        spareItems[size].EnsureCapacity(arraysMade[size]);
        for (int i = 0; i < spares; i++)
        {
            spareItems[size].Push(new Collider[length]);
        }

        return new Collider[length];
    }

    /// <summary>Keeps an item array that no cell uses any more (cleared: it holds no colliders).</summary>
    private void GiveBack(Collider[] items)
    {
        int size = SizeIndex(items.Length);
        while (spareItems.Count <= size)
        {
            spareItems.Add(new Stack<Collider[]>());
            arraysMade.Add(0);
        }

        spareItems[size].Push(items);
    }

    private static int SizeIndex(int length) => System.Numerics.BitOperations.Log2((uint)(length / SmallestItems));

    /// <summary>Takes a collider out of a cell; true when the cell is left empty.</summary>
    private bool RemoveFromCell(int cell, Collider c)
    {
        Collider[] items = cellItems[cell];
        int n = cellCounts[cell];
        for (int i = 0; i < n; i++)
        {
            if (ReferenceEquals(items[i], c))
            {
                // Keep the order of the rest, so that what a query finds first never depends on removals' history.
                for (int j = i + 1; j < n; j++)
                {
                    items[j - 1] = items[j];
                }

                items[n - 1] = null!;
                cellCounts[cell] = n - 1;
                if (n == 1)
                {
                    GiveBack(items);
                    cellItems[cell] = [];
                    return true;
                }

                return false;
            }
        }

        return false;
    }
}
