using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Game;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;

namespace Loopline.Benchmarks;

/// <summary>
/// The busiest shipped level played from its first frame for a minute of play on the headless host,
/// a train sent whenever the loop has room: the memory diagnoser's figure is the average a frame
/// allocates over a whole level (loading excluded).
/// </summary>
[MemoryDiagnoser]
public class WholeLevelBenchmarks
{
    public const int Frames = 3600;

    private HeadlessHost host = null!;
    private GameScene scene = null!;
    private SplineManager splines = null!;
    private TrainManager trains = null!;
    private string dataFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-level-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var content = new AppFolders(persistentDataFolder: dataFolder).ContentFolder;
        var levels = LevelContentLoader.Load(content).Configuration.LevelSets[0].AllLevels;
        var busiest = Enumerable.Range(0, levels.Count).MaxBy(i => levels[i].LayoutData.Pieces.Sum(p => p.StartingTrains.Sum(t => t.Wagons)) + levels[i].LayoutData.Platforms.Sum(p => p.GridCellCount));
        host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder), StartLevel = busiest });
        // past the loading gate (a saved level above the first opens the menu)
        if (!host.RunUntil(() => scene.GameManager.IsStarted, 240))
        {
            throw new InvalidOperationException("The game did not start.");
        }
        splines = scene.Container.Resolve<SplineManager>();
        trains = scene.Container.Resolve<TrainManager>();
    }

    /// <summary>The level built anew, its first frame not yet run.</summary>
    [IterationSetup]
    public void StartLevel()
    {
        scene.GameManager.RunLevel();
        host.RunUntil(() => scene.GameManager.GameState == GameState.Gameplay, 240);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public GameState PlayedLevelFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (i % 15 == 0)
            {
                SendWhenThereIsRoom();
            }
            host.RunFrame();
        }
        return scene.GameManager.GameState;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Shutdown();
        scene.Dispose();
        Directory.Delete(dataFolder, true);
    }

    private void SendWhenThereIsRoom()
    {
        if (splines.StopTrains.Value || scene.GameManager.GameState != GameState.Gameplay)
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
}
