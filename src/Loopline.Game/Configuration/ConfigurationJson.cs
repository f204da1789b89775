/*
 * Builds the single set of serializer options that defines how configuration files are read and
 * written. CreateOptions runs once, when the static property is initialised, and registers a
 * converter for each type whose file form differs from its members: colours, vectors, curves and
 * reactive values. The vector converters share ReadNumbers and WriteNumbers, and the curve
 * converter uses the latter for its keys. Malformed input is reported as a JsonException
 * throughout, so a caller has one exception type to expect for a wrong shape. The generated
 * context at the end supplies type metadata, while the converters registered here take precedence
 * over it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using R3;

namespace Loopline.Game.Configuration;

/// <summary>
/// The JSON form of configuration files: public fields, enums by member name, colours as
/// "#RRGGBB" or "#RRGGBBAA", vectors as arrays of numbers, reactive values as their plain value,
/// comments and trailing commas allowed, unknown members and nulls rejected.
/// </summary>
public static class ConfigurationJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        // The null check covers members, not the elements of arrays or collections: a null inside
        // a clip array still gets through, and AudioConfiguration tests for it in its own
        // validation. Disallowing unmapped members turns a misspelt field name into an error
        // instead of a silently kept default.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            WriteIndented = true,
            // generated code for the assets' own types; what their converters read inside falls back to reflection
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ConfigurationJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        // Without integer values, a number in place of an enum name is an error, so renumbering an
        // enum cannot change what a file means.
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new ReactivePropertyConverterFactory());
        options.Converters.Add(new CurveConverter());
        // Must stay last: from here on, adding a converter or changing a setting throws. The
        // shared instance can then be used from several threads, as LoadAsync reads files on a
        // pool thread.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("A colour must be a text like \"#RRGGBB\".");
            try
            {
                return Color.FromHex(text);
            }
            catch (FormatException e)
            {
                // Rethrown as a JsonException because the serializer adds the path and line to
                // that type, which it would not do for a FormatException.
                throw new JsonException(e.Message, e);
            }
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Clamps a channel to 0 to 1, then scales it to a byte: 0.5 gives 127.5, which rounds
            // to 128, or 80 in hex. Values above 1 are therefore cut to FF when saved.
            static int B(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
            var hex = string.Create(CultureInfo.InvariantCulture, $"#{B(value.R):X2}{B(value.G):X2}{B(value.B):X2}");
            // Alpha is left out when the colour is opaque: (1, 0.5, 0) becomes #FF8000, and with
            // alpha 0.5 it becomes #FF800080.
            writer.WriteStringValue(value.A >= 1f ? hex : hex + B(value.A).ToString("X2", CultureInfo.InvariantCulture));
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as the
    /// serializer requires of a converter. A nested list or a text among the elements is refused
    /// because its token is not a number.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"A vector must be a list of {count} numbers.");
        }
        var values = new List<float>(count);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"A vector must be a list of {count} numbers.");
            }
            values.Add(reader.GetSingle());
        }
        // Checked after the whole list is read, so the message can give the real length: [1, 2, 3]
        // for a Vector2 reports 3.
        if (values.Count != count)
        {
            throw new JsonException($"A vector must be a list of {count} numbers, not {values.Count}.");
        }
        return [.. values];
    }

    /// <summary>
    /// Also writes curve keys, hence the open number of values. The writer throws on NaN and
    /// infinity, which JSON numbers cannot express.
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
        {
            writer.WriteNumberValue(v);
        }
        writer.WriteEndArray();
    }

    /// <summary>A curve as a list of keys, each [time, value] or [time, value, in tangent, out tangent].</summary>
    private sealed class CurveConverter : JsonConverter<AnimationCurve>
    {
        /// <summary>
        /// The outer loop takes one key per turn and the inner loop that key's numbers, each ending
        /// on its own closing bracket. [[0, 0], [1, 1, 0, 2]] gives a key at time 0 without given
        /// tangents and one at time 1 with tangents 0 and 2. An empty list gives a curve with no
        /// keys added.
        /// </summary>
        public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("A curve must be a list of keys like [time, value].");
            }
            var curve = new AnimationCurve();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var key = new List<float>(4);
                if (reader.TokenType == JsonTokenType.StartArray)
                {
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        key.Add(reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : throw new JsonException("A curve key holds numbers only."));
                    }
                }
                // An element that is not a list skips the inner loop and leaves the key empty, so
                // this count check rejects it as well.
                if (key.Count is not (2 or 4))
                {
                    throw new JsonException("A curve key must be [time, value] or [time, value, in tangent, out tangent].");
                }
                curve.AddKey(key.Count == 2 ? new Keyframe(key[0], key[1]) : new Keyframe(key[0], key[1], key[2], key[3]));
            }
            return curve;
        }

        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var key in value.Keys)
            {
                // Writes the four-number form for every key, so a key authored as [time, value] is
                // saved with its tangents spelled out.
                WriteNumbers(writer, key.Time, key.Value, key.InTangent, key.OutTangent);
            }
            writer.WriteEndArray();
        }
    }

    private sealed class ReactivePropertyConverterFactory : JsonConverterFactory
    {
        /// <summary>
        /// Matches ReactiveProperty itself for any value type, but not classes derived from it,
        /// since their generic definition differs.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(ReactiveProperty<>);

        /// <summary>
        /// Closes the converter over the property's value type, so a ReactiveProperty of int gets a
        /// ReactivePropertyConverter of int.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(ReactivePropertyConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()))!;
    }

    private sealed class ReactivePropertyConverter<T> : JsonConverter<ReactiveProperty<T>>
    {
        /// <summary>
        /// Reads the inner value with the same options, so the converters above apply to it too.
        /// The result is a new property that replaces the one from the field's initialiser, so
        /// subscriptions to the earlier one do not carry over.
        /// </summary>
        public override ReactiveProperty<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(JsonSerializer.Deserialize<T>(ref reader, options)!);

        public override void Write(Utf8JsonWriter writer, ReactiveProperty<T> value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value.Value, options);
    }
}

/// <summary>
/// Serialisation code for the configuration assets, generated at build time: they are read at
/// every start, and building the same by reflection at run time costs more than reading them.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AssetsConfiguration))]
[JsonSerializable(typeof(GameplayConfiguration))]
[JsonSerializable(typeof(AudioConfiguration))]
[JsonSerializable(typeof(EditorConfiguration))]
[JsonSerializable(typeof(GUIConfiguration))]
[JsonSerializable(typeof(AnalyticsConfiguration))]
[JsonSerializable(typeof(AdsConfiguration))]
[JsonSerializable(typeof(MonetizationConfiguration))]
[JsonSerializable(typeof(Audio.SoundRecipeBook))]
[JsonSerializable(typeof(Ads.AdsSimulatorSettings))]
// what the converters read inside the assets (dictionary values, vectors, enums): generated too,
// so that none of it is built by reflection at run time
[JsonSerializable(typeof(Vector2))]
[JsonSerializable(typeof(ColorInfo))]
[JsonSerializable(typeof(BoosterInfo))]
[JsonSerializable(typeof(ImageSet))]
[JsonSerializable(typeof(QJAudioClip[]))]
[JsonSerializable(typeof(AudioConfiguration.PitchOverride))]
[JsonSerializable(typeof(QJHapticPresetSO))]
[JsonSerializable(typeof(HapticPresetType))]
[JsonSerializable(typeof(ButtonState))]
[JsonSerializable(typeof(QJExtensions.AutoGUI.ID))]
internal sealed partial class ConfigurationJsonContext : JsonSerializerContext;
