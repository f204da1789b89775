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
/// One headless frame of the busiest shipped level while it is played: every queued train sent
/// onto the loop as soon as there is room, trains running, boarding and leaving.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    /// <summary>Frames measured in each iteration; the level is restarted between iterations.</summary>
    public const int FramesPerIteration = 600;

    private HeadlessHost host = null!;
    private GameScene scene = null!;
    private SplineManager splines = null!;
    private TrainManager trains = null!;
    private string dataFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-board-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var content = new AppFolders(persistentDataFolder: dataFolder).ContentFolder;
        var levels = LevelContentLoader.Load(content).Configuration.LevelSets[0].AllLevels;
        var busiest = Enumerable.Range(0, levels.Count).MaxBy(i => Busy(levels[i].LayoutData));
        var store = new PlayerProgressStore(Path.Combine(dataFolder, "qjpp"));
        var progress = store.Read();
        progress.Level.Value = busiest;
        store.Save(progress);

        host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder) });
        if (!host.RunUntil(() => scene.GameManager.IsStarted && scene.GameManager.GameState == GameState.Gameplay, 240))
        {
            throw new InvalidOperationException("The level did not start.");
        }
        splines = scene.Container.Resolve<SplineManager>();
        trains = scene.Container.Resolve<TrainManager>();
    }

    /// <summary>A fresh run of the level, played until the loop is full and trains are boarding.</summary>
    [IterationSetup(Target = nameof(PlayedFrame))]
    public void StartLevel()
    {
        scene.GameManager.RunLevel();
        host.RunUntil(() => scene.GameManager.GameState == GameState.Gameplay, 240);
        host.RunSeconds(3);
        for (var i = 0; i < 8 * 60; i++)
        {
            SendWhenThereIsRoom();
            host.RunFrame();
        }
    }

    /// <summary>
    /// The same level with every waiting passenger in a colour no train has: the trains only
    /// drive round the loop, through its junctions.
    /// </summary>
    [IterationSetup(Target = nameof(DrivingFrame))]
    public void StartLevelWithNobodyToBoard()
    {
        StartLevel();
        foreach (var platform in scene.Container.Resolve<Loopline.Game.Core.Platforms.PlatformManager>().Platforms)
        {
            foreach (var guy in platform.Grid)
            {
                if (guy is not null)
                {
                    guy.Color = MatColor.Pink;
                }
            }
        }
        host.RunSeconds(4);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void DrivingFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Shutdown();
        scene.Dispose();
        Directory.Delete(dataFolder, true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void PlayedFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            host.RunFrame();
        }
    }

    private void SendWhenThereIsRoom()
    {
        if (splines.StopTrains.Value)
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

    private static int Busy(LayoutData layout) =>
        layout.Pieces.Sum(p => p.StartingTrains.Sum(t => t.Wagons)) + layout.Platforms.Sum(p => p.GridCellCount + (p.Tunnel?.Count ?? 0));
}
