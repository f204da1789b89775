namespace QJExtensions.Array2D;

public static class Array2DExtensions
{
    /// <summary>
    /// (x, y) of every cell whose value passes <paramref name="predicate"/>, column by column:
    /// (0, 0), (0, 1), …, (1, 0), …; the size is read again at every step.
    /// </summary>
    public static IEnumerable<Vector2Int> GetIndexes<T>(this Array2D<T> array, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(predicate);
        return Walk(array, predicate);

        static IEnumerable<Vector2Int> Walk(Array2D<T> array, Func<T, bool> predicate)
        {
            for (var x = 0; x < array.GridSize.X; x++)
            {
                for (var y = 0; y < array.GridSize.Y; y++)
                {
                    if (predicate(array[x, y]))
                    {
                        yield return new Vector2Int(x, y);
                    }
                }
            }
        }
    }

    /// <summary>A new grid turned a quarter turn clockwise (y up): source (x, y) goes to (y, W − 1 − x).</summary>
    public static Array2D<T> RotateArray90Degrees<T>(this Array2D<T> grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var size = grid.GridSize;
        var result = new Array2D<T>(size.Y, size.X);
        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                result[y, size.X - 1 - x] = grid[x, y];
            }
        }
        return result;
    }

    /// <summary>The same turn for a plain array read with the first index as x.</summary>
    public static T[,] RotateArray90Degrees<T>(this T[,] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var r = array.GetLength(0);
        var c = array.GetLength(1);
        var result = new T[c, r];
        for (var i = 0; i < r; i++)
        {
            for (var j = 0; j < c; j++)
            {
                result[j, r - 1 - i] = array[i, j];
            }
        }
        return result;
    }
}
