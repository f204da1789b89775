using Loopline.Game.Core.Train;

namespace Loopline.Game.Core.Platforms;

/// <summary>The boarding rules and grid look-ups that platforms and carousels share.</summary>
public static class PlatformExtensions
{
    /// <summary>
    /// The cells whose passengers may board a train of the colour, in boarding order: rows from
    /// the front, columns left to right; without <paramref name="ignoreQueues"/> a cell counts only
    /// at the head of its column or directly behind a cell taken in the same pick. Passengers
    /// already reserved by another train are never picked.
    /// </summary>
    public static List<(int X, int Z)> GetPassengerIndexes(Platform platform, MatColor color, int size, bool ignoreQueues)
    {
        var result = new List<(int X, int Z)>();
        GetPassengerIndexes(platform, color, size, ignoreQueues, result);
        return result;
    }

    /// <summary>The same pick, written into <paramref name="result"/> (cleared first).</summary>
    public static void GetPassengerIndexes(Platform platform, MatColor color, int size, bool ignoreQueues, List<(int X, int Z)> result)
    {
        result.Clear();
        var (columns, rows) = platform.Size;
        var cells = columns * rows;
        Span<bool> taken = cells <= 256 ? stackalloc bool[cells] : new bool[cells];
        for (var z = 0; z < rows && result.Count < size; z++)
        {
            for (var x = 0; x < columns && result.Count < size; x++)
            {
                var guy = platform[x, z];
                if (guy is null || guy.Reserved || guy.Color != color)
                {
                    continue;
                }
                if (!ignoreQueues && z != 0 && !taken[(z - 1) * columns + x])
                {
                    continue;
                }
                taken[z * columns + x] = true;
                result.Add((x, z));
            }
        }
    }

    /// <summary>
    /// Reserves a seat for every passenger, front wagon first; the wagons' fill is raised at once.
    /// The map goes into <paramref name="into"/> when one is given (cleared first).
    /// </summary>
    public static List<KeyValuePair<Wagon, int>> SetWagonsFill(IReadOnlyList<Wagon> wagons, IReadOnlyList<Guy> passengers, List<KeyValuePair<Wagon, int>>? into = null)
    {
        var map = into ?? new List<KeyValuePair<Wagon, int>>(wagons.Count);
        map.Clear();
        var left = passengers.Count;
        for (var i = 0; i < wagons.Count; i++)
        {
            var wagon = wagons[i];
            var count = 0;
            var free = wagon.SpaceLeft;
            for (var seat = 0; seat < free && left > 0; seat++)
            {
                wagon.Fill++;
                count++;
                left--;
            }
            map.Add(new KeyValuePair<Wagon, int>(wagon, count));
        }
        return map;
    }

    public static (int X, int Z) GetIndex(Platform platform, Guy guy)
    {
        var (columns, rows) = platform.Size;
        for (var x = 0; x < columns; x++)
        {
            for (var z = 0; z < rows; z++)
            {
                if (platform[x, z] == guy)
                {
                    return (x, z);
                }
            }
        }
        return (-1, -1);
    }

    /// <summary>The lowest empty row of a column; null outside the grid or for a full column.</summary>
    public static (int X, int Z)? GetFirstEmptyIndex(Platform platform, int x)
    {
        var (columns, rows) = platform.Size;
        if (x < 0 || x >= columns)
        {
            return null;
        }
        for (var z = 0; z < rows; z++)
        {
            if (platform[x, z] is null)
            {
                return (x, z);
            }
        }
        return null;
    }

    /// <summary>The manual colours row by row from the front, each row left to right.</summary>
    public static List<MatColor> GetInitialColorQueue(Platform platform)
    {
        var result = new List<MatColor>();
        var setup = platform.ColorSetup;
        var size = setup.GridSize;
        var (columns, rows) = platform.Size;
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                result.Add(x < size.X && z < size.Y ? setup[x, z] : MatColor.Red);
            }
        }
        return result;
    }

    /// <summary>For each column holding passengers, their colours from the front row back.</summary>
    public static List<List<MatColor>> GetColorColumns(Platform platform)
    {
        var result = new List<List<MatColor>>();
        CollectColorColumns(platform, result, static () => []);
        return result;
    }

    /// <summary>As <see cref="GetColorColumns"/>, into <paramref name="into"/>, each column a list from <paramref name="newColumn"/>.</summary>
    public static void CollectColorColumns(Platform platform, List<List<MatColor>> into, Func<List<MatColor>> newColumn)
    {
        var (columns, rows) = platform.Size;
        for (var x = 0; x < columns; x++)
        {
            List<MatColor>? column = null;
            for (var z = 0; z < rows; z++)
            {
                if (platform[x, z] is { } guy)
                {
                    (column ??= newColumn()).Add(guy.Color);
                }
            }
            if (column is not null)
            {
                into.Add(column);
            }
        }
    }
}
