using Loopline.Engine.Content;

namespace Loopline.Game.Configuration;

/// <summary>
/// Base of the nine configuration assets. Each asset is one JSON file in the configuration folder
/// (content/configuration), named after its type without "Configuration" (Gameplay.json for
/// <see cref="GameplayConfiguration"/>).
/// </summary>
public abstract class Configuration
{
    /// <summary>The folder the loaders read: "configuration" in the content folder unless set.</summary>
    public static string ResourceFolder { get; set; } = Path.Combine(AppFolders.FindContentFolder(), "configuration");

    /// <summary>The file name of an asset type: its name without "Configuration", plus ".json".</summary>
    public static string FileNameOf(Type type) => type.Name.Replace("Configuration", "", StringComparison.Ordinal) + ".json";

    /// <summary>The asset of <paramref name="type"/> from the configuration folder, or none when the type is no configuration or has no file.</summary>
    /// <exception cref="ConfigurationException">The file exists but is not a valid asset.</exception>
    public static Configuration? Load(Type type) => LoadFrom(ResourceFolder, type);

    /// <summary>The asset of type <typeparamref name="T"/>, or none.</summary>
    public static T? Load<T>()
        where T : Configuration => (T?)Load(typeof(T));

    /// <summary>Loads the asset of type <typeparamref name="T"/> off the main thread; the task gives none when it has no file.</summary>
    public static Task<T?> LoadAsync<T>()
        where T : Configuration
    {
        var folder = ResourceFolder;
        return Task.Run(() => (T?)LoadFrom(folder, typeof(T)));
    }

    private static Configuration? LoadFrom(string folder, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Configuration).IsAssignableFrom(type) || type.IsAbstract)
        {
            return null;
        }
        var path = Path.Combine(folder, FileNameOf(type));
        return File.Exists(path) ? ConfigurationLoader.LoadFile(type, path) : null;
    }

    /// <summary>Checks the authored values; each fault is reported with its field and the reason.</summary>
    protected internal virtual void Validate(ConfigurationIssues issues)
    {
    }
}
