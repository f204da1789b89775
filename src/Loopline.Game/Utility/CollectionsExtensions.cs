using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Game.Utility;

/// <summary>Random picks, shuffling, dealing and small list helpers; random numbers come from <see cref="GameRandom"/>.</summary>
public static class CollectionsExtensions
{
    /// <summary>One element chosen uniformly; the array must not be empty.</summary>
    public static T RandomElement<T>(this T[] array) => array[GameRandom.Range(0, array.Length)];

    /// <summary>One element chosen uniformly by its position in the enumeration; the collection must not be empty.</summary>
    public static T RandomElement<T>(this ICollection<T> collection) =>
        collection.ElementAt(GameRandom.Range(0, collection.Count));

    /// <summary>One element among the first <paramref name="maxElement"/>.</summary>
    public static T RandomElementLimited<T>(this T[] array, int maxElement) => array[GameRandom.Range(0, maxElement)];

    /// <summary>
    /// An element whose index differs from <paramref name="excludedIndex"/>, which then holds the
    /// new index; a one-element array gives its element and leaves the index as it is.
    /// </summary>
    public static T RandomOtherElement<T>(this T[] array, ref int excludedIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
        {
            // no index could ever differ from the excluded one
            throw new ArgumentException("RandomOtherElement needs at least one element.", nameof(array));
        }
        if (array.Length == 1)
        {
            return array[0];
        }
        int index;
        do
        {
            index = GameRandom.Range(0, array.Length);
        }
        while (index == excludedIndex);
        excludedIndex = index;
        return array[index];
    }

    /// <summary>Shuffles in place from the back and returns the same list.</summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = GameRandom.Range(0, n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
        return list;
    }

    /// <summary>
    /// Deals the items round-robin into one new list per capacity, each pick starting after the list
    /// that took the previous item; once every list is full the remaining items are dropped.
    /// </summary>
    public static List<List<T>> DivideList<T>(this List<T> sourceList, List<int> capacities)
    {
        var lists = new List<List<T>>(capacities.Count);
        foreach (var _ in capacities)
        {
            lists.Add([]);
        }
        if (lists.Count == 0)
        {
            return lists;
        }
        var start = 0;
        foreach (var item in sourceList)
        {
            var placed = false;
            for (var step = 0; step < lists.Count; step++)
            {
                var index = (start + step) % lists.Count;
                if (lists[index].Count < capacities[index])
                {
                    lists[index].Add(item);
                    start = (index + 1) % lists.Count;
                    placed = true;
                    break;
                }
            }
            if (!placed)
            {
                break;
            }
        }
        return lists;
    }

    /// <summary><paramref name="chunkCount"/> consecutive chunks, the first (count mod chunkCount) one item longer.</summary>
    /// <exception cref="ArgumentException"><paramref name="chunkCount"/> is below 1.</exception>
    public static List<List<T>> SplitIntoChunks<T>(this List<T> source, int chunkCount)
    {
        if (chunkCount < 1)
        {
            throw new ArgumentException("chunkCount must be greater than 0.", nameof(chunkCount));
        }
        var q = source.Count / chunkCount;
        var r = source.Count % chunkCount;
        var chunks = new List<List<T>>(chunkCount);
        var at = 0;
        for (var i = 0; i < chunkCount; i++)
        {
            var size = i < r ? q + 1 : q;
            chunks.Add(source.GetRange(at, size));
            at += size;
        }
        return chunks;
    }

    /// <summary>Appends each list of <paramref name="source"/> to the target's list of its key, or stores a copy under a new key.</summary>
    public static void MergeLists<TKey, TValue>(this IDictionary<TKey, List<TValue>> target, IDictionary<TKey, List<TValue>> source)
    {
        foreach (var pair in source)
        {
            if (target.TryGetValue(pair.Key, out var list))
            {
                list.AddRange(pair.Value);
            }
            else
            {
                target[pair.Key] = [.. pair.Value];
            }
        }
    }

    /// <summary>Whether the two lists hold the same elements as many times each, in any order; false for a missing list.</summary>
    public static bool CompareLists<T>(this List<T>? aListA, List<T>? aListB)
        where T : notnull
    {
        if (aListA is null || aListB is null || aListA.Count != aListB.Count)
        {
            return false;
        }
        if (aListA.Count == 0)
        {
            return true;
        }
        var counts = new Dictionary<T, int>();
        foreach (var item in aListA)
        {
            counts[item] = counts.GetValueOrDefault(item) + 1;
        }
        foreach (var item in aListB)
        {
            if (!counts.TryGetValue(item, out var count))
            {
                return false;
            }
            if (count == 1)
            {
                counts.Remove(item);
            }
            else
            {
                counts[item] = count - 1;
            }
        }
        return counts.Count == 0;
    }

    public static void FillWith<T>(this T[] table, T value) => Array.Fill(table, value);

    /// <summary>
    /// The x-y box of the points grown by <paramref name="margin"/>, given by its top-left corner:
    /// x = smallest x − margin, y = largest y + margin, and a negative height that hangs down from it.
    /// </summary>
    public static Rect CalculateTargetsBoundingBox(this IEnumerable<Vector3> vectors, float margin)
    {
        var points = vectors as IReadOnlyCollection<Vector3> ?? [.. vectors];
        var minX = points.Min(v => v.X);
        var maxX = points.Max(v => v.X);
        var minY = points.Min(v => v.Y);
        var maxY = points.Max(v => v.Y);
        var x = minX - margin;
        var y = maxY + margin;
        return new Rect(x, y, maxX + margin - x, minY - margin - y);
    }
}
