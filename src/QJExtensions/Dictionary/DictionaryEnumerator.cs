using System.Collections;

namespace QJExtensions.Dictionary;

/// <summary>The untyped dictionary enumerator over any typed dictionary's pair sequence.</summary>
public class DictionaryEnumerator<TKey, TValue> : IDictionaryEnumerator
{
    private readonly IEnumerator<KeyValuePair<TKey, TValue>> enumerator;

    public DictionaryEnumerator(IDictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        enumerator = dictionary.GetEnumerator();
    }

    public object Key => enumerator.Current.Key!;

    public object? Value => enumerator.Current.Value;

    public DictionaryEntry Entry => new(Key, Value);

    public object Current => Entry;

    public bool MoveNext() => enumerator.MoveNext();

    /// <summary>Resets the underlying sequence; a <see cref="SerializedDictionary{TKey, TValue}"/> walk cannot be reset.</summary>
    public void Reset() => enumerator.Reset();
}
