using System.Numerics;

namespace QJExtensions;

/// <summary>A float rectangle given by its corner (X, Y) and its size; the size may be negative.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public Vector2 Size => new(Width, Height);
}

/// <summary>An integer rectangle.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>Offsets of a rectangle's sides.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom);

/// <summary>An axis-aligned box by centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size / 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;
}

/// <summary>An integer axis-aligned box by its lowest corner and size.</summary>
public readonly record struct BoundsInt(Vector3Int Position, Vector3Int Size);
