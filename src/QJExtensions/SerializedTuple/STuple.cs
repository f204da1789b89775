using System.Text.Json.Serialization;

namespace QJExtensions.SerializedTuple;

/// <summary>A persistable pair of two public fields, for authored lists of pairs.</summary>
public class STuple<T1, T2>
{
    [JsonInclude]
    public T1 Item1 = default!;

    [JsonInclude]
    public T2 Item2 = default!;
}
