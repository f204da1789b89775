/*
 * Builds readable type names by recursing through array elements, generic arguments and declaring
 * types.
 */
namespace Loopline.Engine.Container;

internal static class TypeNames
{
    /// <summary>A short readable name: nested types as Outer.Inner, generics with their arguments.</summary>
    public static string Of(Type type)
    {
        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }
        var name = type.Name;
        if (type.IsGenericType)
        {
            var tick = name.IndexOf('`');
            // A type nested in a generic one is itself generic but may carry no tick.
            if (tick >= 0)
            {
                name = name[..tick];
            }
            name += "<" + string.Join(", ", type.GetGenericArguments().Select(Of)) + ">";
        }
        // A generic parameter also has a declaring type; without this exclusion the two would name
        // each other endlessly.
        if (type.IsNested && !type.IsGenericParameter && type.DeclaringType is { } outer)
        {
            name = Of(outer) + "." + name;
        }
        return name;
    }
}
