namespace QJExtensions;

/// <summary>An integer rectangle.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>Offsets of a rectangle's sides.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom);

/// <summary>An integer axis-aligned box by its lowest corner and size.</summary>
public readonly record struct BoundsInt(Vector3Int Position, Vector3Int Size);
