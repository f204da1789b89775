using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Content;
using Loopline.Engine.Rendering;
using Loopline.Game.Configuration;
using Loopline.Game.Core;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;

namespace Loopline.Game;

/// <summary>What a game scene is started with; everything has a default.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Content and data folders; the loop's (or the defaults) when none.</summary>
    public AppFolders? Folders { get; init; }

    /// <summary>The UI framework's settings; the game's screens with the menu on when none.</summary>
    public GUIAPIConfigurator? Gui { get; init; }

    /// <summary>Turns a layout into its board template; the real board when none.</summary>
    public Func<LayoutData, Template>? LayoutBuilder { get; init; }

    public LevelContentRules? Rules { get; init; }

    /// <summary>
    /// The configuration assets to play with; those registered on the loop (the developer tools
    /// edit them) or else the configuration files when none.
    /// </summary>
    public ConfigurationSet? Configuration { get; init; }

    /// <summary>Installers run after the game's own (tests bind extra services this way).</summary>
    public IReadOnlyList<Installer> ExtraInstallers { get; init; } = [];

    /// <summary>Installers run before the game's own (tests pre-bind stand-ins this way).</summary>
    public IReadOnlyList<Installer> EarlyInstallers { get; init; } = [];

    /// <summary>
    /// A level to play (0-based) instead of the saved one; it becomes the saved progress. Checked
    /// against the level set before anything starts.
    /// </summary>
    public int? StartLevel { get; init; }

    /// <summary>
    /// Content already being read (the program starts it before the window opens); used when it
    /// reads the scene's content folder, with the default rules and no configuration given.
    /// </summary>
    public ContentPreload? Preload { get; init; }
}

/// <summary>A start level outside the level set.</summary>
public sealed class LevelNumberException(string message) : Exception(message);

/// <summary>
/// Starts the game scene on a loop: reads and checks the configuration and level content (a bad
/// file stops here with its message), then runs the installers in order (configuration, UI
/// framework, game services, global services) and starts the container. The game manager's
/// loading gate runs from the first frame on.
/// </summary>
public sealed class GameScene : IDisposable
{
    private GameScene(SceneContext context, ConfigurationSet configuration, LevelContent levels)
    {
        Context = context;
        Configuration = configuration;
        Levels = levels;
    }

    public const string MainCameraName = "Main Camera";

    public SceneContext Context { get; }

    public DiContainer Container => Context.Container;

    public ConfigurationSet Configuration { get; }

    public LevelContent Levels { get; }

    public GameManager GameManager => Container.Resolve<GameManager>();

    /// <summary>Loads the content and starts the scene.</summary>
    /// <exception cref="LevelContentException">A level, layout or level set file is broken.</exception>
    /// <exception cref="ConfigurationException">A configuration file is broken.</exception>
    public static GameScene Start(GameLoop loop, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var content = EngineContent.Install(loop, options.Folders);
        var folders = content.Folders;
        var preload = options.Preload is { } p && p.Reads(folders.ContentFolder) ? p : null;
        var configuration = options.Configuration ?? loop.Services.Get<ConfigurationSet>() ?? preload?.TakeConfiguration() ?? ConfigurationLoader.LoadAll(folders);
        var levels = (options.Rules is null ? preload?.TakeLevels() : null) ?? LevelContentLoader.Load(folders.ContentFolder, options.Rules);
        var levelCount = levels.Configuration.LevelSets.Count > 0 ? levels.Configuration.LevelSets[0].AllLevels.Count : 0;
        if (options.StartLevel is { } start && (start < 0 || start >= levelCount))
        {
            // refused before anything reads or writes the save
            throw new LevelNumberException($"there is no level {(long)start + 1}: the game has levels 1 to {levelCount}.");
        }
        Audio.SoundBank.Install(loop, folders.ContentFolder, configuration.Audio);
        levels.BuildTemplates(options.LayoutBuilder ?? Core.LayoutBuilder.CreateTemplate);

        if (Camera.MainOf(loop.Scene) is null)
        {
            // the scene's main camera; each board frames it
            var camera = loop.Scene.CreateObject(MainCameraName).AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 14f;
            camera.Transform.Position = new System.Numerics.Vector3(0, 30, -10);
            camera.Transform.LookAt(System.Numerics.Vector3.Zero);
        }

        var context = new SceneContext(loop);
        foreach (var installer in options.EarlyInstallers)
        {
            context.AddInstaller(installer);
        }
        context
            .AddInstaller(new ConfiguratorInstaller(configuration, levels.Configuration))
            .AddInstaller(new GUIInstaller(options.Gui ?? GUI.GameScreens.CreateSettings(configuration.Gameplay)))
            .AddInstaller<ServiceInstaller>()
            .AddInstaller<GlobalInstaller>();
        foreach (var installer in options.ExtraInstallers)
        {
            context.AddInstaller(installer);
        }
        context.Run();
        var scene = new GameScene(context, configuration, levels);
        if (options.StartLevel is { } level)
        {
            scene.GameManager.Progress.Level.Value = level;
        }
        return scene;
    }

    public void Dispose() => Context.Dispose();

    /// <summary>A board root that carries only its data: the layout with nothing built below it.</summary>
    public static Template BareBoard(LayoutData data) =>
        new(data.Name, root => root.AddComponent<Layout>().Data = data);
}
