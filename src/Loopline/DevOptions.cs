using System.CommandLine;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game;
using Loopline.Game.DevTools;
using Loopline.Game.Level;
using QJExtensions.ConfigGUI;

namespace Loopline;

/// <summary>The developer options: --dev turns the tools on, --export-levels writes the level tables and exits.</summary>
public static class DevOptions
{
    public static readonly Option<bool> Dev = new("--dev")
    {
        Description = "Turn the developer tools on: the DEV button (configurator and log console), the debug menu, "
            + "F1/F2 for the capture script, F3 and Tab for the promo hand.",
    };

    public static readonly Option<string?> ExportLevels = new("--export-levels")
    {
        Description = "Write the level table of each level set (\"LevelsData N.csv\") into DIR (default: the data folder) and exit.",
        HelpName = "DIR",
        Arity = ArgumentArity.ZeroOrOne,
    };

    /// <summary>Opens a tool screen at start, for screenshots.</summary>
    public static readonly Option<string?> DevScreen = new("--dev-screen")
    {
        Description = "With --dev: unfold the debug menu (debug) or open the configurator (settings) or its log console (console) at start, for screenshots.",
        HelpName = "debug|settings|console",
    };

    public static void Add(RootCommand root)
    {
        root.Options.Add(Dev);
        root.Options.Add(ExportLevels);
        DevScreen.AcceptOnlyFromAmong("debug", "settings", "console");
        root.Options.Add(DevScreen);
    }

    /// <summary>True when the command line asks for the level export.</summary>
    public static bool WantsExport(LaunchOptions options) => options.Parsed?.GetResult(ExportLevels) is not null;

    /// <summary>Reads the level content and writes its tables; 1 when the content is broken.</summary>
    public static int Export(LaunchOptions options)
    {
        var folders = new AppFolders(persistentDataFolder: options.DataDir);
        var folder = options.Parsed?.GetValue(ExportLevels) is { Length: > 0 } dir ? Path.GetFullPath(dir) : folders.PersistentDataFolder;
        try
        {
            Directory.CreateDirectory(folder);
            LevelContentLoader.Load(folders.ContentFolder).Configuration.ExportToCSV(folder);
            return 0;
        }
        catch (LevelContentException e)
        {
            Console.Error.WriteLine("Loopline cannot export the levels: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Loopline cannot export the levels: " + e.Message);
            return 1;
        }
    }

    /// <summary>Starts the game with the developer tools around it.</summary>
    public static SceneSetup WithTools(Func<GameLoop, GameScene> startGame, string? screen) => loop =>
    {
        loop.Services.Set<IShareSheet>(new ClipboardShare());
        var session = DevSession.Start(loop, startGame);
        loop.Quitting += session.Dispose;
        if (screen is not null)
        {
            session.OpenAsync(screen).Forget();
        }
    };

    /// <summary>The desktop's share sheet: the text goes to the clipboard.</summary>
    private sealed class ClipboardShare : IShareSheet
    {
        public void Share(string text)
        {
            Raylib_cs.Raylib.SetClipboardText(text);
            Log.Info($"The log ({text.Length} characters) is on the clipboard.");
        }
    }
}
