using System.Globalization;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>The standard text of a value, used by the registry's default text selectors.</summary>
public static class DefaultText
{
    public static string Of<T>(T value) => value switch
    {
        null => string.Empty,
        string text => text,
        bool flag => flag ? "True" : "False",
        Unit => "()",
        Enum member => member.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
