/*
 * Builds the serializer options for level content and the converters they rely on. Create sets the
 * strict rules and registers converters for points, grid sizes, curves and enums; the three
 * numeric ones share ReadNumbers, which checks the shape and count of an array. A converter starts
 * on the first token of its value and must leave the reader on the last one, and it reports bad
 * input as a JsonException that says what was expected. ContentJsonContext supplies generated
 * metadata, which is asked before reflection.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Loopline.Game.Level;

/// <summary>JSON settings of the level content: strict names, vectors as arrays, comments allowed.</summary>
internal static class ContentJson
{
    /// <summary>
    /// Shared by its users and locked by the serializer on first use, so further settings or
    /// converters belong in Create.
    /// </summary>
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Mistakes fail instead of turning into defaults: a misspelled field is refused, null is
        // refused where the type doesn't allow it, a number in quotes is not a number, and a
        // StartingTrainData without Wagons is an error rather than a train of 0.
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            NumberHandling = JsonNumberHandling.Strict,
            // generated code for the files' own shapes; what their converters read inside falls back to reflection
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        // Vector3 keeps X, Y and Z in fields, which the serializer skips by default, so it needs a
        // converter. The four converters cover separate types, so their order doesn't matter.
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new GridSizeConverter());
        options.Converters.Add(new CurveConverter());
        options.Converters.Add(new StrictEnumConverterFactory());
        return options;
    }

    /// <summary>[x, y, z].</summary>
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = ReadNumbers(ref reader, 3, 3, "a point [x, y, z]");
            return new Vector3(values[0], values[1], values[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    /// <summary>[columns, rows].</summary>
    private sealed class GridSizeConverter : JsonConverter<GridSize>
    {
        public override GridSize Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = ReadNumbers(ref reader, 2, 2, "a size [columns, rows]");
            // ReadNumbers yields floats, so wholeness is checked before the casts, which would
            // silently cut 4.5 to 4; 4.0 passes as 4.
            if (values[0] != MathF.Floor(values[0]) || values[1] != MathF.Floor(values[1]))
            {
                throw new JsonException("expected whole numbers [columns, rows]");
            }
            return new GridSize((int)values[0], (int)values[1]);
        }

        public override void Write(Utf8JsonWriter writer, GridSize value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    /// <summary>A list of keys, each [time, value] or [time, value, inTangent, outTangent].</summary>
    private sealed class CurveConverter : JsonConverter<CurveData>
    {
        public override CurveData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("expected a curve: a list of keys [time, value] or [time, value, inTangent, outTangent]");
            }
            var keys = new List<CurveKey>();
            // Each Read lands on a key's opening bracket or on the list's end, because ReadNumbers
            // stops on the key's closing bracket. [[0, 0], [1, 2, 0.5, 0.5]] gives a bare key and
            // one with tangents; [] gives a curve without keys, which evaluates to 0.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var values = ReadNumbers(ref reader, 2, 4, "a curve key [time, value] or [time, value, inTangent, outTangent]");
                // ReadNumbers lets through 2 to 4 numbers, so the count between them is refused
                // here.
                if (values.Length == 3)
                {
                    throw new JsonException("a curve key has 2 numbers, or 4 with both tangents");
                }
                keys.Add(values.Length == 4
                    ? new CurveKey(values[0], values[1], values[2], values[3])
                    : new CurveKey(values[0], values[1]));
            }
            return new CurveData(keys);
        }

        public override void Write(Utf8JsonWriter writer, CurveData value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var key in value.Keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(key.Time);
                writer.WriteNumberValue(key.Value);
                // Tangents are written only as a pair, since Read accepts no key of three numbers.
                if (key.InTangent is { } inTangent && key.OutTangent is { } outTangent)
                {
                    writer.WriteNumberValue(inTangent);
                    writer.WriteNumberValue(outTangent);
                }
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one. With min and max
    /// 3, [1, 2] fails the count after the loop, while [1, 2, 3, 4] fails inside it at the fourth
    /// number; a nested array or a string fails there too.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int min, int max, string expected)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected " + expected);
        }
        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || values.Count == max)
            {
                throw new JsonException("expected " + expected);
            }
            // JSON has no literal for infinity, so the check below is for numbers beyond float's
            // range, such as 1e39, which are read as infinity.
            var value = reader.GetSingle();
            if (!float.IsFinite(value))
            {
                throw new JsonException("numbers must be finite");
            }
            values.Add(value);
        }
        if (values.Count < min)
        {
            throw new JsonException("expected " + expected);
        }
        return [.. values];
    }

    /// <summary>Enums by their exact member names only: no numbers, no other spelling.</summary>
    private sealed class StrictEnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        /// <summary>
        /// The enum type is known only at run time, so the generic converter is closed over it by
        /// reflection.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class StrictEnumConverter<T> : JsonConverter<T>
        where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var names = string.Join(", ", Enum.GetNames<T>());
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"expected a {typeof(T).Name} name ({names})");
            }
            var text = reader.GetString()!;
            // Enum.Parse alone would also take digits and comma-separated names, so the text must
            // first equal a member name, case included: "Rainbow" is a MatColor, "rainbow" and "3"
            // are not.
            if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
            {
                return Enum.Parse<T>(text);
            }
            throw new JsonException($"'{text}' is not a {typeof(T).Name} ({names})");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }
}

/// <summary>
/// Serialisation code for the level, level set and layout files, generated at build time: every
/// start reads all of them, and building the same by reflection at run time costs more than reading them.
/// The generated reader passes every init-only field when it creates an object (one the file leaves
/// out as its type's default), so the files' fields with a default are settable, not init-only.
/// </summary>
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelSetFile))]
[JsonSerializable(typeof(LevelsConfigurationFile))]
[JsonSerializable(typeof(LayoutData))]
// read inside a converter: generated too, so that none of it is built by reflection at run time
[JsonSerializable(typeof(MatColor[]))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
