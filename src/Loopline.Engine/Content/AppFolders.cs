namespace Loopline.Engine.Content;

/// <summary>
/// Where the application's files live: the content folder (authored data shipped next to the
/// program), the data folder (the program's own folder, where developer exports go) and the
/// persistent data folder (the player's saved files; created on first use).
/// </summary>
public sealed class AppFolders
{
    private readonly string persistentDataFolder;

    public AppFolders(string? contentFolder = null, string? persistentDataFolder = null, string? dataFolder = null)
    {
        ContentFolder = Path.GetFullPath(contentFolder ?? FindContentFolder());
        this.persistentDataFolder = Path.GetFullPath(persistentDataFolder ?? DefaultPersistentDataFolder());
        DataFolder = Path.GetFullPath(dataFolder ?? AppContext.BaseDirectory);
    }

    /// <summary>The folder named "content" holding levels, layouts, configuration and fonts.</summary>
    public string ContentFolder { get; }

    /// <summary>The application's data folder: the program's folder unless set otherwise.</summary>
    public string DataFolder { get; }

    /// <summary>The player's data folder; created when first asked for.</summary>
    public string PersistentDataFolder
    {
        get
        {
            Directory.CreateDirectory(persistentDataFolder);
            return persistentDataFolder;
        }
    }

    /// <summary>The persistent data folder without creating it.</summary>
    public string PersistentDataFolderPath => persistentDataFolder;

    /// <summary>$XDG_DATA_HOME/Loopline, or ~/.local/share/Loopline when that is unset.</summary>
    public static string DefaultPersistentDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            // relative values are invalid by the XDG rules and are ignored
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "Loopline");
    }

    /// <summary>
    /// The "content" folder next to the program; when the program runs from a build folder
    /// without one (a test project), the nearest one above it.
    /// </summary>
    public static string FindContentFolder()
    {
        var start = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return Path.Combine(start, "content");
    }

    /// <summary>
    /// A path inside <paramref name="root"/> for a relative path with '/' separators. Rooted
    /// paths and paths that climb out of the root are refused.
    /// </summary>
    public static string Resolve(string root, string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var trimmed = relativePath.Replace('\\', '/').TrimStart('/');
        if (trimmed.Length == 0 || Path.IsPathRooted(relativePath) && !relativePath.StartsWith('/'))
        {
            throw new ArgumentException($"'{relativePath}' is not a relative path.", nameof(relativePath));
        }
        var full = Path.GetFullPath(Path.Combine(root, trimmed));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{relativePath}' leads outside its folder.", nameof(relativePath));
        }
        return full;
    }

    /// <summary>A path in the persistent data folder (created on first use).</summary>
    public string PersistentPath(string relativePath) => Resolve(PersistentDataFolder, relativePath);

    /// <summary>A path in the data folder.</summary>
    public string DataPath(string relativePath) => Resolve(DataFolder, relativePath);

    /// <summary>Writes a whole text file through a temporary file, so a crash never leaves half a file.</summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = path + ".tmp";
        File.WriteAllText(temp, text, new System.Text.UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }
}
