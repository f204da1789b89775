/*
 * Lets System.Text.Json handle grids of any element type: the factory builds a converter closed
 * over that type. Reading branches on the first token, turns either form into rows of cells and
 * rejects ragged ones before the grid is built. The object form passes through private classes
 * whose field names give the JSON names, so renaming one changes the format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QJExtensions.Array2D;

/// <summary>
/// JSON form of an <see cref="Array2D{T}"/>: the four stored fields in order,
/// <c>{"gridSize":{"X":w,"Y":h},"columnWidth":n,"renderSize":{..},"rows":[{"Cells":[{"Value":v},..]},..]}</c>.
/// Also read from the short authoring form, an array of rows (top row first), each an array of values.
/// </summary>
public sealed class Array2DJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(Array2D<>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Array2DJsonConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()))!;
}

public sealed class Array2DJsonConverter<T> : JsonConverter<Array2D<T>>
{
    public override Array2D<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var rows = new List<Row<T>>();
            // Each pass consumes one whole row, and the loop stops on the outer closing bracket,
            // where the serializer expects a converter to leave the reader.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var values = JsonSerializer.Deserialize<T[]>(ref reader, options) ?? throw new JsonException("A grid row must be a list of values.");
                rows.Add(new Row<T>(values.Select(v => new Cell<T> { Value = v }).ToArray()));
            }
            CheckRectangular(rows);
            var grid = new Array2D<T>(Vector2Int.Zero, 0, Vector2Int.Zero, [.. rows]);
            // The short form carries no width, so an empty grid's constructor supplies the guess
            // for T, such as 32 for int.
            grid.columnWidth = new Array2D<T>(0, 0).columnWidth;
            // Called for its side effect: the getter stores the size taken from the rows, (3, 2)
            // for two rows of three. Write copies the field directly and would otherwise emit 0 by
            // 0.
            _ = grid.GridSize;
            return grid;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"A grid must be a JSON object or a list of rows, not {reader.TokenType}.");
        }
        var stored = JsonSerializer.Deserialize<StoredGrid>(ref reader, options) ?? throw new JsonException("A grid must not be null.");
        // Missing or null rows and cells become empty rows and default cells; a null row beside
        // filled ones then fails the length check.
        var restored = (stored.rows ?? []).Select(r => new Row<T>((r?.Cells ?? []).Select(c => c ?? new Cell<T>()).ToArray())).ToArray();
        CheckRectangular(restored);
        return new Array2D<T>(stored.gridSize, stored.columnWidth, stored.renderSize, restored);
    }

    /// <summary>Every row as long as the first: a ragged grid would fail later at an index.</summary>
    private static void CheckRectangular(IReadOnlyList<Row<T>> rows)
    {
        // Starts at 1 because row 0 is the reference, so grids of zero or one row pass.
        for (var j = 1; j < rows.Count; j++)
        {
            if (rows[j].Cells.Length != rows[0].Cells.Length)
            {
                throw new JsonException($"row {j} has {rows[j].Cells.Length} value(s) but row 0 has {rows[0].Cells.Length}: every row of a grid must be as long as the first");
            }
        }
    }

    public override void Write(Utf8JsonWriter writer, Array2D<T> value, JsonSerializerOptions options)
    {
        var stored = new StoredGrid
        {
            gridSize = value.gridSize,
            columnWidth = value.columnWidth,
            renderSize = value.renderSize,
            rows = value.rows.Select(r => new StoredRow { Cells = r.Cells }).ToArray(),
        };
        JsonSerializer.Serialize(writer, stored, options);
    }

    private sealed class StoredGrid
    {
        [JsonInclude]
        public Vector2Int gridSize;

        [JsonInclude]
        public int columnWidth;

        [JsonInclude]
        public Vector2Int renderSize;

        [JsonInclude]
        public StoredRow?[]? rows;
    }

    private sealed class StoredRow
    {
        [JsonInclude]
        public Cell<T>?[]? Cells;
    }
}
