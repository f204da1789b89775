using Loopline.Game.Core.Splines;

namespace Loopline.Game.Tests.Board;

public class BridgeTableTests
{
    [Theory]
    // Start onto Main and onto Restart, whatever the points
    [InlineData(SplineType.Start, 5, SplineType.Main, 3, true)]
    [InlineData(SplineType.Main, 3, SplineType.Start, 5, false)]
    [InlineData(SplineType.Start, 5, SplineType.Restart, 0, true)]
    // Main onto Exit and onto Restart
    [InlineData(SplineType.Main, 4, SplineType.Exit, 0, true)]
    [InlineData(SplineType.Exit, 0, SplineType.Main, 4, false)]
    [InlineData(SplineType.Restart, 0, SplineType.Main, 2, false)]
    // Depot onto Restart
    [InlineData(SplineType.Depot, 3, SplineType.Restart, 0, true)]
    [InlineData(SplineType.Restart, 0, SplineType.Depot, 3, false)]
    // by point index: into whichever piece begins at the node
    [InlineData(SplineType.Main, 6, SplineType.Main, 0, true)]
    [InlineData(SplineType.Main, 0, SplineType.Main, 6, false)]
    [InlineData(SplineType.Main, 2, SplineType.Depot, 0, true)]
    [InlineData(SplineType.Depot, 4, SplineType.Main, 0, true)]
    [InlineData(SplineType.Split, 3, SplineType.Main, 0, true)]
    [InlineData(SplineType.Main, 3, SplineType.Split, 0, true)]
    public void AllowedCrossings(SplineType a, int aPoint, SplineType b, int bPoint, bool aToB)
    {
        Assert.Equal(aToB, BridgeTable.Resolve(a, aPoint, b, bPoint));
    }

    [Theory]
    // a depot whose last point meets the middle of a main piece
    [InlineData(SplineType.Main, 2, SplineType.Depot, 5)]
    [InlineData(SplineType.Depot, 5, SplineType.Main, 2)]
    [InlineData(SplineType.Main, 3, SplineType.Main, 4)]
    [InlineData(SplineType.Start, 3, SplineType.Start, 0)]
    [InlineData(SplineType.Exit, 0, SplineType.Restart, 0)]
    [InlineData(SplineType.Depot, 0, SplineType.Depot, 0)]
    [InlineData(SplineType.Split, 0, SplineType.Split, 0)]
    public void NoCrossing(SplineType a, int aPoint, SplineType b, int bPoint)
    {
        Assert.Null(BridgeTable.Resolve(a, aPoint, b, bPoint));
    }
}
