using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Game.Core;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Board;

/// <summary>
/// The real game on the headless host with the real board: levels are played by tapping the
/// screen where a player would, through the input actions and the tap raycast. Runs on a copy of
/// the shipped content, to which a test may add its own layouts and levels.
/// </summary>
public sealed class BoardHarness : IDisposable
{
    private readonly string root;
    private readonly List<object> signals = [];
    private readonly SynchronizationContext? previousContext;

    /// <param name="levels">The level set to play, by level name; the shipped set when none.</param>
    /// <param name="files">Extra content files (path under content, text).</param>
    /// <param name="gameplay">Changes to the gameplay configuration's text.</param>
    /// <param name="gui">The UI settings (screen templates); the scene's default when none.</param>
    public BoardHarness(IReadOnlyList<string>? levels = null, IReadOnlyDictionary<string, string>? files = null, Func<string, string>? gameplay = null, int startLevel = 0, int loseCount = 0, QJExtensions.AutoGUI.GUIAPIConfigurator? gui = null, Action<PlayerProgress>? save = null, bool tutorialsDone = false)
    {
        root = Path.Combine(Path.GetTempPath(), "loopline-board-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            var full = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        if (levels is not null)
        {
            File.WriteAllText(Path.Combine(content, "levels", "sets", "Main.json"),
                $"{{ \"AllLevels\": [{string.Join(", ", levels.Select(l => $"\"{l}\""))}], \"LevelRepeatStartIndex\": 0 }}");
        }
        if (gameplay is not null)
        {
            var file = Path.Combine(content, "configuration", "Gameplay.json");
            File.WriteAllText(file, gameplay(File.ReadAllText(file)));
        }
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        if (startLevel > 0 || loseCount > 0 || save is not null || tutorialsDone)
        {
            var store = new PlayerProgressStore(Path.Combine(data, "qjpp"));
            var progress = store.Read();
            progress.Level.Value = startLevel;
            progress.LoseCount.Value = loseCount;
            if (tutorialsDone)
            {
                // the level is played as by a player who has seen every tutorial
                progress.TutorialsDone.AddRange(Enum.GetValues<TutorialType>());
            }
            save?.Invoke(progress);
            store.Save(progress);
        }
        DataFolder = data;
        Host = new HeadlessHost();
        LoopReactive.Install(Host.Loop, makeDefault: false);
        // what the test calls runs as game code runs: awaits resume on the loop
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Loop.SynchronizationContext);
        Scene = GameScene.Start(Host.Loop, new GameSceneOptions { Folders = new AppFolders(content, data), Gui = gui });
        Bus = Scene.Container.Resolve<SignalBus>();
        Bus.Subscribe<GameplaySignals.OnExitReached>(s => signals.Add(s));
        Bus.Subscribe<GameplaySignals.OnPlatformEmptied>(s => signals.Add(s));
        Bus.Subscribe<AudioAndHapticSignals.PlaySfxOneShot>(s => signals.Add(s));
        Bus.Subscribe<AudioAndHapticSignals.PlaySfxAndHaptic>(s => signals.Add(s));
    }

    public HeadlessHost Host { get; }

    /// <summary>The saved data's folder (the save file is "qjpp" in it).</summary>
    public string DataFolder { get; }

    public GameScene Scene { get; }

    public SignalBus Bus { get; }

    public IReadOnlyList<object> Signals => signals;

    public SplineManager Splines => Scene.Container.Resolve<SplineManager>();

    public TrainManager Trains => Scene.Container.Resolve<TrainManager>();

    public PlatformManager Platforms => Scene.Container.Resolve<PlatformManager>();

    public GameManager Manager => Scene.GameManager;

    public int Taps { get; private set; }

    public void Start()
    {
        using var log = Log.Capture();
        // a returning player starts on the menu: Play, as the player would
        Host.RunUntil(() => Manager.IsStarted, 120);
        if (Manager.IsStarted && Manager.GameState == GameState.Menu)
        {
            Manager.RunLevel();
        }
        var reached = Host.RunUntil(() => Manager.IsStarted && Manager.GameState == GameState.Gameplay, 120);
        Assert.True(reached, "the level did not start: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        // let the first trains drive into their queues
        Host.RunSeconds(3);
    }

    /// <summary>Takes the supplied trains off the board and stops the supply, for tests that place their own.</summary>
    public void EmptyQueues()
    {
        // the supply starts again with no passengers to carry: its loops run, its pool is empty
        Trains.DisposeLevel();
        Platforms.Colors = [];
        Trains.InitializeLevel(LevelManager.CurrentLevel!, LevelManager.CurrentLayout!);
        Host.RunFrames(2);
    }

    /// <summary>Every live train of the level.</summary>
    public IEnumerable<TrainEngine> LiveTrains => Trains.Trains.Where(t => !t.IsDestroyed);

    public SplineModule Piece(string name) => Splines.SplineModules.First(m => m.Name == name);

    public Platform Platform(string name) => Platforms.Platforms.First(p => p.Name == name);

    /// <summary>Taps the screen at a world position, as a player's finger would.</summary>
    public void TapAt(Vector3 world)
    {
        var camera = Camera.MainOf(Host.Scene)!;
        var screen = camera.WorldToScreenPoint(world);
        TapScreen(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Taps the screen at a pixel position (from the bottom-left), over the UI or the board.</summary>
    public void TapScreen(Vector2 point)
    {
        var device = InputDevice.Of(Host.Loop);
        device.MovePointer(point);
        device.PressPointer(point);
        Host.RunFrame();
        device.ReleasePointer(point);
        Host.RunFrame();
        Taps++;
    }

    public void Tap(TrainEngine train) => TapAt(train.Wagon.Transform.TransformPoint(new Vector3(0, 0.45f, 0)));

    /// <summary>The train standing at the head of a queue, ready for a tap.</summary>
    public TrainEngine? QueueHead => LiveTrains.FirstOrDefault(t =>
        Splines.IsOnSpline(t, SplineType.Start) && !t.IsMoving && t.IsInput && t.WagonAhead is null && !t.MovingFromStartSpline);

    /// <summary>Trains parked in a depot, ready to be sent on.</summary>
    public TrainEngine? Parked => LiveTrains.FirstOrDefault(t =>
        Splines.IsOnSpline(t, SplineType.Depot) && !t.IsMoving && t.IsInput && t.WagonAhead is null);

    public bool Over => Manager.GameState is GameState.GameOverWin or GameState.GameOverLose;

    /// <summary>No train is under way: every train waits in a queue, is parked or has gone.</summary>
    public bool Idle => LiveTrains.All(t => !t.IsMoving || Splines.IsOnSpline(t, SplineType.Exit));

    /// <summary>Waits until the board is idle or the level is over.</summary>
    public void Settle(int maxSeconds = 60)
    {
        Host.RunFrames(5);
        var end = Host.Time.UnscaledTime + maxSeconds;
        while (!Over && !Idle && Host.Time.UnscaledTime < end)
        {
            Host.RunFrames(5);
        }
        Host.RunFrames(3);
    }

    /// <summary>Taps the head of the queue and waits for the board to come to rest.</summary>
    public void SendNext()
    {
        var head = WaitFor(() => QueueHead) ?? throw new InvalidOperationException("no train waits at the head of a queue");
        Tap(head);
        Settle();
    }

    /// <summary>Taps the parked depot train and waits for the board to come to rest.</summary>
    public void SendParked()
    {
        var parked = WaitFor(() => Parked) ?? throw new InvalidOperationException("no train is parked in a depot");
        Tap(parked);
        Settle();
    }

    /// <summary>
    /// Plays like a careful player on a board without depots: sends the train at the head of a
    /// queue whenever the loop has room; runs until the level ends.
    /// </summary>
    public GameState Play(int maxSeconds = 300)
    {
        var end = Host.Time.UnscaledTime + maxSeconds;
        while (!Over && Host.Time.UnscaledTime < end)
        {
            if (!Splines.StopTrains.Value && QueueHead is { } head)
            {
                Tap(head);
            }
            Host.RunFrames(10);
        }
        Host.RunFrames(3);
        return Manager.GameState;
    }

    /// <summary>Puts a new train on a piece with its front at a percent, standing, registered on that piece.</summary>
    public TrainEngine Place(string piece, MatColor color, int wagons, double percent, int filled = 0)
    {
        var train = Trains.CreateTrain(Piece(piece).Spline, color, wagons, false, filled);
        train.PlaceAt(percent);
        train.ToggleDrive(false);
        return train;
    }

    /// <summary>Runs physics steps until the condition holds; false when time ran out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1200) => Host.RunUntil(condition, maxFrames);

    public string Describe() =>
        $"state {Manager.GameState} after {Taps} taps, {Host.Time.UnscaledTime:0.0} s; trains: " +
        string.Join("; ", LiveTrains.Select(t => $"{t.Color}x{t.GetWagons().Count} on {Splines.TryGetSpline(t)?.Name} at {t.GetPercentage():0.00} moving {t.IsMoving} full {t.Full}")) +
        "; platforms: " + string.Join(", ", Platforms.Platforms.Select(p => $"{p.Name} {p.PassengersLeftCount}"));

    public void Dispose()
    {
        if (!Host.Loop.QuitRequested)
        {
            Host.Shutdown();
        }
        Scene.Dispose();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        if (Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    public T? WaitFor<T>(Func<T?> find, int maxFrames = 600)
        where T : class
    {
        T? found = null;
        Host.RunUntil(() => (found = find()) is not null || Over, maxFrames);
        return found;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
