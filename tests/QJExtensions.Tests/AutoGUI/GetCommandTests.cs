/*
 * Checks that GUIModule.GetCommand hands back the very command object it was given when the asked
 * value type matches, and that it throws on another value type or on null.
 */
using System.Numerics;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class GetCommandTests
{
    [Fact]
    public void A_command_of_the_asked_type_is_the_same_object()
    {
        var command = new ReactiveCommand<bool>();
        Assert.Same(command, GUIModule.GetCommand<bool, bool>(command));
        var vectors = new ReactiveCommand<Vector3>();
        Assert.Same(vectors, GUIModule.GetCommand<Vector3, Vector3>(vectors));
    }

    /// <summary>
    /// The conversions are wrapped in delegates so that they run inside Assert.Throws; called
    /// directly, they would throw while the theory data is being built. Even int to float, which C#
    /// converts implicitly, is refused.
    /// </summary>
    public static TheoryData<Func<object>> Mismatches => new()
    {
        () => GUIModule.GetCommand<bool, int>(new ReactiveCommand<bool>()),
        () => GUIModule.GetCommand<Unit, string>(new ReactiveCommand<Unit>()),
        () => GUIModule.GetCommand<int, float>(new ReactiveCommand<int>()),
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Another_value_type_cannot_be_converted(Func<object> convert)
    {
        var error = Assert.Throws<ArgumentException>(convert);
        // short names leave the value type out, so both read the same
        Assert.Equal("Cannot convert ReactiveCommand`1 to ReactiveCommand`1", error.Message);
    }

    [Fact]
    public void A_missing_command_is_refused() =>
        Assert.Throws<ArgumentNullException>(() => GUIModule.GetCommand<bool, bool>(null!));
}
