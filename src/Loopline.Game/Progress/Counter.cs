namespace Loopline.Game;

/// <summary>Saved counters stop at the ends of their range instead of wrapping round.</summary>
public static class Counter
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held between <see cref="int.MinValue"/> and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
