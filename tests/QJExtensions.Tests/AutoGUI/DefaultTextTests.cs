/*
 * Checks DefaultText.Of, the text given for a value when no formatting is chosen. The table covers
 * plain values, enums, objects and null, and a separate test shows that numbers ignore the culture
 * of the machine.
 */
using System.Globalization;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class DefaultTextTests
{
    private sealed class Named
    {
        public override string ToString() => "named thing";
    }

    /// <summary>
    /// An enum value without a name, such as 77, falls back to its number, and null becomes an
    /// empty string instead of an error.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { true, "True" },
        { false, "False" },
        { 0, "0" },
        { 1234, "1234" },
        { -42, "-42" },
        { GUIScreenType.Settings, "Settings" },
        { (GUIScreenType)77, "77" },
        { Unit.Default, "()" },
        { "plain text", "plain text" },
        { "", "" },
        { new Named(), "named thing" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_default_text_of_a_value(object? value, string expected) => Assert.Equal(expected, DefaultText.Of(value));

    [Fact]
    public void Numbers_do_not_follow_the_current_culture()
    {
        // The current culture is shared state of the running thread, so it is put back in the
        // finally block even when an assertion fails; otherwise later tests could format numbers
        // differently.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE"); // uses a real minus sign and a decimal comma
            Assert.Equal("-5", DefaultText.Of(-5));
            Assert.Equal("1.5", DefaultText.Of(1.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
