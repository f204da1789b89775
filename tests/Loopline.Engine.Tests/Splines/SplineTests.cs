/*
 * Checks the geometry of a spline addressed by percent, where percent is the share of arc length
 * and not of the point count. Unevenly spaced points on a straight line give results that can be
 * worked out by hand, a bent curve tests the same rules where they cannot, and a closed ring
 * covers wrapping. MakeSpline builds each piece in a fresh or given host, and no frame is run, so
 * results must be ready as soon as the points are set.
 */
using System.Numerics;
using Loopline.Engine.Splines;

namespace Loopline.Engine.Tests.Splines;

public class SplineTests
{
    internal static Spline MakeSpline(HeadlessHost host, bool closed, params Vector3[] points)
    {
        var spline = host.Scene.CreateObject("piece").AddComponent<Spline>();
        spline.SetPoints(points);
        spline.Closed = closed;
        return spline;
    }

    // points along X at 0, 1, 3, 6: length 6, so percent of a point is x / 6
    private static Spline Line(HeadlessHost host) =>
        MakeSpline(host, false, new(0, 0, 0), new(1, 0, 0), new(3, 0, 0), new(6, 0, 0));

    private static Spline Curve(HeadlessHost host) =>
        MakeSpline(host, false, new(0, 0, 0), new(4, 0, 2), new(8, 0, -1), new(10, 0, 6), new(6, 0, 9));

    /// <summary>
    /// Point 1 is a third of the way by index but 1 / 6 by length, so the rows tell the two
    /// measures apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(1, 1.0 / 6)]
    [InlineData(2, 0.5)]
    [InlineData(3, 1.0)]
    public void PercentOfPointIsItsShareOfTheLength(int point, double expected)
    {
        var spline = Line(new HeadlessHost());
        Assert.Equal(6, spline.Length, 1e-4);
        Assert.Equal(expected, spline.GetPointPercent(point), 1e-4);
        Assert.Equal(spline.GetPoint(point).X, spline.EvaluatePosition(expected).X, 1e-3);
    }

    [Fact]
    public void CurvePassesThroughEveryPointAtItsPercent()
    {
        var spline = Curve(new HeadlessHost());
        for (var i = 0; i < spline.PointCount; i++)
        {
            var at = spline.EvaluatePosition(spline.GetPointPercent(i));
            Assert.True(Vector3.Distance(at, spline.GetPoint(i)) < 1e-3f, $"point {i} evaluated at {at}");
        }
        // The two ends are compared without a tolerance: they must be exactly 0 and 1.
        Assert.Equal(0, spline.GetPointPercent(0));
        Assert.Equal(1, spline.GetPointPercent(spline.PointCount - 1));
    }

    [Fact]
    public void PercentIsNormalisedArcLength()
    {
        var spline = Curve(new HeadlessHost());
        // a walk in small even steps covers equal distances between samples
        var previous = spline.EvaluatePosition(0);
        var total = 0.0;
        for (var i = 1; i <= 2000; i++)
        {
            var p = spline.EvaluatePosition(i / 2000.0);
            total += Vector3.Distance(previous, p);
            previous = p;
        }
        // The chords between 2000 steps add up to slightly less than a curved arc, hence the
        // tolerance of a thousandth of the length.
        Assert.Equal(spline.Length, total, spline.Length * 1e-3);
        // As percent is linear in length, the stretch from 0.25 to 0.75 is half the piece wherever
        // its points lie.
        var mid = spline.CalculateLength(0.25, 0.75);
        Assert.Equal(spline.Length / 2, mid, 1e-9);
    }

    [Fact]
    public void DirectionFollowsTheCurve()
    {
        var spline = Line(new HeadlessHost());
        foreach (var p in new[] { 0.0, 0.3, 0.5, 1.0 })
        {
            var forward = spline.EvaluateDirection(p);
            Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-3f, $"{p}: {forward}");
        }
    }

    [Theory]
    [InlineData(0.1, 0.9)]
    [InlineData(0.9, 0.1)]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 0.0)]
    [InlineData(0.33, 0.34)]
    [InlineData(0.5, 0.5)]
    public void TravellingTheLengthBetweenTwoPercentsReachesTheSecond(double p, double q)
    {
        var spline = Curve(new HeadlessHost());
        // CalculateLength accepts its percents in either order, and the sense of travel is given
        // separately by the direction. Equal percents give a distance of 0, which must leave the
        // position alone.
        var distance = spline.CalculateLength(p, q);
        var direction = q >= p ? TravelDirection.Forward : TravelDirection.Backward;
        var reached = spline.Travel(p, distance, direction, out var moved);
        Assert.Equal(q, reached, 1e-9);
        Assert.Equal(distance, moved, 1e-9);
        var back = spline.Travel(reached, distance, direction == TravelDirection.Forward ? TravelDirection.Backward : TravelDirection.Forward);
        Assert.Equal(p, back, 1e-9);
    }

    /// <summary>
    /// From 0.5 only 3 of the 6 units remain, so the moved distance is 3, not the 6 asked for.
    /// Starting at an end and heading outwards moves 0.
    /// </summary>
    [Theory]
    // from, distance, direction, expected percent, expected distance moved (line of length 6)
    [InlineData(0.5, 6.0, TravelDirection.Forward, 1.0, 3.0)]
    [InlineData(0.5, 6.0, TravelDirection.Backward, 0.0, 3.0)]
    [InlineData(1.0, 1.0, TravelDirection.Forward, 1.0, 0.0)]
    [InlineData(0.0, 1.0, TravelDirection.Backward, 0.0, 0.0)]
    [InlineData(1.0, 1.5, TravelDirection.Backward, 0.75, 1.5)]
    [InlineData(0.0, 1.5, TravelDirection.Forward, 0.25, 1.5)]
    [InlineData(0.5, 0.0, TravelDirection.Forward, 0.5, 0.0)]
    public void TravelIsClampedAtBothEnds(double from, double distance, TravelDirection direction, double expected, double expectedMoved)
    {
        var spline = Line(new HeadlessHost());
        var reached = spline.Travel(from, distance, direction, out var moved);
        Assert.Equal(expected, reached, 1e-4);
        Assert.Equal(expectedMoved, moved, 1e-3);
    }

    [Fact]
    public void TravelWrapsOnAClosedPiece()
    {
        var ring = MakeSpline(new HeadlessHost(), true, new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4));
        var length = ring.Length;
        // 0.9 + 0.2 passes the seam and comes out at 0.1. Nothing is clamped, so the full distance
        // counts as moved. Backward, 0.1 - 0.3 comes out at 0.8.
        var reached = ring.Travel(0.9, length * 0.2, TravelDirection.Forward, out var moved);
        Assert.Equal(0.1, reached, 1e-9);
        Assert.Equal(length * 0.2, moved, 1e-9);
        Assert.Equal(0.8, ring.Travel(0.1, length * 0.3, TravelDirection.Backward), 1e-9);
        // Percent 1 on a closed piece is back at the first point, not at the last one in the list.
        Assert.True(Vector3.Distance(ring.EvaluatePosition(1), ring.GetPoint(0)) < 1e-4f);
    }

    [Fact]
    public void ClipAndUnclipAreIdentityOverTheWholePiece()
    {
        var spline = Line(new HeadlessHost());
        foreach (var p in new[] { 0.0, 0.2, 0.5, 1.0 })
        {
            Assert.Equal(p, spline.ClipPercent(p));
            Assert.Equal(p, spline.UnclipPercent(p));
        }
        // Clipping maps 0.2..0.6 onto 0..1: (0.4 - 0.2) / 0.4 = 0.5, and unclipping gives 0.2 +
        // 0.5 × 0.4 = 0.4. A percent below the range, such as 0.1, is held at 0.
        spline.SetClipRange(0.2, 0.6);
        Assert.Equal(0.5, spline.ClipPercent(0.4), 1e-12);
        Assert.Equal(0.4, spline.UnclipPercent(0.5), 1e-12);
        Assert.Equal(0, spline.ClipPercent(0.1));
    }

    [Fact]
    public void DegeneratePiecesEvaluateWithoutFailing()
    {
        var host = new HeadlessHost();
        var empty = MakeSpline(host, false);
        Assert.Equal(0, empty.Length);
        Assert.Equal(Vector3.Zero, empty.EvaluatePosition(0.5));
        var single = MakeSpline(host, false, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), single.EvaluatePosition(0.7));
        // Two equal points make a segment of length 0, where dividing by the length would give
        // NaN. The piece still measures 2, so from 0.5 only 1 unit is left to travel.
        var repeated = MakeSpline(host, false, new(0, 0, 0), new(0, 0, 0), new(2, 0, 0));
        Assert.Equal(2, repeated.Length, 1e-3);
        Assert.False(float.IsNaN(repeated.EvaluatePosition(0.5).X));
        Assert.Equal(1, repeated.Travel(0.5, 5, TravelDirection.Forward, out var moved));
        Assert.Equal(1, moved, 1e-3);
    }

    [Fact]
    public void PointPercentOutsideThePieceIsRefused()
    {
        var spline = Line(new HeadlessHost());
        // The line has points 0 to 3, so 4 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPointPercent(4));
    }
}
