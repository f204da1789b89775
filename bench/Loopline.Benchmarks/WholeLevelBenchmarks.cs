using BenchmarkDotNet.Attributes;
using Loopline.Game;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;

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

    private BenchGame game = null!;
    private SplineManager splines = null!;
    private TrainManager trains = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("level");
        var levels = game.Levels;
        var busiest = Enumerable.Range(0, levels.Count).MaxBy(i => levels[i].LayoutData.Pieces.Sum(p => p.StartingTrains.Sum(t => t.Wagons)) + levels[i].LayoutData.Platforms.Sum(p => p.GridCellCount));
        // past the loading gate (a saved level above the first opens the menu)
        game.Start(m => m.IsStarted, startLevel: busiest);
        splines = game.Scene.Container.Resolve<SplineManager>();
        trains = game.Scene.Container.Resolve<TrainManager>();
    }

    /// <summary>The level built anew, its first frame not yet run.</summary>
    [IterationSetup]
    public void StartLevel() => game.RestartLevel();

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public GameState PlayedLevelFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (i % 15 == 0)
            {
                game.SendWhenThereIsRoom(splines, trains);
            }
            game.Host.RunFrame();
        }
        return game.Manager.GameState;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
