using System.Text;
using System.Text.Json;

namespace QJExtensions.ConfigGUI;

/// <summary>
/// The developer tools' small files: a name joined to its folder and checked to stay inside it,
/// and compact JSON written whole as UTF-8 without a byte-order mark.
/// </summary>
public static class ToolFiles
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Compact JSON, fields included, numbers in the invariant form System.Text.Json always writes.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    /// <summary>
    /// The path of <paramref name="name"/> inside <paramref name="folder"/>. A name with a directory
    /// separator, "..", a drive or a rooted form is refused: it could leave the folder.
    /// </summary>
    public static string PathIn(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name == "." || name == ".." || name.Contains('/') || name.Contains('\\') ||
            name.Contains(':') || name.Contains('\0') || Path.IsPathRooted(name))
        {
            throw new ArgumentException($"'{name}' is not a plain file name: the tools' files stay inside their folder.", nameof(name));
        }
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{name}' would leave the folder {root}.", nameof(name));
        }
        return full;
    }

    public static void WriteText(string path, string text)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, text, Utf8);
    }

    public static void WriteJson<T>(string path, T value) => WriteText(path, JsonSerializer.Serialize(value, Json));

    public static T? ReadJson<T>(string text) => JsonSerializer.Deserialize<T>(text, Json);
}
