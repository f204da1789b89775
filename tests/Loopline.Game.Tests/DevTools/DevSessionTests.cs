/*
 * Walks one development session through a full circle: game, configurator, and game again. The
 * constructor prepares a headless host, a temporary data folder and the session, which starts the
 * game through a callback. The test then opens the settings from the overlay, checks what was
 * saved and logged, and presses play. Dispose takes the session down before the host's scene and
 * restores the thread's synchronisation context.
 */
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Game.DevTools;
using Loopline.Game.Tests.Flow;
using QJExtensions.ConfigGUI;

namespace Loopline.Game.Tests.DevTools;

/// <summary>The --dev tools on the real game: the overlay opens the configurator and its play button goes back.</summary>
[Collection(GameCollection.Name)]
public sealed class DevSessionTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "loopline-dev-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly DevSession session;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context from before
    /// the loop's own replaces it.
    /// </summary>
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    public DevSessionTests()
    {
        Directory.CreateDirectory(data);
        // awaits resume on the loop, as in the program
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        LoopReactive.Install(host.Loop, makeDefault: false);
        // Installed before the session starts, as is the engine content below, so the game finds
        // both in place.
        var folders = new AppFolders(Path.Combine(AppContext.BaseDirectory, "content"), data);
        EngineContent.Install(host.Loop, folders);
        session = DevSession.Start(host.Loop, loop => GameScene.Start(loop, new GameSceneOptions { Folders = folders }));
    }

    public void Dispose()
    {
        session.Catcher.GameObject.DestroyImmediate();
        session.Dispose();
        host.Scene.DestroyAll();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        // A file still in use may block the delete; the leftover folder must not fail the test.
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// False while the session has no game, so it can be polled across the switch.
    /// </summary>
    private bool InGameplay => session.Game is { } game && game.GameManager.IsStarted && game.GameManager.GameState == GameState.Gameplay;

    [Fact]
    public void TheOverlayOpensTheConfiguratorAndPlayGoesBackToTheGame()
    {
        Assert.True(host.RunUntil(() => InGameplay, 120));
        Assert.True(session.Catcher.OverlayButton!.ActiveSelf);
        // Logged while the game runs, then looked for in the configurator's console and finally in
        // the log file.
        Log.Info("a line for the console");

        // Captured so that a failure to open the configurator reports the logged errors.
        using (var log = Log.Capture())
        {
            session.Catcher.GoToSettings();
            host.RunFrames(3);
            Assert.True(session.Configurator is not null, string.Join(" | ", log.Messages(LogLevel.Error)));
        }
        Assert.Null(session.Game);
        Assert.False(session.Catcher.OverlayButton.ActiveSelf);
        Assert.Equal("""{"Exists":true}""", File.ReadAllText(Path.Combine(data, "GUICONFIG_SAVE")));
        var console = ConfiguratorScreen.Console(session.Configurator!);
        console.Open();
        Assert.Contains(console.Rows, r => r.LogText!.Text == "a line for the console");

        session.Configurator!.GoToGame();
        Assert.True(host.RunUntil(() => InGameplay, 120));
        Assert.True(session.Catcher.OverlayButton.ActiveSelf);
        // the game plays with the assets the configurator edits, and shows the debug menu
        Assert.Same(session.Configuration, session.Game!.Configuration);
        Assert.True(session.Game.Configuration.Gameplay.DevMenu.Value);
        Assert.Contains("a line for the console", File.ReadAllText(Path.Combine(data, LogSave.FileName)));
    }
}
