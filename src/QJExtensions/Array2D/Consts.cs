/*
 * Maps element types to the column width a new Array2D starts with, which the JSON converter
 * writes out with the grid.
 */
using System.Numerics;
using Loopline.Engine.Physics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;

namespace QJExtensions.Array2D;

/// <summary>Authoring-table column widths by element type; layer masks are plain ints here.</summary>
internal static class Consts
{
    /// <summary>
    /// Lookup is by exact type, so an enum is not found and gets the fallback of 128. Changing a
    /// width affects new grids and short-form reads; object-form grids keep their stored number.
    /// </summary>
    public static readonly IReadOnlyDictionary<Type, int> TypeWidths = new Dictionary<Type, int>
    {
        [typeof(bool)] = 16,
        [typeof(int)] = 32,
        [typeof(float)] = 32,
        [typeof(double)] = 32,
        [typeof(string)] = 128,
        [typeof(Vector2)] = 64,
        [typeof(Vector3)] = 96,
        [typeof(Vector4)] = 128,
        [typeof(Color)] = 64,
        [typeof(Rect)] = 128,
        [typeof(Quaternion)] = 96,
        [typeof(Matrix4x4)] = 256,
        [typeof(Bounds)] = 128,
        [typeof(AnimationCurve)] = 128,
        [typeof(RectOffset)] = 64,
        [typeof(Vector2Int)] = 64,
        [typeof(Vector3Int)] = 96,
        [typeof(RectInt)] = 128,
        [typeof(BoundsInt)] = 128,
    };
}
