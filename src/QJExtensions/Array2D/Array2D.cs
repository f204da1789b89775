using System.Collections;
using System.Text.Json.Serialization;

namespace QJExtensions.Array2D;

/// <summary>
/// A rectangular grid of cells addressed [x, y]: x the column from the left, y the row counted from
/// the LAST stored row. Stored row 0 is the top row of the table, so cell (x, y) lives in stored
/// row (rows − 1 − y) at position x.
/// </summary>
[JsonConverter(typeof(Array2DJsonConverterFactory))]
public sealed class Array2D<T> : IEnumerable<T>, IEquatable<Array2D<T>>
{
    internal Vector2Int gridSize;
    internal int columnWidth;
    internal Vector2Int renderSize;
    internal Row<T>[] rows;

    /// <summary>A 3 × 3 grid of default values.</summary>
    public Array2D()
        : this(3, 3)
    {
    }

    /// <summary>A grid of <paramref name="height"/> rows of <paramref name="width"/> default cells.</summary>
    public Array2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        columnWidth = TryGuessColumnWidth(typeof(T));
        gridSize = new Vector2Int(width, height);
        renderSize = Vector2Int.Zero;
        rows = new Row<T>[height];
        for (var j = 0; j < height; j++)
        {
            rows[j] = new Row<T>(width);
        }
    }

    internal Array2D(Vector2Int gridSize, int columnWidth, Vector2Int renderSize, Row<T>[] rows)
    {
        this.gridSize = gridSize;
        this.columnWidth = columnWidth;
        this.renderSize = renderSize;
        this.rows = rows;
    }

    /// <summary>
    /// (cells of stored row 0, number of rows); (0, 0) with no rows. Writing resizes: rows survive
    /// by stored index from the top, cells from x = 0; new cells hold the default value.
    /// </summary>
    public Vector2Int GridSize
    {
        get
        {
            if (rows.Length == 0)
            {
                return Vector2Int.Zero;
            }
            gridSize = new Vector2Int(rows[0].Cells.Length, rows.Length);
            return gridSize;
        }
        set
        {
            if (value.X < 1 || value.Y < 1)
            {
                throw new ArgumentException("GridSize must have positive dimensions.");
            }
            gridSize = value;
            var resized = new Row<T>[value.Y];
            for (var j = 0; j < value.Y; j++)
            {
                resized[j] = new Row<T>(value.X);
            }
            for (var j = 0; j < value.Y && j < rows.Length; j++)
            {
                var old = rows[j].Cells;
                var keep = Math.Min(value.X, old.Length);
                Array.Copy(old, resized[j].Cells, keep);
            }
            rows = resized;
        }
    }

    public T this[int x, int y]
    {
        get => rows[rows.Length - 1 - y].Cells[x].Value;
        set => rows[rows.Length - 1 - y].Cells[x].Value = value;
    }

    /// <summary>Every value in stored order: y from the top row down, x ascending in each row.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var j = 0; j < rows.Length; j++)
        {
            var cells = rows[j].Cells;
            for (var i = 0; i < cells.Length; i++)
            {
                yield return cells[i].Value;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Same size and equal values cell by cell; the untyped equality stays identity.</summary>
    public bool Equals(Array2D<T>? other)
    {
        if (other is null)
        {
            return false;
        }
        var size = GridSize;
        if (other.GridSize != size)
        {
            return false;
        }
        var comparer = EqualityComparer<T>.Default;
        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                if (!comparer.Equals(other[x, y], this[x, y]))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static int TryGuessColumnWidth(Type type) =>
        Consts.TypeWidths.TryGetValue(type, out var width) ? width : 128;
}

/// <summary>One stored row of a grid.</summary>
internal sealed class Row<T>
{
    public Cell<T>[] Cells;

    public Row(int width)
    {
        Cells = new Cell<T>[width];
        for (var i = 0; i < width; i++)
        {
            Cells[i] = new Cell<T>();
        }
    }

    internal Row(Cell<T>[] cells) => Cells = cells;
}

/// <summary>One cell of a grid; a new cell holds the default value.</summary>
public sealed class Cell<T>
{
    [JsonInclude]
    public T Value = default!;
}
