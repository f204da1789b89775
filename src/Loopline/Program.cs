namespace Loopline;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = new CommandLineOptions();
        return commandLine.Build(options => Launcher.Run(options, ChooseScene(options))).Parse(args).Invoke();
    }

    /// <summary>
    /// What the program shows. Until the game starts here this is the placeholder board; an
    /// option that opens another scene (a sample) reads its flag from <c>options.Parsed</c>.
    /// </summary>
    private static SceneSetup ChooseScene(LaunchOptions options) => PlaceholderBoard.Setup;
}
