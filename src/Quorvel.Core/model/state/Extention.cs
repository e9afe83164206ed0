/*
 * Draws, shuffles, moves and filters list items. GetRandom and Shuffle advance the same generator,
 * so a call to one changes what the other draws next. Shuffle, Up and Down change the caller's
 * list in place.
 */
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>List utilities sharing one random generator.</summary>
public static class Extention
{
    private static readonly WorldSlot<Random> rngSlot = new(() => new Random(Environment.TickCount));

    private static Random rng => rngSlot.Value;

    public static T? GetRandom<T>(this IList<T>? list)
    {
        if (list == null || list.Count == 0)
        {
            return default;
        }
        return list[rng.Next(list.Count)];
    }

    /// <summary>
    /// Swaps the shrinking end with a draw from index 0 up to that end inclusive, so an item may
    /// stay put; 4 items take 3 draws.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static void Up<T>(this IList<T> list, T item)
    {
        int index = list.IndexOf(item);
        // Index 0 and a missing item (-1) both leave the list unchanged.
        if (index > 0)
        {
            (list[index - 1], list[index]) = (list[index], list[index - 1]);
        }
    }

    public static void Down<T>(this IList<T> list, T item)
    {
        int index = list.IndexOf(item);
        if (index >= 0 && index < list.Count - 1)
        {
            (list[index + 1], list[index]) = (list[index], list[index + 1]);
        }
    }

    public static IEnumerable<T> RemoveNull<T>(this IEnumerable<T?> sequence)
        where T : class
    {
        foreach (var item in sequence)
        {
            if (item != null)
            {
                yield return item;
            }
        }
    }
}
