namespace Loopline.Game.Utility;

/// <summary>Picks by weight; every form draws exactly one number from <see cref="GameRandom"/>.</summary>
public static class RandomCalculator
{
    /// <summary>
    /// The first index whose running sum is strictly greater than the drawn number, else the last
    /// index (the last weight is never read); 0 for no weights.
    /// </summary>
    public static int GetFromChances(float[] thresholds)
    {
        var total = 0f;
        foreach (var w in thresholds)
        {
            total += w;
        }
        var r = GameRandom.Range(0f, total);
        if (thresholds.Length == 0 || r < 0 || float.IsNaN(r))
        {
            return 0;
        }
        var i = 0;
        var s = 0f;
        while (i != thresholds.Length - 1)
        {
            s += thresholds[i];
            if (r < s)
            {
                break;
            }
            i++;
        }
        return i;
    }

    public static T GetFromChances<T>(KeyValuePair<T, float>[] thresholds) =>
        Pick(thresholds.Select(p => (p.Key, p.Value)).ToList());

    public static T GetFromChances<T>((T Key, float Weight)[] thresholds) => Pick([.. thresholds]);

    public static T GetFromChances<T>(IDictionary<T, int> thresholds) =>
        Pick(thresholds.Select(p => (p.Key, (float)p.Value)).ToList());

    public static T GetFromChances<T>(IDictionary<T, float> thresholds) =>
        Pick(thresholds.Select(p => (p.Key, p.Value)).ToList());

    /// <summary>
    /// Mirrors the chances: the key at position j is returned with the probability of the weight
    /// at position count − 1 − j, so with falling weights the later keys are likelier.
    /// </summary>
    public static T GetFromOppositeChances<T>(IDictionary<T, int> thresholds, Func<int, int>? valueConverter = null)
    {
        var entries = thresholds.Select(p => (p.Key, Weight: (float)(valueConverter is null ? p.Value : valueConverter(p.Value)))).ToList();
        var i = PickIndex(entries);
        return i >= 0 ? entries[entries.Count - 1 - i].Key : entries.Count == 0 ? default! : entries[^1].Key;
    }

    private static T Pick<T>(List<(T Key, float Weight)> entries)
    {
        var i = PickIndex(entries);
        return i >= 0 ? entries[i].Key : entries.Count == 0 ? default! : entries[^1].Key;
    }

    /// <summary>One draw: the index of the first entry whose running weight reaches it, or -1 when none does.</summary>
    private static int PickIndex<T>(List<(T Key, float Weight)> entries)
    {
        var total = 0f;
        foreach (var entry in entries)
        {
            total += entry.Weight;
        }
        var r = GameRandom.Range(0f, total);
        var s = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            s += entries[i].Weight;
            if (r <= s)
            {
                return i;
            }
        }
        return -1;
    }
}
