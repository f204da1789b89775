using System.Globalization;

namespace Loopline.Game.GUI;

/// <summary>
/// The texts of counts (invariant culture), kept so a counter showing a value again, or another
/// counter showing the same value, makes no new string. Bounded: a value has one slot (by its
/// remainder), taken over by the next value asked for there.
/// </summary>
public static class CountText
{
    /// <summary>How many texts are kept at most.</summary>
    public const int Capacity = 256;

    // one reference a slot, so threads sharing the texts never see a value paired with another's text
    private static readonly string?[] Texts = new string?[Capacity];

    /// <summary>The text of <paramref name="value"/>, made only when its slot holds another value.</summary>
    public static string Of(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        digits = digits[..length];
        ref var slot = ref Texts[(int)((uint)value % Capacity)];
        var kept = slot;
        if (kept is not null && digits.SequenceEqual(kept))
        {
            return kept;
        }
        var text = new string(digits);
        slot = text;
        return text;
    }

    /// <summary>
    /// Makes the texts of the <paramref name="count"/> values from <paramref name="first"/> on ahead
    /// of a counter counting through them (at most <see cref="Capacity"/>; those kept stay).
    /// </summary>
    public static void Prepare(int first, int count)
    {
        count = Math.Min(count, Capacity);
        for (var i = 0; i < count; i++)
        {
            var value = (long)first + i;
            if (value > int.MaxValue)
            {
                return;
            }
            Of((int)value);
        }
    }
}
