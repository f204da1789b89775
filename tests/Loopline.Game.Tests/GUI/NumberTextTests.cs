/*
 * Checks that NumberText joins a prefix and a number exactly as string interpolation does, while
 * handing back the same string instance for a recently shown number. The tests compare content
 * with Equal and identity with Same, the latter showing that no new string was built.
 */
using System.Globalization;
using Loopline.Game.GUI;

namespace Loopline.Game.Tests.GUI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "Level 0")]
    [InlineData(20, "Level 20")]
    [InlineData(-3, "Level -3")]
    [InlineData(int.MaxValue, "Level 2147483647")]
    public void TheTextIsWhatTheInterpolatedStringGave(int number, string expected)
    {
        var text = new NumberText("Level ");
        Assert.Equal(expected, text.Of(number));
        Assert.Equal($"Level {number}", text.Of(number));
    }

    [Fact]
    public void TheSameNumberAgainGetsTheSameTextAndAnotherNumberItsOwn()
    {
        // The calls trace two kept texts: after 40, 80, 40 the number 80 is the oldest, so 20
        // replaces it. Asking for 80 then builds a new string.
        var text = new NumberText("x");
        var forty = text.Of(40);
        Assert.Same(forty, text.Of(40));
        var eighty = text.Of(80);
        Assert.Equal("x80", eighty);
        // two numbers in turn are both kept
        Assert.Same(forty, text.Of(40));
        Assert.Same(eighty, text.Of(80));
        Assert.Same(forty, text.Of(40));
        // a third takes the place of the one shown longest ago
        Assert.Equal("x20", text.Of(20));
        Assert.Same(forty, text.Of(40));
        Assert.Equal("x80", text.Of(80));
        Assert.NotSame(eighty, text.Of(80));
    }

    [Fact]
    public void AChangedCultureIsFollowed()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var text = new NumberText("x");
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("x-5", text.Of(-5));
            // a culture with its own minus sign
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            // The number is the same as before, so a text kept from the earlier culture would fail
            // here.
            Assert.Equal($"x{-5}", text.Of(-5));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
