/*
 * Checks a cache that hands out the text of an integer without allocating when the text is already
 * stored. Values map onto a fixed number of slots, so two values can compete for one, and the
 * tests cover correct text, reuse of the same string and preparation in advance. The cache is
 * static and shared between the tests, so the reuse tests use large values of their own.
 */
using System.Globalization;
using Loopline.Game.GUI;

namespace Loopline.Game.Tests.GUI;

public class CountTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(440)]
    [InlineData(-1)]
    [InlineData(-255)]
    [InlineData(1_234_567)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void ATextIsTheInvariantCountWhateverTheCulture(int value)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // a culture with its own minus sign and digit grouping
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            var expected = value.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(expected, CountText.Of(value));
            // The second call reads the text stored by the first, so both the making and the reuse
            // are checked.
            Assert.Equal(expected, CountText.Of(value));
        }
        finally
        {
            // The culture belongs to the running thread and would leak into later tests if a
            // failed assertion skipped this.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AValueAskedAgainGetsTheSameTextWithoutMakingOne()
    {
        var first = CountText.Of(1_000_000_101);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing is asserted between the two readings, because an assertion could allocate and
        // spoil the count.
        var again = CountText.Of(1_000_000_101);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(0, made);
    }

    [Theory]
    // values sharing a slot: one capacity apart, and a negative with the positive of its remainder
    [InlineData(1_000_000_102, 1_000_000_102 + CountText.Capacity)]
    [InlineData(-1, CountText.Capacity - 1)]
    [InlineData(int.MinValue, 0)]
    public void AValueTakingAnotherOnesSlotNeverGetsItsText(int one, int other)
    {
        Assert.Equal(one.ToString(CultureInfo.InvariantCulture), CountText.Of(one));
        Assert.Equal(other.ToString(CultureInfo.InvariantCulture), CountText.Of(other));
        // By now the other value has taken the slot, so the cache has to notice that the stored
        // text is not for this value.
        Assert.Equal(one.ToString(CultureInfo.InvariantCulture), CountText.Of(one));
    }

    [Fact]
    public void PreparedTextsAreHandedOutWithoutMakingAny()
    {
        // A start and a count: 41 values from 1000000032 end at 1000000072, the loop's inclusive
        // bound.
        CountText.Prepare(1_000_000_032, 41);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 1_000_000_032; value <= 1_000_000_072; value++)
        {
            CountText.Of(value);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1000000072", CountText.Of(1_000_000_072));
    }

    [Fact]
    public void PreparingStopsAtTheLargestCountAndAtTheCapacity()
    {
        // Ten are asked for but two fit, 2147483646 and 2147483647; counting further would
        // overflow int.
        CountText.Prepare(int.MaxValue - 1, 10);
        Assert.Equal("2147483647", CountText.Of(int.MaxValue));
        // more than the capacity: the values past it do not take the first ones' slots
        CountText.Prepare(2_000_000_000, 3 * CountText.Capacity);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The right text alone would prove little, as a lost one is made anew; the zero allocation
        // shows the first value kept its slot.
        var first = CountText.Of(2_000_000_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("2000000000", first);
    }
}
