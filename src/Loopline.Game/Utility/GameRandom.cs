namespace Loopline.Game.Utility;

/// <summary>A source of uniform random numbers.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both bounds included.</summary>
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>A seedable <see cref="IRandomSource"/> over <see cref="Random"/>.</summary>
public sealed class SystemRandomSource(Random random) : IRandomSource
{
    public SystemRandomSource()
        : this(new Random())
    {
    }

    public SystemRandomSource(int seed)
        : this(new Random(seed))
    {
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        // Next(int.MaxValue) is 0 … int.MaxValue − 1, so u covers [0, 1] with both ends
        var u = random.Next(int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(minInclusive + (maxInclusive - minInclusive) * u);
    }
}

/// <summary>
/// The game's one global uniform generator: integer ranges exclude the upper bound, float ranges
/// include both. A test may replace it for the code it runs with <see cref="Use"/>.
/// </summary>
public static class GameRandom
{
    private static readonly AsyncLocal<IRandomSource?> Scoped = new();

    /// <summary>The generator of the running game.</summary>
    public static IRandomSource Shared { get; set; } = new SystemRandomSource();

    public static IRandomSource Current => Scoped.Value ?? Shared;

    public static int Range(int minInclusive, int maxExclusive) => Current.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Current.Range(minInclusive, maxInclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Current.Range(0f, 1f);

    /// <summary>Uses <paramref name="source"/> for this flow of execution until the scope is disposed.</summary>
    public static IDisposable Use(IRandomSource source)
    {
        var previous = Scoped.Value;
        Scoped.Value = source;
        return new Restore(previous);
    }

    /// <summary>A seeded generator for this flow of execution until the scope is disposed.</summary>
    public static IDisposable Seed(int seed) => Use(new SystemRandomSource(seed));

    private sealed class Restore(IRandomSource? previous) : IDisposable
    {
        public void Dispose() => Scoped.Value = previous;
    }
}
