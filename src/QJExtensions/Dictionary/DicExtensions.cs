namespace QJExtensions.Dictionary;

public static class DicExtensions
{
    /// <summary>
    /// Moves the value of <paramref name="fromKey"/> to <paramref name="toKey"/>. A missing
    /// <paramref name="fromKey"/> fails with the dictionary's key-not-found error before anything changes.
    /// </summary>
    public static void RenameKey<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey fromKey, TKey toKey)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var value = dictionary[fromKey];
        dictionary.Remove(fromKey);
        dictionary[toKey] = value;
    }
}
