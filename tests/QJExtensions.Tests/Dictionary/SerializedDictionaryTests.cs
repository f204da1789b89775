/*
 * Pins down SerializedDictionary, a dictionary kept as an ordered list of entries, through its
 * typed, untyped and read-only interfaces, its walks and its JSON forms. Many tests start from
 * Abc, change it and compare the pairs in order, since new keys go to the end and replaced values
 * stay in place. StoredWithDuplicates loads a list in which a key occurs twice, a state that Add
 * refuses to create. A walk fails on its next step after a key was added or removed, but not after
 * a value was replaced.
 */
using System.Collections;
using System.Text.Json;
using QJExtensions.Dictionary;

namespace QJExtensions.Tests.Dictionary;

/// <summary>
/// None is 0 and so the enum's default, which a failed TryGetValue hands back; the names also serve
/// as JSON member names.
/// </summary>
public enum Colour
{
    None,
    Red,
    Green,
    Blue,
}

public sealed class SerializedDictionaryTests
{
    private static SerializedDictionary<string, int> Abc()
    {
        var d = new SerializedDictionary<string, int>();
        d.Add("A", 1);
        d.Add("B", 2);
        d.Add("C", 3);
        return d;
    }

    /// <summary>A = 1, B = 2, A = 3 as the stored list holds them.</summary>
    private static SerializedDictionary<string, int> StoredWithDuplicates() =>
        JsonSerializer.Deserialize<SerializedDictionary<string, int>>(
            """[{"HaveDuplicate":false,"Key":"A","Value":1},{"HaveDuplicate":false,"Key":"B","Value":2},{"HaveDuplicate":true,"Key":"A","Value":3}]""")!;

    private static List<KeyValuePair<string, int>> Pairs(IEnumerable<KeyValuePair<string, int>> d) => [.. d];

    [Fact]
    public void EmptyDictionaryAnswersAbsentEverywhere()
    {
        var d = new SerializedDictionary<Colour, string>();

        Assert.Empty(d);
        Assert.Empty(d.Keys);
        Assert.Empty(d.Values);
        var e = Assert.Throws<KeyNotFoundException>(() => d[Colour.Red]);
        Assert.Equal("Key 'Red' not found in dictionary.", e.Message);
        Assert.False(d.TryGetValue(Colour.Red, out var value));
        Assert.Null(value);
        Assert.False(d.Remove(Colour.Red));
    }

    [Theory]
    [InlineData(42, "Key '42' not found in dictionary.")]
    [InlineData(-7, "Key '-7' not found in dictionary.")]
    public void KeyNotFoundNamesANumberInDecimal(int key, string message)
    {
        var d = new SerializedDictionary<int, int>();
        Assert.Equal(message, Assert.Throws<KeyNotFoundException>(() => d[key]).Message);
    }

    [Fact]
    public void TryGetValueGivesTheDefaultOfNumbersAndEnums()
    {
        Assert.False(new SerializedDictionary<string, int>().TryGetValue("x", out var number));
        Assert.Equal(0, number);
        Assert.False(new SerializedDictionary<string, Colour>().TryGetValue("x", out var colour));
        Assert.Equal(Colour.None, colour);
    }

    [Fact]
    public void IndexerWriteAppendsNewKeysAndReplacesInPlace()
    {
        var d = new SerializedDictionary<string, int>();
        d.Add("A", 1);
        d.Add("B", 2);
        // C is new and goes to the end, while A gets 10 in its first slot.
        d["C"] = 3;
        d["A"] = 10;

        Assert.Equal([new("A", 10), new("B", 2), new("C", 3)], Pairs(d));
    }

    [Fact]
    public void RemovingAndAddingAgainMovesTheKeyToTheEnd()
    {
        var d = Abc();
        Assert.True(d.Remove("A"));
        d.Add("A", 1);

        // The old slot is not kept: A was first and is now last.
        Assert.Equal(["B", "C", "A"], d.Keys);
    }

    [Fact]
    public void AddOfAPresentKeyFailsAndChangesNothing()
    {
        var d = Abc();

        var e = Assert.Throws<ArgumentException>(() => d.Add("B", 99));

        Assert.Equal("An element with the same key 'B' already exists in the dictionary.", e.Message);
        // Without a parameter name .NET adds no suffix to the message, so it can be compared whole
        // above.
        Assert.Null(e.ParamName);
        Assert.Equal([new("A", 1), new("B", 2), new("C", 3)], Pairs(d));
        Assert.Throws<ArgumentException>(() => d.Add(new KeyValuePair<string, int>("A", 5)));
        Assert.Throws<ArgumentException>(() => ((IDictionary)d).Add("C", 5));
        Assert.Equal(3, d.Count);
    }

    [Fact]
    public void StoredDuplicatesStayAsStoredAndTheFirstWins()
    {
        var d = StoredWithDuplicates();

        Assert.Equal(3, d.Count);
        Assert.Equal(["A", "B", "A"], d.Keys);
        Assert.Equal(1, d["A"]);
        // The pair test looks at whole entries, so it finds A = 3 although a lookup by key gives
        // 1.
        var hasSecondA = d.Contains(new KeyValuePair<string, int>("A", 3));
        Assert.True(hasSecondA);
        Assert.Throws<ArgumentException>(() => d.Add("A", 9));

        // A write by key reaches the first A only; 3 stays in the last entry.
        d["A"] = 5;
        Assert.Equal([new("A", 5), new("B", 2), new("A", 3)], Pairs(d));

        // Only the first A is removed, so the key is still present afterwards, now with 3.
        Assert.True(d.Remove("A"));
        Assert.Equal([new("B", 2), new("A", 3)], Pairs(d));
    }

    [Fact]
    public void KeysTakenBeforeAChangeDoNotShowIt()
    {
        var d = Abc();
        // Keys and Values are copies: D does not reach them, and adding Z to the keys does not
        // reach the dictionary. Take(3) leaves that Z out of the comparison.
        var keys = d.Keys;
        var values = d.Values;
        d.Add("D", 4);
        keys.Add("Z");

        Assert.Equal(["A", "B", "C"], keys.Take(3));
        Assert.Equal([1, 2, 3], values);
        Assert.False(d.ContainsKey("Z"));
    }

    /// <summary>
    /// The pair A, 2 has a present key but another value, so it is neither found nor removed.
    /// </summary>
    [Theory]
    [InlineData("A", 1, true)]
    [InlineData("A", 2, false)]
    [InlineData("Q", 1, false)]
    public void ContainsAndRemoveOfAPairCompareKeyAndValue(string key, int value, bool present)
    {
        var d = Abc();
        var pair = new KeyValuePair<string, int>(key, value);

        Assert.Equal(present, d.Contains(pair));
        Assert.Equal(present, d.Remove(pair));
        Assert.Equal(present ? 2 : 3, d.Count);
    }

    [Fact]
    public void TypedCopyToChecksInOrderAndCopiesInListOrder()
    {
        var d = Abc();
        var exact = new KeyValuePair<string, int>[3];
        d.CopyTo(exact, 0);
        Assert.Equal(Pairs(d), exact);

        // Index 1 leaves two places for three entries.
        var shortBy1 = Assert.Throws<ArgumentException>(() => d.CopyTo(new KeyValuePair<string, int>[3], 1));
        Assert.Equal("The destination array has fewer elements than the collection.", shortBy1.Message);
        Assert.Equal("arrayIndex", Assert.Throws<ArgumentOutOfRangeException>(() => d.CopyTo(new KeyValuePair<string, int>[3], -1)).ParamName);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => d.CopyTo(null!, 0)).ParamName);
    }

    /// <summary>
    /// Each row gives an array maker, a start index and the expected exception type, message start
    /// and parameter name; a null message is not checked. An object[4] from index 2 has two places
    /// for three entries. An array of another value type and one of an unfitting reference type get
    /// different messages.
    /// </summary>
    public static TheoryData<Func<Array?>, int, Type, string?, string?> UntypedCopyFailures => new()
    {
        { () => null, 0, typeof(ArgumentNullException), null, "array" },
        { () => new object[2, 3], 0, typeof(ArgumentException), "Only single dimensional arrays are supported.", "array" },
        { () => Array.CreateInstance(typeof(object), [5], [1]), 0, typeof(ArgumentException), "The array is not zero-based.", "array" },
        { () => new object[5], -1, typeof(ArgumentOutOfRangeException), "Index is less than zero.", "index" },
        { () => new object[4], 2, typeof(ArgumentException), "The number of elements in the source dictionary is greater than the available space from index to the end of the destination array.", null },
        { () => new int[3], 0, typeof(ArgumentException), "Invalid array type.", "array" },
        { () => new string[3], 0, typeof(ArgumentException), "The type of the source dictionary cannot be cast automatically to the type of the destination array.", "array" },
    };

    [Theory]
    [MemberData(nameof(UntypedCopyFailures))]
    public void UntypedCopyToReportsEachFault(Func<Array?> makeArray, int index, Type kind, string? message, string? parameter)
    {
        ICollection d = Abc();

        // Throws demands exactly the given type, so an ArgumentNullException does not pass where a
        // plain ArgumentException is expected.
        var e = Assert.Throws(kind, () => d.CopyTo(makeArray()!, index));

        var argument = Assert.IsAssignableFrom<ArgumentException>(e);
        Assert.Equal(parameter, argument.ParamName);
        if (message is not null)
        {
            // Only the start is compared, because .NET appends the parameter name to the message
            // of an argument exception.
            Assert.StartsWith(message, e.Message);
        }
    }

    [Fact]
    public void UntypedCopyToFillsPairsEntriesAndObjects()
    {
        ICollection d = Abc();

        var pairs = new KeyValuePair<string, int>[4];
        d.CopyTo(pairs, 1);
        Assert.Equal(new KeyValuePair<string, int>("A", 1), pairs[1]);

        var entries = new DictionaryEntry[3];
        d.CopyTo(entries, 0);
        Assert.Equal(["A", "B", "C"], entries.Select(e => (string)e.Key));
        Assert.Equal([1, 2, 3], entries.Select(e => (int)e.Value!));

        var objects = new object[3];
        d.CopyTo(objects, 0);
        // An object array receives boxed pairs, not DictionaryEntry values.
        Assert.Equal(new KeyValuePair<string, int>("C", 3), objects[2]);
    }

    [Fact]
    public void ANullKeyIsNotFoundAndFindsNothing()
    {
        var d = new SerializedDictionary<string, int> { ["A"] = 1 };

        Assert.Equal("Key 'null' not found in dictionary.", Assert.Throws<KeyNotFoundException>(() => d[null!]).Message);
        // Searches treat a null key as absent, unlike Dictionary, which throws
        // ArgumentNullException.
        Assert.False(d.ContainsKey(null!));
        Assert.False(d.TryGetValue(null!, out _));
        Assert.False(d.Remove(null!));
    }

    [Fact]
    public void UntypedOperationsTestTheKeyAndValueTypes()
    {
        var typed = new SerializedDictionary<string, string?>();
        IDictionary d = typed;
        d["A"] = "a";

        Assert.Equal("a", d["A"]);
        Assert.Equal("Invalid key type", Assert.Throws<ArgumentException>(() => d[5]).Message);
        // A missing key throws here too, where the untyped indexer of Dictionary returns null.
        Assert.Equal("Key 'Q' not found in dictionary.", Assert.Throws<KeyNotFoundException>(() => d["Q"]).Message);
        // A key of the wrong type throws on reading, but Contains answers false and Remove does
        // nothing.
        Assert.False(d.Contains(5));
        d.Remove(5);
        Assert.Single(d);

        // The untyped side refuses a null value; the typed indexer below accepts it for the same
        // key.
        Assert.Equal("Invalid key or value type", Assert.Throws<ArgumentException>(() => d["B"] = null).Message);
        Assert.Equal("Invalid key or value type", Assert.Throws<ArgumentException>(() => d.Add("B", null)).Message);
        Assert.Equal("Invalid key or value type", Assert.Throws<ArgumentException>(() => d[1] = "x").Message);

        typed["B"] = null;
        Assert.True(typed.ContainsKey("B"));
        Assert.Null(typed["B"]);
        Assert.Same(d, d.SyncRoot);
        Assert.False(d.IsSynchronized);
        Assert.False(d.IsReadOnly);
    }

    [Fact]
    public void ChangingTheListDuringAWalkFailsItsNextStep()
    {
        var d = Abc();

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var pair in d)
            {
                // This adds an entry in the first round, and the walk notices when it is asked for
                // the second.
                d["Z"] = 0;
            }
        });
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var pair in d)
            {
                // Removing C, which the walk has not reached, stops it just the same.
                d.Remove("C");
            }
        });
    }

    [Fact]
    public void ReplacingAValueDuringAWalkGoesOnAndShowsTheNewValue()
    {
        var d = Abc();
        var seen = new List<int>();
        foreach (var pair in d)
        {
            // C is replaced before the walk gets there, so the third step reads 30 and not 3.
            d["C"] = 30;
            seen.Add(pair.Value);
        }
        Assert.Equal([1, 2, 30], seen);
    }

    [Fact]
    public void AnEndedWalkIsNotAffectedByLaterChanges()
    {
        var d = Abc();
        using var walk = d.GetEnumerator();
        while (walk.MoveNext())
        {
        }
        d.Add("D", 4);
        // A finished walk keeps answering false; one still under way would throw here because D
        // was added.
        Assert.False(walk.MoveNext());
    }

    [Fact]
    public void A_foreach_walk_makes_nothing_and_the_interface_walk_keeps_the_same_rules()
    {
        var d = Abc();
        // The parameter has the concrete type, so foreach uses its public GetEnumerator; through
        // an interface, a struct enumerator would be boxed and counted as an allocation.
        static int Sum(SerializedDictionary<string, int> d)
        {
            var sum = 0;
            foreach (var pair in d)
            {
                sum += pair.Value;
            }
            return sum;
        }
        // A first call gets one-time work such as compiling out of the way before memory is
        // counted.
        Sum(d);
        // Counted for this thread only, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = Sum(d);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, total);

        IEnumerable<KeyValuePair<string, int>> pairs = d;
        Assert.Equal(["A", "B", "C"], pairs.Select(p => p.Key));
        using var walk = pairs.GetEnumerator();
        Assert.True(walk.MoveNext());
        Assert.Equal(new KeyValuePair<string, int>("A", 1), walk.Current);
        d.Add("D", 4);
        Assert.Throws<InvalidOperationException>(() => walk.MoveNext());
        var ended = ((IEnumerable)d).GetEnumerator();
        while (ended.MoveNext())
        {
        }
        d.Remove("D");
        Assert.False(ended.MoveNext());
    }

    [Fact]
    public void WalksCannotBeReset()
    {
        var d = Abc();
        Assert.Throws<NotImplementedException>(() => d.GetEnumerator().Reset());
        Assert.Throws<NotImplementedException>(() => ((IDictionary)d).GetEnumerator().Reset());
    }

    [Fact]
    public void DictionaryEnumeratorGivesKeyValueAndEntry()
    {
        var walk = ((IDictionary)Abc()).GetEnumerator();

        Assert.True(walk.MoveNext());
        Assert.Equal("A", walk.Key);
        Assert.Equal(1, walk.Value);
        Assert.Equal(new DictionaryEntry("A", 1), walk.Entry);
        // Current is the DictionaryEntry, not a key-value pair as in the typed walk.
        Assert.Equal(walk.Entry, walk.Current);
        Assert.True(walk.MoveNext());
        Assert.True(walk.MoveNext());
        Assert.False(walk.MoveNext());
    }

    [Fact]
    public void CopyingConstructorKeepsTheSourceOrder()
    {
        // With no removals a Dictionary is walked in the order of insertion, so X comes first.
        var source = new Dictionary<string, int> { ["X"] = 1, ["Y"] = 2 };
        Assert.Equal(["X", "Y"], new SerializedDictionary<string, int>(source).Keys);
    }

    [Fact]
    public void CopyingADictionaryWithDuplicatesFailsOnTheSecondKey()
    {
        // Copying applies the same rule as Add, so the second A in the source fails.
        var e = Assert.Throws<ArgumentException>(() => new SerializedDictionary<string, int>(StoredWithDuplicates()));
        Assert.Equal("An element with the same key 'A' already exists in the dictionary.", e.Message);
    }

    [Fact]
    public void NullKeysAreRejectedOnInsertionAndAbsentOnSearch()
    {
        var d = new SerializedDictionary<string, int>();
        // Both ways of inserting refuse null with an exception, and the dictionary is still empty
        // at the end.
        Assert.Throws<ArgumentNullException>(() => d.Add(null!, 1));
        Assert.Throws<ArgumentNullException>(() => d[null!] = 1);
        Assert.False(d.ContainsKey(null!));
        Assert.Empty(d);
    }

    [Fact]
    public void ReadOnlyViewReadsTheSameList()
    {
        IReadOnlyDictionary<string, int> d = Abc();
        Assert.Equal(3, d.Count);
        Assert.Equal(2, d["B"]);
        Assert.True(d.TryGetValue("C", out var c));
        Assert.Equal(3, c);
        Assert.Equal(["A", "B", "C"], d.Keys);
        Assert.Equal([1, 2, 3], d.Values);
    }

    [Fact]
    public void RenameKeyWithAMissingKeyFailsBeforeChangingAnything()
    {
        var d = Abc();
        // A is present, so a rename that cleared the target first would have lost its value; the
        // unchanged pairs show that Q is looked up before that.
        var e = Assert.Throws<KeyNotFoundException>(() => d.RenameKey("Q", "A"));
        Assert.Equal("Key 'Q' not found in dictionary.", e.Message);
        Assert.Equal([new("A", 1), new("B", 2), new("C", 3)], Pairs(d));
    }

    /// <summary>
    /// The result is that of removing the old key and then writing the value by key. Renaming A to
    /// B puts 1 into B's place, renaming A to itself moves it to the end, and B to Z appends Z = 2.
    /// </summary>
    [Theory]
    [InlineData("A", "B", "B=1,C=3")]
    [InlineData("A", "A", "B=2,C=3,A=1")]
    [InlineData("B", "Z", "A=1,C=3,Z=2")]
    public void RenameKeyMovesTheValue(string from, string to, string expected)
    {
        var d = Abc();
        d.RenameKey(from, to);
        Assert.Equal(expected, string.Join(",", d.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void JsonObjectFormKeepsOrderAndARepeatedMemberReplaces()
    {
        var d = new SerializedDictionary<Colour, int>();
        // Blue goes in before Red, against the order of the enum, so the output shows list order.
        d.Add(Colour.Blue, 3);
        d.Add(Colour.Red, 1);

        var json = JsonSerializer.Serialize(d);
        Assert.Equal("""{"Blue":3,"Red":1}""", json);

        // The second Blue replaces 3 with 7 in the first place, unlike the stored list form, which
        // keeps repeated keys as separate entries.
        var read = JsonSerializer.Deserialize<SerializedDictionary<Colour, int>>("""{"Blue":3,"Red":1,"Blue":7}""")!;
        Assert.Equal([new(Colour.Blue, 7), new(Colour.Red, 1)], read.ToList());
        // A name that is not in Colour fails the read; it is not skipped.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<SerializedDictionary<Colour, int>>("""{"Purple":1}"""));
    }
}
