/*
 * Checks two CanvasMath calculations on plain numbers, with no scene or loop: the scaler match,
 * which flips from 0 to 1 between the ratios 0.56 and 0.5625, and the safe area as screen
 * fractions.
 */
using QJExtensions.AutoGUI;

namespace QJExtensions.Tests.AutoGUI;

public class CanvasMathTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)] // 0.5625: tablet-like
    [InlineData(1080, 2400, 0f)] // 0.45
    [InlineData(560, 1000, 0f)] // exactly 0.56
    [InlineData(1536, 2048, 1f)] // 0.75
    [InlineData(540, 960, 1f)] // the desktop window
    public void The_scaler_match_follows_the_aspect_ratio(float width, float height, float expected) =>
        Assert.Equal(expected, CanvasMath.ScalerMatch(width, height, 0f, 1f));

    [Theory]
    [InlineData(0, 0, 1080, 2400, 0f, 0f, 1f, 1f)]
    [InlineData(0, 84, 1080, 2256, 0f, 0.035f, 1f, 0.975f)]
    [InlineData(54, 0, 972, 1920, 0.05f, 0f, 0.95f, 0.8f)]
    public void Safe_area_anchors_on_a_1080_by_2400_screen(float x, float y, float width, float height, float minX, float minY, float maxX, float maxY)
    {
        // Edges are divided by the screen size: y 84 with height 2256 gives 84 / 2400 = 0.035 and
        // (84 + 2256) / 2400 = 0.975.
        var (min, max) = CanvasMath.SafeAreaAnchors(x, y, width, height, 1080, 2400);
        Assert.Equal(minX, min.X, 5);
        Assert.Equal(minY, min.Y, 5);
        Assert.Equal(maxX, max.X, 5);
        Assert.Equal(maxY, max.Y, 5);
    }
}
