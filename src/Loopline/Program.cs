using System.CommandLine;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game;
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

    public static int Main(string[] args)
    {
        var commandLine = new CommandLineOptions();
        var root = commandLine.Build(options => Launcher.Run(options, ChooseScene(options)));
        root.Options.Add(Sample);
        root.Options.Add(Placeholder);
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
        return options.Parsed?.GetValue(Placeholder) == true ? PlaceholderBoard.Setup : StartGame;
    }

    /// <summary>
    /// The game scene: content checked, services installed, the loading gate from the first frame
    /// on. A broken content file stops the start with its file, field and reason.
    /// </summary>
    public static void StartGame(GameLoop loop)
    {
        try
        {
            GameScene.Start(loop);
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
