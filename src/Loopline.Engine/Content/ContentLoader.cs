using System.Text.Json;

namespace Loopline.Engine.Content;

/// <summary>A content file that is missing or cannot be read; the message names the file and the reason.</summary>
public sealed class ContentException(string path, string reason, Exception? inner = null)
    : Exception($"{path}: {reason}", inner)
{
    public string ContentPath { get; } = path;

    public string Reason { get; } = reason;
}

/// <summary>
/// Reads authored assets from the content folder by relative path ("levels/level_01.json";
/// ".json" may be left off for JSON assets). JSON uses System.Text.Json with case-insensitive
/// member names, comments and trailing commas allowed, and enums by name or number.
/// </summary>
public sealed class ContentLoader(AppFolders folders)
{
    public static readonly JsonSerializerOptions DefaultJsonOptions = CreateOptions();

    public AppFolders Folders { get; } = folders;

    public string ContentFolder => Folders.ContentFolder;

    public string FullPath(string path) => AppFolders.Resolve(ContentFolder, path);

    public bool Exists(string path)
    {
        try
        {
            return File.Exists(FullPath(path)) || File.Exists(FullPath(path + ".json"));
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public string ReadText(string path)
    {
        var full = Find(path, null);
        try
        {
            return File.ReadAllText(full);
        }
        catch (IOException e)
        {
            throw new ContentException(path, e.Message, e);
        }
    }

    public byte[] ReadBytes(string path)
    {
        var full = Find(path, null);
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (IOException e)
        {
            throw new ContentException(path, e.Message, e);
        }
    }

    /// <summary>Reads a JSON asset; a missing file, bad JSON or a null document throws a <see cref="ContentException"/>.</summary>
    public T LoadJson<T>(string path, JsonSerializerOptions? options = null)
    {
        var full = Find(path, ".json");
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (IOException e)
        {
            throw new ContentException(path, e.Message, e);
        }
        return ParseJson<T>(text, path, options);
    }

    /// <summary>Parses JSON text the way <see cref="LoadJson{T}"/> does, naming <paramref name="sourceName"/> in errors.</summary>
    public static T ParseJson<T>(string text, string sourceName, JsonSerializerOptions? options = null)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? DefaultJsonOptions)
                ?? throw new ContentException(sourceName, "the document is empty (null).");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, position {e.BytePositionInLine + 1}{(string.IsNullOrEmpty(e.Path) ? "" : ", at " + e.Path)})" : "";
            throw new ContentException(sourceName, "invalid JSON" + where + ": " + e.Message, e);
        }
        catch (NotSupportedException e)
        {
            throw new ContentException(sourceName, e.Message, e);
        }
    }

    /// <summary>Relative paths of the files in a content subfolder, sorted, with '/' separators.</summary>
    public IReadOnlyList<string> List(string folder, string pattern = "*")
    {
        var full = folder is "" or "." ? ContentFolder : FullPath(folder);
        if (!Directory.Exists(full))
        {
            return [];
        }
        var files = Directory.GetFiles(full, pattern, SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(ContentFolder, f).Replace('\\', '/'))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private string Find(string path, string? extension)
    {
        string full;
        try
        {
            full = FullPath(path);
        }
        catch (ArgumentException e)
        {
            throw new ContentException(path, e.Message, e);
        }
        if (File.Exists(full))
        {
            return full;
        }
        if (extension is not null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) && File.Exists(full + extension))
        {
            return full + extension;
        }
        throw new ContentException(path, $"no such file in the content folder {ContentFolder}.");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            IncludeFields = true,
        };
        options.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
