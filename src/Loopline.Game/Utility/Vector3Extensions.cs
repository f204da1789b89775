using System.Numerics;
using QJExtensions;

namespace Loopline.Game.Utility;

/// <summary>Vector helpers; rounding is to the nearest integer, halves to even.</summary>
public static class Vector3Extensions
{
    public static Vector3 RotatePointAroundPivot(this Vector3 point, Vector3 pivot, Quaternion rotation) =>
        pivot + Vector3.Transform(point - pivot, rotation);

    public static Vector3 ToVector3XY(this Vector2Int vec) => new(vec.X, vec.Y, 0);

    public static Vector3 ToVector3XZ(this Vector2Int vec) => new(vec.X, 0, vec.Y);

    public static Vector3Int RoundVector3ToInt(this Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    public static Vector2Int ToVector2IntXY(this Vector3 v) => new(Round(v.X), Round(v.Y));

    public static Vector2Int ToVector2IntXZ(this Vector3 v) => new(Round(v.X), Round(v.Z));

    public static Vector2Int ToVector2IntYZ(this Vector3 v) => new(Round(v.Y), Round(v.Z));

    /// <summary>
    /// Rounds with hysteresis against the previous tile: in x and z a point more than half a tile
    /// away is pulled back by <paramref name="minOffset"/> before rounding; y is rounded as it is.
    /// </summary>
    public static Vector3Int RoundVector3ToIntWithMinOffset(this Vector3 v, Vector3Int prevTilePos, float minOffset)
    {
        static float Pull(float value, int previous, float offset)
        {
            var d = value - previous;
            return d > 0.5f ? value - offset : d < -0.5f ? value + offset : value;
        }
        return new Vector3Int(Round(Pull(v.X, prevTilePos.X, minOffset)), Round(v.Y), Round(Pull(v.Z, prevTilePos.Z, minOffset)));
    }

    /// <summary>The centre of the points' bounding box in x and y; z is 0.</summary>
    /// <exception cref="InvalidOperationException">There are no points.</exception>
    public static Vector3 GetCenter(this ICollection<Vector3> collection) => GetCenter((IEnumerable<Vector3>)collection);

    public static Vector3 GetCenter(this IEnumerable<Vector3> collection)
    {
        var points = collection as IReadOnlyCollection<Vector3> ?? [.. collection];
        return Center(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }

    public static Vector3 GetCenter(this ICollection<Vector2Int> collection) => GetCenter((IEnumerable<Vector2Int>)collection);

    public static Vector3 GetCenter(this IEnumerable<Vector2Int> collection)
    {
        var points = collection as IReadOnlyCollection<Vector2Int> ?? [.. collection];
        return Center(points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
    }

    /// <summary>Each component approximately equal.</summary>
    public static bool Approximately(this Vector3 a, Vector3 b) =>
        MathHelper.Approximately(a.X, b.X) && MathHelper.Approximately(a.Y, b.Y) && MathHelper.Approximately(a.Z, b.Z);

    public static float X(this Vector3 vec) => vec.X;

    public static float Y(this Vector3 vec) => vec.Y;

    public static float Z(this Vector3 vec) => vec.Z;

    public static Vector2 XY(this Vector3 vec) => new(vec.X, vec.Y);

    public static Vector2 XZ(this Vector3 vec) => new(vec.X, vec.Z);

    public static Vector2 YZ(this Vector3 vec) => new(vec.Y, vec.Z);

    internal static int Round(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);

    private static Vector3 Center(float minX, float maxX, float minY, float maxY) => new((minX + maxX) / 2f, (minY + maxY) / 2f, 0);
}
