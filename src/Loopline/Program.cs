using System.CommandLine;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game;
using Loopline.Game.Input;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using QJExtensions.AutoGUI.Samples;

namespace Loopline;

public static class Program
{
    /// <summary>Opens the UI framework's sample scene instead of the game.</summary>
    private static readonly Option<bool> Sample = new("--sample")
    {
        Description = "Show the UI framework sample (a screen opened by type, widgets bound by ID).",
    };

    /// <summary>Opens the engine's placeholder board instead of the game.</summary>
    private static readonly Option<bool> Placeholder = new("--placeholder")
    {
        Description = "Show the engine's placeholder board instead of the game (a check of every drawing path).",
    };

    /// <summary>Lets the board tap its own trains, for screenshots and frame measures of a level in play.</summary>
    private static readonly Option<bool> AutoPlay = new("--autoplay")
    {
        Description = "Let the board tap its own trains (screenshots and frame measures of a level in play).",
    };

    /// <summary>Plays a given level instead of the saved one.</summary>
    private static readonly Option<int?> Level = new("--level")
    {
        Description = "Play level N (1-based) instead of the saved one.",
        HelpName = "N",
    };

    public static int Main(string[] args)
    {
        var commandLine = new CommandLineOptions();
        var root = commandLine.Build(options => Launcher.Run(options, ChooseScene(options)));
        root.Options.Add(Sample);
        root.Options.Add(Placeholder);
        root.Options.Add(AutoPlay);
        root.Options.Add(Level);
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// What the program shows: the game, the UI framework sample with --sample, or the placeholder
    /// board with --placeholder.
    /// </summary>
    private static SceneSetup ChooseScene(LaunchOptions options)
    {
        if (options.Parsed?.GetValue(Sample) == true)
        {
            return FrameworkSample.Setup;
        }
        if (options.Parsed?.GetValue(Placeholder) == true)
        {
            return PlaceholderBoard.Setup;
        }
        var autoPlay = options.Parsed?.GetValue(AutoPlay) == true;
        var level = options.Parsed?.GetValue(Level);
        if (!autoPlay && level is null)
        {
            return StartGame;
        }
        return loop =>
        {
            var scene = Start(loop);
            var player = loop.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
            player.StartLevel = level is { } n ? Math.Max(0, n - 1) : null;
            player.Attach(scene.Container);
            player.Enabled = autoPlay;
        };
    }

    /// <summary>
    /// The game scene: content checked, services installed, the loading gate from the first frame
    /// on. A broken content file stops the start with its file, field and reason.
    /// </summary>
    public static void StartGame(GameLoop loop) => Start(loop);

    private static GameScene Start(GameLoop loop)
    {
        try
        {
            return GameScene.Start(loop);
        }
        catch (LevelContentException e)
        {
            throw new ContentException("content", e.Message, e);
        }
        catch (ConfigurationException e)
        {
            throw new ContentException("content/configuration", e.Message, e);
        }
    }
}
