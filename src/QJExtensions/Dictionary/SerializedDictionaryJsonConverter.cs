/*
 * Converts a SerializedDictionary to and from JSON. The factory closes the generic converter over
 * the table's key and value types. Read branches on the first token: object members go through
 * ParseKey and the indexer, while array elements go through ReadStoredPair, which appends without
 * looking for an equal key. Write emits only the object form, so HaveDuplicate marks are not kept.
 * Faults inside nested values are rethrown through NestedJsonException.At, which adds the step
 * leading to them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QJExtensions.Dictionary;

/// <summary>
/// JSON form of a <see cref="SerializedDictionary{TKey, TValue}"/>. Written as an object whose
/// member names are the keys' text (enum member names, decimal numbers, texts), in list order.
/// Read from that object form (each member stored with the indexer write, so a repeated member
/// replaces the earlier value) or from the stored pair list
/// <c>[{"HaveDuplicate":false,"Key":..,"Value":..}]</c>, which is restored exactly, duplicates included.
/// </summary>
public sealed class SerializedDictionaryJsonConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// The IsGenericType test must come first, as GetGenericTypeDefinition throws on a non-generic
    /// type. A class derived from the dictionary does not match.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(SerializedDictionary<,>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = typeToConvert.GetGenericArguments();
        return (JsonConverter)Activator.CreateInstance(typeof(SerializedDictionaryJsonConverter<,>).MakeGenericType(args))!;
    }
}

public sealed class SerializedDictionaryJsonConverter<TKey, TValue> : JsonConverter<SerializedDictionary<TKey, TValue>>
    where TKey : notnull
{
    public override SerializedDictionary<TKey, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var result = new SerializedDictionary<TKey, TValue>();
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                // Each pass must start on a member name; Deserialize stops on the value's last
                // token, so the next Read reaches the following name or the closing brace.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    var key = ParseKey(name);
                    reader.Read();
                    try
                    {
                        // With int values, {"a":1,"b":2,"a":3} gives a=3, b=2: the repeated key
                        // keeps its first position.
                        result[key] = JsonSerializer.Deserialize<TValue>(ref reader, options)!;
                    }
                    catch (JsonException fault)
                    {
                        // A fault at "$.x[2]" inside member "a" gets the relative path "a.x[2]".
                        throw NestedJsonException.At(name, fault);
                    }
                }
                return result;
            case JsonTokenType.StartArray:
                var index = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    try
                    {
                        ReadStoredPair(ref reader, options, result);
                    }
                    catch (JsonException fault)
                    {
                        // The step is the element's position, so a fault at "$.x" in the value of
                        // the fourth pair becomes "[3].x".
                        throw NestedJsonException.At($"[{index}]", fault);
                    }
                    index++;
                }
                return result;
            default:
                throw new JsonException($"A table must be a JSON object or a list of pairs, not {reader.TokenType}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, SerializedDictionary<TKey, TValue> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var pair in value.internalCollection)
        {
            // KeyText and ParseKey must stay a matching pair; both use the invariant culture for
            // numbers, so the text does not depend on the machine's locale.
            writer.WritePropertyName(SerializedDictionary<TKey, TValue>.KeyText(pair.Key));
            JsonSerializer.Serialize(writer, pair.Value, options);
        }
        writer.WriteEndObject();
    }

    /// <summary>A key from its text: an enum member name (exact case), a number in decimal, or the text itself.</summary>
    public static TKey ParseKey(string text)
    {
        var type = typeof(TKey);
        if (type == typeof(string))
        {
            return (TKey)(object)text;
        }
        if (type.IsEnum)
        {
            // Enum.TryParse also takes numbers and comma lists. The first-character test refuses
            // "3" and "-1"; IsDefined refuses "A, B" when the combined value is no member.
            if (text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_') &&
                Enum.TryParse(type, text, ignoreCase: false, out var member) && Enum.IsDefined(type, member!))
            {
                return (TKey)member!;
            }
            throw new JsonException($"'{text}' is not a member of {type.Name}.");
        }
        try
        {
            // For a byte key "12" gives 12, while "300" overflows and becomes a JsonException like
            // other unreadable keys.
            return (TKey)Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            throw new JsonException($"'{text}' is not a valid {type.Name} key.", e);
        }
    }

    /// <summary>
    /// Entered on the pair's opening brace and left on its closing one, so the caller's next Read
    /// moves to the next element.
    /// </summary>
    private static void ReadStoredPair(ref Utf8JsonReader reader, JsonSerializerOptions options, SerializedDictionary<TKey, TValue> result)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A stored pair must be a JSON object.");
        }
        var haveDuplicate = false;
        // Tracked apart from the key because a default such as 0 can be a real key. A missing
        // "Value" leaves the default value.
        var hasKey = false;
        TKey key = default!;
        TValue value = default!;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "HaveDuplicate":
                    haveDuplicate = reader.GetBoolean();
                    break;
                case "Key":
                    key = JsonSerializer.Deserialize<TKey>(ref reader, options)
                        ?? throw new JsonException("A stored pair's key must not be null.");
                    hasKey = true;
                    break;
                case "Value":
                    value = JsonSerializer.Deserialize<TValue>(ref reader, options)!;
                    break;
                default:
                    // Steps over a whole nested object or array, so its inner names are not taken
                    // for members of the pair.
                    reader.Skip();
                    break;
            }
        }
        if (!hasKey)
        {
            throw new JsonException("A stored pair has no \"Key\".");
        }
        // Appending waits for the closing brace because the members may come in any order.
        result.AppendStored(key, value, haveDuplicate);
    }
}
