using System.Numerics;

namespace Loopline.Game.Core.Platforms;

/// <summary>Geometry of a platform's passenger grid: row 0 is the front row, nearest the track.</summary>
public sealed class GridLayout
{
    /// <summary>X = columns, Y = rows.</summary>
    public (int X, int Y) Size { get; set; } = (4, 2);

    public Vector3 Offset { get; set; }

    public float XDistance { get; set; } = 1f;

    public float ZDistance { get; set; } = 1f;

    /// <summary>Extra forward shift of the front row, as a fraction of <see cref="ZDistance"/>.</summary>
    public float FirstRowOffset { get; set; } = 0.3f;

    public Vector3 GetLocalPosition(int x, int z)
    {
        var localX = Offset.X + XDistance * x - (XDistance * Size.X - XDistance) * 0.5f;
        var localY = Offset.Y;
        var localZ = Offset.Z + ZDistance * (Size.Y - 1 - z) - (ZDistance * Size.Y - ZDistance) * 0.5f;
        if (z == 0)
        {
            localZ += ZDistance * FirstRowOffset;
        }
        return new Vector3(localX, localY, localZ);
    }

    public Vector3 GetPosition(int x, int z, Vector3 pivot, Quaternion rotation) =>
        pivot + Vector3.Transform(GetLocalPosition(x, z), rotation);
}
