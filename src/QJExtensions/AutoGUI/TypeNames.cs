/*
 * Turns a runtime type into text by recursion, with one builder passed down so that element types
 * and type arguments land in place. Arrays are peeled first, then come namespace, enclosing types,
 * name and arguments.
 */
using System.Text;

namespace QJExtensions.AutoGUI;

/// <summary>Readable, namespace-qualified type names for messages: <c>QJExtensions.AutoGUI.APIConnectionAction&lt;System.Int32&gt;</c>.</summary>
internal static class TypeNames
{
    public static string Full(Type type)
    {
        var builder = new StringBuilder();
        Append(builder, type);
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, Type type)
    {
        if (type.IsArray)
        {
            // The element type goes first, then one bracket pair with rank - 1 commas: a
            // two-dimensional int array gives System.Int32[,].
            Append(builder, type.GetElementType()!);
            builder.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }
        if (!string.IsNullOrEmpty(type.Namespace))
        {
            builder.Append(type.Namespace).Append('.');
        }
        var declaring = new Stack<Type>();
        // A generic parameter also has a declaring type, but that is no part of its name, so it is
        // skipped.
        for (var outer = type.DeclaringType; outer is not null && !type.IsGenericParameter; outer = outer.DeclaringType)
        {
            declaring.Push(outer);
        }
        // The stack hands back the outermost type first, as the climb pushed the innermost first.
        foreach (var outer in declaring)
        {
            builder.Append(Plain(outer.Name)).Append('.');
        }
        builder.Append(Plain(type.Name));
        if (type.IsConstructedGenericType)
        {
            builder.Append('<');
            // For a nested type these include the arguments of its enclosing types, all written
            // after the innermost name.
            var arguments = type.GetGenericArguments();
            for (var i = 0; i < arguments.Length; i++)
            {
                if (i > 0)
                {
                    builder.Append(", ");
                }
                Append(builder, arguments[i]);
            }
            builder.Append('>');
        }
    }

    private static string Plain(string name)
    {
        // Reflection names carry the parameter count after a backtick: List`1 becomes List.
        var tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
