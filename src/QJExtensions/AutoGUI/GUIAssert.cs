/*
 * Raises a GUIException for a connection whose type clashes with the requested or existing one,
 * while the remaining hooks have empty bodies, so a null argument passes through them without
 * effect.
 */
namespace QJExtensions.AutoGUI;

/// <summary>The framework's failure messages for misuse of the registry, and its (empty) check hooks.</summary>
internal static class GUIAssert
{
    /// <summary>
    /// Throws from inside although it declares a return value, so control never comes back to the
    /// caller; the return type lets a call stand where an expression is needed.
    /// </summary>
    public static GUIException IncompatibleConnection(Type connection, Type requestConnection) =>
        throw new GUIException(
            "Incompatible connection <b><color=red>type</color></b>, the connection is of the\n<b><color=yellow>"
            + $"{TypeNames.Full(connection)}</color></b> <b><color=red>type</color></b> and you requested the\n<b><color=yellow>{TypeNames.Full(requestConnection)}"
            + "</color></b>> <b><color=red>type</color></b>!");

    public static GUIException DifferentTypeConnection() =>
        throw new GUIException(
            "There is already a connection with the given ID but it is of a different type! Disconnect the previous connection before trying to create a new one!");

    public static void IsPropertyNull(object? val)
    {
    }

    public static void IsExtDataNull(object? val)
    {
    }

    public static void IsOnlyPropertyModule(object? val, string moduleName)
    {
    }

    public static void IsOnlyActionModule(object? val, string moduleName)
    {
    }
}
