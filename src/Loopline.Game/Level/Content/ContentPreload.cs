using Loopline.Game.Audio;
using Loopline.Game.Configuration;

namespace Loopline.Game.Level;

/// <summary>
/// Reads the game's content on the thread pool while the program does other things (the window
/// opens): the configuration, the levels and layouts, the synthesised sounds and the screens' painted pictures, each on its own
/// worker. A scene started with it takes what was read, or the fault a file gave, exactly as if
/// it had read the files itself; each result is taken once, a later scene reads afresh.
/// </summary>
public sealed class ContentPreload
{
    private Task<ConfigurationSet>? configuration;
    private Task<LevelContent>? levels;

    private ContentPreload(string contentFolder)
    {
        ContentFolder = Path.GetFullPath(contentFolder);
        configuration = Task.Run(() => ConfigurationLoader.LoadAll(Path.Combine(ContentFolder, "configuration")));
        levels = Task.Run(() => LevelContentLoader.Load(ContentFolder));
        // only renders into the sound bank's store; a broken book is reported when the scene installs it
        _ = Task.Run(() => SoundBank.Prepare(ContentFolder));
        // the screens' pictures are painted on the CPU once and kept: the built-in sprites every
        // start shows, and the menu's backdrop, which takes longest
        _ = Task.Run(() => Engine.UI.UiSprites.All);
        _ = Task.Run(() => GUI.GameSprites.Backdrop);
    }

    public string ContentFolder { get; }

    /// <summary>Starts reading <paramref name="contentFolder"/>; returns at once.</summary>
    public static ContentPreload Start(string contentFolder) => new(contentFolder);

    /// <summary>True when this preload read <paramref name="contentFolder"/>.</summary>
    public bool Reads(string contentFolder) =>
        string.Equals(Path.GetFullPath(contentFolder), ContentFolder, StringComparison.Ordinal);

    /// <summary>The configuration once read (or the fault of its files, thrown); null when already taken.</summary>
    /// <exception cref="ConfigurationException">A configuration file is broken.</exception>
    public ConfigurationSet? TakeConfiguration() => Take(ref configuration);

    /// <summary>The level content once read (or its faults, thrown); null when already taken.</summary>
    /// <exception cref="LevelContentException">A level, layout or level set file is broken.</exception>
    public LevelContent? TakeLevels() => Take(ref levels);

    private static T? Take<T>(ref Task<T>? task)
        where T : class
    {
        var taken = Interlocked.Exchange(ref task, null);
        // the worker's own exception, not an AggregateException
        return taken?.GetAwaiter().GetResult();
    }
}
