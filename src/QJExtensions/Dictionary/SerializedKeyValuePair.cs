namespace QJExtensions.Dictionary;

/// <summary>One stored pair of a <see cref="SerializedDictionary{TKey, TValue}"/>.</summary>
internal sealed class SerializedKeyValuePair<TKey, TValue>
{
    /// <summary>Authoring marker: another pair holds an equal key. The game never sets it.</summary>
    public bool HaveDuplicate;
    public TKey Key = default!;
    public TValue Value = default!;

    public SerializedKeyValuePair()
    {
    }

    public SerializedKeyValuePair(TKey key, TValue value)
    {
        Key = key;
        Value = value;
        HaveDuplicate = false;
    }
}
