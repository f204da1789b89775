using System.Text.Json;

namespace QJExtensions.Dictionary;

/// <summary>
/// A fault inside a value that a converter read with a nested deserialisation: the serializer
/// fills <see cref="JsonException.Path"/> with the path of the converted member, and
/// <see cref="RelativePath"/> holds the rest of the way down to the fault.
/// </summary>
public sealed class NestedJsonException(string message, string relativePath, Exception? inner = null)
    : JsonException(message, inner)
{
    public string RelativePath { get; } = relativePath;

    /// <summary>The whole path: <paramref name="path"/> (as the serializer writes it) followed by <paramref name="relative"/>.</summary>
    public static string Combine(string? path, string? relative)
    {
        var head = (path ?? "$").TrimStart('$').TrimStart('.');
        if (string.IsNullOrEmpty(relative))
        {
            return head;
        }
        if (head.Length == 0)
        {
            return relative;
        }
        return relative.StartsWith('[') ? head + relative : head + "." + relative;
    }

    /// <summary>A fault at <paramref name="step"/> (a key or member name) of the converted value, rethrown with its way down.</summary>
    public static NestedJsonException At(string step, JsonException fault)
    {
        var below = Combine(fault.Path, (fault as NestedJsonException)?.RelativePath);
        var relative = below.Length == 0 ? step : below.StartsWith('[') ? step + below : step + "." + below;
        return new NestedJsonException(BaseMessage(fault.Message), relative, fault);
    }

    private static string BaseMessage(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut >= 0 ? message[..cut] : message;
    }
}
