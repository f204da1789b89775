using System.CommandLine;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Raylib;
using Loopline.Game;
using Loopline.Game.Ads;
using Loopline.Game.Input;
using Loopline.Game.Configuration;
using Loopline.Game.GUI.Screens;
using Loopline.Game.Level;
using Loopline.Game.Time;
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
        Description = "Let the game play itself: tap trains, press Play, claim introductions, close prompts and ads (screenshots and frame measures of a level in play).",
    };

    /// <summary>Plays a given level instead of the saved one.</summary>
    private static readonly Option<int?> Level = new("--level")
    {
        Description = "Play level N (1 to the number of levels) instead of the saved one; N becomes the saved progress.",
        HelpName = "N",
        CustomParser = result => CommandLineOptions.WholeNumber(result, "--level"),
    };

    /// <summary>Shows a simulated ad once the level is in play (screenshots of the ad overlays).</summary>
    private static readonly Option<string?> ShowAd = new("--show-ad")
    {
        Description = "Show a simulated ad once the level plays: interstitial, app-open, rewarded, rewarded-done or banner.",
        HelpName = "KIND",
    };

    /// <summary>The game's content, read from the process's start on when the command line looks like a game's.</summary>
    private static ContentPreload? earlyContent;

    public static int Main(string[] args)
    {
        // what the start needs after the command line is loaded on the thread pool meanwhile
        _ = Task.Run(LoadAhead);
        if (!args.Any(a => a is "--sample" or "--placeholder" or "--export-levels" or "--help" or "-h" or "-?" or "--version"))
        {
            earlyContent = ContentPreload.Start(AppFolders.FindContentFolder());
        }
        if (!args.Contains("--headless"))
        {
            _ = GraphicsPreload.Start();
            DisplayCheck.ReserveAhead();
        }
        var commandLine = new CommandLineOptions();
        var root = commandLine.Build(options => DevOptions.WantsExport(options)
            ? DevOptions.Export(options)
            : Launcher.Run(options, WithTimeServer(options.Parsed?.GetValue(commandLine.TimeServer), ChooseScene(options))));
        root.Options.Add(Sample);
        root.Options.Add(Placeholder);
        root.Options.Add(AutoPlay);
        root.Options.Add(Level);
        root.Options.Add(ShowAd);
        DevOptions.Add(root);
        return CommandLineOptions.Invoke(root, args);
    }

    // the loop's and the process clock's code and types, ready when the launcher asks for them
    private static void LoadAhead()
    {
        _ = new GameLoop();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        _ = process.StartTime;
    }

    /// <summary>A --time-server given on the command line goes before the settings file's.</summary>
    private static SceneSetup WithTimeServer(TimeServerSetting? server, SceneSetup setup) => server is null
        ? setup
        : loop =>
        {
            loop.Services.Set(server);
            setup(loop);
        };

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
        var level = options.Parsed?.GetValue(Level) is { } n ? n - 1 : (int?)null;
        var ad = options.Parsed?.GetValue(ShowAd);
        // the content is read on the thread pool while the window opens
        var preload = Interlocked.Exchange(ref earlyContent, null) ?? ContentPreload.Start(AppFolders.FindContentFolder());
        GameScene StartConfigured(GameLoop loop)
        {
            // the HUD's pictures are painted on the thread pool while the game starts
            _ = GameplayScreen.PaintAhead();
            var scene = Start(loop, level, preload);
            // the loading screen stays until the loading gate has passed and the menu or board is up
            loop.Services.Set(new SceneShown(() => scene.GameManager.IsStarted));
            // in a window the simulated ads wait for the player's click
            var ads = scene.Container.Resolve<AdsSimulator>();
            ads.Interactive = !options.Headless;
            if (ad is not null)
            {
                AdPreview.Show(loop, scene, ad);
            }
            if (autoPlay)
            {
                var player = loop.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
                player.Attach(scene.Container);
            }
            return scene;
        }
        if (options.Parsed?.GetValue(DevOptions.Dev) == true)
        {
            return DevOptions.WithTools(StartConfigured, options.Parsed?.GetValue(DevOptions.DevScreen));
        }
        return loop => StartConfigured(loop);
    }

    /// <summary>
    /// The game scene: content checked, services installed, the loading gate from the first frame
    /// on. A broken content file stops the start with its file, field and reason.
    /// </summary>
    public static void StartGame(GameLoop loop) => Start(loop, null, null);

    private static GameScene Start(GameLoop loop, int? level, ContentPreload? preload)
    {
        try
        {
            return GameScene.Start(loop, new GameSceneOptions { StartLevel = level, Preload = preload });
        }
        catch (LevelNumberException e)
        {
            throw new StartRefusedException("--level: " + e.Message, e);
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
