using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Game;
using Loopline.Game.Core.Train;
using Loopline.Game.Input;
using Loopline.Game.Level;
using Loopline.Game.Mechanics;

namespace Loopline.Benchmarks;

/// <summary>
/// One headless frame of the busiest ladder level (a carousel, a split, two queues, three depots)
/// in play: at least eight trains on the board, the carousel turning all the time.
/// </summary>
[MemoryDiagnoser]
public class LadderFrameBenchmarks
{
    public const int FramesPerIteration = 600;

    private HeadlessHost host = null!;
    private GameScene scene = null!;
    private TrainManager trains = null!;
    private CarouselManager carousels = null!;
    private string dataFolder = null!;
    private Task turn = Task.CompletedTask;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-ladder-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var content = new AppFolders(persistentDataFolder: dataFolder).ContentFolder;
        var levels = LevelContentLoader.Load(content).Configuration.LevelSets[0].AllLevels;
        var busiest = Enumerable.Range(0, levels.Count)
            .Where(i => levels[i].LayoutData.Carousels.Count > 0)
            .MaxBy(i => levels[i].LayoutData.Pieces.Count + levels[i].LayoutData.Platforms.Count);
        var store = new PlayerProgressStore(Path.Combine(dataFolder, "qjpp"));
        var progress = store.Read();
        progress.Level.Value = busiest;
        progress.RateUsShown.Value = true;
        progress.TutorialsDone.AddRange(Enum.GetValues<TutorialType>());
        store.Save(progress);
        host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder) });
        if (!host.RunUntil(() => scene.GameManager.IsStarted, 240))
        {
            throw new InvalidOperationException("The game did not start.");
        }
        trains = scene.Container.Resolve<TrainManager>();
        carousels = scene.Container.Resolve<CarouselManager>();
        var player = host.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        player.Attach(scene.Container);
    }

    /// <summary>A fresh run of the level, played until eight trains are on the board.</summary>
    [IterationSetup]
    public void StartLevel()
    {
        scene.GameManager.RunLevel();
        host.RunUntil(() => scene.GameManager.GameState == GameState.Gameplay, 240);
        host.RunUntil(() => trains.Trains.Count(t => !t.IsDestroyed) >= 8, 60 * 60);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void TurningCarouselFrame()
    {
        var carousel = carousels.Carousels[0];
        for (var i = 0; i < FramesPerIteration; i++)
        {
            if (turn.IsCompleted && !carousel.IsDestroyed)
            {
                turn = carousel.CarouselRotator!.RotateAsync(1.0 / carousel.Segments.Count);
            }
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
}
