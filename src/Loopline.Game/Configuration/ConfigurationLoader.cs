using System.Text.Json;
using Loopline.Engine.Content;
using QJExtensions.Dictionary;

namespace Loopline.Game.Configuration;

/// <summary>The configuration assets read from the configuration folder at start-up.</summary>
public sealed record ConfigurationSet(
    AssetsConfiguration Assets,
    GameplayConfiguration Gameplay,
    AudioConfiguration Audio,
    EditorConfiguration Editor,
    GUIConfiguration GUI,
    AnalyticsConfiguration Analytics,
    AdsConfiguration Ads,
    MonetizationConfiguration Monetization);

/// <summary>Reads and checks configuration files; the first fault stops the load with a <see cref="ConfigurationException"/>.</summary>
public static class ConfigurationLoader
{
    /// <summary>Every asset of the folder, in binding order.</summary>
    /// <exception cref="ConfigurationException">A file is missing, is not valid JSON of its asset, or holds a bad value.</exception>
    public static ConfigurationSet LoadAll(string folder) => new(
        Load<AssetsConfiguration>(folder),
        Load<GameplayConfiguration>(folder),
        Load<AudioConfiguration>(folder),
        Load<EditorConfiguration>(folder),
        Load<GUIConfiguration>(folder),
        Load<AnalyticsConfiguration>(folder),
        Load<AdsConfiguration>(folder),
        Load<MonetizationConfiguration>(folder));

    /// <summary>Every asset of the "configuration" folder of the content folder.</summary>
    public static ConfigurationSet LoadAll(AppFolders folders) => LoadAll(Path.Combine(folders.ContentFolder, "configuration"));

    public static T Load<T>(string folder)
        where T : Configuration => (T)LoadFile(typeof(T), Path.Combine(folder, Configuration.FileNameOf(typeof(T))));

    /// <summary>One asset of <paramref name="type"/> from <paramref name="path"/>.</summary>
    public static Configuration LoadFile(Type type, string path)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(file, "(file)", File.Exists(path) ? "cannot be read: " + e.Message : "the file is missing", e);
        }
        return Parse(type, text, file);
    }

    /// <summary>One asset of <paramref name="type"/> from JSON text; <paramref name="file"/> names it in messages.</summary>
    public static Configuration Parse(Type type, string json, string file) =>
        (Configuration)ParseData(type, json, file, (asset, issues) => ((Configuration)asset).Validate(issues));

    /// <summary>
    /// Any authored data file in the configuration files' JSON form, checked by
    /// <paramref name="validate"/>; a fault names the file, the field and the reason.
    /// </summary>
    /// <exception cref="ConfigurationException">The text is no valid <typeparamref name="T"/>.</exception>
    public static T ParseData<T>(string json, string file, Action<T, ConfigurationIssues> validate)
        where T : class => (T)ParseData(typeof(T), json, file, (data, issues) => validate((T)data, issues));

    /// <summary>Reads an authored data file with <see cref="ParseData{T}"/>; a missing or unreadable file is a fault too.</summary>
    public static T LoadData<T>(string path, Action<T, ConfigurationIssues> validate)
        where T : class
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(file, "(file)", File.Exists(path) ? "cannot be read: " + e.Message : "the file is missing", e);
        }
        return ParseData(text, file, validate);
    }

    private static object ParseData(Type type, string json, string file, Action<object, ConfigurationIssues> validate)
    {
        object? data;
        try
        {
            data = JsonSerializer.Deserialize(json, type, ConfigurationJson.Options);
        }
        catch (JsonException e)
        {
            var field = NestedJsonException.Combine(e.Path, (e as NestedJsonException)?.RelativePath);
            throw new ConfigurationException(file, field.Length == 0 ? "(file)" : field, ReasonOf(e), e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or FormatException)
        {
            throw new ConfigurationException(file, "(file)", e.Message, e);
        }
        if (data is null)
        {
            throw new ConfigurationException(file, "(file)", "must hold a JSON object, not null");
        }
        var issues = new ConfigurationIssues();
        validate(data, issues);
        if (issues.Faults.Count > 0)
        {
            var (field, reason) = issues.Faults[0];
            throw new ConfigurationException(file, field, reason);
        }
        return data;
    }

    private static string ReasonOf(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }
        return e.LineNumber is { } line ? $"{message} (line {line + 1})" : message;
    }
}
