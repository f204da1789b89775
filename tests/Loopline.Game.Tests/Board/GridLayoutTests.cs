/*
 * Checks the cell positions of a default GridLayout, first at the origin without rotation and then
 * with a pivot and a half turn.
 */
using System.Numerics;
using Loopline.Game.Core.Platforms;

namespace Loopline.Game.Tests.Board;

public class GridLayoutTests
{
    /// <summary>
    /// Neighbouring columns stand 1 apart and are centred on x = 0, while row 1 stands 1.3 behind
    /// row 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1.5f, 0.8f)]
    [InlineData(3, 0, 1.5f, 0.8f)]
    [InlineData(0, 1, -1.5f, -0.5f)]
    [InlineData(2, 1, 0.5f, -0.5f)]
    public void CellsAreCentredWithTheFrontRowForward(int x, int z, float expectedX, float expectedZ)
    {
        var grid = new GridLayout();
        var p = grid.GetPosition(x, z, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(expectedZ, p.Z, 4);
    }

    [Fact]
    public void RotationAndPivotApply()
    {
        var grid = new GridLayout();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The half turn takes the cell's (-1.5, 0.8) to (1.5, -0.8), and the pivot (10, 5) is
        // added afterwards, which gives (11.5, 4.2). Adding the pivot before turning would give
        // another result.
        var p = grid.GetPosition(0, 0, new Vector3(10, 0, 5), rotation);
        Assert.Equal(11.5f, p.X, 4);
        Assert.Equal(4.2f, p.Z, 4);
    }
}
