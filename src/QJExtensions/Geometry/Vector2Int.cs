using System.Numerics;

namespace QJExtensions;

/// <summary>A pair of 32-bit integers: a grid size, a tile or a cell index.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
}

/// <summary>Three 32-bit integers: a tile position.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);
}
