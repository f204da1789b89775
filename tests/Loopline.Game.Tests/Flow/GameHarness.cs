/*
 * Starts the real game scene on a headless host and gives tests a handle on its loop, signals and
 * save file. The constructor installs the reactive hooks, runs the test's own hook, starts the
 * scene and then begins recording signals. Tests move the game on by running host frames, usually
 * after RunToGameplay. Dispose shuts the host down, then releases the scene, then removes a folder
 * the harness named itself.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.Signals;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Flow;

/// <summary>Tests that start the real game scene share static level state: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>The real game scene on a headless host, with its own persistent data folder.</summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>
    /// Holds different signal types in one list, in the order they were sent; tests pick theirs
    /// with OfType.
    /// </summary>
    private readonly List<object> signals = [];

    public GameHarness(string? dataFolder = null, GameSceneOptions? options = null, Action<GameLoop>? beforeStart = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        // Only a folder named here is deleted on Dispose. A test that passes its own keeps it for
        // a second run and must delete it.
        OwnsFolder = dataFolder is null;
        Host = new HeadlessHost();
        LoopReactive.Install(Host.Loop, makeDefault: false);
        // The last chance to touch the loop before the game's objects exist.
        beforeStart?.Invoke(Host.Loop);
        var folders = new AppFolders(Path.Combine(AppContext.BaseDirectory, "content"), DataFolder);
        Scene = GameScene.Start(Host.Loop, Merge(options, folders));
        Bus = Scene.Container.Resolve<SignalBus>();
        // Recording begins once the scene has started, so signals sent during GameScene.Start are
        // not in the list.
        Bus.Subscribe<Signals.PostGameStateChange>(s => signals.Add(s));
        Bus.Subscribe<Signals.LockInput>(s => signals.Add(s));
        Bus.Subscribe<AudioAndHapticSignals.PlaySfxAndHaptic>(s => signals.Add(s));
    }

    public string DataFolder { get; }

    public bool OwnsFolder { get; }

    public HeadlessHost Host { get; }

    public GameScene Scene { get; }

    public SignalBus Bus { get; }

    public GameManager Game => Scene.GameManager;

    public string SaveFile => Path.Combine(DataFolder, "qjpp");

    public IReadOnlyList<object> Signals => signals;

    public IEnumerable<GameState> States => signals.OfType<Loopline.Game.Signals.PostGameStateChange>().Select(s => s.NewGameState);

    /// <summary>Runs until the first level is in play.</summary>
    public void RunToGameplay()
    {
        // Collects the log during the start so that the failure message below can quote it.
        using var log = Log.Capture();
        // a returning player starts on the menu: Play, as the player would
        Host.RunUntil(() => Game.IsStarted, 60);
        if (Game.IsStarted && Game.GameState == GameState.Menu)
        {
            Game.RunLevel();
        }
        var reached = Host.RunUntil(() => Game.IsStarted && Game.GameState == GameState.Gameplay, 60);
        Assert.True(reached, $"the game did not reach Gameplay: started {Game.IsStarted}, state {Game.GameState}, remote loaded {Scene.Container.Resolve<RemoteConfigManager>().IsLoaded}; "
            + string.Join(" | ", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// Reads the file anew on each call, so it shows what was last saved, not the progress in
    /// memory.
    /// </summary>
    public PlayerProgress ReadSave() => new PlayerProgressStore(SaveFile).Read();

    public void Dispose()
    {
        // A test may already have shut the host down; the quit steps, which save, must not run
        // twice.
        if (!Host.Loop.QuitRequested)
        {
            Host.Shutdown();
        }
        Scene.Dispose();
        if (OwnsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, true);
        }
    }

    /// <summary>
    /// Options are copied one by one so that the harness's folders always apply. An option not
    /// listed here would not reach the game.
    /// </summary>
    private static GameSceneOptions Merge(GameSceneOptions? options, AppFolders folders) => new()
    {
        Folders = folders,
        Gui = options?.Gui,
        LayoutBuilder = options?.LayoutBuilder,
        Rules = options?.Rules,
        ExtraInstallers = options?.ExtraInstallers ?? [],
        EarlyInstallers = options?.EarlyInstallers ?? [],
        Preload = options?.Preload,
    };
}
