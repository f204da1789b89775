using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;

namespace QJExtensions.Dictionary;

/// <summary>
/// A dictionary whose whole state is one list of pairs in insertion order. Every keyed operation
/// walks the list from the start and acts on the first pair whose key equals the searched key, so
/// stored duplicates stay as they are and the first one wins. There is no index beside the list:
/// meant for small tables (one pair per enum member, per track piece of a level).
/// </summary>
[JsonConverter(typeof(SerializedDictionaryJsonConverterFactory))]
public class SerializedDictionary<TKey, TValue> :
    ICollection<KeyValuePair<TKey, TValue>>,
    IDictionary<TKey, TValue>,
    IReadOnlyDictionary<TKey, TValue>,
    IDictionary
    where TKey : notnull
{
    internal const string ModifiedDuringWalk = "Collection was modified; enumeration operation may not execute.";

    internal readonly List<SerializedKeyValuePair<TKey, TValue>> internalCollection = [];

    // bumped by every change of the list itself (not by replacing a value in place)
    internal int version;

    public SerializedDictionary()
    {
    }

    /// <summary>Appends every pair of <paramref name="source"/> in its enumeration order with <see cref="Add(TKey, TValue)"/>.</summary>
    public SerializedDictionary(IDictionary<TKey, TValue> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var pair in source)
        {
            Add(pair.Key, pair.Value);
        }
    }

    public int Count => internalCollection.Count;

    public bool IsReadOnly => false;

    /// <summary>A new list of the keys in list order, duplicates included, made at each call.</summary>
    public ICollection<TKey> Keys => KeyList();

    /// <summary>A new list of the values in list order, made at each call.</summary>
    public ICollection<TValue> Values => ValueList();

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => KeyList();

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => ValueList();

    ICollection IDictionary.Keys => KeyList();

    ICollection IDictionary.Values => ValueList();

    object ICollection.SyncRoot => this;

    bool ICollection.IsSynchronized => false;

    bool IDictionary.IsFixedSize => false;

    public TValue this[TKey key]
    {
        get
        {
            var index = IndexOf(key);
            if (index < 0)
            {
                throw new KeyNotFoundException($"Key '{KeyText(key)}' not found in dictionary.");
            }
            return internalCollection[index].Value;
        }
        set
        {
            var index = IndexOf(key);
            if (index >= 0)
            {
                internalCollection[index].Value = value;
            }
            else
            {
                Append(new SerializedKeyValuePair<TKey, TValue>(key, value));
            }
        }
    }

    object? IDictionary.this[object key]
    {
        get => key is TKey typed ? this[typed] : throw new ArgumentException("Invalid key type");
        set
        {
            if (key is TKey typedKey && value is TValue typedValue)
            {
                this[typedKey] = typedValue;
            }
            else
            {
                throw new ArgumentException("Invalid key or value type");
            }
        }
    }

    public bool ContainsKey(TKey key) => IndexOf(key) >= 0;

    public void Add(TKey key, TValue value)
    {
        if (IndexOf(key) >= 0)
        {
            throw new ArgumentException($"An element with the same key '{KeyText(key)}' already exists in the dictionary.");
        }
        Append(new SerializedKeyValuePair<TKey, TValue>(key, value));
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    void IDictionary.Add(object key, object? value)
    {
        if (key is TKey typedKey && value is TValue typedValue)
        {
            Add(typedKey, typedValue);
        }
        else
        {
            throw new ArgumentException("Invalid key or value type");
        }
    }

    /// <summary>Removes the first pair whose key equals <paramref name="key"/>; later equal keys stay.</summary>
    public bool Remove(TKey key)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            return false;
        }
        RemoveAt(index);
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }
        RemoveAt(index);
        return true;
    }

    void IDictionary.Remove(object key)
    {
        if (key is TKey typed)
        {
            Remove(typed);
        }
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            value = default;
            return false;
        }
        value = internalCollection[index].Value;
        return true;
    }

    public bool Contains(KeyValuePair<TKey, TValue> item) => IndexOf(item) >= 0;

    bool IDictionary.Contains(object key) => key is TKey typed && ContainsKey(typed);

    public void Clear()
    {
        internalCollection.Clear();
        version++;
    }

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (arrayIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(arrayIndex));
        }
        if (array.Length - arrayIndex < Count)
        {
            throw new ArgumentException("The destination array has fewer elements than the collection.");
        }
        for (var i = 0; i < internalCollection.Count; i++)
        {
            var pair = internalCollection[i];
            array[arrayIndex + i] = new KeyValuePair<TKey, TValue>(pair.Key, pair.Value);
        }
    }

    void ICollection.CopyTo(Array array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Rank != 1)
        {
            throw new ArgumentException("Only single dimensional arrays are supported.", nameof(array));
        }
        if (array.GetLowerBound(0) != 0)
        {
            throw new ArgumentException("The array is not zero-based.", nameof(array));
        }
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Index is less than zero.");
        }
        if (array.Length - index < Count)
        {
            throw new ArgumentException("The number of elements in the source dictionary is greater than the available space from index to the end of the destination array.");
        }
        switch (array)
        {
            case KeyValuePair<TKey, TValue>[] pairs:
                CopyTo(pairs, index);
                break;
            case DictionaryEntry[] entries:
                for (var i = 0; i < internalCollection.Count; i++)
                {
                    var pair = internalCollection[i];
                    entries[index + i] = new DictionaryEntry(pair.Key, pair.Value);
                }
                break;
            case object[] objects:
                try
                {
                    for (var i = 0; i < internalCollection.Count; i++)
                    {
                        var pair = internalCollection[i];
                        objects[index + i] = new KeyValuePair<TKey, TValue>(pair.Key, pair.Value);
                    }
                }
                catch (ArrayTypeMismatchException)
                {
                    throw new ArgumentException("The type of the source dictionary cannot be cast automatically to the type of the destination array.", nameof(array));
                }
                break;
            default:
                throw new ArgumentException("Invalid array type.", nameof(array));
        }
    }

    /// <summary>
    /// A walk over the live list; a change of the list during the walk fails its next step. A
    /// <c>foreach</c> walks it as a value, making nothing.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => new PairWalk(this);

    IEnumerator IEnumerable.GetEnumerator() => new PairWalk(this);

    IDictionaryEnumerator IDictionary.GetEnumerator() => new DictionaryEnumerator<TKey, TValue>(this);

    /// <summary>Before the owner is stored: nothing to do, the list is the whole state.</summary>
    public void OnBeforeSerialize()
    {
    }

    /// <summary>After the owner is restored: nothing is rebuilt, merged or reordered.</summary>
    public void OnAfterDeserialize()
    {
    }

    /// <summary>Appends a stored pair as it is, duplicates included (restoring a stored list).</summary>
    internal void AppendStored(TKey key, TValue value, bool haveDuplicate) =>
        Append(new SerializedKeyValuePair<TKey, TValue>(key, value) { HaveDuplicate = haveDuplicate });

    internal static string KeyText(TKey key) => key switch
    {
        null => "null",
        // scene objects by name and kind, as the engine's editor shows them
        Loopline.Engine.Component component => $"{component.Name} ({component.GetType().Name})",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => key.ToString() ?? string.Empty,
    };

    private void Append(SerializedKeyValuePair<TKey, TValue> pair)
    {
        // a stored null key would break every later search
        if (pair.Key is null)
        {
            throw new ArgumentNullException("key");
        }
        internalCollection.Add(pair);
        version++;
    }

    private void RemoveAt(int index)
    {
        internalCollection.RemoveAt(index);
        version++;
    }

    private int IndexOf(TKey key)
    {
        var comparer = EqualityComparer<TKey>.Default;
        for (var i = 0; i < internalCollection.Count; i++)
        {
            if (comparer.Equals(internalCollection[i].Key, key))
            {
                return i;
            }
        }
        return -1;
    }

    private int IndexOf(KeyValuePair<TKey, TValue> item)
    {
        var keys = EqualityComparer<TKey>.Default;
        var values = EqualityComparer<TValue>.Default;
        for (var i = 0; i < internalCollection.Count; i++)
        {
            var pair = internalCollection[i];
            if (keys.Equals(pair.Key, item.Key) && values.Equals(pair.Value, item.Value))
            {
                return i;
            }
        }
        return -1;
    }

    private List<TKey> KeyList()
    {
        var keys = new List<TKey>(internalCollection.Count);
        foreach (var pair in internalCollection)
        {
            keys.Add(pair.Key);
        }
        return keys;
    }

    private List<TValue> ValueList()
    {
        var values = new List<TValue>(internalCollection.Count);
        foreach (var pair in internalCollection)
        {
            values.Add(pair.Value);
        }
        return values;
    }

    /// <summary>The walk of <see cref="GetEnumerator"/>, as a value.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SerializedDictionary<TKey, TValue> owner;
        private readonly int startVersion;
        private int next;
        private bool ended;

        internal Enumerator(SerializedDictionary<TKey, TValue> owner)
        {
            this.owner = owner;
            startVersion = owner.version;
            next = 0;
            ended = false;
            Current = default;
        }

        public KeyValuePair<TKey, TValue> Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (ended)
            {
                return false;
            }
            if (startVersion != owner.version)
            {
                throw new InvalidOperationException(ModifiedDuringWalk);
            }
            if (next >= owner.internalCollection.Count)
            {
                ended = true;
                Current = default;
                return false;
            }
            var pair = owner.internalCollection[next++];
            Current = new KeyValuePair<TKey, TValue>(pair.Key, pair.Value);
            return true;
        }

        public readonly void Reset() => throw new NotImplementedException();

        public readonly void Dispose()
        {
        }
    }

    /// <summary>The walk handed out through the interfaces.</summary>
    private sealed class PairWalk(SerializedDictionary<TKey, TValue> owner) : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private Enumerator walk = new(owner);

        public KeyValuePair<TKey, TValue> Current => walk.Current;

        object IEnumerator.Current => walk.Current;

        public bool MoveNext() => walk.MoveNext();

        public void Reset() => throw new NotImplementedException();

        public void Dispose()
        {
        }
    }
}
