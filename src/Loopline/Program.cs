using System.CommandLine;
using QJExtensions.AutoGUI.Samples;

namespace Loopline;

public static class Program
{
    /// <summary>Opens the UI framework's sample scene instead of the board.</summary>
    private static readonly Option<bool> Sample = new("--sample")
    {
        Description = "Show the UI framework sample (a screen opened by type, widgets bound by ID).",
    };

    public static int Main(string[] args)
    {
        var commandLine = new CommandLineOptions();
        var root = commandLine.Build(options => Launcher.Run(options, ChooseScene(options)));
        root.Options.Add(Sample);
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// What the program shows. Until the game starts here this is the placeholder board; an
    /// option that opens another scene (a sample) reads its flag from <c>options.Parsed</c>.
    /// </summary>
    private static SceneSetup ChooseScene(LaunchOptions options) =>
        options.Parsed?.GetValue(Sample) == true ? FrameworkSample.Setup : PlaceholderBoard.Setup;
}
