/*
 * Pins the numeric helpers in MathHelper and the grid extensions: combination search, even
 * splitting, angle handling in degrees, relative comparison and small vector functions. The tests
 * are mostly tables of input and expected value, with floating-point results compared to a few
 * decimal places. Where a helper changes its argument, throws or logs a warning, that side effect
 * is checked too.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Utility;

namespace Loopline.Game.Tests.Foundation;

public sealed class MathHelperTests
{
    /// <summary>
    /// Turns a whole result into one string such as "[2,2,2] [3,3]", so that order is compared
    /// along with content; no combinations give an empty string.
    /// </summary>
    private static string Text(List<List<int>> combinations) => string.Join(" ", combinations.Select(c => "[" + string.Join(",", c) + "]"));

    /// <summary>
    /// A number may be used repeatedly. Equal entries count as different ones: 4 from {2, 2} can
    /// take first and first, first and second, or second and second, hence three equal lists. A
    /// target of 0 gives no result, not one empty combination.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 2, 3 }, "[2,2,2] [3,3]")]
    [InlineData(7, new[] { 3, 2 }, "[2,2,3]")]
    [InlineData(1, new[] { 2, 3 }, "")]
    [InlineData(0, new[] { 1, 2 }, "")]
    [InlineData(-3, new[] { 1, 2 }, "")]
    [InlineData(5, new[] { 1, 2, 3 }, "[1,1,1,1,1] [1,1,1,2] [1,1,3] [1,2,2] [2,3]")]
    [InlineData(4, new[] { 2, 2 }, "[2,2] [2,2] [2,2]")]
    [InlineData(4, new int[0], "")]
    public void CombinationsAreNonDecreasingInLexicographicOrder(int target, int[] numbers, string expected) =>
        Assert.Equal(expected, Text(MathHelper.GetAllCombinationsThatSumTo(target, numbers)));

    [Fact]
    public void CombinationSearchSortsTheCallersArrayAndAcceptsNoArray()
    {
        var numbers = new[] { 3, 2 };
        MathHelper.GetAllCombinationsThatSumTo(7, numbers);
        // The search sorts the array it is given in place, so a caller that depends on its own
        // order must pass a copy.
        Assert.Equal([2, 3], numbers);
        Assert.Empty(MathHelper.GetAllCombinationsThatSumTo(7, null));
    }

    /// <summary>
    /// Subtracting zero or a negative number never brings the remainder closer to its end, so the
    /// search could go on without limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 2, 0, 3 })]
    [InlineData(new[] { -1, 2 })]
    public void CombinationSearchRejectsNumbersThatNeverLowerTheRemainder(int[] numbers)
    {
        var e = Assert.Throws<ArgumentException>(() => MathHelper.GetAllCombinationsThatSumTo(6, numbers));
        Assert.Equal("numbers", e.ParamName);
        // The inner search can be called directly and has to refuse the same numbers itself.
        Assert.Throws<ArgumentException>(() => MathHelper.FindCombinations(6, numbers, [], [], 0));
    }

    /// <summary>
    /// 10 / 3 is 3 with 1 left over, and the leftover goes one each to the leading parts: 4, 3, 3.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    [InlineData(3, 3, new[] { 1, 1, 1 })]
    public void SplitNumberEvenlyGivesTheFirstPartsTheRemainder(int total, int ranges, int[] parts) =>
        Assert.Equal(parts, MathHelper.SplitNumberEvenly(total, ranges));

    /// <summary>
    /// Fewer units than parts, or no parts at all, gives an empty result and a warning instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 0)]
    [InlineData(5, -1)]
    public void SplitNumberEvenlyWarnsOfBadInput(int total, int ranges)
    {
        using var log = Log.Capture();
        Assert.Empty(MathHelper.SplitNumberEvenly(total, ranges));
        Assert.Equal(["Invalid input parameters."], log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(0f, 0f)]
    public void NormalizeAngleMovesIntoOneTurn(float angle, float expected) => Assert.Equal(expected, MathHelper.NormalizeAngle(angle), 3);

    /// <summary>
    /// 45 lies halfway between 0 and 90 and goes up. 350 / 45 is about 7.8, which rounds to 8 * 45
    /// = 360, the same direction as 0.
    /// </summary>
    [Theory]
    [InlineData(45f, 90f, 90f)]
    [InlineData(44f, 90f, 0f)]
    [InlineData(100f, 90f, 90f)]
    [InlineData(350f, 45f, 0f)]
    public void RoundRotation2DTakesTheNearerMultipleAndTheUpperOnATie(float z, float precision, float expected)
    {
        // The input is tilted about X and Y as well, so the X check below shows that the tilt is
        // removed.
        var rounded = MathHelper.RoundRotation2D(MathUtil.FromEulerDegrees(new Vector3(10, 20, z)), precision);
        var angle = MathHelper.NormalizeAngle(MathUtil.ToEulerDegrees(rounded).Z);
        Assert.Equal(MathHelper.NormalizeAngle(expected), angle, 2);
        Assert.Equal(0f, MathUtil.ToEulerDegrees(rounded).X, 2);
    }

    /// <summary>
    /// The limits move to the turn the angle is in: 370 is 10 degrees into the second turn, within
    /// 0 to 90 there, and so stays 370.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, 90f, 370f)]
    [InlineData(200f, 0f, 90f, 90f)]
    [InlineData(-10f, 0f, 90f, 0f)]
    public void ClampAngleWorksInTheTurnOfTheAngle(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MathHelper.ClampAngle(angle, min, max), 3);

    /// <summary>
    /// The tolerance grows with the values: about 0.0001 apart is equal near 1000, while 0.0000001
    /// differs from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(0f, 0.0000001f, false)]
    [InlineData(1f, 1.01f, false)]
    public void ApproximateEqualityIsRelative(float a, float b, bool equal) => Assert.Equal(equal, MathHelper.Approximately(a, b));

    [Fact]
    public void SmallAngleAndCircleFunctions()
    {
        Assert.Equal(90f, MathHelper.AngleBetween(Vector2.Zero, new Vector2(0, 2)), 3);
        // The result is signed, so directions below the X axis come out negative and not as 225.
        Assert.Equal(-135f, MathHelper.AngleBetween(Vector2.Zero, new Vector2(-1, -1)), 3);
        Assert.Equal(0f, MathHelper.AngleBetween(Vector2.One, Vector2.One));
        Assert.Equal(5f, MathHelper.Remap(0.5f, 0, 1, 0, 10));
        Assert.Equal(new Vector3(-2, 1, 0), MathHelper.PerpendicularVector2D(new Vector3(1, 2, 0), false));
        var turned = MathHelper.RotateDirectionByAngle(Vector3.UnitX, 90);
        Assert.True(Vector3.Distance(Vector3.UnitY, turned) < 1e-5f);
        Assert.Equal(new Vector3(-1, -1, -1), MathHelper.GetClosest(new Vector3(-1), [new Vector3(-1), new Vector3(-1.0f), new Vector3(5)]));
        // With no candidates the result is a vector of negative infinity, which callers must be
        // ready for.
        Assert.Equal(new Vector3(float.NegativeInfinity), MathHelper.GetClosest(Vector3.Zero, Array.Empty<Vector3>()));
        Assert.True(new QJExtensions.Vector2Int(1, 2).IsInGrid(2, 3));
        // The size is exclusive: x = 2 is already outside a grid 2 wide.
        Assert.False(new QJExtensions.Vector2Int(2, 0).IsInGrid(2, 3));
        // Neighbours lie in the X and Z plane, and their order is part of what is pinned.
        Assert.Equal([new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 0, -1)], GridExtensions.SquareNeighborIndexes);
    }
}
