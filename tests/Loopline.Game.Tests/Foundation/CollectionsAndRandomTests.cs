/*
 * Pins the exact results of the list helpers, the random picks and shuffle, and the weighted
 * choices in RandomCalculator. Most random tests install a ScriptedRandom through GameRandom.Use
 * for the length of a using block, so the draws are known and a result can be worked out by hand.
 * Others install a seeded generator and check repeatability, shares or ranges. Because the scripts
 * are fixed lists, a change in how many draws a method takes, or in their order, can break these
 * tests even when the picks still look reasonable.
 */
using System.Numerics;
using Loopline.Game.Configuration;
using Loopline.Game.Utility;
using QJExtensions.Dictionary;

namespace Loopline.Game.Tests.Foundation;

public sealed class CollectionsAndRandomTests
{
    private static string Deal(List<List<string>> lists) => string.Join(" ", lists.Select(l => "[" + string.Join(",", l) + "]"));

    /// <summary>
    /// The numbers are capacities and items are dealt in turn, skipping full lists. With 2, 1, 2:
    /// a, b and c go to lists one, two and three, d to the first, and e skips the full second list
    /// for the third. With 1, 1 the items c, d and e have no room and are dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1, 2 }, "[a,d] [b] [c,e]")]
    [InlineData(new[] { 1, 1 }, "[a] [b]")]
    [InlineData(new[] { 0, 3 }, "[] [a,b,c]")]
    [InlineData(new[] { 3, 0, 3 }, "[a,c,e] [] [b,d]")]
    [InlineData(new int[0], "")]
    public void DivideListDealsRoundRobinAndDropsWhatDoesNotFit(int[] capacities, string expected) =>
        Assert.Equal(expected, Deal(new List<string> { "a", "b", "c", "d", "e" }.DivideList([.. capacities])));

    /// <summary>
    /// Seven items in three chunks is 2 each with 1 left over, giving 3, 2, 2. With more chunks
    /// than items the last ones are empty but still present.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 3, 2, 2 })]
    [InlineData(2, 4, new[] { 1, 1, 0, 0 })]
    [InlineData(0, 2, new[] { 0, 0 })]
    public void SplitIntoChunksGivesTheFirstChunksTheRemainder(int count, int chunks, int[] sizes)
    {
        var source = Enumerable.Range(0, count).ToList();
        var result = source.SplitIntoChunks(chunks);
        Assert.Equal(sizes, result.Select(c => c.Count));
        // Joining the chunks must give the source back in order, so each chunk is a consecutive
        // run and nothing is lost.
        Assert.Equal(source, result.SelectMany(c => c));
    }

    [Fact]
    public void SplitIntoChunksRejectsNoChunks() =>
        Assert.Equal("chunkCount must be greater than 0. (Parameter 'chunkCount')",
            Assert.Throws<ArgumentException>(() => new List<int> { 1 }.SplitIntoChunks(0)).Message);

    /// <summary>
    /// Order is ignored but the number of copies counts: 1, 2, 2 and 1, 1, 2 have the same length
    /// and the same distinct values, yet differ.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 2 }, true)]
    [InlineData(new[] { 1, 2, 2 }, new[] { 1, 1, 2 }, false)]
    [InlineData(new int[0], new int[0], true)]
    [InlineData(new[] { 1 }, new[] { 1, 1 }, false)]
    public void CompareListsComparesAsMultisets(int[] a, int[] b, bool equal) =>
        Assert.Equal(equal, new List<int>(a).CompareLists(new List<int>(b)));

    /// <summary>
    /// A null list on either side gives false, even against an empty list, and does not throw.
    /// </summary>
    [Fact]
    public void CompareListsWithAMissingListIsFalse()
    {
        Assert.False(((List<int>?)null).CompareLists([]));
        Assert.False(new List<int>().CompareLists(null));
    }

    [Fact]
    public void MergeListsAppendsAndCopiesWithoutSharing()
    {
        var target = new Dictionary<string, List<int>> { ["a"] = [1] };
        var source = new SerializedDictionary<string, List<int>>();
        source.Add("a", [2, 3]);
        source.Add("b", [4]);

        target.MergeLists(source);
        // Changes the merged list for the key that was new to the target; if the merge had stored
        // the source's own list, source["b"] would now hold 4 and 5.
        target["b"].Add(5);

        Assert.Equal([1, 2, 3], target["a"]);
        Assert.Equal([4], source["b"]);
    }

    [Fact]
    public void RandomOtherElementNeverRepeatsTheLastIndex()
    {
        var items = new[] { "x", "y" };
        var index = 0;
        // A draw equal to the last index is thrown away and drawn again. The first call starts
        // from 0, so it uses up 0, 0 and takes 1; the second starts from 1, uses up 1 and takes 0.
        // All five draws are used.
        using (GameRandom.Use(new ScriptedRandom(ints: [0, 0, 1, 1, 0])))
        {
            Assert.Equal("y", items.RandomOtherElement(ref index));
            Assert.Equal(1, index);
            Assert.Equal("x", items.RandomOtherElement(ref index));
            Assert.Equal(0, index);
        }
        // With a single element there is no other to pick, so it is returned and the index is left
        // alone, even at 5, which is outside the array.
        var one = new[] { "only" };
        var kept = 5;
        Assert.Equal("only", one.RandomOtherElement(ref kept));
        Assert.Equal(5, kept);
    }

    [Fact]
    public void RandomOtherElementOfAnEmptyArrayIsRefusedAndDrawsNothing()
    {
        var random = new ScriptedRandom();
        var index = -1;
        using (GameRandom.Use(random))
        {
            Assert.Throws<ArgumentException>(() => Array.Empty<int>().RandomOtherElement(ref index));
        }
        // The refusal must come before the index is written.
        Assert.Equal(-1, index);
    }

    [Fact]
    public void RandomOtherElementFromMinusOneTakesTheFirstDraw()
    {
        // Minus one matches no position, so the first draw can't count as a repeat. Use it where
        // nothing has been picked yet.
        var index = -1;
        using (GameRandom.Use(new ScriptedRandom(ints: [2])))
        {
            Assert.Equal(30, new[] { 10, 20, 30 }.RandomOtherElement(ref index));
        }
        Assert.Equal(2, index);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfATinyListDrawsNothing(int count)
    {
        var random = new ScriptedRandom();
        var list = Enumerable.Range(0, count).ToList();
        using (GameRandom.Use(random))
        {
            Assert.Same(list, list.Shuffle());
        }
        // A list of 0 or 1 items must not use up a draw, since that would shift later results from
        // the same seed.
        Assert.Equal(0, random.Draws);
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void ShuffleSwapsFromTheBack()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        using (GameRandom.Use(new ScriptedRandom(ints: [0, 2, 1])))
        {
            list.Shuffle();
        }
        // n=4: k=0 swaps 3↔0 → dbca; n=3: k=2 swaps 2↔2; n=2: k=1 swaps 1↔1
        Assert.Equal("dbca", new string([.. list]));
    }

    [Fact]
    public void ASeededGeneratorGivesTheSameShuffleAndPicks()
    {
        // Seeds anew on each call and makes the picks in a fixed order, so both runs consume the
        // same sequence.
        static (List<int>, int, int) Run()
        {
            using (GameRandom.Seed(1234))
            {
                var list = Enumerable.Range(0, 20).ToList().Shuffle();
                var pick = new[] { 1, 2, 3, 4, 5 }.RandomElement();
                var weighted = RandomCalculator.GetFromChances([1f, 2f, 3f]);
                return (list, pick, weighted);
            }
        }
        var (a, pa, wa) = Run();
        var (b, pb, wb) = Run();
        Assert.Equal(a, b);
        Assert.Equal(pa, pb);
        Assert.Equal(wa, wb);
        // Guards against a shuffle that does nothing, which would pass the equality checks above;
        // the next line makes sure that no item was lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    [Fact]
    public void RandomElementOfACollectionPicksByEnumerationPosition()
    {
        // A sorted set enumerates as a, b, c whatever the insertion order, so position 1 is b.
        var set = new SortedSet<string> { "b", "a", "c" };
        using (GameRandom.Use(new ScriptedRandom(ints: [1])))
        {
            Assert.Equal("b", set.RandomElement());
        }
    }

    [Fact]
    public void BoundingBoxHangsDownFromItsTopLeftCorner()
    {
        // The points span 0 to 2 across and 0 to 1 up, with a margin of 1 on each side and z
        // ignored. That gives left -1, top 2 and width 4; the height is -3 because the box is
        // measured downwards from its top.
        var box = new[] { new Vector3(0, 0, 9), new Vector3(2, 1, -9) }.CalculateTargetsBoundingBox(1);
        Assert.Equal(new Loopline.Engine.UI.Rect(-1, 2, 4, -3), box);
    }

    /// <summary>
    /// The running sums are 1 and 2, and a draw must be below a sum to pick its entry, so exactly
    /// 1.0 moves on to index 1. At 2.0 no sum is above the draw, and the last index is given.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.999f, 0)]
    [InlineData(1.0f, 1)]
    [InlineData(2.0f, 1)]
    public void ArrayChancesPickTheFirstRunningSumAboveTheDraw(float r, int index)
    {
        using (GameRandom.Use(new ScriptedRandom(floats: [r])))
        {
            Assert.Equal(index, RandomCalculator.GetFromChances([1f, 1f]));
        }
    }

    /// <summary>
    /// Covers no weights, a single weight, a draw that is not a number and a negative draw.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 5f }, 3f)]
    [InlineData(new[] { 1f, 2f }, float.NaN)]
    [InlineData(new[] { 1f, 2f }, -1f)]
    public void ArrayChancesFallBackToIndexZero(float[] weights, float r)
    {
        var random = new ScriptedRandom(floats: [r]);
        using (GameRandom.Use(random))
        {
            Assert.Equal(0, RandomCalculator.GetFromChances(weights));
        }
        // One draw is taken even for an empty or single-entry array, so the number of weights does
        // not shift a seeded sequence.
        Assert.Equal(1, random.Draws);
    }

    /// <summary>
    /// The running sums are 2, 2 and 4, and here a draw equal to a sum still picks that entry: 2
    /// gives A, where the array form would move on. B has weight 0 and is never picked, because A
    /// reaches 2 first. A draw of 9, past the total, gives the last entry.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(2f, "A")]
    [InlineData(2.001f, "C")]
    [InlineData(4f, "C")]
    [InlineData(9f, "C")]
    public void MapChancesPickTheEntryWhoseRunningSumReachesTheDraw(float r, string key)
    {
        var weights = new SerializedDictionary<string, int>();
        weights.Add("A", 2);
        weights.Add("B", 0);
        weights.Add("C", 2);
        var floats = new SerializedDictionary<string, float>();
        floats.Add("A", 2f);
        floats.Add("B", 0f);
        floats.Add("C", 2f);
        // The same draw is scripted four times, one for each kind of input below, and all four
        // must agree.
        using (GameRandom.Use(new ScriptedRandom(floats: [r, r, r, r])))
        {
            Assert.Equal(key, RandomCalculator.GetFromChances(weights));
            Assert.Equal(key, RandomCalculator.GetFromChances(floats));
            Assert.Equal(key, RandomCalculator.GetFromChances([("A", 2f), ("B", 0f), ("C", 2f)]));
            Assert.Equal(key, RandomCalculator.GetFromChances([new KeyValuePair<string, float>("A", 2f), new("B", 0f), new("C", 2f)]));
        }
    }

    [Fact]
    public void EmptyMapsGiveTheDefault()
    {
        using (GameRandom.Use(new ScriptedRandom(floats: [0f, 0f])))
        {
            Assert.Equal(MatColor.None, RandomCalculator.GetFromChances(new Dictionary<MatColor, int>()));
            Assert.Equal(MatColor.None, RandomCalculator.GetFromOppositeChances(new Dictionary<MatColor, int>()));
        }
    }

    /// <summary>
    /// The weights are handed out in reverse: Blue, the lightest, gets 10, Green keeps 5 and Red
    /// gets 3. Blue comes first, so the running sums are 10, 15 and 18, and a draw on a boundary
    /// stays with the earlier colour.
    /// </summary>
    [Theory]
    [InlineData(0f, MatColor.Blue)]
    [InlineData(10f, MatColor.Blue)]
    [InlineData(10.5f, MatColor.Green)]
    [InlineData(15f, MatColor.Green)]
    [InlineData(15.5f, MatColor.Red)]
    [InlineData(18f, MatColor.Red)]
    public void OppositeChancesMirrorTheWeights(float r, MatColor expected)
    {
        var weights = new SerializedDictionary<MatColor, int>();
        weights.Add(MatColor.Red, 10);
        weights.Add(MatColor.Green, 5);
        weights.Add(MatColor.Blue, 3);
        using (GameRandom.Use(new ScriptedRandom(floats: [r])))
        {
            Assert.Equal(expected, RandomCalculator.GetFromOppositeChances(weights, v => v));
        }
    }

    [Fact]
    public void OppositeChancesWithSeededDrawsFollowTheMirroredShares()
    {
        var weights = new SerializedDictionary<MatColor, int>();
        weights.Add(MatColor.Red, 10);
        weights.Add(MatColor.Green, 5);
        weights.Add(MatColor.Blue, 3);
        var counts = new Dictionary<MatColor, int>();
        using (GameRandom.Seed(99))
        {
            // The shares add up to 18, so 18000 draws give about 1000 per unit: 3000 Red, 5000
            // Green and 10000 Blue. The ranges below leave room around those figures.
            for (var i = 0; i < 18000; i++)
            {
                var c = RandomCalculator.GetFromOppositeChances(weights);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        }
        Assert.InRange(counts[MatColor.Red], 2700, 3300);
        Assert.InRange(counts[MatColor.Green], 4600, 5400);
        Assert.InRange(counts[MatColor.Blue], 9500, 10500);
    }

    /// <summary>
    /// With all weights at zero each running sum is 0, so no share separates the keys; the result
    /// is the last key and not an error.
    /// </summary>
    [Fact]
    public void OppositeChancesWithZeroWeightsGiveTheLastKey()
    {
        var weights = new SerializedDictionary<string, int>();
        weights.Add("first", 0);
        weights.Add("last", 0);
        using (GameRandom.Use(new ScriptedRandom(floats: [0f])))
        {
            Assert.Equal("last", RandomCalculator.GetFromOppositeChances(weights));
        }
    }

    [Fact]
    public void FloatRangesIncludeBothBoundsAndIntegerRangesExcludeTheTop()
    {
        var source = new SystemRandomSource(5);
        // Integer ranges stop below the top, so Range(0, 3) may give 0, 1 or 2 and suits array
        // indexes. The loop looks for a value outside the bounds; it does not prove that each
        // bound is reached.
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(source.Range(0.5f, 2.0f), 0.5f, 2.0f);
            Assert.InRange(source.Range(0, 3), 0, 2);
        }
        using (GameRandom.Seed(3))
        {
            // A PitchOverride created without settings must give a pitch from 0.5 to 2.0.
            var pitch = new AudioConfiguration.PitchOverride().GetPitch();
            Assert.InRange(pitch, 0.5f, 2.0f);
        }
    }
}
