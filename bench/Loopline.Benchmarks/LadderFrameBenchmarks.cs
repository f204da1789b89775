using BenchmarkDotNet.Attributes;
using Loopline.Game;
using Loopline.Game.Core.Train;
using Loopline.Game.Input;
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

    private BenchGame game = null!;
    private TrainManager trains = null!;
    private CarouselManager carousels = null!;
    private Task turn = Task.CompletedTask;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("ladder");
        var levels = game.Levels;
        var busiest = Enumerable.Range(0, levels.Count)
            .Where(i => levels[i].LayoutData.Carousels.Count > 0)
            .MaxBy(i => levels[i].LayoutData.Pieces.Count + levels[i].LayoutData.Platforms.Count);
        game.Save(progress =>
        {
            progress.Level.Value = busiest;
            progress.RateUsShown.Value = true;
            progress.TutorialsDone.AddRange(Enum.GetValues<TutorialType>());
        });
        game.Start(m => m.IsStarted);
        trains = game.Scene.Container.Resolve<TrainManager>();
        carousels = game.Scene.Container.Resolve<CarouselManager>();
        var player = game.Host.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        player.Attach(game.Scene.Container);
    }

    /// <summary>A fresh run of the level, played until eight trains are on the board.</summary>
    [IterationSetup]
    public void StartLevel()
    {
        game.RestartLevel();
        game.Host.RunUntil(() => trains.Trains.Count(t => !t.IsDestroyed) >= 8, 60 * 60);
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
            game.Host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
