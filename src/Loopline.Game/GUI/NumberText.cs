using System.Globalization;

namespace Loopline.Game.GUI;

/// <summary>
/// A label's text of one number after a fixed start ("Level 20", "x40"), formatted as an
/// interpolated string does; the last two texts are kept, so a label going back and forth between
/// two numbers (a win's prize, doubled or not) or showing one again as its screen opens makes no
/// new string.
/// </summary>
public sealed class NumberText(string start)
{
    private readonly string?[] texts = new string?[2];
    private readonly int[] numbers = new int[2];
    private CultureInfo? culture;
    private int older;

    public string Of(int number)
    {
        var current = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(current, culture))
        {
            // another culture may write the numbers otherwise
            texts[0] = texts[1] = null;
            culture = current;
        }
        for (var i = 0; i < texts.Length; i++)
        {
            if (texts[i] is { } kept && numbers[i] == number)
            {
                older = 1 - i;
                return kept;
            }
        }
        var text = start + number.ToString(current);
        texts[older] = text;
        numbers[older] = number;
        older = 1 - older;
        return text;
    }
}
