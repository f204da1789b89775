/*
 * Replays numbers a test lined up in place of real randomness, with one queue for ints and one for
 * floats; drawing from an empty queue throws.
 */
using Loopline.Game.Utility;

namespace Loopline.Game.Tests.Foundation;

/// <summary>Hands out the given numbers in order and counts the draws.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> ints;
    private readonly Queue<float> floats;

    public ScriptedRandom(int[]? ints = null, float[]? floats = null)
    {
        this.ints = new Queue<int>(ints ?? []);
        this.floats = new Queue<float>(floats ?? []);
    }

    public int Draws { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        var value = ints.Dequeue();
        // The upper bound is exclusive, so for Range(0, 3) a scripted 3 fails here.
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Draws++;
        return floats.Dequeue();
    }
}
