using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>An axis-aligned rectangle: X and Y are the bottom-left corner (Y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Empty = default;

    /// <summary>So large that it clips nothing.</summary>
    public static readonly Rect Unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var minX = MathF.Max(X, other.X);
        var minY = MathF.Max(Y, other.Y);
        var maxX = MathF.Min(XMax, other.XMax);
        var maxY = MathF.Min(YMax, other.YMax);
        return maxX <= minX || maxY <= minY ? new Rect(minX, minY, 0, 0) : new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
