using System.Diagnostics;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Raylib;

namespace Loopline;

/// <summary>Builds the scene of a run on a fresh loop (after the engine services are installed).</summary>
public delegate void SceneSetup(GameLoop loop);

/// <summary>Sets up the engine for a run, lets a scene set-up fill the loop, and runs it with or without a window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options, SceneSetup setup)
    {
        // before anything reads or writes saved data: a start that cannot show a window changes nothing
        IDisposable? display = null;
        if (!options.Headless)
        {
            display = DisplayCheck.Reserve(out var available, out var reason);
            if (!available)
            {
                display?.Dispose();
                Console.Error.WriteLine("Loopline cannot open its window: " + reason);
                return CommandLineOptions.UsageExitCode;
            }
        }
        try
        {
            return Run(options, setup, display);
        }
        finally
        {
            display?.Dispose();
        }
    }

    private static int Run(LaunchOptions options, SceneSetup setup, IDisposable? display)
    {
        // the data folder is checked while the window opens; the game reads nothing before the answer
        var folderCheck = Task.Run(() => DataFolderCheck.Prepare(options.DataDir ?? AppFolders.DefaultPersistentDataFolder(), named: options.DataDir is not null));
        if (options.Headless && !FolderUsable(folderCheck.Result))
        {
            return CommandLineOptions.UsageExitCode;
        }
        // from here on a terminate or interrupt ends the run as quitting does, so the game saves:
        // nothing is set up before the signals are caught
        using var stop = new StopSignal();
        var loop = new GameLoop();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        RaylibHost? host = null;
        try
        {
            var folders = Folders(options);
            if (!Directory.Exists(folders.ContentFolder))
            {
                Console.Error.WriteLine($"Loopline cannot start: its content folder is missing ({folders.ContentFolder}); it ships next to the program.");
                return 1;
            }
            Task? settingUp = null;
            if (!options.Headless)
            {
                // the window and a loading frame first; the engine services and the game are set up
                // on the thread pool meanwhile, and the loop is the window's once they are
                var hostOptions = HostOptions(options, folders);
                var loading = Task.Run(() => LoadingScreen.Prepare(hostOptions.Width, hostOptions.Height));
                settingUp = Task.Run(() => SetUpBehind(loop, folders, setup, folderCheck, stop));
                host = CreateHost(loop, hostOptions);
                var opened = host.OpenWindowOnly();
                display?.Dispose();
                if (opened != 0)
                {
                    Settle(settingUp);
                    return opened;
                }
                if (!FolderUsable(folderCheck.Result))
                {
                    Settle(settingUp);
                    return CommandLineOptions.UsageExitCode;
                }
                // the loading screen's green at once; its title, drawn with its fonts, only when
                // the set-up still keeps the board back
                host.DrawBlankFrame(LoadingScreen.Background);
                host.OpenDevices();
                if (!settingUp.IsCompleted)
                {
                    host.DrawLoadingFrame(loading.Result);
                }
            }
            else
            {
                stop.WaitCaught();
                EngineSetup.Install(loop, folders);
            }
            try
            {
                if (settingUp is null)
                {
                    setup(loop);
                }
                else
                {
                    settingUp.GetAwaiter().GetResult();
                    host!.Attach();
                }
            }
            catch (StartRefusedException e)
            {
                Console.Error.WriteLine("Loopline: " + e.Message);
                return CommandLineOptions.UsageExitCode;
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine("Loopline cannot start: " + e.Message);
                return 1;
            }
            catch (Exception e)
            {
                // a broken content file or a fault in set-up: the message first, the details after
                Console.Error.WriteLine("Loopline cannot start: " + e.Message);
                Console.Error.WriteLine(e);
                return 1;
            }
            if (folderCheck.Result.Warning is not null)
            {
                SaveNotice.Show(loop, "Your progress is not being saved:\nthe data folder cannot be written.");
            }
            if (stop.Requested)
            {
                // terminated while starting: quit (and save) without opening anything
                return 0;
            }
            return host is null ? RunHeadless(loop, options, stop) : RunWindow(host, loop, options);
        }
        finally
        {
            host?.Dispose();
            if (!loop.QuitRequested)
            {
                loop.Quit();
            }
            loop.Scene.DestroyAll();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// The scene's set-up on the thread pool while the window opens: the loop is not touched by
    /// the window until <see cref="RaylibHost.Attach"/>, and its posted work runs on the loop's
    /// thread as a set-up on that thread would have it. Nothing is read or written before the
    /// data folder check has answered, and nothing at all when it refuses the folder.
    /// </summary>
    private static void SetUpBehind(GameLoop loop, AppFolders folders, SceneSetup setup, Task<DataFolderCheck.Outcome> folderCheck, StopSignal stop)
    {
        if (folderCheck.Result.Error is not null)
        {
            return;
        }
        stop.WaitCaught();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        try
        {
            LoadingScreen.Show(loop);
            EngineSetup.Install(loop, folders);
            setup(loop);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Waits for a set-up whose start is abandoned, so nothing touches the loop while it is taken down.</summary>
    private static void Settle(Task settingUp)
    {
        try
        {
            settingUp.Wait();
        }
        catch (AggregateException)
        {
            // the start stops for another reason, already reported
        }
    }

    /// <summary>Reports the data folder check; false when the folder refuses the start.</summary>
    private static bool FolderUsable(DataFolderCheck.Outcome outcome)
    {
        if (outcome.Error is { } error)
        {
            Console.Error.WriteLine("Loopline cannot start: " + error);
            return false;
        }
        if (outcome.Warning is { } warning)
        {
            Console.Error.WriteLine("Loopline: warning: " + warning);
        }
        return true;
    }

    /// <summary>The folders of a run, with the saved data where the command line says.</summary>
    private static AppFolders Folders(LaunchOptions options) => new(persistentDataFolder: options.DataDir);

    private static int RunHeadless(GameLoop loop, LaunchOptions options, StopSignal stop)
    {
        var host = new HeadlessHost(loop);
        var stats = new FrameStats();
        var clock = new Stopwatch();
        var frames = options.Frames ?? 1;
        for (var i = 0; i < frames && !loop.QuitRequested && !stop.Requested; i++)
        {
            clock.Restart();
            host.RunFrame();
            stats.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (options.FrameStats)
        {
            Console.WriteLine(stats);
        }
        return 0;
    }

    private static RaylibHostOptions HostOptions(LaunchOptions options, AppFolders folders) => new()
    {
        Frames = options.Frames ?? 0,
        ScreenshotPath = options.Screenshot,
        FontPath = Path.Combine(folders.ContentFolder, "fonts", "Quicksand-Bold.ttf"),
        CollectFrameStats = options.FrameStats,
        RunInBackground = options.Frames is not null || options.Screenshot is not null,
        // a screenshot shows the same moment of play however fast the machine draws
        FixedFrameSeconds = options.Screenshot is not null ? 1f / 60f : null,
    };

    private static RaylibHost CreateHost(GameLoop loop, RaylibHostOptions options)
    {
        var host = new RaylibHost(loop, options);
        AddLayers(host, loop);
        return host;
    }

    private static int RunWindow(RaylibHost host, GameLoop loop, LaunchOptions options)
    {
        host.ContentShown = loop.Services.Get<SceneShown>()?.IsShown;
        var code = host.Run();
        if (options.FrameStats && code == 0)
        {
            Console.WriteLine(host.Stats);
            Console.WriteLine(host.StartupReport);
        }
        return code;
    }

    /// <summary>The layers drawn over the board in every run (the UI canvases go here).</summary>
    private static void AddLayers(RaylibHost host, GameLoop loop)
    {
        host.AddLayer(new UiRaylibLayer());
    }

    /// <summary>
    /// Turns SIGINT and SIGTERM into a request to stop that the run checks between frames. The
    /// first registration sets up the runtime's signal handling (a few milliseconds), so it is
    /// made on the thread pool; <see cref="WaitCaught"/> waits for it.
    /// </summary>
    private sealed class StopSignal : IDisposable
    {
        private readonly Task<(PosixSignalRegistration Interrupt, PosixSignalRegistration Terminate)> registering;
        private volatile bool requested;

        public StopSignal() => registering = Task.Run(() =>
            (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop)));

        public bool Requested => requested;

        /// <summary>Returns once the signals are caught.</summary>
        public void WaitCaught() => registering.Wait();

        public void Dispose()
        {
            var (interrupt, terminate) = registering.Result;
            interrupt.Dispose();
            terminate.Dispose();
        }

        private void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            requested = true;
        }
    }
}
