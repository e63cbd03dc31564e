namespace Tarvok.Engine.Physics;

/// <summary>What <see cref="Holes.Close"/> needs to know of the items of one list: which places are empty, and who to tell of a move.</summary>
internal interface IHoleRule<T>
{
    bool IsHole(in T item);

    /// <summary>The item now stands at <paramref name="index"/> (called only for items that moved).</summary>
    void Moved(in T item, int index);
}

/// <summary>
/// Closes the empty places of lists kept in enabling order: the items that remain keep their order and move up.
/// Taking the rule as a struct keeps every call free of allocation and of virtual calls.
/// </summary>
internal static class Holes
{
    /// <summary>Moves the items that are not holes to the front, clears the rest, and gives back how many remain.</summary>
    public static int Close<T, TRule>(Span<T> items, TRule rule)
        where TRule : struct, IHoleRule<T>
    {
        int w = 0;
        for (int r = 0; r < items.Length; r++)
        {
            if (rule.IsHole(in items[r]))
            {
                continue;
            }

            if (w != r)
            {
                items[w] = items[r];
                rule.Moved(in items[w], w);
            }

            w++;
        }

        items[w..].Clear();
        return w;
    }

    /// <summary>The same for a list: the places after the last remaining item are removed.</summary>
    public static void Close<T, TRule>(List<T> list, TRule rule)
        where TRule : struct, IHoleRule<T>
    {
        int kept = Close(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), rule);
        list.RemoveRange(kept, list.Count - kept);
    }
}
