using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game;
using Loopline.Game.Configuration;
using Loopline.Game.Level;

namespace Loopline;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = new CommandLineOptions();
        return commandLine.Build(options => Launcher.Run(options, ChooseScene(commandLine, options))).Parse(args).Invoke();
    }

    /// <summary>
    /// What the program shows: the game, or the placeholder board with --placeholder. An option
    /// that opens another scene (a sample) reads its flag from <c>options.Parsed</c>.
    /// </summary>
    private static SceneSetup ChooseScene(CommandLineOptions commandLine, LaunchOptions options) =>
        options.Parsed?.GetValue(commandLine.Placeholder) == true ? PlaceholderBoard.Setup : StartGame;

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
