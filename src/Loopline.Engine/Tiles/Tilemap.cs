using System.Numerics;

namespace Loopline.Engine.Tiles;

/// <summary>A cell of a tile map: column x, row y, layer z.</summary>
public readonly record struct TileCell(int X, int Y, int Z)
{
    public static TileCell operator +(TileCell a, TileCell b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
}

/// <summary>
/// A grid of tiles on the object's local XY plane: any object can be a tile, one per cell. Cell
/// (x, y, z) covers local [x, x + 1) × [y, y + 1) cell sizes, layer z one cell size deep. The
/// bounds are the smallest box of cells holding every tile set so far; they grow as tiles are set
/// and shrink only on <see cref="CompressBounds"/>.
/// </summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<TileCell, object> tiles = [];

    /// <summary>The size of one cell in local units.</summary>
    public Vector3 CellSize { get; set; } = Vector3.One;

    /// <summary>The lowest cell of the bounds.</summary>
    public TileCell Origin { get; private set; }

    /// <summary>The number of cells of the bounds in x, y and z; zero while no tile was ever set.</summary>
    public TileCell Size { get; private set; }

    public int TileCount => tiles.Count;

    public object? GetTile(TileCell cell) => tiles.GetValueOrDefault(cell);

    /// <summary>The tile at a cell when it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? GetTile<T>(TileCell cell)
        where T : class => tiles.GetValueOrDefault(cell) as T;

    public bool HasTile(TileCell cell) => tiles.ContainsKey(cell);

    /// <summary>Puts a tile into a cell (replacing the one there); null clears the cell.</summary>
    public void SetTile(TileCell cell, object? tile)
    {
        if (tile is null)
        {
            tiles.Remove(cell);
            return;
        }
        tiles[cell] = tile;
        Grow(cell);
    }

    /// <summary>Clears every cell; the bounds stay until compressed.</summary>
    public void ClearAllTiles() => tiles.Clear();

    /// <summary>Shrinks the bounds to the cells that hold tiles now (to nothing when none does).</summary>
    public void CompressBounds()
    {
        Origin = default;
        Size = default;
        foreach (var cell in tiles.Keys)
        {
            Grow(cell);
        }
    }

    /// <summary>The world position of a cell's lowest corner.</summary>
    public Vector3 CellToWorld(TileCell cell) =>
        Transform.TransformPoint(new Vector3(cell.X, cell.Y, cell.Z) * CellSize);

    /// <summary>The world position of a cell's centre in x and y, at its layer's depth.</summary>
    public Vector3 GetCellCenterWorld(TileCell cell) =>
        Transform.TransformPoint(new Vector3(cell.X + 0.5f, cell.Y + 0.5f, cell.Z) * CellSize);

    /// <summary>The cell that holds a world position.</summary>
    public TileCell WorldToCell(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world) / CellSize;
        return new TileCell((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y), (int)MathF.Floor(local.Z));
    }

    private void Grow(TileCell cell)
    {
        if (Size.X == 0)
        {
            Origin = cell;
            Size = new TileCell(1, 1, 1);
            return;
        }
        var min = new TileCell(Math.Min(Origin.X, cell.X), Math.Min(Origin.Y, cell.Y), Math.Min(Origin.Z, cell.Z));
        var end = Origin + Size;
        var max = new TileCell(Math.Max(end.X, cell.X + 1), Math.Max(end.Y, cell.Y + 1), Math.Max(end.Z, cell.Z + 1));
        Origin = min;
        Size = new TileCell(max.X - min.X, max.Y - min.Y, max.Z - min.Z);
    }
}
