using Loopline.Engine.Tiles;

namespace Loopline.Game.Utility;

/// <summary>Counts and collects the tiles within a tile map's bounds, at layer 0.</summary>
public static class TilemapExtensions
{
    /// <summary>The cells holding a tile, rows from the lowest y, each row from the lowest x, layer 0 only.</summary>
    public static int GetNumberOfTiles(this Tilemap tilemap)
    {
        var count = 0;
        ForEachCell(tilemap, cell =>
        {
            if (tilemap.HasTile(cell))
            {
                count++;
            }
        });
        return count;
    }

    /// <summary>The tiles of type <typeparamref name="T"/> in the same cells and order; other cells are skipped.</summary>
    public static T[] GetTiles<T>(this Tilemap tilemap)
        where T : class
    {
        var result = new List<T>();
        ForEachCell(tilemap, cell =>
        {
            if (tilemap.GetTile<T>(cell) is { } tile)
            {
                result.Add(tile);
            }
        });
        return [.. result];
    }

    private static void ForEachCell(Tilemap tilemap, Action<TileCell> visit)
    {
        var origin = tilemap.Origin;
        var size = tilemap.Size;
        for (var y = origin.Y; y < origin.Y + size.Y; y++)
        {
            for (var x = origin.X; x < origin.X + size.X; x++)
            {
                visit(new TileCell(x, y, 0));
            }
        }
    }
}
