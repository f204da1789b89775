using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Game;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;

namespace Loopline.Benchmarks;

/// <summary>
/// The real game on the headless host with a data folder of its own, for benchmarks that play
/// levels: the ladder is read first so a benchmark can pick its level and seed the save.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string dataFolder;

    public BenchGame(string name)
    {
        Log.WriteToConsole = false;
        dataFolder = Path.Combine(Path.GetTempPath(), $"loopline-{name}-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var content = new AppFolders(persistentDataFolder: dataFolder).ContentFolder;
        Levels = LevelContentLoader.Load(content).Configuration.LevelSets[0].AllLevels;
    }

    /// <summary>The shipped ladder, in play order.</summary>
    public IReadOnlyList<LevelSO> Levels { get; }

    /// <summary>The busiest shipped level (0-based): the most passengers, then the most track.</summary>
    public int BusiestLevel => Enumerable.Range(0, Levels.Count)
        .MaxBy(i => (Levels[i].LayoutData.Platforms.Sum(p => p.GridCellCount), Levels[i].LayoutData.Pieces.Count));

    public HeadlessHost Host { get; private set; } = null!;

    public GameScene Scene { get; private set; } = null!;

    public GameManager Manager => Scene.GameManager;

    /// <summary>Edits the save the game will start from.</summary>
    public void Save(Action<PlayerProgress> edit)
    {
        var store = new PlayerProgressStore(Path.Combine(dataFolder, "qjpp"));
        var progress = store.Read();
        edit(progress);
        store.Save(progress);
    }

    /// <summary>Starts the game on the loop's own context and runs it until <paramref name="ready"/>, or throws.</summary>
    public void Start(Func<GameManager, bool> ready, int? startLevel = null)
    {
        Host = new HeadlessHost();
        LoopReactive.Install(Host.Loop, makeDefault: false);
        SynchronizationContext.SetSynchronizationContext(Host.Loop.SynchronizationContext);
        Scene = GameScene.Start(Host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder), StartLevel = startLevel });
        if (!Host.RunUntil(() => ready(Scene.GameManager), 240))
        {
            throw new InvalidOperationException("The game did not start.");
        }
    }

    /// <summary>Runs the level again from its start, up to its first played frame.</summary>
    public void RestartLevel()
    {
        Manager.RunLevel();
        Host.RunUntil(() => Manager.GameState == GameState.Gameplay, 240);
    }

    /// <summary>Taps the head of a start queue while the loop has room and the level plays.</summary>
    public void SendWhenThereIsRoom(SplineManager splines, TrainManager trains)
    {
        if (splines.StopTrains.Value || Manager.GameState != GameState.Gameplay)
        {
            return;
        }
        foreach (var train in trains.Trains)
        {
            if (!train.IsDestroyed && train.IsInput && !train.IsMoving && train.WagonAhead is null && splines.IsOnSpline(train, SplineType.Start))
            {
                train.Wagon.OnClick();
                return;
            }
        }
    }

    public void Dispose()
    {
        Host?.Shutdown();
        Scene?.Dispose();
        Directory.Delete(dataFolder, true);
    }
}
